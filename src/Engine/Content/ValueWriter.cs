using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Pinhaven.Engine.Content;

/// <summary>
/// The authored form of a field's value, the way <see cref="ValueReader"/> reads it back: numbers, texts, enumerations by
/// name, vectors [x, y(, z)], colours "#RRGGBBAA" (numbers when the bytes would lose something), rectangles, layer masks
/// by name, arrays and lists, nested values by the members that differ from a new one, references, and assets by the
/// resource path they were loaded by.
/// </summary>
internal static class ValueWriter
{
    /// <summary>An object or component as its file names it: {"ref": path} inside the file, a resource path outside.</summary>
    public delegate JsonNode ObjectRef(EngineObject target, Type declaredType);

    public static JsonNode? Write(object? value, Type type, ObjectRef refOf, ResourceCache cache)
    {
        var kind = ValueReader.KindOf(type);
        if (value == null) return null;
        switch (kind)
        {
            case ValueReader.Kind.Bool: return JsonValue.Create((bool)value);
            case ValueReader.Kind.Integer:
                return value is ulong u ? JsonValue.Create(u) : JsonValue.Create(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            case ValueReader.Kind.Single: return Number((float)value);
            case ValueReader.Kind.Double:
            {
                var d = (double)value;
                if (!double.IsFinite(d)) throw new FormatException($"{d} cannot be written in JSON");
                return JsonValue.Create(d);
            }
            case ValueReader.Kind.Decimal: return JsonValue.Create((decimal)value);
            case ValueReader.Kind.String: return JsonValue.Create((string)value);
            case ValueReader.Kind.Enum: return EnumName((Enum)value);
            case ValueReader.Kind.Nullable: return Write(value, Nullable.GetUnderlyingType(type)!, refOf, cache);
            case ValueReader.Kind.Vector2: { var v = (Vector2)value; return Numbers(v.X, v.Y); }
            case ValueReader.Kind.Vector3: { var v = (Vector3)value; return Numbers(v.X, v.Y, v.Z); }
            case ValueReader.Kind.Vector4: { var v = (Vector4)value; return Numbers(v.X, v.Y, v.Z, v.W); }
            case ValueReader.Kind.Color:
            {
                var c = (Color)value;
                var html = c.ToHtml();
                return Color.TryParseHtml(html, out var back) && back == c ? JsonValue.Create(html) : Numbers(c.r, c.g, c.b, c.a);
            }
            case ValueReader.Kind.Rect: { var r = (Rect)value; return Numbers(r.x, r.y, r.width, r.height); }
            case ValueReader.Kind.LayerMask: return LayerNames(((LayerMask)value).value);
            case ValueReader.Kind.Array:
            case ValueReader.Kind.List:
            {
                var elementType = kind == ValueReader.Kind.Array ? type.GetElementType()! : type.GetGenericArguments()[0];
                var array = new JsonArray();
                foreach (var item in (IEnumerable)value) array.Add(Write(item, elementType, refOf, cache));
                return array;
            }
            case ValueReader.Kind.GameObject:
            case ValueReader.Kind.Component:
                return refOf((EngineObject)value, type);
            case ValueReader.Kind.Asset:
                return cache.PathOf(value) is { } path
                    ? JsonValue.Create(path)
                    : throw new FormatException($"the {value.GetType().Name} '{value}' was not loaded by a resource path, so a file cannot name it");
            case ValueReader.Kind.Nested: return Members(value, value.GetType(), Fresh(value.GetType()), refOf, cache);
            default: throw new FormatException($"values of type {type.Name} cannot be authored");
        }
    }

    /// <summary>The members of <paramref name="target"/> that differ from <paramref name="baseline"/>'s (all of them when it is null).</summary>
    public static JsonObject Members(object target, Type type, object? baseline, ObjectRef refOf, ResourceCache cache,
        ObjectRef? baselineRefOf = null, Func<BindMember, bool>? include = null)
    {
        var result = new JsonObject();
        foreach (var m in BindPlan.For(type).members)
        {
            if (m.derived || ValueReader.KindOf(m.type) == ValueReader.Kind.Unsupported) continue; // a file could not set it either
            if (include != null && !include(m)) continue;
            var node = Write(m.Get(target), m.type, refOf, cache);
            if (baseline != null && JsonNode.DeepEquals(node, Write(m.Get(baseline), m.type, baselineRefOf ?? refOf, cache))) continue;
            result[m.name] = node;
        }
        return result;
    }

    /// <summary>A new instance, as the reader makes one before setting what a file gives.</summary>
    public static object Fresh(Type type) => Activator.CreateInstance(type, nonPublic: true)!;

    public static JsonNode Number(float f)
    {
        if (!float.IsFinite(f)) throw new FormatException($"{f} cannot be written in JSON");
        return JsonValue.Create(f);
    }

    public static JsonArray Numbers(params float[] values)
    {
        var a = new JsonArray();
        foreach (var v in values) a.Add(Number(v));
        return a;
    }

    static JsonNode EnumName(Enum value)
    {
        var text = value.ToString(); // a flags combination reads back from "A, B"
        return text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-'
            ? JsonValue.Create(text)
            : JsonValue.Create(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    // Names when every layer of the mask has one, else the bits.
    static JsonNode LayerNames(int mask)
    {
        var names = new JsonArray();
        for (int layer = 0; layer < 32; layer++)
        {
            if ((mask & (1 << layer)) == 0) continue;
            var name = LayerMask.LayerToName(layer);
            if (name.Length == 0 || LayerMask.NameToLayer(name) != layer) return JsonValue.Create(mask);
            names.Add(name);
        }
        return names;
    }
}
