using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Pinhaven.Level;

namespace Pinhaven.LevelBuilder;

/// <summary>
/// Rewrites the <c>Index</c> of every level asset from its place in the level list: chapter by chapter as
/// "Level Setting" lists them, level by level as each chapter lists them, from 0. Chapters merged from several
/// branches are renumbered by running this once after the merge. Only the number is changed in each file; the rest
/// of its text stays as it was.
/// </summary>
public static partial class Renumber
{
    public const string LevelSettingPath = LevelSetting.ResourcePath;

    /// <summary>One level asset and the index it was given.</summary>
    public readonly record struct Entry(string path, int index, int? before);

    /// <summary>Renumbers the level assets under <paramref name="content"/>; with <paramref name="dryRun"/> set it only reports.</summary>
    public static List<Entry> Run(string content, bool dryRun)
    {
        var files = ContentFiles(content);
        var setting = Read(files, content, LevelSettingPath);
        var chapters = Paths(setting, nameof(LevelSetting.Chapters), LevelSettingPath);
        var result = new List<Entry>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var chapterPath in chapters)
        {
            var chapter = Read(files, content, chapterPath);
            foreach (var levelPath in Paths(chapter, nameof(LevelChapterConfig.Levels), chapterPath))
            {
                if (!seen.Add(levelPath)) throw new LevelSourceException(levelPath, "is listed twice in the level list; each level needs one place");
                int index = result.Count;
                var file = Resolve(files, content, levelPath);
                var text = File.ReadAllText(file);
                var (updated, before) = SetIndex(text, index, levelPath);
                if (!dryRun && updated != text) File.WriteAllText(file, updated);
                result.Add(new Entry(levelPath, index, before));
            }
        }
        return result;
    }

    /// <summary>The asset's text with its <c>fields.Index</c> set to <paramref name="index"/>, and the index it had.</summary>
    public static (string text, int? before) SetIndex(string text, int index, string path)
    {
        var node = Parse(text, path);
        if (node["fields"] is not JsonObject fields) throw new LevelSourceException(path, "has no \"fields\" object; is it a level asset?");
        int? before = fields[nameof(LevelConfig.Index)] is JsonValue v && v.TryGetValue(out int i) ? i : null;
        string number = index.ToString(CultureInfo.InvariantCulture);
        var matches = IndexField().Matches(text);
        if (matches.Count == 1)
        {
            var m = matches[0];
            var g = m.Groups["n"];
            return (text[..g.Index] + number + text[(g.Index + g.Length)..], before);
        }
        // no single "Index" to edit in place: write the asset anew
        fields[nameof(LevelConfig.Index)] = index;
        return (node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n", before);
    }

    [GeneratedRegex("\"" + nameof(LevelConfig.Index) + "\"\\s*:\\s*(?<n>-?\\d+)")]
    private static partial Regex IndexField();

    // Resource paths are matched without regard to case, as the game does.
    static Dictionary<string, string> ContentFiles(string content)
    {
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(content, file).Replace('\\', '/');
            map.TryAdd(rel[..^".json".Length], file);
        }
        return map;
    }

    static string Resolve(Dictionary<string, string> files, string content, string path) =>
        files.TryGetValue(path, out var file) ? file : throw new LevelSourceException(path, $"no asset file {path}.json under {content}");

    static JsonObject Read(Dictionary<string, string> files, string content, string path) =>
        Parse(File.ReadAllText(Resolve(files, content, path)), path);

    static JsonObject Parse(string text, string path)
    {
        try
        {
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                   ?? throw new LevelSourceException(path, "is not a JSON object");
        }
        catch (JsonException e)
        {
            throw new LevelSourceException(path, $"is not valid JSON: {e.Message}");
        }
    }

    static List<string> Paths(JsonObject asset, string field, string path)
    {
        if (asset["fields"]?[field] is not JsonArray list) throw new LevelSourceException(path, $"has no list \"fields.{field}\"");
        var result = new List<string>();
        foreach (var e in list)
            if (e is JsonValue s && s.TryGetValue(out string? p) && !string.IsNullOrWhiteSpace(p)) result.Add(p);
            else throw new LevelSourceException(path, $"\"{field}\" must list asset paths, got {e?.ToJsonString() ?? "null"}");
        return result;
    }
}
