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
    bool solve = args.Length > 5 && args[5] == "solve";
    // A solved play waits for the level to settle by itself, so its first pictures show the level before any pin.
    PourFrames.Run(args[1], args[2], settleFrames: solve ? 0 : 60, every, count, solve, bubbles: args.Length > 5 && args[5] == "bubbles");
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
// "start [rounds] [launch] [setup]": the flood level opened in a real window in a fresh process, then opened again
// (a replay) in the same process, each time its first second from the frame that loads it, paced as the game paces it;
// round 1 is the cold process the player sees. "launch" first does what the launch screen does (the level played
// off-screen on a worker while the screen shows); "setup" gives the set-up frames their measured time, as the game once did.
if (args.Length > 0 && args[0] == "start")
{
    int rounds = args.Length > 1 && int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 3;
    bool launch = args.Contains("launch");
    bool countSetUp = args.Contains("setup");
    Console.WriteLine($"load average at the start: {LoadAverage()}");
    using var host = WindowedFlood.OpenWindow();
    if (launch)
    {
        var (seconds, frames, problem) = WindowedFlood.LaunchScreen(host);
        Console.WriteLine($"launch screen: {seconds:0.00} s, the warm-up played {frames} frames{(problem != null ? $" and failed: {problem}" : "")}");
    }
    var openings = new List<WindowedFlood.Opening>();
    for (int r = 0; r < rounds; r++)
    {
        var o = WindowedFlood.FirstSecond(host, countSetUp);
        openings.Add(o);
        int at = Array.IndexOf(o.frameMs, o.worst);
        Console.WriteLine($"round {r + 1}{(r == 0 ? " (cold)" : "")}: {o.frameMs.Length} frames, worst {o.worst:0.0} ms (frame {at + 1}, {o.steps[at]} steps), "
            + $"worst after the set-up frames {o.worstAfterSetUp:0.0} ms; every frame (ms/steps, s: set-up): "
            + string.Join(" ", o.frameMs.Select((m, i) => $"{m:0}/{o.steps[i]}{(o.setUp[i] ? "s" : "")}")));
    }
    Console.WriteLine($"load average at the end: {LoadAverage()}");
    Console.WriteLine($"round 1 (cold): worst {openings[0].worst:0.0} ms, after the set-up frames {openings[0].worstAfterSetUp:0.0} ms");
    if (rounds > 1)
    {
        var warm = openings.Skip(1).ToList();
        Console.WriteLine($"rounds 2-{rounds} (warm): worst {Spread(warm.Select(o => o.worst))}; after the set-up frames {Spread(warm.Select(o => o.worstAfterSetUp))}");
    }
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

static string Spread(IEnumerable<double> values)
{
    var v = values.Order().ToArray();
    return $"min {v[0]:0.0}, median {v[v.Length / 2]:0.0}, max {v[^1]:0.0} ms";
}

// The machine is shared: each run says how busy it was.
static string LoadAverage()
{
    try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
    catch (IOException) { return "unknown"; }
}
