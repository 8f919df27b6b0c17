using Pinhaven.Game.Tests.Level;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics.Scene;

/// <summary>The sliding-pin level of chapter three: its pin must slide twice before the hero sets off to gather his treasure.
/// (Its solution and wrong move are in the table of every level.)</summary>
public sealed class DeviceLevelTests
{
    [Fact]
    public void The_sliding_pin_level_is_won_by_gathering_fifteen_pieces_of_its_treasure_pile()
    {
        using var play = new LevelPlayer("C3_Slider");
        var pile = play.level.GetLevelObjController<TreasureCreator>();
        Assert.NotNull(pile);
        int pieces = pile!.transform.childCount;
        Assert.True(pieces >= 15, $"the pile holds {pieces} pieces");
        var slide = play.level.m_PlugHintStep[0] as PlugSlideUnit ?? throw new InvalidOperationException("the level's first hint is not a sliding pin");
        Assert.True(slide.IsKey);
        Assert.Equal(1, slide.UnlockCount);

        play.host.Step(5);
        play.Tap(slide);
        Assert.True(play.WaitForGameOver(), "the hero did not gather his treasure");
        Assert.True(play.hero.getTreatureNum > PlayerController.TreatureGoal);
    }
}
