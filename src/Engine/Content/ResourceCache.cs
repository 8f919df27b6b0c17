
namespace Pinhaven.Engine.Content;

/// <summary>
/// The assets one runtime has loaded by resource path, each file loaded once and kept: templates (outside the
/// world until instantiated), scenes, data assets, and whatever other modules registered with <see cref="AssetLoaders"/>.
/// A file that could not be used is remembered as such, so its error is logged once.
/// </summary>
public sealed class ResourceCache : IRuntimeService
{
    internal enum Outcome { Loaded, NotFound, Unusable }

    readonly Runtime _runtime;
    string _root = "";
    // Per registered type: absolute path (any case) to the asset, or null for an unusable file.
    readonly Dictionary<Type, Dictionary<string, object?>> _assets = new();
    // Per registered type: resource path as asked (any case) to the file found, or null when there is none.
    readonly Dictionary<Type, Dictionary<string, string?>> _files = new();
    readonly Dictionary<Type, HashSet<string>> _loading = new();
    // Each loaded asset's resource path as first asked for, so that a file naming it can be written back.
    readonly Dictionary<object, string> _paths = new(ReferenceEqualityComparer.Instance);

    ResourceCache(Runtime runtime) { _runtime = runtime; }

    public static ResourceCache For(Runtime runtime) => runtime.Service(static r => new ResourceCache(r));

    /// <summary>The folder resource paths are relative to (the host's content root).</summary>
    public string contentRoot => HostServices.For(_runtime).contentRoot;

    /// <summary>The asset at <paramref name="path"/>, loaded on first use; null (after one logged error) when there is none.
    /// A component type gives that component of the template's root object.</summary>
    public object? Load(Type type, string path)
    {
        TryLoad(type, path, reportMissing: true, out var asset);
        return asset;
    }

    public T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    /// <summary>True if a file for this asset type exists at the path (nothing is loaded or logged).</summary>
    public bool Exists(Type type, string path)
    {
        var entry = AssetLoaders.Find(typeof(Component).IsAssignableFrom(type) ? typeof(GameObject) : type);
        return entry != null && !string.IsNullOrWhiteSpace(path) && ResolveFile(entry, path) != null;
    }

    /// <summary>Forgets every loaded asset (the next load reads the files again).</summary>
    public void Clear()
    {
        _assets.Clear();
        _files.Clear();
        _loading.Clear();
        _paths.Clear();
    }

    /// <summary>The resource path an asset of this cache was loaded by (as first asked for), or null.</summary>
    public string? PathOf(object asset) => _paths.TryGetValue(asset, out var path) ? path : null;

    internal Outcome TryLoad(Type requested, string path, bool reportMissing, out object? asset)
    {
        asset = null;
        bool wantsComponent = typeof(Component).IsAssignableFrom(requested);
        var entry = AssetLoaders.Find(wantsComponent ? typeof(GameObject) : requested);
        if (entry == null)
        {
            Debug.LogError($"Resource '{path}': no loader for assets of type {requested.Name} (loadable: {AssetLoaders.KnownTypes()}); "
                           + "the module that owns the type registers one with AssetLoaders.Register");
            return Outcome.Unusable;
        }
        var file = string.IsNullOrWhiteSpace(path) ? null : ResolveFile(entry, path);
        if (file == null)
        {
            if (reportMissing)
                Debug.LogError($"Resource '{path}' ({requested.Name}) not found under '{contentRoot}' (tried {string.Join(", ", entry.extensions)})");
            return Outcome.NotFound;
        }
        var loaded = LoadFile(entry, wantsComponent ? typeof(GameObject) : requested, file);
        if (loaded == null) return Outcome.Unusable;
        if (wantsComponent)
        {
            asset = ((GameObject)loaded).GetComponent(requested);
            if (asset != null)
            {
                _paths.TryAdd(asset, path);
                return Outcome.Loaded;
            }
            Debug.LogError($"Content '{Display(file)}': the template's root object has no {requested.Name}");
            return Outcome.Unusable;
        }
        if (!requested.IsInstanceOfType(loaded))
        {
            Debug.LogError($"Content '{Display(file)}' holds a {loaded.GetType().Name}, not a {requested.Name}");
            return Outcome.Unusable;
        }
        asset = loaded;
        _paths.TryAdd(asset, path);
        return Outcome.Loaded;
    }

    internal string? ResolveFile(AssetLoaders.Entry entry, string path)
    {
        var root = contentRoot;
        if (!string.Equals(root, _root, StringComparison.Ordinal))
        {
            Clear();
            _root = root;
        }
        var files = MapFor(_files, entry.type);
        if (files.TryGetValue(path, out var known)) return known;
        var file = ContentPaths.Resolve(root, path, entry.extensions);
        files[path] = file;
        return file;
    }

    object? LoadFile(AssetLoaders.Entry entry, Type requested, string file)
    {
        var assets = MapFor(_assets, entry.type);
        if (assets.TryGetValue(file, out var hit)) return hit;
        if (!_loading.TryGetValue(entry.type, out var loading)) _loading[entry.type] = loading = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (!loading.Add(file))
        {
            Debug.LogError($"Content '{Display(file)}' needs itself while it is being loaded");
            return null;
        }
        object? result = null;
        try { result = entry.load(this, file, requested); }
        catch (Exception e) { Debug.LogError($"Content '{Display(file)}' could not be loaded: {e.Message}"); }
        finally { loading.Remove(file); }
        assets[file] = result;
        return result;
    }

    /// <summary>Makes an asset being built visible to loads it triggers itself (a data asset whose fields lead back to it).</summary>
    internal void Publish(Type registeredType, string file, object asset) => MapFor(_assets, registeredType)[file] = asset;

    internal bool IsLoading(Type registeredType, string file) =>
        _loading.TryGetValue(registeredType, out var set) && set.Contains(file);

    /// <summary>A file's path relative to the content root, for messages.</summary>
    internal string Display(string file) => ContentPaths.Display(contentRoot, file);

    static Dictionary<string, TValue> MapFor<TValue>(Dictionary<Type, Dictionary<string, TValue>> maps, Type type)
    {
        if (!maps.TryGetValue(type, out var map)) maps[type] = map = new Dictionary<string, TValue>(StringComparer.OrdinalIgnoreCase);
        return map;
    }
}
