/*
 * Each source is handled by itself: it is read, built into a template, a timeline and text tables,
 * rendered to text in memory, and only then compared or written through ContentBuild. An error is
 * printed and counted and the loop goes on, so one run can report several broken sources. The
 * failure count decides the exit code; it and the table of text keys are the state shared between
 * sources.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Pinhaven;
using Pinhaven.CutSceneBuilder;

// Builds the chapters' cut scenes from their short scripts: tools/CutSceneBuilder/scenes-src/<Name>.json ->
// content/CutScenes/<Name>.json, content/CutScenes/<Name>Timeline.timeline.json and content/Localization/<key>.json
// for each subtitle. Usage: CutSceneBuilder [Name ...] [--src DIR] [--content DIR] [--check]
// Without names every source is built. --check writes nothing and fails when an output differs from its source.

if (BuilderArgs.Parse(args, ["CutSceneBuilder [Name ...] [--src DIR] [--content DIR] [--check]"], takesOut: false, out int exit) is not { } options)
    return exit;
string? src = options.src, content = options.content;
bool check = options.check;
var names = options.names;

var root = RepositoryRoot.TryFind() ?? Directory.GetCurrentDirectory();
src ??= Path.Combine(root, "tools", "CutSceneBuilder", "scenes-src");
content ??= Path.Combine(root, "content");

var files = ContentBuild.SourceFiles(src, names);
if (files.Count == 0) { Console.Error.WriteLine($"no cut scene sources in {src}"); return 1; }

int failures = 0;
// Text key to the source that claimed it first. Two sources with one key would write the same
// Localization file, so the second claim is an error.
var keys = new Dictionary<string, string>();
foreach (var file in files)
{
    var name = Path.GetFileNameWithoutExtension(file);
    try
    {
        var source = ContentBuild.ReadSource(file) as JsonObject ?? throw new CutSceneSourceException(name, "a cut scene source is one object");
        var built = CutSceneScript.Build(name, source);
        // The outputs are gathered before any is written, so a build error or a duplicate key
        // leaves this source's files as they were.
        var outputs = new List<(string label, string target, string text)>
        {
            (name, Path.Combine(content, "CutScenes", name + ".json"), JsonText.Write(built.template, asciiOnly: true)),
            (name + "Timeline", Path.Combine(content, "CutScenes", name + "Timeline.timeline.json"), JsonText.Write(built.timeline, asciiOnly: true)),
        };
        foreach (var (key, table) in built.texts)
        {
            if (keys.TryGetValue(key, out var other)) throw new CutSceneSourceException(name, $"text key {key} is used by {other} too");
            keys[key] = name;
            outputs.Add(($"Localization/{key}", Path.Combine(content, "Localization", key + ".json"), JsonText.Write(table, asciiOnly: false)));
        }
        foreach (var (label, target, text) in outputs)
        {
            // Counts outputs, not sources: one source can add several failures.
            if (!ContentBuild.CheckOrWrite(label, target, text, check)) failures++;
            else if (!check) Console.WriteLine($"{label} -> {Path.GetRelativePath(root, target)}");
        }
    }
    catch (Exception e) when (e is CutSceneSourceException or JsonException or IOException or InvalidOperationException)
    {
        Console.Error.WriteLine($"error: {Path.GetFileName(file)}: {e.Message}");
        failures++;
    }
}
return failures == 0 ? 0 : 1;
