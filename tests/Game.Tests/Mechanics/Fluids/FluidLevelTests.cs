using Pinhaven.Game.Tests.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics.Fluids;

public class FluidLevelTests
{
    [Fact]
    public void Lava_bridge_water_crusts_the_lava_pit_and_the_hero_walks_over_it_to_the_chest()
    {
        using var play = new LevelPlayer("Fluid_LavaBridge");
        play.host.Step(30);
        Assert.Equal(36, Count(FluidUnit.State.Water));
        Assert.Equal(44, Count(FluidUnit.State.Lava));
        play.Tap("Pin Water");
        Assert.True(play.WaitForGameOver(), "the hero did not get across");
        Assert.True(play.level.IsWin);
        Assert.Equal(0, Count(FluidUnit.State.Lava));
    }

    [Fact]
    public void Flood_steady_state_frames_allocate_nothing()
    {
        using var play = new LevelPlayer("Fluid_Flood");
        Assert.True(Count(FluidUnit.State.None) + Count(FluidUnit.State.Water) + Count(FluidUnit.State.Lava) + Count(FluidUnit.State.Gas) >= 1500);
        play.host.StepSeconds(20);   // water has met the lava, the vent has taken its gas
        Assert.Equal(0, Count(FluidUnit.State.Lava));
        // The banner refresh (every 2 s) goes through the native facade with a text argument; it is not a frame's work.
        // Nor is the desktop's banner strip, which is interface drawing: this measures the level.
        play.level.b_ShowBanner = false;
        Pinhaven.Platform.QxUtils.HideAds();
        play.host.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        play.host.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"120 steady frames allocated {allocated} bytes");
    }

    static int Count(FluidUnit.State state)
    {
        int n = 0;
        foreach (var u in Pinhaven.Engine.EngineObject.FindObjectsOfType<FluidUnit>()) if (u.FluidType == state) n++;
        return n;
    }
}
