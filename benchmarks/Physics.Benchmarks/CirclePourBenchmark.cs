using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using nkast.Aether.Physics2D.Dynamics;
using Pinhaven.Engine;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Samples;

namespace Pinhaven.Physics.Benchmarks;

/// <summary>
/// 2,000 circles of radius 0.1 poured into a box, 10 s of simulation (500 steps of 0.02 s), once through the
/// engine's components and once straight in the physics library with the same bodies. Times and bytes are per step.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class CirclePourBenchmark
{
    const int Steps = 500;
    const float Dt = 0.02f;

    Runtime? _runtime;
    PhysicsWorld2D? _engine;
    World? _bare;

    [IterationSetup(Target = nameof(Engine))]
    public void BuildEngine()
    {
        _runtime = new Runtime();
        _engine = CirclePourScenario.BuildEngine(_runtime);
    }

    [IterationSetup(Target = nameof(Bare))]
    public void BuildBare() => _bare = BareCirclePour.Build(new System.Numerics.Vector2(0, -9.81f));

    [IterationCleanup]
    public void Release()
    {
        _runtime?.Release();
        _runtime = null;
        _engine = null;
        _bare = null;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Steps, Description = "bare library step")]
    public void Bare()
    {
        var w = _bare!;
        for (int i = 0; i < Steps; i++) BareCirclePour.Step(w, Dt);
    }

    [Benchmark(OperationsPerInvoke = Steps, Description = "engine physics step")]
    public void Engine()
    {
        var w = _engine!;
        for (int i = 0; i < Steps; i++) w.FixedStep(Dt);
    }
}
