using System.Globalization;
using System.Text;
using Pinhaven.Engine.Hosting;
using Pinhaven.Level;
using Pinhaven.Tools.LevelChecker;

// Plays every level of "Level Setting" headless and prints a report as a Markdown table.
// Usage: LevelChecker [--out FILE] [--level N ...]   (N counts from 1; without --level every level is checked)
string? outFile = null;
var only = new HashSet<int>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outFile = args[++i];
    else if (args[i] == "--level" && i + 1 < args.Length && int.TryParse(args[++i], out int n) && n >= 1) only.Add(n - 1);
    else
    {
        Console.Error.WriteLine("LevelChecker [--out FILE] [--level N ...]");
        return 2;
    }
}

List<LevelConfig> levels;
using (new TestHost()) levels = LevelSetting.Levels.ToList();
var checks = new List<LevelCheck>();
if (levels.Count > 0) LevelChecks.WarmUp(levels[0]);
foreach (var config in levels)
{
    if (only.Count > 0 && !only.Contains(config.Index)) continue;
    Console.Error.Write($"{config.Index + 1} {config.SceneName}... ");
    var check = LevelChecks.Run(config);
    Console.Error.WriteLine(check.error != "" ? check.error : Outcome(check.solutionOutcome));
    checks.Add(check);
}

var report = Report(checks);
if (outFile != null)
{
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outFile))!);
    File.WriteAllText(outFile, report);
}
Console.Write(report);
return checks.All(c => c.error == "" && c.solutionOutcome == true && c.losingFirstMoves.Count > 0 && c.pinsOffScreen.Count == 0) ? 0 : 1;

static string Outcome(bool? o) => o switch { true => "won", false => "lost", null => "undecided" };

static string Report(List<LevelCheck> checks)
{
    var c = CultureInfo.InvariantCulture;
    var sb = new StringBuilder();
    sb.AppendLine("# Level report");
    sb.AppendLine();
    sb.AppendLine("Written by `tools/LevelChecker` (`dotnet run --project tools/LevelChecker -- --out docs/levels/report.md`). Each level is played headless");
    sb.AppendLine("through real taps on the pins' handles: its hint list (the hint playback, then a tap on the last pin); every pin as the");
    sb.AppendLine($"first move; and, for levels of at most {LevelChecks.SmallLevelPins} pins, every order of all the pins (an order that begins with the solution counts as the solution). Times are game seconds from");
    sb.AppendLine("the load to the end of the play; frame times are the wall-clock cost of a headless frame during the solution.");
    sb.AppendLine();
    sb.AppendLine("| # | Level | Pins | Solution | Result | Win (s) | First moves that lose | Other winning orders | Particles | Frame mean / worst (ms) |");
    sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
    foreach (var k in checks)
    {
        string result = k.error != "" ? $"error: {k.error}" : Outcome(k.solutionOutcome);
        if (k.pinsOffScreen.Count > 0) result += $"; off screen: {string.Join(", ", k.pinsOffScreen)}";
        string others = !k.ordersChecked ? "not checked (more pins)" : k.otherWinningOrders.Count == 0 ? "none"
            : $"{k.otherWinningOrders.Count}: {string.Join("; ", k.otherWinningOrders.Take(3))}{(k.otherWinningOrders.Count > 3 ? "; ..." : "")}";
        sb.AppendLine(string.Create(c, $"| {k.index + 1} | {k.scene} | {k.pins.Count} | {string.Join(" > ", k.solution)} | {result} | {(k.solutionOutcome == true ? k.winSeconds.ToString("0.0", c) : "-")} | {(k.losingFirstMoves.Count == 0 ? "none" : string.Join(", ", k.losingFirstMoves))} | {others} | {k.particles} | {k.meanFrameMs:0.00} / {k.worstFrameMs:0.0} |"));
    }
    return sb.ToString();
}
