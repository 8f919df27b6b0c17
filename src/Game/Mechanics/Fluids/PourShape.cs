namespace Pinhaven.Mechanics;

/// <summary>
/// Where to draw the blobs of a mass that falls together. Particles dropped at once keep their places relative to each
/// other, so drawn where they are the mass is a lump that keeps its shape; drawn here, each falling group (blobs that
/// run fast and lie close together) narrows across its path and draws out back along it as it speeds up, so it reads
/// as a pour. Its leading edge stays where the particles are, and a group that slows returns to them. For a moment
/// after a group begins to fall its top stays where it fell from, then follows it down, so a blob let go from a shelf
/// runs out of it as a stream instead of leaving it whole.
/// </summary>
public sealed class PourShape
{
    /// <summary>Past this many running blobs the groups are not worked out (they are pairwise) and blobs draw where they are.</summary>
    public const int MaxRunning = 512;

    Vector2[] _offsets = new Vector2[256];
    int[] _running = new int[256];
    int[] _parent = new int[256];
    Vector2[] _sumPosition = new Vector2[256];
    Vector2[] _sumVelocity = new Vector2[256];
    float[] _lead = new float[256];
    float[] _trail = new float[256];
    float[] _from = new float[256];
    float[] _held = new float[256];
    int[] _members = new int[256];

    /// <summary>Where blob i is drawn, relative to where it is (valid after <see cref="Update"/>).</summary>
    public Vector2 Offset(int i) => _offsets[i];

    public void Update(List<LiquidBlob> blobs, LiquidLook look)
    {
        int n = blobs.Count;
        Reserve(n);
        Array.Clear(_offsets, 0, n);
        if (look.pourStretchPerSpeed <= 0) return;
        int running = 0;
        float dt = Time.deltaTime;
        for (int i = 0; i < n; i++)
        {
            var blob = blobs[i];
            if (blob.velocity.LengthSquared() < look.pourSpeed * look.pourSpeed) { blob.runTime = -1f; continue; }
            if (blob.runTime < 0) { blob.runFrom = Position(blob); blob.runTime = 0f; }
            else blob.runTime += dt;
            _running[running++] = i;
        }
        if (running < 2 || running > MaxRunning) return;

        float link = look.pourLink * look.pourLink;
        for (int a = 0; a < running; a++) _parent[a] = a;
        for (int a = 0; a < running; a++)
        {
            var pa = Position(blobs[_running[a]]);
            for (int b = a + 1; b < running; b++)
                if (Vector2.DistanceSquared(pa, Position(blobs[_running[b]])) <= link) Join(a, b);
        }

        for (int a = 0; a < running; a++)
        {
            _sumPosition[a] = Vector2.Zero; _sumVelocity[a] = Vector2.Zero; _members[a] = 0;
            _lead[a] = float.MinValue; _trail[a] = float.MaxValue; _from[a] = float.MaxValue; _held[a] = 0f;
        }
        for (int a = 0; a < running; a++)
        {
            int root = Root(a);
            var blob = blobs[_running[a]];
            _sumPosition[root] += Position(blob);
            _sumVelocity[root] += blob.velocity;
            _members[root]++;
        }
        // The leading and trailing edges of each group along its own direction of travel, and the furthest back of
        // the places its blobs began to run from (with how long the group has run).
        for (int a = 0; a < running; a++)
        {
            int root = Root(a);
            var along = Direction(_sumVelocity[root]);
            var centre = _sumPosition[root] / _members[root];
            var blob = blobs[_running[a]];
            float at = Vector2.Dot(Position(blob) - centre, along);
            _lead[root] = MathF.Max(_lead[root], at);
            _trail[root] = MathF.Min(_trail[root], at);
            _from[root] = MathF.Min(_from[root], Vector2.Dot(blob.runFrom - centre, along));
            _held[root] = MathF.Max(_held[root], blob.runTime);
        }
        for (int a = 0; a < running; a++)
        {
            int root = Root(a);
            // A few drops breaking off a landing stream stay drops: drawn out, they would stand up as thin spikes.
            if (_members[root] < look.minPourGroup) continue;
            var velocity = _sumVelocity[root] / _members[root];
            float speed = velocity.Length();
            float k = 1f + Math.Min((speed - look.pourSpeed) * look.pourStretchPerSpeed, look.maxPourStretch - 1f);
            float span = _lead[root] - _trail[root];
            if (look.pourHold > 0 && span > 1e-3f)
            {
                // The stream's top: held where the group fell from, then following it at the group's speed; it
                // reaches the group's own stretched tail soon after, and from there on the tail leads.
                float top = _from[root] + speed * MathF.Max(0f, _held[root] - look.pourHold);
                k = MathF.Max(k, MathF.Min((_lead[root] - top) / span, look.maxHeldStretch));
            }
            var along = velocity / speed;
            // A splash thrown up off a floor is drops, not a stream: groups running upwards are drawn as they are
            // (fully from 30 degrees above level), so a landing does not throw up spikes.
            k = 1f + (k - 1f) * Math.Clamp(1f - along.Y * 2f, 0f, 1f);
            if (k <= 1f) continue;
            var across = new Vector2(-along.Y, along.X);
            var centre = _sumPosition[root] / _members[root];
            var p = Position(blobs[_running[a]]);
            var d = p - centre;
            float dAlong = Vector2.Dot(d, along), dAcross = Vector2.Dot(d, across);
            // Drawn out backwards from the leading edge, narrowed round the group's centre line.
            var drawn = centre + along * (_lead[root] - (_lead[root] - dAlong) * k) + across * (dAcross / k);
            _offsets[_running[a]] = drawn - p;
        }
    }

    static Vector2 Position(LiquidBlob blob)
    {
        var p = blob.transform.position;
        return new Vector2(p.X, p.Y);
    }

    static Vector2 Direction(Vector2 v)
    {
        float l = v.Length();
        return l > 1e-4f ? v / l : Vector2.UnitX;
    }

    int Root(int a)
    {
        while (_parent[a] != a) a = _parent[a] = _parent[_parent[a]];
        return a;
    }

    void Join(int a, int b)
    {
        a = Root(a);
        b = Root(b);
        if (a != b) _parent[Math.Max(a, b)] = Math.Min(a, b);
    }

    void Reserve(int n)
    {
        if (_offsets.Length >= n) return;
        int size = Math.Max(n, _offsets.Length * 2);
        _offsets = new Vector2[size];
        _running = new int[size];
        _parent = new int[size];
        _sumPosition = new Vector2[size];
        _sumVelocity = new Vector2[size];
        _lead = new float[size];
        _trail = new float[size];
        _from = new float[size];
        _held = new float[size];
        _members = new int[size];
    }
}
