/*
 * Checks the gameplay window over real levels: what it shows at the start, the replay and hint
 * buttons, the stage dots, the touch mask, and what a win or a loss stores. Most tests start a
 * level through HudWorld, pull pins or tap buttons, and step time so that the window and level can
 * react. A restart replaces both the level and its window, so tests keep the old objects to
 * compare with w.Level and w.Hud afterwards. Pure rules such as HintDuration and HandPlace are
 * also called directly.
 */
using System.Globalization;
using System.Numerics;
using Pinhaven.Analytics;
using Pinhaven.Level;
using Pinhaven.Localization;
using Pinhaven.Mechanics;
using Pinhaven.Progress;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

public class GamePlayWindowTests
{
    [Theory]
    [InlineData(SystemLanguage.English, "Level 5")]
    [InlineData(SystemLanguage.Chinese, "第5关")]
    public void At_start_the_window_shows_the_level_its_stage_and_the_hint_and_reports_and_counts_the_play(SystemLanguage language, string title)
    {
        using var w = new HudWorld();
        SettingAsset.Language = language;
        var hud = w.Start(5, EQBLevelStartType.LevelSelect);
        Assert.Equal(title, hud.Label_LevelNum!.text);
        // Level 5 has a single stage, so one dot of five is active, and its child, the mark, is
        // lit.
        Assert.Equal([true, false, false, false, false], hud.LevelPoint.Select(d => d!.activeSelf));
        Assert.True(hud.LevelPoint[0]!.transform.GetChild(0).gameObject.activeSelf);
        Assert.True(hud.Btn_Hint!.gameObject.activeSelf);
        Assert.False(hud.Btn_Replay!.gameObject.activeSelf);
        Assert.False(hud.Im_HintFill!.transform.parent!.gameObject.activeSelf);
        Assert.False(hud.Mask!.activeSelf);
        // The start type is reported as its number, 2 for LevelSelect. Single also makes sure that
        // the start is reported once.
        Assert.Equal(["2", ""], w.Events("levelStart").Single());
        // The type is used up by this start, so a later play cannot report it again by accident.
        Assert.Equal(EQBLevelStartType.None, UIGamePlay.LevelStartType);
        Assert.Equal(1, LevelDataManager.Instance!.GetTotalTimes(GameManager.CurrentLevel!.Index));
    }

    [Fact]
    public void Replay_appears_with_the_first_pin_and_restarts_the_level_reporting_the_play_it_ended()
    {
        using var w = new HudWorld();
        var hud = w.Start(5);
        var first = w.Level;
        w.StepSeconds(2);
        var pin = (PlugUnit)first.m_PlugHintStep[0]!;
        w.TapPin(pin);
        w.StepSeconds(1.5);
        Assert.True(hud.Btn_Replay!.gameObject.activeSelf);
        // Time and pins are read before the tap, because the restart puts a new level in place of
        // this one.
        float played = first.GameTime;
        string pins = first.GetPlugSequence();
        // Makes sure a pin was recorded. Otherwise the comparison of the reported sequence below
        // could pass on two empty strings.
        Assert.NotEqual("", pins);

        w.Tap(hud.Btn_Replay);
        w.Step();

        Assert.NotSame(first, w.Level);
        Assert.True(hud.IsClosed);
        Assert.NotSame(hud, w.Hud);
        var end = w.Events("levelEnd").Single();
        // The second value says how the play ended: 3 for a replay here, 4 when a hint restarts
        // the level, 1 for a win and 0 for a loss.
        Assert.Equal("3", end[1]);
        Assert.Equal(pins, end[2]);
        Assert.InRange(float.Parse(end[0], CultureInfo.InvariantCulture), played - 0.1f, played + 0.1f);
        Assert.Equal(["2", "3"], w.Events("levelStart").Select(v => v[0]));
        // Both plays count, the one that was broken off and the one that replaced it.
        Assert.Equal(2, LevelDataManager.Instance!.GetTotalTimes(GameManager.CurrentLevel!.Index));
    }

    [Fact]
    public void A_watched_video_restarts_the_level_for_its_hint_under_the_mask_with_the_bar_and_the_hand_at_the_last_pin()
    {
        using var w = new HudWorld();
        var hud = w.Start(4);
        int key = GameManager.CurrentLevel!.Index;
        w.StepSeconds(1);
        w.Tap(hud.Btn_Hint!);
        Assert.NotNull(w.native.advertShown);
        // The video must run its full length before it is closed, or no hint is given.
        w.StepSeconds(Pinhaven.Platform.AdvertOverlay.VideoSeconds + 0.2);
        w.CloseAdvert();
        w.Step();

        var hintHud = w.Hud!;
        Assert.NotSame(hud, hintHud);
        Assert.True(hintHud.IsHintPlay);
        Assert.Equal("4", w.Events("levelEnd").Single()[1]);
        Assert.Equal("7", w.Events("levelStart")[^1][0]);
        // The hint is counted under the level's index as soon as the restart happens, before the
        // hint has played out.
        Assert.Equal(1, LevelDataManager.Instance!.m_Data!.Dic_Data[key].FirstClearHintTimes);
        // The level's own start comes after the window's: the mask stays, the pins stay out of reach.
        w.Level.GameStart();
        Assert.True(hintHud.Mask!.activeSelf);
        Assert.False(hintHud.Btn_Hint!.gameObject.activeSelf);
        Assert.True(hintHud.Im_HintFill!.transform.parent!.gameObject.activeSelf);

        var steps = w.Level.m_PlugHintStep;
        var last = (PlugUnit)steps[^1]!;
        // The same sum that the window's bar should run on. It must be above zero, or the half-way
        // check below would mean nothing.
        float expected = UIGamePlay.HintDuration(steps);
        Assert.True(expected > 0);
        // The bar starts only when the level begins its hint, so the half-way point is measured
        // from there and not from the restart.
        Assert.True(w.StepUntil(() => hintHud.hintFillTime > 0, 600));
        w.StepSeconds(expected / 2);
        // Half the time should give about half the bar. The wide range leaves room for the frames
        // around the start.
        Assert.InRange(hintHud.Im_HintFill.fillAmount, 0.2f, 0.8f);
        // The dots have faded by now: what keeps the pin out of reach is the mask.
        Assert.DoesNotContain(HudWorld.Manager.m_RootWindow!.GetComponentsInChildren<UIPreloading>(), p => p.m_Group!.blocksRaycasts);
        w.TapPin(last);
        // The tap hits the last pin while the hint is still running, and the mask must keep it
        // from moving.
        Assert.False(last.b_IsMove);

        // The hand appears when the hint is over. By then the mask is gone and the bar is full, so
        // the player can make the last move.
        Assert.True(w.StepUntil(() => hintHud.m_HintHand != null, 1200));
        Assert.False(hintHud.Mask.activeSelf);
        Assert.Equal(1f, hintHud.Im_HintFill.fillAmount, 3);
        var hand = new Vector2(hintHud.m_HintHand!.transform.position.X, hintHud.m_HintHand.transform.position.Y);
        Assert.Equal(UIGamePlay.HandPlace(steps)!.Value, hand);
        // Checked against the pin's box as well, so that HandPlace is not only compared with
        // itself.
        Assert.Equal(last.GetComponentInChildren<Pinhaven.Engine.Physics.BoxCollider2D>()!.bounds.center, hand);

        // The player pulls the pin the hint left: the hand goes.
        w.TapPin(last);
        Assert.True(w.StepUntil(() => hintHud.m_HintHand == null, 120));
    }

    [Theory]
    [InlineData(Pinhaven.Platform.DesktopAds.Ready, true, null)]                                  // closed before the end
    [InlineData(Pinhaven.Platform.DesktopAds.None, true, Pinhaven.App.AdsManager.TIP_VIDEO_NOT_READY)]
    [InlineData(Pinhaven.Platform.DesktopAds.Offline, true, Pinhaven.App.AdsManager.TIP_NO_NETWORK)]
    [InlineData(Pinhaven.Platform.DesktopAds.Ready, false, Pinhaven.App.AdsManager.TIP_NO_NETWORK)]
    public void A_video_not_watched_to_the_end_gives_no_hint(Pinhaven.Platform.DesktopAds ads, bool network, string? tip)
    {
        using var w = new HudWorld(ads) { network = network };
        var hud = w.Start(4);
        var level = w.Level;
        w.Tap(hud.Btn_Hint!);
        // Only the case with an advert ready and a network opens one. The others answer the tap
        // with a tip and skip this block.
        if (w.native.advertShown != null)
        {
            w.StepSeconds(1);
            w.CloseAdvert();
        }
        w.StepSeconds(1);
        // The same objects, not merely equal ones: the level was neither restarted nor reopened.
        Assert.Same(level, w.Level);
        Assert.Same(hud, w.Hud);
        Assert.Empty(w.Events("levelEnd"));
        // A video closed early brings no tip, and each refusal brings exactly one.
        Assert.Equal(tip == null ? [] : [LocalizationSetting.GetString(tip)], w.tips);
        if (tip != null) Assert.NotNull(HudWorld.Manager.GetOpenWindow<UIFloatingTips>(EUIName.FloatingTips));
    }

    [Theory]
    [InlineData(false)]     // level 5 won: level 6 (index 5) is reached and next
    [InlineData(true)]      // the last level won: the count of levels is reached, the first is next
    public void A_win_clears_the_level_and_moves_the_progress_on_and_both_survive_a_restart(bool lastLevel)
    {
        using var w = new HudWorld();
        int count = LevelSetting.Levels.Count;
        // Level 5 won gives 5 levels reached and index 5, level 6, to play next. For the last
        // level the reached count is the number of levels, and the next index wraps round to 0.
        var (number, reached, lastPlay) = lastLevel ? (count, count, 0) : (5, 5, 5);
        w.Start(number);
        int key = GameManager.CurrentLevel!.Index;
        using var log = new LogCapture();
        w.Level.GameOver(true);
        w.StepSeconds(GameManager.GameOverDelay + 0.1);

        // The gameplay window gives way to the game over screen, which reports the end.
        Assert.Equal(["GameOver"], HudWorld.Manager.List_Window.Select(x => x.name));
        Assert.Empty(log.Errors);
        Assert.Equal("1", w.Events("levelEnd").Single()[1]);
        // Both values are read after a restart, so they come from storage and not from memory.
        w.world.Restart();
        Assert.Equal((reached, lastPlay), (GameData.GetLevelIndex(), GameData.GetLevelLastPlay()));
        var stats = LevelDataManager.Create();
        Assert.Equal(1, stats.GetFirstClearTimes(key));
    }

    [Fact]
    public void A_loss_records_nothing_and_closes_the_window()
    {
        using var w = new HudWorld(levelIndex: 2);
        w.Start(5);
        w.Level.GameOver(false);
        w.StepSeconds(GameManager.GameOverDelay + 0.1);
        Assert.Null(w.Hud);
        // Still the progress of 2 that the world was made with, although level 5, further on, was
        // the one played.
        Assert.Equal((2, 0), (GameData.GetLevelIndex(), GameData.GetLevelLastPlay()));
        Assert.Equal(0, LevelDataManager.Instance!.GetFirstClearTimes(GameManager.CurrentLevel!.Index));
        Assert.Equal("0", w.Events("levelEnd").Single()[1]);
    }

    [Fact]
    public void Past_level_eight_Replay_shows_an_interstitial_then_none_within_the_cooldown()
    {
        using var w = new HudWorld(levelIndex: 8);
        // The cooldown also applies at the start of a session, so it has to run out before the
        // first advert can show.
        w.StepSeconds(Pinhaven.App.AdsManager.DEFAULT_CD_INSERT + 1);
        var hud = w.Start(9);
        w.StepSeconds(2);
        // Replay stays hidden until a pin has been pulled.
        w.TapPin((PlugUnit)w.Level.m_PlugHintStep[0]!);
        w.StepSeconds(1.5);
        w.Tap(hud.Btn_Replay!);
        w.Step();
        Assert.NotNull(w.native.advertShown);
        // An interstitial can be closed only after its delay, so the test waits that out first.
        w.StepSeconds(Pinhaven.Platform.AdvertOverlay.InterstitialCloseDelay + 0.1);
        w.CloseAdvert();
        w.Step();
        Assert.Null(w.native.advertShown);

        // The restart opened a new window, and the old one's button is no longer on screen.
        hud = w.Hud!;
        w.StepSeconds(2);
        w.TapPin((PlugUnit)w.Level.m_PlugHintStep[0]!);
        w.StepSeconds(1.5);
        w.Tap(hud.Btn_Replay!);
        w.Step();
        // Only a few seconds have passed since the last advert, well inside the cooldown. The
        // restart itself still happens, as the two reported ends show.
        Assert.Null(w.native.advertShown);
        Assert.Equal(2, w.Events("levelEnd").Count);
    }

    [Fact]
    public void The_pause_button_is_felt_and_heard_and_opens_the_pause_screen_over_a_frozen_level()
    {
        using var w = new HudWorld();
        var hud = w.Start(5);
        var pause = hud.transform.Find("Pause")!;
        w.Tap(pause);
        Assert.True(Pinhaven.App.Common.IsPlaySoundEffect(PressFeedback.ButtonSoundKey));
        Assert.Same(hud, w.Hud);
        Assert.NotNull(UIGamePause.Current);
        // Time scale 0 is what freezes the level, while the gameplay window stays open beneath the
        // pause screen.
        Assert.Equal(0f, Pinhaven.Engine.Time.timeScale);
    }

    /// <summary>A level scene of <paramref name="stages"/> empty stages, each with its camera point.</summary>
    static GameObject StageScene(int stages)
    {
        var root = GameObject.NewTemplate("scene");
        var controller = GameObject.NewTemplate("GameManager");
        controller.transform.SetParent(root.transform, false);
        var roots = new GameObject[stages];
        for (int i = 0; i < stages; i++)
        {
            roots[i] = GameObject.NewTemplate("Stage" + (i + 1));
            roots[i].transform.SetParent(root.transform, false);
            GameObject.NewTemplate(GameManager.CameraPointName).transform.SetParent(roots[i].transform, false);
        }
        // The stage list is filled before it is handed over, so the manager gets every stage in
        // order.
        controller.AddComponent<GameManager>().m_LevelRoot = roots;
        return root;
    }

    // stages of the level, stage index the previous play ended on, dots shown (1 marked)
    [Theory]
    [InlineData(1, 0, "1")]
    [InlineData(3, 0, "100")]
    [InlineData(3, 2, "100")]       // a replay from the last stage still starts on the first
    [InlineData(5, 0, "10000")]
    [InlineData(7, 0, "10000")]     // more stages than dots: every dot is shown
    public void The_stage_dots_show_one_dot_per_stage_with_the_mark_on_the_first(int stages, int previousStage, string dots)
    {
        using var w = new HudWorld();
        w.world.runtime.scenes.Register("C0_Stages", () => StageScene(stages));
        GameManager.CurrentLevel = LevelSetting.Levels[0];
        // The index is static and outlives a level. Setting it before the load stands for a play
        // that ended on a later stage, which the new start has to reset.
        GameManager.m_NowIndex = previousStage;
        Assert.True(SceneManager.LoadScene("C0_Stages"));
        w.Step();
        var hud = w.Hud!;
        // Builds one character per visible dot, 1 if its mark is lit and 0 if not. Three stages
        // give 100: three dots with the first marked, and the two hidden ones left out.
        var shown = string.Concat(hud.LevelPoint.Where(d => d!.activeSelf).Select(d => d!.transform.GetChild(0).gameObject.activeSelf ? '1' : '0'));
        Assert.Equal(dots, shown);
        Assert.False(hud.Btn_Hint!.gameObject.activeSelf);   // no hint list, no hint
    }

    [Fact]
    public void Between_stages_the_mask_takes_the_touches_and_it_goes_when_the_next_stage_begins()
    {
        using var w = new HudWorld();
        // FindIndex counts from zero and Start from one. The level is looked up by scene name, so
        // the test does not depend on its place in the list.
        int number = LevelSetting.Levels.ToList().FindIndex(l => l.SceneName == "C3_TwoRooms") + 1;
        var hud = w.Start(number);
        w.StepSeconds(2);
        bool finished = false;
        // The event marks the end of the first stage, the moment at which the mask must already be
        // up.
        w.Level.OnLevelFinish += () => finished = true;
        w.Level.PlayHint();
        Assert.True(w.StepUntil(() => finished, 1800), "the first stage is solved");
        Assert.True(hud.Mask!.activeSelf);
        Assert.True(w.StepUntil(() => !w.Level.IsStageChanging, 600));
        // One more frame lets the window take note that the change of stage is over.
        w.Step();
        Assert.False(hud.Mask.activeSelf);
        Assert.Equal(1, w.Level.NowLevelIndex);
    }

    [Fact]
    public void The_hint_takes_each_pins_delay_and_a_half_second_for_every_pin_but_the_last()
    {
        using var world = new GameWorld();
        PlugUnitBase Pin(float delay)
        {
            var pin = new GameObject("pin").AddComponent<PlugUnit>();
            pin.HintDelay = delay;
            return pin;
        }
        // The last pin adds nothing, since it is left to the player: (1 + 0.5) + (1 + 0.5) = 3,
        // and its own delay of 2 is not counted.
        Assert.Equal(3f, UIGamePlay.HintDuration([Pin(1), Pin(1), Pin(2)]));
        // The empty step adds neither a delay nor a half second: 1 + 0.5 = 1.5.
        Assert.Equal(1.5f, UIGamePlay.HintDuration([Pin(1), null, Pin(4)]));    // an empty step is skipped
        // A single pin is also the last one, so there is nothing to wait for.
        Assert.Equal(0f, UIGamePlay.HintDuration([Pin(2)]));
        Assert.Equal(0f, UIGamePlay.HintDuration([]));
    }

    [Fact]
    public void A_last_hint_pin_that_is_gone_or_has_no_box_gets_no_hand()
    {
        using var w = new HudWorld();
        var hud = w.Start(4);
        var steps = w.Level.m_PlugHintStep;
        var last = steps[^1]!;
        // Takes only the boxes and leaves the pin standing, so the missing box alone is tested
        // first. The step after it lets the destruction take effect.
        foreach (var box in last.GetComponentsInChildren<Pinhaven.Engine.Physics.BoxCollider2D>()) EngineObject.Destroy(box);
        w.Step();
        Assert.Null(UIGamePlay.HandPlace(steps));
        // Called directly, so the end of the hint is tested without playing one through.
        hud.OnHintOver();
        Assert.Null(hud.m_HintHand);

        // The pin is now gone, but the step list still holds its entry. The window must cope with
        // that without logging an error.
        EngineObject.Destroy(last.gameObject);
        w.Step();
        Assert.Null(UIGamePlay.HandPlace(steps));
        using var log = new LogCapture();
        hud.OnHintOver();
        w.Step();
        Assert.Null(hud.m_HintHand);
        Assert.Empty(log.Errors);
    }
}
