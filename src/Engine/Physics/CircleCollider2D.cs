/*
 * Supplies a single circle to the body; a new radius marks a live collider pending, and the scale
 * is applied only when BuildShapes runs.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Pinhaven.Engine.Physics;

/// <summary>A circle; under a non-uniform scale its radius follows the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    public float radius { get => _radius; set { if (_radius == value) return; _radius = value; ShapeChanged(); } }

    public override void CheckAuthored(Action<string, string> reject)
    {
        base.CheckAuthored(reject);
        PhysicsLimits.Size(nameof(radius), _radius, reject);
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        var shape = ShapeBuilder.Circle(toBody, offset, _radius);
        // Null means the scaled radius fell below 1e-4, so no shape is added.
        if (shape != null) into.Add(shape);
    }
}
