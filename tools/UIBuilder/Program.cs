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

string? src = null, outDir = null, content = null;
bool check = false;
var names = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--src" when i + 1 < args.Length: src = args[++i]; break;
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--content" when i + 1 < args.Length: content = args[++i]; break;
        case "--check": check = true; break;
        case "-h" or "--help":
            Console.WriteLine("UIBuilder [Name ...] [--src DIR] [--out DIR] [--content DIR] [--check]");
            return 0;
        default:
            if (args[i].StartsWith("--", StringComparison.Ordinal)) { Console.Error.WriteLine($"unknown option {args[i]}"); return 2; }
            names.Add(args[i]);
            break;
    }
}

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
