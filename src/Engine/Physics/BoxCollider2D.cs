/*
 * Builds a rectangle collider's polygon and holds the shape factory that the box, circle and
 * capsule colliders share. Changing the size only marks a live collider pending; BuildShapes later
 * adds what ShapeBuilder returns, or nothing when that is null.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

using Vector2 = System.Numerics.Vector2;

namespace Pinhaven.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;

    public Vector2 size { get => _size; set { if (_size == value) return; _size = value; ShapeChanged(); } }

    public override void CheckAuthored(Action<string, string> reject)
    {
        base.CheckAuthored(reject);
        PhysicsLimits.Size(nameof(size), _size, reject);
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        var shape = ShapeBuilder.Box(toBody, offset, _size.X, _size.Y);
        if (shape != null) into.Add(shape);
    }
}

/// <summary>Shape making shared by the colliders; degenerate shapes are left out.</summary>
internal static class ShapeBuilder
{
    const float MinExtent = 1e-4f;

    public static PolygonShape? Box(in Matrix3x2 m, Vector2 center, float width, float height)
    {
        // Tested in local units, before the matrix applies; a box flattened by scale is caught by
        // the area test in Polygon.
        if (MathF.Abs(width) < MinExtent || MathF.Abs(height) < MinExtent) return null;
        float hx = MathF.Abs(width) / 2, hy = MathF.Abs(height) / 2;
        var v = new Vertices(4)
        {
            Collider2D.Map(m, center + new Vector2(-hx, -hy)),
            Collider2D.Map(m, center + new Vector2(hx, -hy)),
            Collider2D.Map(m, center + new Vector2(hx, hy)),
            Collider2D.Map(m, center + new Vector2(-hx, hy)),
        };
        return Polygon(v);
    }

    public static PolygonShape? Polygon(Vertices v)
    {
        // A mirroring scale reverses the corner order, so the winding is restored here.
        v.ForceCounterClockWise();
        // The floor is 1e-8 in area, so a sliver of 0.001 by 1 still passes.
        if (MathF.Abs(v.GetSignedArea()) < MinExtent * MinExtent) return null;
        return new PolygonShape(v, Collider2D.BuildDensity);
    }

    public static CircleShape? Circle(in Matrix3x2 m, Vector2 center, float radius)
    {
        // The larger axis scale wins, keeping the shape round: radius 0.5 under scale (2, 3) gives
        // 1.5.
        float r = MathF.Abs(radius) * MathF.Max(Collider2D.AxisScale(m, 0), Collider2D.AxisScale(m, 1));
        if (r < MinExtent) return null;
        return new CircleShape(r, Collider2D.BuildDensity) { Position = Collider2D.Map(m, center) };
    }
}
