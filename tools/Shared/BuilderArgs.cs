namespace Pinhaven;

/// <summary>
/// The command line the content builders share: source names, --src DIR, --content DIR, --out DIR (for builders that
/// write one folder), --check, and any flags of the builder's own.
/// </summary>
internal sealed class BuilderArgs
{
    public string? src, outDir, content;
    public bool check;
    public readonly List<string> names = new();
    public readonly HashSet<string> flags = new(StringComparer.Ordinal);

    /// <summary>The parsed line, or null when the run is over already (help printed: exit code 0; an unknown option: 2).</summary>
    public static BuilderArgs? Parse(string[] args, string[] usage, bool takesOut, out int exitCode, params string[] ownFlags)
    {
        var parsed = new BuilderArgs();
        exitCode = 0;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--src" when i + 1 < args.Length: parsed.src = args[++i]; break;
                case "--out" when takesOut && i + 1 < args.Length: parsed.outDir = args[++i]; break;
                case "--content" when i + 1 < args.Length: parsed.content = args[++i]; break;
                case "--check": parsed.check = true; break;
                case "-h" or "--help":
                    foreach (var line in usage) Console.WriteLine(line);
                    return null;
                default:
                    if (Array.IndexOf(ownFlags, args[i]) >= 0) { parsed.flags.Add(args[i]); break; }
                    if (args[i].StartsWith("--", StringComparison.Ordinal))
                    {
                        Console.Error.WriteLine($"unknown option {args[i]}");
                        exitCode = 2;
                        return null;
                    }
                    parsed.names.Add(args[i]);
                    break;
            }
        }
        return parsed;
    }
}
