using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinhaven.Engine.Physics;

/// <summary>
/// Turns the library's begin/end contact events into enter/stay/exit callbacks per pair of colliders.
/// Events are queued while the world steps (or while colliders are switched off) and delivered after the step;
/// a pair may consist of several library contacts (chains, split polygons, capsules) and counts them.
/// Nothing here allocates once its pools and tables have grown to the scene's size.
/// </summary>
internal sealed class ContactTracker
{
    enum Kind : byte { Enter, Exit }

    sealed class Pair
    {
        public Collider2D a = null!, b = null!;   // a has the lower id
        public int touching;                      // library contacts of the pair that touch
        public bool trigger;
        public int enteredStep;
        public int slot;
        public int generation;
        public Vector2 relativeVelocity;          // b's velocity minus a's when the pair began
    }

    struct Pending
    {
        public Kind kind;
        public Collider2D a, b;
        public Rigidbody2D? bodyA, bodyB;   // as they were when the event was raised
        public bool trigger;
        public Vector2 relativeVelocity;
    }

    struct StayRef
    {
        public Pair pair;
        public int generation;
    }

    readonly PhysicsWorld2D _world;
    readonly Dictionary<long, Pair> _pairs = new(256);
    readonly List<Pair> _active = new(256);
    readonly Stack<Pair> _pool = new();
    List<Pending> _queue = new(64);
    List<Pending> _delivering = new(64);
    readonly List<StayRef> _stays = new(256);
    readonly Collision2D _collision = new();
    int _step;

    const int MaxRounds = 16; // exits raised by callbacks are delivered in the same pass, up to this many rounds

    public ContactTracker(PhysicsWorld2D world)
    {
        _world = world;
        var cm = world.world.ContactManager;
        cm.BeginContact = OnBegin;
        cm.EndContact = OnEnd;
    }

    public int PairCount => _active.Count;

    /// <summary>Pairs that were sent a stay callback at the latest step.</summary>
    public int StayPairCount { get; private set; }

    static long Key(Collider2D a, Collider2D b) => ((long)a._id << 32) | (uint)b._id;

    public bool AreTouching(Collider2D x, Collider2D y)
    {
        if (x._id == 0 || y._id == 0) return false;
        var (a, b) = x._id < y._id ? (x, y) : (y, x);
        return _pairs.ContainsKey(Key(a, b));
    }

    public void BeginStep() => _step++;

    /// <summary>Grows the tables and the pool of pairs to hold <paramref name="pairs"/> pairs without allocating later.</summary>
    public void Reserve(int pairs)
    {
        _pairs.EnsureCapacity(pairs);
        _active.EnsureCapacity(pairs);
        if (_stays.Capacity < pairs) _stays.Capacity = pairs;
        for (int i = _pool.Count + _active.Count; i < pairs; i++) _pool.Push(new Pair());
    }

    bool OnBegin(Contact contact)
    {
        Begin(contact.FixtureA, contact.FixtureB);
        return true;
    }

    void OnEnd(Contact contact)
    {
        if (contact.FixtureA != null && contact.FixtureB != null) End(contact.FixtureA, contact.FixtureB);
    }

    /// <summary>One library contact, or one overlap of trigger shapes, began between the two fixtures.</summary>
    public void Begin(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb || ca == cb) return;
        if (ca._id > cb._id) (ca, cb) = (cb, ca);
        long key = Key(ca, cb);
        if (_pairs.TryGetValue(key, out var pair))
        {
            pair.touching++;
            return;
        }
        // The pool grows by doubling, so a scene that slowly reaches more pairs than ever allocates seldom, not at each.
        if (_pool.Count == 0) Reserve(Math.Max(2 * _active.Count, 16));
        pair = _pool.Pop();
        pair.a = ca;
        pair.b = cb;
        pair.touching = 1;
        pair.trigger = fa.IsSensor || fb.IsSensor;
        pair.enteredStep = _step;
        pair.relativeVelocity = VelocityOf(cb) - VelocityOf(ca);
        pair.slot = _active.Count;
        _active.Add(pair);
        _pairs.Add(key, pair);
        _queue.Add(new Pending { kind = Kind.Enter, a = ca, b = cb, bodyA = ca._attachedBody, bodyB = cb._attachedBody, trigger = pair.trigger, relativeVelocity = pair.relativeVelocity });
    }

    public void End(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb) return;
        if (ca._id > cb._id) (ca, cb) = (cb, ca);
        long key = Key(ca, cb);
        if (!_pairs.TryGetValue(key, out var pair)) return;
        if (--pair.touching > 0) return;
        _pairs.Remove(key);
        int slot = pair.slot;
        var last = _active[^1];
        _active[slot] = last;
        last.slot = slot;
        _active.RemoveAt(_active.Count - 1);
        _queue.Add(new Pending { kind = Kind.Exit, a = ca, b = cb, bodyA = ca._attachedBody, bodyB = cb._attachedBody, trigger = pair.trigger, relativeVelocity = VelocityOf(cb) - VelocityOf(ca) });
        pair.generation++;
        pair.a = pair.b = null!;
        _pool.Push(pair);
    }

    static Vector2 VelocityOf(Collider2D c)
    {
        var body = c._body;
        return body != null && body.BodyType != BodyType.Static ? body.LinearVelocity.ToEngine() : Vector2.Zero;
    }

    /// <summary>Delivers what the step (and any switch-off since the last step) raised: enters and exits in order,
    /// then stays for pairs that were touching before this step and still are.</summary>
    public void Deliver()
    {
        _stays.Clear();
        var active = _active;
        for (int i = 0; i < active.Count; i++)
        {
            var p = active[i];
            if (p.enteredStep == _step) continue;
            // Stays are the one callback sent every step to every pair: only pairs someone hears get one.
            var stay = p.trigger ? PhysicsHooks.TriggerStay : PhysicsHooks.CollisionStay;
            if (((ReceiverHooks(p.a) | ReceiverHooks(p.b)) & stay) == 0) continue;
            _stays.Add(new StayRef { pair = p, generation = p.generation });
        }

        StayPairCount = _stays.Count;
        DeliverQueued();
        for (int i = 0; i < _stays.Count; i++)
        {
            var s = _stays[i];
            var p = s.pair;
            if (p.generation != s.generation) continue;  // ended by an earlier callback
            DispatchStay(p, s.generation);
        }
        _stays.Clear();
        DeliverQueued();
    }

    void DeliverQueued()
    {
        for (int round = 0; round < MaxRounds && _queue.Count > 0; round++)
        {
            (_queue, _delivering) = (_delivering, _queue);
            for (int i = 0; i < _delivering.Count; i++)
            {
                var e = _delivering[i];
                if (e.trigger)
                {
                    var hook = e.kind == Kind.Enter ? PhysicsHooks.TriggerEnter : PhysicsHooks.TriggerExit;
                    SendTrigger(hook, e.a, e.bodyA, e.b);
                    SendTrigger(hook, e.b, e.bodyB, e.a);
                }
                else
                {
                    var hook = e.kind == Kind.Enter ? PhysicsHooks.CollisionEnter : PhysicsHooks.CollisionExit;
                    bool touching = e.kind == Kind.Enter;
                    SendCollision(hook, e.a, e.bodyA, e.b, e.bodyB, e.relativeVelocity, touching);
                    SendCollision(hook, e.b, e.bodyB, e.a, e.bodyA, -e.relativeVelocity, touching);
                }
            }
            _delivering.Clear();
        }
    }

    void DispatchStay(Pair p, int generation)
    {
        var a = p.a;
        var b = p.b;
        if (p.trigger)
        {
            SendTrigger(PhysicsHooks.TriggerStay, a, a._attachedBody, b);
            if (p.generation == generation) SendTrigger(PhysicsHooks.TriggerStay, b, b._attachedBody, a);
            return;
        }
        var rel = VelocityOf(b) - VelocityOf(a);
        SendCollision(PhysicsHooks.CollisionStay, a, a._attachedBody, b, b._attachedBody, rel, touching: true);
        if (p.generation == generation) SendCollision(PhysicsHooks.CollisionStay, b, b._attachedBody, a, a._attachedBody, -rel, touching: true);
    }


    void SendTrigger(PhysicsHooks hook, Collider2D self, Rigidbody2D? selfBody, Collider2D other)
    {
        var own = self._gameObject;
        var bodyObject = selfBody?._gameObject;
        if (!Listens(own, hook) && (bodyObject == own || !Listens(bodyObject, hook))) return;
        if (own != null) SendTo(own, hook, other, null);
        if (bodyObject != null && bodyObject != own) SendTo(bodyObject, hook, other, null);
    }

    /// <param name="relative">The other's velocity minus the receiver's.</param>
    void SendCollision(PhysicsHooks hook, Collider2D self, Rigidbody2D? selfBody, Collider2D other, Rigidbody2D? otherBody, Vector2 relative, bool touching)
    {
        var own = self._gameObject;
        var bodyObject = selfBody?._gameObject;
        if (!Listens(own, hook) && (bodyObject == own || !Listens(bodyObject, hook))) return;
        var c = _collision;
        c.collider = other;
        c.otherCollider = self;
        c.rigidbody = otherBody;
        c.otherRigidbody = selfBody;
        c.relativeVelocity = relative;
        c.enabled = touching;
        c._contactCount = 0;
        if (touching) FillContacts(c, self, other);
        if (own != null) SendTo(own, hook, null, c);
        if (bodyObject != null && bodyObject != own) SendTo(bodyObject, hook, null, c);
    }

    static void FillContacts(Collision2D into, Collider2D self, Collider2D other)
    {
        var body = self._body;
        if (body == null) return;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.IsTouching) continue;
            var ta = contact.FixtureA.Tag;
            var tb = contact.FixtureB.Tag;
            bool selfIsA;
            if (ta == self && tb == other) selfIsA = true;
            else if (ta == other && tb == self) selfIsA = false;
            else continue;
            int n = contact.Manifold.PointCount;
            if (n == 0) continue;
            contact.GetWorldManifold(out AVec normal, out var points);
            // The library's normal points from A to B; ours points from the other collider to the receiver.
            var nrm = selfIsA ? -normal.ToEngine() : normal.ToEngine();
            for (int i = 0; i < n; i++) into.AddContact(points[i].ToEngine(), nrm);
        }
    }

    void SendTo(GameObject go, PhysicsHooks hook, Collider2D? other, Collision2D? collision)
    {
        for (int i = 0; i < go.ComponentCount; i++)
        {
            if (IsDying(go)) return;  // a destroyed object gets no further callbacks
            if (go.ComponentAt(i) is not Behaviour b || !b._live || b._destroyed || b._destroyQueued || (b.PhysicsHooks & hook) == 0) continue;
            try
            {
                switch (hook)
                {
                    case PhysicsHooks.CollisionEnter: b.OnCollisionEnter2D(collision!); break;
                    case PhysicsHooks.CollisionStay: b.OnCollisionStay2D(collision!); break;
                    case PhysicsHooks.CollisionExit: b.OnCollisionExit2D(collision!); break;
                    case PhysicsHooks.TriggerEnter: b.OnTriggerEnter2D(other!); break;
                    case PhysicsHooks.TriggerStay: b.OnTriggerStay2D(other!); break;
                    case PhysicsHooks.TriggerExit: b.OnTriggerExit2D(other!); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    static bool IsDying(GameObject go)
    {
        for (var t = go.transform; t != null; t = t._parent)
        {
            var g = t._gameObject;
            if (g == null || g._destroyed || g._destroyQueued) return true;
        }
        return false;
    }

    /// <summary>The callbacks the behaviours on the collider's object or its body's object listen for.
    /// Cached until a behaviour is made anywhere or the collider moves to another body.</summary>
    static PhysicsHooks ReceiverHooks(Collider2D c)
    {
        int stamp = Volatile.Read(ref Behaviour.s_creationStamp);
        if (c._receiverStamp == stamp) return c._receiverHooks;
        var hooks = HooksOf(c._gameObject);
        if (c._attachedBody != null && c._attachedBody._gameObject != c._gameObject) hooks |= HooksOf(c._attachedBody._gameObject);
        c._receiverHooks = hooks;
        c._receiverStamp = stamp;
        return hooks;
    }

    static PhysicsHooks HooksOf(GameObject? go)
    {
        var hooks = PhysicsHooks.None;
        if (go == null) return hooks;
        for (int i = 0; i < go.ComponentCount; i++)
            if (go.ComponentAt(i) is Behaviour b) hooks |= b.PhysicsHooks;
        return hooks;
    }

    static bool Listens(GameObject? go, PhysicsHooks hook)
    {
        if (go == null) return false;
        for (int i = 0; i < go.ComponentCount; i++)
            if (go.ComponentAt(i) is Behaviour b && (b.PhysicsHooks & hook) != 0) return true;
        return false;
    }
}
