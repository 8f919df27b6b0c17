/*
 * Checks what water, lava and gas particles turn into when they meet tagged blocks, each other,
 * treasure, soap or electricity, and how bubbles drift and wobble. Tests lay out particles and
 * blocks through FluidStage, step the physics, then count what is left by fluid state, by tag, or
 * as bubbles and smoke. A particle that has been used up reports the state None, so counting by
 * state shows how much of a fluid remains. Tests that depend on the bubble draw reseed GameRandom
 * before it, which keeps their counts repeatable.
 */
using System.Numerics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.Physics;
using Pinhaven.App;
using Pinhaven.Mechanics;
using Pinhaven.Platform;

namespace Pinhaven.Game.Tests.Mechanics.Fluids;

public class FluidReactionTests
{
    const string Water = "Objectitem/Water", Lava = "Objectitem/Lava", Gas = "Objectitem/GasGreen";

    /// <summary>A particle starts just touching a static block with the tag; what is left after a second.</summary>
    public static readonly TheoryData<string, string, bool, int, int> Table = new()
    {
        // template, block tag, particle survives, stones made, smoke puffs
        { Water, "Hot", false, 0, 1 },
        { Water, "Stone", false, 0, 1 },
        { Water, "Soap", false, 0, 0 },
        { Water, "Bubble", false, 0, 0 },
        { Water, "Cold", true, 0, 0 },
        { Lava, "Cold", false, 1, 0 },
        { Lava, "Stone", false, 1, 0 },
        { Lava, "Hot", true, 0, 0 },
        { Lava, "Soap", true, 0, 0 },
        { Gas, "Hot", true, 0, 0 },
        { Gas, "Stone", true, 0, 0 },
    };

    /// <summary>
    /// Reading a row: lava on "Cold" does not survive, makes one stone and gives no smoke, while
    /// water on "Cold" stays as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void A_particle_reacts_by_the_tag_of_what_it_touches(string template, string tag, bool survives, int stones, int smokes)
    {
        using var s = new FluidStage();
        GameRandom.Reseed(1);   // a draw that leaves no bubble
        // The block's top is at 0.25 + 0.5 / 2 = 0.5, so the particle placed at 0.62 starts 0.12
        // above it.
        s.Block(tag, new Vector2(0, 0.25f), new Vector2(1, 0.5f));
        var p = s.Particle(template, new Vector2(0, 0.62f));
        // Taken after the block is placed, because a block tagged "Stone" is counted too; the
        // difference leaves just the stones the reaction made.
        int stoneBefore = s.Tagged("Stone");
        s.Step(3);
        Assert.Equal(survives, EngineObject.IsAlive(p));
        Assert.Equal(survives, p.FluidType != FluidUnit.State.None);
        Assert.Equal(stones, s.Tagged("Stone") - stoneBefore);
        Assert.Equal(smokes, s.Smokes);
        s.StepSeconds(1.5);
        Assert.Equal(0, s.Smokes);   // the puff goes once its emission is over
    }

    [Theory]
    [InlineData(Lava, "Cold", "Stone", 1, 0)]
    [InlineData(Water, "Hot", "Stone", 0, 1)]
    public void A_particle_touching_two_reacting_bodies_in_one_step_reacts_once(string template, string left, string right, int stones, int smokes)
    {
        using var s = new FluidStage();
        // The inner faces stand at -0.37 + 0.25 = -0.12 and 0.37 - 0.25 = 0.12, leaving a slot
        // 0.24 wide for the particle.
        s.Block(left, new Vector2(-0.37f, 0.5f), new Vector2(0.5f, 1f));
        s.Block(right, new Vector2(0.37f, 0.5f), new Vector2(0.5f, 1f));
        int stoneBefore = s.Tagged("Stone");
        s.Particle(template, new Vector2(0, 0.5f));   // 0.12 from each face: both contacts begin in the first step
        s.Step(3);
        // Two contacts must still give one result: a second stone or puff here would mean the
        // particle reacted again after it was used up.
        Assert.Equal(stones, s.Tagged("Stone") - stoneBefore);
        Assert.Equal(smokes, s.Smokes);
    }

    [Fact]
    public void Water_poured_onto_lava_turns_the_whole_pool_to_stone_that_holds_a_body()
    {
        using var s = new FluidStage();
        s.Walls(-1.5f, 1.5f);
        // The pool holds 30 lava particles and only 20 drops are poured on it.
        var lava = s.Pool(Lava, new Vector2(-1.35f, 0.14f), 10, 3);
        s.Pool(Water, new Vector2(-1.35f, 2.2f), 10, 2);
        Assert.True(s.StepUntil(() => s.Count(FluidUnit.State.Lava) == 0, 4), $"{s.Count(FluidUnit.State.Lava)} lava particles are left");
        Assert.Equal(lava.Count, s.Tagged("Stone"));   // the bottom rows never met water: the crust spread to them
        s.StepSeconds(1);
        Assert.Equal(0, s.Count(FluidUnit.State.Water));   // water that lands on stone boils away
        // The box is 0.6 high, so a centre above 0.75 means that its underside rests above 0.45,
        // well clear of the ground at 0.
        var load = s.stage.Box("Untagged", new Vector2(0, 2.5f), new Vector2(0.6f, 0.6f));
        load.GetComponent<Rigidbody2D>()!.mass = 2;
        s.StepSeconds(2);
        Assert.True(load.transform.position.Y > 0.75f, $"the box sank to {load.transform.position.Y}: the stone did not hold it");
    }

    [Fact]
    public void One_stone_touching_a_lava_pool_spreads_a_crust_through_all_of_it_and_nothing_else()
    {
        using var s = new FluidStage();
        s.Walls(-1.8f, 1.8f);
        var pool = s.Pool(Lava, new Vector2(-1.65f, 0.14f), 12, 3);
        var water = s.Particle(Water, new Vector2(3, 0.14f));   // outside the walls: never meets the lava
        // The stone starts 0.3 above the top lava row (0.14 + 2 × 0.27 = 0.68) at the pool's left
        // end, so the crust has to travel across all 12 columns.
        EngineObject.Instantiate(FluidStage.Template("Objectitem/Stone"), new Vector3(-1.65f, 0.98f, 0), 0f, s.root);
        Assert.True(s.StepUntil(() => s.Count(FluidUnit.State.Lava) == 0, 3), $"{s.Count(FluidUnit.State.Lava)} lava particles are left");
        // The extra one is the stone that started the crust.
        Assert.Equal(pool.Count + 1, s.Tagged("Stone"));
        Assert.True(EngineObject.IsAlive(water));
        Assert.Equal(0, s.Smokes);
    }

    [Fact]
    public void Lava_that_reaches_treasure_destroys_each_piece_and_counts_it_once()
    {
        using var s = new FluidStage();
        var pieces = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            // The pieces stand at x = -1.2, 0 and 1.2, each with its own pair of lava particles
            // 0.3 to either side of its centre.
            var x = -1.2f + 1.2f * i;
            pieces.Add(EngineObject.Instantiate(FluidStage.Template("Objectitem/Treature"), new Vector3(x, 0.4f, 0), 0f, s.root));
            // two lava particles on each piece at once: both contacts begin in the same step
            s.Particle(Lava, new Vector2(x - 0.3f, 0.93f));
            s.Particle(Lava, new Vector2(x + 0.3f, 0.93f));
        }
        s.StepSeconds(0.5);
        Assert.All(pieces, p => Assert.False(EngineObject.IsAlive(p)));
        // Six contacts, three pieces: the counter follows pieces destroyed, not touches.
        Assert.Equal(3, s.stage.level.destroyTreatureCount);
        Assert.Equal(6, s.Count(FluidUnit.State.Lava));   // lava is not used up by it
    }

    [Fact]
    public void Lava_wedged_between_two_treasure_pieces_destroys_both_in_the_same_step()
    {
        using var s = new FluidStage();
        var left = EngineObject.Instantiate(FluidStage.Template("Objectitem/Treature"), new Vector3(-0.52f, 0.4f, 0), 0f, s.root);
        var right = EngineObject.Instantiate(FluidStage.Template("Objectitem/Treature"), new Vector3(0.52f, 0.4f, 0), 0f, s.root);
        var lava = s.Particle(Lava, new Vector2(0, 0.5f));   // touches both pieces from the first step on
        s.Step(3);
        Assert.False(EngineObject.IsAlive(left));
        Assert.False(EngineObject.IsAlive(right));
        // One particle may destroy several pieces in a step, so guarding against double counting
        // must work per piece, not per lava particle.
        Assert.Equal(2, s.stage.level.destroyTreatureCount);
        Assert.Equal(FluidUnit.State.Lava, lava.FluidType);
    }

    [Fact]
    public void Out_of_many_water_particles_meeting_soap_about_three_in_ten_leave_a_bubble()
    {
        using var s = new FluidStage();
        GameRandom.Reseed(2024);
        var units = new List<FluidUnit>();
        // Integer division comes first, giving 25 rows of 40: particle 41 lands in column 1 of row
        // 1, at x = -5.7 and y = 5.3.
        for (int i = 0; i < 1000; i++) units.Add(s.Particle(Water, new Vector2(i % 40 * 0.3f - 6, 5 + i / 40 * 0.3f)));
        int made = 0;
        // The change is called directly, with no soap and no step, so the count measures the draw
        // alone; the return value tells whether a bubble was left.
        foreach (var u in units) if (u.ChangeToBubble()) made++;
        Assert.InRange(made, 260, 340);
        // The particle is used up whether or not it left a bubble.
        Assert.All(units, u => Assert.Equal(FluidUnit.State.None, u.FluidType));
        s.Step();
        Assert.Equal(made, s.Bubbles);
        Assert.Equal(0, s.Count(FluidUnit.State.Water));
    }

    [Fact]
    public void Water_poured_on_soap_all_vanishes_and_leaves_a_few_bubbles()
    {
        using var s = new FluidStage();
        GameRandom.Reseed(7);
        s.Block("Soap", new Vector2(0, 0.2f), new Vector2(4, 0.4f));
        s.Pool(Water, new Vector2(-1.3f, 1f), 10, 4);
        Assert.True(s.StepUntil(() => s.Count(FluidUnit.State.Water) == 0, 3), $"{s.Count(FluidUnit.State.Water)} water particles are left");
        Assert.InRange(s.Bubbles, 4, 22);   // 40 × 0.3 = 12 expected
    }

    [Fact]
    public void Electricity_spreads_through_a_pool_of_water_and_passes_lava_and_gas_by()
    {
        using var s = new FluidStage();
        s.Walls(-1.5f, 1.5f);
        // The columns run from x = -1.35 to 1.08, and the electric area ends at x = -0.2. Those
        // from x = 0 rightwards start outside it and have to get their electricity from
        // neighbouring water.
        var pool = s.Pool(Water, new Vector2(-1.35f, 0.14f), 10, 2);
        var lava = s.Particle(Lava, new Vector2(-3.5f, 0.14f));
        var gas = s.Particle(Gas, new Vector2(-4.1f, 0.2f));
        s.stage.Area("Electric", new Vector2(-2.2f, 0.5f), new Vector2(4f, 1f));   // covers the wall, the pool's first column, the lava and the gas
        s.StepSeconds(1.5);
        Assert.All(pool, w => Assert.True(w.b_IsElectric, $"{w.transform.position} did not get electricity"));
        Assert.All(pool, w => Assert.True(w.transform.Find("Electric")!.gameObject.activeSelf));
        Assert.False(lava.b_IsElectric);
        Assert.False(gas.b_IsElectric);
        // Electrifying a particle a second time must leave it on, not toggle it.
        pool[0].SetElectric();
        Assert.True(pool[0].b_IsElectric && pool[0].transform.Find("Electric")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_new_bubble_draws_its_drift_in_its_first_physics_step_and_never_outruns_its_speed_limit()
    {
        using var s = new FluidStage();
        var bubble = EngineObject.Instantiate(FluidStage.Template("Objectitem/Bubble"), new Vector3(0, 3, 0), 0f, s.root).GetComponent<BubbleUnit>()!;
        // A frame need not contain a physics step, so frames are run until the fixed step count
        // changes.
        int steps = s.runtime.time.fixedStepCount;
        while (s.runtime.time.fixedStepCount == steps) s.Step();
        Assert.InRange(bubble.targetScale, -0.05f, 0.05f);
        // A non-zero value shows that the draw has really taken place; the range check above would
        // also accept an untouched zero.
        Assert.NotEqual(0f, bubble.targetScale);
        // A duration of one fixed step shows that the bubble's clock started in that very step.
        Assert.Equal(Time.fixedDeltaTime, bubble.duration, 4);
        var body = bubble.GetComponent<Rigidbody2D>()!;
        body.velocity = new Vector2(5, 0);
        s.Step();
        Assert.True(body.velocity.Length() <= bubble.maxSpeed + 1e-4f, $"speed {body.velocity.Length()}");
    }

    [Fact]
    public void A_bubble_picture_wobbles_round_its_size_each_at_its_own_pace_while_its_collider_keeps_its_size()
    {
        using var s = new FluidStage();
        GameObject Bubble(float x) => EngineObject.Instantiate(FluidStage.Template("Objectitem/Bubble"), new Vector3(x, 3, 0), 0f, s.root);
        var a = Bubble(0);
        var b = Bubble(2);
        var picture = a.GetComponent<SpriteRenderer>()!;
        var collider = a.GetComponent<CircleCollider2D>()!;
        // The size is a value type, so this keeps the resting size while the picture's own size
        // goes on changing.
        var size = picture.size;
        float radius = collider.radius;
        var sizes = new List<Vector2>();
        for (int i = 0; i < 60; i++)
        {
            s.Step();
            sizes.Add(picture.size);
        }

        // It squeezes and widens in turn, never more than its wobble, and keeps about its area.
        float wobble = a.GetComponent<BubbleWobble>()!.amount;
        // Both directions are required, since a picture that only widened or only narrowed would
        // still pass the range check below.
        Assert.Contains(sizes, z => z.X > size.X * 1.02f);
        Assert.Contains(sizes, z => z.X < size.X * 0.98f);
        Assert.All(sizes, z => Assert.InRange(z.X / size.X, 1 - wobble - 1e-3f, 1 + wobble + 1e-3f));
        // The product of the two changes is negative when one side grows as the other shrinks:
        // +0.02 and -0.02 give -0.0004 and pass, while +0.02 on both gives +0.0004 and fails.
        Assert.All(sizes, z => Assert.True((z.X - size.X) * (z.Y - size.Y) <= 1e-6f, $"{z} grows or shrinks as a whole"));
        Assert.Equal(radius, collider.radius);
        // Both bubbles were made in the same frame, so equal sizes here would mean that they
        // wobble in step.
        Assert.NotEqual(picture.size, b.GetComponent<SpriteRenderer>()!.size);
    }
}
