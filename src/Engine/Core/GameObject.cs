namespace Pinhaven.Engine;

/// <summary>
/// A named object in the world with a tag, a layer, an active switch, a transform and components.
/// Objects made with <see cref="NewTemplate"/> live outside the world: they run no hooks and
/// serve as templates for <see cref="EngineObject.Instantiate{T}(T, Transform?, bool)"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    string _name;
    string _tag = "Untagged";
    int _layer;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _keepOnLoad;
    internal Runtime? _runtime;
    internal int _worldSlot = -1;
    internal readonly List<Component> _components = new(4);
    internal string? _sceneName;
    Transform _transform = null!;

    /// <summary>Creates an active object in the current world.</summary>
    public GameObject(string name = "GameObject") : this(name, Runtime.Current) { }

    public GameObject(string name, params Type[] components) : this(name, Runtime.Current)
    {
        foreach (var t in components) AddComponent(t);
    }

    GameObject(string name, Runtime? runtime)
    {
        _name = name;
        SetTransform(new Transform());
        if (runtime != null)
        {
            runtime.Attach(this);
        }
    }

    /// <summary>Creates an object outside the world, for building templates and scenes.</summary>
    public static GameObject NewTemplate(string name) => new(name, (Runtime?)null);

    internal static GameObject NewDetached(string name) => new(name, (Runtime?)null);

    internal void SetTransform(Transform t)
    {
        t._gameObject = this;
        if (_components.Count == 0) _components.Add(t);
        else
        {
            var old = _transform;
            t.CopyFrom(old);
            _components[0] = t;
        }
        _transform = t;
    }

    /// <summary>How many components the object has, its transform first; other engine systems walk them by index
    /// (reading the count again each turn) so a hook that adds or removes one does not break the walk.</summary>
    internal int ComponentCount => _components.Count;

    internal Component ComponentAt(int index) => _components[index];

    public override string name { get => _name; set => _name = value ?? ""; }
    public Transform transform => _transform;

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string t) => string.Equals(_tag, t, StringComparison.Ordinal);

    /// <summary>Layer index (0..31); see <see cref="LayerMask"/> for names.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            if (_layer == value) return;
            _layer = value;
            if (IsInWorld) _runtime!.RaiseLayerChanged(this);
        }
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and all its parents are active. Templates are never active in the hierarchy.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    internal override bool IsInWorld => _runtime != null && !_destroyed;

    /// <summary>The name of the scene this object belongs to (null for objects kept across loads).</summary>
    public string? sceneName => _keepOnLoad ? null : transform.root.gameObject._sceneName;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (IsInWorld) _runtime!.RefreshActivation(this);
    }

    // ---- components -----------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (_destroyed) throw new InvalidOperationException($"'{_name}' is destroyed");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type == _transform.GetType()) return _transform;
            var t = (Transform)Activator.CreateInstance(type)!;
            SetTransform(t);
            return t;
        }
        var c = (Component)Activator.CreateInstance(type)!;
        c._gameObject = this;
        _components.Add(c);
        if (IsInWorld && _activeInHierarchy && c is Behaviour b)
        {
            b.EnsureAwake();
            b.RefreshLive();
        }
        return c;
    }

    /// <summary>Adds an existing, unattached component instance (used by the content loader and the cloner).</summary>
    internal void AddComponentInstance(Component c)
    {
        c._gameObject = this;
        _components.Add(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t) list.Add(t);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components) if (c is T t) results.Add(t);
    }

    /// <summary>First component of type T on this object or a descendant (depth first, in sibling order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && IsInWorld) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform._children)
        {
            var go = child.gameObject;
            if (!includeInactive && !go._activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        if (!includeInactive && !_activeInHierarchy && IsInWorld) return;
        Collect(this, includeInactive, results);

        static void Collect(GameObject go, bool includeInactive, List<T> results)
        {
            foreach (var c in go._components) if (c is T t) results.Add(t);
            foreach (var child in go.transform._children)
            {
                if (!includeInactive && !child.gameObject._activeSelf) continue;
                Collect(child.gameObject, includeInactive, results);
            }
        }
    }

    /// <summary>First component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && IsInWorld && !go._activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && IsInWorld && !go._activeInHierarchy) continue;
            foreach (var c in go._components) if (c is T x) list.Add(x);
        }
        return list.ToArray();
    }

    // ---- finding --------------------------------------------------------------------------

    /// <summary>An active object by name, or by path "a/b/c" from a root.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        var rt = Runtime.Current;
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var rootName = nameOrPath[..slash];
            foreach (var go in rt.Objects)
            {
                if (go.transform.parent != null || !go._activeInHierarchy || go._name != rootName) continue;
                var t = go.transform.Find(nameOrPath[(slash + 1)..]);
                if (t != null && t.gameObject._activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var go in rt.Objects)
            if (go._activeInHierarchy && go._name == nameOrPath) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        // the slots, not the enumerator: game checks look the hero up while things move
        var slots = Runtime.Current.ObjectSlots;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i] is { _destroyed: false, _activeInHierarchy: true } go && go._tag == tag) return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Runtime.Current.Objects)
            if (go._activeInHierarchy && go._tag == tag) list.Add(go);
        return list.ToArray();
    }

    // ---- destruction ----------------------------------------------------------------------

    internal void DestroyNow()
    {
        if (_destroyed) return;
        if (!IsInWorld)
        {
            MarkDestroyedTree(this);
            transform.DetachFromParentRaw();
            return;
        }
        var rt = _runtime!;
        // First every live behaviour of the tree is switched off, then every awoken one hears OnDestroy.
        var tree = ScratchLists<GameObject>.Rent();
        var components = ScratchLists<Component>.Rent();
        CollectTree(this, tree);
        foreach (var go in tree) go._destroyed = true;  // nothing in the tree may be revived from a hook
        foreach (var go in tree) go._activeInHierarchy = false;
        foreach (var go in tree)
        {
            // a copy: hooks may add or remove components while they run
            components.Clear();
            components.AddRange(go._components);
            foreach (var c in components)
                if (c is Behaviour b && b._live) b.RefreshLive();
        }
        foreach (var go in tree)
        {
            components.Clear();
            components.AddRange(go._components);
            foreach (var c in components)
            {
                if (c is Behaviour b)
                {
                    rt.sequences.StopAll(b);
                    rt.timers.CancelOwner(b);
                    if (b._awoken)
                    {
                        try { b.OnDestroy(); }
                        catch (Exception e) { Debug.LogException(e); }
                    }
                }
                c._destroyed = true;
            }
        }
        transform.DetachFromParentRaw();
        foreach (var go in tree) rt.Detach(go);
        ScratchLists<Component>.Return(components);
        ScratchLists<GameObject>.Return(tree);
    }

    static void MarkDestroyedTree(GameObject go)
    {
        go._destroyed = true;
        foreach (var c in go._components) c._destroyed = true;
        foreach (var ch in go.transform._children) MarkDestroyedTree(ch.gameObject);
    }

    internal static void CollectTree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var ch in go.transform._children) CollectTree(ch.gameObject, into);
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c._destroyed || !_components.Contains(c)) return;
        if (c is Behaviour b && IsInWorld)
        {
            c._destroyed = true;
            if (b._live) b.RefreshLive();
            _runtime!.sequences.StopAll(b);
            _runtime.timers.CancelOwner(b);
            if (b._awoken)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        c._destroyed = true;
        _components.Remove(c);
    }
}
