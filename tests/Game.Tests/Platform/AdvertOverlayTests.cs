/*
 * Exercises the simulated adverts from the game's side: AdsManager and Common are asked to show
 * something, and the tests then look at what the overlay or banner strip does to input, time and
 * text. AdsWorld supplies the running game, its taps and its clock, and ads.advert is the overlay
 * on screen, null when there is none. An advert holds Time.timeScale at 0 and captures input while
 * it is up, and must hand both back however it ends. Requests take effect over frames, so the
 * tests step the world before looking at a new overlay.
 */
using Pinhaven.App;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.UI;
using Pinhaven.Game.Tests.App;
using Pinhaven.Localization;
using Pinhaven.Platform;
using Pinhaven.UI;
using static Pinhaven.App.AdsManager;

namespace Pinhaven.Game.Tests.Platform;

public class AdvertOverlayTests
{
    /// <summary>
    /// Counts R presses through the same Input call that game code uses, so a press swallowed by
    /// the advert's capture leaves the count unchanged.
    /// </summary>
    sealed class KeyWatcher : Behaviour
    {
        public int presses;
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.R)) presses++;
        }
    }

    /// <summary>A full-screen button of the game beneath, as a window would be.</summary>
    static (RectTransform rect, Func<int> clicks) GameButton()
    {
        var go = new GameObject("Game Window");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = 100;
        var node = new GameObject("Button");
        var rt = node.AddComponent<RectTransform>();
        rt.SetParent(go.transform, false);
        rt.Stretch();
        node.AddComponent<Image>();
        int clicks = 0;
        node.AddComponent<Button>().onClick.AddListener(() => clicks++);
        // The count is handed out as a function because the listener goes on changing the captured
        // local; a plain int would be frozen at 0.
        return (rt, () => clicks);
    }

    [Fact]
    public void An_interstitial_takes_every_touch_and_key_holds_game_time_and_gives_back_the_earlier_scale_before_its_close()
    {
        using var ads = new AdsWorld();
        var (below, clicks) = GameButton();
        var keys = new GameObject("Keys").AddComponent<KeyWatcher>();
        ads.StepUntilTime(31);
        // Half speed rather than 1, so that code which simply reset the scale to normal would be
        // caught.
        Time.timeScale = 0.5f;
        float? scaleAtClose = null;
        // The close callback samples the scale at the moment it runs, which proves the earlier
        // value is back before the game hears of the close.
        Assert.True(ShowInsertAds(EInserType.LevelReplay, null, () => scaleAtClose = Time.timeScale));
        ads.Step();
        float gameTime = Time.time;

        ads.Tap(below);
        ads.host.TapKey(Key.R);
        ads.Step();
        ads.TapClose();                        // too early: the button is not there yet
        Assert.Equal((0, 0), (clicks(), keys.presses));
        Assert.False(ads.advert!.canClose);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(gameTime, Time.time);

        // Game time stands still here, so the delay before the close button has to be counted in
        // real time.
        ads.StepSeconds(AdvertOverlay.InterstitialCloseDelay);
        Assert.True(ads.advert!.canClose);
        ads.TapClose();
        ads.Step();
        Assert.Null(ads.advert);
        Assert.Equal(0.5f, scaleAtClose);
        Assert.Equal(0.5f, Time.timeScale);

        // The same tap and key as before now count once each, which also shows that the earlier
        // zeros came from the advert and not from a button or key that never worked.
        ads.Tap(below);
        ads.host.TapKey(Key.R);
        ads.Step();
        Assert.Equal((1, 1), (clicks(), keys.presses));
    }

    [Fact]
    public void A_video_fills_its_bar_over_five_seconds_of_real_time_and_says_when_the_reward_is_earned()
    {
        using var ads = new AdsWorld();
        Assert.True(ShowRewardAds(ERewardVideoType.VideoCoin, null, null));
        ads.Step();
        var video = ads.advert!;
        Assert.True(video.canClose);           // a video may be left at any time, for nothing
        ads.StepSeconds(2.5);
        // 2.5 of 5 seconds is 0.5, with some room for whole frames. The caption rounds the
        // remaining 2.5 or so up to 3.
        Assert.InRange(video.progress, 0.48f, 0.54f);
        Assert.Equal("Reward in 3 s", video.caption);
        Assert.False(QxUtils.IsGetFreeUnlocked(nameof(ERewardVideoType.VideoCoin)));
        // The total is now 5.1 seconds, just past the end, so progress must stop at exactly 1.
        ads.StepSeconds(2.6);
        Assert.Equal(1f, video.progress);
        Assert.Equal("Reward earned!", video.caption);
        Assert.True(QxUtils.IsGetFreeUnlocked(nameof(ERewardVideoType.VideoCoin)));
        // Earning the reward doesn't end the advert: time stays held until it is closed.
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Once_the_screens_are_up_the_adverts_speak_the_players_language()
    {
        using var ads = new AdsWorld();
        SettingAsset.Language = SystemLanguage.Chinese;
        Assert.NotNull(UIManager.CreateUIRoot());
        Assert.True(ShowRewardAds(ERewardVideoType.VideoCoin, null, null));
        ads.Step();
        ads.StepSeconds(2.5);
        Assert.Equal("3 秒后得到奖励", ads.advert!.caption);
        Assert.Same(LocalizationSetting.Instance.ChineseFont, ads.advert.GetComponentsInChildren<Text>().First().font);

        Common.ShowBanner(Common.AdsPosition.Bottom);
        SettingAsset.Language = SystemLanguage.English;   // the strip outlives a change of language
        // The strip already exists in Chinese, so this second request must renew its text; nothing
        // is stepped before the check.
        Common.ShowBanner(Common.AdsPosition.Bottom);
        Assert.Contains(BannerStrip.For(ads.world.runtime).GetComponentsInChildren<Text>(), t => t.text == "Treasure awaits! · simulated banner");
    }

    [Fact]
    public void An_advert_taken_down_without_its_button_still_gives_back_time_and_input_and_closes_for_nothing()
    {
        using var ads = new AdsWorld();
        // A list rather than a single flag, so that a close reported twice would show up as well
        // as one never reported.
        var closes = new List<bool>();
        Assert.True(ShowRewardAds(ERewardVideoType.GameOverMoreCoin, null, closes.Add));
        ads.Step();
        // Destroys the overlay directly, so the clean-up can't depend on the close button's
        // handler.
        EngineObject.Destroy(ads.advert!.gameObject);
        ads.Step(2);
        Assert.Equal([false], closes);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(InputCapture.For(ads.world.runtime).isCaptured);
        Assert.True(ShowRewardAds(ERewardVideoType.GameOverMoreCoin, null, closes.Add));   // the next one may show
    }

    [Fact]
    public void The_banner_strip_is_there_only_while_a_banner_is_asked_for()
    {
        using var ads = new AdsWorld();
        ads.Step();
        Assert.Null(GameObject.Find("Advert Banner"));

        Common.ShowBanner(Common.AdsPosition.Bottom);
        ads.Step();
        var banner = BannerStrip.For(ads.world.runtime);
        Assert.True(banner.visible && QxUtils.IsAdsVisible());
        var strip = banner.strip.worldRect;
        var screen = ads.host.screen;
        Assert.Equal(0f, strip.yMin, 1);
        Assert.Equal(screen.width, strip.width, 1);
        // Between 5% and 10% of the screen height, for example 48 to 96 on a screen 960 tall.
        Assert.InRange(strip.height, 0.05f * screen.height, 0.1f * screen.height);

        QxUtils.HideAds();
        // Both must be false: the strip itself and the answer the game gets from QxUtils.
        Assert.False(banner.visible || QxUtils.IsAdsVisible());

        Common.ShowBanner(Common.AdsPosition.Top);
        ads.Step();
        Assert.Equal(screen.height, banner.strip.worldRect.yMax, 1);
        // The strip is showing at the top when adverts are removed, so this must hide a live
        // banner, not just refuse later ones.
        QxUtils.RemoveAds();
        Assert.False(banner.visible);
    }
}
