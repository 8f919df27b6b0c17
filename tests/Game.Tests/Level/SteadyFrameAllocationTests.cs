namespace Pinhaven.Game.Tests.Level;

/// <summary>
/// Once the heaviest fluid level has come to rest, a frame allocates nothing: no garbage builds up while the player
/// looks at a still level, however many particles lie in it (the interface and physics work is done in place).
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void A_frame_of_the_flood_level_at_rest_allocates_nothing()
    {
        using var play = new LevelPlayer("Fluid_Flood");
        play.Step(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) play.host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"120 frames at rest allocated {bytes} bytes");
    }
}
