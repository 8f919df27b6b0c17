using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Pinhaven.LevelBuilder;

/// <summary>
/// Turns a level source into a level scene: every object whose components hold a <c>FluidCreator</c> or a
/// <c>TreasureCreator</c> gets its pieces laid out as children in the compact form
/// <c>{"template": ..., "positions": [[x, y], ...]}</c>; its builder-only key "build" is dropped. On any other object
/// "build" may give a "size" for both its picture and its box. Everything else is copied as it is. A source in the
/// short form of <see cref="CompactLevel"/> is expanded into a scene first.
/// </summary>
public sealed class LevelSource
{
    public const string BuildKey = "build";

    readonly string _name;
    readonly Func<string, float?> _templateRadius;
    public readonly List<string> warnings = new();
    public int particleCount { get; private set; }
    public int treasureCount { get; private set; }

    /// <param name="name">The level's name, for messages and default seeds.</param>
    /// <param name="templateRadius">The radius of a template's circle collider, when it is known (used to warn of crowded blobs).</param>
    public LevelSource(string name, Func<string, float?> templateRadius)
    {
        _name = name;
        _templateRadius = templateRadius;
    }

    /// <summary>The scene built from <paramref name="source"/> (which is left untouched).</summary>
    public JsonNode Build(JsonNode source)
    {
        var scene = CompactLevel.Is(source) ? CompactLevel.Expand(source, _name) : source.DeepClone();
        Walk(scene, _name);
        return scene;
    }

    // Paths name objects by their names (their index when unnamed), for messages and default seeds.
    void Walk(JsonNode? node, string path)
    {
        switch (node)
        {
            case JsonArray array:
                for (int i = 0; i < array.Count; i++)
                {
                    string step = array[i] is JsonObject o && o["name"] is JsonValue n && n.TryGetValue(out string? name) ? name : i.ToString(CultureInfo.InvariantCulture);
                    Walk(array[i], path + "/" + step);
                }
                break;
            case JsonObject obj:
                if (obj["roots"] is JsonArray roots) Walk(roots, path);
                if (obj["children"] is JsonArray children) Walk(children, path);
                Expand(obj, path);
                break;
        }
    }

    void Expand(JsonObject obj, string path)
    {
        var build = obj[BuildKey] as JsonObject;
        obj.Remove(BuildKey);
        var fluid = Component(obj, "FluidCreator");
        var treasure = Component(obj, "TreasureCreator");
        if (fluid == null && treasure == null)
        {
            if (build != null) Size(obj, build, path);
            return;
        }
        int seed = build?["seed"] is JsonValue s ? s.GetValue<int>() : StableSeed(path);
        var generated = fluid != null ? Fluid(fluid, build, seed, path) : Treasure(treasure!, seed, path);
        if (obj["children"] is not JsonArray children)
        {
            children = new JsonArray();
            obj["children"] = children;
        }
        foreach (var entry in generated) children.Add(entry);
    }

    // "build": {"size": [w, h]} on a plain object: the size of its picture and of its box in one place, so that a wall
    // is drawn exactly as large as it blocks.
    static void Size(JsonObject obj, JsonObject build, string path)
    {
        foreach (var key in build.Select(p => p.Key))
            if (key != "size") throw new LevelSourceException(path, $"\"{BuildKey}\" of an object without a creator takes only \"size\", not \"{key}\"");
        if (build["size"] is not JsonArray { Count: 2 } size || size.Any(v => v is not JsonValue n || !n.TryGetValue(out double d) || d <= 0))
            throw new LevelSourceException(path, $"\"{BuildKey}\": \"size\" must be [width, height] above 0, got {build["size"]?.ToJsonString() ?? "null"}");
        if (obj["components"] is not JsonObject components)
        {
            if (obj["components"] != null) throw new LevelSourceException(path, $"\"{BuildKey}\": \"size\" needs the components written by type name ({{\"SpriteRenderer\": ...}})");
            obj["components"] = components = new JsonObject();
        }
        foreach (var type in new[] { "SpriteRenderer", "BoxCollider2D" })
        {
            if (components[type] is not JsonObject c) components[type] = c = new JsonObject();
            c["size"] = size.DeepClone();
        }
    }

    List<JsonObject> Fluid(JsonObject c, JsonObject? build, int seed, string path)
    {
        string state = EnumName(c["m_FluidState"], ["None", "Water", "Lava", "Gas"], "Water", path, "m_FluidState");
        string gas = EnumName(c["m_GasType"], ["Green", "Blue"], "Green", path, "m_GasType");
        int count = Int(c["m_SpawnNum"], 50, path, "m_SpawnNum");
        string template = build?["template"] is JsonValue t ? t.GetValue<string>() : state switch
        {
            "Water" => "Objectitem/Water",
            "Lava" => "Objectitem/Lava",
            "Gas" => "Objectitem/Gas" + gas,
            _ => throw new LevelSourceException(path, $"a FluidCreator of state '{state}' has no particle template; name one in \"{BuildKey}\": {{\"template\": ...}}"),
        };
        Vector2[] points;
        float spacing;
        if (state == "Gas")
        {
            float w = Float(c["m_SpawnWidth"], 1f, path, "m_SpawnWidth"), h = Float(c["m_SpawnHeigh"], 1f, path, "m_SpawnHeigh");
            points = Layouts.Box(w, h, count, seed);
            spacing = count > 0 ? MathF.Sqrt(w * h / count) : 0;
        }
        else
        {
            float range = Float(c["m_SpawnRange"], 0.5f, path, "m_SpawnRange");
            points = Layouts.Disc(range, count, seed);
            spacing = Layouts.DiscSpacing(range, count);
        }
        WarnIfCrowded(template, spacing, count, path);
        particleCount += points.Length;
        return [Compact(template, points)];
    }

    List<JsonObject> Treasure(JsonObject c, int seed, string path)
    {
        int coins = Int(c["m_CoinNum"], 50, path, "m_CoinNum"), diamonds = Int(c["m_DiamondNum"], 10, path, "m_DiamondNum");
        float range = Float(c["m_SpawnRange"], 0.5f, path, "m_SpawnRange");
        var coinTemplates = Paths(c["Obj_Coin"], path, "Obj_Coin", coins);
        var diamondTemplates = Paths(c["Obj_Diamond"], path, "Obj_Diamond", diamonds);
        int total = coins + diamonds;
        var points = Layouts.Disc(range, total, seed);
        var random = new Random(seed ^ 0x5f3759df);
        var order = Layouts.Shuffled(total, random);   // which places get diamonds: the first m_DiamondNum of a shuffled order
        var byTemplate = new Dictionary<string, List<Vector2>>(StringComparer.Ordinal);
        var templateOrder = new List<string>();
        for (int k = 0; k < total; k++)
        {
            bool diamond = k < diamonds;
            var from = diamond ? diamondTemplates : coinTemplates;
            var template = from[random.Next(from.Length)];
            if (!byTemplate.TryGetValue(template, out var list)) { byTemplate[template] = list = new(); templateOrder.Add(template); }
            list.Add(points[order[k]]);
        }
        if (total > 0) WarnIfCrowded(coins > 0 ? coinTemplates[0] : diamondTemplates[0], Layouts.DiscSpacing(range, total), total, path);
        treasureCount += total;
        var result = new List<JsonObject>();
        foreach (var template in templateOrder) result.Add(Compact(template, byTemplate[template].ToArray()));
        return result;
    }

    void WarnIfCrowded(string template, float spacing, int count, string path)
    {
        if (count < 2 || _templateRadius(template) is not float r) return;
        if (spacing < 1.8f * r)
            warnings.Add($"{path}: {count} pieces of '{template}' (radius {r}) are {spacing:0.###} apart on average and will push each other away on the first steps; widen the blob or lay out fewer");
    }

    static JsonObject Compact(string template, Vector2[] points)
    {
        var positions = new JsonArray();
        foreach (var p in points) positions.Add(new JsonArray(Round(p.X), Round(p.Y)));
        return new JsonObject { ["template"] = template, ["positions"] = positions };
    }

    static double Round(float v) => Math.Round(v, 3) is var r && r == 0 ? 0 : r;   // no "-0"

    static JsonObject? Component(JsonObject obj, string type)
    {
        switch (obj["components"])
        {
            case JsonObject map:
                return map[type] as JsonObject ?? (map.ContainsKey(type) ? new JsonObject() : null);
            case JsonArray list:
                foreach (var e in list)
                    if (e is JsonObject o && o["type"] is JsonValue t && t.TryGetValue(out string? name) && name == type) return o;
                return null;
            default:
                return null;
        }
    }

    static int StableSeed(string path)
    {
        uint h = 2166136261;
        foreach (char ch in path) { h ^= ch; h *= 16777619; }
        return (int)(h & 0x7fffffff);
    }

    static string EnumName(JsonNode? v, string[] names, string fallback, string path, string field)
    {
        if (v == null) return fallback;
        if (v is JsonValue value)
        {
            if (value.TryGetValue(out string? s))
            {
                foreach (var n in names) if (n == s) return n;
            }
            else if (value.TryGetValue(out int i) && i >= 0 && i < names.Length) return names[i];
        }
        throw new LevelSourceException(path, $"{field} must be one of {string.Join(", ", names)}, got {v.ToJsonString()}");
    }

    static int Int(JsonNode? v, int fallback, string path, string field)
    {
        if (v == null) return fallback;
        if (v is JsonValue value && value.TryGetValue(out int i) && i >= 0) return i;
        throw new LevelSourceException(path, $"{field} must be a whole number of at least 0, got {v.ToJsonString()}");
    }

    static float Float(JsonNode? v, float fallback, string path, string field)
    {
        if (v == null) return fallback;
        if (v is JsonValue value && value.TryGetValue(out double d) && d > 0) return (float)d;
        throw new LevelSourceException(path, $"{field} must be a number above 0, got {v.ToJsonString()}");
    }

    static string[] Paths(JsonNode? v, string path, string field, int needed)
    {
        var result = new List<string>();
        if (v is JsonArray a)
            foreach (var e in a)
                if (e is JsonValue s && s.TryGetValue(out string? p) && !string.IsNullOrWhiteSpace(p)) result.Add(p);
                else throw new LevelSourceException(path, $"{field} must list template paths, got {e?.ToJsonString() ?? "null"}");
        else if (v != null) throw new LevelSourceException(path, $"{field} must be an array of template paths, got {v.ToJsonString()}");
        if (needed > 0 && result.Count == 0) throw new LevelSourceException(path, $"{needed} pieces are asked for but {field} names no template");
        return result.ToArray();
    }
}

/// <summary>A level source that cannot be built, with the object it is about.</summary>
public sealed class LevelSourceException(string path, string message) : Exception($"{path}: {message}");
