/*
 * Places a trigger with a WindowUnit beside a cloud of gas and checks that it draws in and
 * destroys the gas listed at its start, while water and later gas stay where they are.
 */
using System.Numerics;
using Pinhaven.Engine.Physics;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics.Fluids;

public class GasVentTests
{
    [Fact]
    public void The_vent_pulls_the_gas_it_found_at_start_and_swallows_all_gas_that_comes_in()
    {
        using var s = new FluidStage();
        var gas = s.Pool("Objectitem/GasGreen", new Vector2(-1, 3), 4, 2, 0.35f);
        var water = s.Particle("Objectitem/Water", new Vector2(-3, 0.14f));
        var ventObject = new GameObject("Vent");
        ventObject.transform.SetParent(s.root, false);
        ventObject.transform.position = new Vector3(5, 3, 0);
        ventObject.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        ventObject.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var vent = ventObject.AddComponent<WindowUnit>();
        // This step lets the vent build its list; the late particle must be created after it, or
        // it would be listed too.
        s.Step();
        var late = s.Particle("Objectitem/GasBlue", new Vector2(-5, 3));
        s.Step();
        Assert.Equal(gas.Count, vent.List_Gas.Count);          // the list is built once, from the gas that was there
        Assert.DoesNotContain(late, vent.List_Gas);

        Assert.True(s.StepUntil(() => gas.All(g => !EngineObject.IsAlive(g)), 6), "the vent did not swallow its gas");
        Assert.Empty(vent.List_Gas);
        Assert.True(EngineObject.IsAlive(water));
        Assert.InRange(late.transform.position.X, -5.3f, -4.7f);   // never pulled

        // Gas outside the list is not pulled, but it must still be swallowed once it is inside the
        // trigger, so it is put there by hand.
        late.Rigidbody!.position = new Vector2(5, 3);
        s.Step(3);
        Assert.False(EngineObject.IsAlive(late));
    }
}
