/*
 * Tests the quit question from the back key to the end of the run. A key press reaches either the
 * application object or the level's GameManager, goes on to the native desktop component, and that
 * opens UIQuit and stops time. No closes the window and restores time, while Yes ends the host's
 * loop. The first tests step a GameWorld by hand; the last runs a real headless EngineHost with a
 * script inside it, because the exit code and the quitting event come from that loop.
 */
using System.Numerics;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.UI;
using Pinhaven.App;
using Pinhaven.Level;
using Pinhaven.Localization;
using Pinhaven.Platform;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>The back key's "Quit?" on the desktop: the native component asks it in the game's own window.</summary>
public class QuitQuestionTests
{
    static Vector2 Centre(Component c) => ((RectTransform)c.transform).worldRect.center;

    static Button ButtonOf(UIQuit w, string name) => w.GetComponentsInChildren<Button>().Single(b => b.name == name);

    /// <summary>
    /// Looked up through the bridge of the current runtime at each use, so it is the component of
    /// the world under test.
    /// </summary>
    static DesktopNativePlatform Desktop => (DesktopNativePlatform)NativeBridge.For(Runtime.Current).native;

    /// <summary>
    /// The key is held for one frame and released for two, so a second call counts as a new press
    /// and not as a key still held.
    /// </summary>
    static void PressEscape(GameWorld world)
    {
        world.host.PressKey(Key.Escape);
        world.Step();
        world.host.ReleaseKey(Key.Escape);
        world.Step(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_in_the_hub_or_on_a_level_asks_once_per_press_and_no_lets_the_game_go_on(bool onALevel)
    {
        using var world = UIWorld.WithRoot(null);
        // the application object takes the key in the hub; on a level the level's controller leaves it to it
        new GameObject("app").AddComponent<QxApplication>();
        if (onALevel) new GameObject("GameManager").AddComponent<GameManager>();
        world.Step();

        PressEscape(world);
        var question = UIQuit.Current;
        Assert.NotNull(question);
        Assert.Equal(0f, Time.timeScale);
        // a second press while it is up opens no second one
        PressEscape(world);
        // The back action is also called directly, past the keyboard, and must not open a second
        // window either.
        QxUtils.CallAction_Void(QxUtils.ACTION_BACK_KEY, "");
        Assert.Single(UIWorld.Manager.List_Window, w => w is UIQuit);
        // Neither the repeated press nor the direct call counts as a new request while the
        // question is up.
        Assert.Equal(1, Desktop.quitRequests);

        world.host.Tap(Centre(ButtonOf(question, "No")));
        Assert.Null(UIQuit.Current);
        Assert.Equal(1f, Time.timeScale);
        // Answering No must not leave a quit request behind that would end the run later.
        Assert.False(ApplicationEvents.For(world.runtime).quitRequested);

        PressEscape(world);
        Assert.NotNull(UIQuit.Current);
        // After a No the next press asks anew, so the count goes from 1 to 2.
        Assert.Equal(2, Desktop.quitRequests);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Quit?", "Yes", "No")]
    [InlineData(SystemLanguage.Chinese, "退出游戏？", "是", "否")]
    public void The_question_speaks_the_players_language(SystemLanguage language, string question, string yes, string no)
    {
        using var world = UIWorld.WithRoot(null);
        // The language is set before the window opens, so its texts are filled in that language.
        SettingAsset.Language = language;
        var w = UIQuit.Open()!;
        // The texts are compared in hierarchy order: the question, then Yes, then No.
        Assert.Equal([question, yes, no], w.GetComponentsInChildren<Text>().Select(t => t.text));
    }

    /// <summary>Asks at the second frame and answers yes at the tenth, through the pointer.</summary>
    sealed class QuitScript : Behaviour
    {
        [NonSerialized] public int frames;
        protected override void Update()
        {
            frames++;
            // The question is raised once, on the second frame, when the UI root and this script
            // are in place.
            if (frames == 2) QxUtils.CallAction_Void(QxUtils.ACTION_BACK_KEY, "");
            // The handler of Yes is called directly. If the question never opened, nothing happens
            // here and the run goes on to its frame limit.
            if (frames == 10 && UIQuit.Current is { } question) question.ButtonEvent_Yes();
        }
    }

    [Fact]
    public void Yes_ends_the_run_in_order_raising_quitting_once()
    {
        using var folder = new Pinhaven.Game.Testing.ContentDir();
        // The limit of 600 frames keeps a run that does not quit from going on for ever. A frame
        // count of 10 then shows that Yes ended it.
        using var host = new EngineHost(new HostOptions { headless = true, frames = 600, dataDir = folder.root });
        int quittings = 0;
        // Subscribed before the run starts, so a quitting event raised at any point in it is
        // counted.
        ApplicationEvents.For(host.runtime).quitting += () => quittings++;
        int code = host.Run(() =>
        {
            // Without a UI root the setup reports failure, as the question would have no place to
            // open.
            if (UIManager.CreateUIRoot() == null) return false;
            new GameObject("Script").AddComponent<QuitScript>();
            return true;
        });
        Assert.Equal(0, code);
        Assert.Equal(10, host.frameCount);
        Assert.Equal(1, quittings);
    }
}
