using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinhaven.Engine.Physics;

/// <summary>
/// The simulation of one runtime: made on first use, stepped once per fixed step. Before the step, transforms
/// that code moved teleport their bodies and pending colliders get their shapes; after it, bodies write their
/// pose back and the contact and trigger callbacks queued during the step are delivered.
/// </summary>
public sealed class PhysicsWorld2D : IFixedStepSystem, ILayerListener
{
    readonly Runtime _runtime;
    internal readonly World world;
    internal readonly ContactTracker contacts;
    readonly TriggerOverlaps _triggers;
    internal readonly PhysicsQueries queries;
    public PhysicsSettings settings { get; }

    readonly List<Rigidbody2D> _bodies = new();
    readonly List<Collider2D> _watched = new();     // static colliders and colliders below their body's object
    readonly List<Collider2D> _pending = new();
    readonly List<Rigidbody2D> _massPending = new();
    readonly List<Shape> _shapeScratch = new(4);
    readonly List<Collider2D> _colliderScratch = new();
    readonly PhysicsShapeWalk _shapeWalk = new();
    readonly IslandSleep _sleep = new();
    readonly ContinuousPass _continuous;
    readonly QueryReportFixtureDelegate _wakeFixture;
    int _nextColliderId = 1;
    int _continuousBodies;   // counted before every step: without one the continuous pass is skipped
    Vector2 _gravity;

    /// <summary>Lets the library run its own continuous pass instead of <see cref="ContinuousPass"/>, which must give the
    /// same poses: for the test that holds the two side by side.</summary>
    internal bool libraryContinuousPass;

    /// <summary>When false, ray casts and overlap queries leave triggers out.</summary>
    public bool queriesHitTriggers = true;

    public static PhysicsWorld2D For(Runtime rt) => rt.GetOrAddSystem(static r => new PhysicsWorld2D(r));

    /// <summary>The runtime's world if one was made, else null.</summary>
    public static PhysicsWorld2D? Find(Runtime? rt) => rt?.GetSystem<PhysicsWorld2D>();

    PhysicsWorld2D(Runtime rt)
    {
        _runtime = rt;
        settings = PhysicsSettings.Load(HostServices.For(rt).contentRoot);
        if (settings.layerNames != null) LayerNameTable.For(rt).SetNames(settings.layerNames);
        _gravity = settings.gravity;
        world = new World(_gravity.ToAether());
        // Everything runs on the main thread; the library's thresholds default to "never", kept explicit here.
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        contacts = new ContactTracker(this);
        // Triggers are tested by a pass of our own before every step (see TriggerOverlaps): the library never pairs them.
        world.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
        _triggers = new TriggerOverlaps(world, contacts);
        _continuous = new ContinuousPass(world);
        world.ContactManager.PreSolve = FrozenBodyContacts.PreSolve;
        queries = new PhysicsQueries(this);
        _wakeFixture = static f =>
        {
            var b = f.Body;
            if (b.BodyType != BodyType.Static && !b.Awake && !f.IsSensor) b.Awake = true;
            return true;
        };
    }

    public int Order => 0;

    public Vector2 gravity
    {
        get => _gravity;
        set { _gravity = value; world.Gravity = value.ToAether(); WakeAll(); }
    }

    public int bodyCount => _bodies.Count;

    /// <summary>Dynamic and kinematic bodies awake after the latest step.</summary>
    public int awakeBodyCount => _sleep.awakeCount;

    /// <summary>Number of touching or overlapping collider pairs after the latest step.</summary>
    public int touchingPairCount => contacts.PairCount;

    internal Runtime runtime => _runtime;

    // ---- the step -------------------------------------------------------------------------

    public void FixedStep(float dt)
    {
        SyncTransforms();
        PrepareBodies(dt);
        contacts.BeginStep();
        _triggers.Update();
        // The library's own continuous pass stays off (see ContinuousPass); ours follows its step when a body needs it.
        bool libraryPass = libraryContinuousPass && _continuousBodies > 0;
        ContinuousPassGate.Enter(libraryPass);
        try { world.Step(dt); }
        finally { ContinuousPassGate.Exit(); }
        if (_continuousBodies > 0 && !libraryPass) _continuous.Run(dt);
        FinishBodies();
        _sleep.AfterStep(_bodies, dt);
        contacts.Deliver();
    }

    /// <summary>Gives pending colliders their shapes and spreads changed masses; safe to call any time outside the step.</summary>
    internal void Flush()
    {
        if (_pending.Count > 0)
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                var c = _pending[i];
                c._pending = false;
                Detach(c);
                if (c._live && !c._destroyed) Attach(c);
            }
            _pending.Clear();
        }
        if (_massPending.Count > 0)
        {
            foreach (var rb in _massPending) SpreadMass(rb);
            _massPending.Clear();
        }
    }

    /// <summary>Hands every simulated shape, in world units, to <paramref name="draw"/>; colliders added since the
    /// last step take their shapes first.</summary>
    public void DrawShapes(IPhysicsDebugDraw draw)
    {
        Flush();
        _shapeWalk.Walk(world, draw);
    }

    /// <summary>Moves bodies and static colliders to transforms that code moved since the last step
    /// (done before every step; queries see such moves only after this).</summary>
    public void SyncTransforms()
    {
        Flush();
        var list = _bodies;
        for (int i = 0; i < list.Count; i++)
        {
            var rb = list[i];
            var t = rb.transform;
            if (t.version != rb._syncedVersion) Teleport(rb, t);
        }
        SyncWatchedColliders();
        Flush();
    }

    void PrepareBodies(float dt)
    {
        var g = _gravity.ToAether();
        var list = _bodies;
        int continuous = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var rb = list[i];
            var body = rb._body!;
            if (!body.IgnoreCCD && body.Enabled) continuous++;
            // The library's own sleep timer restarts only for bodies that may not sleep: a body code pushes every step
            // (a hero walking into a wall) is held still by the solver but is not at rest.
            if (rb._driven && body.SleepingAllowed) body.SleepingAllowed = false;

            if (rb._hasMovePosition || rb._hasMoveRotation)
            {
                rb._savedVelocity = body.LinearVelocity;
                rb._savedAngularVelocity = body.AngularVelocity;
                if (rb._hasMovePosition && dt > 0)
                    body.LinearVelocity = (rb._movePosition.ToAether() - body.Position) * (1f / dt);
                if (rb._hasMoveRotation && dt > 0)
                    body.AngularVelocity = (rb._moveRotation * AetherMath.Deg2Rad - body.Rotation) * (1f / dt);
                body.Awake = true;
            }

            if (rb.NeedsGravityForce && body.Awake && body.Enabled)
            {
                // The library has no per-body gravity scale: add the difference to the world's gravity.
                var f = g * ((rb.gravityScale - 1f) * body.Mass);
                body.ApplyForce(ref f);
            }

            if ((rb.constraints & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                rb._stepStartPosition = body.Position;
                var v = body.LinearVelocity;
                if ((rb.constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
                if ((rb.constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
                body.LinearVelocity = v;
            }
        }
        _continuousBodies = continuous;
    }

    void Teleport(Rigidbody2D rb, Transform t)
    {
        var body = rb._body!;
        var p = t.position;
        var scale = new Vector2(t.lossyScale.X, t.lossyScale.Y);
        var pos = new AVec(p.X, p.Y);
        float rot = t.rotation * AetherMath.Deg2Rad;
        if (pos != body.Position || rot != body.Rotation)
        {
            body.SetTransform(ref pos, rot);
            body.Awake = true;
        }
        rb._lastPosition = body.Position;
        rb._lastRotation = body.Rotation;
        rb._syncedVersion = t.version;
        if (scale != rb._builtScale)
        {
            rb._builtScale = scale;
            foreach (var c in rb._colliders) MarkPending(c);
        }
    }

    void SyncWatchedColliders()
    {
        var list = _watched;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var t = c.transform;
            var rb = c._attachedBody;
            if (rb != null)
            {
                // The difference of the two versions changes only when something between the body's object and
                // the collider's object moved; moves of the body itself change both alike.
                if (unchecked(t.version - rb.transform.version) != c._relativeVersion) MarkPending(c);
                continue;
            }
            if (t.version == c._syncedVersion) continue;
            var ls = t.lossyScale;
            if (new Vector2(ls.X, ls.Y) != c._builtScale) { MarkPending(c); continue; }
            var p = t.position;
            var pos = new AVec(p.X, p.Y);
            // A static body is never simulated: what rests on it, or what it moves onto, must be woken to notice.
            WakeTouching(c._staticBody!);
            _triggers.WakePartners(c);
            c._staticBody!.SetTransform(ref pos, t.rotation * AetherMath.Deg2Rad);
            WakeOverlapping(c);
            c._syncedVersion = t.version;
        }
    }

    void FinishBodies()
    {
        var list = _bodies;
        for (int i = 0; i < list.Count; i++)
        {
            var rb = list[i];
            var body = rb._body!;
            if (rb._hasMovePosition || rb._hasMoveRotation)
            {
                if (rb._hasMovePosition) body.LinearVelocity = rb._savedVelocity;
                if (rb._hasMoveRotation) body.AngularVelocity = rb._savedAngularVelocity;
                rb._hasMovePosition = rb._hasMoveRotation = false;
            }
            if ((rb.constraints & RigidbodyConstraints2D.FreezePosition) != 0) HoldFrozenAxes(rb, body);
            if (rb._driven)
            {
                rb._driven = false;
                body.SleepingAllowed = rb.sleepMode != RigidbodySleepMode2D.NeverSleep;
            }

            var pos = body.Position;
            float rot = body.Rotation;
            if (pos == rb._lastPosition && rot == rb._lastRotation) continue;  // asleep or resting
            rb._lastPosition = pos;
            rb._lastRotation = rot;
            var t = rb.transform;
            if (t._parent == null)
            {
                var lp = t.localPosition;
                t.SetLocalRaw(new Vector3(pos.X, pos.Y, lp.Z), rot * AetherMath.Rad2Deg, t.localScale);
            }
            else
            {
                t.SetPositionAndRotation(new Vector3(pos.X, pos.Y, t.position.Z), rot * AetherMath.Rad2Deg);
            }
            rb._syncedVersion = t.version;
        }
    }

    static void HoldFrozenAxes(Rigidbody2D rb, Body body)
    {
        var p = body.Position;
        var v = body.LinearVelocity;
        var start = rb._stepStartPosition;
        if ((rb.constraints & RigidbodyConstraints2D.FreezePositionX) != 0) { p.X = start.X; v.X = 0; }
        if ((rb.constraints & RigidbodyConstraints2D.FreezePositionY) != 0) { p.Y = start.Y; v.Y = 0; }
        body.LinearVelocity = v;
        if (p != body.Position) body.SetTransformIgnoreContacts(ref p, body.Rotation);
    }

    void WakeAll()
    {
        foreach (var rb in _bodies) if (rb._body!.BodyType == BodyType.Dynamic) rb._body.Awake = true;
    }

    // ---- bodies ---------------------------------------------------------------------------

    internal void BodyEnabled(Rigidbody2D rb)
    {
        if (rb._body != null) return;
        rb._world = this;
        var t = rb.transform;
        var p = t.position;
        var body = world.CreateBody(new AVec(p.X, p.Y), t.rotation * AetherMath.Deg2Rad, Rigidbody2D.ToAether(rb.bodyType));
        rb.ConfigureNewBody(body);
        rb._syncedVersion = t.version;
        rb._builtScale = new Vector2(t.lossyScale.X, t.lossyScale.Y);
        rb._lastPosition = body.Position;
        rb._lastRotation = body.Rotation;
        rb._slot = _bodies.Count;
        _bodies.Add(rb);
        if (_bodies.Count == PhysicsLimits.MaxBodiesWithoutWarning + 1)
            Debug.LogWarning($"Scene '{_runtime.scenes.activeSceneName}' has more than {PhysicsLimits.MaxBodiesWithoutWarning} bodies: "
                             + "its first steps may take seconds and much memory, more so where they overlap");
        // Colliders here and below may now belong to this body instead of an ancestor's or their own static one.
        rb.gameObject.GetComponentsInChildren(false, _colliderScratch);
        foreach (var c in _colliderScratch) if (c._live) MarkPending(c);
        _colliderScratch.Clear();
        rb._massDirty = true;
        ApplyMass(rb);
    }

    internal void BodyDisabled(Rigidbody2D rb)
    {
        var body = rb._body;
        if (body == null) return;
        // Colliders fall back to an ancestor's body or become static; contacts end now so the other side hears of it.
        for (int i = rb._colliders.Count - 1; i >= 0; i--)
        {
            var c = rb._colliders[i];
            Detach(c);
            if (c._live && !c._destroyed) MarkPending(c);
        }
        rb._colliders.Clear();
        rb.KeepMotion();
        world.Remove(body);
        rb._body = null;
        int slot = rb._slot;
        var last = _bodies[^1];
        _bodies[slot] = last;
        last._slot = slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        rb._slot = -1;
    }

    internal void ApplyMass(Rigidbody2D rb)
    {
        if (!rb._massDirty || rb._body == null) return;
        rb._massDirty = false;
        _massPending.Add(rb);
    }

    void SpreadMass(Rigidbody2D rb)
    {
        var body = rb._body;
        if (body == null || body.BodyType != BodyType.Dynamic) return;
        float area = 0;
        foreach (var c in rb._colliders)
            foreach (var f in c._fixtures)
                if (!f.IsSensor) area += f.Shape.MassData.Area;
        if (area > 0)
        {
            float density = rb.mass / area;
            foreach (var c in rb._colliders)
                foreach (var f in c._fixtures)
                    f.Shape.Density = f.IsSensor ? 0 : density;
            body.ResetMassData();
        }
        else body.Mass = rb.mass;
    }

    // ---- colliders ------------------------------------------------------------------------

    internal void ColliderEnabled(Collider2D c)
    {
        c._world = this;
        if (c._id == 0) c._id = _nextColliderId++;
        MarkPending(c);
    }

    internal void ColliderDisabled(Collider2D c)
    {
        Detach(c);
    }

    internal void MarkPending(Collider2D c)
    {
        if (c._pending) return;
        c._pending = true;
        _pending.Add(c);
    }

    void Attach(Collider2D c)
    {
        var rb = FindBody(c);
        var ct = c.transform;
        Body body;
        Matrix3x2 toBody;
        if (rb != null)
        {
            body = rb._body!;
            var bt = rb.transform;
            // The body may not have caught up with a transform moved this frame: use the transforms alone.
            var bodyFrame = AetherMath.Frame(new Vector2(bt.position.X, bt.position.Y), bt.rotation * AetherMath.Deg2Rad);
            Matrix3x2.Invert(bodyFrame, out var inv);
            toBody = ct.localToWorld * inv;
            c._relativeVersion = unchecked(ct.version - bt.version);
        }
        else
        {
            var p = ct.position;
            body = world.CreateBody(new AVec(p.X, p.Y), ct.rotation * AetherMath.Deg2Rad, BodyType.Static);
            body.Tag = c;
            body.IgnoreCCD = true;   // only continuous bodies are swept against it (see Rigidbody2D.collisionDetectionMode)
            c._staticBody = body;
            var frame = AetherMath.Frame(new Vector2(p.X, p.Y), ct.rotation * AetherMath.Deg2Rad);
            Matrix3x2.Invert(frame, out var inv);
            toBody = ct.localToWorld * inv;
            c._syncedVersion = ct.version;
            var ls = ct.lossyScale;
            c._builtScale = new Vector2(ls.X, ls.Y);
        }

        _shapeScratch.Clear();
        try { c.BuildShapes(toBody, _shapeScratch); }
        catch (Exception e) { Debug.LogError($"{c.GetType().Name} on '{c.name}' could not build its shape: {e.Message}"); _shapeScratch.Clear(); }

        c._body = body;
        c._attachedBody = rb;
        c._receiverStamp = -1;
        int layer = c.gameObject.layer;
        float friction = c.friction, bounciness = c.bounciness;
        foreach (var shape in _shapeScratch)
        {
            var f = new Fixture(shape);
            body.Add(f);
            f.Tag = c;
            f.IsSensor = c.isTrigger;
            f.Friction = friction;
            f.Restitution = bounciness;
            ApplyLayer(f, layer);
            c._fixtures.Add(f);
            _continuous.Prepare(f.Shape);   // the fixture keeps a copy of the shape
        }
        _shapeScratch.Clear();
        if (c.isTrigger && c._fixtures.Count > 0) _triggers.Add(c);

        if (rb != null)
        {
            rb._colliders.Add(c);
            rb._massDirty = true;
            ApplyMass(rb);
            rb.MeasureExtent();
            if (c.gameObject != rb.gameObject) Watch(c);
        }
        else
        {
            Watch(c);
            WakeOverlapping(c);
        }
    }

    static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var other = edge.Other;
            if (edge.Contact.IsTouching && other.BodyType != BodyType.Static) other.Awake = true;
        }
    }

    /// <summary>Wakes sleeping bodies whose boxes overlap the collider's shapes.</summary>
    void WakeOverlapping(Collider2D c)
    {
        if (_sleep.awakeCount == _bodies.Count || c._body == null) return;   // nothing sleeps
        c._body.GetTransform(out var xf);
        foreach (var f in c._fixtures)
        {
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, i);
                world.QueryAABB(_wakeFixture, ref box);
            }
        }
    }

    void Detach(Collider2D c)
    {
        Unwatch(c);
        _triggers.Remove(c);
        var body = c._body;
        if (body != null)
        {
            if (c._staticBody != null)
            {
                world.Remove(c._staticBody);   // ends its contacts
                c._staticBody = null;
            }
            else
            {
                foreach (var f in c._fixtures) if (f.Body == body) body.Remove(f);
            }
        }
        c._fixtures.Clear();
        c._body = null;
        var rb = c._attachedBody;
        if (rb != null)
        {
            rb._colliders.Remove(c);
            rb._massDirty = true;
            ApplyMass(rb);
        }
        c._attachedBody = null;
    }

    static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.transform; t != null; t = t._parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb._live && rb._body != null) return rb;
        }
        return null;
    }

    void Watch(Collider2D c)
    {
        if (c._watchSlot >= 0) return;
        c._watchSlot = _watched.Count;
        _watched.Add(c);
    }

    void Unwatch(Collider2D c)
    {
        int slot = c._watchSlot;
        if (slot < 0) return;
        var last = _watched[^1];
        _watched[slot] = last;
        last._watchSlot = slot;
        _watched.RemoveAt(_watched.Count - 1);
        c._watchSlot = -1;
    }

    // ---- layers ---------------------------------------------------------------------------

    void ApplyLayer(Fixture f, int layer)
    {
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)settings.CollisionMask(layer);
    }

    /// <summary>Moving an object to another layer re-filters its colliders: pairs that no longer collide end at the next step.</summary>
    public void OnLayerChanged(GameObject go)
    {
        int layer = go.layer;
        for (int i = 0; i < go.ComponentCount; i++)
            if (go.ComponentAt(i) is Collider2D c)
            {
                foreach (var f in c._fixtures) ApplyLayer(f, layer);
                // Re-filtered pairs are looked at only while a side is awake; what rested on it must fall.
                if (c._body == null) continue;
                if (c._body.BodyType != BodyType.Static) c._body.Awake = true;
                WakeTouching(c._body);
                _triggers.WakePartners(c);
                WakeOverlapping(c);
            }
    }

    /// <summary>Changes whether two layers collide; existing pairs are re-filtered.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0..31");
        settings.SetCollides(a, b, !ignore);
        foreach (var rb in _bodies)
            foreach (var c in rb._colliders) Refilter(c, a, b);
        foreach (var c in _watched) if (c._attachedBody == null) Refilter(c, a, b);
        WakeAll();
    }

    void Refilter(Collider2D c, int a, int b)
    {
        int layer = c.gameObject.layer;
        if (layer != a && layer != b) return;
        foreach (var f in c._fixtures) ApplyLayer(f, layer);
    }

    internal bool ReceivesQueries(Collider2D c, int layerMask, bool includeTriggers)
        => (layerMask & (1 << c.gameObject.layer)) != 0 && (includeTriggers || !c.isTrigger);
}
