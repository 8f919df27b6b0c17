using Pinhaven.Engine.Hosting;
using Pinhaven.Game.Tests.Mechanics;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Level;

/// <summary>Every level of the game's level list is won by its hint list and lost by its named wrong first move.</summary>
[Collection(LevelStatics.Name)]
public sealed class LevelSolutionTests
{
    /// <summary>Each level's scene and the first move that loses it.</summary>
    public static readonly TheoryData<string, string> Levels = new()
    {
        { "Level1", "Pin Hero" },      // the rock over the hero falls on him
        { "Level2", "Pin Boulder" },   // the boulder lands on the deflector and rolls onto the hero
        { "Level3", "Pin Trap 1" },    // the rock over the hero falls on him
        // chapter two: the jungle temple
        { "C2_GasVent", "Pin Gate" },           // the hero walks into the gas before the vent has drawn it away
        { "C2_MaskPickup", "Pin Gate" },        // the hero walks into the gas without the mask
        { "C2_DogLava", "Pin Dog" },            // the dog drops into the hall alive and runs at the hero
        { "C2_Thief", "Pin Thief" },            // the thief runs at the hero before he has his gold
        { "C2_LightSword", "Pin Zombie" },      // the zombie reaches the hero before he has the sword
        { "C2_GasDog", "Pin Gate" },            // the dog runs at the hero before the gas reaches it
        { "C2_Mask", "Pin Gate" },              // the zombie behind the gate gets to the masked hero before the gas gets to it
        { "C2_FireWater", "Pin Lava" },         // the lava melts the treasure
        { "C2_Extinguisher", "Pin Hero" },      // the hero drops into the fire
        { "C2_Temple", "Pin Gate" },            // the hero walks into the fire
        // chapter three: the lab
        { "C3_Electric", "Pin Zombie" },        // the zombie wades through the harmless water to the hero
        { "C3_Mine", "Pin Gate" },              // the hero walks onto the mine
        { "C3_Arrow_B", "Pin Gate" },           // the trap sees the hero and shoots
        { "C3_Crusher", "Pin Gate" },           // the hero walks into the zombie in the pit
        { "C3_TwoTraps", "Pin Gate" },          // the trap shoots the hero (or he walks onto the mine)
        { "C3_SlidingPin", "Pin Trap" },        // the rock over the hero falls on him
        { "C3_SpaceDoor", "Pin Boulder" },      // with the door shut the boulder falls on the hero
        { "C3_SpaceHole", "Pin Hero" },         // the open hole pulls the hero in: he plugs it and dies
        { "C3_LowGravity", "Pin Gate" },        // the hero floats up into the fire
        { "C3_MultiStage", "Pin Lava" },        // the lava melts the treasure upstairs
        // end of chapter three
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
    public void The_hint_then_the_last_pin_wins(string scene, string wrongMove)
    {
        _ = wrongMove;
        using var play = new LevelPlay(scene);
        var hints = play.level.m_PlugHintStep;
        Assert.NotEmpty(hints);
        play.host.Step(5);
        play.PlayHint();
        play.WaitUntilSettled();
        var last = hints[^1]!;
        Assert.False(last.IsDestroyed, "the hint must leave its last pin for the player");
        play.Tap(last);
        Assert.True(play.WaitForGameOver(), $"{scene}: the solution lost");
        Assert.True(play.level.IsWin);
        Assert.Equal(1, play.gameOverCount);
        Assert.True(play.outcomeGameTime <= 30, $"{scene}: the solution took {play.outcomeGameTime:0.0} s of game time");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_wrong_first_move_loses(string scene, string wrongMove)
    {
        using var play = new LevelPlay(scene);
        play.host.Step(5);
        play.Tap(wrongMove);
        Assert.False(play.WaitForGameOver(), $"{scene}: pulling '{wrongMove}' first did not lose");
        Assert.True(play.hero.b_IsFinish);
    }
}
