using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Pinhaven.Engine.Physics;

public enum CapsuleDirection2D { Vertical, Horizontal }

/// <summary>A rectangle with round ends filling <see cref="size"/>; the ends sit along <see cref="direction"/>.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    Vector2 _size = new(0.5f, 1f);
    CapsuleDirection2D _direction;

    public Vector2 size { get => _size; set { if (_size == value) return; _size = value; ShapeChanged(); } }
    public CapsuleDirection2D direction { get => _direction; set { if (_direction == value) return; _direction = value; ShapeChanged(); } }

    public override void CheckAuthored(Action<string, string> reject)
    {
        base.CheckAuthored(reject);
        PhysicsLimits.Size(nameof(size), _size, reject);
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        // Work in scaled lengths so the ends stay round, then map centres back through the full matrix.
        float sx = Collider2D.AxisScale(toBody, 0), sy = Collider2D.AxisScale(toBody, 1);
        if (sx <= 0 || sy <= 0) return;
        float w = MathF.Abs(_size.X) * sx, h = MathF.Abs(_size.Y) * sy;
        bool vertical = _direction == CapsuleDirection2D.Vertical;
        float radius = (vertical ? w : h) / 2;
        float straight = (vertical ? h : w) - 2 * radius;   // length of the middle part
        var o = offset;
        if (straight <= 1e-4f)
        {
            // Shorter than wide: a circle of the smaller extent.
            var c = ShapeBuilder.Circle(Matrix3x2.Identity, Vector2.Transform(o, toBody), MathF.Min(w, h) / 2);
            if (c != null) into.Add(c);
            return;
        }
        Vector2 end = vertical ? new Vector2(0, straight / 2 / sy) : new Vector2(straight / 2 / sx, 0);
        var unit = Matrix3x2.Identity;
        var a = ShapeBuilder.Circle(unit, Vector2.Transform(o + end, toBody), radius);
        var b = ShapeBuilder.Circle(unit, Vector2.Transform(o - end, toBody), radius);
        var box = vertical
            ? ShapeBuilder.Box(toBody, o, _size.X, straight / sy)
            : ShapeBuilder.Box(toBody, o, straight / sx, _size.Y);
        if (box != null) into.Add(box);
        if (a != null) into.Add(a);
        if (b != null) into.Add(b);
    }
}
