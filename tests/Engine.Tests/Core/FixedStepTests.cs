namespace Pinhaven.Engine.Tests.Core;

/// <summary>The fixed step stays the fixed step at any frame rate, and slow frames slow the clock instead of piling up steps.</summary>
public class FixedStepTests
{
    [Theory]
    [InlineData(1.0 / 144, 144, 50)]   // fast frames: most run no step at all
    [InlineData(1.0 / 15, 15, 50)]     // slow frames catch up three or four steps each
    [InlineData(0.125, 8, 50)]         // a frame of six and a quarter steps is still within the bound
    [InlineData(0.5, 2, 16)]           // half a second a frame: eight steps each, and the game's clock slows with them
    public void A_second_of_frames_runs_the_steps_its_game_time_holds_and_the_two_clocks_agree(double frame, int frames, int steps)
    {
        var rt = new Runtime();
        for (int i = 0; i < frames; i++) rt.Frame(frame);
        Assert.Equal(steps, rt.time.fixedStepCount);
        // frame time and fixed time never drift apart by more than the part of a step still waiting
        Assert.InRange(Time.time - Time.fixedTime, 0, Time.fixedDeltaTime);
        Assert.Equal(frames * frame, Time.realtimeSinceStartup, 4);
    }
}
