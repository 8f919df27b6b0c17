namespace Pinhaven.Engine.Content;

/// <summary>
/// Loads a template or scene file into template objects (outside the world). A file holding one object is a
/// template; a file whose top level is an array of objects, or an object with "roots", is a scene: an
/// unnamed holder (named after the file) whose children are the scene's root objects.
/// </summary>
internal static class TemplateReader
{
    public static object? Load(ResourceCache cache, string file, Type requested)
    {
        var display = cache.Display(file);
        using var doc = ContentJson.Parse(file, display);
        if (doc == null) return null;
        var ctx = new ContentReadContext(display, cache, allowRefs: true);
        return new ObjectTreeReader(ctx).ReadFile(doc.RootElement, Path.GetFileNameWithoutExtension(file),
            root => cache.Publish(typeof(GameObject), file, root));
    }
}
