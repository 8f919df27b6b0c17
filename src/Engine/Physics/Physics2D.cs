using System.Numerics;

namespace Pinhaven.Engine.Physics;

/// <summary>
/// Global physics settings and queries of the current runtime. Queries take a layer mask, include triggers
/// unless <see cref="queriesHitTriggers"/> is false, and never report a collider that contains the ray's origin.
/// The array forms allocate their result; the NonAlloc forms fill the caller's array and return the count.
/// </summary>
public static class Physics2D
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    static PhysicsWorld2D World => PhysicsWorld2D.For(Runtime.Current);
    static PhysicsWorld2D? Existing => PhysicsWorld2D.Find(Runtime.CurrentOrNull);

    /// <summary>Acceleration of every dynamic body (times its gravity scale), in world units per second squared.</summary>
    public static Vector2 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    public static bool queriesHitTriggers
    {
        get => World.queriesHitTriggers;
        set => World.queriesHitTriggers = value;
    }

    /// <summary>Moves bodies and colliders to transforms moved since the last step, so queries see the moves at once.</summary>
    public static void SyncTransforms() => Existing?.SyncTransforms();

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !World.settings.Collides(layer1, layer2);
    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public static int GetLayerCollisionMask(int layer) => World.settings.CollisionMask(layer);

    // ---- ray casts ------------------------------------------------------------------------

    /// <summary>The nearest hit along the ray, or a hit that converts to false.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Existing?.queries.Raycast(origin, direction, distance, layerMask) ?? default;

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var w = Existing;
        if (w == null) return [];
        w.queries.RaycastAll(origin, direction, distance, layerMask);
        return w.queries.hits.ToArray();
    }

    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var w = Existing;
        if (w == null) return 0;
        w.queries.RaycastAll(origin, direction, distance, layerMask);
        var hits = w.queries.hits;
        int n = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        return n;
    }

    /// <summary>Casts along the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
        => Raycast(start, end - start, (end - start).Length(), layerMask);

    // ---- overlaps -------------------------------------------------------------------------

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var w = Existing;
        if (w == null) return null;
        w.queries.OverlapPoint(point, layerMask, 1, w.queriesHitTriggers);
        return First(w);
    }

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var w = Existing;
        if (w == null) return [];
        w.queries.OverlapPoint(point, layerMask, 0, w.queriesHitTriggers);
        return w.queries.found.ToArray();
    }

    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers)
    {
        var w = Existing;
        if (w == null) return 0;
        w.queries.OverlapPoint(point, layerMask, results.Length, w.queriesHitTriggers);
        return CopyFound(w, results);
    }

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var w = Existing;
        if (w == null) return null;
        w.queries.OverlapCircle(point, radius, layerMask, 1);
        return First(w);
    }

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var w = Existing;
        if (w == null) return [];
        w.queries.OverlapCircle(point, radius, layerMask, 0);
        return w.queries.found.ToArray();
    }

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers)
    {
        var w = Existing;
        if (w == null) return 0;
        w.queries.OverlapCircle(point, radius, layerMask, results.Length);
        return CopyFound(w, results);
    }

    /// <param name="angle">Rotation of the box in degrees.</param>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers)
    {
        var w = Existing;
        if (w == null) return null;
        w.queries.OverlapBox(point, size, angle, layerMask, 1);
        return First(w);
    }

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers)
    {
        var w = Existing;
        if (w == null) return [];
        w.queries.OverlapBox(point, size, angle, layerMask, 0);
        return w.queries.found.ToArray();
    }

    public static int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angle, Collider2D[] results, int layerMask = DefaultRaycastLayers)
    {
        var w = Existing;
        if (w == null) return 0;
        w.queries.OverlapBox(point, size, angle, layerMask, results.Length);
        return CopyFound(w, results);
    }

    static Collider2D? First(PhysicsWorld2D w) => w.queries.found.Count > 0 ? w.queries.found[0] : null;

    static int CopyFound(PhysicsWorld2D w, Collider2D[] results)
    {
        var found = w.queries.found;
        int n = Math.Min(found.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = found[i];
        return n;
    }
}
