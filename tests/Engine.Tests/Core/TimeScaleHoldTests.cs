/*
 * Checks that several holders can stop game time together. The scale that applied before the first
 * hold must return only when the last holder lets go, in whichever order they do.
 */
namespace Pinhaven.Engine.Tests.Core;

public class TimeScaleHoldTests
{
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0f, false)]
    public void Time_stands_still_until_the_last_hold_ends_then_the_earlier_scale_returns(float before, bool firstOutFirst)
    {
        var rt = new Runtime();
        rt.time.timeScale = before;
        var hold = TimeScaleHold.For(rt);
        object advert = new(), pause = new();

        hold.Hold(advert, rt);
        // A frame passes at scale 0 before the second hold, which must not take that 0 for the
        // scale to restore.
        rt.Frame(1.0 / 60);
        hold.Hold(pause, rt);
        hold.Hold(pause, rt);   // a second hold by the same holder is the same hold
        Assert.Equal(0f, rt.time.timeScale);

        hold.Release(firstOutFirst ? advert : pause, rt);
        Assert.Equal(0f, rt.time.timeScale);
        Assert.True(hold.isHeld);
        hold.Release(firstOutFirst ? pause : advert, rt);
        Assert.Equal(before, rt.time.timeScale);
        Assert.False(hold.isHeld);

        hold.Release(advert, rt);   // letting go twice changes nothing
        Assert.Equal(before, rt.time.timeScale);
    }

    [Fact]
    public void Held_time_adds_no_game_time_while_real_time_runs_on()
    {
        var rt = new Runtime();
        TimeScaleHold.For(rt).Hold(this, rt);
        // Sixty frames of 1/60 s make one second, which must reach the real-time clock alone.
        for (int i = 0; i < 60; i++) rt.Frame(1.0 / 60);
        Assert.Equal(0f, Time.time);
        Assert.Equal(1f, Time.realtimeSinceStartup, 3);
    }
}
