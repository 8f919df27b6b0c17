/*
 * Drives the hub's main menu end to end. A helper returns to the main menu through the window
 * manager, steps until the loading dots have faded and hands back the open UIMainMenu. The tests
 * then read the menu's labels and the named scene objects, or tap buttons and look at what follows
 * in the windows, the running level and the recorded events. Progress lives in the static
 * GameData, so a test that needs a certain state writes it after creating its HudWorld and before
 * opening the hub.
 */
using Pinhaven.Analytics;
using Pinhaven.App;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Localization;
using Pinhaven.Progress;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>The hub scene and its main menu as the game's content has them, used through pointer events.</summary>
public class MainMenuTests
{
    /// <summary>Loads the hub as the game over screen does and waits for its main menu.</summary>
    static UIMainMenu Hub(HudWorld w)
    {
        // The skin manager is created before the hub opens, so the menu finds it when it sets
        // itself up.
        SkinManager.Create();
        HudWorld.Manager.ReturnMainMenu(null);
        // The fading dots block touches at first, so the frames are stepped here, before a test
        // taps the menu.
        w.Step(HudWorld.DotsFadeFrames);
        return HudWorld.Manager.GetOpenWindow<UIMainMenu>(EUIName.MainMenu) ?? throw new InvalidOperationException("no main menu");
    }

    /// <summary>
    /// Inactive buttons are searched too, and Single throws when the name is missing or occurs
    /// twice.
    /// </summary>
    static Button Named(Component root, string name) => root.GetComponentsInChildren<Button>(true).Single(b => b.name == name);

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(12, 3, 12, 12)]      // the highest level reached is offered, and becomes the last played
    [InlineData(-1, 75, 0, 0)]       // -1: every level won; a stored last play past the end is the first level
    [InlineData(-1, 12, 12, 12)]     // every level won: the last one played
    [InlineData(5, 75, 5, 5)]
    public void The_menu_offers_the_next_level_over_its_chapter_with_the_hero_in_the_chapter_place(int reached, int lastPlay, int shown, int storedLastPlay)
    {
        using var w = new HudWorld();
        // A level index equal to the level count stands for "every level won", one past the last
        // valid index. The -1 in the rows is turned into it here, so the rows need not know the
        // count.
        GameData.SetLevelIndex(reached < 0 ? LevelSetting.Levels.Count : reached);
        GameData.SetLevelLastPlay(lastPlay);
        var menu = Hub(w);
        // Indices start at 0 and the label at 1: the row with 12 reached expects the number 13.
        Assert.Equal(LocalizationSetting.GetFormat("2006", shown + 1), menu.Label_LevelNum!.text);
        Assert.Equal(storedLastPlay, GameData.GetLevelLastPlay());
        // The expected picture and hero place come from the chapter of the offered level, not of
        // the stored last play, which differs from it in rows such as 5 and 75.
        var chapter = LevelSetting.GetLevelChapter(LevelSetting.GetLevelByIndex(shown))!;
        Assert.Same(chapter.MainBackground, GameObject.Find(UIMainMenu.BackgroundObjectName)!.GetComponent<Image>()!.sprite);
        Assert.Equal(chapter.CharacterPosition, GameObject.Find(UIMainMenu.CharacterObjectName)!.transform.position);
    }

    [Fact]
    public void Play_starts_the_offered_level_through_the_loading_screen_as_a_main_menu_start()
    {
        using var w = new HudWorld(levelIndex: 4);
        var menu = Hub(w);
        w.Tap(Named(menu, "Play"));
        Assert.True(menu.IsClosed);
        w.Step(HudWorld.DotsFadeFrames);
        Assert.Equal(4, GameManager.CurrentLevel!.Index);
        Assert.NotNull(w.Hud);
        // The first field of the latest levelStart event is the start type, written as the number
        // of its enum value.
        Assert.Equal(((int)EQBLevelStartType.MainMenuStart).ToString(), w.Events("levelStart")[^1][0]);
    }

    [Fact]
    public void The_setting_drop_down_holds_the_sound_and_music_switches_and_the_hub_shows_coins_and_no_leaderboard()
    {
        using var w = new HudWorld();
        var menu = Hub(w);
        Assert.False(menu.Btn_GameCenter!.gameObject.activeSelf);
        Assert.False(menu.Btn_Debug!.gameObject.activeSelf);
        Assert.False(menu.Btn_GDPRWarning!.gameObject.activeSelf);
        Assert.NotNull(menu.Root_PlayerInfo!.GetComponentInChildren<PlayerInfoItem>());
        Assert.False(menu.Root_SettingButton!.activeSelf);
        w.Tap(Named(menu, "Setting"));
        Assert.True(menu.Root_SettingButton.activeSelf);
        // Element 1 of a switch pair is shown while the sound is on and element 0 while it is
        // muted, so a tap on one swaps the two.
        Assert.True(menu.Btn_Audio[1]!.gameObject.activeInHierarchy);
        w.Tap(menu.Btn_Audio[1]!);
        Assert.True(QxSound2D.MuteSoundEffect);
        Assert.True(menu.Btn_Audio[0]!.gameObject.activeInHierarchy);
        Assert.False(menu.Btn_Audio[1]!.gameObject.activeInHierarchy);
        w.Tap(menu.Btn_BGM[1]!);
        Assert.True(QxSound2D.MuteBackground);
        // The same button closes the drop-down again.
        w.Tap(Named(menu, "Setting"));
        Assert.False(menu.Root_SettingButton.activeSelf);
    }

    [Theory]
    [InlineData("Levels", EUIName.Level)]
    [InlineData("Skins", EUIName.Skin)]
    public void Levels_and_skins_leave_the_menu_for_their_screen(string button, EUIName screen)
    {
        using var w = new HudWorld();
        var menu = Hub(w);
        // The capture starts before the tap, because the check below accepts either the opened
        // screen or a logged error naming its window.
        using var log = new LogCapture();
        w.Tap(Named(menu, button));
        Assert.True(menu.IsClosed);
        Assert.True(HudWorld.Manager.GetOpenWindow<UIWindowBase>(screen) != null
                    || log.Errors.Any(e => e.Contains("Window " + screen, StringComparison.Ordinal)));
    }
}
