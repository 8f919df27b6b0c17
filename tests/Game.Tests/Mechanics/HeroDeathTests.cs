/*
 * Ends the hero in different ways and follows what comes of it. A deadly contact or a direct
 * SetFinishState call fixes his FinishType, hands it to the animator, stops him and moves him to
 * the OnlyDefault layer, and about two seconds later the level is lost. Other tests hold him with
 * SetFallOutControll, during which touches do not kill him and he does not set off. HeroStage
 * supplies the level, the animator and the record of sounds these checks read.
 */
using System.Numerics;
using Pinhaven.Engine;
using Pinhaven.Engine.Physics;
using Pinhaven.Mechanics;
using static Pinhaven.Mechanics.PlayerController;

namespace Pinhaven.Game.Tests.Mechanics;

public class HeroDeathTests
{
    /// <summary>
    /// Hot and DeadObject come both as a body and as an area, because he must die from a collision
    /// as well as from a trigger.
    /// </summary>
    public static TheoryData<string, bool, EFinishType, string, string> Causes => new()
    {
        // tag, as a trigger area (else a body he runs into), the death, its animation state, its sound
        { PhysicsTag.Hot, false, EFinishType.Fire, "DieFire", "Common:MCdie2" },
        { PhysicsTag.Hot, true, EFinishType.Fire, "DieFire", "Common:MCdie2" },
        { PhysicsTag.Gas, true, EFinishType.Gas, "DieGas", "Common:MCdie3" },
        { PhysicsTag.Electric, true, EFinishType.Elect, "DieElect", "Common:electric" },
        { PhysicsTag.DeadObject, false, EFinishType.Stone, "DieStone", "Common:story1_1" },
        { PhysicsTag.DeadObject, true, EFinishType.Stone, "DieStone", "Common:story1_1" },
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void Each_deadly_thing_kills_him_with_its_animation_and_sound_and_the_play_is_lost_two_seconds_later(
        string tag, bool area, EFinishType death, string state, string sound)
    {
        using var s = new HeroStage();
        s.Hero(Vector2.Zero);
        if (area) s.Area(tag, new Vector2(3, 1), new Vector2(1, 2));
        else s.Box(tag, new Vector2(3, 1), new Vector2(1, 2), RigidbodyType2D.Kinematic);
        s.Step(5);
        s.hero.StartMove(0, EMoveType.RunNormal);

        Assert.True(s.StepUntil(() => s.hero.IsDead, 1), "he should die on touching it");
        Assert.Equal(death, s.hero.FinishType);
        Assert.Equal((int)death, s.animator.GetInteger("finishType"));
        Assert.True(HeroStage.Played(sound), $"the sound {sound} should play");
        Assert.True(s.hero.b_IsFinish);
        Assert.False(s.hero.b_CanMove);
        Assert.Equal(HeroStage.Layer(PhysicsLayer.OnlyDefault), s.hero.gameObject.layer);
        // The animator needs a step to act on the new finishType before its state can be read.
        s.Step();
        Assert.Equal(state, s.animator.GetCurrentAnimatorStateInfo(0).name);

        // The two waits bracket the delay: the play is still on after about 1.85 seconds and lost
        // after about 2.05.
        s.StepSeconds(1.85);
        Assert.False(s.level.IsGameOver);
        s.StepSeconds(0.2);
        Assert.True(s.level.IsGameOver);
        Assert.False(s.level.IsWin);
    }

    [Theory]
    [InlineData(EFinishType.Lose, "Lose", true)]
    [InlineData(EFinishType.Stone, "DieStone", true)]
    [InlineData(EFinishType.None, "Idle", false)]
    public void Ended_from_outside_he_stops_leaves_the_characters_and_loses_two_seconds_later(EFinishType death, string state, bool sound)
    {
        using var s = new HeroStage();
        s.Hero(Vector2.Zero);
        s.Step(5);
        s.hero.StartMove(0, EMoveType.RunNormal);
        s.StepSeconds(0.3);

        s.hero.SetFinishState(death, false);
        Assert.False(s.hero.b_CanMove);
        Assert.Equal(HeroStage.Layer(PhysicsLayer.OnlyDefault), s.hero.gameObject.layer);
        Assert.Equal(sound, HeroStage.Played("Common:story1_1"));
        Assert.Equal((int)death, s.animator.GetInteger("finishType"));
        s.Step();
        Assert.Equal(state, s.animator.GetCurrentAnimatorStateInfo(0).name);
        // Counted from the call, the loss must fall between about 1.9 and 2.05 seconds.
        s.StepSeconds(1.9);
        Assert.False(s.level.IsGameOver);
        s.StepSeconds(0.15);
        Assert.True(s.level.IsGameOver);
    }

    [Fact]
    public void A_dead_hero_dies_only_once_touches_nothing_and_is_not_given_back_control()
    {
        using var s = new HeroStage();
        s.Hero(Vector2.Zero);
        s.Step(5);
        // The order matters: the first death is Gas, and neither the later Lose nor the release
        // may overwrite it or clear b_IsFinish.
        s.hero.SetFinishState(EFinishType.Gas, false);
        s.hero.SetFinishState(EFinishType.Lose, false);       // treasure lost while he lies dead
        s.hero.SetFallOutControll(false);                      // a space door letting go of him
        Assert.Equal(EFinishType.Gas, s.hero.FinishType);
        Assert.Equal((int)EFinishType.Gas, s.animator.GetInteger("finishType"));
        Assert.True(s.hero.b_IsFinish);
        Assert.False(s.hero.IsUnlock, "a dead hero never meets his goal");
    }

    [Fact]
    public void A_fast_falling_crusher_kills_him_a_slow_one_does_not()
    {
        using var s = new HeroStage();
        s.Hero(Vector2.Zero);
        var slow = Crusher(s, new Vector2(0, 1.65f));      // set down on his head
        s.StepSeconds(1);
        Assert.False(s.hero.IsDead);
        Assert.False(HeroStage.Played("Common:MCdie1"));
        // Left on his head, the slow crusher would catch the second one, which comes down at the
        // same x.
        EngineObject.Destroy(slow);

        // Same body and same component as before, but dropped from 8 instead of 1.65, so only the
        // speed at impact differs.
        Crusher(s, new Vector2(0, 8));
        Assert.True(s.StepUntil(() => s.hero.IsDead, 2), "the falling crusher should kill him");
        Assert.Equal(EFinishType.Stone, s.hero.FinishType);
        Assert.True(HeroStage.Played("Common:MCdie1"));
        Assert.True(HeroStage.Played("Common:story1_1"));
        // The hit effect is looked up under both names, with and without the suffix that
        // instantiating adds.
        Assert.NotNull(GameObject.Find("shouji(Clone)") ?? GameObject.Find("shouji"));
    }

    static GameObject Crusher(HeroStage s, Vector2 at)
    {
        var crusher = s.Box(PhysicsTag.DeadObjectSpeed, at, new Vector2(0.6f, 0.6f));
        crusher.AddComponent<DeadObjectSpeedUnit>();
        return crusher;
    }

    [Fact]
    public void Held_by_a_force_he_ignores_what_he_touches_and_swallowed_the_play_is_lost_at_once()
    {
        using var s = new HeroStage();
        s.Hero(Vector2.Zero);
        // The fire hangs between y = 2.5 and 3.5, above his head, so he meets it only once he is
        // pulled up.
        s.Area(PhysicsTag.Hot, new Vector2(0, 3), new Vector2(2, 1));
        s.Step(5);
        s.hero.SetFallOutControll(true);
        Assert.True(s.animator.GetBool("fall"));
        s.hero.m_Rigidbody!.velocity = new Vector2(0, 8);      // pulled up through the fire
        // At 8 units a second he covers at most 4.8 units in this time, enough to take him into
        // the fire.
        s.StepSeconds(0.6);
        Assert.False(s.hero.IsDead);

        // He is still held when he is destroyed. The loss is expected after a single step, without
        // the two seconds a death takes.
        EngineObject.Destroy(s.hero.gameObject);
        s.Step();
        Assert.True(s.level.IsGameOver);
        Assert.False(s.level.IsWin);
    }

    [Fact]
    public void A_check_made_while_he_is_held_sends_him_off_once_he_is_let_go_and_he_wins()
    {
        using var s = new HeroStage();
        s.Hero(Vector2.Zero);
        s.Box(PhysicsTag.LevelTarget, new Vector2(4, 0.6f), new Vector2(0.8f, 1.2f), RigidbodyType2D.Kinematic);
        s.Step(5);
        s.hero.SetFallOutControll(true);                        // a space door has him
        // The check is made once, while he cannot act on it. Nothing repeats it after the release,
        // so it has to be remembered for him to walk off at all.
        s.level.CheckLevelTarget();                             // the last pin comes out meanwhile
        s.StepSeconds(3);
        Assert.False(s.hero.b_CanMove, "a held hero does not set off");
        Assert.False(s.level.IsGameOver);

        s.hero.SetFallOutControll(false);
        Assert.True(s.StepUntil(() => s.level.IsGameOver, 8), "the released hero should walk to his goal");
        Assert.True(s.level.IsWin);
    }
}
