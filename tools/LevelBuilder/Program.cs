using Pinhaven.Engine.Hosting;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pinhaven;
using Pinhaven.Engine;
using Pinhaven.Engine.Content;
using Pinhaven.LevelBuilder;

// Builds level scenes from their sources: tools/LevelBuilder/levels-src/<Name>.json -> content/scenes/<Name>.json.
// Usage: LevelBuilder [Name ...] [--src DIR] [--out DIR] [--content DIR] [--check]
//        LevelBuilder --renumber [--content DIR] [--check]
// Without names every source is built. --check writes nothing and fails when a scene differs from its source.
// --renumber sets every level asset's Index to its place in "Level Setting" (with --check: fails when one differs).

string? src = null, outDir = null, content = null;
bool check = false, renumber = false;
var names = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--src" when i + 1 < args.Length: src = args[++i]; break;
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--content" when i + 1 < args.Length: content = args[++i]; break;
        case "--check": check = true; break;
        case "--renumber": renumber = true; break;
        case "-h" or "--help":
            Console.WriteLine("LevelBuilder [Name ...] [--src DIR] [--out DIR] [--content DIR] [--check]");
            Console.WriteLine("LevelBuilder --renumber [--content DIR] [--check]");
            return 0;
        default:
            if (args[i].StartsWith("--", StringComparison.Ordinal)) { Console.Error.WriteLine($"unknown option {args[i]}"); return 2; }
            names.Add(args[i]);
            break;
    }
}

var root = RepositoryRoot.TryFind() ?? Directory.GetCurrentDirectory();
src ??= Path.Combine(root, "tools", "LevelBuilder", "levels-src");
content ??= Path.Combine(root, "content");
outDir ??= Path.Combine(content, "scenes");

if (renumber)
{
    try
    {
        var entries = Renumber.Run(content, dryRun: check);
        int changed = 0;
        foreach (var e in entries)
        {
            bool differs = e.before != e.index;
            if (differs) changed++;
            Console.WriteLine($"{e.index,3} {e.path}{(differs ? $" (was {e.before?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "unset"})" : "")}");
        }
        Console.WriteLine(check ? $"{changed} of {entries.Count} levels out of place" : $"{changed} of {entries.Count} levels renumbered");
        return check && changed > 0 ? 1 : 0;
    }
    catch (Exception e) when (e is LevelSourceException or IOException)
    {
        Console.Error.WriteLine($"error: {e.Message}");
        return 1;
    }
}

var files = ContentBuild.SourceFiles(src, names);
if (files.Count == 0) { Console.Error.WriteLine($"no level sources in {src}"); return 1; }

// The sources are read and the scenes written by the engine's own content code, over the game's components.
_ = typeof(Pinhaven.Mechanics.FluidCreator).Assembly;
var cache = ContentBuild.HeadlessContent(content);

int failures = 0;
foreach (var file in files)
{
    var name = Path.GetFileNameWithoutExtension(file);
    try
    {
        var source = ContentBuild.ReadSource(file)
                     ?? throw new LevelSourceException(name, "the file is empty");
        var builder = new LevelSource(name, cache);
        var text = builder.Write(source);
        foreach (var w in builder.warnings) Console.Error.WriteLine($"warning: {w}");
        var target = Path.Combine(outDir, name + ".json");
        if (!ContentBuild.CheckOrWrite(name, target, text, check)) failures++;
        if (check) continue;
        Console.WriteLine($"{name}: {builder.particleCount} fluid particles, {builder.treasureCount} treasure pieces -> {Path.GetRelativePath(root, target)}");
    }
    catch (Exception e) when (e is LevelSourceException or ContentWriteException or JsonException or IOException or InvalidOperationException or FormatException)
    {
        Console.Error.WriteLine($"error: {Path.GetFileName(file)}: {e.Message}");
        failures++;
    }
}
return failures == 0 ? 0 : 1;
