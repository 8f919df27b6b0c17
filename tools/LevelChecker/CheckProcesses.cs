using System.Diagnostics;
using System.Text.Json;
using Pinhaven.Level;

namespace Pinhaven.Tools.LevelChecker;

/// <summary>Checks levels side by side, each in a child process of this checker that writes its result to a file.</summary>
public static class CheckProcesses
{
    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static string Serialize(LevelCheck check) => JsonSerializer.Serialize(check, Json);

    /// <summary>The checks in level order; <paramref name="done"/> hears of each as it finishes.</summary>
    public static List<LevelCheck> RunAll(IReadOnlyList<LevelConfig> levels, int jobs, Action<LevelCheck> done)
    {
        var results = new LevelCheck[levels.Count];
        var gate = new object();
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            results[i] = RunOne(levels[i]);
            lock (gate) done(results[i]);
        });
        return results.ToList();
    }

    static LevelCheck RunOne(LevelConfig config)
    {
        string file = Path.Combine(Path.GetTempPath(), $"pinhaven-levelcheck-{Environment.ProcessId}-{config.Index}.json");
        try
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // run as "dotnet Checker.dll", the child needs the assembly named again
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(CheckProcesses).Assembly.Location);
            foreach (var a in new[] { "--worker", file, "--level", (config.Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            var output = child.StandardOutput.ReadToEndAsync();
            string errors = child.StandardError.ReadToEnd();
            child.WaitForExit();
            _ = output.Result;
            if (child.ExitCode != 0 || !File.Exists(file))
                return new LevelCheck { index = config.Index, scene = config.SceneName, error = $"the checking process failed ({child.ExitCode}): {errors.Trim()}" };
            return JsonSerializer.Deserialize<LevelCheck>(File.ReadAllText(file), Json)!;
        }
        finally
        {
            File.Delete(file);
        }
    }
}
