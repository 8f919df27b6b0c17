using System.Diagnostics;
using BenchmarkDotNet.Running;
using Pinhaven.Fluids.Benchmarks;

// "frames": one run of the level with each frame timed (percentiles against the 16.7 ms frame); otherwise BenchmarkDotNet.
if (args.Length > 0 && args[0] == "frames")
{
    int seconds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20;
    using (var host = FloodScenario.Game())
    {
        host.Step(60);   // warm the code paths up
        host.Dispose();
    }
    using var game = FloodScenario.Game();
    var frames = new double[seconds * 60];
    for (int i = 0; i < frames.Length; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        game.Step();
        frames[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
    var bare = FloodScenario.Bare();
    var steps = new double[seconds * 50];
    for (int i = 0; i < steps.Length; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        bare.Step(FloodScenario.Step);
        steps[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
    Report($"game frames (1/60 s, physics and all game logic), {seconds} s", frames);
    Report($"bare library steps (0.02 s), {seconds} s, {bare.fixtures} fixtures, {bare.skipped} skipped", steps);
    Console.WriteLine($"game {frames.Sum() / seconds:0.00} ms per simulated second, bare {steps.Sum() / seconds:0.00} ms: {frames.Sum() / steps.Sum():0.00}x");
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(FloodScenario).Assembly).Run(args);

static void Report(string what, double[] ms)
{
    var sorted = ms.Order().ToArray();
    double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
    Console.WriteLine($"{what}: p50 {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, max {sorted[^1]:0.00} ms (frame budget 16.7 ms)");
}
