using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using nkast.Aether.Physics2D.Dynamics;

namespace Pinhaven.Engine.Physics;

/// <summary>
/// Finds which triggers overlap what, once before every step, in place of the library's sensor contacts (which are
/// kept out of its contact list): its sensor test allocates for every pair it looks at, and a cloud of gas, whose
/// triggers all overlap their neighbours, would allocate hundreds of kilobytes a frame. The rules are the library's:
/// pairs of fixtures on different bodies, one of them dynamic, that the layers let collide; a pair is looked at again
/// only while one side is awake and not static, else it keeps what it was; a pair that ends because a collider went
/// away ends at once. Begins and ends go to the contact tracker like those of touching shapes.
/// </summary>
internal sealed class TriggerOverlaps
{
    readonly struct PairKey : IEquatable<PairKey>
    {
        public readonly Fixture a, b;     // a belongs to the collider with the lower id
        public readonly int childA, childB;

        public PairKey(Fixture a, int childA, Fixture b, int childB)
        {
            this.a = a; this.childA = childA; this.b = b; this.childB = childB;
        }

        public bool Equals(PairKey o) => a == o.a && b == o.b && childA == o.childA && childB == o.childB;
        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(a), RuntimeHelpers.GetHashCode(b), childA, childB);
    }

    readonly World _world;
    readonly ContactTracker _tracker;
    readonly List<Collider2D> _triggers = new();
    readonly Dictionary<PairKey, int> _touching = new(256);   // overlapping pairs and the pass that last saw them
    readonly List<PairKey> _scratch = new();
    readonly BroadPhaseQueryCallback _report;
    int _pass;
    int _met;   // overlapping pairs met by this pass
    Fixture _fixture = null!;
    int _child;
    AXf _xf;

    public TriggerOverlaps(World world, ContactTracker tracker)
    {
        _world = world;
        _tracker = tracker;
        _report = Report;
    }

    public int overlapCount => _touching.Count;

    /// <summary>Room kept per trigger for its overlaps: a particle of a gas cloud overlaps a dozen shapes of its neighbours.
    /// Tables sized for this when the trigger comes keep a cloud that slowly spreads from allocating as it reaches new neighbours.</summary>
    const int RoomPerTrigger = 24;

    public void Add(Collider2D c)
    {
        if (c._triggerSlot >= 0) return;
        c._triggerSlot = _triggers.Count;
        _triggers.Add(c);
        int room = _triggers.Count * RoomPerTrigger;
        if (_touching.Capacity < room)
        {
            // Doubling keeps a level that adds its triggers one by one from resizing at every one.
            room = Math.Max(room, _touching.Capacity * 2);
            _touching.EnsureCapacity(room);
            _tracker.Reserve(room);
        }
    }

    /// <summary>Ends every overlap of the collider's fixtures now; call before they leave the world.</summary>
    public void Remove(Collider2D c)
    {
        int slot = c._triggerSlot;
        if (slot >= 0)
        {
            var last = _triggers[^1];
            _triggers[slot] = last;
            last._triggerSlot = slot;
            _triggers.RemoveAt(_triggers.Count - 1);
            c._triggerSlot = -1;
        }
        if (c._triggerOverlaps == 0) return;
        _scratch.Clear();
        foreach (var pair in _touching)
        {
            var k = pair.Key;
            if (k.a.Tag == c || k.b.Tag == c) _scratch.Add(k);
        }
        foreach (var k in _scratch) End(k);
        _scratch.Clear();
    }

    /// <summary>Wakes what overlaps a trigger of <paramref name="c"/>, or a trigger it overlaps, so the next pass looks again.</summary>
    public void WakePartners(Collider2D c)
    {
        if (c._triggerOverlaps == 0) return;
        foreach (var pair in _touching)
        {
            var k = pair.Key;
            Body? other = k.a.Tag == c ? k.b.Body : k.b.Tag == c ? k.a.Body : null;
            if (other != null && other.BodyType != BodyType.Static) other.Awake = true;
        }
    }

    public void Update()
    {
        _pass++;
        _met = 0;
        var triggers = _triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            var body = c._body;
            if (body == null || !body.Enabled) continue;
            body.GetTransform(out _xf);
            foreach (var f in c._fixtures)
            {
                _fixture = f;
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    _child = child;
                    f.Shape.ComputeAABB(out var box, ref _xf, child);
                    _world.ContactManager.BroadPhase.Query(_report, ref box);
                }
            }
        }
        _fixture = null!;

        // Pairs not met this pass no longer overlap, unless neither side was looked at.
        if (_met == _touching.Count) return;
        _scratch.Clear();
        foreach (var pair in _touching)
        {
            if (pair.Value == _pass) continue;
            var k = pair.Key;
            var ba = k.a.Body;
            var bb = k.b.Body;
            if (ba == null || bb == null || !ba.Enabled || !bb.Enabled || Active(ba) || Active(bb)) _scratch.Add(k);
        }
        foreach (var k in _scratch) End(k);
        _scratch.Clear();
    }

    bool Report(int proxyId)
    {
        var proxy = _world.ContactManager.BroadPhase.GetProxy(proxyId);
        var other = proxy.Fixture;
        var self = _fixture;
        var bodySelf = self.Body;
        var bodyOther = other.Body;
        if (bodyOther == bodySelf || other.Tag is not Collider2D co || self.Tag is not Collider2D cs) return true;
        // A pair of triggers is looked at from the one with the lower id only.
        if (other.IsSensor && co._id < cs._id) return true;
        // One side must be dynamic; the engine makes no joints, so none can forbid the pair.
        if (!bodyOther.Enabled || (bodySelf.BodyType != BodyType.Dynamic && bodyOther.BodyType != BodyType.Dynamic) || !LayersCollide(self, other)) return true;

        var key = co._id < cs._id ? new PairKey(other, proxy.ChildIndex, self, _child) : new PairKey(self, _child, other, proxy.ChildIndex);
        bool was = _touching.ContainsKey(key);
        if (!Active(bodySelf) && !Active(bodyOther))
        {
            if (was) Meet(key);
            return true;
        }
        bodyOther.GetTransform(out var xfOther);
        bool now = ShapeOverlap.Test(self.Shape, _child, ref _xf, other.Shape, proxy.ChildIndex, ref xfOther);
        if (now)
        {
            if (was) Meet(key);
            else
            {
                _touching[key] = _pass;
                _met++;
                Begin(key);
            }
        }
        else if (was) End(key);
        return true;
    }

    void Meet(PairKey key)
    {
        ref int seen = ref CollectionsMarshal.GetValueRefOrNullRef(_touching, key);
        if (seen == _pass) return;   // a chain or a second trigger child can meet the same pair twice
        seen = _pass;
        _met++;
    }

    static bool Active(Body b) => b.Awake && b.BodyType != BodyType.Static;

    /// <summary>The library's own fixture filter: a shared group decides, else both category masks must agree.</summary>
    static bool LayersCollide(Fixture a, Fixture b)
    {
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup) return a.CollisionGroup > 0;
        return (a.CollidesWith & b.CollisionCategories) != 0 && (a.CollisionCategories & b.CollidesWith) != 0;
    }

    void Begin(PairKey k)
    {
        ((Collider2D)k.a.Tag)._triggerOverlaps++;
        ((Collider2D)k.b.Tag)._triggerOverlaps++;
        _tracker.Begin(k.a, k.b);
    }

    void End(PairKey k)
    {
        if (!_touching.Remove(k)) return;
        ((Collider2D)k.a.Tag)._triggerOverlaps--;
        ((Collider2D)k.b.Tag)._triggerOverlaps--;
        _tracker.End(k.a, k.b);
    }
}
