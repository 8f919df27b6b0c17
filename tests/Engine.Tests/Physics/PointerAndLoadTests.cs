/*
 * Holds two independent sets of tests. The first checks which colliders WorldPointerRaycaster
 * finds under a screen point, and in what order. The second runs a large pour of circles until it
 * has settled, then measures that further steps allocate no managed memory even while contact
 * callbacks are delivered.
 */
using System.Numerics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Samples;

namespace Pinhaven.Engine.Tests.Physics;

public class WorldPointerRaycasterTests
{
    [Fact]
    public void Finds_colliders_under_the_pointer_nearest_the_camera_first_triggers_included()
    {
        using var s = new PhysicsScene();
        var back = s.Box("Back", Vector2.Zero, new Vector2(4, 4));
        var front = s.Box("Front", Vector2.Zero, Vector2.One, trigger: true);
        front.transform.position = new Vector3(0, 0, -1);
        s.Box("Elsewhere", new Vector2(10, 0), Vector2.One);
        // 100 pixels per unit, origin at the screen's (500, 500).
        var raycaster = new WorldPointerRaycaster(s.rt, p => (p - new Vector2(500, 500)) / 100);
        var results = new List<RaycastResult>();
        // The mapping turns (510, 490) into (0.1, -0.1), which lies inside both boxes at the
        // origin.
        raycaster.Raycast(new Vector2(510, 490), results);
        Assert.Equal([front, back], results.Select(r => r.gameObject));
        Assert.True(results[0].depth > results[1].depth);
        Assert.All(results, r => Assert.Equal(WorldPointerRaycaster.DefaultPriority, r.raycasterPriority));
        // Front lies at z = -1, so 9 is the distance as measured from z = -10.
        Assert.Equal(9f, results[0].distance);

        // Emptied so that hits from the first cast cannot be mistaken for those of the second.
        results.Clear();
        raycaster.Raycast(new Vector2(650, 500), results);   // (1.5, 0) is inside Back only
        Assert.Equal([back], results.Select(r => r.gameObject));
    }
}

public class PhysicsLoadTests
{
    [Fact]
    public void Steady_state_steps_of_a_settled_pour_allocate_nothing()
    {
        using var s = new PhysicsScene();
        var world = CirclePourScenario.BuildEngine(s.rt, 600);
        // Listeners make the contact bookkeeping deliver callbacks for every particle.
        foreach (var go in s.rt.Objects.Where(g => g.name == "Drop").Take(100).ToList()) go.AddComponent<CountingListener>();
        // These 400 steps, 8 seconds of simulated time, let the pile settle and buffers reach
        // their working size before anything is measured. The count of touching pairs then proves
        // that the measured steps have real contact work to do.
        for (int i = 0; i < 400; i++) world.FixedStep(0.02f);
        Assert.True(world.touchingPairCount > 600, $"pile of {world.touchingPairCount} contacts");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) world.FixedStep(0.02f);
        long perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;
        Assert.Equal(0, perStep);
        Assert.True(CountingListener.calls > 0);
    }

    sealed class CountingListener : Behaviour
    {
        /// <summary>
        /// Shared by the listeners on one thread. Counting in an int adds no allocation of its own
        /// to the measured steps, and a total above zero proves that callbacks with contacts were
        /// delivered.
        /// </summary>
        [ThreadStatic] public static int calls;
        protected internal override void OnCollisionStay2D(Collision2D collision) { if (collision.contactCount > 0) calls++; }
    }
}
