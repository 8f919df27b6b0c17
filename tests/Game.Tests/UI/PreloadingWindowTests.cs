/*
 * Follows the loading dots, UIPreloading, from opening to their end, and the choice of the level
 * they load. Opening a level closes the windows in the manager's list and puts the gameplay window
 * there, while the dots live on outside the list, drawn on top, until they have faded. Without a
 * given level, the one to continue is worked out from the progress in GameData. A scene that fails
 * to load must leave the running level and its window in place.
 */
using Pinhaven.Analytics;
using Pinhaven.Level;
using Pinhaven.Progress;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

public class PreloadingWindowTests
{
    [Fact]
    public void Five_windows_open_then_a_level_load_leaves_only_the_gameplay_window_under_the_fading_dots()
    {
        using var w = new HudWorld();
        var m = HudWorld.Manager;
        m.OpenWindow<UIMessageBox>(EUIName.MessageBox);
        m.OpenWindow<UINetWarning>(EUIName.NetWarning);
        m.CreatFloatingTips("tip");
        m.OpenWindow<UIMessageBox>(EUIName.MessageBox);
        // Kept outside the callback because the window leaves the manager's list during the load,
        // and the later checks still need it.
        UIPreloading? preloading = null;
        m.OpenWindow<UIPreloading>(EUIName.Preloading, p =>
        {
            preloading = p;
            // Two message boxes, the net warning, the tip and the dots themselves make five: a
            // second opening of the same window adds an entry, and the dots are listed before
            // their callback runs.
            Assert.Equal(5, m.List_Window.Count);
            UIPreloading.OpenLevel(LevelSetting.Levels[2]);
        });

        // The load has finished by the time OpenWindow returns, so no frame is stepped before this
        // check.
        Assert.Equal(["GamePlay"], m.List_Window.Select(x => x.name));
        Assert.Equal("Level3", GameManager.CurrentLevel!.name);
        var hud = m.List_Window[0];
        Assert.Equal(UIWindowBase.FirstDepth, hud.Depth());
        // The dots stay drawn over the new window, opaque for the first half of their count, then fade and let touches through.
        Assert.True(preloading!.Depth() > hud.Depth());
        w.StepSeconds(0.5);
        // Opacity and touch blocking are compared as a pair: the dots must be fully opaque and
        // still hold touches back.
        Assert.Equal((1f, true), (preloading.m_Group!.alpha, preloading.m_Group.blocksRaycasts));
        w.Step(60);
        // The range leaves out both 0 and 1, so the fade has to be under way, neither waiting nor
        // finished.
        Assert.InRange(preloading.m_Group.alpha, 0.01f, 0.99f);
        Assert.False(preloading.m_Group.blocksRaycasts);
        w.Step(50);
        Assert.True(preloading.IsDestroyed);
    }

    [Fact]
    public void Opened_over_no_window_the_fading_dots_are_still_drawn_over_the_gameplay_window()
    {
        using var w = new HudWorld();
        var hud = w.Start(3);
        // The dots are searched for under the root window, as the manager's list no longer holds
        // them.
        var preloading = HudWorld.Manager.m_RootWindow!.GetComponentsInChildren<UIPreloading>().Single();
        Assert.Equal(UIWindowBase.FirstDepth, hud.Depth());
        Assert.True(preloading.Depth() > hud.Depth());
    }

    [Fact]
    public void The_dots_count_one_two_three_and_start_over_every_tenth_of_a_second_of_fixed_time()
    {
        using var w = new HudWorld();
        var p = HudWorld.Manager.OpenWindow<UIPreloading>(EUIName.Preloading)!;
        // A step of 0.02 s a frame: a new text every fifth frame or so.
        Assert.Equal(0.02f, Pinhaven.Engine.Time.fixedDeltaTime);
        // The list starts with the text shown on opening and grows when the text differs from the
        // last one seen, so frames with an unchanged text add nothing.
        var seen = new List<string> { p.Label_Txt!.text };
        // Six changes have to fit into these 36 frames, 0.72 s, which gives seven texts with the
        // first: two full rounds and the start of a third.
        for (int i = 0; i < 36; i++)
        {
            w.Step();
            if (seen[^1] != p.Label_Txt.text) seen.Add(p.Label_Txt.text);
        }
        Assert.Equal([".", "..", "...", ".", "..", "...", "."], seen);
    }

    // furthest level reached, last played, the level that opens (1 is the first), last played after
    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(3, 1, 4, 3)]
    [InlineData(-1, 12, 13, 12)]    // every level won: the one last played
    [InlineData(-1, 99, 1, 0)]      // a last played beyond the list starts over
    public void Without_a_level_the_level_to_continue_opens(int reached, int lastPlay, int opens, int lastPlayAfter)
    {
        using var w = new HudWorld();
        // Storing the level count as the index means every level is won, so there is no next level
        // and the last one played decides.
        GameData.SetLevelIndex(reached < 0 ? LevelSetting.Levels.Count : reached);
        GameData.SetLevelLastPlay(lastPlay);
        // The start type is static and would carry over from an earlier start, so it is set before
        // the load.
        UIGamePlay.LevelStartType = EQBLevelStartType.MainMenuStart;
        UIPreloading.OpenWithLevel(null);
        // Row 3, 1, 4, 3 reads: index 3 reached, so Levels[3] opens, the fourth level, and the
        // last played moves from 1 to 3.
        Assert.Same(LevelSetting.Levels[opens - 1], GameManager.CurrentLevel);
        Assert.Equal(lastPlayAfter, GameData.GetLevelLastPlay());
    }

    [Fact]
    public void A_level_whose_scene_cannot_load_leaves_the_level_on_screen_and_the_dots_close()
    {
        using var w = new HudWorld();
        var hud = w.Start(2);
        var shown = GameManager.CurrentLevel;
        var missing = new LevelConfig { Index = 7, UseVesionB = true };   // a second version no level has
        using var log = new LogCapture();
        UIPreloading.OpenWithLevel(missing);
        // Long enough for the dots to close by themselves after the failed load.
        w.StepSeconds(2.5);
        Assert.Same(shown, GameManager.CurrentLevel);
        // The gameplay window must be the same object as before, not a new one opened for the old
        // level.
        Assert.Same(hud, w.Hud);
        Assert.Equal(["GamePlay"], HudWorld.Manager.List_Window.Select(x => x.name));
        Assert.Contains(log.Errors, e => e.Contains("'_B'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The opening plays for no start type, a main menu start and a continue after game over.
    /// Choosing a level from the list and the three kinds of replay skip it.
    /// </summary>
    [Theory]
    [InlineData(EQBLevelStartType.None, true)]
    [InlineData(EQBLevelStartType.MainMenuStart, true)]
    [InlineData(EQBLevelStartType.GameOverContinue, true)]
    [InlineData(EQBLevelStartType.LevelSelect, false)]
    [InlineData(EQBLevelStartType.GamePlayReplay, false)]
    [InlineData(EQBLevelStartType.GamePlayHintReplay, false)]
    [InlineData(EQBLevelStartType.GameOverHintReplay, false)]
    public void Only_a_fresh_start_or_a_continue_plays_a_levels_opening(EQBLevelStartType startType, bool plays) =>
        Assert.Equal(plays, UIPreloading.PlaysOpeningCutScene(startType));
}
