/*
 * Exercises the window manager: stacking order, closing, scene changes, the consent reminder, the
 * share image, tablet detection and the single root. Most tests use ProbeWindow files from
 * UIWorld.Probes, whose counters show how often a window was created or closed; tests that need
 * real windows, sounds or images pass null content to UIWorld.WithRoot instead. Opening and
 * closing change List_Window, from which the tests read names and depths. Where destruction or
 * drawing matters, a world.Step() follows before the result is checked.
 */
using System.Numerics;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

public class WindowManagerTests
{
    /// <summary>
    /// Each name here gets a probe file when passed to UIWorld.Probes. Setting is the special one:
    /// its file has a static depth at order 200.
    /// </summary>
    static readonly EUIName[] All = [EUIName.MainMenu, EUIName.Level, EUIName.SkinUnlock, EUIName.Setting, EUIName.GamePlay, EUIName.Skin, EUIName.Preloading, EUIName.LaunchLoading, EUIName.GDPRTips];

    [Fact]
    public void Windows_stack_by_ten_from_fifty_and_a_static_depth_window_keeps_its_order_without_counting()
    {
        using var world = UIWorld.WithRoot(UIWorld.Probes(All));
        var m = UIWorld.Manager;
        Assert.Equal(0, m.GetCurrentWindowDepth());
        var menu = m.OpenWindow<ProbeWindow>(EUIName.MainMenu)!;
        var setting = m.OpenWindow<ProbeWindow>(EUIName.Setting)!;
        var level = m.OpenWindow<ProbeWindow>(EUIName.Level)!;
        var unlock = m.OpenWindow<ProbeWindow>(EUIName.SkinUnlock)!;
        // The menu starts the stack at 50. Setting keeps its own 200 and is left out of the count,
        // so Level becomes 50 + 10 = 60 and not 210, and SkinUnlock becomes 70.
        Assert.Equal([50, 200, 60, 70], new[] { menu, setting, level, unlock }.Select(w => w.Depth()));
        Assert.Equal(70, m.GetCurrentWindowDepth());
        Assert.True(m.CheckTopWindow(EUIName.SkinUnlock));
        Assert.False(m.CheckTopWindow(EUIName.MainMenu));
        Assert.Equal(["MainMenu", "Setting", "Level", "SkinUnlock"], UIWorld.OpenNames());
        Assert.All(m.List_Window, w => Assert.Equal(1, ((ProbeWindow)w).created));
        Assert.All(m.List_Window, w => Assert.Same(m.m_RootWindow!.transform, w.transform.parent));

        // Touches find the highest order first: the static window at 200, then the last one stacked.
        world.Step();
        var ui = Pinhaven.Engine.UI.UISystem.For(world.runtime);
        // (270, 480) is the middle of the default 540 x 960 screen, and every probe window covers
        // the full screen, so only the sorting order decides which one is hit.
        Assert.Equal(setting.gameObject, ui.RaycastTopmost(new Vector2(270, 480)));
        setting.Close();
        world.Step();
        Assert.Equal(unlock.gameObject, ui.RaycastTopmost(new Vector2(270, 480)));

        // Closing the top window gives its depth back: the highest counted depth falls from 70 to
        // 60, and the next window takes 70 again.
        unlock.Close();
        Assert.Equal(60, m.GetCurrentWindowDepth());
        Assert.Equal(70, m.OpenWindow<ProbeWindow>(EUIName.Skin)!.Depth());
    }

    [Fact]
    public void Closing_runs_the_windows_own_close_and_its_follow_up_once()
    {
        using var world = UIWorld.WithRoot(UIWorld.Probes(All));
        var m = UIWorld.Manager;
        var menu = m.OpenWindow<ProbeWindow>(EUIName.MainMenu)!;
        int followUps = 0;
        menu.OnCloseOpen = () => followUps++;
        m.CloseWindow<ProbeWindow>(EUIName.Level);   // not open: nothing happens
        // Closing through the base type still reaches ProbeWindow's override, since Close is
        // virtual. The direct call after it raises the counter to 2, but the follow-up has already
        // been used and stays at 1.
        m.CloseWindow<UIWindowBase>(EUIName.MainMenu);
        menu.Close();
        world.Step();
        Assert.Equal((2, 1), (menu.closes, followUps));
        Assert.True(menu.IsDestroyed);
        Assert.Empty(m.List_Window);
        Assert.Null(m.GetOpenWindow<ProbeWindow>(EUIName.MainMenu));
        Assert.False(m.CheckTopWindow(EUIName.MainMenu));

        m.OpenWindow<ProbeWindow>(EUIName.Level);
        // Asking for an open window as the wrong class throws, whereas asking for a window that is
        // not open returns null, as checked above. Callers can therefore read null as "not open".
        Assert.Throws<InvalidOperationException>(() => m.GetOpenWindow<UIFloatingTips>(EUIName.Level));

        // A window destroyed without its close is no longer counted as open.
        EngineObject.Destroy(m.GetOpenWindow<ProbeWindow>(EUIName.Level)!.gameObject);
        world.Step();
        Assert.Empty(m.List_Window);
        Assert.Equal(0, m.GetCurrentWindowDepth());
    }

    [Fact]
    public void A_window_shrunk_onto_a_point_closes_after_half_a_second_even_with_the_time_stopped()
    {
        using var world = UIWorld.WithRoot(UIWorld.Probes(All));
        var win = UIWorld.Manager.OpenWindow<ProbeWindow>(EUIName.Level)!;
        var mask = win.GetComponent<Pinhaven.Engine.UI.Image>()!;
        world.Step();
        Time.timeScale = 0f;
        win.MoveScaleTo(new Vector3(100, 200, 0), mask);
        Assert.Equal(0f, mask.color.a);
        // The shrink must run on unscaled time, because the time scale is 0 here. At 0.25 s, half
        // of the half second, the scale is near 0.5; after another 0.3 s, 0.55 s in total, the
        // window has closed itself exactly once.
        world.StepSeconds(0.25);
        Assert.InRange(win.transform.localScale.X, 0.4f, 0.6f);
        world.StepSeconds(0.3);
        Assert.Equal(1, win.closes);
        Assert.Empty(UIWorld.Manager.List_Window);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_window_whose_resource_is_missing_is_logged_and_nothing_opens()
    {
        using var world = UIWorld.WithRoot(UIWorld.Probes(EUIName.MainMenu));
        var m = UIWorld.Manager;
        m.OpenWindow<ProbeWindow>(EUIName.MainMenu);
        using var log = new LogCapture();
        bool called = false;
        // The set-up callback must not run when there is no window to hand it. The failed opening
        // also leaves the list and the depth of 50 as they were.
        Assert.Null(m.OpenWindow<ProbeWindow>(EUIName.GDPR, _ => called = true));
        Assert.False(called);
        Assert.Equal(["MainMenu"], UIWorld.OpenNames());
        Assert.Contains(log.Errors, e => e.Contains("\"UI/GDPR\"", StringComparison.Ordinal));
        Assert.Equal(50, m.GetCurrentWindowDepth());
    }

    [Fact]
    public void A_scene_load_closes_every_window_and_opens_the_one_that_scene_needs()
    {
        using var world = UIWorld.WithRoot(UIWorld.Probes(All));
        var m = UIWorld.Manager;
        var scenes = world.runtime.scenes;
        // The scenes are registered as new scenes under the names the manager reacts to, so the
        // windows that appear after a load come from the manager and not from scene content.
        foreach (var s in new[] { "C1_Probe", UIManager.CutSceneName, UIManager.GameSceneName, UIManager.ApplicationSceneName })
            scenes.Register(s, () => Pinhaven.Engine.Content.TemplateInstances.NewScene(s));
        foreach (var n in new[] { EUIName.MainMenu, EUIName.Level, EUIName.SkinUnlock, EUIName.Setting, EUIName.Skin })
            m.OpenWindow<ProbeWindow>(n);

        // "C1_Probe" is none of the manager's named scenes, and loading it opens GamePlay. The
        // five windows opened before, the static-depth one included, are gone.
        Assert.True(scenes.LoadScene("C1_Probe"));
        Assert.Equal(["GamePlay"], UIWorld.OpenNames());
        Assert.Same(m, UIManager.Instance);

        // The cut-scene scene leaves the windows as they are.
        Assert.True(scenes.LoadScene(UIManager.CutSceneName));
        Assert.Equal(["GamePlay"], UIWorld.OpenNames());

        // Back to the hub with a follow-up: it runs once instead of the main menu; the next plain load opens the menu.
        int runs = 0;
        // The follow-up runs during this call and takes the place of the main menu, so the list is
        // empty afterwards. It is then forgotten: the plain load below leaves the count at 1 and
        // opens MainMenu at depth 50, the bottom of a fresh stack.
        m.ReturnMainMenu(() => runs++);
        Assert.Equal(1, runs);
        Assert.Empty(m.List_Window);
        Assert.True(scenes.LoadScene(UIManager.GameSceneName));
        Assert.Equal(1, runs);
        Assert.Equal(["MainMenu"], UIWorld.OpenNames());
        Assert.Equal(50, m.List_Window[0].Depth());

        Assert.True(scenes.LoadScene(UIManager.ApplicationSceneName));
        Assert.Equal(["LaunchLoading"], UIWorld.OpenNames());
    }

    [Fact]
    public void The_music_stops_for_a_cut_scene_and_starts_again_with_the_next_scene()
    {
        using var world = UIWorld.WithRoot(null);
        var player = new GameObject("ApplicationScene");
        // The sound player has to outlive the scene loads below; otherwise it would go with the
        // scene it was created in, and the music could not be followed from one scene to the next.
        EngineObject.DontDestroyOnLoad(player);
        player.AddComponent<Pinhaven.App.QxSound2D>();
        var scenes = world.runtime.scenes;
        foreach (var s in new[] { "C1_Probe", UIManager.CutSceneName })
            scenes.Register(s, () => Pinhaven.Engine.Content.TemplateInstances.NewScene(s));
        scenes.LoadScene("C1_Probe");
        var music = Pinhaven.App.QxSound2D.BgAudioSource!;
        Assert.True(music.isPlaying);
        UIWorld.Manager.CreatFloatingTips("stays over the cut scene");
        scenes.LoadScene(UIManager.CutSceneName);
        Assert.False(music.isPlaying);
        Assert.Equal(["GamePlay", "FloatingTips"], UIWorld.OpenNames()); // the cut scene keeps what was open
        scenes.LoadScene("C1_Probe");
        Assert.True(music.isPlaying);
    }

    [Theory]
    [InlineData(true, false, true, false, true)]    // an EU player who refused analytics: the reminder
    [InlineData(true, true, false, false, true)]    // ... or personalised adverts
    [InlineData(true, true, true, false, false)]    // allowed both: nothing to remind
    [InlineData(false, false, false, false, false)] // outside the EU: never
    [InlineData(true, false, false, true, false)]   // never during play
    public void The_consent_reminder_shows_only_to_an_EU_player_who_refused_something_outside_a_level(
        bool eu, bool analytics, bool ads, bool playing, bool shown)
    {
        using var world = UIWorld.WithRoot(UIWorld.Probes(All));
        Pinhaven.Progress.GameData.SetGDPR_EUUser(eu ? 1 : 0);
        Pinhaven.Progress.GameData.SetGDPR_Analytics(analytics);
        Pinhaven.Progress.GameData.SetGDPR_ADS(ads);
        var m = UIWorld.Manager;
        // An open GamePlay window is what counts as playing, so the last row, a refusing EU
        // player, gets no reminder.
        if (playing) m.OpenWindow<ProbeWindow>(EUIName.GamePlay);
        Assert.Equal(shown, m.GDPRTipsCheckShow());
        Assert.Equal(shown, m.GetOpenWindow<ProbeWindow>(EUIName.GDPRTips) != null);
        // In the rows that showed the reminder it is now open, which blocks a second one; in the
        // other rows the condition still fails.
        Assert.False(m.GDPRTipsCheckShow());   // once open, not again
    }

    [Fact]
    public void The_share_image_is_written_to_the_data_folder_only_once()
    {
        using var world = UIWorld.WithRoot(null);
        var file = Path.Combine(world.dataDir, UIManager.ShareIconFile);
        UIManager.GameShare();
        var icon = Path.Combine(world.host.services.contentRoot, UIManager.ShareIconResource);
        Assert.Equal(File.ReadAllBytes(icon), File.ReadAllBytes(file));
        // The marker text makes an overwrite visible: a second share that wrote the icon again
        // would replace "kept" with the image's bytes.
        File.WriteAllText(file, "kept");
        UIManager.GameShare();
        Assert.Equal("kept", File.ReadAllText(file));
    }

    // The logical screen is letterboxed to 9:16 in any window, so a tall desktop window is no notched phone.
    [Theory]
    [InlineData(1080, 2340, 0)]
    [InlineData(1080, 1920, 0)]
    [InlineData(540, 960, 0)]
    public void A_tall_window_does_not_push_the_windows_below_the_top_edge(int width, int height, int offset)
    {
        // At a width of 1080 the 9:16 screen is 1920 high, so the 2340 case leaves 420 pixels of
        // window height outside it; none of that may turn into an offset of the window root.
        using var world = UIWorld.WithRoot(UIWorld.Probes(), width, height);
        Assert.Equal(new Vector2(0, offset), UIWorld.Manager.m_RootWindow!.offsetMax);
    }

    /// <summary>
    /// The diagonal in pixels is divided by the density: 1536 x 2048 gives 2560, and 2560 / 264 is
    /// about 9.7; 1080 x 1920 gives about 2203, and 2203 / 440 is about 5.0. A density of 0 needs
    /// its own answer, since dividing by it would give infinity and pass the limit.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, 264f, true)]    // 9.7 inches
    [InlineData(1080, 1920, 440f, false)]   // 5.0 inches
    [InlineData(1080, 1920, 0f, false)]     // no density known
    public void A_diagonal_of_seven_inches_or_more_is_a_tablet(int width, int height, float dpi, bool pad) =>
        Assert.Equal(pad, UIManager.IsTabletScreen(width, height, dpi));

    [Fact]
    public void A_second_root_is_destroyed_and_the_first_manager_stays()
    {
        using var world = UIWorld.WithRoot(UIWorld.Probes());
        var first = UIWorld.Manager;
        Assert.Same(first, UIManager.CreateUIRoot());
        // Instantiating the resource directly goes round the check in CreateUIRoot that returned
        // the first manager above, so here the copy itself has to give way. The step lets its
        // destruction take effect.
        var copy = EngineObject.Instantiate(Pinhaven.Engine.Content.Resources.Load<GameObject>(UIManager.RootResource)!);
        world.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, UIManager.Instance);
        Assert.False(first.IsDestroyed);
    }
}
