/*
 * Walks the fixtures of each body in a world and passes their outlines to the drawing interface in
 * world units, with a flag for triggers. Circles go out as centre, radius and axis, while
 * polygons, edges and chains go through one shared point buffer. A span handed out is overwritten
 * by the next shape that needs points, so a drawer that keeps them must copy them.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Pinhaven.Engine.Physics;

/// <summary>Hands a world's shapes, turned into world units, to an <see cref="IPhysicsDebugDraw"/>; reuses its buffer, so a frame allocates nothing.</summary>
internal sealed class PhysicsShapeWalk
{
    Vector2[] _points = new Vector2[16];

    public void Walk(World world, IPhysicsDebugDraw draw)
    {
        foreach (var body in world.BodyList)
        {
            foreach (var fixture in body.FixtureList)
            {
                bool trigger = fixture.IsSensor;
                switch (fixture.Shape)
                {
                    case CircleShape circle:
                        // The body's local x axis in world space; it turns with the body, so a
                        // drawer can show a circle's rotation.
                        var axis = body.GetWorldVector(new AVec(1, 0));
                        draw.Circle(body.GetWorldPoint(circle.Position).ToEngine(), circle.Radius, axis.ToEngine(), trigger);
                        break;
                    case PolygonShape polygon:
                        draw.Polygon(ToWorld(body, polygon.Vertices), trigger);
                        break;
                    case EdgeShape edge:
                        var points = Room(2);
                        points[0] = body.GetWorldPoint(edge.Vertex1).ToEngine();
                        points[1] = body.GetWorldPoint(edge.Vertex2).ToEngine();
                        draw.Line(points.AsSpan(0, 2), trigger);
                        break;
                    case ChainShape chain:
                        draw.Line(ToWorld(body, chain.Vertices), trigger);
                        break;
                }
            }
        }
    }

    ReadOnlySpan<Vector2> ToWorld(Body body, Vertices local)
    {
        var points = Room(local.Count);
        for (int i = 0; i < local.Count; i++) points[i] = body.GetWorldPoint(local[i]).ToEngine();
        return points.AsSpan(0, local.Count);
    }

    Vector2[] Room(int count)
    {
        // Old points are not carried over, so callers take the room before writing. From 16, a
        // need of 20 gives 32 and a need of 50 gives 50.
        if (_points.Length < count) _points = new Vector2[Math.Max(count, _points.Length * 2)];
        return _points;
    }
}
