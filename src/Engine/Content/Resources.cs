namespace Pinhaven.Engine.Content;

/// <summary>
/// Assets by resource path for the current runtime: paths are relative to the content root, matched without
/// regard to case, the extension optional ("Objectitem/Stone", "Game Setting", "Audio/bg").
/// Each file is loaded once and kept. A missing or unusable file gives null and one logged error.
/// </summary>
public static class Resources
{
    static ResourceCache Cache => ResourceCache.For(Runtime.Current);

    /// <summary>The asset; a template comes back as a template object, outside the world until instantiated.
    /// A component type gives that component of the template's root object.</summary>
    public static T? Load<T>(string path) where T : class => Cache.Load(typeof(T), path) as T;

    public static object? Load(Type type, string path) => Cache.Load(type, path);

    /// <summary>True if a file for this asset type exists at the path (nothing is loaded or logged).</summary>
    public static bool Exists<T>(string path) where T : class => Cache.Exists(typeof(T), path);

    /// <summary>Forgets every loaded asset; the next loads read the files again.</summary>
    public static void UnloadAll() => Cache.Clear();
}
