/*
 * Reads typed values out of parsed JSON and turns a missing or mistyped one into a
 * SkeletonFormatException that says where it was. A JsonPlace holds the path reached so far; At
 * goes one level deeper, and the readers pass their field to Error to build the message. Require,
 * Floats and Ints demand the field, while the readers for single values treat an absent field or a
 * JSON null as not given and return null or the caller's fallback. A value of the wrong kind
 * throws in both groups.
 */
using System.Text.Json;

namespace Pinhaven.Engine.Skeleton;

/// <summary>A broken skeleton or atlas file; the message names the place and the field.</summary>
public sealed class SkeletonFormatException(string message) : Exception(message);

/// <summary>Where in a content file a value is read, so errors can name the file, the place and the field.</summary>
internal readonly record struct JsonPlace(string file, string path)
{
    /// <summary>
    /// Returns a new place and leaves this one unchanged, so one parent can serve several children.
    /// An empty path adds no leading dot.
    /// </summary>
    public JsonPlace At(string child) => new(file, path.Length == 0 ? child : path + "." + child);

    /// <summary>
    /// Only builds the exception; the caller throws it, which lets the readers use it in throw
    /// expressions.
    /// </summary>
    public SkeletonFormatException Error(string field, string why)
    {
        // Path "bones[2]" with field "length" and why "missing" gives "bones[2].length: missing";
        // with both empty, only the reason remains.
        var where = field.Length == 0 ? path : path.Length == 0 ? field : path + "." + field;
        return new SkeletonFormatException(where.Length == 0 ? why : $"{where}: {why}");
    }

    public JsonElement Require(JsonElement obj, string field, JsonValueKind kind)
    {
        // The kind is tested first because TryGetProperty throws its own InvalidOperationException
        // on anything but an object.
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(field, out var v)) throw Error(field, "missing");
        // An explicit JSON null ends here as a wrong kind, not as missing.
        if (v.ValueKind != kind) throw Error(field, $"expected {Describe(kind)}");
        return v;
    }

    public string? String(JsonElement obj, string field)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Error(field, "expected a text");
    }

    public float Float(JsonElement obj, string field, float fallback)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        return v.ValueKind == JsonValueKind.Number ? (float)v.GetDouble() : throw Error(field, "expected a number");
    }

    public int Int(JsonElement obj, string field, int fallback)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        // TryGetInt32 refuses fractions and values beyond 32 bits, so 2.5 and 3000000000 both
        // report an error instead of being rounded or cut.
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Error(field, "expected a whole number");
    }

    public bool Bool(JsonElement obj, string field, bool fallback)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(field, "expected true or false"),
        };
    }

    public Color Color(JsonElement obj, string field, Color fallback)
    {
        var text = String(obj, field);
        if (text == null) return fallback;
        // Qualified because the plain name Color means this method here; Enum below needs
        // System.Enum likewise.
        return Engine.Color.TryParseHtml(text, out var c) ? c : throw Error(field, $"'{text}' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    public T Enum<T>(JsonElement obj, string field, T fallback) where T : struct, Enum
    {
        var text = String(obj, field);
        if (text == null) return fallback;
        return System.Enum.TryParse<T>(text, ignoreCase: true, out var e) ? e : throw Error(field, $"'{text}' is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    public float[] Floats(JsonElement obj, string field)
    {
        var arr = Require(obj, field, JsonValueKind.Array);
        var result = new float[arr.GetArrayLength()];
        int i = 0;
        // The target index is evaluated before the right side, so i has already advanced when
        // Error runs and i - 1 names the failing element.
        foreach (var n in arr.EnumerateArray())
            result[i++] = n.ValueKind == JsonValueKind.Number ? (float)n.GetDouble() : throw Error($"{field}[{i - 1}]", "expected a number");
        return result;
    }

    public int[] Ints(JsonElement obj, string field)
    {
        var arr = Require(obj, field, JsonValueKind.Array);
        var result = new int[arr.GetArrayLength()];
        int i = 0;
        foreach (var n in arr.EnumerateArray())
            result[i++] = n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out var v) ? v : throw Error($"{field}[{i - 1}]", "expected a whole number");
        return result;
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        _ => kind.ToString(),
    };
}
