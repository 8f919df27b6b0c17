/*
 * Checks when bodies fall asleep and which changes must wake them. The tests let bodies come to
 * rest, usually confirm that they sleep, then change something around them and step again to see
 * them react. One case is the reverse: a body driven by code on every fixed update must not be put
 * to sleep at all.
 */
using System.Numerics;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Samples;

namespace Pinhaven.Engine.Tests.Physics;

public class SleepTests
{
    [Fact]
    public void A_settled_pile_of_small_circles_falls_asleep_and_a_ball_dropped_on_it_wakes_it()
    {
        using var s = new PhysicsScene();
        var world = CirclePourScenario.BuildEngine(s.rt, 300);
        // The limit of 500 steps makes a pile that never settles fail the next assertion instead
        // of looping forever.
        for (int i = 0; i < 500 && world.awakeBodyCount > 0; i++) world.FixedStep(0.02f);
        Assert.Equal(0, world.awakeBodyCount);

        s.Ball("Stone", new Vector2(0, 6), radius: 0.3f);
        for (int i = 0; i < 60; i++) world.FixedStep(0.02f);
        // Only the stone was added, so more than 10 awake bodies means that its impact woke the
        // drops around it.
        Assert.True(world.awakeBodyCount > 10, $"{world.awakeBodyCount} awake after the stone landed");
    }

    [Theory]
    [InlineData("moved away")]
    [InlineData("switched off")]
    [InlineData("moved to a layer that does not collide")]
    [InlineData("destroyed")]
    public void Sleeping_balls_fall_when_the_static_shelf_under_them_goes(string how)
    {
        // The ignored pair matters only to the layer case: the balls stay on layer 0, so moving
        // the shelf to layer 8 ends their support while it stays in place.
        using var s = new PhysicsScene("""{ "ignore": [[0, 8]] }""");
        var shelf = s.Box("Shelf", Vector2.Zero, new Vector2(4, 0.5f));
        var balls = new List<Rigidbody2D>();
        // The shelf's top is at y = 0.25, so a ball of radius 0.3 rests at 0.55; starting at 0.6
        // leaves only a short drop.
        for (int i = 0; i < 3; i++) balls.Add(s.Ball($"Ball{i}", new Vector2(-1 + i, 0.6f), radius: 0.3f).GetComponent<Rigidbody2D>()!);
        s.Steps(100);
        // Without this check the test could pass with balls that were still awake and would have
        // fallen anyway.
        Assert.All(balls, b => Assert.True(b.IsSleeping(), $"{b.name} sleeps on the shelf"));

        switch (how)
        {
            case "moved away": shelf.transform.position = new Vector3(10, 0, 0); break;
            case "switched off": shelf.SetActive(false); break;
            case "moved to a layer that does not collide": shelf.layer = 8; break;
            case "destroyed": EngineObject.Destroy(shelf); break;
        }
        s.Steps(30);
        // The shelf's underside was at y = -0.25, so a centre below -0.5 has passed the place
        // where it stood.
        Assert.All(balls, b => Assert.True(b.position.Y < -0.5f, $"{b.name} at {b.position.Y} after the shelf was {how}"));
    }

    [Fact]
    public void A_ball_that_code_pushes_into_a_wall_every_step_never_sleeps()
    {
        using var s = new PhysicsScene();
        s.Box("Floor", new Vector2(0, -0.25f), new Vector2(10, 0.5f));
        s.Box("Wall", new Vector2(1, 1), new Vector2(0.5f, 2));
        // The wall's near face is at x = 0.75 and the floor's top at y = 0, so the ball starts
        // touching both.
        var ball = s.Ball("Ball", new Vector2(0.45f, 0.3f), radius: 0.3f);
        var pusher = ball.AddComponent<Pusher>();
        s.Steps(150);
        Assert.Equal(0, pusher.foundAsleep);
        Assert.True(ball.transform.position.X > 0.4f, "held against the wall");
    }

    sealed class Pusher : Behaviour
    {
        public int foundAsleep;

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>()!;
            // Read before the velocity is written, so the count reflects the state the body was
            // left in and not any effect of the push.
            if (rb.IsSleeping()) foundAsleep++;
            // Only the sideways speed is forced; keeping Y leaves gravity and the floor to act on
            // the ball.
            rb.velocity = new Vector2(2, rb.velocity.Y);
        }
    }

    [Fact]
    public void A_static_collider_that_appears_inside_sleeping_balls_pushes_them_out()
    {
        using var s = new PhysicsScene();
        s.Box("Floor", new Vector2(0, -0.25f), new Vector2(10, 0.5f));
        var ball = s.Ball("Ball", new Vector2(0, 0.3f), radius: 0.3f).GetComponent<Rigidbody2D>()!;
        s.Steps(100);
        Assert.True(ball.IsSleeping());
        // The wedge spans x 0.05 to 0.35 and so cuts into the right side of the sleeping ball,
        // which covers -0.3 to 0.3. To be clear of it on the left the centre must reach about
        // -0.25; passing -0.1 already shows that the ball woke and was pushed.
        s.Box("Wedge", new Vector2(0.2f, 0.3f), new Vector2(0.3f, 0.3f));
        s.Steps(30);
        Assert.True(ball.position.X < -0.1f, $"ball at {ball.position}");
    }
}
