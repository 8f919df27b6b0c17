using Pinhaven.Engine.Hosting;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pinhaven;
using Pinhaven.Engine;
using Pinhaven.Engine.Content;
using Pinhaven.UIBuilder;

// Builds windows from their short form: tools/UIBuilder/ui-src/<Name>.json -> content/UI/<Name>.json.
// Usage: UIBuilder [Name ...] [--src DIR] [--out DIR] [--content DIR] [--check]
// Without names every source is built. --check writes nothing and fails when a window differs from its source.

if (BuilderArgs.Parse(args, ["UIBuilder [Name ...] [--src DIR] [--out DIR] [--content DIR] [--check]"], takesOut: true, out int exit) is not { } options)
    return exit;
string? src = options.src, outDir = options.outDir, content = options.content;
bool check = options.check;
var names = options.names;

var root = RepositoryRoot.TryFind() ?? Directory.GetCurrentDirectory();
src ??= Path.Combine(root, "tools", "UIBuilder", "ui-src");
content ??= Path.Combine(root, "content");
outDir ??= Path.Combine(content, "UI");

var files = ContentBuild.SourceFiles(src, names);
if (files.Count == 0) { Console.Error.WriteLine($"no window sources in {src}"); return 1; }

// The sources are read and the windows written by the engine's own content code, over the game's components.
_ = typeof(Pinhaven.UI.UIManager).Assembly;
var cache = ContentBuild.HeadlessContent(content);

int failures = 0;
foreach (var file in files)
{
    var name = Path.GetFileNameWithoutExtension(file);
    try
    {
        var source = ContentBuild.ReadSource(file)
                     as JsonObject ?? throw new WindowSourceException(name, "a window source is one object");
        var expanded = WindowSource.Expand(source, name);
        var read = ObjectTreeFile.Read(cache, expanded.ToJsonString(), name, $"ui-src/{name}.json");
        if (read.root == null || read.errors > 0)
            throw new WindowSourceException(name, $"the window has {Math.Max(1, read.errors)} content error(s), logged above");
        var text = ObjectTreeWriter.Write(read.root, cache);
        var target = Path.Combine(outDir, name + ".json");
        if (!ContentBuild.CheckOrWrite(name, target, text, check)) failures++;
        if (check) continue;
        Console.WriteLine($"{name} -> {Path.GetRelativePath(root, target)}");
    }
    catch (Exception e) when (e is WindowSourceException or ContentWriteException or JsonException or IOException or InvalidOperationException or FormatException)
    {
        Console.Error.WriteLine($"error: {Path.GetFileName(file)}: {e.Message}");
        failures++;
    }
}
return failures == 0 ? 0 : 1;
