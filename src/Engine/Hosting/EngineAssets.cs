/*
 * Maps file extensions to loaders for the engine's asset types. Sprites, audio and fonts load
 * straight from their path; the JSON types go through ReadJson, which passes the text and a
 * display name to the type's own parser. EngineSetup.Install calls Register for each runtime it
 * sets up.
 */
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Audio;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Fonts;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.Skeleton;
using Pinhaven.Engine.Timeline;

namespace Pinhaven.Engine.Hosting;

/// <summary>Teaches the content system every asset type the engine knows, once per process.</summary>
public static class EngineAssets
{
    static int _registered;

    public static void Register()
    {
        // Exchange sets the flag and returns its old value in one atomic step, so just the first
        // call gets 0 and registers.
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        AssetLoaders.Register<Sprite>([".png"], SpriteLoader.Load);
        AssetLoaders.Register<AudioClip>([".wav", ".ogg"], AudioClip.Load);
        AssetLoaders.Register<Font>([".ttf", ".ttc", ".otf"], Font.Load);
        // Plain ".json" is shared by the five JSON types, so that extension alone does not
        // identify the type.
        AssetLoaders.Register<AnimationClip>([".anim.json", ".json"], path => ReadJson(path, AnimationClip.FromJson));
        AssetLoaders.Register<AnimatorController>([".controller.json", ".json"], path => ReadJson(path, AnimatorController.FromJson));
        AssetLoaders.Register<TimelineAsset>([".timeline.json", ".json"], path => ReadJson(path, TimelineAsset.FromJson));
        AssetLoaders.Register<SkeletonData>([".skeleton.json", ".json"], path => ReadJson(path, (json, name) => SkeletonData.FromJson(json, name, LoadSprite)));
        AssetLoaders.Register<SkeletonAtlas>([".atlas.json", ".json"], path => ReadJson(path, (json, name) => SkeletonAtlas.FromJson(json, name, LoadSprite)));
    }

    static Sprite? LoadSprite(string resourcePath) => Resources.Load<Sprite>(resourcePath);

    /// <summary>Reads a JSON asset file and hands it to its parser with a name relative to the content folder.</summary>
    static T? ReadJson<T>(string absolutePath, Func<string, string, T?> parse) where T : class
    {
        string text;
        try { text = File.ReadAllText(absolutePath); }
        catch (Exception e)
        {
            Debug.LogError($"Content '{absolutePath}': cannot be read: {e.Message}");
            return null;
        }
        // Outside the try: an exception from the parser reaches the caller and is not logged as a
        // read failure.
        return parse(text, DisplayName(absolutePath));
    }

    static string DisplayName(string absolutePath)
    {
        // Looked up per call, as loaders outlive a runtime. Root "/c" turns "/c/ui/a.json" into
        // "ui/a.json"; without a root the absolute path stays.
        var root = Runtime.CurrentOrNull?.FindService<HostServices>()?.contentRoot;
        return root != null ? Path.GetRelativePath(root, absolutePath).Replace('\\', '/') : absolutePath;
    }
}
