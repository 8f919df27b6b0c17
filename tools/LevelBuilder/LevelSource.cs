using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pinhaven.Engine;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Mechanics;

namespace Pinhaven.LevelBuilder;

/// <summary>
/// Turns a level source into a level scene. The source (a short form of <see cref="CompactLevel"/> expanded first) is
/// read by the engine's own reader into objects; every object of the file with a <see cref="FluidCreator"/> or a
/// <see cref="TreasureCreator"/> then gets its pieces laid out as copies of their templates, and an object's
/// builder-only key "build" gives a creator its seed (and a fluid another template), or any other object the "size" of
/// both its picture and its box. An object with a <see cref="GridRotateAround"/> has its children arranged on its
/// ring. The scene is what <see cref="ObjectTreeWriter"/> writes of those objects.
/// </summary>
public sealed class LevelSource
{
    public const string BuildKey = "build";

    readonly string _name;
    readonly ResourceCache _cache;
    readonly Dictionary<string, float?> _radii = new(StringComparer.OrdinalIgnoreCase);
    public readonly List<string> warnings = new();
    public int particleCount { get; private set; }
    public int treasureCount { get; private set; }

    /// <param name="name">The level's name, for messages and default seeds.</param>
    /// <param name="cache">Where the templates and assets the source names are loaded from.</param>
    public LevelSource(string name, ResourceCache cache)
    {
        _name = name;
        _cache = cache;
    }

    /// <summary>The scene's text built from <paramref name="source"/> (which is left untouched).</summary>
    public string Write(JsonNode source) => ObjectTreeWriter.Write(Build(source), _cache);

    /// <summary>The scene built from <paramref name="source"/>, as objects outside the world.</summary>
    public GameObject Build(JsonNode source)
    {
        var scene = CompactLevel.Is(source) ? CompactLevel.Expand(source, _name) : source;
        var builds = new Dictionary<GameObject, JsonObject>(ReferenceEqualityComparer.Instance);
        var read = ObjectTreeFile.Read(_cache, scene.ToJsonString(), _name, $"levels-src/{_name}.json", (go, key, value) =>
        {
            if (key != BuildKey) return false;
            builds[go] = JsonNode.Parse(value.GetRawText()) as JsonObject
                         ?? throw new LevelSourceException(PathOf(go), $"\"{BuildKey}\" must be an object, got {value.GetRawText()}");
            return true;
        });
        if (read.root == null || read.errors > 0)
            throw new LevelSourceException(_name, $"the scene has {Math.Max(1, read.errors)} content error(s), logged above");

        var authored = new List<GameObject>();
        Collect(read.root, authored);
        foreach (var go in authored)
            Expand(go, builds.GetValueOrDefault(go));
        foreach (var go in authored)
            if (go.GetComponent<GridRotateAround>() is { } ring) Arrange(ring);
        return read.root;
    }

    // The objects the file itself wrote: a template copy's own children are its template's.
    void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        int inherited = TemplateInstances.TemplateOf(go) is { } path && _cache.Load<GameObject>(path) is { } t ? t.transform.childCount : 0;
        for (int i = inherited; i < go.transform.childCount; i++) Collect(go.transform.GetChild(i).gameObject, into);
    }

    void Expand(GameObject go, JsonObject? build)
    {
        var fluid = go.GetComponent<FluidCreator>();
        var treasure = go.GetComponent<TreasureCreator>();
        var path = PathOf(go);
        if (fluid == null && treasure == null)
        {
            if (build != null) Size(go, build, path);
            return;
        }
        int seed = build?["seed"] is JsonValue s ? s.GetValue<int>() : StableSeed(path);
        var pieces = fluid != null ? Fluid(fluid, build, seed, path) : Treasure(treasure!, seed, path);
        foreach (var (template, points) in pieces)
        {
            var group = new object();   // written as one compact entry
            foreach (var p in points)
            {
                var copy = TemplateInstances.Instantiate(_cache, template, group)
                           ?? throw new LevelSourceException(path, $"template '{template}' could not be loaded");
                copy.transform.SetParent(go.transform, worldPositionStays: false);
                copy.transform.localPosition = new Vector3(Round(p.X), Round(p.Y), copy.transform.localPosition.Z);
            }
        }
    }

    // The ring command of the level editor; the scene keeps the children where it put them, to a thousandth like the
    // laid-out pieces (the turn about the centre leaves round-off in them).
    static void Arrange(GridRotateAround ring)
    {
        ring.GridItem();
        for (int i = 0; i < ring.transform.childCount; i++)
        {
            var child = ring.transform.GetChild(i);
            var p = child.localPosition;
            child.localPosition = new Vector3(Round(p.X), Round(p.Y), Round(p.Z));
            child.localRotation = Round(child.localRotation);
        }
    }

    // "build": {"size": [w, h]} on a plain object: the size of its picture and of its box in one place, so that a wall
    // is drawn exactly as large as it blocks.
    static void Size(GameObject go, JsonObject build, string path)
    {
        foreach (var key in build.Select(p => p.Key))
            if (key != "size") throw new LevelSourceException(path, $"\"{BuildKey}\" of an object without a creator takes only \"size\", not \"{key}\"");
        if (build["size"] is not JsonArray { Count: 2 } size || size.Any(v => v is not JsonValue n || !n.TryGetValue(out double d) || d <= 0))
            throw new LevelSourceException(path, $"\"{BuildKey}\": \"size\" must be [width, height] above 0, got {build["size"]?.ToJsonString() ?? "null"}");
        var v = new Vector2((float)size[0]!.GetValue<double>(), (float)size[1]!.GetValue<double>());
        (go.GetComponent<SpriteRenderer>() ?? go.AddComponent<SpriteRenderer>()).size = v;
        (go.GetComponent<BoxCollider2D>() ?? go.AddComponent<BoxCollider2D>()).size = v;
    }

    List<(string template, Vector2[] points)> Fluid(FluidCreator c, JsonObject? build, int seed, string path)
    {
        int count = AtLeastZero(c.m_SpawnNum, path, nameof(c.m_SpawnNum));
        string template = build?["template"] is JsonValue t ? t.GetValue<string>() : c.m_FluidState switch
        {
            FluidUnit.State.Water => "Objectitem/Water",
            FluidUnit.State.Lava => "Objectitem/Lava",
            FluidUnit.State.Gas => "Objectitem/Gas" + c.m_GasType,
            var state => throw new LevelSourceException(path, $"a {nameof(FluidCreator)} of state '{state}' has no particle template; name one in \"{BuildKey}\": {{\"template\": ...}}"),
        };
        Vector2[] points;
        float spacing;
        if (c.m_FluidState == FluidUnit.State.Gas)
        {
            float w = AboveZero(c.m_SpawnWidth, path, nameof(c.m_SpawnWidth)), h = AboveZero(c.m_SpawnHeigh, path, nameof(c.m_SpawnHeigh));
            points = Layouts.Box(w, h, count, seed);
            spacing = count > 0 ? MathF.Sqrt(w * h / count) : 0;
        }
        else
        {
            float range = AboveZero(c.m_SpawnRange, path, nameof(c.m_SpawnRange));
            points = Layouts.Disc(range, count, seed);
            spacing = Layouts.DiscSpacing(range, count);
        }
        WarnIfCrowded(template, spacing, count, path);
        particleCount += points.Length;
        return [(template, points)];
    }

    List<(string template, Vector2[] points)> Treasure(TreasureCreator c, int seed, string path)
    {
        int coins = AtLeastZero(c.m_CoinNum, path, nameof(c.m_CoinNum)), diamonds = AtLeastZero(c.m_DiamondNum, path, nameof(c.m_DiamondNum));
        float range = AboveZero(c.m_SpawnRange, path, nameof(c.m_SpawnRange));
        var coinTemplates = Paths(c.Obj_Coin, path, nameof(c.Obj_Coin), coins);
        var diamondTemplates = Paths(c.Obj_Diamond, path, nameof(c.Obj_Diamond), diamonds);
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
        return templateOrder.Select(t => (t, byTemplate[t].ToArray())).ToList();
    }

    void WarnIfCrowded(string template, float spacing, int count, string path)
    {
        if (count < 2 || TemplateRadius(template) is not float r) return;
        if (spacing < 1.8f * r)
            warnings.Add($"{path}: {count} pieces of '{template}' (radius {r}) are {spacing:0.###} apart on average and will push each other away on the first steps; widen the blob or lay out fewer");
    }

    /// <summary>The radius of the template's first solid circle collider, if it has one.</summary>
    float? TemplateRadius(string template)
    {
        if (_radii.TryGetValue(template, out var known)) return known;
        float? radius = null;
        if (_cache.Load<GameObject>(template) is { } t)
            foreach (var circle in t.GetComponents<CircleCollider2D>())
                if (!circle.isTrigger) { radius = circle.radius; break; }
        return _radii[template] = radius;
    }

    // Positions are kept to a thousandth, so that scenes diff well; no "-0".
    static float Round(float v) => Math.Round(v, 3) is var r && r == 0 ? 0f : (float)r;

    /// <summary>The object's names from the level down ("Level1/Level/Stage1/Water"), for messages and default seeds.</summary>
    string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t.parent != null; t = t.parent) names.Add(t.gameObject.name);
        names.Add(_name);
        names.Reverse();
        return string.Join('/', names);
    }

    static int StableSeed(string path)
    {
        uint h = 2166136261;
        foreach (char ch in path) { h ^= ch; h *= 16777619; }
        return (int)(h & 0x7fffffff);
    }

    static int AtLeastZero(int v, string path, string field) =>
        v >= 0 ? v : throw new LevelSourceException(path, $"{field} must be a whole number of at least 0, got {v}");

    static float AboveZero(float v, string path, string field) =>
        v > 0 ? v : throw new LevelSourceException(path, $"{field} must be a number above 0, got {v}");

    string[] Paths(GameObject?[]? templates, string path, string field, int needed)
    {
        var result = new List<string>();
        foreach (var t in templates ?? [])
            result.Add(t != null && _cache.PathOf(t) is { } p ? p : throw new LevelSourceException(path, $"{field} must list template paths"));
        if (needed > 0 && result.Count == 0) throw new LevelSourceException(path, $"{needed} pieces are asked for but {field} names no template");
        return result.ToArray();
    }
}

/// <summary>A level source that cannot be built, with the object it is about.</summary>
public sealed class LevelSourceException(string path, string message) : Exception($"{path}: {message}");
