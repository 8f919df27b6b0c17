namespace Pinhaven.Engine;

/// <summary>The loaded scene.</summary>
public readonly record struct Scene(string name)
{
    public bool IsValid => !string.IsNullOrEmpty(name);
}

/// <summary>Anything a sequence can wait on: it resumes in the first frame where keepWaiting is false.</summary>
public interface IYieldWait
{
    bool keepWaiting { get; }
}

/// <summary>An asynchronous scene load: the scene replaces the current one in a later frame.</summary>
public sealed class SceneLoadHandle : IYieldWait
{
    internal SceneLoadHandle(string sceneName) { this.sceneName = sceneName; }
    public readonly string sceneName;
    internal int readyFrame;
    public bool isDone { get; internal set; }
    /// <summary>True when the load ended because the scene could not be built.</summary>
    public bool failed { get; internal set; }
    public float progress => isDone ? 1f : 0f;
    public bool keepWaiting => !isDone;
    public event Action<SceneLoadHandle>? completed;
    internal void Complete(bool ok)
    {
        failed = !ok;
        isDone = true;
        completed?.Invoke(this);
        completed = null;
    }
}

/// <summary>Scenes of one runtime: where they come from, which one is loaded, the loaded event.</summary>
public sealed class SceneManagerState
{
    readonly Runtime _rt;
    readonly Dictionary<string, Func<GameObject>> _registered = new(StringComparer.OrdinalIgnoreCase);
    readonly List<SceneLoadHandle> _pending = new();

    internal SceneManagerState(Runtime rt) { _rt = rt; }

    public string? activeSceneName { get; private set; }

    /// <summary>Raised after a scene's objects ran Awake/OnEnable, with the scene's name.</summary>
    public event Action<string>? sceneLoaded;

    /// <summary>Raised when a scene could not be built; the current scene stays.</summary>
    public event Action<string, string>? sceneLoadFailed;

    /// <summary>Builds a scene by name as a template whose children are the scene's roots (the content system sets this).</summary>
    public Func<string, GameObject?>? source;

    /// <summary>Registers a scene built in code (samples, tests); takes precedence over content.</summary>
    public void Register(string name, Func<GameObject> build) => _registered[name] = build;

    /// <summary>Whether a scene of that name was registered in code.</summary>
    public bool IsRegistered(string name) => _registered.ContainsKey(name);

    /// <summary>Replaces every object that is not kept across loads with the named scene, at once.</summary>
    public bool LoadScene(string name)
    {
        GameObject? template;
        try
        {
            template = _registered.TryGetValue(name, out var build) ? build() : source?.Invoke(name);
        }
        catch (Exception e)
        {
            Fail(name, e.Message);
            return false;
        }
        if (template == null)
        {
            Fail(name, "no such scene");
            return false;
        }
        _rt.NotifySceneUnloading(activeSceneName, name);
        _rt.DestroySceneObjects();
        activeSceneName = name;
        var roots = new List<GameObject>();
        foreach (var t in template.transform._children) roots.Add(t.gameObject);
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = Cloner.CloneForest(roots, map);
        foreach (var c in copies)
        {
            c._sceneName = name;
            _rt.Attach(c);
        }
        _rt.SceneLoaded();
        sceneLoaded?.Invoke(name);
        return true;
    }

    /// <summary>Starts loading a scene; it replaces the current one in a later frame.</summary>
    public SceneLoadHandle LoadSceneAsync(string name)
    {
        var h = new SceneLoadHandle(name);
        _pending.Add(h);
        h.readyFrame = _rt.time.frameCount + 1;
        return h;
    }

    internal void RunPendingLoads()
    {
        if (_pending.Count == 0) return;
        var frame = _rt.time.frameCount;
        for (int i = 0; i < _pending.Count; i++)
        {
            var h = _pending[i];
            if (h.readyFrame > frame) continue;
            _pending.RemoveAt(i);
            i--;
            h.Complete(LoadScene(h.sceneName));
        }
    }

    void Fail(string name, string why)
    {
        Debug.LogError($"Scene '{name}' could not be loaded: {why}");
        sceneLoadFailed?.Invoke(name, why);
    }
}

/// <summary>Scene loading for the current runtime.</summary>
public static class SceneManager
{
    static SceneManagerState S => Runtime.Current.scenes;

    public static bool LoadScene(string name) => S.LoadScene(name);
    public static SceneLoadHandle LoadSceneAsync(string name) => S.LoadSceneAsync(name);
    public static Scene GetActiveScene() => new(S.activeSceneName ?? "");

    public static event Action<string> sceneLoaded
    {
        add => S.sceneLoaded += value;
        remove => S.sceneLoaded -= value;
    }
}
