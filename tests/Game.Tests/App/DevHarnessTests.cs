/*
 * Tests the development harness that opens levels from the keyboard and can play a level's own
 * solution. The first test builds three tiny levels in temporary content, records what the harness
 * passes to its opener, and taps keys with steps between them so that each scene load settles. The
 * second runs real levels with solving switched on until the game manager reports the end.
 */
using Pinhaven.Engine.Hosting;
using Pinhaven.Analytics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Physics;
using Pinhaven.Level;

namespace Pinhaven.Game.Tests.App;

public class DevHarnessTests
{
    [Fact]
    public void The_keys_open_levels_through_the_opener_with_their_start_types_and_follow_a_level_opened_elsewhere()
    {
        using var world = new GameWorld(new ContentDir()
            .Asset("Level Setting", "LevelSetting", "{\"Chapters\": [\"Chapters/One\"]}")
            .Asset("Chapters/One", "LevelChapterConfig", "{\"Levels\": [\"Levels/Cave\", \"Levels/Hill\", \"Levels/Lake\"]}")
            .Asset("Levels/Cave", "LevelConfig", "{\"Index\": 0}")
            .Asset("Levels/Hill", "LevelConfig", "{\"Index\": 1}")
            .Asset("Levels/Lake", "LevelConfig", "{\"Index\": 2}"));
        // Each scene needs a GameManager of its own, as the opener hands the chosen config to that
        // class to load the scene.
        foreach (var name in new[] { "Cave", "Hill", "Lake" })
            world.runtime.scenes.Register(name, () =>
            {
                var root = GameObject.NewTemplate("scene");
                GameObject.NewTemplate("GameManager").AddComponent<GameManager>().transform.SetParent(root.transform, false);
                return root;
            });
        var opened = new List<string>();
        var harness = DevHarness.Create(solve: false, (config, type) =>
        {
            opened.Add($"{config.name} {type}");
            GameManager.SetConfigToLoadScene(config, false);
        });

        harness.Open(0, EQBLevelStartType.LevelSelect);
        world.Step();
        // The index wraps at both ends: from Cave (0), N gives 1, 2 and then 0 again, P goes back
        // from 0 to 2, and R reopens 2 as a replay.
        foreach (var key in new[] { Key.N, Key.N, Key.N, Key.P, Key.R })
        {
            world.host.TapKey(key);
            world.Step(2);
        }
        Assert.Equal(["Cave LevelSelect", "Hill LevelSelect", "Lake LevelSelect", "Cave LevelSelect", "Lake LevelSelect", "Lake GamePlayReplay"], opened);

        // A level opened by something else (a screen's replay, a hint): the keys go on from it.
        GameManager.SetConfigToLoadScene(LevelSetting.Levels[1], false);
        world.Step();
        world.host.TapKey(Key.N);
        world.Step(2);
        // The keys had left the harness at Lake (2), from where N would wrap to Cave. Getting Lake
        // shows that it went on from Hill (1).
        Assert.Equal("Lake LevelSelect", opened[^1]);
        Assert.Equal(2, harness.levelIndex);
    }

    /// <summary>--solve plays the hint, then the last move itself, whether that is a pin or a slide.</summary>
    [Theory]
    [InlineData("Level1")]
    [InlineData("C3_Slider")]
    public void Solving_wins_a_level_whose_last_move_is_a_pin_or_a_slide(string scene)
    {
        using var host = new TestHost();
        PhysicsWorld2D.For(host.runtime);
        var harness = DevHarness.Create(solve: true, (config, _) => GameManager.SetConfigToLoadScene(config, false));
        harness.Open(LevelSetting.Levels.ToList().FindIndex(l => l.SceneName == scene), EQBLevelStartType.LevelSelect);
        // The pattern also holds while no manager exists, so stepping goes on through the scene
        // load. The limit is 2400 frames, 40 s at 60 frames a second.
        for (int frame = 0; frame < 60 * 40 && GameManager.Instance is not { IsGameOver: true }; frame++) host.Step();
        Assert.True(GameManager.Instance is { IsGameOver: true, IsWin: true }, $"{scene} was not won by its own solution within 40 s");
    }
}
