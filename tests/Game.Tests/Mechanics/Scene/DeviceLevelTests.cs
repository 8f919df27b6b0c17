using Pinhaven.Game.Tests.Level;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics.Scene;

/// <summary>
/// The device levels (sliding pin, space door, space hole) are won by their hint list, the player tapping its last
/// pin, and lost by their named wrong first move, all with real pointer input in the headless host.
/// </summary>
[Collection(LevelStatics.Name)]
public sealed class DeviceLevelTests
{
    public static readonly TheoryData<string, string> Levels = new()
    {
        { "Device_SlidingPin", "Pin Trap" },    // the rock over the hero falls on him
        { "Device_SpaceDoor", "Pin Boulder" },  // with the door shut the boulder falls on the hero
        { "Device_SpaceHole", "Pin Hero" },     // the open hole pulls the hero in: he plugs it and dies
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_hint_then_the_last_pin_wins(string scene, string wrongMove)
    {
        _ = wrongMove;
        using var play = new LevelPlay(scene);
        Assert.Contains(LevelSetting.Levels, l => l.SceneName == scene);
        var hints = play.level.m_PlugHintStep;
        Assert.NotEmpty(hints);
        play.host.Step(5);
        play.PlayHint();
        play.WaitUntilSettled();
        var last = hints[^1]!;
        Assert.False(last.IsDestroyed, "the hint must leave its last pin for the player");
        DevicePins.Tap(play, last);
        Assert.True(play.WaitForGameOver(), $"{scene}: the solution lost");
        Assert.True(play.level.IsWin);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_wrong_first_move_loses(string scene, string wrongMove)
    {
        using var play = new LevelPlay(scene);
        play.host.Step(5);
        play.Tap(wrongMove);
        Assert.False(play.WaitForGameOver(), $"{scene}: pulling '{wrongMove}' first did not lose");
        Assert.True(play.hero.IsDead);
    }

    [Fact]
    public void The_sliding_pin_level_is_won_by_gathering_fifteen_pieces_of_its_treasure_pile()
    {
        using var play = new LevelPlay("Device_SlidingPin");
        var pile = play.level.GetLevelObjController<TreasureCreator>();
        Assert.NotNull(pile);
        int pieces = pile!.transform.childCount;
        Assert.True(pieces >= 15, $"the pile holds {pieces} pieces");
        var slide = play.level.m_PlugHintStep[0] as PlugSlideUnit ?? throw new InvalidOperationException("the level's first hint is not a sliding pin");
        Assert.True(slide.IsKey);
        Assert.Equal(2, slide.UnlockCount);

        play.host.Step(5);
        DevicePins.Tap(play, slide);
        play.WaitUntil(() => !slide.b_IsMove, 120, "the first slide to end");
        play.host.StepSeconds(4);
        Assert.False(play.hero.b_CanMove, "one slide of two must not send the hero off");
        Assert.False(play.level.IsGameOver);

        DevicePins.Tap(play, slide);
        Assert.True(play.WaitForGameOver(), "the hero did not gather his treasure");
        Assert.True(play.hero.getTreatureNum > PlayerController.TreatureGoal);
    }
}

/// <summary>Taps on pins of either kind where a player touches them: the handle, just ahead of the moving part's root.</summary>
public static class DevicePins
{
    public static void Tap(LevelPlay play, PlugUnitBase pin)
    {
        switch (pin)
        {
            case PlugUnit plug:
                play.Tap(plug);
                break;
            case PlugSlideUnit slide:
                var part = slide.RootPlug!;
                var up = part.up;
                play.host.Tap(play.host.WorldToScreen(part.position + up * 0.48f));
                break;
            default:
                throw new InvalidOperationException($"no way to tap a {pin.GetType().Name}");
        }
    }
}
