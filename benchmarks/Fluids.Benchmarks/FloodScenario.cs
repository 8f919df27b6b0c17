using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Pinhaven.Engine;
using Pinhaven.Game.Testing;
using Pinhaven.Engine.Physics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinhaven.Fluids.Benchmarks;

/// <summary>
/// The fluid-heavy level "Fluid_Flood" (1,520 particles: water falling on two lava pools, green and blue gas, a vent,
/// the hero and the level controller), once in the headless host with all game logic, and once as the same bodies
/// stepped straight in the physics library with no game logic at all.
/// </summary>
public static class FloodScenario
{
    public const string Scene = "Fluid_Flood";
    public const float Step = 0.02f;
    public const double Frame = 1.0 / 60;

    public static string ContentRoot() => Path.Combine(RepositoryRoot.Find(), "content");

    /// <summary>The level loaded in a headless host, before its first frame.</summary>
    public static LevelPlayer Game() => new(Scene, contentRoot: ContentRoot());

    /// <summary>The bodies of the freshly loaded level, rebuilt in a bare library world: same shapes, poses, masses,
    /// damping, friction and triggers (as sensors). Gravity scales other than 0 and 1 get their force each step, as
    /// any user of the library would have to do.</summary>
    public static BareWorld Bare()
    {
        using var player = Game();
        player.host.runtime.MakeCurrent();
        var gravity = Physics2D.gravity;
        var world = new World(new AVec(gravity.X, gravity.Y));
        var bare = new BareWorld(world);
        var bodies = new Dictionary<Rigidbody2D, Body>();
        foreach (var collider in EngineObject.FindObjectsOfType<Collider2D>())
        {
            if (!collider.enabled || !collider.gameObject.activeInHierarchy) continue;
            var rb = collider.attachedRigidbody;
            Body body;
            if (rb == null)
            {
                var p = collider.transform.position;
                body = world.CreateBody(new AVec(p.X, p.Y), collider.transform.rotation * MathF.PI / 180, BodyType.Static);
            }
            else if (!bodies.TryGetValue(rb, out body!))
            {
                var p = rb.transform.position;
                var type = rb.bodyType switch { RigidbodyType2D.Static => BodyType.Static, RigidbodyType2D.Kinematic => BodyType.Kinematic, _ => BodyType.Dynamic };
                body = world.CreateBody(new AVec(p.X, p.Y), rb.transform.rotation * MathF.PI / 180, type);
                body.LinearDamping = rb.drag;
                body.AngularDamping = rb.angularDrag;
                body.FixedRotation = rb.freezeRotation;
                body.IgnoreCCD = true;
                if (rb.gravityScale == 0) body.IgnoreGravity = true;
                else if (rb.gravityScale != 1 && type == BodyType.Dynamic) bare.scaled.Add((body, rb.gravityScale));
                bodies[rb] = body;
                bare.masses[body] = rb.mass;
            }
            var offset = collider.offset;
            var local = rb == null ? offset : LocalTo(rb.transform, collider.transform, offset);
            Fixture? f = collider switch
            {
                CircleCollider2D c => body.CreateCircle(c.radius, 1f, new AVec(local.X, local.Y)),
                BoxCollider2D b => body.CreateRectangle(b.size.X, b.size.Y, 1f, new AVec(local.X, local.Y)),
                CapsuleCollider2D k => body.CreateRectangle(k.size.X, k.size.Y, 1f, new AVec(local.X, local.Y)),
                _ => null,
            };
            if (f == null) { bare.skipped++; continue; }
            f.IsSensor = collider.isTrigger;
            f.Friction = collider.friction;
            f.Restitution = collider.bounciness;
            bare.fixtures++;
        }
        foreach (var (body, mass) in bare.masses)
        {
            float area = 0;
            foreach (var f in body.FixtureList) if (!f.IsSensor) area += f.Shape.MassData.Area;
            if (area <= 0) continue;
            foreach (var f in body.FixtureList) f.Shape.Density = f.IsSensor ? 0 : mass / area;
            body.ResetMassData();
        }
        return bare;
    }

    /// <summary>Plays the level's first <paramref name="seconds"/> once, noting its bodies at the load and what the game
    /// removed and added before each step: what <see cref="FairBareWorld"/> replays.</summary>
    public static FairBareWorld.Recording RecordFair(int seconds)
    {
        using var player = Game();
        player.host.runtime.MakeCurrent();
        var recording = new FairBareWorld.Recording { steps = (int)Math.Round(seconds / Step), gravity = Physics2D.gravity };
        int nextId = 1;
        var ids = new Dictionary<Rigidbody2D, int>();
        foreach (var (rb, spec) in FairBareWorld.Capture(ref nextId))
        {
            recording.initial.Add(spec);
            if (rb != null) ids[rb] = spec.id;
        }
        var recorder = new GameObject("Step Recorder").AddComponent<StepRecorder>();
        recorder.recording = recording;
        recorder.ids = ids;
        recorder.nextId = nextId;
        player.Step((int)Math.Round(seconds / Frame));
        return recording;
    }


    static Vector2 LocalTo(Transform bodyTransform, Transform colliderTransform, Vector2 offset)
    {
        var w = colliderTransform.position;
        var b = bodyTransform.position;
        return new Vector2(w.X - b.X, w.Y - b.Y) + offset;
    }
}

public sealed class BareWorld(World world)
{
    public readonly World world = world;
    public readonly List<(Body body, float scale)> scaled = new();
    internal readonly Dictionary<Body, float> masses = new();
    public int fixtures, skipped;

    public void Step(float dt)
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = true;   // the library's default, which this side has always run with
        var g = world.Gravity;
        foreach (var (body, scale) in scaled)
        {
            if (!body.Awake) continue;
            var f = g * ((scale - 1f) * body.Mass);
            body.ApplyForce(ref f);
        }
        world.Step(dt);
    }
}
