using System.Text.Json;

namespace Pinhaven.Engine.Content;

/// <summary>Opens content files as JSON documents (comments and trailing commas allowed), reporting unusable ones.</summary>
internal static class ContentJson
{
    static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The parsed file, or null after one error naming the file and the place it broke.</summary>
    public static JsonDocument? Parse(string absolutePath, string display)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(absolutePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Content '{display}' could not be read: {e.Message}");
            return null;
        }
        return Parse(bytes, display);
    }

    /// <summary>The parsed text, or null after one error naming <paramref name="display"/> and the place it broke.</summary>
    public static JsonDocument? Parse(ReadOnlyMemory<byte> utf8, string display)
    {
        try { return JsonDocument.Parse(utf8, Options); }
        catch (JsonException e)
        {
            var message = e.Message;
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            Debug.LogError($"Content '{display}' is not valid JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {message}");
            return null;
        }
    }

    /// <summary>The first number in <paramref name="e"/> (or, for an array, among its elements) that is not finite in
    /// single precision (1e39, 1e400), as written; null when there is none. Such a number turns every body it reaches to NaN.</summary>
    public static string? NonFiniteNumber(JsonElement e, bool doublePrecision = false)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in e.EnumerateArray())
                if (NonFiniteNumber(x, doublePrecision) is { } bad) return bad;
            return null;
        }
        if (e.ValueKind != JsonValueKind.Number) return null;
        bool finite = e.TryGetDouble(out var d) && double.IsFinite(d) && (doublePrecision || float.IsFinite((float)d));
        return finite ? null : e.GetRawText();
    }

    /// <summary>A short picture of a value for messages: "fast", 3.5, an array, an object.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => Quote(e.GetString() ?? ""),
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    static string Quote(string s) => s.Length > 40 ? $"\"{s[..40]}…\"" : $"\"{s}\"";
}
