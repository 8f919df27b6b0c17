/*
 * Checks that the pause screen freezes a running level and gives it back as it was. The helper
 * loads Level2, adds the UI root and the sound object the screen's switches work on, and lets the
 * pins and bodies settle. Each test then opens UIGamePause, steps the game, and leaves through a
 * different button. Time.timeScale is the state they share with the screen: it goes to 0 while
 * paused and returns on leaving.
 */
using Pinhaven.App;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Progress;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>The pause screen over a real level, used through pointer events on its buttons.</summary>
public class PauseScreenTests
{
    static System.Numerics.Vector2 Centre(Component c) => ((RectTransform)c.transform).worldRect.center;

    /// <summary>
    /// Inactive buttons are left out of this search, so a hidden or doubled name makes Single
    /// throw.
    /// </summary>
    static Button ButtonNamed(UIWindowBase w, string name) => w.GetComponentsInChildren<Button>().Single(b => b.name == name);

    static LevelPlayer Level()
    {
        var play = new LevelPlayer("Level2");   // the first level has its guide over everything
        Assert.NotNull(UIManager.CreateUIRoot());
        new GameObject("ApplicationScene").AddComponent<QxSound2D>();
        play.Step(LevelPlayer.SettleFrames);
        return play;
    }

    /// <summary>
    /// Positions are flattened to x, y, x, y so two snapshots compare number by number. This relies
    /// on the bodies being found in the same order both times.
    /// </summary>
    static float[] Bodies() => EngineObject.FindObjectsOfType<Rigidbody2D>().SelectMany(b => new[] { b.position.X, b.position.Y }).ToArray();

    [Fact]
    public void While_paused_the_level_stands_still_and_Continue_lets_it_go_on()
    {
        using var play = Level();
        // Pulling the pin first sets things moving, so the standstill checked later is the work of
        // the pause and not of a level at rest.
        play.Tap("Pin Rock");
        play.Step(3);
        var pin = play.Pin("Pin Rock").transform;
        var pause = UIGamePause.Open()!;
        play.Step();
        // The snapshots are taken one frame after opening, when the pause has taken hold.
        float gameTime = play.level.GameTime;
        var pinAt = pin.position;
        var bodies = Bodies();

        play.Step(90);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(gameTime, play.level.GameTime);
        Assert.Equal(pinAt, pin.position);
        Assert.Equal(bodies, Bodies());

        // the screen-shake switch takes the vibration row here, and holds
        Assert.False(pause.Btn_Vibrate[1]!.gameObject.activeInHierarchy);
        Assert.True(pause.Btn_Shake[1]!.gameObject.activeInHierarchy);
        play.host.Tap(Centre(pause.Btn_Shake[1]!));
        Assert.False(GameData.GetScreenShake());
        Assert.True(pause.Btn_Shake[0]!.gameObject.activeInHierarchy);

        play.host.Tap(Centre(ButtonNamed(pause, "Continue")));
        Assert.Null(UIGamePause.Current);
        Assert.Equal(1f, Time.timeScale);
        // Thirty frames have to add more than 0.4 s of game time, which shows the clock runs at
        // normal speed again.
        play.Step(30);
        Assert.True(play.level.GameTime > gameTime + 0.4f);
        Assert.NotEqual(bodies, Bodies());
    }

    [Fact]
    public void Main_restarts_the_level_to_continue_with_time_running()
    {
        using var play = Level();
        var pause = UIGamePause.Open()!;
        play.Step();
        Assert.Equal(0f, Time.timeScale);
        play.host.Tap(Centre(ButtonNamed(pause, "Main")));
        play.Step(2);

        var restarted = GameManager.Instance;
        Assert.NotNull(restarted);
        // A restart builds a new GameManager, so the old one in play.level must not be the current
        // instance.
        Assert.NotSame(play.level, restarted);
        // Level2 was loaded directly and no progress was stored, so the level to continue is the
        // first in the list, not the one that was paused.
        Assert.Same(LevelSetting.Levels[0], GameManager.CurrentLevel);
        Assert.Null(UIGamePause.Current);
        Assert.Equal(1f, Time.timeScale);
        play.Step(30);
        Assert.True(restarted.GameTime > 0.4f);
    }

    [Fact]
    public void The_close_button_resumes_and_a_game_slowed_before_the_pause_stays_slowed()
    {
        using var play = Level();
        // The slower speed is set before the pause opens, since that is the value to be restored:
        // 0.5, then 0 while paused, then 0.5 again. Restoring a fixed 1 would fail here.
        Time.timeScale = 0.5f;
        var pause = UIGamePause.Open()!;
        play.Step();
        Assert.Equal(0f, Time.timeScale);
        play.host.Tap(Centre(ButtonNamed(pause, "Close")));
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Null(UIGamePause.Current);
    }
}
