using System.Text.Json;

namespace Pinhaven.Engine.Rendering;

/// <summary>
/// The ordered sorting layers of one runtime: earlier layers are drawn first. Content lists them in
/// settings/sorting.json as a JSON array of names. "Default" always exists; unknown names sort as "Default".
/// </summary>
public sealed class SortingLayerTable : IRuntimeService
{
    public const string DefaultLayer = "Default";
    public const string ContentFile = "settings/sorting.json";

    string[] _names = [DefaultLayer];
    readonly Dictionary<string, int> _index = new(StringComparer.Ordinal) { [DefaultLayer] = 0 };
    int _defaultIndex;

    public static SortingLayerTable For(Runtime rt) => rt.Service<SortingLayerTable>();

    public IReadOnlyList<string> names => _names;

    /// <summary>Replaces the layers; "Default" is put first when the list lacks it.</summary>
    public void SetNames(IReadOnlyList<string> names)
    {
        var list = new List<string>();
        foreach (var n in names)
            if (!string.IsNullOrEmpty(n) && !list.Contains(n)) list.Add(n);
        if (!list.Contains(DefaultLayer)) list.Insert(0, DefaultLayer);
        _names = list.ToArray();
        _index.Clear();
        for (int i = 0; i < _names.Length; i++) _index[_names[i]] = i;
        _defaultIndex = _index[DefaultLayer];
    }

    /// <summary>Position of a layer in drawing order; unknown or empty names give the position of "Default".</summary>
    public int IndexOf(string? name) => name != null && _index.TryGetValue(name, out var i) ? i : _defaultIndex;

    public bool Contains(string name) => _index.ContainsKey(name);

    /// <summary>Reads the layer list from a file. A missing file keeps the current layers; a broken one logs an error and keeps them.</summary>
    public bool LoadFile(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("expected a list of layer names");
            var list = new List<string>();
            int i = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) throw new FormatException($"entry {i} is not a name");
                list.Add(e.GetString()!);
                i++;
            }
            SetNames(list);
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException)
        {
            Debug.LogError($"Sorting layers '{path}': {e.Message}; keeping the layers {string.Join(", ", _names)}");
            return false;
        }
    }
}

/// <summary>The current runtime's sorting layers.</summary>
public static class SortingLayers
{
    static SortingLayerTable T => SortingLayerTable.For(Runtime.Current);

    public static IReadOnlyList<string> names => T.names;
    public static int IndexOf(string? name) => T.IndexOf(name);
}
