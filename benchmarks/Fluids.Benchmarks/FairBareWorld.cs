/*
 * Rebuilds a level's collider bodies in a plain physics world and replays, step by step, the
 * removals and additions noted while the real level ran. Capture turns the current runtime's
 * colliders into specs; StepRecorder compares the live rigid bodies with its id table before each
 * fixed step and files the differences in Recording.before. The constructor adds the initial
 * specs, and Step applies the changes filed under its own step number before advancing the world.
 * Both counters start at 1, and ids must be unique across the initial capture and the recorder.
 * Replay only reads the Recording, so one can feed several worlds.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Pinhaven.Engine;
using Pinhaven.Engine.Physics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinhaven.Fluids.Benchmarks;

/// <summary>
/// The level's bodies in a bare library world doing the same work as the game's: the layers' collision filter,
/// static walls outside the continuous pass (and the pass off while no body is continuous), and the bodies the
/// game removed and added (boiled water, new stones, gas taken by the vent) removed and added before the same steps.
/// What it leaves out is the game itself: its behaviours, callbacks and the engine's bookkeeping.
/// </summary>
public sealed class FairBareWorld
{
    /// <summary>What it takes to rebuild one body (or one static collider) in a bare world.</summary>
    public sealed record BodySpec(int id, BodyType type, Vector2 position, float rotation, float drag, float angularDrag, bool fixedRotation,
        float gravityScale, float mass, bool continuous, List<ShapeSpec> shapes);

    /// <summary>
    /// The replay reads kind only to tell circles from the rest. Size stays zero for circles and
    /// radius zero for other shapes.
    /// </summary>
    public sealed record ShapeSpec(Collider2D kind, Vector2 size, float radius, Vector2 local, bool trigger, float friction, float bounciness, int category, int mask);

    /// <summary>The level's bodies at its load and the changes the game made before each step.</summary>
    public sealed class Recording
    {
        public readonly List<BodySpec> initial = new();
        /// <summary>
        /// Keyed by step number from 1; a step without changes has no entry.
        /// </summary>
        public readonly Dictionary<int, (List<int> removed, List<BodySpec> added)> before = new();
        public int steps, removedCount, addedCount;
        public Vector2 gravity;
    }

    readonly World _world;
    readonly Recording _recording;
    readonly Dictionary<int, Body> _bodies = new();
    /// <summary>
    /// Dynamic bodies whose gravity scale is neither 0 nor 1; Remove must drop their entries along
    /// with the body.
    /// </summary>
    readonly List<(Body body, float scale)> _scaled = new();
    /// <summary>
    /// _continuous counts the continuous bodies now in the world, so Add and Remove have to keep it
    /// in balance.
    /// </summary>
    int _continuous, _step;

    public FairBareWorld(Recording recording)
    {
        _recording = recording;
        _world = new World(new AVec(recording.gravity.X, recording.gravity.Y));
        foreach (var spec in recording.initial) Add(spec);
    }

    public void Step(float dt)
    {
        _step++;
        if (_recording.before.TryGetValue(_step, out var change))
        {
            foreach (var id in change.removed) Remove(id);
            foreach (var spec in change.added) Add(spec);
        }
        var g = _world.Gravity;
        foreach (var (body, scale) in _scaled)
        {
            // Applying a force would wake a sleeping body, so it is left alone.
            if (!body.Awake) continue;
            // The world already applies gravity once, so only the difference is added: with scale
            // 0.5, mass 2 and gravity -9.81 the force is +9.81, half of the 19.62 weight.
            var f = g * ((scale - 1f) * body.Mass);
            body.ApplyForce(ref f);
        }
        // This setting is static and BareWorld.Step turns it on, so it is set again before every
        // step.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = _continuous > 0;
        _world.Step(dt);
    }

    void Add(BodySpec spec)
    {
        var body = _world.CreateBody(new AVec(spec.position.X, spec.position.Y), spec.rotation, spec.type);
        body.LinearDamping = spec.drag;
        body.AngularDamping = spec.angularDrag;
        body.FixedRotation = spec.fixedRotation;
        // Remove reads this flag back to know whether the body was counted in _continuous.
        body.IgnoreCCD = !spec.continuous;
        body.IsBullet = spec.continuous;
        if (spec.continuous) _continuous++;
        if (spec.gravityScale == 0) body.IgnoreGravity = true;
        else if (spec.gravityScale != 1 && spec.type == BodyType.Dynamic) _scaled.Add((body, spec.gravityScale));
        float area = 0;
        foreach (var s in spec.shapes)
        {
            var at = new AVec(s.local.X, s.local.Y);
            // Capsules become rectangles of their full size.
            Fixture f = s.kind is CircleCollider2D ? body.CreateCircle(s.radius, 1f, at) : body.CreateRectangle(s.size.X, s.size.Y, 1f, at);
            f.IsSensor = s.trigger;
            f.Friction = s.friction;
            f.Restitution = s.bounciness;
            f.CollisionCategories = (Category)s.category;
            f.CollidesWith = (Category)s.mask;
            if (!s.trigger) area += f.Shape.MassData.Area;
        }
        if (spec.type == BodyType.Dynamic && area > 0)
        {
            // Spreads the mass by solid area: mass 6 over areas 1 and 2 gives density 2, so 2 and
            // 4. Sensors get 0 and add no mass. The body's mass follows only once ResetMassData
            // has run.
            foreach (var f in body.FixtureList) f.Shape.Density = f.IsSensor ? 0 : spec.mass / area;
            body.ResetMassData();
        }
        _bodies[spec.id] = body;
    }

    void Remove(int id)
    {
        if (!_bodies.Remove(id, out var body)) return;
        if (!body.IgnoreCCD) _continuous--;
        // Runs backwards so that RemoveAt does not shift entries still to be checked.
        for (int i = _scaled.Count - 1; i >= 0; i--) if (_scaled[i].body == body) _scaled.RemoveAt(i);
        _world.Remove(body);
    }

    // ---- recording ----------------------------------------------------------------------------

    /// <summary>Specs of every enabled collider's body in the current runtime, keyed by rigid body (null: static colliders, each its own).</summary>
    public static List<(Rigidbody2D? rb, BodySpec spec)> Capture(ref int nextId)
    {
        var result = new List<(Rigidbody2D?, BodySpec)>();
        var byBody = new Dictionary<Rigidbody2D, BodySpec>();
        foreach (var collider in EngineObject.FindObjectsOfType<Collider2D>())
        {
            if (!collider.enabled || !collider.gameObject.activeInHierarchy) continue;
            // Filtered before a spec is made, so an unsupported collider neither uses up an id nor
            // leaves an empty body.
            if (collider is not (CircleCollider2D or BoxCollider2D or CapsuleCollider2D)) continue;
            var rb = collider.attachedRigidbody;
            BodySpec? spec;
            if (rb == null)
            {
                var t = collider.transform;
                spec = new BodySpec(nextId++, BodyType.Static, new Vector2(t.position.X, t.position.Y), t.rotation * MathF.PI / 180, 0, 0, false, 1, 0, false, new());
                result.Add((null, spec));
            }
            else if (!byBody.TryGetValue(rb, out spec))
            {
                var type = rb.bodyType switch { RigidbodyType2D.Static => BodyType.Static, RigidbodyType2D.Kinematic => BodyType.Kinematic, _ => BodyType.Dynamic };
                spec = new BodySpec(nextId++, type, rb.position, rb.rotation * MathF.PI / 180, rb.drag, rb.angularDrag, rb.freezeRotation, rb.gravityScale, rb.mass,
                    rb.collisionDetectionMode == CollisionDetectionMode2D.Continuous, new());
                // The table and the result hold the same spec, so shapes added by later colliders
                // of this body reach the entry already listed.
                byBody[rb] = spec;
                result.Add((rb, spec));
            }
            var offset = collider.offset;
            Vector2 local = offset;
            if (rb != null)
            {
                var w = collider.transform.position;
                var b = rb.transform.position;
                // A body at (2, 1) with a collider at (3, 1) and offset (0, 0.5) gives (1, 0.5).
                local = new Vector2(w.X - b.X, w.Y - b.Y) + offset;
            }
            int layer = collider.gameObject.layer;
            // The layer becomes a single category bit: layer 3 gives 8.
            spec.shapes.Add(new ShapeSpec(collider, collider switch { BoxCollider2D x => x.size, CapsuleCollider2D k => k.size, _ => default },
                collider is CircleCollider2D c ? c.radius : 0, local, collider.isTrigger, collider.friction, collider.bounciness, 1 << layer, Physics2D.GetLayerCollisionMask(layer)));
        }
        return result;
    }
}

/// <summary>Before each fixed step of the game, notes which bodies went and which came since the step before.</summary>
public sealed class StepRecorder : Behaviour
{
    public FairBareWorld.Recording recording = null!;
    /// <summary>
    /// The bodies present at the previous step. It must be filled from the initial capture before
    /// the first FixedUpdate, or the whole level would count as added.
    /// </summary>
    public Dictionary<Rigidbody2D, int> ids = null!;
    /// <summary>
    /// Continues where the initial capture stopped; a reused id would replace another body's entry
    /// in the replay.
    /// </summary>
    public int nextId;
    int _step;

    protected override void FixedUpdate()
    {
        _step++;
        if (_step > recording.steps) return;
        var now = new HashSet<Rigidbody2D>();
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody2D>()) if (rb.enabled && rb.gameObject.activeInHierarchy) now.Add(rb);
        // ToList settles the removals before ids is changed below.
        var removed = ids.Keys.Where(rb => !now.Contains(rb)).ToList();
        var added = new List<FairBareWorld.BodySpec>();
        // Capture walks every collider, so it runs only when an unknown body has appeared.
        if (now.Any(rb => !ids.ContainsKey(rb)))
            foreach (var (rb, spec) in FairBareWorld.Capture(ref nextId))
            {
                // Colliders without a rigid body are passed over here; they enter the recording
                // through the initial capture alone.
                if (rb == null || ids.ContainsKey(rb)) continue;
                ids[rb] = spec.id;
                added.Add(spec);
            }
        if (removed.Count == 0 && added.Count == 0) return;
        var gone = new List<int>();
        // The id is read before its entry goes; a body that returns later is recorded as new,
        // under a new id.
        foreach (var rb in removed) { gone.Add(ids[rb]); ids.Remove(rb); }
        recording.before[_step] = (gone, added);
        recording.removedCount += gone.Count;
        recording.addedCount += added.Count;
    }
}
