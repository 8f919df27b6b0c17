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
        declaringType = field.DeclaringType!;
        _field = field;
    }

    public BindMember(PropertyInfo property)
    {
        name = property.Name;
        type = property.PropertyType;
        declaringType = property.DeclaringType!;
        derived = property.IsDefined(typeof(DerivedAttribute), true);
        _property = property;
    }

    public readonly string name;
    public readonly Type type;
    public readonly Type declaringType;
    /// <summary>Shows state kept elsewhere: read from files, never written.</summary>
    public readonly bool derived;
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);
}

/// <summary>
/// The authored members of a type by their exact names, built once per type.
/// Fields: public instance fields and fields marked [Authored], on the type and its bases, skipping
/// [NonSerialized], read-only and delegate fields. Properties: public, with a public setter, not [NotAuthored], declared below
/// the engine's object bases (so engine components written with properties can be authored too).
/// </summary>
internal sealed class BindPlan
{
    static readonly ConcurrentDictionary<Type, BindPlan> Plans = new();

    readonly Dictionary<string, BindMember> _members = new(StringComparer.Ordinal);
    readonly List<BindMember> _ordered = new();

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
                var m = new BindMember(f);
                if (_members.TryAdd(f.Name, m)) _ordered.Add(m); // a derived class's member hides its base's
            }
        }
        for (var k = type; k != null && k != typeof(object) && k != typeof(EngineObject) && k != typeof(Component); k = k.BaseType)
        {
            foreach (var p in k.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true } || p.GetMethod is not { IsPublic: true }) continue;
                if (typeof(Delegate).IsAssignableFrom(p.PropertyType) || p.IsDefined(typeof(NotAuthoredAttribute), true)) continue;
                var m = new BindMember(p);
                if (_members.TryAdd(p.Name, m)) _ordered.Add(m);
            }
        }
    }

    public readonly Type type;

    public static BindPlan For(Type type) => Plans.GetOrAdd(type, static t => new BindPlan(t));

    /// <summary>Every member, fields first, a type's own before its bases', each in declaration order (the order files are written in).</summary>
    public IReadOnlyList<BindMember> members => _ordered;

    public bool TryGet(string name, out BindMember member) => _members.TryGetValue(name, out member!);

    /// <summary>A member whose name differs only in case, for "did you mean" hints.</summary>
    public string? SimilarName(string name)
    {
        foreach (var k in _members.Keys)
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) return k;
        return null;
    }
}
