using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

using Vector2 = System.Numerics.Vector2;

namespace Pinhaven.Engine.Physics;

/// <summary>An open line through its points; it has no inside, so it never contains a point.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] _points = [new(-0.5f, 0), new(0.5f, 0)];

    /// <summary>A copy of the points in local space; setting copies them too.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set { _points = value is null ? [] : (Vector2[])value.Clone(); ShapeChanged(); }
    }

    public int pointCount => _points.Length;
    public int edgeCount => Math.Max(0, _points.Length - 1);

    public override void CheckAuthored(Action<string, string> reject)
    {
        base.CheckAuthored(reject);
        foreach (var p in _points)
        {
            PhysicsLimits.Within(nameof(points), p, reject);
            if (!(MathF.Abs(p.X) <= PhysicsLimits.MaxExtent && MathF.Abs(p.Y) <= PhysicsLimits.MaxExtent)) break;
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        var v = new Vertices(_points.Length);
        foreach (var p in _points)
        {
            var q = Collider2D.Map(toBody, p + offset);
            // The library rejects repeated points.
            if (v.Count > 0 && (v[^1] - q).LengthSquared() < 1e-8f) continue;
            v.Add(q);
        }
        if (v.Count < 2) return;
        if (v.Count == 2) into.Add(new EdgeShape(v[0], v[1]));
        else into.Add(new ChainShape(v, false));
    }
}
