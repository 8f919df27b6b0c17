/*
 * Checks what sets off the mine and the arrow trap and what they do to whoever is near. The mine
 * is tested by dropping a visitor onto it and looking for the destroyed mine and its particle
 * effect. The arrow trap is tested in time: a character crosses its line, the arrows start after a
 * delay, fly left and go out of play on what they hit.
 */
using System.Numerics;
using Pinhaven.Engine.Physics;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics;

public class TrapTests
{
    [Theory]
    [InlineData("stone")]
    [InlineData("enemy")]
    [InlineData("hero")]
    public void A_mine_explodes_only_for_characters(string visitor)
    {
        using var s = new HeroStage();
        var mine = s.Place("Hazards/Mine", new Vector2(0, 0));
        s.Step();
        EnemyCommonUnit? dog = null;
        switch (visitor)
        {
            case "stone": s.Box(PhysicsTag.Stone, new Vector2(0, 1.5f), new Vector2(0.5f, 0.5f)); break;
            case "enemy": dog = s.Enemy("Dog", new Vector2(0, 1)); break;
            case "hero": s.Hero(new Vector2(0, 1)); break;
        }
        bool character = visitor != "stone";
        // The result is not asserted here, because with the stone the condition must stay false
        // until the wait runs out. The next line judges both outcomes.
        s.StepUntil(() => !EngineObject.IsAlive(mine), 60);
        Assert.Equal(!character, EngineObject.IsAlive(mine));
        Assert.Equal(character, EngineObject.FindObjectsOfType<Pinhaven.Engine.Particles.ParticleSystem>().Any(p => p.name == "baozha"));
        if (dog != null) Assert.True(dog.Animator().GetBool("dead"));
        if (visitor == "hero") Assert.Equal(PlayerController.EFinishType.Fire, s.hero.FinishType);
    }

    [Fact]
    public void The_sword_does_not_save_the_hero_from_a_mine()
    {
        using var s = new HeroStage();
        s.Place("Hazards/Mine", new Vector2(0, 0));
        s.Hero(new Vector2(0, 1));
        // Setting the state directly gives him the sword without a pickup. It wards off enemy
        // attacks, but the mine's death counts as Fire.
        s.hero.AttackState = Pinhaven.Progress.ESpineAttach.LightSword;
        s.StepSeconds(1);
        Assert.Equal(PlayerController.EFinishType.Fire, s.hero.FinishType);
    }

    [Fact]
    public void An_arrow_trap_fires_all_its_arrows_once_half_a_second_after_a_character_crossed_its_line()
    {
        using var s = new HeroStage();
        var trap = s.Place("Hazards/ArrowTrap", new Vector2(8, 1.3f)).GetComponent<ArrowShootUnit>()!;
        // The wall stops the arrows: from x = 8 to -6 is about 14 units, roughly 1.4 seconds at
        // speed 10 and so within the 2 seconds allowed below.
        s.Ground(new Vector2(-6, 2), new Vector2(0.5f, 4), "Wall");
        var dog = s.Enemy("Dog", new Vector2(0, 0.6f));   // crosses the line as it falls
        s.Step(2);
        Assert.Equal(3, trap.m_Arrows.Length);
        var started = s.runtime.time.time_;
        Assert.True(s.StepUntil(() => trap.b_IsShoot, 1));
        // The clock is read after two steps in which the dog may already have crossed, so the
        // lower bound lies a little under half a second.
        Assert.InRange(s.runtime.time.time_ - started, 0.45, 0.6);
        // the dog lay below the line by then; the arrows still flew
        Assert.All(trap.m_Arrows, a => Assert.True(a.b_IsShoot));
        s.Step();
        Assert.All(trap.m_Arrows, a => Assert.Equal(-10f, a.GetComponent<Rigidbody2D>()!.velocity.X, 1));

        Assert.True(s.StepUntil(() => trap.m_Arrows.All(a => !a.enabled), 2), "the arrows should hit the wall");
        // An arrow that has hit can no longer kill: its deadly collider is off, it meets only the
        // default layer, and gravity pulls it down.
        foreach (var arrow in trap.m_Arrows)
        {
            Assert.False(arrow.m_DeadCollider!.activeSelf);
            Assert.Equal(HeroStage.Layer(PhysicsLayer.OnlyDefault), arrow.gameObject.layer);
            Assert.Equal(2f, arrow.GetComponent<Rigidbody2D>()!.gravityScale);
        }
        Assert.False(dog.b_IsFinish, "the arrows flew over the dog");

        // the trap never fires again
        EngineObject.Destroy(dog.gameObject);
        // The hero now stands between the trap and the wall for one second, twice the firing
        // delay, so a second volley would have had time to reach him.
        s.Hero(new Vector2(4, 0.7f));
        s.StepSeconds(1);
        Assert.False(s.hero.b_IsFinish);
    }

    [Fact]
    public void Arrows_kill_the_hero_in_their_line_and_stop_on_him()
    {
        using var s = new HeroStage();
        var trap = s.Place("Hazards/ArrowTrap", new Vector2(6, 0.9f)).GetComponent<ArrowShootUnit>()!;
        s.Hero(new Vector2(0, 0));
        Assert.True(s.StepUntil(() => s.hero.b_IsFinish, 2));
        Assert.Equal(PlayerController.EFinishType.Stone, s.hero.FinishType);
        // One stopped arrow is enough, and it gets a moment more because his death may be seen
        // before the arrow is out of play.
        Assert.True(s.StepUntil(() => trap.m_Arrows.Any(a => !a.enabled && !a.m_DeadCollider!.activeSelf), 0.1), "no arrow stopped on the hero");
    }
}
