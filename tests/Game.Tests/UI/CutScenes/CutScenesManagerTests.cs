/*
 * Covers how a cut scene is requested, played and left. PlayCutScenes queues a follow-up and loads
 * the cut-scene scene, the timeline's end marker calls OnTimelineOver, and that takes the oldest
 * follow-up and opens the loading window. A template that can't play skips all this and runs its
 * follow-up at once. The tests also cover muting by track name and the stored flag that a scene
 * has been played.
 */
using Pinhaven.App;
using Pinhaven.Engine.Storage;
using Pinhaven.Engine.Timeline;
using Pinhaven.Level;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>
/// The queue of follow-ups, onPlayOver, is static and outlives a single cut scene, so requests and
/// endings need not match one to one.
/// </summary>
public class CutScenesManagerTests
{
    [Fact]
    public void Two_requests_run_their_follow_ups_in_order_one_per_end_marker_reported_as_story_0_and_1()
    {
        using var w = new HudWorld();
        var ran = new List<string>();
        CutScenesManager.PlayCutScenes(CutSceneFixture.Template("First", CutSceneFixture.EndAt1), () => ran.Add("first"));
        // Asked for before any frame has run, so both follow-ups wait in the queue while only the
        // later template gets to play.
        CutScenesManager.PlayCutScenes(CutSceneFixture.Template("Second", CutSceneFixture.EndAt1), () => ran.Add("second"));
        w.Step();
        Assert.Equal(UIManager.CutSceneName, SceneManager.GetActiveScene().name);
        Assert.Empty(HudWorld.Manager.List_Window);
        // The end marker sits at 1 second: nothing may run at 0.5, and the first follow-up must
        // have run by 1.2.
        w.StepSeconds(0.5);
        Assert.Empty(ran);

        w.StepSeconds(0.7);
        Assert.Equal(["first"], ran);
        Assert.NotNull(HudWorld.Manager.GetOpenWindow<UIPreloading>(EUIName.Preloading));
        // The second request's scene played "Second" (the last template asked for), once.
        Assert.Equal([["0", "Second"], ["1", "Second"]], w.Events(CutScenesManager.TrackEvent));

        CutScenesManager.PlayCutScenes(CutSceneFixture.Template("Third", CutSceneFixture.EndAt1), null);
        w.StepSeconds(1.2);
        // Each end marker takes the oldest follow-up: the third request's own (none) is still waiting.
        Assert.Equal(["first", "second"], ran);
        Assert.Single(CutScenesManager.onPlayOver);
    }

    [Fact]
    public void A_cut_scene_without_an_end_marker_never_returns_and_an_empty_queue_still_reports_and_opens_the_loading_window()
    {
        using var w = new HudWorld();
        var ran = 0;
        CutScenesManager.PlayCutScenes(CutSceneFixture.Template("Endless", """{ "name": "Pause", "type": "TimelinePauseAsset", "clips": [ { "start": 3, "duration": 0.1 } ] }"""), () => ran++);
        // Twice the fixture's timeline of 2 seconds, so reaching the end of the timeline alone
        // must not count as an ending.
        w.StepSeconds(4);
        Assert.Equal(0, ran);
        Assert.Null(HudWorld.Manager.GetOpenWindow<UIPreloading>(EUIName.Preloading));

        CutScenesManager.onPlayOver.Clear();
        // Called by hand with nothing queued: the report and the loading window must not depend on
        // a follow-up.
        CutScenesManager.Instance!.OnTimelineOver();
        Assert.NotNull(HudWorld.Manager.GetOpenWindow<UIPreloading>(EUIName.Preloading));
        Assert.Equal(["1", "Endless"], w.Events(CutScenesManager.TrackEvent).Last());
    }

    [Theory]
    [InlineData("none")]
    [InlineData("no timeline player")]
    [InlineData("no tracks")]
    public void Without_a_template_or_with_an_empty_one_the_follow_up_runs_at_once_and_the_scene_stays(string template)
    {
        using var w = new HudWorld();
        // A level is running first, so there is a scene that a wrong load would replace.
        w.Start(1);
        var scene = SceneManager.GetActiveScene().name;
        var ran = 0;
        var t = template switch
        {
            "none" => null,
            "no timeline player" => GameObject.NewTemplate("Bare"),
            _ => CutSceneFixture.Template("Trackless", ""),
        };
        CutScenesManager.PlayCutScenes(t, () => ran++);
        // Checked before any frame runs: the follow-up is called inside PlayCutScenes itself.
        Assert.Equal(1, ran);
        w.Step();
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.Empty(CutScenesManager.onPlayOver);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_music_off_every_Audio_Track_is_muted_and_other_tracks_play(bool musicOff)
    {
        using var w = new HudWorld();
        // Set before the scene starts, because muting is checked on its first frame.
        QxSound2D.MuteBackground = musicOff;
        CutScenesManager.PlayCutScenes(CutSceneFixture.Template("Music", """
            { "name": "Audio Track", "type": "audio", "clips": [ { "start": 0, "duration": 2, "clip": "Audio/bg" } ] },
            { "name": "Sting Audio Track 2", "type": "audio", "clips": [ { "start": 0, "duration": 2, "clip": "Audio/magic" } ] },
            { "name": "Steps", "type": "audio", "clips": [ { "start": 0, "duration": 2, "clip": "Audio/walk" } ] }
            """), null);
        w.Step();
        var d = CutScenesManager.Instance!.m_Director!;
        Assert.Equal(DirectorState.Playing, d.state);
        // The first two names contain "Audio Track" and follow the music setting. "Steps" is an
        // audio track too but lacks the words, so it is never muted.
        Assert.Equal([musicOff, musicOff, false], d.outputTracks.Select(d.IsTrackMuted));
    }

    [Fact]
    public void The_played_flag_is_clear_on_a_fresh_data_folder_and_set_after_a_restart()
    {
        using var w = new HudWorld();
        Assert.False(CutScenesManager.GetCutScenesPlayed(CutScenesManager.ECutScenesType.Opening));
        CutScenesManager.SetCutScenesPlayed(CutScenesManager.ECutScenesType.Opening);
        // Restarting shows that the flag was written to storage and not only held in memory.
        w.world.Restart();
        Assert.True(CutScenesManager.GetCutScenesPlayed(CutScenesManager.ECutScenesType.Opening));
        // The key is "CutScenes_" followed by the name of the type, so renaming the enum member
        // would lose players' stored flags.
        Assert.Equal(1, Prefs.GetInt("CutScenes_Opening", 0));
    }
}
