#pragma warning disable SYSLIB0050 // [NonSerialized] marks run-time fields that are not part of a record
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Pinhaven.Progress;

/// <summary>
/// How the player's records (level statistics, skin ownership) are written to the preference store:
/// compact JSON of their public instance fields, base class first, each class in declaration order.
/// Properties and [NonSerialized] fields are not part of a record.
/// </summary>
public static class RecordJson
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsInDeclarationOrder } },
    };

    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Reads a record; an empty text gives <paramref name="fallback"/>, a broken one logs one error and gives it too.</summary>
    public static T Deserialize<T>(string? json, Func<T> fallback, string what)
    {
        if (string.IsNullOrWhiteSpace(json)) return fallback();
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options) ?? fallback();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Debug.LogError($"Saved record '{what}' is unreadable ({e.Message}); starting from a fresh one");
            return fallback();
        }
    }

    static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var kept = new List<(int depth, int token, JsonPropertyInfo property)>();
        foreach (var p in info.Properties)
        {
            if (p.AttributeProvider is not FieldInfo field) continue;
            if (field.IsStatic || (field.Attributes & FieldAttributes.NotSerialized) != 0) continue;
            kept.Add((Depth(field.DeclaringType), field.MetadataToken, p));
        }
        kept.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.token.CompareTo(b.token));
        info.Properties.Clear();
        for (int i = 0; i < kept.Count; i++)
        {
            kept[i].property.Order = i;
            info.Properties.Add(kept[i].property);
        }
    }

    static int Depth(Type? type)
    {
        int d = 0;
        for (var t = type?.BaseType; t != null; t = t.BaseType) d++;
        return d;
    }
}
