/*
 * Holds the frame loop to zero garbage: a benchmark world is stepped until warm, then sixty more
 * steps must leave this thread's allocation counter unchanged, without and with drawing.
 */
using Pinhaven.Benchmarks;

using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Tests.Hosting;

public class FrameAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steady_state_frame_of_the_benchmark_world_allocates_nothing(bool drawing)
    {
        using var host = FrameScenario.Build(FrameScenario.DefaultCount, drawing);
        host.Step(120);  // warm up: first-frame starts, lazy caches, list growth
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Zero bytes would prove little if hardly anything had been drawn.
        if (drawing) Assert.True(WorldDrawSystem.For(host.runtime).drawnCount > 4000);
    }
}
