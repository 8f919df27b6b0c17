/*
 * Runs the loading of an asset file and supplies the field readers used on the way. Load parses
 * the text, passes the root object to the caller's read function and turns a JsonException or
 * AssetFormatException into one logged error and a null result. The readers find fields through
 * Has and throw AssetFormatException with the path built from where. The elements are views into a
 * document that Load disposes on return, so read must copy out whatever the asset keeps.
 */
using System.Globalization;
using System.Text.Json;

namespace Pinhaven.Engine.Animation;

/// <summary>A problem in an asset file, with the place in it; the loader logs it once and gives up on the file.</summary>
internal sealed class AssetFormatException(string message) : Exception(message);

/// <summary>Small readers for animation asset files that name the place of any problem ("states[2].speed").</summary>
internal static class AssetJson
{
    /// <summary>
    /// Lets hand-written files contain comments and a comma after the last entry.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Parses <paramref name="json"/> and runs <paramref name="read"/>; on any problem logs one error naming the file and returns null.</summary>
    public static T? Load<T>(string json, string sourceName, string kind, Func<JsonElement, T> read) where T : class
    {
        try
        {
            // Null text is parsed as empty text, which is not valid JSON and so takes the logged
            // error path.
            using var doc = JsonDocument.Parse(json ?? "", Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new AssetFormatException("the file must hold one JSON object");
            return read(doc.RootElement);
        }
        catch (JsonException e)
        {
            // The parser counts lines and bytes from 0, and the message counts from 1 as editors
            // do.
            Debug.LogError($"{kind} '{sourceName}' is not valid JSON (line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}): {e.Message}");
        }
        catch (AssetFormatException e)
        {
            Debug.LogError($"{kind} '{sourceName}': {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// Ignores case and takes the first match in file order. A field holding null counts as
    /// present. obj must be an object: enumerating anything else throws an exception Load does not
    /// catch, which is why callers use RequireObject first.
    /// </summary>
    public static bool Has(JsonElement obj, string field, out JsonElement value)
    {
        foreach (var p in obj.EnumerateObject())
            if (string.Equals(p.Name, field, StringComparison.OrdinalIgnoreCase)) { value = p.Value; return true; }
        value = default;
        return false;
    }

    /// <summary>
    /// The fallback covers only a missing field; an explicit null reaches Number and is an error.
    /// </summary>
    public static float Float(JsonElement obj, string field, string where, float fallback)
        => Has(obj, field, out var v) ? Number(v, $"{where}.{field}") : fallback;

    /// <summary>
    /// Accepts true and false as 1 and 0.
    /// </summary>
    public static float Number(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.Number) return v.GetSingle();
        if (v.ValueKind == JsonValueKind.True) return 1;
        if (v.ValueKind == JsonValueKind.False) return 0;
        throw new AssetFormatException($"{where} must be a number");
    }

    /// <summary>
    /// Any number other than 0 counts as true. As with Float, null is an error, not a missing
    /// value.
    /// </summary>
    public static bool Bool(JsonElement obj, string field, string where, bool fallback)
    {
        if (!Has(obj, field, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number => v.GetDouble() != 0,
            _ => throw new AssetFormatException($"{where}.{field} must be true or false"),
        };
    }

    /// <summary>
    /// Here null does count as missing, and so it does in Enum and RequiredString, which read
    /// through this method.
    /// </summary>
    public static string? String(JsonElement obj, string field, string where)
    {
        if (!Has(obj, field, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new AssetFormatException($"{where}.{field} must be a text");
        return v.GetString();
    }

    public static string RequiredString(JsonElement obj, string field, string where)
    {
        var s = String(obj, field, where);
        if (string.IsNullOrEmpty(s)) throw new AssetFormatException($"{where}.{field} is missing");
        return s;
    }

    public static TEnum Enum<TEnum>(JsonElement obj, string field, string where, TEnum fallback) where TEnum : struct, Enum
    {
        var s = String(obj, field, where);
        if (s == null) return fallback;
        // TryParse also accepts digits in a text, so "99" would parse to a value without a name;
        // IsDefined turns that away.
        if (System.Enum.TryParse<TEnum>(s, ignoreCase: true, out var e) && System.Enum.IsDefined(e)) return e;
        throw new AssetFormatException($"{where}.{field} is '{s}'; expected one of {string.Join(", ", System.Enum.GetNames<TEnum>())}");
    }

    /// <summary>The array in <paramref name="field"/>, or an empty one when absent.</summary>
    public static JsonElement[] Array(JsonElement obj, string field, string where)
    {
        if (!Has(obj, field, out var v) || v.ValueKind == JsonValueKind.Null) return [];
        if (v.ValueKind != JsonValueKind.Array) throw new AssetFormatException($"{where}.{field} must be a list");
        return v.EnumerateArray().ToArray();
    }

    public static void RequireObject(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new AssetFormatException($"{where} must be an object");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, "0.5", whatever the machine's language.
    /// </summary>
    public static string Describe(float f) => f.ToString(CultureInfo.InvariantCulture);
}
