using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pinhaven.Engine;
using Pinhaven.Engine.Rendering;
using Pinhaven.Game.Testing;
using Pinhaven.Mechanics;

namespace Pinhaven.Liquids.Benchmarks;

/// <summary>
/// The CPU side of the liquid pass for the flood level's 1,520 particles: every surface builds its blobs' quads and
/// hands them to a backend that keeps nothing (the GPU side is what the windowed run measures).
/// </summary>
[MemoryDiagnoser]
public class SurfaceBenchmark
{
    LevelPlayer _level = null!;
    RenderContext _context = null!;
    readonly List<LiquidSurface> _surfaces = new();

    [GlobalSetup]
    public void Setup()
    {
        _level = new LevelPlayer(WindowedFlood.Scene, contentRoot: Path.Combine(RepositoryRoot.Find(), "content"));
        _level.Step(60);
        _level.host.runtime.MakeCurrent();
        _context = new RenderContext(new DiscardingGraphics(540, 960)) { worldToWindow = Matrix3x2.CreateScale(50, -50) * Matrix3x2.CreateTranslation(270, 480) };
        for (int k = 0; k < LiquidBlobs.KindCount; k++)
            if (LiquidBlobs.Current.SurfaceOf((LiquidKind)k) is { } s) _surfaces.Add(s);
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark]
    public void DrawAllSurfaces()
    {
        for (int i = 0; i < _surfaces.Count; i++) _surfaces[i].Draw(_context);
    }
}
