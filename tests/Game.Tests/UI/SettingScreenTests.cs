/*
 * Works the settings screen with taps and keys: its switches, the privacy and close buttons, and
 * the development tools. Open adds the sound object, opens UISetting and steps one frame so the
 * layout is ready for taps at button centres. A switch is a pair of buttons of which one is shown,
 * element 1 for on and element 0 for off, and a tap changes the setting behind it. The restart
 * tests build the UI root, the native fake and the screen anew, so what they then see must come
 * from stored data.
 */
using Pinhaven.App;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Mechanics;
using Pinhaven.Progress;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>The settings screen as the game's content has it, used through pointer and key events.</summary>
public class SettingScreenTests
{
    static System.Numerics.Vector2 Centre(Component c) => ((RectTransform)c.transform).worldRect.center;

    static UISetting Open(GameWorld world)
    {
        // The sound switches act on this component, and a restart clears the scene, so it is added
        // with each opening.
        new GameObject("ApplicationScene").AddComponent<QxSound2D>();
        var w = UIWorld.Manager.OpenWindow<UISetting>(EUIName.Setting)!;
        world.Step();
        return w;
    }

    /// <summary>The element of a switch pair that is shown; fails unless exactly one is.</summary>
    static Button Shown(Button?[] pair) => pair.Single(b => b!.gameObject.activeInHierarchy)!;

    [Fact]
    public void Sound_and_music_switches_show_their_state_hold_across_a_restart_and_vibration_and_the_tools_are_not_offered()
    {
        using var world = UIWorld.WithRoot(null);
        // The fake takes the place of the platform and records its calls, here the impacts and
        // further down the opened addresses.
        var native = new FakeNative().On(world);
        var w = Open(world);
        Assert.Same(w.Btn_Audio[1], Shown(w.Btn_Audio));
        Assert.Same(w.Btn_BGM[1], Shown(w.Btn_BGM));
        Assert.All(w.Btn_Vibrate, b => Assert.False(b!.gameObject.activeInHierarchy));
        Assert.False(w.Root_GM!.activeInHierarchy);

        world.host.Tap(Centre(w.Btn_Audio[1]!));
        world.host.Tap(Centre(w.Btn_BGM[1]!));
        Assert.True(QxSound2D.MuteSoundEffect);
        Assert.True(QxSound2D.MuteBackground);
        Assert.Same(w.Btn_Audio[0], Shown(w.Btn_Audio));
        Assert.Same(w.Btn_BGM[0], Shown(w.Btn_BGM));
        // Two switches were tapped, and each tap asks the platform for one impact.
        Assert.Equal(2, native.impacts);

        // The music is turned on again while the sound stays off, so the restart has two different
        // states to bring back and a mix-up of the two would show.
        world.host.Tap(Centre(w.Btn_BGM[0]!));
        Assert.False(QxSound2D.MuteBackground);

        world.Restart();
        // The restart leaves no UI root, and windows cannot open without one.
        Assert.NotNull(UIManager.CreateUIRoot());
        new FakeNative().On(world);
        w = Open(world);
        Assert.Same(w.Btn_Audio[0], Shown(w.Btn_Audio));
        Assert.Same(w.Btn_BGM[1], Shown(w.Btn_BGM));
    }

    [Fact]
    public void The_screen_shake_switch_starts_on_turns_the_shake_off_and_holds_across_a_restart()
    {
        using var world = UIWorld.WithRoot(null);
        new FakeNative().On(world);
        var w = Open(world);
        Assert.Same(w.Btn_Shake[1], Shown(w.Btn_Shake));
        // The label is a sibling of the switch buttons, so it is looked up through their common
        // parent.
        Assert.Equal("Screen shake", w.Btn_Shake[1]!.transform.parent!.Find("Label")!.GetComponent<Text>()!.text);

        world.host.Tap(Centre(w.Btn_Shake[1]!));
        Assert.False(GameData.GetScreenShake());
        Assert.Same(w.Btn_Shake[0], Shown(w.Btn_Shake));

        world.Restart();
        Assert.NotNull(UIManager.CreateUIRoot());
        new FakeNative().On(world);
        w = Open(world);
        Assert.Same(w.Btn_Shake[0], Shown(w.Btn_Shake));
        // After the restart the off button is the one shown, and tapping it must turn the shake on
        // again.
        world.host.Tap(Centre(w.Btn_Shake[0]!));
        Assert.True(GameData.GetScreenShake());
    }

    [Fact]
    public void The_privacy_button_opens_the_privacy_page_and_close_leaves_the_screen()
    {
        using var world = UIWorld.WithRoot(null);
        var native = new FakeNative().On(world);
        var w = Open(world);
        var privacy = w.GetComponentsInChildren<Button>().Single(b => b.name == "Privacy");
        world.host.Tap(Centre(privacy));
        Assert.Equal([GameSetting.PrivacyPolicyUrl], native.urls);
        Assert.StartsWith("https://example.org/", GameSetting.PrivacyPolicyUrl);

        // closing every window (a level start does) leaves the screen without asking for the main menu; its Close button asks
        using var log = new LogCapture();
        UIWorld.Manager.CloseAllWindow();
        Assert.DoesNotContain(log.Errors, e => e.Contains("MainMenu", StringComparison.Ordinal));
        // The screen was closed with the other windows above, so it is opened again before its own
        // Close button is tried.
        w = Open(world);
        var close = w.GetComponentsInChildren<Button>().Single(b => b.name == "Close");
        world.host.Tap(Centre(close));
        Assert.Null(UIWorld.Manager.GetOpenWindow<UISetting>(EUIName.Setting));
        // the main menu is asked for: it opens, or, while its window is not built, the manager says its resource is missing
        Assert.True(UIWorld.Manager.GetOpenWindow<UIWindowBase>(EUIName.MainMenu) != null
                    || log.Errors.Any(e => e.Contains("Window MainMenu", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("0", 1)]
    [InlineData("-5", 1)]
    [InlineData("abc", 1)]
    [InlineData("", 1)]
    [InlineData("4", 4)]
    [InlineData("999", 0)]                         // 0: the last level
    [InlineData("99999999999999999999999", 0)]     // too long for any number type, still past the end
    [InlineData("-99999999999999999999999", 1)]
    public void The_level_input_starts_the_level_of_that_number_level_one_for_nonsense_and_the_last_past_the_end(string typed, int expectedNumber)
    {
        using var world = UIWorld.WithRoot(null);
        new FakeNative().On(world);
        var w = Open(world);
        w.ShowDevelopmentTools(true);                 // as a development build shows them
        world.Step();
        // The order matters: the tap gives the field the focus, the typed text goes to the focused
        // field, and Enter submits it after a frame has taken the text in.
        world.host.Tap(Centre(w.Input_GM_Level!));
        world.host.Type(typed);
        world.Step();
        world.host.TapKey(Key.Enter);
        world.Step(2);

        int count = LevelSetting.Levels.Count;
        // Numbers count from 1 and the list from 0: "4" expects Levels[3], while the marker 0
        // expects Levels[count - 1].
        var expected = LevelSetting.Levels[expectedNumber == 0 ? count - 1 : expectedNumber - 1];
        Assert.Same(expected, GameManager.CurrentLevel);
        // The scene is checked as well as the current level, so a level that is chosen but not
        // loaded would fail.
        Assert.Equal(expected.SceneName, Runtime.Current.scenes.activeSceneName);
        // Starting a level closes the settings screen.
        Assert.Null(UIWorld.Manager.GetOpenWindow<UISetting>(EUIName.Setting));
    }

    [Fact]
    public void The_group_tool_cycles_back_to_the_default_group_and_the_hint_tool_flips_its_switch()
    {
        using var world = UIWorld.WithRoot(null);
        new FakeNative().On(world);
        // The group is set before the screen opens, since its label is expected to show it from
        // the start. This group is the last of the cycle, so the next tap has to wrap to the
        // default one.
        GameData.InitABType(GameData.GameModeType.Mode_OldUser);
        var w = Open(world);
        w.ShowDevelopmentTools(true);
        world.Step();
        Assert.Equal("1033-Mode_OldUser", w.Label_GM_ABTest!.text);
        world.host.Tap(Centre(w.Btn_GM_ABTest!));
        Assert.Equal(GameData.GameModeType.Mode_Default, GameData.ABGameType);
        Assert.Equal("1030-Mode_Default", w.Label_GM_ABTest.text);
        world.host.Tap(Centre(w.Btn_GM_ABTest!));
        Assert.Equal("1031-Mode_B", w.Label_GM_ABTest.text);

        Assert.Equal("HintNoVideo: False", w.Label_GM_HintNoVideo!.text);
        world.host.Tap(Centre(w.Btn_GM_HintNoVideo!));
        // The label and the static switch are both checked, as the text alone would not show that
        // the setting changed.
        Assert.True(GameSetting.GM_HintNoVideo);
        Assert.Equal("HintNoVideo: True", w.Label_GM_HintNoVideo.text);
    }
}
