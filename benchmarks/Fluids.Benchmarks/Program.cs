/*
 * Times the fluid level by hand with Stopwatch, or hands over to BenchmarkDotNet, depending on the
 * first argument. Each hand-timed mode loads its own levels and worlds, prints its figures and
 * returns, so only an unmatched mode reaches the switcher at the end. TimeSteps measures the two
 * bare worlds step by step, while Spread and Report condense the samples. Costs are compared per
 * simulated second, because the game advances in 60 frames and the bare worlds in 50 steps.
 */
using System.Diagnostics;
using BenchmarkDotNet.Running;
using Pinhaven.Fluids.Benchmarks;

// "frames [S]": one run of the level with each frame timed (percentiles against the 16.7 ms frame);
// "rounds [N]": the game, today's bare world and the fair bare world interleaved in N rounds;
// "start [N] [cold]": the level's first second, every frame timed, in N rounds (a fresh load each; "cold" leaves out the
// warm-up load, so the first round pays for compiling the code as a player's first level does); otherwise BenchmarkDotNet.
var mode = args.Length > 0 ? args[0] : "";
if (mode == "start")
{
    int rounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5;
    if (!(args.Length > 2 && args[2] == "cold")) using (var warm = FloodScenario.Game()) warm.Step(60);
    var worst = new List<double>();
    for (int r = 0; r < rounds; r++)
    {
        // Loaded outside the timed part and disposed at the end of each round, so every round
        // starts from a fresh level.
        using var game = FloodScenario.Game();
        var ms = new double[60];
        for (int i = 0; i < ms.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            game.Step();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Read after the frame's time is taken, so the lookup and the printing stay out of
            // that frame's figure.
            var pw = Pinhaven.Engine.Physics.PhysicsWorld2D.Find(game.host.runtime)!;
            // The library world is reached through a private field by name; renaming that field
            // compiles but fails here at run time.
            var w = (nkast.Aether.Physics2D.Dynamics.World)typeof(Pinhaven.Engine.Physics.PhysicsWorld2D).GetField("world", System.Reflection.BindingFlags.NonPublic|System.Reflection.BindingFlags.Instance)!.GetValue(pw)!;
            // Details are printed for the first 16 frames of the last round only.
            if (i < 16 && r == rounds - 1) Console.WriteLine($"  frame {i+1}: {ms[i]:0.0} ms; world update {w.UpdateTime.TotalMilliseconds:0.0} new {w.NewContactsTime.TotalMilliseconds:0.0} collide {w.ContactsUpdateTime.TotalMilliseconds:0.0} solve {w.SolveUpdateTime.TotalMilliseconds:0.0} toi {w.ContinuousPhysicsTime.TotalMilliseconds:0.0} addrem {w.AddRemoveTime.TotalMilliseconds:0.0}; bodies {pw.bodyCount} awake {pw.awakeBodyCount} contacts {w.ContactCount} pairs {pw.touchingPairCount}");
        }
        worst.Add(ms.Max());
        // The sum leaves out frame 1, but the worst frame may be frame 1. Indexes are turned into
        // frame numbers counted from 1.
        Console.WriteLine($"round {r + 1}: frames 2-60 sum {ms.Skip(1).Sum():0} ms; first ten frames {string.Join(" ", ms.Take(10).Select(m => m.ToString("0.0")))} ms; worst {ms.Max():0.0} ms at frame {Array.IndexOf(ms, ms.Max()) + 1}");
    }
    Console.WriteLine($"worst frame of the first second (min / median / max over {rounds} rounds): {Spread(worst)} ms");
    return;
}
if (mode == "frames")
{
    int seconds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20;
    // The warm-up uses a level of its own, so the measured one still starts at its first frame.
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
    var steps = TimeSteps(seconds, bare.Step);
    // Plays the game once more to collect the changes; this run is not timed.
    var recording = FloodScenario.RecordFair(seconds);
    var fair = new FairBareWorld(recording);
    var fairSteps = TimeSteps(seconds, fair.Step);
    Report($"game frames (1/60 s, physics and all game logic), {seconds} s", frames);
    Report($"bare library steps (0.02 s), {seconds} s, {bare.fixtures} fixtures, {bare.skipped} skipped", steps);
    Report($"fair bare steps (layers, no continuous walls, {recording.removedCount} removed and {recording.addedCount} added as the game did)", fairSteps);
    // Totals are divided by the simulated seconds, not by the sample count: for 20 s, 1200 frames
    // stand against 1000 steps.
    Console.WriteLine($"game {frames.Sum() / seconds:0.00} ms per simulated second, bare {steps.Sum() / seconds:0.00} ms: {frames.Sum() / steps.Sum():0.00}x; "
                      + $"fair bare {fairSteps.Sum() / seconds:0.00} ms: {frames.Sum() / fairSteps.Sum():0.00}x");
    return;
}
if (mode == "rounds")
{
    int rounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5;
    const int seconds = 10;
    // Recorded once and replayed by each Fair call, so all rounds repeat the same removals and
    // additions.
    var recording = FloodScenario.RecordFair(seconds);
    Console.WriteLine($"fair bare replays {recording.removedCount} removals and {recording.addedCount} additions over {recording.steps} steps");
    // The clock starts after the load, and the result is computed before the level is disposed, so
    // neither is counted.
    double Game() { using var g = FloodScenario.Game(); long t0 = Stopwatch.GetTimestamp(); g.Step(seconds * 60); return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / seconds; }
    double Bare() { var b = FloodScenario.Bare(); return TimeSteps(seconds, b.Step).Sum() / seconds; }
    double Fair() { var f = new FairBareWorld(recording); return TimeSteps(seconds, f.Step).Sum() / seconds; }
    Game(); Bare(); Fair();   // warm up
    var game = new List<double>(); var bare = new List<double>(); var fair = new List<double>();
    var toBare = new List<double>(); var toFair = new List<double>();
    for (int r = 0; r < rounds; r++)
    {
        // The three run back to back and the ratios are taken within the round, so a machine that
        // slows down over time affects both sides of a ratio alike. The median ratio therefore
        // need not equal the ratio of the medians.
        double g = Game(), b = Bare(), f = Fair();
        game.Add(g); bare.Add(b); fair.Add(f); toBare.Add(g / b); toFair.Add(g / f);
        Console.WriteLine($"round {r + 1}: game {g:0.0}, bare {b:0.0}, fair bare {f:0.0} ms per simulated second; game/bare {g / b:0.000}x, game/fair {g / f:0.000}x");
    }
    Console.WriteLine($"ms per simulated second over {rounds} interleaved rounds (min / median / max):");
    Console.WriteLine($"  game       {Spread(game)}");
    Console.WriteLine($"  bare       {Spread(bare)}");
    Console.WriteLine($"  fair bare  {Spread(fair)}");
    Console.WriteLine($"  game / bare       {Spread(toBare)}");
    Console.WriteLine($"  game / fair bare  {Spread(toFair)}");
    return;
}
// Receives all the arguments unchanged, so BenchmarkDotNet's own options work here.
BenchmarkSwitcher.FromAssembly(typeof(FloodScenario).Assembly).Run(args);

static double[] TimeSteps(int seconds, Action<float> step)
{
    // 50 steps per second belongs to the 0.02 s in FloodScenario.Step; changing one without the
    // other would alter the simulated time.
    var ms = new double[seconds * 50];
    for (int i = 0; i < ms.Length; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        step(FloodScenario.Step);
        ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
    return ms;
}

// Gives minimum, median and maximum, and needs at least one value, so the round count must be 1 or
// more. An even count takes the upper of the two middle values: the third of four.
static string Spread(List<double> values)
{
    var s = values.Order().ToList();
    return $"{s[0]:0.000} / {s[s.Count / 2]:0.000} / {s[^1]:0.000}";
}

static void Report(string what, double[] ms)
{
    var sorted = ms.Order().ToArray();
    // Nearest-rank percentile: for 1000 samples and q 0.99 the rank is 990, index 989. It returns
    // a measured value, never one in between.
    double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
    Console.WriteLine($"{what}: p50 {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, max {sorted[^1]:0.00} ms (frame budget 16.7 ms)");
}
