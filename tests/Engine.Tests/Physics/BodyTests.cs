/*
 * Steps small physics scenes and compares where bodies end up with hand-computed motion.
 * PhysicsScene builds the boxes and balls and advances the world by fixed steps of 0.02 s; the
 * tests then read the results from transforms, rigidbodies and Physics2D queries. BodyTests covers
 * gravity, teleports, kinematic pushing, scale, mass and forces. CollisionDetectionTests covers
 * fast bodies against thin walls, including while a second world steps on another thread. Each
 * scene is disposed at the end of its test.
 */
using System.Numerics;
using Pinhaven.Engine.Physics;

namespace Pinhaven.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Gravity_scale_half_falls_half_as_far_and_both_land_on_a_static_box()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var full = s.Ball("Full", new Vector2(-3, 6), gravityScale: 1f);
        var half = s.Ball("Half", new Vector2(3, 6), gravityScale: 0.5f);
        // 25 steps are 0.5 s, in which the full-gravity ball drops about 1.28 from height 6. Both
        // are still in free fall, so the formula below applies.
        s.Steps(25);
        float dropFull = 6 - full.transform.position.Y;
        float dropHalf = 6 - half.transform.position.Y;
        // Semi-implicit Euler after n steps: g·dt²·n(n+1)/2.
        float expected = 9.81f * 0.02f * 0.02f * 25 * 26 / 2;
        Assert.InRange(dropFull, expected * 0.98f, expected * 1.02f);
        Assert.InRange(dropHalf / dropFull, 0.49f, 0.51f);
        Assert.InRange(half.GetComponent<Rigidbody2D>()!.velocity.Y / full.GetComponent<Rigidbody2D>()!.velocity.Y, 0.49f, 0.51f);

        // Another 4 s is ample, as the slower ball needs about 1.5 s in all to fall the 5.5 units
        // to rest.
        s.Steps(200);
        foreach (var ball in new[] { full, half })
        {
            Assert.InRange(ball.transform.position.Y, 0.48f, 0.52f);   // radius 0.5 on top of the box
            Assert.InRange(ball.transform.position.X, ball == full ? -3.01f : 2.99f, ball == full ? -2.99f : 3.01f);
        }
    }

    [Fact]
    public void Global_gravity_changes_the_fall_and_zero_scale_floats()
    {
        using var s = new PhysicsScene("""{ "gravity": [0, -2] }""");
        Assert.Equal(new Vector2(0, -2), Physics2D.gravity);
        var ball = s.Ball("Ball", new Vector2(0, 0), gravityScale: 1);
        var floater = s.Ball("Floater", new Vector2(5, 0), gravityScale: 0);
        // Changed before the first step, so the downward gravity from the settings never acts and
        // Y must stay 0.
        Physics2D.gravity = new Vector2(3, 0);
        s.Steps(10);
        // Ten steps at 3 units/s² move the ball 3 · 0.02² · 55 = 0.066.
        Assert.True(ball.transform.position.X > 0.05f);
        Assert.Equal(0, ball.transform.position.Y, 3);
        Assert.Equal(new Vector3(5, 0, 0), floater.transform.position);
    }

    [Fact]
    public void Moving_a_transform_teleports_its_body_and_the_body_writes_back_its_pose()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("Ball", new Vector2(0, 0), gravityScale: 0);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.velocity = new Vector2(1, 0);
        // Without this, damping could slow the spin and 50 steps (1 s) at 90 degrees a second
        // would not end near 90.
        rb.angularDrag = 0;
        rb.angularVelocity = 90;
        s.Steps(50);
        Assert.InRange(ball.transform.position.X, 0.99f, 1.01f);
        Assert.InRange(ball.transform.rotation, 89f, 91f);
        ball.transform.position = new Vector3(10, 5, 3);
        s.Steps(1);
        // 10 from the teleport plus one step at speed 1, which is 0.02.
        Assert.InRange(rb.position.X, 10.01f, 10.03f);     // moved on from where the code put it
        Assert.Equal(5, rb.position.Y, 3);
        Assert.Equal(3, ball.transform.position.Z);         // depth is the transform's own
        Assert.InRange(rb.velocity.X, 0.99f, 1.01f);        // teleports keep the motion
    }

    [Fact]
    public void Kinematic_MovePosition_pushes_dynamic_bodies_and_keeps_its_velocity()
    {
        using var s = new PhysicsScene();
        var pusher = s.Ball("Pusher", new Vector2(0, 0), gravityScale: 0);
        var prb = pusher.GetComponent<Rigidbody2D>()!;
        prb.bodyType = RigidbodyType2D.Kinematic;
        var ball = s.Ball("Ball", new Vector2(1.2f, 0), gravityScale: 0);
        // Moves the pusher 0.04 a step up to x = 1. Both radii are 0.5, so contact starts once it
        // reaches about 0.2 and the ball should end near x = 2; 1.9 leaves room for slight
        // overlap.
        for (int i = 1; i <= 25; i++)
        {
            prb.MovePosition(new Vector2(i * 0.04f, 0));
            s.Steps(1);
        }
        Assert.InRange(pusher.transform.position.X, 0.99f, 1.01f);
        // The moves amount to 2 units/s, but none of that may remain in the velocity property.
        Assert.Equal(Vector2.Zero, prb.velocity);
        Assert.True(ball.transform.position.X > 1.9f, $"pushed to {ball.transform.position.X}");
    }

    [Fact]
    public void Scale_applies_to_shapes_and_colliders_join_the_nearest_body_above_them()
    {
        using var s = new PhysicsScene();
        var ground = s.Box("Ground", new Vector2(0, -0.5f), new Vector2(1, 1));
        ground.transform.localScale = new Vector3(20, 1, 1);          // a wide floor made by scale
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(0, 3, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var rb = parent.AddComponent<Rigidbody2D>();
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        var circle = child.AddComponent<CircleCollider2D>();
        circle.radius = 0.25f;                                          // 0.5 after the parent's scale
        // The circle falls 2.5 units in about 0.7 s, so after 2 s it rests with its centre 0.5
        // above the floor.
        s.Steps(100);
        Assert.Same(rb, circle.attachedRigidbody);
        Assert.InRange(parent.transform.position.Y, 0.48f, 0.52f);
        var b = circle.bounds;
        Assert.InRange(b.width, 0.99f, 1.01f);

        // Without the body the collider is static where it stands.
        rb.enabled = false;
        s.Steps(1);
        Assert.Null(circle.attachedRigidbody);
        // The point is the centre of the resting circle, above the floor's top at 0, so only the
        // circle can be found there.
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(0, 0.5f)));
    }

    [Fact]
    public void Mass_is_spread_over_the_colliders_and_impulses_change_velocity_by_impulse_over_mass()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("Ball", Vector2.Zero, gravityScale: 0);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.mass = 4;
        s.Steps(1);
        rb.AddForce(new Vector2(8, 0), ForceMode2D.Impulse);
        // An impulse acts at once, with no step between: 8 / 4 = 2.
        Assert.Equal(2, rb.velocity.X, 3);
        rb.velocity = Vector2.Zero;
        rb.AddForce(new Vector2(40, 0));   // over one step of 0.02 s: Δv = F/m·dt
        s.Steps(1);
        // A plain force waits for the step: 40 / 4 · 0.02 = 0.2.
        Assert.Equal(0.2f, rb.velocity.X, 3);
        rb.freezeRotation = true;
        rb.AddTorque(5, ForceMode2D.Impulse);
        s.Steps(1);
        Assert.Equal(0, rb.angularVelocity);
    }
}

public class CollisionDetectionTests
{
    [Theory]
    [InlineData(CollisionDetectionMode2D.Continuous, false)]
    [InlineData(CollisionDetectionMode2D.Discrete, true)]
    public void Only_continuous_bodies_are_swept_against_thin_walls(CollisionDetectionMode2D mode, bool passesThrough)
    {
        using var s = new PhysicsScene();
        s.Box("Wall", new Vector2(0, 0), new Vector2(0.05f, 4));
        var ball = s.Ball("Bullet", new Vector2(-1, 0), radius: 0.05f, gravityScale: 0);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.collisionDetectionMode = mode;
        // One step carries the ball from -1 to 0.8, right over a wall only 0.05 thick. A check of
        // end positions finds no overlap; a sweep stops it before x = 0.
        rb.velocity = new Vector2(90, 0);   // 1.8 units per step
        s.Steps(3);
        Assert.Equal(passesThrough, ball.transform.position.X > 0);
    }

    [Fact]
    public async Task A_continuous_body_is_swept_while_a_world_without_one_steps_on_another_thread()
    {
        // The library's switch for the continuous pass is one for the whole process; each world wants its own.
        using var stop = new CancellationTokenSource();
        var discrete = Task.Run(() =>
        {
            using var other = new PhysicsScene();
            other.Box("Floor", new Vector2(0, -0.5f), new Vector2(10, 1));
            // Spaced 0.4 apart with a diameter of 0.3, the balls do not touch one another. None is
            // set to continuous, so this world has no need of the pass.
            for (int i = 0; i < 20; i++) other.Ball($"B{i}", new Vector2(-4 + 0.4f * i, 1), radius: 0.15f);
            while (!stop.IsCancellationRequested) other.Steps(1);
        });
        try
        {
            // Repeats the sweep 40 times to give the two worlds' steps many chances to overlap;
            // one lost sweep would let the bullet through and fail the test.
            for (int round = 0; round < 40; round++)
                Only_continuous_bodies_are_swept_against_thin_walls(CollisionDetectionMode2D.Continuous, passesThrough: false);
        }
        finally
        {
            // Stops the other thread even when a round fails, since its loop ends only on
            // cancellation. Awaiting it also brings out an exception thrown there.
            stop.Cancel();
            await discrete;
        }
    }
}
