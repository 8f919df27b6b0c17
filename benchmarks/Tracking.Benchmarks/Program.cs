using System.Diagnostics;
using BenchmarkDotNet.Running;
using Pinhaven.Tracking.Benchmarks;

// "drain": a full offline queue of 2,000 events goes out to the loopback server with every frame timed
// (percentiles against the 16.7 ms frame; exit code 1 when a frame is over it); otherwise BenchmarkDotNet
// (the idle frame's time and allocations).
if (args.Length > 0 && args[0] == "drain")
{
    // as in a release run, whose start-up switches the debug log off
    // "log" keeps the debug log on; "slow" lists the frames over 4 ms
    Pinhaven.Engine.Debug.logEnabled = args.Contains("log");
    using (var warm = TrackingScenario.FullQueue()) warm.StepUntilDrained();
    using var s = TrackingScenario.FullQueue();
    var frames = new List<double>();
    while (!s.Drained && frames.Count < 100_000)
    {
        long t0 = Stopwatch.GetTimestamp();
        s.host.Step();
        frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        Thread.Sleep(1);
    }
    if (args.Contains("slow"))
        for (int i = 0; i < frames.Count; i++) if (frames[i] > 4) Console.WriteLine($"frame {i}: {frames[i]:0.00} ms");
    var sorted = frames.Order().ToArray();
    double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
    int accepted = s.server.events.Count(static e => e.action == "levelEnd");
    Console.WriteLine($"drained {accepted} of {TrackingScenario.QueueSize} queued events in {frames.Count} frames: " +
        $"p50 {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, max {sorted[^1]:0.00} ms (frame budget 16.7 ms)");
    return sorted[^1] <= 16.7 && accepted >= TrackingScenario.QueueSize ? 0 : 1;
}
BenchmarkSwitcher.FromAssembly(typeof(TrackingScenario).Assembly).Run(args);
return 0;
