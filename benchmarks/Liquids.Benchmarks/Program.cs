using BenchmarkDotNet.Running;
using Pinhaven.Liquids.Benchmarks;

// "alloc": the flood level's frames with the liquid pass on, what they allocate and of which types;
// "window [frames] [on|off]": the flood level in a real window, frame-time percentiles with and without the liquid pass
// (run under xvfb-run on a machine without a display; "on" or "off" runs only one); "frames SCENE DIR [every] [count] [solve|bubbles]": screenshots
// of the scene's first pin pulled (or its whole solution played, or soap bubbles let in), every few frames; otherwise BenchmarkDotNet.
if (args.Length > 0 && args[0] == "alloc")
{
    using var probe = new AllocationProbe();
    var r = WindowedFlood.Run(warmFrames: 120, 600, liquidPass: true, probe);
    Console.WriteLine($"{r.bytesPerFrame} bytes allocated per frame");
    int last = probe.frameBytes.FindLastIndex(b => b > 0);
    Console.WriteLine($"frames allocating nothing: {probe.frameBytes.Count(b => b == 0)} of {probe.frameBytes.Count}; the last that allocated: {(last < 0 ? "none" : $"frame {last} ({probe.frameBytes[last]} bytes)")}");
    Console.WriteLine("allocation samples (one per about 100 KB) by type:");
    foreach (var (type, n) in probe.samples.OrderByDescending(kv => kv.Value)) Console.WriteLine($"{n,6}  {type}");
    return;
}
if (args.Length > 2 && args[0] == "frames")
{
    int every = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 6;
    int count = args.Length > 4 ? int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture) : 8;
    PourFrames.Run(args[1], args[2], settleFrames: 60, every, count, solve: args.Length > 5 && args[5] == "solve", bubbles: args.Length > 5 && args[5] == "bubbles");
    return;
}
if (args.Length > 0 && args[0] == "window")
{
    int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600;
    foreach (bool pass in Passes(args))
    {
        var r = WindowedFlood.Run(warmFrames: 120, frames, pass);
        Report($"liquid pass {(pass ? "on " : "off")}, {frames} frames at 540x960", r.frameMs, r.bytesPerFrame, r.cpuMsPerFrame);
    }
    return;
}
// "phases [frames] [finish] [still] [on|off]": the same frames timed by phase (world drawing, liquid passes, compositions, the
// frame's end, the rest of the frame's work), by the physics steps a frame ran; "finish" makes each phase wait for its
// pixels; "still" gives the measured frames no time, so the same picture is drawn again and only drawing is timed.
if (args.Length > 0 && args[0] == "phases")
{
    int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600;
    bool finish = args.Skip(2).Contains("finish"), still = args.Skip(2).Contains("still");
    foreach (bool pass in Passes(args))
    {
        var r = WindowedFlood.Run(warmFrames: 120, frames, pass, phases: true, finish: finish, still: still);
        Report($"liquid pass {(pass ? "on " : "off")}, {frames} frames at 540x960{(finish ? ", each phase finished" : "")}{(still ? ", standing still" : "")}", r.frameMs, r.bytesPerFrame, r.cpuMsPerFrame);
        var names = Enum.GetNames<FramePhases.Phase>().Append("rest (logic, physics)").ToArray();
        double[] Column(int k, IEnumerable<int> at) => at.Select(i => k < FramePhases.PhaseCount ? r.phaseMs![i][k] : r.frameMs[i] - r.phaseMs![i].Sum()).ToArray();
        foreach (var group in Enumerable.Range(0, frames).GroupBy(i => r.steps![i]).OrderBy(g => g.Key))
        {
            Console.WriteLine($"  frames with {group.Key} physics step(s): {group.Count()}, whole frame {Percentiles(group.Select(i => r.frameMs[i]).ToArray())}");
            for (int k = 0; k < names.Length; k++) Console.WriteLine($"    {names[k],-22} {Percentiles(Column(k, group))}");
        }
        // Do the slow frames draw more? The window pixels drawn in the slowest tenth of the frames against the rest.
        var bySpeed = Enumerable.Range(0, frames).OrderBy(i => r.frameMs[i]).ToArray();
        int tenth = Math.Max(1, frames / 10);
        Console.WriteLine($"  window pixels drawn a frame: {Percentiles(r.pixels!).Replace(" ms", "")}; "
            + $"the slowest tenth of the frames {bySpeed[^tenth..].Average(i => r.pixels![i]):0}, the rest {bySpeed[..^tenth].Average(i => r.pixels![i]):0}");
    }
    return;
}
// "start [rounds] [setup]": the flood level's first second in a real window, paced as the game paces it, in rounds;
// "setup" gives the frames that set the level up their measured time, as the game once did.
if (args.Length > 0 && args[0] == "start")
{
    int rounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3;
    bool countSetUp = args.Length > 2 && args[2] == "setup";
    var worst = new List<double>();
    var worstPlaying = new List<double>();
    for (int r = 0; r < rounds; r++)
    {
        var (ms, steps, setUp) = WindowedFlood.FirstSecond(countSetUp);
        int at = Array.IndexOf(ms, ms.Max());
        worst.Add(ms[at]);
        // the frames that set the level up (its load, its first frame, its first step) and those after them
        var playing = ms.Where((_, i) => !setUp[i]).DefaultIfEmpty(0).Max();
        worstPlaying.Add(playing);
        Console.WriteLine($"round {r + 1}: {ms.Length} frames, worst {ms[at]:0.0} ms (frame {at + 1}, {steps[at]} steps), worst after the set-up frames {playing:0.0} ms; "
            + "first frames " + string.Join(" ", ms.Take(12).Select((m, i) => $"{m:0}/{steps[i]}{(setUp[i] ? "s" : "")}")) + " (ms/steps, s: set-up)");
    }
    worst.Sort();
    worstPlaying.Sort();
    Console.WriteLine($"worst frame of the first second over {rounds} rounds: min {worst[0]:0.0}, median {worst[worst.Count / 2]:0.0}, max {worst[^1]:0.0} ms; "
        + $"after the set-up frames: min {worstPlaying[0]:0.0}, median {worstPlaying[worstPlaying.Count / 2]:0.0}, max {worstPlaying[^1]:0.0} ms");
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(WindowedFlood).Assembly).Run(args);

// Both runs, liquid pass on then off, unless "on" or "off" asks for one.
static bool[] Passes(string[] args) => args.Contains("on") ? [true] : args.Contains("off") ? [false] : [true, false];

static string Percentiles(double[] ms)
{
    var sorted = ms.Order().ToArray();
    double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
    return $"p50 {P(0.5),6:0.00}  p90 {P(0.9),6:0.00}  p99 {P(0.99),6:0.00}  max {sorted[^1],6:0.00} ms";
}

static void Report(string what, double[] ms, long bytesPerFrame, double cpuMsPerFrame)
{
    var sorted = ms.Order().ToArray();
    double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
    Console.WriteLine($"{what}: p50 {P(0.5):0.00} ms, p90 {P(0.9):0.00} ms, p99 {P(0.99):0.00} ms, max {sorted[^1]:0.00} ms "
        + $"(budget 16.7 ms), processor {cpuMsPerFrame:0.0} ms a frame over all threads, {bytesPerFrame} bytes allocated per frame");
}
