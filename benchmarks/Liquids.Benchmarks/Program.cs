using BenchmarkDotNet.Running;
using Pinhaven.Liquids.Benchmarks;

// "alloc": the flood level's frames with the liquid pass on, what they allocate and of which types;
// "window [frames]": the flood level in a real window, frame-time percentiles with and without the liquid pass
// (run under xvfb-run on a machine without a display); "frames SCENE DIR [every] [count] [solve|bubbles]": screenshots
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
    foreach (bool pass in new[] { true, false })
    {
        var r = WindowedFlood.Run(warmFrames: 120, frames, pass);
        Report($"liquid pass {(pass ? "on " : "off")}, {frames} frames at 540x960", r.frameMs, r.bytesPerFrame);
    }
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(WindowedFlood).Assembly).Run(args);

static void Report(string what, double[] ms, long bytesPerFrame)
{
    var sorted = ms.Order().ToArray();
    double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
    Console.WriteLine($"{what}: p50 {P(0.5):0.00} ms, p90 {P(0.9):0.00} ms, p99 {P(0.99):0.00} ms, max {sorted[^1]:0.00} ms "
        + $"(budget 16.7 ms), {bytesPerFrame} bytes allocated per frame");
}
