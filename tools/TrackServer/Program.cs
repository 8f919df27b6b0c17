/*
 * Runs a local server that prints the tracking events it receives, and lets the user make it fail
 * or slow down while it runs. Main reads the options, gets the signing key through DefaultKeyFiles
 * and ReadKey, and hands key and port to a TrackServer. Callbacks print what the server reports,
 * while the console loop changes its failure and delay settings. Bad options or a missing key end
 * the program with 2, help and quit with 0.
 */
using System.Globalization;
using System.Text.Json;

namespace Pinhaven.Tools.TrackServer;

public static class Program
{
    const string Usage =
        "TrackServer: watch the game's tracking events on 127.0.0.1\n" +
        "  --port N        port to listen on (default 8787)\n" +
        "  --key-file F    JSON file with \"trackingSigningKey\" (default: content/settings/build.json, then build-settings.json in the data folder)\n" +
        "  --fail          answer every request with 500 until told otherwise\n" +
        "  --slow MS       wait MS milliseconds before each answer\n" +
        "while running, type: fail | ok | fail N (next N fail) | slow MS | quit";

    public static int Main(string[] args)
    {
        int port = 8787, slow = 0;
        bool fail = false;
        var keyFiles = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A failed guard falls through to default, which exits, so a port that TryParse
                // has overwritten with a bad value is not used. NumberStyles.None rejects signs
                // and spaces, and i++ steps over the value.
                case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and < 65536: i++; break;
                case "--slow" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out slow): i++; break;
                case "--key-file" when i + 1 < args.Length: keyFiles.Add(args[++i]); break;
                case "--fail": fail = true; break;
                case "--help" or "-h": Console.WriteLine(Usage); return 0;
                default: Console.Error.WriteLine($"unknown or incomplete option '{args[i]}'\n{Usage}"); return 2;
            }
        }
        // Files given with --key-file replace the default ones instead of adding to them.
        if (keyFiles.Count == 0) keyFiles.AddRange(DefaultKeyFiles());
        var key = ReadKey(keyFiles);
        if (key == null)
        {
            Console.Error.WriteLine("no \"trackingSigningKey\" found; give --key-file");
            return 2;
        }
        using var server = new TrackServer(key, port) { failAll = fail, delayMilliseconds = slow };
        server.onEvent = e => Console.WriteLine(e.Line());
        server.onRefused = why => Console.WriteLine("400 Bad Request: " + why);
        Console.WriteLine($"listening on {server.address}{TrackServer.Path} (sign checked with the key of the build settings)");
        string? line;
        while ((line = Console.ReadLine()) != null)
        {
            var words = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            switch (words[0])
            {
                case "quit": return 0;
                // Clears all three settings, so it also undoes --fail and --slow from the command
                // line and drops what is left of a "fail N" count.
                case "ok": server.failAll = false; server.FailNext(0); server.delayMilliseconds = 0; Console.WriteLine("answering normally"); break;
                // Must stand before the plain "fail" case, which would otherwise catch it. "fail
                // 3" fails the next three requests, but "fail x" does not parse and lands below,
                // failing every request.
                case "fail" when words.Length > 1 && int.TryParse(words[1], CultureInfo.InvariantCulture, out var n): server.FailNext(n); Console.WriteLine($"the next {n} requests fail"); break;
                case "fail": server.failAll = true; Console.WriteLine("failing every request"); break;
                case "slow" when words.Length > 1 && int.TryParse(words[1], CultureInfo.InvariantCulture, out var ms): server.delayMilliseconds = ms; Console.WriteLine($"answering after {ms} ms"); break;
                default: Console.WriteLine(Usage); break;
            }
        }
        // stdin closed (run in the background): serve until killed
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    static IEnumerable<string> DefaultKeyFiles()
    {
        // Climbs from the program's own folder and stops at the nearest parent holding the
        // settings file, so it works from any build output depth inside the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var f = Path.Combine(dir.FullName, "content", "settings", "build.json");
            if (File.Exists(f)) { yield return f; break; }
        }
        var data = Environment.GetEnvironmentVariable("PINHAVEN_DATA_DIR");
        // Comes last so that its key wins in ReadKey, which also skips it if the file does not
        // exist.
        if (!string.IsNullOrEmpty(data)) yield return Path.Combine(data, "build-settings.json");
    }

    /// <summary>The last key found among the files (a later file overrides an earlier one, as in the game).</summary>
    static string? ReadKey(IEnumerable<string> files)
    {
        string? key = null;
        foreach (var f in files)
        {
            if (!File.Exists(f)) continue;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(f));
                // A file without the property, or with a value that is not a string, leaves the
                // key from an earlier file in place; null comes back only if no file supplied one.
                if (doc.RootElement.TryGetProperty("trackingSigningKey", out var k) && k.ValueKind == JsonValueKind.String) key = k.GetString();
            }
            catch (JsonException) { Console.Error.WriteLine($"'{f}' is not valid JSON; skipped"); }
        }
        return key;
    }
}
