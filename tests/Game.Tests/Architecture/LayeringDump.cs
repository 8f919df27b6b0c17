/*
 * Prints which game folders refer to which others, with the type pairs behind each arrow, as a
 * reading aid next to LayeringTests. It asserts nothing, so it fails only if reading the assembly
 * throws.
 */
using Xunit.Abstractions;
namespace Pinhaven.Game.Tests.Architecture;
public class LayeringDump(ITestOutputHelper output)
{
    [Fact]
    public void Dump()
    {
        var asm = typeof(Pinhaven.Level.GameManager).Assembly;
        static string? Folder(Type t) { var ns = t.Namespace; if (ns == null || !ns.StartsWith("Pinhaven")) return null; var parts = ns.Split('.'); return parts.Length > 1 ? parts[1] : "Program"; }
        var map = new SortedDictionary<string, SortedSet<string>>();
        foreach (var t in asm.GetTypes())
        {
            var from = Folder(t); if (from == null) continue;
            foreach (var (r, where) in TypeReferences.Of(t))
            {
                if (r.Assembly != asm) continue;
                var to = Folder(r); if (to == null || to == from) continue;
                // Keys look like "UI -> Level"; the sorted sets merge repeated pairs and keep the
                // output in a steady order.
                var key = from + " -> " + to;
                if (!map.TryGetValue(key, out var set)) map[key] = set = new();
                set.Add(t.Name + " : " + r.Name);
            }
        }
        foreach (var (k, v) in map) output.WriteLine(k + "  [" + string.Join(", ", v) + "]");
    }
}
