using System.Text.Json;
using Pinhaven.Engine.Storage;

namespace Pinhaven.Platform;

/// <summary>
/// The desktop's stand-in for the remote configuration service: the values of a JSON object file
/// (<c>{"confversion": "1031", "interstitial_timer": 45}</c>) are written into the preference store as the native
/// component writes fetched values ("rmtcfg_" plus the key, as text), then the ready flag "rmtcfg_inited".
/// The file is <c>--remote-config FILE</c>, else "remote-config.json" in the data folder; without one nothing is written.
/// </summary>
public static class DesktopRemoteConfig
{
    public const string DataFolderFile = "remote-config.json";
    public const string Prefix = "rmtcfg_";
    public const string InitedKey = "rmtcfg_inited";

    /// <summary>The file start-up reads: the option's, else the data folder's when it exists, else none.</summary>
    public static string? FileToRead(string? optionFile, string dataDir)
    {
        if (optionFile != null) return optionFile;
        var inData = Path.Combine(dataDir, DataFolderFile);
        return File.Exists(inData) ? inData : null;
    }

    /// <summary>The problem with a file given on the command line, found before the first frame; null when it reads.</summary>
    public static string? Problem(string file)
    {
        try { return Parse(File.ReadAllText(file), out var problem) == null ? problem : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

    /// <summary>Writes the file's values; a file that cannot be read or is not a JSON object writes nothing (logged).</summary>
    public static bool Apply(string file)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Remote config '{file}' could not be read: {e.Message}");
            return false;
        }
        var values = Parse(text, out var problem);
        if (values == null)
        {
            Debug.LogError($"Remote config '{file}': {problem}; no remote values written");
            return false;
        }
        foreach (var (key, value) in values) Prefs.SetString(Prefix + key, value);
        Prefs.SetInt(InitedKey, 1);
        Prefs.Save();
        return true;
    }

    /// <summary>Key → text of a JSON object whose values are texts or numbers (numbers kept as written).</summary>
    public static List<KeyValuePair<string, string>>? Parse(string text, out string? problem)
    {
        problem = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            problem = "not JSON: " + e.Message;
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the file must hold one JSON object of key and value";
                return null;
            }
            var list = new List<KeyValuePair<string, string>>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? value = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number => p.Value.GetRawText(),
                    _ => null,
                };
                if (value == null)
                {
                    problem = $"'{p.Name}' must be a text or a number";
                    return null;
                }
                list.Add(new(p.Name, value));
            }
            return list;
        }
    }
}
