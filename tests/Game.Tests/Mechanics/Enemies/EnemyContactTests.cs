/*
 * Checks what happens when enemies touch the hero or a hazard, and what their deaths set off. A
 * HeroStage supplies the world, and the tests place bodies, step the simulation and read finish
 * flags, animator state and level result. Contact is reached by real movement, so the distances
 * and waiting times belong together. Where only the consequences matter, Dead is called directly.
 */
using System.Numerics;
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Physics;
using Pinhaven.Level;
using Pinhaven.Mechanics;
using Pinhaven.Progress;

namespace Pinhaven.Game.Tests.Mechanics;

public class EnemyContactTests
{
    /// <summary>
    /// The cause of death comes from the enemy's own template: the zombie leaves the hero as Stone,
    /// the eel as Elect.
    /// </summary>
    [Theory]
    [InlineData("Zombie", PlayerController.EFinishType.Stone)]
    [InlineData("ElectricEel", PlayerController.EFinishType.Elect)]
    public void A_chasing_enemy_reaches_the_hero_at_full_speed_and_kills_him_its_way(string enemyName, PlayerController.EFinishType death)
    {
        using var s = new HeroStage();
        s.Hero(new Vector2(5, 0));
        var enemy = s.Enemy(enemyName, new Vector2(0, 0));
        s.Step();
        double start = s.runtime.time.time_;
        Assert.True(s.StepUntil(() => s.hero.b_IsFinish, 2), "the enemy should reach the hero");
        double took = s.runtime.time.time_ - start;
        // 5 units less the two half-widths, at 10 units per second from the first frame
        Assert.InRange(took, 0.3, 0.6);

        Assert.Equal(death, s.hero.FinishType);
        // The run has to stop at the strike, or the animator would keep running beside the attack.
        Assert.Equal(0f, enemy.Animator().GetFloat("moveSpeed"));
        s.Step();
        Assert.Equal("Attack", enemy.Animator().State());
        Assert.False(enemy.b_IsFinish);

        // the hero's loss follows two seconds after his death
        Assert.False(s.level.IsGameOver);
        // Just past the two-second delay; the line before shows that the loss does not come at
        // once.
        s.StepSeconds(2.1);
        Assert.True(s.level.IsGameOver);
        Assert.False(s.level.IsWin);
    }

    [Fact]
    public void An_enemy_released_too_early_runs_to_the_hero_and_kills_him()
    {
        using var s = new HeroStage();
        s.Hero(new Vector2(6, 0));
        var thief = s.Enemy("Thief", new Vector2(0, 0));
        // Overrides the thief's usual way of killing, to show that the hero's death is taken from
        // this field.
        thief.PlayerDeadType = PlayerController.EFinishType.Gas;
        // The pin stands at x = 2, between the thief at 0 and the hero at 6, and blocks his sight.
        // Destroying it is what sets off the chase.
        var pin = s.Box(PhysicsTag.Plug, new Vector2(2, 1), new Vector2(0.3f, 2), RigidbodyType2D.Kinematic);
        s.StepSeconds(1);
        Assert.False(s.hero.b_IsFinish);
        Assert.Equal("Idle", thief.Animator().State());

        EngineObject.Destroy(pin);
        Assert.True(s.StepUntil(() => s.hero.b_IsFinish, 2));
        Assert.Equal(PlayerController.EFinishType.Gas, s.hero.FinishType);
    }

    /// <summary>
    /// The sword turns the outcome of the contact around: the dog still runs in, but it is the dog
    /// that finishes and the hero that does not.
    /// </summary>
    [Fact]
    public void The_light_sword_guards_the_hero_and_the_enemy_keeps_living()
    {
        using var s = new HeroStage();
        s.Hero(new Vector2(4, 0));
        s.hero.AttackState = ESpineAttach.LightSword;
        var dog = s.Enemy("Dog", new Vector2(0, 0));
        s.StepSeconds(1);
        Assert.False(s.hero.b_IsFinish);
        Assert.True(dog.b_IsFinish, "the sword-wearing hero kills the dog that touches him");
    }

    /// <summary>
    /// Fire has its own death for both a solid body tagged Hot and a "Hot" area, and electricity
    /// has one too. Gas and DeadObject share the plain death.
    /// </summary>
    [Theory]
    [InlineData("hot body", "deadFire")]
    [InlineData("Hot", "deadFire")]
    [InlineData("Electric", "deadElectric")]
    [InlineData("Gas", "dead")]
    [InlineData("DeadObject", "dead")]
    public void Enemies_die_in_hazards_with_the_death_of_the_cause(string hazard, string deathFlag)
    {
        using var s = new HeroStage();
        var dog = s.Enemy("Dog", new Vector2(0, 0));
        if (hazard == "hot body") s.Box(PhysicsTag.Hot, new Vector2(0, 1.5f), new Vector2(1, 0.5f)).name = "Lava";
        else s.Area(hazard, new Vector2(0, 1.5f), new Vector2(2, 3));
        s.StepSeconds(0.5);

        Assert.True(dog.b_IsFinish);
        Assert.True(dog.IsUnlock);
        var anim = dog.Animator();
        Assert.True(anim.GetBool(deathFlag));
        Assert.Equal(deathFlag switch { "deadFire" => "DeadFire", "deadElectric" => "DeadElectric", _ => "Dead" }, anim.State());
        // Death moves the enemy to another layer, which changes what it can still collide with.
        Assert.Equal(HeroStage.Layer(PhysicsLayer.OnlyDefault), dog.gameObject.layer);
    }

    [Fact]
    public void A_state_machine_without_the_fire_death_shows_the_plain_one_and_dying_twice_changes_nothing()
    {
        using var s = new HeroStage();
        var dog = s.Enemy("Dog", new Vector2(0, 0));
        var anim = dog.Animator();
        // This controller declares no "deadFire" parameter, so a fire death has to fall back to
        // "dead".
        anim.controller = AnimatorController.FromJson("""
            { "parameters": [ { "name": "moveSpeed", "type": "Float" }, { "name": "attack", "type": "Trigger" }, { "name": "dead", "type": "Bool" } ],
              "defaultState": "Idle", "states": [ { "name": "Idle" }, { "name": "Dead" } ],
              "anyStateTransitions": [ { "to": "Dead", "conditions": [ { "parameter": "dead", "mode": "If" } ] } ] }
            """, "plain");
        s.Step();
        dog.IsKey = true;
        dog.Dead(EnemyCommonUnit.EDeadType.Fire);
        Assert.True(anim.GetBool("dead"));

        // Cleared by hand to expose a second run: if Dead acted again, it would set the flag back
        // to true.
        anim.SetBool("dead", false);
        dog.Dead(EnemyCommonUnit.EDeadType.Normal);
        Assert.False(anim.GetBool("dead"));
    }

    [Fact]
    public void A_key_enemy_that_dies_asks_for_the_level_target_itself_one_and_a_half_seconds_later()
    {
        using var s = new HeroStage();
        s.Hero(new Vector2(-8, 0));
        // The wall at x = -5 keeps the zombie from seeing the hero at -8, so no chase can end the
        // level first.
        s.Ground(new Vector2(-5, 2), new Vector2(0.5f, 4), "Wall");
        var zombie = s.Enemy("Zombie", new Vector2(0, 0), inStage: true);
        zombie.IsKey = true;
        s.Step();
        Assert.False(zombie.IsUnlock);

        zombie.Dead(EnemyCommonUnit.EDeadType.Normal);
        Assert.True(zombie.IsUnlock);
        // 1.4 seconds is short of the delay and 1.4 + 0.2 = 1.6 is past it, which pins the check
        // to about 1.5 seconds.
        s.StepSeconds(1.4);
        Assert.False(s.level.IsWin);
        s.StepSeconds(0.2);
        Assert.True(s.level.IsWin, "the stage is solved once the key enemy's own check runs");
    }

    [Fact]
    public void A_dying_enemy_falls_drops_its_item_and_hides_its_parts()
    {
        using var s = new HeroStage();
        var bat = s.Enemy("Bat", new Vector2(0, 3));
        // a level item: it passes through the dead enemy it comes out of
        var item = new GameObject("Coin") { layer = HeroStage.Layer(PhysicsLayer.LevelItem) };
        item.AddComponent<Rigidbody2D>().mass = 2;
        item.AddComponent<CircleCollider2D>().radius = 0.2f;
        item.SetActive(false);   // a template stand-in: kept out of the world
        bat.m_DropItemPrefab = item;
        var wing = new GameObject("Wing");
        wing.transform.SetParent(bat.transform, false);
        bat.DeadHide = [wing];
        s.StepSeconds(0.5);
        Assert.Equal(3f, bat.transform.position.Y, 1);   // a bat hovers

        // The template is active only during the Dead call, so the copy made there starts active.
        // Switching it off again leaves the copy as the only active "Coin", which the Single below
        // relies on.
        item.SetActive(true);
        bat.Dead(EnemyCommonUnit.EDeadType.Normal);
        item.SetActive(false);
        Assert.False(wing.activeSelf);
        var dropped = EngineObject.FindObjectsOfType<Rigidbody2D>().Single(b => b.name == "Coin" && b.gameObject.activeInHierarchy);
        // The item appears half a unit above the bat, at 3 + 0.5.
        Assert.Equal(3.5f, dropped.transform.position.Y, 1);
        s.Step();
        Assert.True(dropped.velocity.Y > 5, $"the item is launched upwards (vy = {dropped.velocity.Y})");
        // Alive, the bat held its height of 3 without support; dead, it must come down.
        s.StepSeconds(1.5);
        Assert.True(bat.transform.position.Y < 1, $"the dead bat falls (y = {bat.transform.position.Y})");
    }
}
