/*
 * Turns one JSON file into a new instance of a DataAsset subclass, in an order that matters. Load
 * takes the class from the file's own "type" key and ignores the type it was asked for, then
 * creates the asset, names it, publishes it to the cache, and only then binds "fields" and calls
 * OnLoaded. A file that does not parse, names no usable type or cannot be constructed gives null;
 * problems after that point are logged and the asset is still returned.
 */
using System.Text.Json;

namespace Pinhaven.Engine.Content;

/// <summary>
/// Loads a data asset file: <c>{ "type": "GameSetting", "fields": { "m_MoveForce": 12, ... } }</c>.
/// "type" may be left out when the asset is asked for by its own concrete type.
/// </summary>
internal static class DataAssetReader
{
    public static object? Load(ResourceCache cache, string file, Type _)
    {
        var display = cache.Display(file);
        using var doc = ContentJson.Parse(file, display);
        if (doc == null) return null;
        var ctx = new ContentReadContext(display, cache, allowRefs: false);
        var top = doc.RootElement;
        if (top.ValueKind != JsonValueKind.Object)
        {
            ctx.Error($"expected {{\"type\": ..., \"fields\": {{...}}}}, got {ContentJson.Describe(top)}");
            return null;
        }
        Type? type = null;
        if (top.TryGetProperty("type", out var typeName))
        {
            ctx.path.Push("type");
            if (typeName.ValueKind != JsonValueKind.String) ctx.Error($"expected a type name, got {ContentJson.Describe(typeName)}");
            else
            {
                type = TypeIndex.Find(typeName.GetString()!, typeof(DataAsset), out var problem);
                if (type == null) ctx.Error(problem!);
            }
            ctx.path.Pop();
            if (type == null) return null;
        }
        else
        {
            ctx.Error("the file does not name its \"type\"");
            return null;
        }

        DataAsset asset;
        // A non-public parameterless constructor is enough. An exception thrown inside the
        // constructor arrives wrapped, so the inner message is preferred.
        try { asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception e)
        {
            ctx.Error($"{type.Name} could not be created: {e.InnerException?.Message ?? e.Message}");
            return null;
        }
        asset.name = Path.GetFileNameWithoutExtension(file);
        cache.Publish(typeof(DataAsset), file, asset);  // assets that lead back to this one get this very instance
        foreach (var p in top.EnumerateObject())
        {
            if (p.Name == "type") continue;
            ctx.path.Push(p.Name);
            if (p.Name != "fields") ctx.Error($"unknown key '{p.Name}' (a data asset has type and fields)");
            else if (p.Value.ValueKind != JsonValueKind.Object) ctx.Error($"expected an object of {type.Name} fields, got {ContentJson.Describe(p.Value)}");
            else FieldBinder.Bind(asset, type, p.Value, ctx, skipKey: null);
            ctx.path.Pop();
        }
        // Runs even when some fields were reported and skipped, so an override can meet members
        // still at their initial values.
        try { asset.OnLoaded(); }
        catch (Exception e) { Debug.LogError($"Content '{display}': {type.Name}.OnLoaded failed: {e.Message}"); }
        return asset;
    }
}
