/*
 * Plays real levels to their end and checks the game over screen that follows: score line, coins,
 * skin bar, adverts, and where each button leads. Most tests call End, which starts a level,
 * decides it at once and steps until the screen is open, then tap buttons and step game time.
 * Results are read from the screen's fields, the stored GameData and SkinManager values, and the
 * events the world recorded. The current level, the skin manager and the time scale are static
 * state, so each test builds its own HudWorld and disposes it at the end.
 */
using Pinhaven.Analytics;
using Pinhaven.Engine.UI;
using Pinhaven.App;
using Pinhaven.Level;
using Pinhaven.Localization;
using Pinhaven.Platform;
using Pinhaven.Progress;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>The game over screen of the game's content, opened by the gameplay window at the end of a real level and
/// played through its buttons.</summary>
public class GameOverWindowTests
{
    /// <summary>
    /// Looked up afresh on each use, so it is null until the window opens.
    /// </summary>
    static UIGameOver? Screen => HudWorld.Manager.GetOpenWindow<UIGameOver>(EUIName.GameOver);

    /// <summary>Plays level <paramref name="number"/> to its end, decided at once, and returns the screen a frame after it opened.</summary>
    static UIGameOver End(HudWorld w, int number, bool win, bool withHint = true)
    {
        // Runs again even when a test has already created the manager and added progress. That
        // progress has to carry over to this one, as the test that starts from 90 relies on.
        SkinManager.Create();
        w.Start(number);
        // Emptied before the level is decided, so that a loss opens with the layout that has no
        // hint offer.
        if (!withHint) w.Level.m_PlugHintStep = [];
        w.Level.GameOver(win);
        Assert.True(w.StepUntil(() => Screen != null, 300));
        w.Step();                                                           // the win's coins are paid at the end of its first frame
        return Screen!;
    }

    /// <summary>The IQ line for the play time the screen reported with "levelEnd".</summary>
    static string IQLine(HudWorld w, bool win)
    {
        // The expected line is built from the reported time, not from a time measured here, so
        // both sides score the same number. Single also fails the test if the end was reported
        // twice.
        float t = float.Parse(w.Events("levelEnd").Single()[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(t, 1f, 3f);
        return LocalizationSetting.GetFormat("2002", GameOverScore.Text(GameOverScore.Score(win, t)));
    }

    /// <summary>
    /// Looks at the whole parent chain: an object that is active itself but sits under a hidden
    /// parent counts as not shown.
    /// </summary>
    static bool Shown(GameObject? g) => g != null && g.activeInHierarchy;

    /// <summary>
    /// Worked through: a win at 20 s gives 150 - 2 * 20 = 110, and at 50 s the 50 is raised to 70.
    /// A loss at 40 s gives 70 - 80 = -10, and at 2.4375 s it gives 70 - 4.875 = 65.125, shown as
    /// 65.1.
    /// </summary>
    [Theory]
    [InlineData(true, 20f, 110f, "110.0")]
    [InlineData(true, 50f, 70f, "70.0")]        // a slow win still shows 70
    [InlineData(true, 0f, 150f, "150.0")]
    [InlineData(false, 10f, 50f, "50.0")]
    [InlineData(false, 40f, -10f, "-10.0")]     // a loss has no floor
    [InlineData(false, 2.4375f, 65.125f, "65.1")]
    [InlineData(false, 35.01f, -0.02f, "0.0")]  // never "-0.0"
    public void The_IQ_falls_two_points_a_second_from_150_for_a_win_and_70_for_a_loss(bool win, float seconds, float score, string text)
    {
        // Compared to three decimals, since 35.01 has no exact float form and the result is only
        // close to -0.02.
        Assert.Equal(score, GameOverScore.Score(win, seconds), 3);
        Assert.Equal(text, GameOverScore.Text(score));
    }

    /// <summary>
    /// 0.25 lies exactly between 0.2 and 0.3 and goes to 0.2, as -0.25 goes to -0.2. 0.375 is past
    /// the half and goes to 0.4. All three are exact in binary, so no representation error decides
    /// the digit.
    /// </summary>
    [Fact]
    public void A_half_rounds_to_the_even_digit() =>
        Assert.Equal(["0.2", "0.4", "-0.2"], new[] { 0.25f, 0.375f, -0.25f }.Select(GameOverScore.Text));

    [Fact]
    public void A_win_pays_fifty_coins_into_the_counter_climbs_the_skin_bar_and_Continue_starts_the_next_level()
    {
        using var w = new HudWorld();
        // A known, non-zero balance: the counter must climb from 100 to 150, and a climb from zero
        // would fall outside the range checked below.
        GameData.SetCoin(100, null, isAdd: false);
        var screen = End(w, 3, win: true);
        Assert.True(Shown(screen.Root_Result[0]) && !Shown(screen.Root_Result[1]));
        Assert.False(screen.Root_LoseType[0]!.activeSelf);
        Assert.Equal(IQLine(w, true), screen.Label_IQ!.text);
        // One win is worth 30. It is checked before time is stepped on, which shows that the
        // stored value does not depend on the bar's animation.
        Assert.Equal(30, SkinManager.Instance!.CurrentProgressValue);      // stored before any animation
        Assert.Equal("1", w.Events("levelEnd").Single()[1]);
        Assert.True(Common.IsPlaySoundEffect(UIGameOver.WinSoundKey));

        var counter = screen.m_PlayerInfo!.Cur_Coin!;
        Assert.Equal(150, GameData.GetCoin());
        Assert.Equal("0%", screen.Label_SkinProgress!.text);                // the bar waits half a second
        w.StepSeconds(0.5);
        // Strictly between the old and new balance, so the counter is caught in mid climb.
        Assert.InRange(counter.ShownNum, 101, 149);                         // from the balance the display was made with
        Assert.True(counter.Root_CoinAnime!.childCount > 0);
        w.StepSeconds(0.7);
        // By now 1.2 seconds have passed and both animations are done: 30 of a target of 100 gives
        // 30% and a fill of 0.3.
        Assert.Equal(("150", "30%", 0.3f), (counter.Label_Num!.text, screen.Label_SkinProgress.text, screen.Im_SkinProgress!.fillAmount));
        Assert.Same(SkinSetting.Instance.GetSkinData("knight")!.Icon, screen.Im_SkinIcon!.sprite);

        w.Tap(screen.Btn_Countinue!);
        Assert.True(screen.IsClosed);
        // Index counts from zero: level 3 has index 2, so index 3 is level 4.
        Assert.Equal(3, Pinhaven.Level.GameManager.CurrentLevel!.Index);
        Assert.Equal(((int)EQBLevelStartType.GameOverContinue).ToString(), w.Events("levelStart")[^1][0]);
        Assert.Equal("default", w.Events("levelStart")[^1][1]);
        Assert.NotNull(w.Hud);
    }

    /// <summary>A level opened as `--level N` opens it, over a player whose progress is behind it or far ahead: Continue goes
    /// on to N+1, never to the level the player would continue.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void Continue_after_a_level_opened_by_number_goes_to_the_next_one_wherever_the_progress_is(int progress)
    {
        using var w = new HudWorld(levelIndex: progress);
        // The start type is set before the level opens, because the gameplay window reads it at
        // its start and resets it to None.
        var harness = DevHarness.Create(solve: false, (config, startType) =>
        {
            UIGamePlay.LevelStartType = startType;
            UIPreloading.OpenWithLevel(config);
        });
        // Open takes the zero-based index, so level 5 is 4.
        harness.Open(5 - 1, EQBLevelStartType.LevelSelect);
        w.Step(HudWorld.DotsFadeFrames);
        Assert.Equal(4, GameManager.CurrentLevel!.Index);
        w.Level.GameOver(true);
        Assert.True(w.StepUntil(() => Screen != null, 300));
        w.Step();
        w.Tap(Screen!.Btn_Countinue!);
        w.Step(HudWorld.DotsFadeFrames);
        // Index 5 is level 6, the one after the level just played. Progress 0 and progress 30 must
        // both lead here, so the next level comes from the current one and not from the stored
        // progress.
        Assert.Equal(5, GameManager.CurrentLevel!.Index);
        Assert.NotNull(w.Hud);
    }

    [Theory]
    [InlineData(true, true, "Panel/Win/WinReplay", EQBLevelStartType.GameOverWinReplay, false)]
    [InlineData(false, false, "Panel/Lose/NoHint/Replay", EQBLevelStartType.GameOverFailReplay, false)]
    [InlineData(false, true, "Panel/Lose/HintOffer/NoThanks", EQBLevelStartType.GameOverFailNoThanks, true)]
    public void Each_replay_button_plays_the_level_again_with_its_start_type(bool win, bool withHint, string button, EQBLevelStartType startType, bool interstitial)
    {
        using var w = new HudWorld(levelIndex: 9);
        // Lets the interstitial cooldown run out first. Without this wait, a missing advert after
        // Replay could be put down to the cooldown instead of to the button.
        w.StepSeconds(AdsManager.DEFAULT_CD_INSERT + 1);
        var screen = End(w, 10, win, withHint);
        // A win at this level opens an interstitial of its own, which has to be gone before the
        // buttons can be tapped and before the check for no advert below.
        if (win) w.CloseAdvertWhenShown();
        int key = Pinhaven.Level.GameManager.CurrentLevel!.Index;
        Assert.Null(w.native.advertShown);                                  // a loss asks for no advert when it opens
        w.Tap(screen.transform.Find(button)!);
        Assert.True(screen.IsClosed);
        // Same index before and after, so the level was started again and not moved on.
        Assert.Equal(key, Pinhaven.Level.GameManager.CurrentLevel!.Index);
        Assert.Equal(((int)startType).ToString(), w.Events("levelStart")[^1][0]);
        Assert.Equal(interstitial, w.native.advertShown != null);           // No thanks: the interstitial over the new play
    }

    [Fact]
    public void A_loss_with_a_hint_restarts_by_itself_after_ten_seconds_but_never_while_the_hint_video_holds_the_game()
    {
        using var w = new HudWorld();
        var screen = End(w, 4, win: false);
        Assert.True(Shown(screen.Root_LoseType[0]) && !Shown(screen.Root_LoseType[1]));
        Assert.Equal(IQLine(w, false), screen.Label_IQ!.text);
        // About 6.5 of the ten seconds are left. The label rounds up to 7, while the bar shows the
        // plain fraction, about 0.65.
        w.StepSeconds(3.5);
        Assert.Equal("7", screen.Label_HintProgress!.text);
        Assert.InRange(screen.Im_HintProgress!.fillAmount, 0.6f, 0.7f);

        // The video holds game time: ten seconds of it do not bring the restart.
        w.Tap(screen.transform.Find("Panel/Lose/HintOffer/Hint")!);
        Assert.NotNull(w.native.advertShown);
        // Taken once the video is up, as the base for the checks that follow: the two seconds
        // under the video must not come off it.
        float left = screen.hintTime;
        w.StepSeconds(2);
        w.CloseAdvert();                                                    // closed early: no hint, the count-down goes on
        w.Step();
        Assert.InRange(screen.hintTime, left - 0.02f, left);                // at most the frame the video opened in
        Assert.False(screen.IsClosed);
        // Stops 0.3 seconds short of the end, then steps 0.4, so the restart is pinned to a window
        // of 0.4 seconds around the moment the count reaches zero.
        w.StepSeconds(left - 0.3);
        Assert.False(screen.IsClosed);
        w.StepSeconds(0.4);
        Assert.True(screen.IsClosed);
        Assert.Equal(((int)EQBLevelStartType.GameOverFailCountDown).ToString(), w.Events("levelStart")[^1][0]);
        // The restart came from the count-down, so the video that was closed early must not leave
        // a hint waiting for the new play.
        Assert.False(Pinhaven.Level.GameManager.IsShowHint);
    }

    [Fact]
    public void The_hint_video_watched_to_the_end_restarts_the_level_playing_its_hint()
    {
        using var w = new HudWorld();
        var screen = End(w, 4, win: false);
        w.Tap(screen.transform.Find("Panel/Lose/HintOffer/Hint")!);
        // Steps past the full length of the video, since closing it any earlier counts as not
        // watched and gives no hint.
        w.StepSeconds(AdvertOverlay.VideoSeconds + 0.2);
        w.CloseAdvert();
        w.Step();
        Assert.True(screen.IsClosed);
        Assert.Equal(((int)EQBLevelStartType.GameOverHintReplay).ToString(), w.Events("levelStart")[^1][0]);
        // Read from the new gameplay window, which shows that the request for a hint outlived the
        // change of level.
        Assert.True(w.Hud!.IsHintPlay);
    }

    [Fact]
    public void A_loss_without_a_hint_shows_only_the_replay_and_counts_nothing_down()
    {
        using var w = new HudWorld();
        var screen = End(w, 4, win: false, withHint: false);
        Assert.True(!Shown(screen.Root_LoseType[0]) && Shown(screen.Root_LoseType[1]));
        // Longer than the ten seconds after which the other layout restarts. The untouched
        // hintTime then shows that the count never began, not just that it did not fire.
        w.StepSeconds(11);
        Assert.False(screen.IsClosed);
        Assert.Equal(UIGameOver.HintSeconds, screen.hintTime);
    }

    [Theory]
    [InlineData(DesktopAds.Ready, true)]
    [InlineData(DesktopAds.None, false)]
    public void More_coins_pays_two_hundred_for_a_watched_video_and_goes(DesktopAds ads, bool paid)
    {
        using var w = new HudWorld(ads);
        var screen = End(w, 3, win: true);
        // Lets the win's own 50 coins finish counting, so that the label checked at the end can
        // only lag behind because of the video's coins.
        w.StepSeconds(1.2);
        w.Tap(screen.Btn_MoreCoin!);
        w.StepSeconds(AdvertOverlay.VideoSeconds + 0.2);
        // With no advert available nothing opens and there is nothing to close. The tap then only
        // brings up the tip.
        if (paid) w.CloseAdvert();
        w.StepSeconds(1.2);
        // The win pays 50 in both cases, and the video adds 200: 50 + 200 = 250.
        Assert.Equal(paid ? 250 : 50, GameData.GetCoin());
        Assert.Equal(paid ? "250" : "50", screen.m_PlayerInfo!.Cur_Coin!.Label_Num!.text);
        // The button goes only once it has paid. After a failed try it stays, so the player can
        // tap it again.
        Assert.Equal(!paid, screen.Btn_MoreCoin!.gameObject.activeSelf);
        Assert.Equal(paid ? [] : [LocalizationSetting.GetString(AdsManager.TIP_VIDEO_NOT_READY)], w.tips);
    }

    [Fact]
    public void The_fourth_win_fills_the_bar_and_a_second_after_the_coins_the_offer_owns_and_wears_the_skin_for_a_video()
    {
        using var w = new HudWorld();
        // Three wins' worth at 30 each, so the next win is the one that fills the bar.
        SkinManager.Create().AddProgress(90);
        var screen = End(w, 3, win: true);
        Assert.True(screen.b_IsUnlockSkin);
        // 90 + 30 passes the target of 100. The index moves on to the next skin and the value
        // starts again at 0, so the extra 20 is not carried over. This is already stored while the
        // screen still has its bar to fill.
        Assert.Equal((2, 0), (SkinManager.Instance!.CurrentProgressIndex, SkinManager.Instance.CurrentProgressValue));
        // The offer must be absent at 0.9 seconds and open by 1.1, which brackets the one-second
        // delay.
        w.StepSeconds(0.9);
        Assert.Null(HudWorld.Manager.GetOpenWindow<UISkinUnlock>(EUIName.SkinUnlock));
        w.StepSeconds(0.2);
        Assert.Equal("100%", screen.Label_SkinProgress!.text);
        var offer = HudWorld.Manager.GetOpenWindow<UISkinUnlock>(EUIName.SkinUnlock)!;
        Assert.Equal("knight", offer.m_Config!.Key);
        Assert.Same(offer.m_Config.Icon, offer.Im_Icon!.sprite);
        // Filling the bar only brings the offer. The skin is not owned until the video has been
        // watched.
        Assert.False(SkinManager.Instance.CheckSkinOwn("knight"));

        int changes = 0;
        // Subscribed after the offer opened, so the count covers only what taking the skin sets
        // off: exactly one change.
        SkinManager.Instance.OnUseSkinChange += () => changes++;
        w.Tap(offer.transform.Find("Panel/VideoGet")!);
        w.StepSeconds(AdvertOverlay.VideoSeconds + 0.2);
        w.CloseAdvert();
        w.Step();
        Assert.True(offer.IsClosed);
        Assert.True(SkinManager.Instance.CheckSkinOwn("knight"));
        Assert.Equal(("knight", 1), (SkinManager.Instance.UseSkin, changes));
        Assert.Equal(["knight", "2"], w.Events("getSkin").Single());

        // A restart and a new manager force the values to be read back from storage, so the skin
        // worn, the index and the ownership must all have been saved.
        w.world.Restart();
        var again = SkinManager.Create();
        Assert.Equal(("knight", 2, true), (again.UseSkin, again.CurrentProgressIndex, again.CheckSkinOwn("knight")));
        Assert.Equal(50, GameData.GetCoin());
    }

    [Fact]
    public void No_thanks_on_the_offer_leaves_the_skin_unowned()
    {
        using var w = new HudWorld();
        SkinManager.Create().AddProgress(90);
        End(w, 3, win: true);
        // Past the one-second delay, so the offer is open. The lookup below would otherwise return
        // null.
        w.StepSeconds(1.2);
        var offer = HudWorld.Manager.GetOpenWindow<UISkinUnlock>(EUIName.SkinUnlock)!;
        w.Tap(offer.transform.Find("Panel/NoThanks")!);
        Assert.True(offer.IsClosed);
        Assert.Equal(("default", false), (SkinManager.Instance!.UseSkin, SkinManager.Instance.CheckSkinOwn("knight")));
        Assert.Empty(w.Events("getSkin"));
    }

    [Theory]
    [InlineData(false)]     // every skin owned
    [InlineData(true)]      // a record whose target lies past the catalogue
    public void Without_a_skin_to_progress_to_the_skin_block_is_hidden_and_nothing_is_stored(bool pastTheEnd)
    {
        using var w = new HudWorld();
        var skins = SkinManager.Create();
        // Index 20 stands for a saved target that the catalogue does not reach. The record must
        // hide the skin block without an error, and not be used to look up a skin.
        if (pastTheEnd) { skins.m_SkinOwn.ProgressIndex = 20; skins.m_SkinOwn.Own.AddRange(["dragon", "ghost", "elf", "imp", "orc", "troll", "yeti"]); }
        else foreach (var s in SkinSetting.Instance.Skins.Skip(1)) skins.AddSkin(s.Key);
        skins.Save();
        // Taken after Save, so it is the baseline: a win that stored any progress would make the
        // later string differ.
        string stored = Pinhaven.Engine.Storage.Prefs.GetString(SkinManager.DATE_KEY, "");
        using var log = new LogCapture();
        var screen = End(w, 3, win: true);
        // Longer than the delay after which a filled bar opens the offer, so its absence below is
        // not just a matter of timing.
        w.StepSeconds(1.5);
        Assert.False(screen.Im_SkinProgress!.transform.parent!.gameObject.activeSelf);
        Assert.Equal(stored, Pinhaven.Engine.Storage.Prefs.GetString(SkinManager.DATE_KEY, ""));
        Assert.Null(HudWorld.Manager.GetOpenWindow<UISkinUnlock>(EUIName.SkinUnlock));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Continue_on_the_last_level_after_its_ending_and_main_menu_both_go_to_the_hub_with_its_main_menu()
    {
        using var w = new HudWorld();
        // Level numbers count from one, so the number of levels is also the number of the last
        // level.
        var screen = End(w, LevelSetting.Levels.Count, win: true);
        Assert.True(screen.Btn_Main!.gameObject.activeSelf);
        w.Tap(screen.Btn_Countinue!);
        Assert.True(screen.IsClosed);
        // Lets the fade between scenes finish before the active scene is looked at.
        w.Step(HudWorld.DotsFadeFrames);
        // the last level ends its chapter: its ending plays first (it waits at its pauses for a tap)
        for (int i = 0; i < 40 && Pinhaven.Engine.SceneManager.GetActiveScene().name == UIManager.CutSceneName; i++)
        {
            w.world.host.Tap(new System.Numerics.Vector2(270, 480));
            w.StepSeconds(1);
        }
        w.Step(HudWorld.DotsFadeFrames);
        Assert.Equal(UIManager.GameSceneName, Pinhaven.Engine.SceneManager.GetActiveScene().name);
        Assert.NotNull(HudWorld.Manager.GetOpenWindow<UIMainMenu>(EUIName.MainMenu));

        // Second half in the same world: a loss on an ordinary level, left by the main menu
        // button, must end in the same hub.
        screen = End(w, 3, win: false);
        Assert.True(screen.Btn_Main!.gameObject.activeInHierarchy);
        var banner = BannerStrip.For(Runtime.Current);
        Assert.True(banner.visible);
        w.Tap(screen.Btn_Main);
        w.Step(HudWorld.DotsFadeFrames);
        Assert.Equal(UIManager.GameSceneName, Pinhaven.Engine.SceneManager.GetActiveScene().name);
        Assert.NotNull(HudWorld.Manager.GetOpenWindow<UIMainMenu>(EUIName.MainMenu));
        Assert.False(banner.visible);       // the level's, left over the main menu's buttons
    }

    [Fact]
    public void Continue_after_a_chapters_last_level_plays_its_ending_then_starts_the_next_chapter()
    {
        // Progress 9 makes level 10 the next one to play. It closes its chapter, which the check
        // for an ending below makes sure of.
        using var w = new HudWorld(levelIndex: 9);
        var screen = End(w, 10, win: true);
        Assert.NotNull(Pinhaven.Level.GameManager.CurrentLevel!.AnimeEnding);
        var banner = BannerStrip.For(Runtime.Current);
        Assert.True(banner.visible);
        w.Tap(screen.Btn_Countinue!);
        // No step is needed in between: the tap itself has already changed the scene.
        Assert.Equal(UIManager.CutSceneName, Pinhaven.Engine.SceneManager.GetActiveScene().name);
        Assert.False(banner.visible);                                       // it would cover the subtitles
        // the story waits at its pauses for a tap
        for (int i = 0; i < 40 && Pinhaven.Engine.SceneManager.GetActiveScene().name == UIManager.CutSceneName; i++)
        {
            w.world.host.Tap(new System.Numerics.Vector2(270, 480));
            w.StepSeconds(1);
        }
        // Index 10 is level 11, the first of the next chapter, and it still counts as started by
        // Continue although the story ran in between.
        Assert.Equal(10, Pinhaven.Level.GameManager.CurrentLevel!.Index);
        Assert.Equal(((int)EQBLevelStartType.GameOverContinue).ToString(), w.Events("levelStart")[^1][0]);
        Assert.True(banner.visible);                                        // the next level's own
    }

    [Fact]
    public void From_level_nine_on_a_win_shows_an_interstitial_over_a_held_game_and_the_mask_lets_go()
    {
        using var w = new HudWorld(levelIndex: 9);
        // The cooldown has to be over, or the win would open without its interstitial.
        w.StepSeconds(AdsManager.DEFAULT_CD_INSERT + 1);
        var screen = End(w, 10, win: true);
        Assert.NotNull(w.native.advertShown);
        // At time scale 0, the steps below move the world on while game time stands still, so the
        // bar's half-second wait cannot run out.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(screen.Btn_TimeScaleMask!.gameObject.activeSelf);
        w.StepSeconds(2);
        Assert.Equal("0%", screen.Label_SkinProgress!.text);                // the bar waits with the game
        w.CloseAdvertWhenShown();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(screen.Btn_TimeScaleMask.gameObject.activeSelf);
        // Counted from the moment the game is released, this is enough for the bar's delay and
        // part of its climb.
        w.StepSeconds(1.2);
        Assert.NotEqual("0%", screen.Label_SkinProgress.text);

        screen.SetTimeScale(true);                                          // held without an advert: the mask lets go
        w.Tap(screen.Btn_TimeScaleMask);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>Every button of each layout in sight: on the screen and clear of the banner advert of the level; and the new-skin
    /// offer, which opens over a win, puts none of its buttons on "Main menu".</summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Every_button_is_on_screen_clear_of_the_banner_and_Main_menu_clear_of_the_skin_offers_buttons(bool win, bool withHint)
    {
        using var w = new HudWorld();
        // With 90 stored, the win's 30 fills the bar and the offer opens over the screen, which
        // the last checks need.
        if (win) SkinManager.Create().AddProgress(90);
        var screen = End(w, 3, win, withHint);
        // Gives the offer time to open, so that the layout is measured in its final state.
        w.StepSeconds(1.2);
        var banner = BannerStrip.For(Runtime.Current);
        Assert.True(banner.visible);
        var whole = ((RectTransform)screen.transform).worldRect;
        var buttons = screen.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy).ToList();
        // Also guards the loop below: if no button were found it would check nothing and pass.
        Assert.Contains(screen.Btn_Main, buttons);
        foreach (var button in buttons)
        {
            var r = ((RectTransform)button.transform).worldRect;
            // Both rectangles lie along the axes, so having the two opposite corners inside is
            // enough for the whole button to be inside.
            Assert.True(whole.Contains(r.min) && whole.Contains(r.max), $"{button.name} leaves the screen");
            Assert.False(r.Overlaps(banner.strip.worldRect), $"{button.name} lies under the banner");
        }
        var offer = HudWorld.Manager.GetOpenWindow<UISkinUnlock>(EUIName.SkinUnlock);
        // The offer belongs to the win case alone. Both losses must be without it and end here.
        Assert.Equal(win, offer != null);
        if (offer == null) return;
        // Its panel covers the screen's own; only "Main menu" lies outside it, where a button of the offer would sit on it.
        var main = ((RectTransform)screen.Btn_Main!.transform).worldRect;
        foreach (var own in offer.GetComponentsInChildren<Button>())
            Assert.False(((RectTransform)own.transform).worldRect.Overlaps(main), $"the offer's {own.name} covers Main");
    }

    [Fact]
    public void Rate_opens_the_store_page_of_the_settings()
    {
        var launcher = new RecordingLauncher();
        using var w = new HudWorld(launcher: launcher);
        var screen = End(w, 3, win: true);
        Assert.True(screen.Btn_Rate!.gameObject.activeSelf);
        w.Tap(screen.Btn_Rate);
        // Comparing the whole list shows that the address was opened exactly once and that nothing
        // else was passed along.
        Assert.Equal([Pinhaven.Mechanics.GameSetting.StorePageUrl], launcher.opened);
        Assert.StartsWith("https://example.org/", Pinhaven.Mechanics.GameSetting.StorePageUrl);
    }

    /// <summary>
    /// Takes the place of the system's launcher and reports success without starting a process, so
    /// a tap on Rate can be checked without opening a browser.
    /// </summary>
    sealed class RecordingLauncher : IProcessLauncher
    {
        public readonly List<string> opened = new();
        public bool Start(System.Diagnostics.ProcessStartInfo info)
        {
            // Keeps only the entries of ArgumentList. An address handed over through FileName or
            // Arguments would not be seen here.
            opened.AddRange(info.ArgumentList);
            return true;
        }
    }
}
