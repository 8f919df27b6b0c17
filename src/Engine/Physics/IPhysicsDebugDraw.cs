using System.Numerics;

namespace Pinhaven.Engine.Physics;

/// <summary>
/// Receives every shape a physics world simulates, in world units, so a development view can outline them without
/// knowing the physics library. Spans are lent for the call only.
/// </summary>
public interface IPhysicsDebugDraw
{
    /// <summary>A circle; <paramref name="axis"/> is its body's turned x axis (unit length), to show how the body turns.</summary>
    void Circle(Vector2 center, float radius, Vector2 axis, bool isTrigger);

    /// <summary>A closed polygon (boxes and capsules are made of these too).</summary>
    void Polygon(ReadOnlySpan<Vector2> vertices, bool isTrigger);

    /// <summary>An open line through the points: an edge or a chain of edges.</summary>
    void Line(ReadOnlySpan<Vector2> points, bool isTrigger);
}
