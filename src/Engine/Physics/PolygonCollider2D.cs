/*
 * Keeps a polygon's corners in local space and turns them into physics library shapes. Replacing
 * the corners calls ShapeChanged, and BuildShapes reads whatever corners are then stored. It maps
 * them into the body's space and adds one shape if they are convex and few enough, otherwise one
 * per convex piece.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;

using Vector2 = System.Numerics.Vector2;

namespace Pinhaven.Engine.Physics;

/// <summary>A closed polygon given by its corner points (any winding; concave ones are split into convex pieces).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>A copy of the corner points in local space; setting copies them too.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        // Null is stored as an empty array, so _points is never null and BuildShapes then adds
        // nothing.
        set { _points = value is null ? [] : (Vector2[])value.Clone(); ShapeChanged(); }
    }

    public int pointCount => _points.Length;

    public override void CheckAuthored(Action<string, string> reject)
    {
        base.CheckAuthored(reject);
        foreach (var p in _points)
        {
            PhysicsLimits.Within(nameof(points), p, reject);
            // Stops at the first corner out of range; the negated test also catches NaN, which
            // fails every comparison.
            if (!(MathF.Abs(p.X) <= PhysicsLimits.MaxExtent && MathF.Abs(p.Y) <= PhysicsLimits.MaxExtent)) break;
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        if (_points.Length < 3) return;
        var v = new Vertices(_points.Length);
        // The offset is added before mapping, so toBody scales and turns it too.
        foreach (var p in _points) v.Add(Collider2D.Map(toBody, p + offset));
        // Must follow the mapping, since a mirroring toBody reverses the winding.
        v.ForceCounterClockWise();
        if (v.IsConvex() && v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            var s = ShapeBuilder.Polygon(v);
            if (s != null) into.Add(s);
            return;
        }
        try
        {
            foreach (var piece in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
            {
                var s = ShapeBuilder.Polygon(piece);
                if (s != null) into.Add(s);
            }
        }
        catch (Exception e)
        {
            Debug.LogError($"PolygonCollider2D on '{name}': its points do not make a simple polygon ({e.Message}); it has no shape");
        }
    }
}
