using System.Diagnostics;
using Pinhaven.Engine;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.RaylibBackend;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Liquids.Benchmarks;

/// <summary>
/// The heaviest fluid level, "Fluid_Flood" (1,520 particles), played in a real window with the frame rate uncapped:
/// every frame (input, physics, game logic, drawing, presentation) is timed, once with the liquid surfaces drawing
/// and once with them switched off, and the bytes allocated in the steady frames are counted.
/// </summary>
public static class WindowedFlood
{
    public const string Scene = "Fluid_Flood";

    /// <param name="phaseMs">Per frame, the milliseconds of each <see cref="FramePhases.Phase"/> (when timed by phase).</param>
    /// <param name="steps">Per frame, the physics steps it ran.</param>
    /// <param name="pixels">Per frame, the window pixels its drawing covered (when timed by phase).</param>
    /// <param name="cpuMsPerFrame">The process's processor time per frame over all its threads (software GL's
    /// rasterising threads too): the work a frame costs, which a busy machine changes much less than the wall time.</param>
    /// <remarks>With <c>still</c> the measured frames are given no time: the same picture is drawn again and again,
    /// nothing moves, and only the drawing is timed.</remarks>
    public readonly record struct Result(double[] frameMs, long bytesPerFrame, double cpuMsPerFrame, double[][]? phaseMs = null, int[]? steps = null, double[]? pixels = null);

    public static Result Run(int warmFrames, int frames, bool liquidPass, AllocationProbe? probe = null, bool phases = false, bool finish = false, bool still = false)
    {
        var options = HostOptions.Parse(["--window", "540x960"], out var error) ?? throw new InvalidOperationException(error);
        options.targetFrameRate = 0;
        using var host = new EngineHost(options, RaylibPlatform.Create);
        host.services.contentRoot = Path.Combine(RepositoryRoot.Find(), "content");
        if (!host.Start()) throw new InvalidOperationException("no window: run under xvfb-run");
        FramePhases? timer = null;
        if (phases)
        {
            timer = new FramePhases(host.services.graphics!) { finish = finish };
            host.services.graphics = timer;
        }
        GameManager.CurrentLevel = LevelSetting.Levels.FirstOrDefault(l => l.SceneName == Scene);
        if (!host.runtime.scenes.LoadScene(Scene)) throw new InvalidOperationException($"scene '{Scene}' did not load");
        const double dt = 1.0 / 60;
        for (int i = 0; i < warmFrames; i++)
        {
            host.Step(dt);
            SetLiquidPass(host.runtime, liquidPass);
        }
        if (phases)
        {
            var blobs = LiquidBlobs.Current;
            Console.WriteLine("blobs by kind: " + string.Join(", ", Enumerable.Range(0, LiquidBlobs.KindCount).Select(k => $"{(LiquidKind)k} {blobs.Of((LiquidKind)k).Count}")));
            timer!.coverage = new();
            host.Step(still ? 0 : dt);
            Console.WriteLine("what one frame draws (draws, window pixels):");
            foreach (var (what, (draws, covered)) in timer.coverage.OrderByDescending(kv => kv.Value.pixels)) Console.WriteLine($"  {what,-28} {draws,5} {covered,10:0}");
            timer.coverage = null;
        }
        var ms = new double[frames];
        var phaseMs = timer != null ? Enumerable.Range(0, frames).Select(_ => new double[FramePhases.PhaseCount]).ToArray() : null;
        var steps = new int[frames];
        var pixels = new double[frames];
        if (probe != null) probe.on = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            timer?.Reset();
            int stepsBefore = host.runtime.time.fixedStepCount;
            long t0 = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step(still ? 0 : dt);
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            steps[i] = host.runtime.time.fixedStepCount - stepsBefore;
            if (phaseMs != null)
            {
                timer!.ms.CopyTo(phaseMs[i], 0);
                pixels[i] = timer.pixels;
            }
            probe?.frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
        if (probe != null) probe.on = false;
        return new Result(ms, bytes / frames, cpuMs, phaseMs, steps, timer != null ? pixels : null);
    }

    /// <summary>One opening of the level: every frame of its first second of real time, from the frame that loads it
    /// (as the game loads a level: inside a frame, from the preloading window), paced as the game paces them (60 per
    /// second, each frame given the time the previous one took; the frames that set the level up are given one frame).</summary>
    public readonly record struct Opening(double[] frameMs, int[] steps, bool[] setUp)
    {
        public double worst => frameMs.Max();
        public double worstAfterSetUp
        {
            get
            {
                var marks = setUp;
                return frameMs.Where((_, i) => !marks[i]).DefaultIfEmpty(0).Max();
            }
        }
    }

    /// <summary>A window with the game's set-up for the flood level: the level list read (the game reads it at
    /// start-up), nothing loaded yet.</summary>
    public static EngineHost OpenWindow()
    {
        var options = HostOptions.Parse(["--window", "540x960"], out var error) ?? throw new InvalidOperationException(error);
        var host = new EngineHost(options, RaylibPlatform.Create);
        host.services.contentRoot = Path.Combine(RepositoryRoot.Find(), "content");
        if (!host.Start())
        {
            host.Dispose();
            throw new InvalidOperationException("no window: run under xvfb-run");
        }
        GameManager.CurrentLevel = LevelSetting.Levels.FirstOrDefault(l => l.SceneName == Scene);
        return host;
    }

    /// <summary>What the launch screen does while its bar fills: plays the level off-screen on a worker, while the
    /// window goes on drawing frames, for as long as the screen shows at the least (its 3 s), or until the play ends.
    /// Returns the seconds it took and the frames the warm-up played.</summary>
    public static (double seconds, int frames, string? problem) LaunchScreen(EngineHost host)
    {
        long start = Stopwatch.GetTimestamp();
        var warmUp = LevelWarmUp.Start(Scene, host.services.contentRoot);
        while (!warmUp.isDone && Stopwatch.GetElapsedTime(start).TotalSeconds < 3) host.Step(1.0 / 60);
        warmUp.Stop();
        warmUp.Wait(TimeSpan.FromSeconds(10));
        return (Stopwatch.GetElapsedTime(start).TotalSeconds, warmUp.framesPlayed, warmUp.problem);
    }

    /// <summary>Opens the level in <paramref name="host"/> (again, if it is open: a replay) and times its first second.
    /// <paramref name="countSetUp"/> gives the set-up frames their measured time too, as the game once did.</summary>
    public static Opening FirstSecond(EngineHost host, bool countSetUp = false)
    {
        var ms = new List<double>();
        var steps = new List<int>();
        var setUp = new List<bool>();
        host.runtime.MakeCurrent();
        var load = host.runtime.scenes.LoadSceneAsync(Scene);
        long start = Stopwatch.GetTimestamp(), last = start;
        double dt = 1.0 / host.options.targetFrameRate;
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < 1)
        {
            int before = host.runtime.time.fixedStepCount;
            host.Step(dt);
            long now = Stopwatch.GetTimestamp();
            double measured = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            ms.Add(measured * 1000);
            dt = countSetUp ? measured : host.NextFrameSeconds(measured);
            steps.Add(host.runtime.time.fixedStepCount - before);
            setUp.Add(host.runtime.lastFrameSetUpScene);
        }
        if (!load.isDone || load.failed) throw new InvalidOperationException($"scene '{Scene}' did not load");
        return new Opening(ms.ToArray(), steps.ToArray(), setUp.ToArray());
    }

    static void SetLiquidPass(Runtime rt, bool on)
    {
        rt.MakeCurrent();
        var blobs = LiquidBlobs.Current;
        for (int k = 0; k < LiquidBlobs.KindCount; k++)
            if (blobs.SurfaceOf((LiquidKind)k) is { } surface) surface.enabled = on;
    }
}
