/*
 * Plays a player's way through the consent pages by tapping the real buttons, then checks the
 * stored choices, the analytics reports and the windows left open. Choices made with the toggles
 * stay in the window until Accept or Confirm stores them; a refusal goes through an extra page
 * first and leaves a reminder behind. The other tests enter the pages from the reminder, the main
 * menu and the settings, or open them over a running level whose banner they hide. Each test sets
 * the stored consent before it opens a window, because the windows read it.
 */
using Pinhaven.Analytics;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.UI;
using Pinhaven.Progress;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>The consent pages and the reminder as the game's content has them, over the hub's window manager.</summary>
public class ConsentScreenTests
{
    /// <summary>
    /// Builds a world for a player in the consent region with the given choices already stored,
    /// both allowed unless told otherwise. The caller disposes it.
    /// </summary>
    static HudWorld EuPlayer(bool analytics = true, bool ads = true)
    {
        var w = new HudWorld();
        GameData.SetGDPR_EUUser(1);
        GameData.SetGDPR_Analytics(analytics);
        GameData.SetGDPR_ADS(ads);
        return w;
    }

    /// <summary>
    /// The page is chosen in the callback given to OpenWindow, so the window comes back already
    /// showing it.
    /// </summary>
    static UIGDPR Open(int page)
    {
        var gdpr = HudWorld.Manager.OpenWindow<UIGDPR>(EUIName.GDPR, w => w.Open(page))!;
        Assert.NotNull(gdpr);
        return gdpr;
    }

    static GameObject Page(UIGDPR gdpr, int i) => gdpr.Root_Page[i]!;

    /// <summary>
    /// Gives the first active page, or -1 when none is active.
    /// </summary>
    static int ShownPage(UIGDPR gdpr) => Array.FindIndex(gdpr.Root_Page, p => p!.activeSelf);

    /// <summary>
    /// Several pages have buttons of the same name, such as Accept and Next, so the search starts
    /// from the page and not from the window.
    /// </summary>
    static Component Button(UIGDPR gdpr, int page, string name) => Page(gdpr, page).transform.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Keeps the first value of each consent event, in the order sent. In these tests "3" follows
    /// allowing both, "2" allowing adverts only, and "4" a loss of focus.
    /// </summary>
    static string[] Gdpr(HudWorld w) => w.Events(QuenbyHelper.QB_EVENT_GDPR).Select(static v => v[0]).ToArray();

    [Fact]
    public void Accept_on_the_first_page_allows_both_reports_3_and_returns_to_the_main_menu_with_time_running_again()
    {
        using var w = EuPlayer(analytics: true, ads: false);
        var gdpr = Open(0);
        // Opening the pages stops game time; the way out must set it back to 1, as checked below.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0, ShownPage(gdpr));
        w.Step();
        w.Tap(Button(gdpr, 0, "Accept"));
        Assert.True((GameData.GetGDPR_Analytics(), GameData.GetGDPR_ADS(), GameData.GetGDPR_Verify()) == (true, true, true));
        Assert.Equal(["3"], Gdpr(w));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal([nameof(EUIName.MainMenu)], UIWorld.OpenNames());
        Assert.True(gdpr.IsClosed);
    }

    [Fact]
    public void Next_walks_the_pages_and_a_refusal_on_the_choices_page_asks_again_before_it_is_kept()
    {
        using var w = EuPlayer();
        var gdpr = Open(0);
        w.Step();
        w.Tap(Button(gdpr, 0, "Next"));
        Assert.Equal(1, ShownPage(gdpr));
        w.Tap(Button(gdpr, 1, "Next"));
        Assert.Equal(2, ShownPage(gdpr));
        Assert.True(gdpr.Toggle_Analytics!.isOn && gdpr.Toggle_Ads!.isOn);

        // Analytics off, adverts on: the switch shows its "off" face.
        w.Tap(gdpr.Toggle_Analytics);
        Assert.False(gdpr._bAllowAnalytics);
        // Index 0 is the "off" face and index 1 the "on" face; exactly one of them shows.
        Assert.Equal((true, false), (gdpr.Btn_Switch_Analytics[0]!.activeSelf, gdpr.Btn_Switch_Analytics[1]!.activeSelf));
        // One refused choice is enough for Accept to lead to the refusal page instead of out.
        w.Tap(Button(gdpr, 2, "Accept"));
        Assert.Equal(3, ShownPage(gdpr));
        w.Tap(Button(gdpr, 3, "Back"));
        Assert.Equal(2, ShownPage(gdpr));
        Assert.False(gdpr.Toggle_Analytics.isOn);   // the edited choice is still there
        w.Tap(Button(gdpr, 2, "Accept"));
        Assert.True(GameData.GetGDPR_Analytics());  // nothing stored before the way out
        w.Tap(Button(gdpr, 3, "Confirm"));

        Assert.Equal((false, true), (GameData.GetGDPR_Analytics(), GameData.GetGDPR_ADS()));
        // Sent while analytics was still allowed; after the refusal nothing more.
        Assert.Equal(["2"], Gdpr(w));
        // The reminder first, the main menu stacked over it.
        Assert.Equal([nameof(EUIName.GDPRTips), nameof(EUIName.MainMenu)], UIWorld.OpenNames());
        // The reminder is still up after 4.9 seconds and gone after 5.1, which pins its life to
        // about five seconds.
        w.StepSeconds(4.9);
        Assert.Contains(nameof(EUIName.GDPRTips), UIWorld.OpenNames());
        w.StepSeconds(0.2);
        Assert.Equal([nameof(EUIName.MainMenu)], UIWorld.OpenNames());
        // Once the reminder has gone, the main menu shows its consent warning.
        Assert.True(UIMainMenu.Instance!.Btn_GDPRWarning!.gameObject.activeSelf);
    }

    [Fact]
    public void A_player_who_had_refused_analytics_and_now_allows_it_is_reported_once_after_the_choice_is_stored()
    {
        // Both choices start as stored refusals, so the toggles must open switched off and each
        // tap turns one on.
        using var w = EuPlayer(analytics: false, ads: false);
        var gdpr = Open(2);
        w.Step();
        Assert.False(gdpr.Toggle_Analytics!.isOn);
        w.Tap(gdpr.Toggle_Analytics);
        w.Tap(gdpr.Toggle_Ads!);
        w.Tap(Button(gdpr, 2, "Accept"));
        // A single report, although two choices changed.
        Assert.Equal(["3"], Gdpr(w));
        Assert.True(GameData.GetGDPR_Analytics() && GameData.GetGDPR_ADS());
    }

    [Fact]
    public void Losing_focus_on_the_pages_reports_4_and_closing_every_window_stores_nothing()
    {
        using var w = EuPlayer();
        var gdpr = Open(2);
        var events = ApplicationEvents.For(w.world.runtime);
        // Focus is lost and regained with a frame for each, and the pair must give one report, not
        // two.
        events.Report(focused: false, paused: false);
        w.Step();
        events.Report(focused: true, paused: false);
        w.Step();
        Assert.Equal(["4"], Gdpr(w));

        // Changes the choice on the page only. CloseAllWindow then takes the window away without
        // its own way out, so IsClosed stays false and the stored permission remains.
        gdpr.OnToggle_Ads(false);
        HudWorld.Manager.CloseAllWindow();
        Assert.False(gdpr.IsClosed);
        Assert.True(GameData.GetGDPR_ADS());
    }

    [Fact]
    public void Pressing_the_reminder_opens_the_pages_from_the_start()
    {
        using var w = EuPlayer(ads: false);
        // Refusing adverts alone is enough for the reminder to be due.
        Assert.True(HudWorld.Manager.GDPRTipsCheckShow());
        var tips = HudWorld.Manager.GetOpenWindow<UIGDPRTips>(EUIName.GDPRTips)!;
        w.Step();
        w.Tap(tips.transform.Find("Strip")!.GetComponent<Button>()!);
        var gdpr = HudWorld.Manager.GetOpenWindow<UIGDPR>(EUIName.GDPR);
        Assert.NotNull(gdpr);
        Assert.Equal(0, ShownPage(gdpr!));
        // The reminder must be gone as well: the pages replace it and don't stack over it.
        Assert.Equal([nameof(EUIName.GDPR)], UIWorld.OpenNames());
    }

    [Fact]
    public void The_main_menus_consent_warning_opens_the_are_you_sure_page()
    {
        using var w = EuPlayer(ads: false);
        var menu = HudWorld.Manager.OpenWindow<UIMainMenu>(EUIName.MainMenu)!;
        w.Step();
        Assert.True(menu.Btn_GDPRWarning!.gameObject.activeSelf);
        // This entry skips the first pages and goes straight to the refusal page, unlike the
        // reminder, which starts at page 0.
        w.Tap(menu.Btn_GDPRWarning);
        var gdpr = HudWorld.Manager.GetOpenWindow<UIGDPR>(EUIName.GDPR);
        Assert.Equal(UIGDPR.PageRefusal, ShownPage(gdpr!));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, -1)]
    public void The_settings_consent_button_opens_the_choices_only_for_a_player_in_the_consent_region(bool euUser, int page)
    {
        using var w = new HudWorld();
        GameData.SetGDPR_EUUser(euUser ? 1 : 0);
        var setting = HudWorld.Manager.OpenWindow<UISetting>(EUIName.Setting)!;
        Assert.Equal(euUser, setting.Btn_Privacy!.activeSelf);
        // The handler is called directly because the button is hidden outside the region and could
        // not be tapped; the handler itself must decline too.
        setting.ButtonEvent_Privacy();
        var gdpr = HudWorld.Manager.GetOpenWindow<UIGDPR>(EUIName.GDPR);
        // No window counts as -1, the value the second case expects.
        Assert.Equal(page, gdpr == null ? -1 : ShownPage(gdpr));
    }

    /// <summary>Over a level the pages take its banner while they are up and give it back when they close, whatever the
    /// answer (a refusal makes adverts unpersonalised, not absent); they then end on the hub's main menu as from any level,
    /// through the loading screen, not stacked over the level still running, and the hub shows no banner.</summary>
    [Theory]
    [InlineData(UIGDPR.PageInfo, "Accept", new[] { nameof(EUIName.MainMenu) })]
    [InlineData(UIGDPR.PageRefusal, "Confirm", new[] { nameof(EUIName.GDPRTips), nameof(EUIName.MainMenu) })]     // keeps the refusal
    public void Over_a_level_the_pages_give_its_banner_back_then_end_on_the_hub_without_it(int page, string button, string[] windows)
    {
        using var w = EuPlayer(ads: false);
        // The way back to the hub loads this scene by name, so the test world needs an empty one
        // registered under it.
        w.world.runtime.scenes.Register(UIManager.GameSceneName, () => Pinhaven.Engine.Content.TemplateInstances.NewScene(UIManager.GameSceneName));
        w.Start(3);
        // Held from before the scene change, so that its flag can still be read once the hub has
        // taken over.
        var level = Pinhaven.Level.GameManager.Instance!;
        var banner = Pinhaven.Platform.BannerStrip.For(Runtime.Current);
        Assert.True(banner.visible);
        var gdpr = Open(page);
        w.Step();
        Assert.False(banner.visible);
        w.Tap(Button(gdpr, page, button));
        Assert.True(gdpr.IsClosed);
        // Allows up to 300 frames, five seconds at 60 a second, for the loading screen to reach
        // the hub.
        Assert.True(w.StepUntil(() => Pinhaven.Engine.SceneManager.GetActiveScene().name == UIManager.GameSceneName, 60 * 5));
        // The scene becomes active before the loading screen has finished fading, so the windows
        // are compared only after these frames.
        w.Step(HudWorld.DotsFadeFrames);
        Assert.Equal(windows, UIWorld.OpenNames());
        Assert.False(banner.visible);
        // The level still asks for its banner, so the hub's lack of one does not come from the
        // flag having been cleared.
        Assert.True(level.b_ShowBanner);
    }
}
