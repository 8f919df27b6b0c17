using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Pinhaven.Game.Testing;

namespace Pinhaven.Fluids.Benchmarks;

/// <summary>
/// Milliseconds per simulated second of the fluid-heavy level: the first 10 s after it loads, in the headless host
/// with all game logic (frames of 1/60 s, physics at 0.02 s), against the same bodies in the bare library (500 steps),
/// as built at the load and as the game changed them (<see cref="FairBareWorld"/>).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class FloodBenchmark
{
    const int Seconds = 10;

    LevelPlayer? _game;
    BareWorld? _bare;
    FairBareWorld.Recording? _recording;
    FairBareWorld? _fair;

    [GlobalSetup(Target = nameof(FairBare))]
    public void Record() => _recording = FloodScenario.RecordFair(Seconds);

    [IterationSetup(Target = nameof(FairBare))]
    public void LoadFair() => _fair = new FairBareWorld(_recording!);

    [IterationSetup(Target = nameof(Game))]
    public void LoadGame() => _game = FloodScenario.Game();

    [IterationSetup(Target = nameof(Bare))]
    public void LoadBare() => _bare = FloodScenario.Bare();

    [IterationCleanup]
    public void Release()
    {
        _game?.Dispose();
        _game = null;
        _bare = null;
        _fair = null;
    }

    [Benchmark(OperationsPerInvoke = Seconds, Description = "fair bare library (layers, removals and additions replayed), per simulated second")]
    public void FairBare()
    {
        var w = _fair!;
        for (int i = 0; i < Seconds * 50; i++) w.Step(FloodScenario.Step);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Seconds, Description = "bare library, per simulated second")]
    public void Bare()
    {
        var w = _bare!;
        for (int i = 0; i < Seconds * 50; i++) w.Step(FloodScenario.Step);
    }

    [Benchmark(OperationsPerInvoke = Seconds, Description = "game level, per simulated second")]
    public void Game() => _game!.Step(Seconds * 60);
}
