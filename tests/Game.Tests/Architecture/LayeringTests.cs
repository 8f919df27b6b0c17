/*
 * Enforces the folder order on the compiled game assembly. Folder maps a type to its layer, Rank
 * turns that into a number, and the main test compares the ranks at both ends of each reference
 * that TypeReferences reports. A companion test makes sure that no folder lacks a rank. The
 * remaining tests check the reference finder against the small Probes types, because a finder that
 * missed references would let the layering test pass without cause.
 */
using System.Collections;

namespace Pinhaven.Game.Tests.Architecture;

/// <summary>The game's folders form one order, and a type may use only its own folder and those below it (see README.md).</summary>
public class LayeringTests
{
    /// <summary>Bottom first. The executable's entry point (the root namespace) sits above them all.</summary>
    public static readonly string[] Order = ["Platform", "Analytics", "Localization", "Progress", "App", "Mechanics", "Level", "UI"];

    const string Root = "Pinhaven";
    static readonly System.Reflection.Assembly Game = typeof(Pinhaven.Level.GameManager).Assembly;

    /// <summary>A type's folder: the part of its namespace after "Pinhaven." ("Pinhaven.Level.Testing" is Level); null outside the game's namespaces.</summary>
    static string? Folder(Type t)
    {
        var ns = t.Namespace;
        if (ns == Root) return Root;
        if (ns == null || !ns.StartsWith(Root + ".", StringComparison.Ordinal)) return null;
        var rest = ns[(Root.Length + 1)..];
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>
    /// Rank is the index in Order: Platform is 0, UI is 7, and the root namespace gets 8, above
    /// them all. A folder that is not listed gives -1.
    /// </summary>
    static int Rank(string folder) => folder == Root ? Order.Length : Array.IndexOf(Order, folder);

    [Fact]
    public void Every_game_namespace_has_a_place_in_the_order()
    {
        // OfType drops the nulls that Folder returns for types outside the game's namespaces.
        var unplaced = Game.GetTypes().Select(Folder).OfType<string>().Distinct().Where(f => Rank(f) < 0).ToList();
        Assert.True(unplaced.Count == 0, "folders missing from the layer order: " + string.Join(", ", unplaced));
    }

    [Fact]
    public void Game_types_use_only_their_own_folder_and_the_folders_below_it()
    {
        var broken = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in Game.GetTypes())
        {
            var from = Folder(type);
            // Unplaced folders are left to the test above, which names them.
            if (from == null || Rank(from) < 0) continue;
            foreach (var (used, where) in TypeReferences.Of(type))
            {
                // A reference breaks the order only when its target ranks higher. Level (6) using
                // UI (7) is reported; UI using Level, or Level using Level, is not.
                if (used.Assembly != Game || Folder(used) is not { } to || Rank(to) <= Rank(from)) continue;
                broken.Add($"{from} -> {to}: {Outer(type).FullName} uses {used.FullName} ({where})");
            }
        }
        Assert.True(broken.Count == 0, "upward references:\n" + string.Join("\n", broken));
    }

    /// <summary>
    /// Climbs to the outermost type, so that a reference found in a lambda or iterator class is
    /// reported under the class a reader can find in the source.
    /// </summary>
    static Type Outer(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    // ---- the reference finder itself ----------------------------------------------------------------

    [Theory]
    [InlineData(typeof(Probes.InBody), "body of Run")]
    [InlineData(typeof(Probes.InField), "field held")]
    [InlineData(typeof(Probes.InSignature), "parameter of Take")]
    [InlineData(typeof(Probes.InGenericArgument), "field list")]
    [InlineData(typeof(Probes.InTypeTest), "body of Run")]
    [InlineData(typeof(Probes.InAttribute), "attribute of Run")]
    [InlineData(typeof(Probes.InConstraint), "constraint of Run")]
    public void References_are_found_wherever_a_type_is_named(Type probe, string where)
    {
        // The place is compared as exact text, so rewording a label in TypeReferences.Of means
        // changing the rows above too.
        Assert.Contains(TypeReferences.Of(probe), r => r.type == typeof(Probes.Target) && r.where == where);
    }

    [Theory]
    [InlineData(typeof(Probes.InLambda))]
    [InlineData(typeof(Probes.InIterator))]
    public void References_in_lambdas_and_iterators_are_found_on_the_compiler_made_types_inside(Type probe)
    {
        // The compiler moves these bodies into private nested classes, so the probe's own methods
        // no longer name Target there. The search covers the probe and its direct nested types.
        var inside = probe.GetNestedTypes(System.Reflection.BindingFlags.NonPublic).Prepend(probe);
        Assert.Contains(inside.SelectMany(TypeReferences.Of), r => r.type == typeof(Probes.Target));
    }
}

/// <summary>Small types that each name <see cref="Target"/> in one way only.</summary>
static class Probes
{
    [AttributeUsage(AttributeTargets.All)]
    public sealed class GivenAttribute(Type given) : Attribute { public Type given = given; }

    public class Target
    {
        /// <summary>
        /// A static field, not a constant: a constant's value would be copied into the reading code
        /// and leave no reference in the IL.
        /// </summary>
        public static int Count;
        public static void Touch() { }
    }

    public sealed class InBody { public static void Run() => Target.Touch(); }
    public sealed class InField { public Target? held; }
    public sealed class InSignature { public static void Take(Target? t) { } }
    /// <summary>
    /// Target is two layers deep here, an array inside a generic argument, so finding it takes both
    /// unwrapping steps of Expand.
    /// </summary>
    public sealed class InGenericArgument { public List<Target[]> list = new(); }
    public sealed class InTypeTest { public static bool Run(object o) => o is Target; }
    public sealed class InAttribute { [Given(typeof(Target))] public static void Run() { } }
    public sealed class InConstraint { public static void Run<T>() where T : Target { } }
    public sealed class InLambda { public static Func<int> Run() => () => Target.Count; }

    public sealed class InIterator
    {
        public static IEnumerator Run()
        {
            yield return null;
            Target.Touch();
        }
    }
}
