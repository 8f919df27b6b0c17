using nkast.Aether.Physics2D.Dynamics;
using Pinhaven.Engine.Samples;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinhaven.Physics.Benchmarks;

/// <summary>The pour's bodies straight in the physics library: same shapes, mass 1, friction and damping as the engine's defaults.</summary>
public static class BareCirclePour
{
    const float Friction = 0.4f;      // the colliders' default
    const float AngularDrag = 0.05f;  // the rigid bodies' default

    public static World Build(System.Numerics.Vector2 gravity, int count = CirclePourScenario.DefaultCount)
    {
        var world = new World(Aether(gravity));
        foreach (var (center, size) in CirclePourScenario.Walls())
        {
            var body = world.CreateBody(Aether(center), 0, BodyType.Static);
            body.IgnoreCCD = true;
            var f = body.CreateRectangle(size.X, size.Y, 1f, AVec.Zero);
            f.Friction = Friction;
        }
        const float radius = CirclePourScenario.Radius;
        float density = 1f / (MathF.PI * radius * radius);
        for (int i = 0; i < count; i++)
        {
            var body = world.CreateBody(Aether(CirclePourScenario.Spawn(i)), 0, BodyType.Dynamic);
            body.AngularDamping = AngularDrag;
            body.IgnoreCCD = true;            // the rigid bodies' default: discrete collision detection
            var f = body.CreateCircle(radius, density);
            f.Friction = Friction;
        }
        return world;
    }

    /// <summary>One step as a careful user of the library would take it: no body is continuous, so its
    /// continuous pass (a scan of every contact) is switched off, as the engine does.</summary>
    public static void Step(World world, float dt)
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        world.Step(dt);
    }

    static AVec Aether(System.Numerics.Vector2 v) => new(v.X, v.Y);
}
