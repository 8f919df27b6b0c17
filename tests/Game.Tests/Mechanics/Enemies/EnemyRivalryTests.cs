using System.Numerics;
using Pinhaven.Engine.Physics;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics;

/// <summary>Enemies among themselves, their longed-for items, and things that fall on them.</summary>
public class EnemyRivalryTests
{
    [Fact]
    public void The_thief_runs_to_its_gold_and_is_satisfied_by_it()
    {
        using var s = new HeroStage();
        var thief = s.Enemy("Thief", new Vector2(0, 0), inStage: true);
        thief.IsKey = true;
        var gold = s.Place("Enemies/GoldBait", new Vector2(-5, 0));
        s.Step();
        Assert.False(thief.IsUnlock);

        Assert.True(s.StepUntil(() => thief.b_IsFinish, 2), "the thief should reach its gold");
        s.Step();
        Assert.False(EngineObject.IsAlive(gold));
        Assert.True(thief.IsUnlock);
        var anim = thief.Animator();
        Assert.Equal("Satisfied", anim.State());
        Assert.False(anim.GetBool("dead"));
        Assert.Equal(0f, anim.GetFloat("moveSpeed"));
        Assert.Equal(HeroStage.Layer(PhysicsLayer.OnlyDefault), thief.gameObject.layer);
        // satisfied is not dead: no check of its own, so the stage waits for the next one
        s.StepSeconds(2);
        Assert.False(s.level.IsWin);
    }

    [Theory]
    [InlineData("ElectricEel", "deadElectric")]
    [InlineData("Zombie", "dead")]
    public void A_killer_kills_the_enemies_on_its_list_with_its_own_kind_of_death(string killerName, string victimDeath)
    {
        using var s = new HeroStage();
        var killer = s.Enemy(killerName, new Vector2(0, 0));
        killer.List_KillEnemyName = ["Dog"];
        var dog = s.Enemy("Dog", new Vector2(4, 0));
        Assert.True(s.StepUntil(() => dog.b_IsFinish, 2), "the killer should run to the dog and kill it");
        Assert.True(dog.Animator().GetBool(victimDeath));
        Assert.False(killer.b_IsFinish);
        Assert.True(killer.FacingRight);
    }

    // Without gravity or friction nothing would stop the eel after its strike: it would drift on at whatever speed it
    // had built up, so where it ends up would depend on how far it swam to its victim.
    [Theory]
    [InlineData(1.8f)]
    [InlineData(4f)]
    [InlineData(7f)]
    public void The_eel_stops_where_it_strikes_however_far_it_swam(float distance)
    {
        using var s = new HeroStage();
        var eel = s.Enemy("ElectricEel", new Vector2(0, 0));
        var dog = s.Enemy("Dog", new Vector2(distance, 0));
        dog.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        Assert.True(s.StepUntil(() => dog.b_IsFinish, 3), "the eel should swim to the dog and kill it");
        var struck = eel.transform.position;

        s.StepSeconds(2);
        Assert.False(eel.b_IsFinish);
        Assert.Equal(Vector2.Zero, eel.GetComponent<Rigidbody2D>()!.velocity);
        Assert.InRange(Vector3.Distance(eel.transform.position, struck), 0f, 0.05f);
        Assert.Equal(0f, eel.Animator().GetFloat("moveSpeed"));
    }

    [Fact]
    public void An_enemy_with_no_kill_list_ignores_other_enemies_even_when_they_touch_it()
    {
        using var s = new HeroStage();
        var zombie = s.Enemy("Zombie", new Vector2(0, 0));
        var dog = s.Enemy("Dog", new Vector2(3, 0));
        dog.List_KillEnemyName = ["Nobody"];   // the dog chases enemies, but none by this name
        s.StepSeconds(0.3);
        Assert.Equal(0f, zombie.Animator().GetFloat("moveSpeed"));

        dog.GetComponent<Rigidbody2D>()!.velocity = new Vector2(-8, 0);
        s.StepSeconds(1);
        Assert.False(zombie.b_IsFinish);
        Assert.False(dog.b_IsFinish);
    }

    [Fact]
    public void A_finished_killer_still_kills_a_listed_enemy_that_touches_it()
    {
        using var s = new HeroStage();
        var eel = s.Enemy("ElectricEel", new Vector2(0, 0));
        var dog = s.Enemy("Dog", new Vector2(3, 0));
        s.Step();
        // finished (as when it was satisfied earlier in the same step) but not yet off the characters' layer
        eel.b_IsFinish = true;
        dog.GetComponent<Rigidbody2D>()!.velocity = new Vector2(-8, 0);
        Assert.True(s.StepUntil(() => dog.b_IsFinish, 1), "the dog slides into the eel");
        Assert.True(dog.Animator().GetBool("deadElectric"));
    }

    [Theory]
    [InlineData(6f, true)]      // a crusher falling from high up kills
    [InlineData(1.72f, false)]  // one set down just above only rests on the enemy
    public void A_speed_tested_crusher_kills_only_when_it_falls_hard(float dropHeight, bool kills)
    {
        using var s = new HeroStage();
        var zombie = s.Enemy("Zombie", new Vector2(0, 0));
        s.Step();
        s.Place("Hazards/Crusher", new Vector2(0, dropHeight + 0.85f));
        s.StepSeconds(2);
        Assert.Equal(kills, zombie.b_IsFinish);
        if (kills) Assert.Equal("Dead", zombie.Animator().State());
    }
}
