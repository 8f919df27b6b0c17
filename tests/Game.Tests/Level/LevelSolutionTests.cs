using Pinhaven.Engine.Hosting;
using Pinhaven.Game.Tests.Mechanics;
using Pinhaven.Level;
using Pinhaven.Level.Testing;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Level;

/// <summary>
/// Every level of the game's level list is won by its hint list within the time limit, lost by its named wrong
/// first move, and shows every pin of its first stage. All moves are real pointer events on the pins' handles.
/// </summary>
[Collection(LevelStatics.Name)]
public sealed class LevelSolutionTests
{
    /// <summary>Game seconds a level's solution may take, from the load to the end of the play.</summary>
    const float MaxWinSeconds = 30;

    /// <summary>Each level's scene and the first move that loses it.</summary>
    public static readonly TheoryData<string, string> Levels = new()
    {
        { "Level1", "Pin Hero" },      // the rock over the hero falls on him
        { "Level2", "Pin Boulder" },   // the boulder lands on the deflector and rolls onto the hero
        { "Level3", "Pin Trap 1" },    // the rock over the hero falls on him
    };

    [Fact]
    public void The_table_covers_every_level_of_the_level_list()
    {
        using var host = new TestHost();
        var scenes = LevelSetting.Levels.Select(l => l.SceneName).ToArray();
        Assert.NotEmpty(scenes);
        Assert.Equal(scenes.Order(), Levels.Select(row => (string)row[0]).Order());
        for (int i = 0; i < LevelSetting.Levels.Count; i++) Assert.Equal(i, LevelSetting.Levels[i].Index);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_hint_then_the_last_pin_wins_in_time(string scene, string wrongMove)
    {
        _ = wrongMove;
        using var play = new LevelPlayer(scene);
        Assert.NotEmpty(play.level.m_PlugHintStep);
        play.Step(LevelPlayer.SettleFrames);
        Assert.True(play.PlaySolution(), $"{scene}: the solution did not win");
        Assert.True(play.level.IsWin);
        Assert.Equal(1, play.gameOverCount);
        Assert.True(play.outcomeGameTime <= MaxWinSeconds, $"{scene}: the solution took {play.outcomeGameTime:0.0} s of game time");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_wrong_first_move_loses(string scene, string wrongMove)
    {
        using var play = new LevelPlayer(scene);
        play.Step(LevelPlayer.SettleFrames);
        Assert.DoesNotContain(play.Pin(wrongMove), play.level.m_PlugHintStep.Take(1));
        play.Tap(wrongMove);
        Assert.False(play.WaitForGameOver(), $"{scene}: pulling '{wrongMove}' first did not lose");
        Assert.True(play.hero.b_IsFinish);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_pin_is_on_screen(string scene, string wrongMove)
    {
        _ = wrongMove;
        using var play = new LevelPlayer(scene);
        play.Step(LevelPlayer.SettleFrames);
        // the pins the player can reach at the start: those of the first stage (a later stage is shown when the hero walks there)
        var pins = play.level.m_LevelRoot[0].GetComponentsInChildren<PlugUnit>().ToList();
        Assert.NotEmpty(pins);
        var hidden = pins.Where(p => !play.IsOnScreen(p)).Select(p => $"{p.name} at {play.HandleOnScreen(p)}").ToList();
        Assert.True(hidden.Count == 0, $"{scene}: pins off the screen: {string.Join(", ", hidden)}");
    }
}
