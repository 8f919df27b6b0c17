using System.Text.Json;
using System.Text.Json.Nodes;
using Pinhaven.Engine;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Hosting;

namespace Pinhaven;

/// <summary>
/// What the content builders (levels, windows) share: which sources to build, a headless world whose content code reads
/// the sources and writes the output, and writing an output or checking that it is what its source builds.
/// </summary>
internal static class ContentBuild
{
    static readonly JsonDocumentOptions SourceOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The named sources in <paramref name="folder"/> (".json" may be left off), else all of them in name order.</summary>
    public static List<string> SourceFiles(string folder, IReadOnlyList<string> names) => names.Count == 0
        ? Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToList()
        : names.Select(n => Path.Combine(folder, n.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? n : n + ".json")).ToList();

    /// <summary>A headless world over <paramref name="contentRoot"/>, current on this thread, and its resource cache.</summary>
    public static ResourceCache HeadlessContent(string contentRoot)
    {
        var runtime = new Runtime();
        var services = HostServices.For(runtime);
        services.contentRoot = Path.GetFullPath(contentRoot);
        services.headless = true;
        EngineSetup.Install(runtime, services);
        runtime.MakeCurrent();
        return ResourceCache.For(runtime);
    }

    /// <summary>A source file as JSON (comments and trailing commas allowed); null for an empty file.</summary>
    public static JsonNode? ReadSource(string file) => JsonNode.Parse(File.ReadAllText(file), documentOptions: SourceOptions);

    /// <summary>With <paramref name="check"/>, says whether <paramref name="target"/> holds <paramref name="text"/> and
    /// returns it; otherwise writes it and returns true.</summary>
    public static bool CheckOrWrite(string name, string target, string text, bool check)
    {
        if (check)
        {
            bool same = File.Exists(target) && File.ReadAllText(target).Replace("\r\n", "\n") == text;
            Console.WriteLine($"{name}: {(same ? "up to date" : "differs from its source")}");
            return same;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, text);
        return true;
    }
}
