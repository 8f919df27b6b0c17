using System.Numerics;
using Pinhaven.Engine.Physics;

namespace Pinhaven.Engine.Tests.Physics;

/// <summary>Triggers and overlap queries share one overlap test of the engine's own; triggers are found by a pass of
/// its own before each step.</summary>
public class TriggerOverlapTests
{
    /// <summary>Each case: a collider, then a query shape placed just inside or just outside it (shapes other than
    /// circles carry a 0.01 skin, so "just" keeps 0.04 or more from the boundary).</summary>
    [Theory]
    [InlineData("circle", "circle", 1.45f, 0f, 0f, true)]      // centres 1.45 apart, radii 1 + 0.5
    [InlineData("circle", "circle", 1.55f, 0f, 0f, false)]
    [InlineData("box", "circle", 1.45f, 0f, 0f, true)]         // box 2x2: face at x = 1
    [InlineData("box", "circle", 1.55f, 0f, 0f, false)]
    [InlineData("box", "circle", 1.3f, 1.3f, 0f, true)]        // 0.42 from the corner
    [InlineData("box", "circle", 1.4f, 1.4f, 0f, false)]       // 0.57 from the corner, though the boxes around them overlap
    [InlineData("box45", "circle", 1.85f, 0f, 0f, true)]       // corner at x = 1.414
    [InlineData("box45", "circle", 1.97f, 0f, 0f, false)]
    [InlineData("box", "box", 1.45f, 0f, 0f, true)]            // query box 1x1
    [InlineData("box", "box", 1.56f, 0f, 0f, false)]
    [InlineData("box", "box", 1.65f, 0f, 45f, true)]           // its corner reaches x = 0.94
    [InlineData("box", "box", 1.75f, 0f, 45f, false)]
    [InlineData("box", "box", 0.1f, 0.2f, 30f, true)]          // wholly inside
    [InlineData("edge", "circle", 0f, 0.45f, 0f, true)]        // segment (-1,0)-(1,0)
    [InlineData("edge", "circle", 0f, 0.56f, 0f, false)]
    [InlineData("edge", "circle", 1.4f, 0f, 0f, true)]         // past its end
    [InlineData("edge", "box", 0f, 0f, 0f, true)]              // the segment crosses the box, no corner inside the other
    [InlineData("edge", "box", 0f, 0.56f, 0f, false)]
    [InlineData("capsule", "circle", 0f, 1.35f, 0f, true)]     // capsule 1x2: round top at y = 1
    [InlineData("capsule", "circle", 0.8f, 1.3f, 0f, false)]   // off the round end, though the boxes around them overlap
    public void Overlap_queries_find_shapes_by_their_outline(string collider, string query, float x, float y, float angle, bool hit)
    {
        using var s = new PhysicsScene();
        var go = new GameObject("Shape");
        switch (collider)
        {
            case "circle": go.AddComponent<CircleCollider2D>().radius = 1f; break;
            case "box": go.AddComponent<BoxCollider2D>().size = new Vector2(2, 2); break;
            case "box45": go.AddComponent<BoxCollider2D>().size = new Vector2(2, 2); go.transform.rotation = 45f; break;
            case "edge": go.AddComponent<EdgeCollider2D>().points = [new Vector2(-1, 0), new Vector2(1, 0)]; break;
            case "capsule": go.AddComponent<CapsuleCollider2D>().size = new Vector2(1, 2); break;
        }
        s.Steps(1);
        var at = new Vector2(x, y);
        var found = query == "circle" ? Physics2D.OverlapCircle(at, 0.5f) : Physics2D.OverlapBox(at, new Vector2(1, 1), angle);
        Assert.Equal(hit, found != null);
    }

    [Fact]
    public void A_cloud_of_triggers_overlapping_their_neighbours_steps_without_allocating()
    {
        using var s = new PhysicsScene();
        s.Box("Floor", new Vector2(0, -1), new Vector2(12, 0.5f));
        s.Box("Left", new Vector2(-6, 3), new Vector2(0.5f, 8));
        s.Box("Right", new Vector2(6, 3), new Vector2(0.5f, 8));
        for (int i = 0; i < 150; i++)
        {
            // like a gas particle: a solid core and a wider trigger on the same body
            var p = s.Ball($"P{i}", new Vector2(-5 + (i % 15) * 0.3f, (i / 15) * 0.3f), radius: 0.14f, gravityScale: -0.05f);
            p.AddComponent<CircleCollider2D>().radius = 0.2f;
            p.GetComponents<CircleCollider2D>()[1].isTrigger = true;
            p.GetComponent<Rigidbody2D>()!.drag = 1.5f;
        }
        var listener = s.Ball("Listener", new Vector2(-3, 0.3f), radius: 0.3f, gravityScale: 0).AddComponent<Recorder>();
        s.Steps(120);
        Assert.True(listener.CountKind("TriggerEnter") > 0, "the listener is in the cloud");
        EngineObject.Destroy(listener);   // its log allocates
        s.Steps(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Steps(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(s.world.touchingPairCount > 300, $"{s.world.touchingPairCount} pairs");
    }

    [Fact]
    public void A_sleeping_ball_hears_its_exit_when_the_static_trigger_around_it_moves_away()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector2(0, -0.5f), new Vector2(6, 1));
        var zone = s.Box("Zone", new Vector2(0, 0.5f), new Vector2(2, 2), trigger: true);
        var ball = s.Ball("Ball", new Vector2(0, 0.3f), radius: 0.3f);
        var log = ball.AddComponent<Recorder>();
        s.Steps(150);
        Assert.True(ball.GetComponent<Rigidbody2D>()!.IsSleeping());
        Assert.Equal(1, log.Count("TriggerEnter Zone"));

        zone.transform.position = new Vector3(10, 0.5f, 0);
        s.Steps(2);
        Assert.Equal(1, log.Count("TriggerExit Zone"));
        Assert.False(ball.GetComponent<Collider2D>()!.IsTouching(zone.GetComponent<Collider2D>()!));
    }

    [Fact]
    public void What_rests_on_a_body_frozen_through_a_wall_stays_still()
    {
        using var s = new PhysicsScene();
        s.Box("Wall", new Vector2(-2, -2), new Vector2(1, 4));
        // a pin: dynamic and frozen in place, its end sunk into the top of the wall, flush with it
        var pin = s.Box("Pin", new Vector2(0, -0.2f), new Vector2(4, 0.4f));
        var rb = pin.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        rb.mass = 1000;
        rb.constraints = RigidbodyConstraints2D.FreezeAll;
        var crate = s.Box("Crate", new Vector2(0.5f, 0.42f), new Vector2(0.8f, 0.8f));
        var body = crate.AddComponent<Rigidbody2D>();
        body.sleepMode = RigidbodySleepMode2D.NeverSleep;
        s.Steps(50);

        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 100; i++)
        {
            s.Steps(1);
            float y = crate.transform.position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        Assert.True(high - low < 1e-3f , $"the crate moved between {low} and {high}");
        Assert.Equal(new Vector3(0, -0.2f, 0), pin.transform.position);
    }
}
