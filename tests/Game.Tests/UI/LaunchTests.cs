/*
 * Follows the launch screen from the start of the game to the scene it hands over to: the opening
 * story, level 1 or the hub. The first two tests use a StartupWorld and restart it, so that the
 * second launch has to act on what the first one saved. The last two open the launch window alone
 * in a UIWorld, where the tracking client never becomes ready, to test the limit of the wait and
 * an early close. Time passes only through stepping, so the order and length of the steps are part
 * of each test.
 */
using Pinhaven.Analytics;
using Pinhaven.Engine.UI;
using Pinhaven.Game.Tests.App;
using Pinhaven.Level;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

public class LaunchTests
{
    [Fact]
    public void A_fresh_data_folder_goes_from_the_launch_bar_through_the_story_into_level_1_and_the_next_start_into_the_hub()
    {
        using var w = new StartupWorld();
        w.Launch();
        w.Step();
        var launch = StartupWorld.Manager.GetOpenWindow<UILaunchLoading>(EUIName.LaunchLoading);
        Assert.NotNull(launch);
        w.StepSeconds(1.5);
        // Half full after 1.5 s means a bar of about 3 s. The next 1.4 s stop just short of that,
        // so the window must still be open.
        Assert.InRange(launch!.m_Slider!.fillAmount, 0.45f, 0.55f);
        w.StepSeconds(1.4);
        Assert.False(launch.IsClosed);
        // Meanwhile the level to continue was played off-screen; it ends when the screen closes, if not before.
        var warmUp = launch.warmUp;
        Assert.Equal("Level1", warmUp?.sceneName);

        // Played through: the story's pauses go on by themselves.
        CutScenePlayback.For(w.world.runtime).autoContinueSeconds = 0.5f;
        Assert.True(w.StepUntil(static () => SceneManager.GetActiveScene().name == UIManager.CutSceneName, 30));
        Assert.True(launch.IsDestroyed);
        // The warm-up does not advance with the stepped frames, so this waits for it in real time,
        // 30 s at most. It was fetched from the window earlier, as the window is destroyed by now.
        Assert.True(warmUp!.Wait(TimeSpan.FromSeconds(30)));
        Assert.Null(warmUp.problem);
        Assert.True(w.StepUntil(static () => GameManager.Instance != null, 60 * 40), "level 1 after the story");
        Assert.Equal("Level1", GameManager.CurrentLevel!.name);
        Assert.True(CutScenesManager.GetCutScenesPlayed(CutScenesManager.ECutScenesType.Opening));

        // The restart keeps the record that the opening was played, which is why this launch ends
        // in the hub instead of the story.
        w.Restart();
        w.Launch();
        w.StepSeconds(2.9);
        Assert.NotNull(StartupWorld.Manager.GetOpenWindow<UILaunchLoading>(EUIName.LaunchLoading));
        Assert.True(w.StepUntil(static () => SceneManager.GetActiveScene().name == UIManager.GameSceneName, 30));
        w.Step(2);
        Assert.NotNull(StartupWorld.Manager.GetOpenWindow<UIMainMenu>(EUIName.MainMenu));
        Assert.Null(GameManager.Instance);
    }

    /// <summary>A player who quits during the first-run story has not seen it, and is told it again; one who skipped it has
    /// chosen not to see it, and goes to level 1 at once and to the hub from then on.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quitting_during_the_first_run_story_tells_it_again_unless_it_was_skipped(bool skipped)
    {
        using var w = new StartupWorld();
        w.Launch();
        Assert.True(w.StepUntil(static () => SceneManager.GetActiveScene().name == UIManager.CutSceneName, 60 * 4));
        w.StepSeconds(2);
        if (skipped)
        {
            var skip = EngineObject.FindObjectOfType<CutSceneSkip>()!;
            w.host.PointerDown(((RectTransform)skip.transform).worldRect.center);
            w.Step();
            w.host.PointerUp();
            // No step follows the release above; the frames run here handle it.
            Assert.True(w.StepUntil(static () => GameManager.Instance != null, 60 * 3), "level 1 straight after the skip");
            Assert.Equal("Level1", GameManager.CurrentLevel!.name);
        }
        // The record must match the way the story ended: false after quitting two seconds in, true
        // after the skip.
        Assert.Equal(skipped, CutScenesManager.GetCutScenesPlayed(CutScenesManager.ECutScenesType.Opening));

        w.Restart();
        w.Launch();
        // Waiting for either scene lets a wrong turn fail in the comparison below, which names
        // both scenes, and not as a bare timeout.
        Assert.True(w.StepUntil(static () => SceneManager.GetActiveScene().name is UIManager.CutSceneName or UIManager.GameSceneName, 60 * 4));
        Assert.Equal(skipped ? UIManager.GameSceneName : UIManager.CutSceneName, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_launch_bar_waits_for_the_tracking_client_at_most_10_s_then_the_game_goes_on()
    {
        using var world = UIWorld.WithRoot(null);
        var launch = UIWorld.Manager.OpenWindow<UILaunchLoading>(EUIName.LaunchLoading)!;
        using var log = new LogCapture();
        world.StepSeconds(9.9);
        Assert.False(QuenbyHelper.IsInited);
        Assert.False(launch.IsClosed);
        // The bar is already full while the window stays open, so from here on only the tracking
        // client holds it back.
        Assert.Equal(1f, launch.m_Slider!.fillAmount);
        // This brings the total to 10.1 s, just past the limit of 10.
        world.StepSeconds(0.2);
        Assert.True(launch.IsClosed);
        Assert.Single(log.Warnings, static l => l.Contains("tracking client", StringComparison.Ordinal));
        // The first run's road: the opening story.
        world.Step();
        Assert.Equal(UIManager.CutSceneName, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Closed_by_a_scene_change_before_its_wait_is_over_the_launch_screen_takes_the_player_nowhere()
    {
        using var world = UIWorld.WithRoot(null);
        var launch = UIWorld.Manager.OpenWindow<UILaunchLoading>(EUIName.LaunchLoading)!;
        world.Step();
        UIWorld.Manager.CloseAllWindow();
        // Eleven seconds outlast the longest wait, so a wait that had survived the close would
        // have changed the scene by now.
        world.StepSeconds(11);
        Assert.True(launch.IsClosed);
        Assert.NotEqual(UIManager.CutSceneName, SceneManager.GetActiveScene().name);
    }
}
