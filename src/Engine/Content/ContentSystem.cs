namespace Pinhaven.Engine.Content;

/// <summary>Hooks content loading into a runtime: scenes come from content/scenes/&lt;Name&gt;.json.</summary>
public static class ContentSystem
{
    public const string SceneFolder = "scenes";

    /// <summary>Makes <see cref="SceneManager.LoadScene"/> build scenes from their files; returns the runtime's cache.</summary>
    public static ResourceCache Install(Runtime runtime)
    {
        var cache = ResourceCache.For(runtime);
        runtime.scenes.source = name =>
            cache.TryLoad(typeof(GameObject), SceneFolder + "/" + name, reportMissing: true, out var scene) switch
            {
                ResourceCache.Outcome.Loaded => (GameObject)scene!,
                ResourceCache.Outcome.NotFound => null,
                // A broken file is not a missing scene: its errors were said as it was read.
                _ => throw new InvalidDataException($"its file '{SceneFolder}/{name}' has errors (see above)"),
            };
        return cache;
    }
}
