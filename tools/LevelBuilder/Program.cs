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

if (BuilderArgs.Parse(args, ["LevelBuilder [Name ...] [--src DIR] [--out DIR] [--content DIR] [--check]", "LevelBuilder --renumber [--content DIR] [--check]"],
        takesOut: true, out int exit, "--renumber") is not { } options)
    return exit;
string? src = options.src, outDir = options.outDir, content = options.content;
bool check = options.check, renumber = options.flags.Contains("--renumber");
var names = options.names;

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
