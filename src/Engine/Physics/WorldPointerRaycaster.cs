using System.Numerics;
using Pinhaven.Engine.Input;

namespace Pinhaven.Engine.Physics;

/// <summary>
/// Finds the world colliders (triggers included) under a screen point for pointer events, nearest the camera
/// first (smaller z is nearer; the camera looks along +z). It ranks below UI raycasters.
/// </summary>
public sealed class WorldPointerRaycaster : IPointerRaycaster
{
    public const int DefaultPriority = -100;

    readonly Runtime _runtime;
    readonly Func<Vector2, Vector2> _screenToWorld;
    readonly List<Collider2D> _sorted = new();

    /// <summary>Layers the pointer sees.</summary>
    public int layerMask = Physics2D.DefaultRaycastLayers;
    /// <summary>Depth of the camera, used for the reported distance.</summary>
    public float cameraZ = -10f;

    public WorldPointerRaycaster(Runtime runtime, Func<Vector2, Vector2> screenToWorld, int priority = DefaultPriority)
    {
        _runtime = runtime;
        _screenToWorld = screenToWorld;
        Priority = priority;
    }

    public int Priority { get; }

    public void Raycast(Vector2 screenPosition, List<RaycastResult> results)
    {
        var world = PhysicsWorld2D.Find(_runtime);
        if (world == null) return;
        var point = _screenToWorld(screenPosition);
        world.queries.OverlapPoint(point, layerMask, 0, includeTriggers: true);
        _sorted.Clear();
        _sorted.AddRange(world.queries.found);
        // Nearest first; ties keep the order the query found them in.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            float z = c.transform.position.Z;
            int j = i - 1;
            while (j >= 0 && _sorted[j].transform.position.Z > z) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            float z = c.transform.position.Z;
            results.Add(new RaycastResult
            {
                gameObject = c.gameObject,
                raycasterPriority = Priority,
                depth = _sorted.Count - i,   // higher is nearer
                distance = z - cameraZ,
                worldPosition = new Vector3(point, z),
                screenPosition = screenPosition,
            });
        }
        _sorted.Clear();
    }
}
