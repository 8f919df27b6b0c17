/*
 * Checks what an enemy notices and how it reacts: which side it runs to, what blocks its view and
 * how its skeleton is tinted. Targets are either the hero or static boxes tagged "Bait", a tag the
 * tests add to the zombie's own list. After some simulated time the tests read the "moveSpeed"
 * parameter, the position or velocity, and the facing.
 */
using System.Numerics;
using Pinhaven.Engine.Physics;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics;

public class EnemySightTests
{
    /// <summary>
    /// With bait at -8 and 8, equally far away, the direction is 1, so the right side is preferred
    /// and not merely the nearer one.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]     // a target on each side: the right one wins
    [InlineData(false, true, 1)]
    [InlineData(true, false, -1)]
    [InlineData(false, false, 0)]   // nothing in sight: idle
    public void The_enemy_runs_towards_what_it_sees_looking_right_first(bool targetLeft, bool targetRight, int expectedDirection)
    {
        using var s = new HeroStage();
        var zombie = s.Enemy("Zombie", new Vector2(0, 0));
        // the zombie chases the hero, and here also whatever is tagged "Bait"
        s.Step();
        // Added after the first step, when the zombie's own start-up has already run. No hero is
        // on this stage, so bait is the only possible target.
        zombie.List_OtherTag.Add("Bait");
        if (targetLeft) s.Box("Bait", new Vector2(-8, 0.5f), new Vector2(0.6f, 1), RigidbodyType2D.Static);
        if (targetRight) s.Box("Bait", new Vector2(8, 0.5f), new Vector2(0.6f, 1), RigidbodyType2D.Static);
        s.StepSeconds(0.3);

        var anim = zombie.Animator();
        if (expectedDirection == 0)
        {
            Assert.Equal(0f, anim.GetFloat("moveSpeed"));
            Assert.Equal(0f, zombie.Vx(), 2);
            Assert.Equal("Idle", anim.State());
            return;
        }
        Assert.Equal(1f, anim.GetFloat("moveSpeed"));
        Assert.Equal("Run", anim.State());
        Assert.Equal(expectedDirection > 0, zombie.FacingRight);
        // The sign carries the direction: a target on the left alone gives -1 times the full
        // speed.
        Assert.Equal(expectedDirection * GameSetting.PlayerMaxSpeed, zombie.Vx(), 1);
    }

    /// <summary>
    /// The blockers differ in kind: ground on the obstacle layer, a kinematic pin and a loose
    /// untagged box. Any of them must end the line of sight.
    /// </summary>
    [Theory]
    [InlineData("wall")]
    [InlineData("pin")]
    [InlineData("loose box")]
    public void Something_between_the_enemy_and_the_hero_hides_him(string blocker)
    {
        using var s = new HeroStage();
        s.Hero(new Vector2(6, 0));
        var dog = s.Enemy("Dog", new Vector2(0, 0));
        switch (blocker)
        {
            case "wall": s.Ground(new Vector2(3, 2), new Vector2(0.5f, 4), "Wall").layer = HeroStage.Layer(PhysicsLayer.LevelObstacle); break;
            case "pin": s.Box(PhysicsTag.Plug, new Vector2(3, 1), new Vector2(0.3f, 2), RigidbodyType2D.Kinematic); break;
            case "loose box": s.Box("Untagged", new Vector2(3, 0.5f), new Vector2(0.8f, 1)); break;
        }
        s.StepSeconds(1);

        Assert.Equal(0f, dog.Animator().GetFloat("moveSpeed"));
        // A small tolerance for settling; a chase would carry the dog far beyond it within the
        // second.
        Assert.InRange(dog.transform.position.X, -0.05f, 0.05f);
        Assert.False(s.hero.b_IsFinish);
    }

    [Fact]
    public void A_hero_above_or_below_the_sight_line_is_not_seen_and_triggers_are_seen_through()
    {
        using var s = new HeroStage();
        // The top of the shelf is at 2.5 + 0.2 = 2.7, exactly where the hero's feet are placed, so
        // he stands well above the dog's sight line.
        s.Ground(new Vector2(6, 2.5f), new Vector2(4, 0.4f), "Shelf");
        s.Hero(new Vector2(6, 2.7f));
        var dog = s.Enemy("Dog", new Vector2(0, 0));
        s.Place("Hazards/ReactionZone", new Vector2(-3, 0));
        s.StepSeconds(0.5);
        Assert.Equal(0f, dog.Animator().GetFloat("moveSpeed"));

        // the hero comes down to the dog's level, with a reaction zone (a trigger) between them
        s.hero.transform.position = new Vector3(-6, 0, 0);
        s.StepSeconds(0.2);
        Assert.Equal(1f, dog.Animator().GetFloat("moveSpeed"));
        Assert.False(dog.FacingRight);
    }

    [Fact]
    public void An_enemy_flushes_red_while_it_chases_pales_when_it_loses_sight_and_shows_its_own_colours_once_dead()
    {
        using var s = new HeroStage();
        var zombie = s.Enemy("Zombie", new Vector2(0, 0));
        s.Step();
        var skeleton = zombie.m_Skeleton!;
        Assert.Equal(Color.white, skeleton.color);
        zombie.List_OtherTag.Add("Bait");
        var bait = s.Box("Bait", new Vector2(8, 0.5f), new Vector2(0.6f, 1), RigidbodyType2D.Static);
        s.StepSeconds(0.5);
        var chasing = skeleton.color;
        // The tint keeps red at full and lowers green and blue, so white turns reddish.
        Assert.True(chasing.r == 1f && chasing.g < 0.7f && chasing.b < 0.7f, $"chasing tint {chasing}");

        EngineObject.Destroy(bait);
        s.StepSeconds(0.6);
        Assert.Equal(Color.white, skeleton.color);

        zombie.List_OtherTag.Add("Bait");
        s.Box("Bait", new Vector2(-8, 0.5f), new Vector2(0.6f, 1), RigidbodyType2D.Static);
        s.StepSeconds(0.5);
        Assert.NotEqual(Color.white, skeleton.color);
        // This bait is still in sight, so the return to white can only come from the death and not
        // from a lost target.
        zombie.Dead(EnemyCommonUnit.EDeadType.Normal);
        s.Step(2);
        Assert.Equal(Color.white, skeleton.color);
    }
}
