/*
 * Runs the fire and the extinguisher in a simulated stage and checks when each of them stops
 * holding the level back. A test builds a HeroStage, places the hazard with loose bodies around
 * it, moves those bodies by writing their transforms, and then steps the simulation, since
 * contacts and delays only take effect in steps. The fire is driven by counted water entries, the
 * extinguisher by pins leaving it. Both can be marked as key, and the last asserts then follow the
 * result through to the level's win.
 */
using System.Numerics;
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Physics;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics;

public class FireAndExtinguisherTests
{
    [Fact]
    public void Fourteen_water_entries_leave_a_key_fire_burning_and_the_fifteenth_puts_it_out_and_solves_the_stage()
    {
        using var s = new HeroStage();
        s.Hero(new Vector2(-8, 0));
        s.Ground(new Vector2(-5, 2), new Vector2(0.5f, 4), "Wall");
        var fire = s.Place("Hazards/Fire", new Vector2(0, 0), inStage: true).GetComponent<FireUnit>()!;
        fire.IsKey = true;
        var drop = s.Water(new Vector2(4, 0.5f));
        // Without gravity the particle stays where it is put, so it enters and leaves the fire
        // only through the position writes in the loop.
        drop.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        s.Step();
        Assert.False(fire.IsUnlock);

        // one particle going in and out again counts every time
        for (int i = 1; i <= 15; i++)
        {
            drop.transform.position = new Vector3(0, 0.5f, 0);
            // The steps between the two moves let the physics see the particle inside. With both
            // writes before one step it would never have entered.
            s.Step(2);
            drop.transform.position = new Vector3(4, 0.5f, 0);
            s.Step(2);
            Assert.Equal(i, fire.waterCount);
            // At i = 14 the fire is still active, at i = 15 it is switched off. It is deactivated
            // and not destroyed, so its fields can still be read afterwards.
            Assert.Equal(i < 15, fire.gameObject.activeSelf);
        }
        Assert.True(fire.IsUnlock);
        Assert.True(s.level.IsWin, "the key fire's own check solves the stage");
    }

    [Fact]
    public void Bodies_other_than_water_do_not_count_and_the_fire_burns_the_hero()
    {
        using var s = new HeroStage();
        var fire = s.Place("Hazards/Fire", new Vector2(0, 0)).GetComponent<FireUnit>()!;
        // Twenty boxes are more than the fifteen entries that put a fire out, so a count that
        // ignored the tag would show. They fall in three columns at x = -0.3, 0 and 0.3.
        for (int i = 0; i < 20; i++) s.Box("Untagged", new Vector2(-0.3f + i % 3 * 0.3f, 1 + i * 0.3f), new Vector2(0.15f, 0.15f));
        s.StepSeconds(1);
        Assert.Equal(0, fire.waterCount);
        Assert.True(fire.IsUnlock, "a fire that is not a key never holds the stage back");

        s.Hero(new Vector2(0, 0));
        s.StepSeconds(0.2);
        Assert.Equal(PlayerController.EFinishType.Fire, s.hero.FinishType);
    }

    [Fact]
    public void An_extinguisher_held_by_two_pins_opens_only_when_both_are_gone_and_closes_two_seconds_later()
    {
        using var s = new HeroStage();
        s.Hero(new Vector2(-3, 0));
        // The hero stands by this zone so that the opening can reach his face, which is checked
        // below.
        s.Place("Hazards/ReactionZone", new Vector2(-2, 0));
        var unit = s.Place("Hazards/Extinguisher", new Vector2(0, 0), inStage: true).GetComponent<FireExtinguisherUnit>()!;
        unit.IsKey = true;
        var pinA = Pin(s, new Vector2(-0.1f, 1.45f));
        var pinB = Pin(s, new Vector2(0.1f, 1.45f));
        s.StepSeconds(0.5);
        var animator = unit.m_Animator!;
        var spray = unit.transform.Find("Body/Spray")!.gameObject;
        Assert.False(unit.IsUnlock);
        Assert.Equal("Shut", animator.State());

        pinA.transform.position = new Vector3(-6, 8, 0);
        s.StepSeconds(0.5);
        Assert.True(unit.b_IsFinish);
        Assert.True(unit.IsUnlock, "done for the level target from the moment the first pin left");
        Assert.Equal("Shut", animator.State());
        Assert.False(spray.activeSelf);

        pinB.transform.position = new Vector3(6, 8, 0);
        // The two waits bracket the opening: still shut 0.15 seconds after the last pin left, open
        // at 0.25.
        s.StepSeconds(0.15);
        Assert.Equal("Shut", animator.State());
        s.StepSeconds(0.1);
        Assert.Equal("Open", animator.State());
        Assert.True(spray.activeSelf);
        Assert.Equal((int)PlayerController.EEmojiType.Happy, s.animator.GetInteger("emojiType"));

        // a pin coming back after it opened changes nothing
        pinA.transform.position = new Vector3(0, 1.45f, 0);
        // This ends 1.75 seconds after the second pin left and the next wait at 2.25, so the
        // closing must fall between the two.
        s.StepSeconds(1.5);
        Assert.Equal("Open", animator.State());
        s.StepSeconds(0.5);
        Assert.Equal("Closed", animator.State());
        Assert.False(spray.activeSelf);
        Assert.True(s.level.IsWin, "a key extinguisher asks for the level target when it closes");
    }

    /// <summary>A pin as the level has them: dynamic, frozen, without gravity.</summary>
    static GameObject Pin(HeroStage s, Vector2 at)
    {
        var pin = s.Box(PhysicsTag.Plug, at, new Vector2(0.2f, 0.2f));
        var body = pin.GetComponent<Rigidbody2D>()!;
        // Nothing but a transform write can now move the pin, so it keeps touching the
        // extinguisher until the test takes it away.
        body.gravityScale = 0;
        body.constraints = RigidbodyConstraints2D.FreezeAll;
        return pin;
    }
}
