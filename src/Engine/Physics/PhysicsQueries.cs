/*
 * Answers ray casts and overlap tests by running the library's RayCast and QueryAABB with
 * delegates built once in the constructor. A query flushes the world first, so that pending
 * colliders have shapes, then stores its parameters in fields that the Report callbacks read while
 * the library runs. The callbacks filter fixtures by layer and trigger and gather results into
 * _nearest, _hits or _found. This state is shared between queries, so one must finish before
 * another starts, and a result list must be read or copied before the next query that fills it.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Pinhaven.Engine.Physics;

/// <summary>Ray casts and overlap tests over one world. Callbacks are cached delegates so queries do not allocate
/// (the array-returning forms allocate their result only).</summary>
internal sealed class PhysicsQueries
{
    /// <summary>Rays longer than this are cut to it (the library needs an end point).</summary>
    public const float MaxRayLength = 100_000f;

    readonly PhysicsWorld2D _world;
    readonly RayCastReportFixtureDelegate _rayNearest, _rayAll;
    readonly QueryReportFixtureDelegate _overlap;
    readonly List<RaycastHit2D> _hits = new();
    readonly List<Collider2D> _found = new();
    readonly CircleShape _circle = new(1f, 0f);
    /// <summary>
    /// Kept from the last box query along with _boxSize, and rebuilt only when the size changes.
    /// </summary>
    PolygonShape? _box;
    Vector2 _boxSize;

    // state of the query under way
    AVec _origin;
    /// <summary>
    /// Ray length after the cut to MaxRayLength; hit fractions are multiplied by it to give
    /// distances.
    /// </summary>
    float _length;
    int _mask;
    bool _triggers;
    RaycastHit2D _nearest;
    /// <summary>
    /// Null makes ReportOverlap test _point; otherwise it tests this shape placed at _shapeXf.
    /// </summary>
    Shape? _shape;
    AXf _shapeXf;
    AVec _point;
    int _limit;

    public PhysicsQueries(PhysicsWorld2D world)
    {
        _world = world;
        _rayNearest = ReportNearest;
        _rayAll = ReportAll;
        _overlap = ReportOverlap;
    }

    public List<RaycastHit2D> hits => _hits;
    public List<Collider2D> found => _found;

    /// <summary>
    /// On false, c may be null, so callers use it only after true.
    /// </summary>
    bool Accept(Fixture f, out Collider2D c)
    {
        c = (f.Tag as Collider2D)!;
        return c != null && _world.ReceivesQueries(c, _mask, _triggers);
    }

    /// <summary>
    /// Tests all fixtures of the collider, not only the reported one, so a ray starting inside one
    /// piece of a split shape does not hit another piece.
    /// </summary>
    bool StartsInside(Collider2D c)
    {
        foreach (var f in c._fixtures)
            if (f.TestPoint(ref _origin)) return true;
        return false;
    }

    RaycastHit2D MakeHit(Collider2D c, AVec point, AVec normal, float fraction) => new()
    {
        collider = c,
        point = point.ToEngine(),
        normal = normal.ToEngine(),
        fraction = fraction,
        distance = fraction * _length,
    };

    float ReportNearest(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accept(f, out var c) || StartsInside(c)) return -1;  // -1: ignore this fixture and go on
        _nearest = MakeHit(c, point, normal, fraction);
        return fraction;                                         // clip the ray: only nearer hits follow
    }

    float ReportAll(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accept(f, out var c) || StartsInside(c)) return -1;
        // One hit per collider (split shapes report several): keep the nearest.
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].collider != c) continue;
            if (fraction < _hits[i].fraction) _hits[i] = MakeHit(c, point, normal, fraction);
            return 1;
        }
        _hits.Add(MakeHit(c, point, normal, fraction));
        // 1 keeps the ray at full length, so farther colliders are still reported.
        return 1;
    }

    /// <summary>
    /// Returns false, meaning no hit, for a direction of almost no length or a distance that is
    /// zero, negative or NaN; an infinite distance is cut to MaxRayLength.
    /// </summary>
    bool Prepare(Vector2 origin, Vector2 direction, float distance, int mask, out AVec end)
    {
        _world.Flush();
        end = default;
        float len = direction.Length();
        if (len < 1e-12f || !(distance > 0)) return false;
        _length = MathF.Min(distance, MaxRayLength);
        _origin = origin.ToAether();
        // The direction is normalised, so its length does not matter: (3, 4) with distance 10 ends
        // at origin + (6, 8).
        end = (origin + direction / len * _length).ToAether();
        _mask = mask;
        _triggers = _world.queriesHitTriggers;
        return true;
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        if (!Prepare(origin, direction, distance, mask, out var end)) return default;
        _nearest = default;
        _world.world.RayCast(_rayNearest, _origin, end);
        var hit = _nearest;
        _nearest = default;
        return hit;
    }

    /// <summary>Fills <see cref="hits"/>, nearest first.</summary>
    public void RaycastAll(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        // Cleared before Prepare can fail, so a rejected ray leaves an empty list and not the last
        // query's hits.
        _hits.Clear();
        if (!Prepare(origin, direction, distance, mask, out var end)) return;
        _world.world.RayCast(_rayAll, _origin, end);
        SortHits();
    }

    /// <summary>
    /// The library does not report hits in order of distance. The strict comparison leaves equal
    /// fractions in the order reported.
    /// </summary>
    void SortHits()
    {
        // Insertion sort: hit lists are short and this does not allocate.
        for (int i = 1; i < _hits.Count; i++)
        {
            var h = _hits[i];
            int j = i - 1;
            while (j >= 0 && _hits[j].fraction > h.fraction) { _hits[j + 1] = _hits[j]; j--; }
            _hits[j + 1] = h;
        }
    }

    bool ReportOverlap(Fixture f)
    {
        if (!Accept(f, out var c)) return true;
        // A collider already found is skipped before the shape test and counts once against the
        // limit.
        for (int i = 0; i < _found.Count; i++) if (_found[i] == c) return true;
        bool hit;
        if (_shape == null) hit = f.TestPoint(ref _point);
        else
        {
            hit = false;
            f.Body.GetTransform(out var xf);
            for (int i = 0; i < f.Shape.ChildCount && !hit; i++)
                hit = ShapeOverlap.Test(_shape, 0, ref _shapeXf, f.Shape, i, ref xf);
        }
        if (!hit) return true;
        _found.Add(c);
        return _found.Count < _limit;   // false stops the query
    }

    /// <summary>Fills <see cref="found"/> with colliders containing the point (at most <paramref name="limit"/>).</summary>
    public void OverlapPoint(Vector2 point, int mask, int limit, bool includeTriggers)
    {
        Begin(mask, limit, includeTriggers);
        _shape = null;
        _point = point.ToAether();
        // The tiny box only picks candidates; ReportOverlap then tests the exact point.
        var box = new AABB(_point - new AVec(1e-4f), _point + new AVec(1e-4f));
        _world.world.QueryAABB(_overlap, ref box);
    }

    public void OverlapCircle(Vector2 center, float radius, int mask, int limit)
    {
        Begin(mask, limit, _world.queriesHitTriggers);
        // Zero, negative and NaN radii become a point test.
        if (!(radius > 0)) { OverlapPoint(center, mask, limit, _world.queriesHitTriggers); return; }
        _circle.Radius = radius;
        _circle.Position = AVec.Zero;
        _shape = _circle;
        _shapeXf = new AXf(center.ToAether(), 0f);
        var c = center.ToAether();
        var box = new AABB(c - new AVec(radius), c + new AVec(radius));
        _world.world.QueryAABB(_overlap, ref box);
        _shape = null;
    }

    public void OverlapBox(Vector2 center, Vector2 size, float angleDegrees, int mask, int limit)
    {
        Begin(mask, limit, _world.queriesHitTriggers);
        size = Vector2.Abs(size);
        if (size.X < 1e-5f || size.Y < 1e-5f) { OverlapPoint(center, mask, limit, _world.queriesHitTriggers); return; }
        if (_box == null || _boxSize != size)
        {
            float hx = size.X / 2, hy = size.Y / 2;
            // Corners lie around zero, so size (4, 2) gives x of ±2 and y of ±1. Centre and angle
            // come from _shapeXf, so a moved or turned box of the same size reuses the shape.
            _box = new PolygonShape(new Vertices(4) { new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy) }, 0f);
            _boxSize = size;
        }
        _shape = _box;
        _shapeXf = new AXf(center.ToAether(), angleDegrees * AetherMath.Deg2Rad);
        _box.ComputeAABB(out var box, ref _shapeXf, 0);
        _world.world.QueryAABB(_overlap, ref box);
        _shape = null;
    }

    void Begin(int mask, int limit, bool includeTriggers)
    {
        _world.Flush();
        _found.Clear();
        _mask = mask;
        // Zero or a negative limit means no limit; with 1, the first collider found ends the
        // query.
        _limit = limit <= 0 ? int.MaxValue : limit;
        _triggers = includeTriggers;
    }
}
