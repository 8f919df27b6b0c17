using System.Numerics;
using System.Text.Json;

namespace Pinhaven.Engine.Physics;

/// <summary>
/// Layer names and the layer collision matrix, read from <c>settings/physics.json</c> under the content root:
/// <code>
/// {
///   "gravity": [0, -9.81],
///   "layers": ["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI", "Character"],
///   "ignore": [["Water", "UI"], ["Character", "Character"]]
/// }
/// </code>
/// "layers" names the layers by index (0..31). Every pair of layers collides except the pairs listed
/// in "ignore" (by name or by index). A missing file means every layer collides with every layer.
/// </summary>
public sealed class PhysicsSettings
{
    public const string ResourcePath = "settings/physics.json";

    /// <summary>For each layer, the mask of layers it collides with.</summary>
    readonly int[] _collides = new int[32];

    public Vector2 gravity = new(0, -9.81f);
    public string[]? layerNames;

    public PhysicsSettings()
    {
        Array.Fill(_collides, ~0);
    }

    public int CollisionMask(int layer) => _collides[layer & 31];

    public bool Collides(int a, int b) => (_collides[a & 31] & (1 << (b & 31))) != 0;

    public void SetCollides(int a, int b, bool collide)
    {
        if (collide)
        {
            _collides[a] |= 1 << b;
            _collides[b] |= 1 << a;
        }
        else
        {
            _collides[a] &= ~(1 << b);
            _collides[b] &= ~(1 << a);
        }
    }

    /// <summary>Reads the settings file below <paramref name="contentRoot"/>; a missing file gives the defaults,
    /// a broken one logs one error and gives the defaults.</summary>
    public static PhysicsSettings Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, ResourcePath);
        if (!File.Exists(path)) return new PhysicsSettings();
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException)
        {
            Debug.LogError($"{path}: {e.Message}; every layer collides with every layer");
            return new PhysicsSettings();
        }
    }

    /// <summary>Parses the file's text; throws <see cref="FormatException"/> naming the field at fault.</summary>
    public static PhysicsSettings Parse(string json, string fileName = ResourcePath)
    {
        var s = new PhysicsSettings();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{fileName}: the file must hold one object");

        if (root.TryGetProperty("gravity", out var g))
        {
            if (g.ValueKind != JsonValueKind.Array || g.GetArrayLength() != 2 || g[0].ValueKind != JsonValueKind.Number || g[1].ValueKind != JsonValueKind.Number)
                throw new FormatException($"field 'gravity' must be [x, y]");
            s.gravity = new Vector2(g[0].GetSingle(), g[1].GetSingle());
        }

        if (root.TryGetProperty("layers", out var layers))
        {
            if (layers.ValueKind != JsonValueKind.Array || layers.GetArrayLength() > 32)
                throw new FormatException("field 'layers' must be an array of at most 32 names");
            var names = new string[32];
            Array.Fill(names, "");
            int i = 0;
            foreach (var n in layers.EnumerateArray())
            {
                if (n.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                    throw new FormatException($"field 'layers[{i}]' must be a name");
                names[i++] = n.GetString() ?? "";
            }
            s.layerNames = names;
        }

        if (root.TryGetProperty("ignore", out var ignore))
        {
            if (ignore.ValueKind != JsonValueKind.Array) throw new FormatException("field 'ignore' must be an array of [layerA, layerB] pairs");
            int i = 0;
            foreach (var pair in ignore.EnumerateArray())
            {
                if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
                    throw new FormatException($"field 'ignore[{i}]' must be a pair [layerA, layerB]");
                int a = s.ResolveLayer(pair[0], $"ignore[{i}][0]");
                int b = s.ResolveLayer(pair[1], $"ignore[{i}][1]");
                s.SetCollides(a, b, false);
                i++;
            }
        }
        return s;
    }

    int ResolveLayer(JsonElement e, string field)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var index) && index is >= 0 and < 32) return index;
        if (e.ValueKind == JsonValueKind.String)
        {
            var name = e.GetString()!;
            if (layerNames != null)
            {
                var k = Array.IndexOf(layerNames, name);
                if (k >= 0 && name.Length > 0) return k;
            }
            else
            {
                var k = LayerMask.NameToLayer(name);
                if (k >= 0) return k;
            }
            throw new FormatException($"field '{field}': unknown layer '{name}'");
        }
        throw new FormatException($"field '{field}' must be a layer name or an index 0..31");
    }
}
