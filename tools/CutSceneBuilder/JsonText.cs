using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinhaven.CutSceneBuilder;

/// <summary>
/// Writes JSON the way the cut-scene files have always been laid out: two spaces of indent, every member and array
/// item on its own line, empty containers as "[]" and "{}". Numbers read from a source keep their written form
/// ("2.0" stays "2.0"); numbers computed here are written shortest, always with a decimal point.
/// </summary>
internal static class JsonText
{
    /// <summary>The text of <paramref name="node"/> and a final newline; <paramref name="asciiOnly"/> escapes every
    /// character beyond ASCII (the scene files), otherwise they are written as they are (the text tables).</summary>
    public static string Write(JsonNode node, bool asciiOnly)
    {
        var sb = new StringBuilder();
        Append(sb, node, 0, asciiOnly);
        sb.Append('\n');
        return sb.ToString();
    }

    static void Append(StringBuilder sb, JsonNode? node, int depth, bool asciiOnly)
    {
        switch (node)
        {
            case null: sb.Append("null"); break;
            case JsonObject o when o.Count == 0: sb.Append("{}"); break;
            case JsonObject o:
                sb.Append('{');
                int i = 0;
                foreach (var (key, value) in o)
                {
                    sb.Append(i++ == 0 ? "\n" : ",\n").Append(' ', 2 * (depth + 1));
                    AppendString(sb, key, asciiOnly);
                    sb.Append(": ");
                    Append(sb, value, depth + 1, asciiOnly);
                }
                sb.Append('\n').Append(' ', 2 * depth).Append('}');
                break;
            case JsonArray a when a.Count == 0: sb.Append("[]"); break;
            case JsonArray a:
                sb.Append('[');
                for (int k = 0; k < a.Count; k++)
                {
                    sb.Append(k == 0 ? "\n" : ",\n").Append(' ', 2 * (depth + 1));
                    Append(sb, a[k], depth + 1, asciiOnly);
                }
                sb.Append('\n').Append(' ', 2 * depth).Append(']');
                break;
            case JsonValue v: AppendValue(sb, v, asciiOnly); break;
        }
    }

    static void AppendValue(StringBuilder sb, JsonValue v, bool asciiOnly)
    {
        if (v.TryGetValue<JsonElement>(out var e))
        {
            if (e.ValueKind == JsonValueKind.String) AppendString(sb, e.GetString()!, asciiOnly);
            else sb.Append(e.GetRawText());
            return;
        }
        if (v.TryGetValue<string>(out var s)) AppendString(sb, s, asciiOnly);
        else if (v.TryGetValue<bool>(out var b)) sb.Append(b ? "true" : "false");
        else if (v.TryGetValue<int>(out var n)) sb.Append(n.ToString(CultureInfo.InvariantCulture));
        else if (v.TryGetValue<double>(out var d)) sb.Append(Decimal(d));
        else sb.Append(v.ToJsonString());
    }

    /// <summary>The shortest text that reads back as <paramref name="d"/>, with a decimal point even when whole.</summary>
    public static string Decimal(double d)
    {
        var text = d.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('.') || text.Contains('E') ? text : text + ".0";
    }

    static void AppendString(StringBuilder sb, string s, bool asciiOnly)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20 || (asciiOnly && c > 0x7F)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
