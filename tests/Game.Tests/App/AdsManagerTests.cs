/*
 * Runs the static advert manager inside a headless AdsWorld, where time moves on as the tests step
 * it and the desktop's simulated overlay plays the advert. A test requests an interstitial or a
 * rewarded video, steps so that the callbacks arrive, waits, closes the overlay, and then compares
 * the callbacks with the report lines the world has recorded. Tests that need an interstitial on
 * screen first step to second 31, past the 30 s cooldown that counts from start. The manager's
 * state is static, so each test builds its own world before touching it.
 */
using Pinhaven.App;
using Pinhaven.Localization;
using Pinhaven.Platform;
using Pinhaven.Progress;
using static Pinhaven.App.AdsManager;

namespace Pinhaven.Game.Tests.App;

public class AdsManagerTests
{
    /// <summary>
    /// Two interstitial requests under the default pacing (30 s cooldown, from level index 8). The first is made at
    /// <paramref name="firstAt"/> seconds after start and, when shown, closed after <paramref name="openFor"/> seconds;
    /// the second comes <paramref name="secondAfter"/> seconds after the first request. Each outcome is "shown", the
    /// reported reason, or "-" when the request was refused without a report.
    /// </summary>
    [Theory]
    [InlineData(7, true, true, true, 31, 4, 20, "- -")]                               // below the start level: nothing, not even a report
    [InlineData(8, true, true, true, 10, 4, 25, "Cooldown shown")]                    // the first of a run waits out the cooldown from start
    [InlineData(8, true, true, true, 31, 4, 20, "shown Cooldown")]                    // two requests 20 s apart
    [InlineData(8, true, false, true, 31, 4, 20, "shown shown")]                      // analytics refused: no cooldown
    [InlineData(8, true, true, false, 31, 4, 20, "shown shown")]                      // personalised adverts refused: no cooldown
    [InlineData(8, true, true, true, 31, 25, 40, "shown Cooldown")]                   // 40 s after the start, but 15 s after the close
    [InlineData(8, true, true, true, 31, 25, 56, "shown shown")]                      // 31 s after the close
    [InlineData(8, false, true, true, 31, 4, 20, "NetworkNotReachable NetworkNotReachable")]
    public void Interstitial_pacing(int levelIndex, bool network, bool analytics, bool personalised, double firstAt, double openFor, double secondAfter, string expected)
    {
        using var ads = new AdsWorld(levelIndex: levelIndex) { network = network };
        // Both consents are set before the first request because the cooldown applies only when
        // both are given; with either refused, the second request 20 s later is shown as well.
        GameData.SetGDPR_Analytics(analytics);
        GameData.SetGDPR_ADS(personalised);
        var outcomes = new List<string>();

        ads.StepUntilTime(firstAt);
        outcomes.Add(Request(ads));
        // No step is needed before this check: a shown advert is already on the overlay when the
        // request returns. After a refusal there is no button to tap.
        if (ads.advert != null)
        {
            ads.StepSeconds(openFor);
            ads.TapClose();
            ads.Step();
        }
        // The wait runs to an absolute time, so the seconds the advert was open are part of
        // secondAfter. With 31, 25 and 40 the advert closes at 56 and the second request comes at
        // 71, only 15 s after the close.
        ads.StepUntilTime(firstAt + secondAfter);
        outcomes.Add(Request(ads));

        Assert.Equal(expected, string.Join(" ", outcomes));
        if (levelIndex < ADS_START_LEVEL_INSERT) Assert.Empty(ads.reports);
    }

    /// <summary>
    /// Turns one request into a word for the expected string. A refusal is told apart by whether
    /// the report count grew: no new line gives "-", while "interstitial Fail 3 Cooldown" gives
    /// "Cooldown". The 3 is the origin reported for LevelReplay, so another type here would fail
    /// the prefix check.
    /// </summary>
    static string Request(AdsWorld ads)
    {
        int before = ads.reports.Count;
        if (ShowInsertAds(EInserType.LevelReplay, null, null)) return "shown";
        if (ads.reports.Count == before) return "-";
        var last = ads.reports[^1];
        Assert.StartsWith("interstitial Fail 3 ", last);
        return last["interstitial Fail 3 ".Length..];
    }

    [Fact]
    public void An_interstitial_runs_its_callbacks_once_and_reports_start_and_close()
    {
        using var ads = new AdsWorld();
        ads.StepUntilTime(31);
        int starts = 0, closes = 0;
        Assert.True(ShowInsertAds(EInserType.LevelWin, () => starts++, () => closes++));
        // The start callback is checked after a step and before any tap, which shows that the
        // close callback does not run along with it.
        ads.Step();
        Assert.Equal((1, 0), (starts, closes));
        // TapClose taps the button's place even while the button is hidden, so the delay has to
        // pass first.
        ads.StepSeconds(AdvertOverlay.InterstitialCloseDelay);
        ads.TapClose();
        ads.Step();
        Assert.Equal((1, 1), (starts, closes));
        Assert.Equal(["interstitial Play 1", "interstitial Finish 1", "interstitial event LevelWin"], ads.reports);
        // Both handles must be cleared once used, or a later advert could run the callbacks of
        // this one.
        Assert.Null(InsertStartHandle);
        Assert.Null(InsertCloseHandle);
    }

    [Theory]
    [InlineData(DesktopAds.Ready, false, TIP_NO_NETWORK, "NetworkNotReachable")]
    [InlineData(DesktopAds.Offline, true, TIP_NO_NETWORK, "NetworkNotReachable")]
    [InlineData(DesktopAds.None, true, TIP_VIDEO_NOT_READY, "NotReady")]
    public void A_video_that_cannot_start_shows_its_tip_and_never_calls_the_close(DesktopAds mode, bool network, string tip, string reason)
    {
        using var ads = new AdsWorld(mode) { network = network };
        bool opened = false, closed = false;
        Assert.Equal(tip, RewardVideoRefusalTip());
        Assert.False(ShowRewardAds(ERewardVideoType.LevelHint, null, _ => closed = true, () => opened = true, null));
        // Six seconds would cover a whole video, so a close callback that came late would still be
        // caught.
        ads.StepSeconds(6);
        // The fourth argument runs even though the request is refused; only the close callback is
        // withheld.
        Assert.True(opened);
        Assert.False(closed);
        Assert.Null(ads.advert);
        Assert.Equal([LocalizationSetting.GetString(tip)], ads.tips);
        Assert.Equal(["rewardedVideo Fail 1 " + reason], ads.reports);
    }

    /// <summary>
    /// The cases lie on both sides of the video's end: 4.9 s is still a cancel and 5.5 s earns the
    /// reward. The expected text is split at the bar into one report per line, so an earned video
    /// gives Finish and then its reward event, and a cancelled one gives a single Fail line.
    /// </summary>
    [Theory]
    [InlineData(ERewardVideoType.VideoCoin, 6.0, true, "rewardedVideo Finish 5|video event GetEnoughCoins Coin 200")]
    [InlineData(ERewardVideoType.LevelHint, 6.0, true, "rewardedVideo Finish 1|video event LevelHint Hint 1")]
    [InlineData(ERewardVideoType.SkinUnlock, 5.5, true, "rewardedVideo Finish 6|video event GetSkin_levelend skin 1")]
    [InlineData(ERewardVideoType.LevelHint, 2.0, false, "rewardedVideo Fail 1 UserCancel")]
    [InlineData(ERewardVideoType.VideoCoin, 4.9, false, "rewardedVideo Fail 5 UserCancel")]
    public void A_video_earns_its_reward_only_when_watched_to_the_end(ERewardVideoType type, double watched, bool earned, string closeReports)
    {
        using var ads = new AdsWorld();
        int starts = 0;
        var closes = new List<bool>();
        Assert.True(RewardVideoRefusalTip() == null);
        Assert.True(ShowRewardAds(type, () => starts++, closes.Add, null, null));
        ads.Step();
        Assert.Equal(1, starts);
        ads.StepSeconds(watched);
        ads.TapClose();
        ads.Step();
        Assert.Equal([earned], closes);
        // The origin in the reports is the enum's number, so VideoCoin starts with "rewardedVideo
        // Play 5".
        Assert.Equal([$"rewardedVideo Play {(int)type}", .. closeReports.Split('|')], ads.reports);
        Assert.Null(ads.advert);
    }

    [Fact]
    public void A_refused_request_does_not_take_over_the_advert_on_screen()
    {
        using var ads = new AdsWorld();
        var closes = new List<string>();
        Assert.True(ShowRewardAds(ERewardVideoType.LevelHint, null, e => closes.Add("hint " + e)));
        ads.Step();
        Assert.False(ShowRewardAds(ERewardVideoType.VideoCoin, null, e => closes.Add("coin " + e)));   // one advert at a time
        // Half a second beyond the video's length makes the close count as watched, hence "hint
        // True".
        ads.StepSeconds(AdvertOverlay.VideoSeconds + 0.5);
        ads.TapClose();
        ads.Step();
        Assert.Equal(["hint True"], closes);
        // The refused coin request must leave the stored type alone, since the reward and the
        // reports of the running video depend on it.
        Assert.Equal(ERewardVideoType.LevelHint, m_RewardVideoType);
    }

    [Fact]
    public void The_advert_left_for_after_a_scene_load_runs_once_over_the_new_scene()
    {
        using var ads = new AdsWorld();
        ads.world.runtime.scenes.Register("Next", () => GameObject.NewTemplate("scene"));
        // Without this wait the cooldown would refuse the interstitial, and no overlay would be
        // there to check.
        ads.StepUntilTime(31);
        int runs = 0;
        OnSceneLoadAds = () => { runs++; ShowInsertAds(EInserType.OverNoThanks, null, null); };
        Assert.True(SceneManager.LoadScene("Next"));
        Assert.Equal(1, runs);
        // The handler is cleared when it has run, which is why the second load leaves the count at
        // 1.
        Assert.Null(OnSceneLoadAds);
        Assert.NotNull(ads.advert);   // the overlay is kept across loads, above the new scene
        Assert.True(SceneManager.LoadScene("Next"));
        Assert.Equal(1, runs);
        Assert.NotNull(ads.advert);
    }

    [Theory]
    [InlineData(CLICK_BANNER, "banner Click 1")]
    [InlineData(CLICK_INTERSTITIAL, "interstitial Click 4")]
    [InlineData(CLICK_REWARDED_VIDEO, "rewardedVideo Click 5")]
    [InlineData(CLICK_NATIVE, "native Click 2")]
    [InlineData(4, null)]
    public void Clicks_are_reported_with_the_origin_of_their_kind(int code, string? report)
    {
        using var ads = new AdsWorld();
        // One interstitial and one video are shown and closed first, because a click carries only
        // its kind: the origins 4 and 5 come from the last types requested.
        ads.StepUntilTime(31);
        Assert.True(ShowInsertAds(EInserType.OverCountDown));
        ads.Step();
        ads.StepSeconds(3);
        ads.TapClose();
        ads.Step();
        Assert.True(ShowRewardAds(ERewardVideoType.VideoCoin, null, null));
        ads.Step();
        // Closing directly saves waiting for the video. It must be closed, not earned, for this
        // test.
        ads.advert!.Close();
        ads.Step();
        m_PellanAdsSource = PellanAdsSource.FailOver;
        // Dropping the earlier play and close lines leaves only what the click itself reports.
        ads.reports.Clear();
        NativeBridge.For(ads.world.runtime).Post(NativeBridge.Join(QxUtils.TAG_ADS_CLICK, "", code));
        ads.Step();
        // Code 4 matches none of the click kinds, so it must add no report.
        Assert.Equal(report == null ? [] : [report], ads.reports);
    }
}
