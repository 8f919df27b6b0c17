/*
 * Checks how a press on the tap strip resumes a cut scene that its pause clip holds at speed 0.
 * Each test builds a HudWorld, has Paused run the timeline into the clip, then moves the host's
 * pointer and steps the world after each event so that the strip gets to see it. The outcome is
 * read from the director's rootSpeed, which goes from 0 to 1 on a resume.
 */
using System.Numerics;
using Pinhaven.Engine.Timeline;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

public class TimelineClickPlayTests
{
    /// <summary>
    /// The clip spans 0.2 to 0.3. Paused steps 0.5 seconds, so a time still below 0.25 proves the
    /// clock is held and not merely passing.
    /// </summary>
    const string PauseAt02 = """{ "name": "Pause", "type": "TimelinePauseAsset", "clips": [ { "start": 0.2, "duration": 0.1 } ] }""";

    /// <summary>A cut scene held at its pause clip, with a tap strip over the screen.</summary>
    static (PlayableDirector director, TimelineClickPlay click) Paused(HudWorld w)
    {
        CutScenesManager.PlayCutScenes(CutSceneFixture.Template("Paused", PauseAt02 + "," + CutSceneFixture.EndAt1, duration: 3), null);
        w.StepSeconds(0.5);
        var director = CutScenesManager.Instance!.m_Director!;
        Assert.Equal(0, director.rootSpeed);
        Assert.InRange(director.time, 0.2, 0.25);
        return (director, CutSceneFixture.ClickStrip(director));
    }

    [Theory]
    [InlineData(120, 0, false)]  // to the right
    [InlineData(-50, 0, false)]  // not past the threshold
    [InlineData(-51, 0, true)]
    [InlineData(-70, 40, true)]  // mostly to the left
    [InlineData(0, 200, false)]  // straight up
    public void A_drag_resumes_only_past_the_threshold_to_the_left(float dx, float dy, bool resumes)
    {
        using var w = new HudWorld();
        var (director, _) = Paused(w);
        var from = new Vector2(540, 960);
        w.host.PointerDown(from);
        w.Step();
        // Four equal moves, the last landing on the full offset: for dx = -51 they reach -12.75,
        // -25.5, -38.25 and -51.
        for (int i = 1; i <= 4; i++)
        {
            w.host.PointerMove(from + new Vector2(dx, dy) * (i / 4f));
            w.Step();
        }
        // Read before the release, because letting go could count as a tap and resume by itself.
        Assert.Equal(resumes ? 1 : 0, director.rootSpeed);
        w.host.PointerUp();
        w.Step();
    }

    [Fact]
    public void A_tap_resumes_and_the_timeline_goes_on_to_its_end_marker()
    {
        using var w = new HudWorld();
        var (director, _) = Paused(w);
        w.host.PointerDown(new Vector2(540, 960));
        w.Step();
        w.host.PointerUp();
        w.Step();
        Assert.Equal(1, director.rootSpeed);
        w.StepSeconds(1);
        Assert.NotNull(HudWorld.Manager.GetOpenWindow<UIPreloading>(EUIName.Preloading));
    }

    [Fact]
    public void Without_a_timeline_a_tap_and_a_swipe_are_ignored()
    {
        using var w = new HudWorld();
        var (director, click) = Paused(w);
        // Cleared only after the pause, so the director is still held and any resume would show.
        click.targetDirector = null;
        using var log = new LogCapture();
        w.host.PointerDown(new Vector2(540, 960));
        w.Step();
        w.host.PointerMove(new Vector2(300, 960));
        w.Step();
        w.host.PointerUp();
        w.Step();
        w.host.PointerDown(new Vector2(540, 960));
        w.Step();
        w.host.PointerUp();
        w.Step();
        Assert.Equal(0, director.rootSpeed);
        Assert.Empty(log.Errors);
    }
}
