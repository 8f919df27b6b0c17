using Pinhaven.App;
using Pinhaven.Level;
using Pinhaven.Engine.UI;

namespace Pinhaven.Game.Tests.App;

public class DevHarnessTests
{
    [Fact]
    public void A_level_that_cannot_be_opened_is_said_and_the_level_on_screen_stays_with_its_own_number()
    {
        using var world = new GameWorld(new ContentDir()
            .Asset("Level Setting", "LevelSetting", "{\"Chapters\": [\"Chapters/One\"]}")
            .Asset("Chapters/One", "LevelChapterConfig", "{\"Levels\": [\"Levels/Cave\", \"Levels/Gone\"]}")
            .Asset("Levels/Cave", "LevelConfig", "{\"Index\": 0}")
            .Asset("Levels/Gone", "LevelConfig", "{\"Index\": 1}"));
        world.runtime.scenes.Register("Cave", () =>
        {
            var root = GameObject.NewTemplate("scene");
            GameObject.NewTemplate("Cave floor").transform.SetParent(root.transform, false);
            return root;
        });
        var harness = DevHarness.Create(0, solve: false);
        Assert.True(SceneManager.LoadScene(GameManager.CurrentLevel!.SceneName));
        var status = GameObject.Find("Dev Harness/Canvas/Status")!.GetComponent<Text>()!;
        Assert.StartsWith("Level 1\n", status.text);

        harness.Open(1);

        Assert.Equal("Cave", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("Cave floor"));
        Assert.Equal("Cave", GameManager.CurrentLevel!.name);
        Assert.StartsWith("Level 2 could not be opened\nstill level 1 · R retry", status.text);

        // Going back opens the level that was shown, under its own number.
        harness.Open(0);
        Assert.StartsWith("Level 1\n", status.text);
    }
}
