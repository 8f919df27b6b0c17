/*
 * Plays cut scenes from the real content through the loading window, up to the level that follows.
 * The first class runs the opening story with its pauses and checks that it is told once; the
 * second checks which start types make a level show its own opening. Both wait for the director's
 * root speed to reach 0, which marks a pause, and then send a tap through the host as a player
 * would.
 */
using System.Numerics;
using Pinhaven.Analytics;
using Pinhaven.Engine.Timeline;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Mechanics;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

public class OpeningStoryTests
{
    [Fact]
    public void A_first_start_tells_the_story_which_waits_for_taps_then_opens_level_1_under_the_guide_and_only_once()
    {
        using var w = new HudWorld();
        UIPreloading.OpenWithStory(null);
        w.Step();
        Assert.Equal(UIManager.CutSceneName, SceneManager.GetActiveScene().name);
        var director = CutScenesManager.Instance!.m_Director!;
        var subtitle = GameObject.Find("Subtitle")!.GetComponent<Text>()!;

        // It holds at each pause until the player taps: twice in the story.
        for (int pause = 0; pause < 2; pause++)
        {
            // Allows up to 20 seconds of frames; the message says which pause was not reached.
            Assert.True(w.StepUntil(() => director.rootSpeed == 0, 60 * 20), $"pause {pause + 1} reached");
            Assert.NotEqual("", subtitle.text);
            // The time must be exactly the same three seconds later, so even a slow drift fails.
            double held = director.time;
            w.StepSeconds(3);
            Assert.Equal(held, director.time);
            // Press and release fall in separate frames, so the input sees both.
            w.host.PointerDown(new Vector2(300, 900));
            w.Step();
            w.host.PointerUp();
            w.Step();
            Assert.Equal(1, director.rootSpeed);
        }
        Assert.True(w.StepUntil(() => GameManager.Instance != null, 60 * 20), "the level after the story");
        Assert.Equal("Level1", GameManager.CurrentLevel!.name);
        Assert.True(CutScenesManager.GetCutScenesPlayed(CutScenesManager.ECutScenesType.Opening));
        Assert.Equal([["0", "Opening"], ["1", "Opening"]], w.Events(CutScenesManager.TrackEvent));
        // The guide may need some time after the level appears, so it is waited for, up to five
        // seconds.
        Assert.True(w.StepUntil(() => GameObject.Find("Pin Gate")!.GetComponent<PinGuide>()!.IsShown, 60 * 5));

        // Seen once, the story is not told again.
        UIPreloading.OpenWithStory(null);
        // One frame was enough to enter the cut scene the first time, so it is enough to show that
        // it stays away now.
        w.Step();
        Assert.NotEqual(UIManager.CutSceneName, SceneManager.GetActiveScene().name);
    }
}

/// <summary>
/// The same level is started in four ways; only the start type decides whether its opening plays.
/// </summary>
public class LevelOpeningTests
{
    [Theory]
    [InlineData(EQBLevelStartType.GameOverContinue, true)]
    [InlineData(EQBLevelStartType.MainMenuStart, true)]
    [InlineData(EQBLevelStartType.LevelSelect, false)]
    [InlineData(EQBLevelStartType.GamePlayReplay, false)]
    public void A_levels_opening_plays_before_it_only_for_the_start_types_that_call_for_one(EQBLevelStartType startType, bool plays)
    {
        using var w = new HudWorld();
        // The list counts from zero, so this is the second level.
        var level2 = LevelSetting.Levels[1];
        Assert.NotNull(level2.AnimeOpening);
        // The start type is static and read when the level is opened, so it has to be set first.
        UIGamePlay.LevelStartType = startType;
        UIPreloading.OpenWithLevel(level2);
        w.Step();
        Assert.Equal(plays, SceneManager.GetActiveScene().name == UIManager.CutSceneName);
        // Without a cut scene there is no director to wait for.
        if (!plays) return;
        var director = CutScenesManager.Instance!.m_Director!;
        // This opening needs a single tap, unlike the story with its two pauses.
        Assert.True(w.StepUntil(() => director.rootSpeed == 0, 60 * 15));
        w.host.PointerDown(new Vector2(300, 900));
        w.Step();
        w.host.PointerUp();
        Assert.True(w.StepUntil(() => GameManager.Instance != null, 60 * 20));
        Assert.Same(level2, GameManager.CurrentLevel);
    }
}
