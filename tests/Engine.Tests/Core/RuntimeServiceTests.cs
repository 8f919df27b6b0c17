/*
 * Checks that services, instances and layer names belong to one Runtime, called a world here, and
 * do not leak into another. InWorlds gives a test two fresh worlds and releases them afterwards.
 * Calls made on a Runtime act on that world, while static ones such as WorldInstance and LayerMask
 * go by the world last made current, so tests call MakeCurrent before using them. The small nested
 * classes are the services and instances being looked up.
 */
namespace Pinhaven.Engine.Tests.Core;

public class RuntimeServiceTests
{
    /// <summary>
    /// The count tells instances apart: a replacement is given 5, while a newly made Counter starts
    /// at 0.
    /// </summary>
    sealed class Counter : IRuntimeService { public int n; }

    /// <summary>
    /// Looks up another service in its constructor, so making a Holder also makes a Counter if the
    /// world has none yet.
    /// </summary>
    sealed class Holder : IRuntimeService
    {
        public Holder(Runtime rt) { counter = rt.Service<Counter>(); }
        public readonly Counter counter;
    }

    /// <summary>
    /// A plain object with no link to a world, so its instance is filed under the current one.
    /// Keeper below is a component and is filed under the world it was created in.
    /// </summary>
    sealed class Marker;

    sealed class Keeper : Behaviour;

    /// <summary>
    /// Runs the test body with two worlds and releases both even when an assertion throws. Some
    /// bodies release a world themselves, so Release has to bear a second call.
    /// </summary>
    static void InWorlds(Action<Runtime, Runtime> test)
    {
        var a = new Runtime();
        var b = new Runtime();
        try { test(a, b); }
        finally { a.Release(); b.Release(); }
    }

    [Fact]
    public void A_service_is_made_once_per_world_and_can_be_replaced_or_forgotten()
    {
        InWorlds((a, b) =>
        {
            var first = a.Service<Counter>();
            Assert.Same(first, a.Service<Counter>());
            Assert.NotSame(first, b.Service<Counter>());
            // FindService only looks: it returns null for a world that has no Counter, where
            // Service would make one.
            Assert.Null(new Runtime().FindService<Counter>());

            var replacement = a.SetService(new Counter { n = 5 });
            Assert.Same(replacement, a.FindService<Counter>());
            a.RemoveService<Counter>();
            Assert.Null(a.FindService<Counter>());
            // After removal Service makes a new Counter, so n is 0 and not the replacement's 5.
            Assert.Equal(0, a.Service<Counter>().n);
        });
    }

    [Fact]
    public void A_service_made_from_the_runtime_may_look_up_others_while_it_is_made()
    {
        InWorlds((a, _) =>
        {
            // While the Holder is being made, its constructor registers a Counter in the same
            // world. The service store must therefore cope with an addition in the middle of a
            // creation, and must still file the Holder afterwards.
            var holder = a.Service(static r => new Holder(r));
            Assert.Same(a.FindService<Counter>(), holder.counter);
            Assert.Same(holder, a.FindService<Holder>());
        });
    }

    [Fact]
    public void Looking_a_service_up_again_allocates_nothing()
    {
        InWorlds((a, _) =>
        {
            LookUp(a);   // the first round makes the services and the cached lambda
            // Counts allocations of this thread alone, so tests running on other threads do not
            // disturb the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            LookUp(a);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        });
    }

    /// <summary>
    /// Exercises both ways of asking, with and without a factory. The lambda is static so that it
    /// captures nothing; a captured variable would need a new closure object and the measured bytes
    /// would no longer be 0.
    /// </summary>
    static void LookUp(Runtime rt)
    {
        for (int i = 0; i < 1000; i++)
        {
            rt.Service<Counter>().n++;
            rt.Service(static r => new Holder(r));
        }
    }

    [Fact]
    public void The_instance_of_a_kind_belongs_to_the_current_world()
    {
        InWorlds((a, b) =>
        {
            var inA = new Marker();
            var inB = new Marker();
            a.MakeCurrent();
            WorldInstance<Marker>.Set(inA);
            b.MakeCurrent();
            Assert.Null(WorldInstance<Marker>.Get());
            WorldInstance<Marker>.Set(inB);
            WorldInstance<Marker>.Clear(inA);           // only the one that is the instance clears it
            Assert.Same(inB, WorldInstance<Marker>.Get());
            a.MakeCurrent();
            Assert.Same(inA, WorldInstance<Marker>.Get());
            WorldInstance<Marker>.Clear(inA);
            Assert.Null(WorldInstance<Marker>.Get());

            // World a is the current one, and releasing it does not make b current. From here on
            // there is no current world: reading gives null, and storing a real object throws.
            a.Release();
            WorldInstance<Marker>.Set(null);            // nothing to clear without a world
            Assert.Null(WorldInstance<Marker>.Get());
            Assert.Throws<InvalidOperationException>(() => WorldInstance<Marker>.Set(inA));
        });
    }

    [Fact]
    public void A_component_is_the_instance_of_its_own_world_whichever_world_is_current()
    {
        InWorlds((a, b) =>
        {
            a.MakeCurrent();
            var keeper = new GameObject("keeper").AddComponent<Keeper>();
            b.MakeCurrent();
            // World b is current, yet the keeper is filed under a, where it was created. That is
            // why the lookup in b finds nothing. Clear below follows the same rule.
            WorldInstance<Keeper>.Set(keeper);
            Assert.Null(WorldInstance<Keeper>.Get());
            a.MakeCurrent();
            Assert.Same(keeper, WorldInstance<Keeper>.Get());
            b.MakeCurrent();
            WorldInstance<Keeper>.Clear(keeper);
            a.MakeCurrent();
            Assert.Null(WorldInstance<Keeper>.Get());
        });
    }

    [Fact]
    public void Each_world_names_its_own_layers_and_a_thread_without_one_sees_the_defaults()
    {
        InWorlds((a, b) =>
        {
            // "Hero" has index 1 in a and 2 in b, so a lookup in the wrong world's table would
            // give the wrong number.
            LayerNameTable.For(a).SetNames(["Default", "Hero"]);
            LayerNameTable.For(b).SetNames(["Default", "", "Hero"]);
            a.MakeCurrent();
            // NameToLayer returns -1 for a name the table lacks. "Water" is not among a's names,
            // so adding 1 gives the expected 0.
            Assert.Equal((1, "Hero", 0), (LayerMask.NameToLayer("Hero"), LayerMask.LayerToName(1), LayerMask.NameToLayer("Water") + 1));
            b.MakeCurrent();
            Assert.Equal((2, "Hero"), (LayerMask.NameToLayer("Hero"), LayerMask.LayerToName(2)));
            // Releasing the current world leaves none, so lookups fall back to the default names,
            // where "Hero" is unknown and "Water" is layer 4.
            b.Release();
            Assert.Equal((-1, 4), (LayerMask.NameToLayer("Hero"), LayerMask.NameToLayer("Water")));
        });
    }
}
