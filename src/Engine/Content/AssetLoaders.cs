namespace Pinhaven.Engine.Content;

/// <summary>
/// Which asset types can be loaded by resource path, from which file extensions, and how.
/// Modules register their own types (sprites, audio clips, animation clips); the content system registers
/// templates and scenes (<see cref="GameObject"/>), data assets (every <see cref="DataAsset"/> type) and
/// <see cref="TextAsset"/>. A request for a type is served by its own loader or else by the loader of its
/// nearest registered base class. A later registration for the same type replaces the earlier one.
/// </summary>
public static class AssetLoaders
{
    internal sealed class Entry
    {
        public Entry(Type type, string[] extensions, Func<ResourceCache, string, Type, object?> load)
        {
            this.type = type;
            this.extensions = extensions;
            this.load = load;
        }

        /// <summary>The registered type; the cache keeps assets per registered type.</summary>
        public readonly Type type;
        public readonly string[] extensions;
        /// <summary>(cache, absolute path, requested type) to the asset or null.</summary>
        public readonly Func<ResourceCache, string, Type, object?> load;
    }

    static readonly object Gate = new();
    static readonly Dictionary<Type, Entry> Entries = new();

    static AssetLoaders()
    {
        Add(new Entry(typeof(GameObject), [".json"], TemplateReader.Load));
        Add(new Entry(typeof(DataAsset), [".json"], DataAssetReader.Load));
        Add(new Entry(typeof(TextAsset), [".txt", ".json", ".csv", ".xml", ".md"], static (_, path, _) => TextAsset.Load(path)));
    }

    /// <summary>
    /// Registers how assets of type <typeparamref name="T"/> are loaded. <paramref name="extensions"/> are tried in
    /// order when a resource path has none (".png"). <paramref name="load"/> gets the file's absolute path and returns
    /// the asset, or null after logging why the file is unusable; an exception it throws is logged too.
    /// </summary>
    public static void Register<T>(string[] extensions, Func<string, T?> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        Register(typeof(T), extensions, path => load(path));
    }

    public static void Register(Type type, string[] extensions, Func<string, object?> load)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(load);
        if (extensions == null || extensions.Length == 0) throw new ArgumentException("at least one file extension is needed", nameof(extensions));
        var normalized = extensions.Select(static e => e.StartsWith('.') ? e : "." + e).ToArray();
        Add(new Entry(type, normalized, (_, path, _) => load(path)));
    }

    /// <summary>True if assets of this type (or of a registered base type) can be loaded.</summary>
    public static bool CanLoad(Type type) => Find(type) != null;

    static void Add(Entry e)
    {
        lock (Gate) Entries[e.type] = e;
    }

    internal static Entry? Find(Type requested)
    {
        lock (Gate)
        {
            for (var t = requested; t != null; t = t.BaseType)
                if (Entries.TryGetValue(t, out var e)) return e;
            return null;
        }
    }

    internal static string KnownTypes()
    {
        lock (Gate) return string.Join(", ", Entries.Keys.Select(static t => t.Name).Order(StringComparer.Ordinal));
    }
}
