/*
 * Converts JSON elements to .NET values in two steps: KindOf sorts the target type into a Kind,
 * and TryRead picks the reader for that kind. Arrays, lists and nullables call TryRead again for
 * their inner type, while nested objects go to FieldBinder, which works on the same context.
 * References within a file cannot be resolved yet, so they are queued in ctx.fixups with the slot
 * to fill. Problems are recorded in ctx instead of thrown, and the path and struct depth kept
 * there must be back at their old values when a reader returns.
 */
#pragma warning disable SYSLIB0050 // [Serializable] marks plain classes that content may author
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Pinhaven.Engine.Content;

/// <summary>
/// Turns an authored JSON value into a value of a field's type: numbers, texts, booleans, enumerations by name,
/// vectors [x, y(, z)], colours "#RRGGBBAA", rectangles, layer masks, arrays and lists, nested [Serializable] values,
/// references to objects of the same file {"ref": "path"}, and assets by resource path.
/// How each type is read is worked out once and kept.
/// </summary>
internal static class ValueReader
{
    /// <summary>
    /// ValueWriter switches over the same kinds, so a new one needs a test in Classify, a case in
    /// TryRead and a case there.
    /// </summary>
    internal enum Kind
    {
        Bool, Integer, Single, Double, Decimal, String, Enum, Nullable,
        Vector2, Vector3, Vector4, Color, Rect, LayerMask,
        Array, List, GameObject, Component, Asset, Nested, Unsupported,
    }

    /// <summary>
    /// Used without a lock. Two threads may classify the same type at once, which does no harm
    /// because the result depends on the type alone.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Kind> Kinds = new();

    /// <summary>How values of a type are authored (the writer writes them the same way).</summary>
    public static Kind KindOf(Type type) => Kinds.GetOrAdd(type, Classify);

    /// <summary>
    /// Returns false only after an error has been recorded in ctx, so a caller need not add its
    /// own. True with a null value is a valid outcome: an authored null, an empty asset path, or a
    /// reference still to be filled in. The slot names the place where the value will be stored; it
    /// matters only to object references, which are completed later.
    /// </summary>
    public static bool TryRead(JsonElement e, Type type, ContentReadContext ctx, ValueSlot slot, out object? value)
    {
        value = null;
        var kind = KindOf(type);
        // Checked before the switch because the readers below cast double to float unchecked, and
        // 1e39 would turn into infinity. A nullable float passes by here and is caught when
        // TryRead calls itself with the underlying type; array and list elements are caught the
        // same way.
        if (kind is Kind.Single or Kind.Double or Kind.Vector2 or Kind.Vector3 or Kind.Vector4 or Kind.Color or Kind.Rect
            && ContentJson.NonFiniteNumber(e, doublePrecision: kind == Kind.Double) is { } bad)
        {
            ctx.Error($"{bad} is not a finite number{(kind == Kind.Double ? "" : " (a float reaches about 3.4e38)")}");
            return false;
        }
        switch (kind)
        {
            case Kind.Bool:
                if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = e.GetBoolean(); return true; }
                return Mismatch(e, "true or false", ctx);
            case Kind.Integer: return ReadInteger(e, type, ctx, out value);
            case Kind.Single:
                if (e.ValueKind == JsonValueKind.Number) { value = (float)e.GetDouble(); return true; }
                return Mismatch(e, "a number", ctx);
            case Kind.Double:
                if (e.ValueKind == JsonValueKind.Number) { value = e.GetDouble(); return true; }
                return Mismatch(e, "a number", ctx);
            case Kind.Decimal:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out var m)) { value = m; return true; }
                return Mismatch(e, "a number", ctx);
            case Kind.String:
                if (e.ValueKind == JsonValueKind.String) { value = e.GetString(); return true; }
                if (e.ValueKind == JsonValueKind.Null) return true;
                return Mismatch(e, "a text", ctx);
            case Kind.Enum: return ReadEnum(e, type, ctx, out value);
            case Kind.Nullable:
                if (e.ValueKind == JsonValueKind.Null) return true;
                return TryRead(e, Nullable.GetUnderlyingType(type)!, ctx, slot, out value);
            case Kind.Vector2:
            case Kind.Vector3:
            case Kind.Vector4:
                return ReadVector(e, kind, ctx, out value);
            case Kind.Color: return ReadColor(e, ctx, out value);
            case Kind.Rect:
                if (ReadNumbers(e, 4, 4, out var r)) { value = new Rect(r[0], r[1], r[2], r[3]); return true; }
                return Mismatch(e, "[x, y, width, height]", ctx);
            case Kind.LayerMask: return ReadLayerMask(e, ctx, out value);
            case Kind.Array: return ReadArray(e, type, ctx, out value);
            case Kind.List: return ReadList(e, type, ctx, out value);
            case Kind.GameObject:
            case Kind.Component:
                return ReadObjectReference(e, type, ctx, slot, out value);
            case Kind.Asset: return ReadAsset(e, type, ctx, out value);
            case Kind.Nested: return ReadNested(e, type, ctx, out value);
            default:
                ctx.Error($"values of type {type.Name} cannot be authored");
                return false;
        }
    }

    /// <summary>
    /// The first test that fits wins, so the order matters. Enums and nullables are value types and
    /// must come before the Nested test. Lists must come before the IEnumerable test, and
    /// components and assets before the abstract and interface test, or a field of an abstract
    /// component type would count as unsupported.
    /// </summary>
    static Kind Classify(Type t)
    {
        if (t == typeof(bool)) return Kind.Bool;
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
            || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort)) return Kind.Integer;
        if (t == typeof(float)) return Kind.Single;
        if (t == typeof(double)) return Kind.Double;
        if (t == typeof(decimal)) return Kind.Decimal;
        if (t == typeof(string)) return Kind.String;
        if (t.IsEnum) return Kind.Enum;
        if (Nullable.GetUnderlyingType(t) != null) return Kind.Nullable;
        if (t == typeof(Vector2)) return Kind.Vector2;
        if (t == typeof(Vector3)) return Kind.Vector3;
        if (t == typeof(Vector4)) return Kind.Vector4;
        if (t == typeof(Color)) return Kind.Color;
        if (t == typeof(Rect)) return Kind.Rect;
        if (t == typeof(LayerMask)) return Kind.LayerMask;
        // Arrays of several dimensions fail this test and end as Unsupported, since they are
        // IEnumerable too.
        if (t.IsArray && t.GetArrayRank() == 1) return Kind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        // An event call's target may be any object; a file names an object, so it reads as that object.
        if (t == typeof(GameObject) || t == typeof(EngineObject)) return Kind.GameObject;
        if (typeof(Component).IsAssignableFrom(t)) return Kind.Component;
        if (typeof(ISharedAsset).IsAssignableFrom(t)) return Kind.Asset;
        // Primitives not matched above, such as char, stop here, as do dictionaries and other
        // collections that are not a List.
        if (t.IsPrimitive || t.IsPointer || t.IsAbstract || t.IsInterface || typeof(Delegate).IsAssignableFrom(t)
            || typeof(IEnumerable).IsAssignableFrom(t) || t == typeof(object)) return Kind.Unsupported;
        // Structs skip the constructor test below: reflection lists no parameterless constructor
        // for a struct that declares none, yet one can still be created.
        if (t.IsValueType) return Kind.Nested;
        return t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
            ? Kind.Nested : Kind.Unsupported;
    }

    /// <summary>
    /// The result is false in every case, so a reader can report and fail in one return statement.
    /// </summary>
    static bool Mismatch(JsonElement e, string expected, ContentReadContext ctx)
    {
        ctx.Error($"expected {expected}, got {ContentJson.Describe(e)}");
        return false;
    }

    /// <summary>
    /// Reads into the widest type first and lets ChangeType narrow it with a range check. For a
    /// byte field, 200 becomes a long and then a byte, while 300 overflows and gives the range
    /// error. The ulong attempt is there for values above long.MaxValue.
    /// </summary>
    static bool ReadInteger(JsonElement e, Type type, ContentReadContext ctx, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number) return Mismatch(e, "a whole number", ctx);
        object raw;
        if (e.TryGetInt64(out var l)) raw = l;
        else if (e.TryGetUInt64(out var u)) raw = u;
        else
        {
            // Whole numbers written with a fraction or exponent, such as 3.0 or 1e3, arrive here
            // because the integer parsers refuse them. 2.5 fails the Floor test, and the 9.0e18
            // limit keeps the cast within long, which ends near 9.22e18.
            var d = e.GetDouble();
            if (d != Math.Floor(d) || Math.Abs(d) > 9.0e18) return Mismatch(e, "a whole number", ctx);
            raw = (long)d;
        }
        try
        {
            value = Convert.ChangeType(raw, type, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            ctx.Error($"{e.GetRawText()} is out of range for {type.Name}");
            return false;
        }
    }

    static bool ReadEnum(JsonElement e, Type type, ContentReadContext ctx, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString() ?? "";
            // Enum.TryParse would accept the text "7" as the number 7, so a text starting with a
            // digit or a minus sign goes to the error instead. It also accepts "A, B" and combines
            // the two, which is how ValueWriter writes flags.
            if (s.Length > 0 && !char.IsDigit(s[0]) && s[0] != '-' && Enum.TryParse(type, s, ignoreCase: true, out value)) return true;
            ctx.Error($"{ContentJson.Describe(e)} is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
            return false;
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            // Taken as it is, with no check that a member has this value: ValueWriter writes a
            // number when the value has no name.
            value = Enum.ToObject(type, n);
            return true;
        }
        return Mismatch(e, $"a {type.Name} name", ctx);
    }

    /// <summary>
    /// Reports nothing itself; the caller words the error. The array may be partly filled when the
    /// result is false, so use it only after true. Its length is the authored count, which tells
    /// callers whether an optional last number was given.
    /// </summary>
    static bool ReadNumbers(JsonElement e, int min, int max, out float[] numbers)
    {
        numbers = [];
        if (e.ValueKind != JsonValueKind.Array) return false;
        var n = e.GetArrayLength();
        if (n < min || n > max) return false;
        numbers = new float[n];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) return false;
            numbers[i++] = (float)x.GetDouble();
        }
        return true;
    }

    static bool ReadVector(JsonElement e, Kind kind, ContentReadContext ctx, out object? value)
    {
        value = null;
        switch (kind)
        {
            case Kind.Vector2 when ReadNumbers(e, 2, 2, out var v): value = new Vector2(v[0], v[1]); return true;
            // Two numbers are enough: [1, 2] reads as (1, 2, 0).
            case Kind.Vector3 when ReadNumbers(e, 2, 3, out var v): value = new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f); return true;
            case Kind.Vector4 when ReadNumbers(e, 4, 4, out var v): value = new Vector4(v[0], v[1], v[2], v[3]); return true;
        }
        return Mismatch(e, kind switch { Kind.Vector2 => "[x, y]", Kind.Vector3 => "[x, y] or [x, y, z]", _ => "[x, y, z, w]" }, ctx);
    }

    static bool ReadColor(JsonElement e, ContentReadContext ctx, out object? value)
    {
        value = null;
        // A text that does not parse falls through to ReadNumbers, which refuses anything but an
        // array, and so reaches the mismatch error. ValueWriter uses the number form when the
        // hexadecimal text would not give back the same colour.
        if (e.ValueKind == JsonValueKind.String && Color.TryParseHtml(e.GetString() ?? "", out var c)) { value = c; return true; }
        if (ReadNumbers(e, 3, 4, out var v)) { value = new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f); return true; }
        return Mismatch(e, "a colour \"#RRGGBBAA\"", ctx);
    }

    static bool ReadLayerMask(JsonElement e, ContentReadContext ctx, out object? value)
    {
        value = null;
        // A number is the mask itself, not a layer index: 5 selects layers 0 and 2.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var bits)) { value = new LayerMask(bits); return true; }
        var mask = 0;
        if (e.ValueKind == JsonValueKind.String) return AddLayer(e, ref mask, ctx) && Set(mask, out value);
        if (e.ValueKind != JsonValueKind.Array) return Mismatch(e, "layer names", ctx);
        // Names combine by OR, so layers 3 and 5 give 8 + 32 = 40, and an empty array gives 0. One
        // unknown name fails the whole mask, unlike ReadArray, which keeps going.
        foreach (var x in e.EnumerateArray())
            if (!AddLayer(x, ref mask, ctx)) return false;
        return Set(mask, out value);

        static bool Set(int mask, out object? value) { value = new LayerMask(mask); return true; }
        static bool AddLayer(JsonElement x, ref int mask, ContentReadContext ctx)
        {
            var layer = x.ValueKind == JsonValueKind.String ? LayerMask.NameToLayer(x.GetString() ?? "") : -1;
            if (layer < 0) { ctx.Error($"{ContentJson.Describe(x)} is not a layer name"); return false; }
            mask |= 1 << layer;
            return true;
        }
    }

    static bool ReadArray(JsonElement e, Type type, ContentReadContext ctx, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Array) return Mismatch(e, "an array", ctx);
        var elementType = type.GetElementType()!;
        var array = Array.CreateInstance(elementType, e.GetArrayLength());
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            // The index is part of the path that errors and queued references report, so each Push
            // needs its Pop before the next element.
            ctx.path.Push(i);
            // A failed element leaves the default that CreateInstance put there, and the array
            // still counts as read: [1, "x", 3] for an int array gives 1, 0, 3 and one error.
            if (TryRead(x, elementType, ctx, new ValueSlot(array, null, i), out var item)) array.SetValue(item, i);
            ctx.path.Pop();
            i++;
        }
        value = array;
        return true;
    }

    static bool ReadList(JsonElement e, Type type, ContentReadContext ctx, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Array) return Mismatch(e, "an array", ctx);
        var elementType = type.GetGenericArguments()[0];
        // The argument is the list's capacity, not its count; the list starts empty and grows in
        // the loop.
        var list = (IList)Activator.CreateInstance(type, e.GetArrayLength())!;
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            ctx.path.Push(i);
            // A broken element keeps its place (as the default value) so later elements keep their indices.
            list.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
            // The placeholder must be in the list before this call, since the slot and the
            // assignment both address index i.
            if (TryRead(x, elementType, ctx, new ValueSlot(list, null, i), out var item)) list[i] = item;
            ctx.path.Pop();
            i++;
        }
        value = list;
        return true;
    }

    /// <summary>{"ref": "a/b"} points into the same file (filled in once the file is built); a text names a template.</summary>
    static bool ReadObjectReference(JsonElement e, Type type, ContentReadContext ctx, ValueSlot slot, out object? value)
    {
        value = null;
        switch (e.ValueKind)
        {
            case JsonValueKind.Null: return true;
            case JsonValueKind.Object when e.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String:
                if (!ctx.allowRefs) { ctx.Error("references {\"ref\": ...} work only inside scenes and templates"); return false; }
                // A struct is copied when it is stored, so filling a reference in later would
                // change a copy and not the stored value. The depth also covers classes and lists
                // held inside a struct.
                if (ctx.structDepth > 0) { ctx.Error("references {\"ref\": ...} cannot be written inside struct values"); return false; }
                // The target may not be built yet, so the slot, the wanted type and the path are
                // queued. The value stays null until then, and the true result means only that the
                // reference is well formed.
                ctx.fixups.Add(new RefFixup(slot, type, r.GetString()!, ctx.path.ToString(), ctx.field));
                return true;
            case JsonValueKind.String:
                // A text points outside this file, so it can be loaded now and needs no fixup.
                return ReadAsset(e, type, ctx, out value);
            default:
                return Mismatch(e, "{\"ref\": \"path/from/root\"} or a template path", ctx);
        }
    }

    static bool ReadAsset(JsonElement e, Type type, ContentReadContext ctx, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.String) return Mismatch(e, $"a resource path of a {type.Name}", ctx);
        var path = e.GetString()!;
        if (path.Length == 0) return true;
        // Told not to report a missing resource because the cases below do so through ctx, which
        // keeps it to one error tied to the field being read.
        switch (ctx.cache.TryLoad(type, path, reportMissing: false, out value))
        {
            case ResourceCache.Outcome.Loaded: return true;
            case ResourceCache.Outcome.NotFound:
                ctx.Error($"{type.Name} '{path}' not found");
                return false;
            default:
                ctx.Error($"{type.Name} '{path}' could not be loaded");
                return false;
        }
    }

    static bool ReadNested(JsonElement e, Type type, ContentReadContext ctx, out object? value)
    {
        value = null;
        // Only a class can be null; null for a struct fails the next test as a mismatch.
        if (e.ValueKind == JsonValueKind.Null && !type.IsValueType) return true;
        if (e.ValueKind != JsonValueKind.Object) return Mismatch(e, $"an object of {type.Name} fields", ctx);
        // Classes must opt in with the attribute, while structs are accepted without it.
        if (!type.IsValueType && (type.Attributes & TypeAttributes.Serializable) == 0)
        {
            ctx.Error($"{type.Name} is not marked [Serializable], so it cannot be authored");
            return false;
        }
        object instance;
        try { instance = Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception x)
        {
            // Activator wraps an exception thrown by the constructor, so the inner message is the
            // one that tells the cause.
            ctx.Error($"{type.Name} could not be created: {x.InnerException?.Message ?? x.Message}");
            return false;
        }
        // Raised only around Bind, so that references met at any depth below a struct are refused;
        // it must be lowered again or later fields would be refused too.
        if (type.IsValueType) ctx.structDepth++;
        // Bind uses the same ctx for the inner fields, so the outer owner and name are saved and
        // put back for whatever the outer object reads or reports next.
        var (outerOwner, outerName) = (ctx.fieldOwner, ctx.fieldName);
        FieldBinder.Bind(instance, type, e, ctx, skipKey: null);
        (ctx.fieldOwner, ctx.fieldName) = (outerOwner, outerName);
        if (type.IsValueType) ctx.structDepth--;
        // Errors in single members do not fail the object: Bind records them, and the instance is
        // handed over with the members that could be read.
        value = instance;
        return true;
    }
}
