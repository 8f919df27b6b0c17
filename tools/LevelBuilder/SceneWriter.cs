/*
 * Turns a scene's JSON tree into indented text in two passes. WriteNode walks the tree recursively
 * and emits the items of a "positions" array as raw text built by Inline; SplitPositions then
 * works on the finished text and breaks those arrays up. The second pass finds them by the exact
 * spacing the first leaves behind, so the two must change together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinhaven.LevelBuilder;

/// <summary>Writes a scene as indented JSON, with each laid-out position on a line of its own ("[x, y]") so that large blobs stay readable and diff well.</summary>
public static class SceneWriter
{
    public static string Write(JsonNode scene)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer, before the stream is
        // read.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            WriteNode(writer, scene, compactItems: false);
        var text = Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n");
        return SplitPositions(text) + "\n";
    }

    // The writer puts raw values of an array on one line; give each position its own line under the key.
    static string SplitPositions(string text)
    {
        var sb = new StringBuilder(text.Length + text.Length / 8);
        foreach (var line in text.Split('\n'))
        {
            // An empty array has no second bracket, so it doesn't match and passes through
            // unchanged.
            int at = line.IndexOf("\"positions\": [[", StringComparison.Ordinal);
            if (at < 0) { sb.Append(line).Append('\n'); continue; }
            string indent = new(' ', at);
            int open = line.IndexOf('[', at);
            sb.Append(line, 0, open + 1).Append('\n');
            // Inline separates coordinates with ", ", so "],[" marks the border between positions:
            // "[1, 2],[3, 4]" gives "[1, 2" and "3, 4]", and the loop trims the leftover brackets
            // and wraps each item afresh.
            var items = line[(open + 1)..].Split("],[");   // the array's own closing bracket is on the next line
            for (int i = 0; i < items.Length; i++)
            {
                var item = items[i].Trim('[', ']');
                sb.Append(indent).Append("  [").Append(item).Append(']').Append(i < items.Length - 1 ? ",\n" : "\n");
            }
        }
        return sb.ToString().TrimEnd('\n');
    }

    static void WriteNode(Utf8JsonWriter w, JsonNode? node, bool compactItems)
    {
        switch (node)
        {
            case null:
                w.WriteNullValue();
                break;
            case JsonObject obj:
                w.WriteStartObject();
                foreach (var (key, value) in obj)
                {
                    w.WritePropertyName(key);
                    // The flag reaches only the array directly under the key; deeper arrays get
                    // false.
                    WriteNode(w, value, compactItems: key == "positions");
                }
                w.WriteEndObject();
                break;
            case JsonArray array when compactItems:
                w.WriteStartArray();
                foreach (var item in array) w.WriteRawValue(Inline(item));
                w.WriteEndArray();
                break;
            case JsonArray array:
                w.WriteStartArray();
                foreach (var item in array) WriteNode(w, item, false);
                w.WriteEndArray();
                break;
            default:
                node.WriteTo(w);
                break;
        }
    }

    static string Inline(JsonNode? item)
    {
        if (item is not JsonArray a) return item?.ToJsonString() ?? "null";
        var sb = new StringBuilder("[");
        for (int i = 0; i < a.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            // Rounds to at most three decimals, with a dot in every culture: 1.23456 becomes 1.235
            // and 2.0 becomes 2.
            sb.Append(a[i] is JsonValue v && v.TryGetValue(out double d) ? d.ToString("0.###", CultureInfo.InvariantCulture) : a[i]?.ToJsonString());
        }
        return sb.Append(']').ToString();
    }
}
