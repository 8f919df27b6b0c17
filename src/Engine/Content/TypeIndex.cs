/*
 * Resolves a type name written in content to a loaded class. Find first asks the cache of earlier
 * successes, then Search looks in the name index; on a miss, Rebuild rescans the assemblies if
 * their number has changed, and Search runs once more. Find holds Gate throughout, and the other
 * methods touch the shared tables without locking, so they may be called only from beneath it.
 */
using System.Reflection;

namespace Pinhaven.Engine.Content;

/// <summary>
/// Finds the component and data-asset types content files name, by simple class name (or full name),
/// over the loaded assemblies that reference the engine. Lookups are cached; an assembly loaded later
/// is picked up the first time a name is not found.
/// </summary>
internal static class TypeIndex
{
    static readonly object Gate = new();
    /// <summary>
    /// Holds successes only, so a failed name is searched again each time. The base type is part of
    /// the key because a component and a data asset may share a name.
    /// </summary>
    static readonly Dictionary<(string, Type), Type?> Found = new();
    static Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Number of loaded assemblies at the last Rebuild; -1 means there is no index yet.
    /// </summary>
    static int _indexedAssemblies = -1;

    /// <summary>The non-abstract type named <paramref name="name"/> deriving from <paramref name="baseType"/>, or null with the reason.</summary>
    public static Type? Find(string name, Type baseType, out string? problem)
    {
        problem = null;
        lock (Gate)
        {
            if (Found.TryGetValue((name, baseType), out var hit) && hit != null) return hit;
            var type = Search(name, baseType, out problem);
            // With 40 assemblies indexed and 41 now loaded, a miss rescans; while the count stays
            // 40, it fails at once.
            if (type == null && AppDomain.CurrentDomain.GetAssemblies().Length != _indexedAssemblies)
            {
                Rebuild();
                type = Search(name, baseType, out problem);
            }
            if (type != null) Found[(name, baseType)] = type;
            return type;
        }
    }

    static Type? Search(string name, Type baseType, out string? problem)
    {
        problem = null;
        if (_indexedAssemblies < 0) Rebuild();
        if (!_byName.TryGetValue(name, out var candidates))
        {
            problem = $"unknown {Describe(baseType)} type '{name}'";
            return null;
        }
        // Candidates of another base are skipped, so only two fitting types make a name ambiguous.
        Type? match = null;
        foreach (var t in candidates)
        {
            if (!baseType.IsAssignableFrom(t)) continue;
            if (match != null)
            {
                problem = $"{Describe(baseType)} type name '{name}' is ambiguous ({match.FullName}, {t.FullName}); write the full name";
                return null;
            }
            match = t;
        }
        if (match == null) problem = $"'{name}' is not a {Describe(baseType)} type";
        return match;
    }

    static string Describe(Type baseType) => baseType == typeof(Component) ? "component" : baseType == typeof(DataAsset) ? "data asset" : baseType.Name;

    static void Rebuild()
    {
        var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var engine = typeof(EngineObject).Assembly;
        var engineName = engine.GetName().Name;
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        foreach (var asm in assemblies)
        {
            if (asm.IsDynamic) continue;
            if (asm != engine && !asm.GetReferencedAssemblies().Any(n => n.Name == engineName)) continue;
            // When some types fail to load, the exception still carries the others, with null in
            // the gaps; hence the null check below.
            Type?[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t == null || t.IsAbstract || t.IsGenericTypeDefinition) continue;
                if (!typeof(Component).IsAssignableFrom(t) && !typeof(DataAsset).IsAssignableFrom(t)) continue;
                Add(byName, t.Name, t);
                // Nested types are indexed with dots: Ns.Outer+Inner is found as Ns.Outer.Inner.
                if (t.FullName != null && t.FullName != t.Name) Add(byName, t.FullName.Replace('+', '.'), t);
            }
        }
        _byName = byName;
        _indexedAssemblies = assemblies.Length;
    }

    static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>(1);
        // A type listed twice under one key would be reported as ambiguous with itself.
        if (!list.Contains(t)) list.Add(t);
    }
}
