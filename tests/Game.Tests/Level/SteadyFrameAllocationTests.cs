using Pinhaven.Engine.Physics;
using Pinhaven.Game.Testing;

namespace Pinhaven.Game.Tests.Level;

/// <summary>
/// Frames allocate nothing, at rest or while things move: no garbage builds up while the player looks at a still level,
/// however many particles lie in it, nor while water pours or a boulder rolls (the interface and physics work is done
/// in place). Runs alone, as <see cref="IdleAllocationTests"/> does.
/// </summary>
[Collection(nameof(IdleAllocationTests))]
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

    /// <summary>The frames from a pull on, in a replay of the level in the same runtime (as the replay button plays
    /// it): what a session builds once is built by then, and what is left would be garbage on every play.</summary>
    [Theory]
    // each window ends before the play does: a level's end (a win, a death) is not a steady frame
    [InlineData("C2_Temple", "Pin Water", false, 360)]   // water running along its shelf onto a fire, steam going up
    [InlineData("Level4", "Pin Boulder", true, 120)]     // a continuous boulder rolling down the ramp
    [InlineData("Level3", "Pin Rock", true, 150)]        // a continuous rock falling into its gap
    public void A_frame_while_things_move_allocates_nothing(string scene, string pin, bool continuous, int frames)
    {
        using var play = new LevelPlayer(scene);
        long bytes = play.MovingBytes(pin, frames,
            continuous ? b => b.collisionDetectionMode == CollisionDetectionMode2D.Continuous : null, out float fastest);
        Assert.True(fastest > 3, $"{scene}: nothing moved after '{pin}' (fastest {fastest:0.0} units/s)");
        Assert.True(bytes == 0, $"{scene}: {frames} frames after '{pin}' allocated {bytes} bytes");
    }
}
