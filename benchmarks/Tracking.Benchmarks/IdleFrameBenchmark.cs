using BenchmarkDotNet.Attributes;

namespace Pinhaven.Tracking.Benchmarks;

/// <summary>One frame of a runtime whose tracker is online with nothing to send: time and bytes allocated.</summary>
[MemoryDiagnoser]
public class IdleFrameBenchmark
{
    TrackingScenario _scenario = null!;

    [GlobalSetup]
    public void Setup() => _scenario = TrackingScenario.Idle();

    [GlobalCleanup]
    public void Cleanup() => _scenario.Dispose();

    [Benchmark]
    public void IdleFrame() => _scenario.host.Step();
}
