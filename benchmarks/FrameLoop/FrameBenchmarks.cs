using Pinhaven.Engine.Hosting;
using BenchmarkDotNet.Attributes;

namespace Pinhaven.Benchmarks;

/// <summary>One frame of 5,000 updating behaviours with their sprites: time and bytes allocated per frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    TestHost _host = null!;

    /// <summary>False: headless (no drawing). True: sorting and drawing into a backend that discards it.</summary>
    [Params(false, true)]
    public bool Drawing;

    [GlobalSetup]
    public void Setup()
    {
        _host = FrameScenario.Build(FrameScenario.DefaultCount, Drawing);
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _host.Step();
    }
}
