using System.Numerics;

namespace Pinhaven.Engine;

/// <summary>Base of everything that lives in the object world: game objects and their components.</summary>
public abstract class EngineObject
{
    [NonSerialized] internal bool _destroyed;
    [NonSerialized] internal bool _destroyQueued;

    public abstract string name { get; set; }

    /// <summary>True once the object has been destroyed (immediately or at the end of its frame).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>Alive means not null and not destroyed.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o._destroyed;

    public override string ToString() => $"{name} ({GetType().Name})";

    // ---- creation -------------------------------------------------------------------------

    /// <summary>Deep-copies a game object (or the object of a component) with all its children.
    /// The copy's Awake and OnEnable run before this returns.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var sourceObject = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only game objects and components can be instantiated", nameof(original)),
        };
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = Cloner.CloneTree(sourceObject, map);
        var runtime = Runtime.Current;
        if (parent != null)
            copy.transform.SetParentDetached(parent, worldPositionStays);
        runtime.Attach(copy);
        return (T)map[original];
    }

    public static T Instantiate<T>(T original, Vector3 position, float rotation = 0f, Transform? parent = null) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var sourceObject = original is Component c ? c.gameObject : (GameObject)(EngineObject)original;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = Cloner.CloneTree(sourceObject, map);
        if (parent != null) copy.transform.SetParentDetached(parent, false);
        copy.transform.position = position;
        copy.transform.rotation = rotation;
        Runtime.Current.Attach(copy);
        return (T)map[original];
    }

    // ---- destruction ----------------------------------------------------------------------

    /// <summary>Destroys the object at the end of the current frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        var runtime = Runtime.CurrentOrNull;
        if (runtime == null || !obj.IsInWorld)
        {
            DestroyImmediate(obj);
            return;
        }
        if (delay > 0f)
        {
            DestroyLater(runtime, obj, delay);
            return;
        }
        if (obj._destroyQueued) return;
        obj._destroyQueued = true;
        runtime.QueueDestroy(obj);
    }

    // Apart from Destroy: a lambda there captures the object in a closure made on every call, delayed or not.
    static void DestroyLater(Runtime runtime, EngineObject obj, float delay) =>
        runtime.timers.Add(new TimedCall(() => Destroy(obj), delay, 0f, false, null));

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        switch (obj)
        {
            case GameObject g: g.DestroyNow(); break;
            case Transform t: throw new InvalidOperationException($"The transform of '{t.name}' cannot be destroyed; destroy its object");
            case Component c: c.gameObject.RemoveComponentNow(c); break;
        }
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        go.transform.root.gameObject._keepOnLoad = true;
    }

    // ---- queries --------------------------------------------------------------------------

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var rt = Runtime.Current;
        foreach (var go in rt.Objects)
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go._components)
            {
                if (c is T t && (includeInactive || c is not Behaviour b || b.enabled)) return t;
            }
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        var rt = Runtime.Current;
        foreach (var go in rt.Objects)
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go._components)
                if (c is T t && (includeInactive || c is not Behaviour b || b.enabled)) list.Add(t);
        }
        return list.ToArray();
    }

    internal abstract bool IsInWorld { get; }
}
