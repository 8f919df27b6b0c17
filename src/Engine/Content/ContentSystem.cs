namespace Pinhaven.Engine.Content;

/// <summary>Hooks content loading into a runtime: scenes come from content/scenes/&lt;Name&gt;.json.</summary>
public static class ContentSystem
{
    public const string SceneFolder = "scenes";

    /// <summary>Makes <see cref="SceneManager.LoadScene"/> build scenes from their files; returns the runtime's cache.</summary>
    public static ResourceCache Install(Runtime runtime)
    {
        var cache = ResourceCache.For(runtime);
        runtime.scenes.source = name => cache.Load<GameObject>(SceneFolder + "/" + name);
        return cache;
    }
}
