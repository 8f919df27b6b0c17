using Pinhaven.Engine.Physics;
using Pinhaven.Level;

namespace Pinhaven.Game.Tests.Level;

/// <summary>While the window is minimised or without focus the level stands still, and it goes on as if never left.</summary>
public sealed class FocusHoldTests
{
    /// <summary>Everything that tells how far the play has come: the bodies' poses and every clock.</summary>
    static (long poses, float gameTime, float time, float realtime, int fixedSteps) State(LevelPlayer play)
    {
        var hash = new HashCode();
        foreach (var body in EngineObject.FindObjectsOfType<Rigidbody2D>())
        {
            var p = body.transform.position;
            hash.Add(body.name);
            hash.Add(BitConverter.SingleToInt32Bits(p.X));
            hash.Add(BitConverter.SingleToInt32Bits(p.Y));
            hash.Add(BitConverter.SingleToInt32Bits(body.transform.rotation));
        }
        return (hash.ToHashCode(), play.level.GameTime, Time.time, Time.realtimeSinceStartup, play.host.runtime.time.fixedStepCount);
    }

    /// <summary>Water on lava: pulls the first pin, plays a second, then (when asked) leaves the window for five seconds.</summary>
    static List<(long, float, float, float, int)> Play(bool focused, bool minimized, bool leave)
    {
        using var play = new LevelPlayer("Level5");
        play.Step(LevelPlayer.SettleFrames);
        play.Tap(play.level.m_PlugHintStep[0]!);
        play.Step(60);
        var trace = new List<(long, float, float, float, int)> { State(play) };
        if (leave)
        {
            play.host.SetFocus(focused, minimized);
            play.Step(300);
            Assert.Equal(trace[0], State(play));
            play.host.SetFocus(true);
        }
        for (int i = 0; i < 6; i++)
        {
            play.Step(20);
            trace.Add(State(play));
        }
        return trace;
    }

    [Theory]
    [InlineData(false, false)]  // another window took the focus
    [InlineData(false, true)]   // minimised
    public void A_level_stands_still_while_the_window_is_away_and_goes_on_exactly_as_if_never_left(bool focused, bool minimized)
    {
        var unbroken = Play(true, false, leave: false);
        Assert.True(unbroken.Select(s => s.Item1).Distinct().Count() > 3, "the bodies should move during the play");
        Assert.Equal(unbroken, Play(focused, minimized, leave: true));
    }
}
