/*
 * Measures the circle pour by wall clock and prints the figures to the console, through three
 * independent entry points. Rounds compares the engine with the bare library, while Scaling and
 * Sleep step the engine alone. Each run builds a fresh pour before its clock starts, so set-up is
 * never part of a step's cost, and engine runs release their runtime once timed. The class keeps
 * no state of its own between runs.
 */
using System.Diagnostics;
using Pinhaven.Engine;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Samples;

namespace Pinhaven.Physics.Benchmarks;

/// <summary>
/// Timed runs of the circle pour outside BenchmarkDotNet, where the two sides must share one process and alternate
/// (engine, bare, engine, bare, ...) so that what else the machine does falls on both alike.
/// </summary>
public static class PourRuns
{
    const float Dt = 0.02f;
    const int Steps = 500;
    static readonly System.Numerics.Vector2 Gravity = new(0, -9.81f);

    public static void Rounds(int rounds)
    {
        // The results are dropped: these 100 steps a side let first-call costs such as JIT
        // compilation fall before round 1.
        EngineRun(Steps / 5);
        BareRun(Steps / 5);   // warm both up
        var engine = new List<double>();
        var bare = new List<double>();
        var ratio = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            double e = EngineRun(Steps), b = BareRun(Steps);
            engine.Add(e);
            bare.Add(b);
            // Dividing within a round pairs neighbouring runs, so the median printed below is that
            // of the ratios, not the ratio of the two medians.
            ratio.Add(e / b);
            Console.WriteLine($"round {r + 1}: engine {e:0.000} ms/step, bare {b:0.000} ms/step, {e / b:0.000}x");
        }
        Console.WriteLine($"{CirclePourScenario.DefaultCount} circles, {Steps} steps of {Dt} s, {rounds} interleaved rounds:");
        Console.WriteLine($"  engine ms/step {Spread(engine)}");
        Console.WriteLine($"  bare   ms/step {Spread(bare)}");
        Console.WriteLine($"  engine / bare  {Spread(ratio)}");
    }

    /// <summary>The step cost while the pour falls and settles (its first 3 s), per circle and per awake body.</summary>
    public static void Scaling()
    {
        EngineRun(100, 500);
        Console.WriteLine("circles | ms/step | us/circle | awake (mean) | us/awake body");
        foreach (int count in new[] { 500, 1000, 2000, 4000, 8000 })
        {
            var rt = new Runtime();
            var world = CirclePourScenario.BuildEngine(rt, count);
            long ticks = 0, awake = 0;
            const int steps = 150;
            for (int i = 0; i < steps; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                world.FixedStep(Dt);
                // Only the step lies between the two timestamps; counting awake bodies stays
                // outside the measured time.
                ticks += Stopwatch.GetTimestamp() - t0;
                awake += world.awakeBodyCount;
            }
            rt.Release();
            double ms = ticks * 1000.0 / Stopwatch.Frequency / steps;
            double meanAwake = (double)awake / steps;
            // Milliseconds times 1000 gives microseconds: 2 ms over 500 circles is 4 us each. Max
            // keeps the divisor at 1 or more when hardly any body is awake.
            Console.WriteLine($"{count,7} | {ms,7:0.000} | {ms * 1000 / count,9:0.00} | {meanAwake,12:0} | {ms * 1000 / Math.Max(1, meanAwake),13:0.00}");
        }
    }

    /// <summary>A pool moving (steps 1 to 3 s of the pour) against the same pool once every body sleeps.</summary>
    public static void Sleep()
    {
        var rt = new Runtime();
        var world = CirclePourScenario.BuildEngine(rt);
        for (int i = 0; i < 50; i++) world.FixedStep(Dt);
        double moving = Time(world, 100);
        // 50 untimed plus 100 timed steps have already run, so the sleep time printed counts from
        // the pour's start.
        int step = 150;
        // Stops at step 1500 (30 s simulated) even if some bodies never sleep; the count read next
        // tells which way it ended.
        while (world.awakeBodyCount > 0 && step < 1500) { world.FixedStep(Dt); step++; }
        int awake = world.awakeBodyCount;
        double settled = Time(world, 100);
        rt.Release();
        Console.WriteLine($"{CirclePourScenario.DefaultCount} circles: moving {moving:0.000} ms/step; {(awake == 0 ? $"all asleep after {step * Dt:0.0} s" : $"{awake} still awake after {step * Dt:0.0} s")}, "
                          + $"settled {settled:0.000} ms/step: {settled / moving:0.000}x");
    }

    static double Time(PhysicsWorld2D world, int steps)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++) world.FixedStep(Dt);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / steps;
    }

    static double EngineRun(int steps, int count = CirclePourScenario.DefaultCount)
    {
        var rt = new Runtime();
        var world = CirclePourScenario.BuildEngine(rt, count);
        double ms = Time(world, steps);
        rt.Release();
        return ms;
    }

    static double BareRun(int steps)
    {
        var world = BareCirclePour.Build(Gravity);
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++) BareCirclePour.Step(world, Dt);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / steps;
    }

    /// <summary>min / median / max.</summary>
    public static string Spread(List<double> values)
    {
        // Needs at least one value. With an even count the median is the upper middle one: of 4
        // values, index 2, the third smallest.
        var s = values.Order().ToList();
        return $"min {s[0]:0.000}, median {s[s.Count / 2]:0.000}, max {s[^1]:0.000}";
    }
}
