/*
 * Reads the options into a set of zero-based level indexes, a job count and output paths, then
 * takes one of three routes. A worker run checks a single level and leaves the serialized
 * LevelCheck in a file; a run with several jobs and levels hands them to CheckProcesses; otherwise
 * the levels are checked one after another in this process. The last two routes end with a list of
 * LevelCheck, which Report turns into Markdown and whose Passes values set the exit code. WarmUp
 * has to come before the first Run in a process.
 */
using Pinhaven.Engine.Hosting;
using System.Globalization;
using System.Text;
using Pinhaven.Level;
using Pinhaven.Game.Testing;
using Pinhaven.Tools.LevelChecker;

// Plays every level of "Level Setting" headless and prints a report as a Markdown table.
// Usage: LevelChecker [--out FILE] [--level N ...] [--jobs N]   (levels count from 1; without --level every level is checked)
// With more than one job each level is checked in a process of its own (the level runtime keeps its controller in statics).
string? outFile = null, workerFile = null;
// Zero-based indexes, to match LevelConfig.Index: "--level 3" stores 2, and a level given twice
// counts once. Empty means every level.
var only = new HashSet<int>();
// Half the processors, held between 1 and 4: 16 processors give 4, and a single one gives 0,
// raised to 1. A number given with --jobs replaces this and is not held to 4.
int jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
for (int i = 0; i < args.Length; i++)
{
    // The bounds test comes before args[++i], so an option that ends the line without its value
    // falls through to the usage message and exit code 2.
    if (args[i] == "--out" && i + 1 < args.Length) outFile = args[++i];
    else if (args[i] == "--level" && i + 1 < args.Length && int.TryParse(args[++i], out int n) && n >= 1) only.Add(n - 1);
    else if (args[i] == "--jobs" && i + 1 < args.Length && int.TryParse(args[++i], out int j) && j >= 1) jobs = j;
    else if (args[i] == "--worker" && i + 1 < args.Length) workerFile = args[++i];
    else
    {
        Console.Error.WriteLine("LevelChecker [--out FILE] [--level N ...] [--jobs N]");
        return 2;
    }
}

List<LevelConfig> levels;
// ToList walks the levels while the TestHost still exists; the configs in the list are then used
// after it is disposed.
using (new TestHost()) levels = LevelSetting.Levels.ToList();
var chosen = levels.Where(l => only.Count == 0 || only.Contains(l.Index)).ToList();
if (workerFile != null)
{
    // A worker's file holds one check, so both a missing --level (every level chosen) and a number
    // that matches no level are refused.
    if (chosen.Count != 1) { Console.Error.WriteLine("--worker checks exactly one --level"); return 2; }
    LevelChecks.WarmUp(chosen[0]);
    // The result travels in the file, not in the exit code: a worker returns 0 even when its level
    // does not pass.
    File.WriteAllText(workerFile, CheckProcesses.Serialize(LevelChecks.Run(chosen[0])));
    return 0;
}
var checks = new List<LevelCheck>();
if (jobs > 1 && chosen.Count > 1)
    checks = CheckProcesses.RunAll(chosen, jobs, check => Console.Error.WriteLine($"{check.index + 1} {check.scene}: {Summary(check)}"));
else
{
    // Once is enough here because all the levels share this process; a worker warms up for itself,
    // on its own level.
    if (chosen.Count > 0) LevelChecks.WarmUp(chosen[0]);
    foreach (var config in chosen)
    {
        // Progress goes to standard error, so that standard output carries the report alone and
        // can be redirected.
        Console.Error.Write($"{config.Index + 1} {config.SceneName}... ");
        var check = LevelChecks.Run(config);
        Console.Error.WriteLine(Summary(check));
        checks.Add(check);
    }
}

var report = Report(checks);
if (outFile != null)
{
    // GetFullPath comes first because a bare name such as "report.md" has an empty directory part,
    // which CreateDirectory would reject.
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outFile))!);
    File.WriteAllText(outFile, report);
}
Console.Write(report);
// Exit codes: 0 when all the checks pass, which holds for an empty list too, 1 when at least one
// does not, and 2 for a bad command line.
return checks.All(c => c.Passes) ? 0 : 1;

static string Outcome(bool? o) => LevelChecks.Outcome(o);

// An empty error string means the check ran; otherwise the error replaces the outcome. The failure
// counts are added only when the check does not pass.
static string Summary(LevelCheck check) => check.error != "" ? check.error
    : $"{Outcome(check.solutionOutcome)}{(check.Passes ? "" : $" (failing: {check.solutionMisses.Count} solution timings, {check.wrongMisses.Count} wrong-move timings, {check.bodyFaults.Count} body faults, {check.idleBytesPerFrame} bytes per idle frame)")}";

static string Report(List<LevelCheck> checks)
{
    // Fractions are written with this culture so that the report reads the same on every machine:
    // 12.5, not 12,5.
    var c = CultureInfo.InvariantCulture;
    var sb = new StringBuilder();
    sb.AppendLine("# Level report");
    sb.AppendLine();
    sb.AppendLine("Written by `tools/LevelChecker` (`dotnet run --project tools/LevelChecker -- --out docs/levels/report.md`). Each level is played headless");
    sb.AppendLine("through real taps on the pins' handles: its hint list (the hint playback, then a tap on the last pin); every pin as the");
    sb.AppendLine($"first move; and, for levels of at most {LevelChecks.SmallLevelPins} pins, every order of all the pins (an order that begins with the solution counts as the solution). Times are game seconds from");
    sb.AppendLine("the load to the end of the play; frame times are the wall-clock cost of a headless frame during the solution.");
    sb.AppendLine();
    // The sweep is built here only to be counted: its plays less one for each fixed step are the
    // random ones named in the text below.
    var timings = PullTiming.Sweep(2);
    sb.AppendLine("Timing sweep: the solution's pins are tapped, each once the level has settled and then after a wait, and the first moves that");
    sb.AppendLine(string.Create(c, $"lose are tapped the same way; the waits are {string.Join(", ", PullTiming.Steps.Select(d => d.ToString("0.##", c)))} s before every pull, and {timings.Count - PullTiming.Steps.Length} plays with a random wait"));
    sb.AppendLine(string.Create(c, $"of up to {PullTiming.LongestDelay:0} s before each pull (seed {PullTiming.Seed}). \"Sweep wins\" counts the solution's timings that won, \"sweep losses\" the wrong"));
    sb.AppendLine("moves' timings that lost; a body that leaves the level during a play or lies inside a wall, a floor or a pin at its end is a body fault.");
    sb.AppendLine("A level passes when every count is full, no play has a body fault and its idle frames allocate nothing. \"Idle bytes / frame\" is what a frame allocates once the");
    sb.AppendLine($"level has stood {LevelPlayer.IdleSeconds:0} s untouched (banner off); it must be 0. \"Moving bytes / frame\" is what a frame allocates on average in the");
    sb.AppendLine(string.Create(c, $"{LevelChecks.MovingFrames} frames after the solution's first pull, in a replay of the level in the same runtime (the first play builds what a session keeps);"));
    sb.AppendLine("it is told, not required: a lava drop that turns to stone makes a new body.");
    sb.AppendLine();
    sb.AppendLine("| # | Level | Pins | Solution | Result | Win (s) | First moves that lose | Other winning orders | Sweep wins | Sweep losses | Body faults | Particles | Frame mean / worst (ms) | Idle bytes / frame | Moving bytes / frame |");
    sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
    foreach (var k in checks)
    {
        // An error takes the place of the outcome, while off-screen pins are added after either.
        string result = k.error != "" ? $"error: {k.error}" : Outcome(k.solutionOutcome);
        if (k.pinsOffScreen.Count > 0) result += $"; off screen: {string.Join(", ", k.pinsOffScreen)}";
        // At most three orders are spelled out after the full count: five winning orders give "5:
        // first; second; third; ...".
        string others = !k.ordersChecked ? "not checked (more pins)" : k.otherWinningOrders.Count == 0 ? "none"
            : $"{k.otherWinningOrders.Count}: {string.Join("; ", k.otherWinningOrders.Take(3))}{(k.otherWinningOrders.Count > 3 ? "; ..." : "")}";
        // The cells must keep the order and number of the 15 header columns above. Sweep cells
        // show hits over plays, so 12 timings with 1 miss read 11/12. The win time is shown only
        // for a solution that won, and a negative moving-bytes value stands for no measurement and
        // prints as "-".
        sb.AppendLine(string.Create(c, $"| {k.index + 1} | {k.scene} | {k.pins.Count} | {string.Join(" > ", k.solution)} | {result} | {(k.solutionOutcome == true ? k.winSeconds.ToString("0.0", c) : "-")} | {(k.losingFirstMoves.Count == 0 ? "none" : string.Join(", ", k.losingFirstMoves))} | {others} | {k.solutionTimings - k.solutionMisses.Count}/{k.solutionTimings} | {k.wrongTimings - k.wrongMisses.Count}/{k.wrongTimings} | {k.bodyFaults.Count} | {k.particles} | {k.meanFrameMs:0.00} / {k.worstFrameMs:0.0} | {k.idleBytesPerFrame} | {(k.movingBytesPerFrame < 0 ? "-" : k.movingBytesPerFrame.ToString(c))} |"));
    }
    sb.AppendLine();
    sb.AppendLine("## The levels at a glance");
    sb.AppendLine();
    sb.AppendLine("Winning orders: the orders of all the pins that win, among all orders (an order that wins before its last pins counts once for each");
    sb.AppendLine("of its tails). Difficulty: log2 of all orders over the winning ones (the bits of luck a player pulling at random needs), plus up to 2");
    sb.AppendLine("for traps sprung late (twice the mean share of the further pins already pulled when a losing order is lost; 0 when every loss");
    sb.AppendLine("comes at the first pin); not figured for levels with more pins than are ordered. Mechanics: what the level's scene puts in");
    sb.AppendLine("play (its enemies, items, fluids, devices and behaviours) and its level asset (low gravity, version B). Rushed: every pin");
    sb.AppendLine("pulled a tenth of a second after the one before, without a thought for the order: top to bottom and bottom to top as they");
    sb.AppendLine("stand on the screen (an order that begins with the solution is the solution, and is left out); \"lost\" when none wins.");
    sb.AppendLine();
    sb.AppendLine("| # | Level | Name | Idea | Pins | Winning orders | Losing first moves | Difficulty | Rushed | Mechanics |");
    sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
    foreach (var k in checks)
    {
        string orders = k.ordersChecked ? $"{k.winningOrders} / {k.allOrders}" : "not checked";
        // A negative difficulty marks one that was not figured. It is made text with the invariant
        // culture here because the row below is formatted with the current one.
        string difficulty = k.difficulty < 0 ? "-" : k.difficulty.ToString("0.0", c);
        sb.AppendLine($"| {k.index + 1} | {k.scene} | {(k.title == "" ? "-" : k.title)} | {(k.idea == "" ? "-" : k.idea)} | {k.pins.Count} | {orders} | {k.losingFirstMoves.Count} of {k.pins.Count} | {difficulty} | {(!k.rushChecked ? "-" : k.rushWins.Count == 0 ? "lost" : "won: " + string.Join("; ", k.rushWins))} | {(k.mechanics.Count == 0 ? "-" : string.Join(", ", k.mechanics))} |");
    }
    // Missed timings and body faults are what put a level in this section; idle bytes alone do
    // not, and show only in the table.
    var failing = checks.Where(k => k.solutionMisses.Count + k.wrongMisses.Count + k.bodyFaults.Count > 0).ToList();
    if (failing.Count > 0)
    {
        sb.AppendLine();
        sb.AppendLine("## Timings and bodies that fail");
        foreach (var k in failing)
        {
            sb.AppendLine();
            sb.AppendLine($"{k.index + 1} {k.scene}:");
            // The solution's misses get a prefix, while the other lines are printed as they stand.
            // Body faults stop at 12, so 15 of them give 12 lines and then "3 more".
            foreach (var line in k.solutionMisses.Select(m => "solution at " + m).Concat(k.wrongMisses).Concat(k.bodyFaults.Take(12)))
                sb.AppendLine($"- {line}");
            if (k.bodyFaults.Count > 12) sb.AppendLine($"- ... {k.bodyFaults.Count - 12} more body faults");
        }
    }
    return sb.ToString();
}
