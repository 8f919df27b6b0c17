using System.Runtime.CompilerServices;

namespace Pinhaven.Engine.Content;

/// <summary>
/// Which objects of a file are copies of a template, so that writing the file back names the template and only
/// what the copy changes. The reader records every copy it makes; a tool that builds a file in code makes its copies
/// here. Copies sharing a group are written as one compact entry, <c>{"template": ..., "positions": [...]}</c>.
/// Copies made later from a loaded file (a scene put into the world) are plain objects again.
/// </summary>
public static class TemplateInstances
{
    internal sealed record Origin(string path, GameObject template, object? group);

    static readonly ConditionalWeakTable<GameObject, Origin> Origins = new();
    static readonly ConditionalWeakTable<GameObject, object> SceneHolders = new();

    /// <summary>A copy of the template at <paramref name="path"/> (outside the world), or null after a logged error.
    /// Copies given the same <paramref name="group"/> and differing only in position are written as one compact entry.</summary>
    public static GameObject? Instantiate(ResourceCache cache, string path, object? group = null)
    {
        ArgumentNullException.ThrowIfNull(cache);
        if (cache.Load(typeof(GameObject), path) is not GameObject template) return null;
        var copy = Cloner.CloneTree(template, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance));
        Record(copy, path, template, group);
        return copy;
    }

    /// <summary>The resource path of the template <paramref name="go"/> was copied from in its file, or null.</summary>
    public static string? TemplateOf(GameObject go) => Origins.TryGetValue(go, out var o) ? o.path : null;

    /// <summary>An empty scene: its children are the scene's root objects, and it is written as <c>{"roots": [...]}</c>.</summary>
    public static GameObject NewScene(string name)
    {
        var holder = GameObject.NewTemplate(name);
        MarkScene(holder);
        return holder;
    }

    /// <summary>True for the holder of a scene's roots (as read from a scene file or made by <see cref="NewScene"/>).</summary>
    public static bool IsScene(GameObject go) => SceneHolders.TryGetValue(go, out _);

    internal static void Record(GameObject copy, string path, GameObject template, object? group) =>
        Origins.AddOrUpdate(copy, new Origin(path, template, group));

    internal static void MarkScene(GameObject holder) => SceneHolders.AddOrUpdate(holder, holder);

    internal static Origin? OriginOf(GameObject go) => Origins.TryGetValue(go, out var o) ? o : null;
}
