using nkast.Aether.Physics2D.Dynamics;

namespace Pinhaven.Engine.Physics;

/// <summary>
/// Puts islands of touching bodies to sleep once every body in them has stayed slow for a while.
/// The library sleeps an island only when its position solver also reports every contact within 1.5 cm, and only
/// below 1 cm/s: a deep pile of small circles rests with overlaps of several centimetres and a faint jitter, so it
/// never slept. Here speed is the centre's plus the rim's from the turn; once asleep, the library keeps the island
/// asleep until something awake touches it (the world wakes what loses its support).
/// </summary>
internal sealed class IslandSleep
{
    /// <summary>Below this many units per second a body counts as resting.</summary>
    public const float SleepSpeed = 0.05f;
    /// <summary>Seconds every body of an island must rest before the island sleeps (twice the library's: stones settling
    /// in a pit after a pin was pulled still shift for a while).</summary>
    public const float TimeToSleep = 1f;
    /// <summary>Islands are looked for every this many steps, and only while some body has rested long enough.</summary>
    const int CheckEvery = 5;

    int[] _parent = new int[64];
    bool[] _restless = new bool[64];
    int _sinceCheck;

    /// <summary>Dynamic and kinematic bodies awake after the latest step.</summary>
    public int awakeCount { get; private set; }

    public void AfterStep(List<Rigidbody2D> bodies, float dt)
    {
        int awake = 0, rested = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb._body!;
            if (!IsCandidate(body))
            {
                rb._restTime = 0;
                continue;
            }
            awake++;
            var v = body.LinearVelocity;
            float speed = MathF.Sqrt(v.X * v.X + v.Y * v.Y) + rb._extent * MathF.Abs(body.AngularVelocity);
            if (speed > SleepSpeed || !body.SleepingAllowed) rb._restTime = 0;
            else if ((rb._restTime += dt) >= TimeToSleep) rested++;
        }
        awakeCount = awake;
        if (rested == 0 || ++_sinceCheck < CheckEvery) return;
        _sinceCheck = 0;
        SleepRestedIslands(bodies);
    }

    static bool IsCandidate(Body body) => body.Awake && body.Enabled && body.BodyType != BodyType.Static;

    void SleepRestedIslands(List<Rigidbody2D> bodies)
    {
        int n = bodies.Count;
        if (_parent.Length < n)
        {
            _parent = new int[Math.Max(n, _parent.Length * 2)];
            _restless = new bool[_parent.Length];
        }
        for (int i = 0; i < n; i++)
        {
            _parent[i] = i;
            _restless[i] = false;
        }
        for (int i = 0; i < n; i++)
        {
            var body = bodies[i]._body!;
            if (!IsCandidate(body)) continue;
            for (var edge = body.ContactList; edge != null; edge = edge.Next)
            {
                var c = edge.Contact;
                if (!c.IsTouching || !c.Enabled || c.FixtureA.IsSensor || c.FixtureB.IsSensor) continue;
                var other = edge.Other;
                if (other.BodyType == BodyType.Static || other.Tag is not Rigidbody2D orb || orb._slot < 0) continue;
                Union(i, orb._slot);
            }
        }
        for (int i = 0; i < n; i++)
        {
            var rb = bodies[i];
            if (rb._restTime < TimeToSleep) _restless[Find(i)] = true;   // not resting, or not a candidate at all
        }
        for (int i = 0; i < n; i++)
        {
            var rb = bodies[i];
            if (rb._restTime < TimeToSleep || _restless[Find(i)]) continue;
            rb._body!.Awake = false;
            rb._restTime = 0;
        }
    }

    int Find(int i)
    {
        while (_parent[i] != i)
        {
            _parent[i] = _parent[_parent[i]];
            i = _parent[i];
        }
        return i;
    }

    void Union(int a, int b)
    {
        a = Find(a);
        b = Find(b);
        if (a != b) _parent[a] = b;
    }
}
