using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Pinhaven.Engine.Physics;

/// <summary>
/// A body frozen in place and turn (a pin) that is sunk into a static body or another frozen one (its end in a wall):
/// the solver would push it out by up to a few tenths a step, and the freeze would put it back after the step, so
/// whatever rests on it is thrown up and falls again, several times a second. Neither side can move, so such a pair
/// is left out of the solver; its contact callbacks are unchanged. Frozen bodies that merely touch keep the old rule.
/// </summary>
internal static class FrozenBodyContacts
{
    /// <summary>Overlaps deeper than this are sinking, not resting (the library lets resting shapes overlap by 0.005).</summary>
    public const float SunkDepth = 0.05f;

    public static void PreSolve(Contact contact, ref Manifold oldManifold)
    {
        var a = contact.FixtureA.Body;
        var b = contact.FixtureB.Body;
        if (!IsHeldStill(a, b) && !IsHeldStill(b, a)) return;
        if (Separation(contact) < -SunkDepth) contact.Enabled = false;
    }

    static bool IsHeldStill(Body body, Body other)
    {
        if (!IsFrozen(body)) return false;
        return other.BodyType == BodyType.Static || IsFrozen(other);
    }

    static bool IsFrozen(Body body) =>
        body.Tag is Rigidbody2D rb && (rb.constraints & RigidbodyConstraints2D.FreezeAll) == RigidbodyConstraints2D.FreezeAll;

    /// <summary>The smallest signed distance between the two shapes at the contact's points (negative: overlapping).</summary>
    static float Separation(Contact contact)
    {
        var m = contact.Manifold;
        if (m.PointCount == 0) return 0;
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        fa.Body.GetTransform(out AXf xfA);
        fb.Body.GetTransform(out AXf xfB);
        float radii = fa.Shape.Radius + fb.Shape.Radius;
        switch (m.Type)
        {
            case ManifoldType.Circles:
            {
                var pa = AXf.Multiply(m.LocalPoint, ref xfA);
                var pb = AXf.Multiply(m.Points[0].LocalPoint, ref xfB);
                var d = pb - pa;
                return MathF.Sqrt(d.X * d.X + d.Y * d.Y) - radii;
            }
            case ManifoldType.FaceA:
                return FaceSeparation(m, ref xfA, ref xfB, radii);
            default:
                return FaceSeparation(m, ref xfB, ref xfA, radii);
        }
    }

    static float FaceSeparation(in Manifold m, ref AXf face, ref AXf other, float radii)
    {
        var local = m.LocalNormal;
        var normal = Complex.Multiply(ref local, ref face.q);
        var plane = AXf.Multiply(m.LocalPoint, ref face);
        float least = float.MaxValue;
        for (int i = 0; i < m.PointCount; i++)
        {
            var p = AXf.Multiply(m.Points[i].LocalPoint, ref other) - plane;
            least = MathF.Min(least, p.X * normal.X + p.Y * normal.Y - radii);
        }
        return least;
    }
}
