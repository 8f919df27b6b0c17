using System.Text.Json;

namespace Pinhaven.Engine.Content;

/// <summary>
/// Object-tree files (templates and scenes) read from text that is not a content file of its own, such as a tool's
/// source: the same reader as <see cref="Resources"/> uses, with the templates and assets it names loaded from
/// the cache given. Written back with <see cref="ObjectTreeWriter"/>.
/// </summary>
public static class ObjectTreeFile
{
    /// <summary>A key an object does not know: return true when it is yours (it is then not reported).
    /// The value lives only during the call; clone it to keep it.</summary>
    public delegate bool ExtraKey(GameObject go, string key, JsonElement value);

    /// <summary>What a read gave: the root (a template, or a scene's holder), and how many errors were logged.</summary>
    public readonly record struct Result(GameObject? root, int errors);

    /// <param name="name">The file's name: the scene holder's name, and a template root's name when it has none.</param>
    /// <param name="display">The file as named in messages.</param>
    public static Result Read(ResourceCache cache, string json, string name, string display, ExtraKey? extraKey = null)
    {
        ArgumentNullException.ThrowIfNull(cache);
        var doc = ContentJson.Parse(System.Text.Encoding.UTF8.GetBytes(json), display);
        if (doc == null) return new Result(null, 1);
        using (doc)
        {
            var ctx = new ContentReadContext(display, cache, allowRefs: true);
            var root = new ObjectTreeReader(ctx, extraKey).ReadFile(doc.RootElement, name, static _ => { });
            return new Result(root, ctx.errorCount);
        }
    }
}
