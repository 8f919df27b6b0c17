#pragma warning disable SYSLIB0050 // [NonSerialized] marks runtime state that content does not author
using System.Collections.Concurrent;
using System.Reflection;

namespace Pinhaven.Engine.Content;

/// <summary>One member a content file may set: a field (public, or marked [Authored]) or a public settable property.</summary>
internal sealed class BindMember
{
    public BindMember(FieldInfo field)
    {
        name = field.Name;
        type = field.FieldType;
        _field = field;
    }

    public BindMember(PropertyInfo property)
    {
        name = property.Name;
        type = property.PropertyType;
        _property = property;
    }

    public readonly string name;
    public readonly Type type;
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}

/// <summary>
/// The authored members of a type by their exact names, built once per type.
/// Fields: public instance fields and fields marked [Authored], on the type and its bases, skipping
/// [NonSerialized], read-only and delegate fields. Properties: public, with a public setter, declared below
/// the engine's object bases (so engine components written with properties can be authored too).
/// </summary>
internal sealed class BindPlan
{
    static readonly ConcurrentDictionary<Type, BindPlan> Plans = new();

    readonly Dictionary<string, BindMember> _members = new(StringComparer.Ordinal);

    BindPlan(Type type)
    {
        this.type = type;
        for (var k = type; k != null && k != typeof(object) && k != typeof(EngineObject) && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool authored = f.IsDefined(typeof(AuthoredAttribute), false);
                if (!authored && !f.IsPublic) continue;
                if ((f.Attributes & FieldAttributes.NotSerialized) != 0 || f.IsInitOnly) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                _members.TryAdd(f.Name, new BindMember(f)); // a derived class's member hides its base's
            }
        }
        for (var k = type; k != null && k != typeof(object) && k != typeof(EngineObject) && k != typeof(Component); k = k.BaseType)
        {
            foreach (var p in k.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true } || p.GetMethod is not { IsPublic: true }) continue;
                if (typeof(Delegate).IsAssignableFrom(p.PropertyType)) continue;
                _members.TryAdd(p.Name, new BindMember(p));
            }
        }
    }

    public readonly Type type;

    public static BindPlan For(Type type) => Plans.GetOrAdd(type, static t => new BindPlan(t));

    public bool TryGet(string name, out BindMember member) => _members.TryGetValue(name, out member!);

    /// <summary>A member whose name differs only in case, for "did you mean" hints.</summary>
    public string? SimilarName(string name)
    {
        foreach (var k in _members.Keys)
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) return k;
        return null;
    }
}
