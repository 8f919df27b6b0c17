/*
 * Plays the "Sample" scene in a headless TestHost and checks what physics, trigger counting and
 * click handling leave on its objects. Two tests load the scene by name, let the bodies drop until
 * they are nearly still, then read positions, counters and text; the third builds a zone and a
 * ball by hand so the counts can be exact. Time moves only through Step and StepUntil, so every
 * wait is bounded by a step count. The objects are found by name with GameObject.Find, so renaming
 * one in the scene content breaks these tests.
 */
using Pinhaven.Engine.Hosting;
using System.Numerics;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Samples;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;

namespace Pinhaven.Engine.Tests.Samples;

/// <summary>The sample scene authored in content: falling bodies, a trigger zone, clickable bodies, a title.</summary>
public class SampleSceneTests
{
    /// <summary>
    /// Reads the body of each direct child of the named object. The null-forgiving operators mean a
    /// wrong name, or a child without a Rigidbody2D, shows up as a null reference instead of a
    /// clear assertion.
    /// </summary>
    static List<Rigidbody2D> Bodies(string parent) =>
        GameObject.Find(parent)!.transform.children.Select(t => t.gameObject.GetComponent<Rigidbody2D>()!).ToList();

    [Fact]
    public void Bodies_fall_and_settle_on_the_floor_while_the_zone_reports_what_lands_in_it()
    {
        var errors = new List<string>();
        // other tests log errors at the same time: keep those about this scene's files
        void Capture(Debug.Level level, string message) { if (level == Debug.Level.Error && message.Contains("ample", StringComparison.Ordinal)) errors.Add(message); }
        // Subscribed before the load and removed in the finally block, so only errors raised while
        // the host and scene are set up are collected, and the static event does not keep the
        // handler.
        Debug.LineWritten += Capture;
        using var host = new TestHost();
        try { Assert.True(host.LoadScene("Sample")); }
        finally { Debug.LineWritten -= Capture; }
        Assert.Empty(errors);                                        // the file, its templates and sprites all bind

        Assert.NotNull(Camera.main);
        Assert.Equal("Sample · 示例场景", GameObject.Find("Canvas/Title")!.GetComponent<Text>()!.text);
        var stones = Bodies("Stones");
        var coins = Bodies("Treasure");
        Assert.Equal(5, stones.Count);
        Assert.All(stones.Concat(coins), b => Assert.Equal(RigidbodyType2D.Dynamic, b.bodyType));

        // Comes to -6.5, the lowest centre height accepted below.
        float floorTop = -6.9f + 0.4f;
        var start = stones.Select(s => s.position.Y).ToList();
        // A body at rest in the air already passes the speed test below, so without these steps
        // StepUntil could return before anything had fallen.
        host.Step(30);                                               // they start at rest, in the air
        Assert.True(host.StepUntil(() => stones.Concat(coins).All(b => b.velocity.Length() < 0.05f), 900), "the bodies never came to rest");
        for (int i = 0; i < stones.Count; i++) Assert.True(stones[i].position.Y < start[i] - 2, $"{stones[i].name} did not fall");
        Assert.All(stones.Concat(coins), b => Assert.InRange(b.position.Y, floorTop, 0f));   // on the floor or on the pile, none fell through
        // A stone centre above -5.5 is too high for one lying directly on the floor, which shows
        // that bodies collide with each other too.
        Assert.Contains(stones, s => s.position.Y > floorTop + 1f);                        // something rests on something else

        var zone = GameObject.Find("Treasure Zone")!.GetComponent<TriggerZoneIndicator>()!;
        Assert.True(zone.insideCount > 0);
        // The counters must balance even if bodies bounced out and back in while settling.
        Assert.Equal(zone.enterCount - zone.exitCount, zone.insideCount);
        Assert.Equal(zone.occupiedColor, zone.GetComponent<SpriteRenderer>()!.color);
        Assert.StartsWith($"Treasure zone: {zone.insideCount} inside", GameObject.Find("Canvas/Zone")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_click_on_a_body_reaches_its_collider_and_makes_it_hop()
    {
        using var host = new TestHost();
        Assert.True(host.LoadScene("Sample"));
        var stone = GameObject.Find("Stones/Stone 1")!;
        var body = stone.GetComponent<Rigidbody2D>()!;
        host.Step(30);
        // The height condition matters as much as the speed: the stone starts at rest above zero,
        // and speed alone could be met before it lands.
        Assert.True(host.StepUntil(() => body.velocity.Length() < 0.05f && body.position.Y < 0, 900));

        var restY = body.position.Y;
        // Tap takes screen coordinates, so the body's centre goes through the camera first; this
        // exercises the whole way from pointer to collider to HopOnClick.
        host.Tap(host.WorldToScreen(new Vector3(body.position, 0)));
        Assert.Equal(1, stone.GetComponent<HopOnClick>()!.hops);
        host.Step(10);
        Assert.True(body.position.Y > restY + 0.5f, "the stone did not hop");
    }

    [Fact]
    public void The_zone_hears_a_body_pass_through_and_turns_back_when_it_left()
    {
        using var host = new TestHost();
        var zoneObject = new GameObject("Zone");
        var box = zoneObject.AddComponent<BoxCollider2D>();
        // Centred on the origin, the zone spans y from -0.5 to 0.5. The ball starts at 3 with
        // radius 0.25, so it touches at about y = 0.75 and is clear again below -0.75.
        box.size = new Vector2(4, 1);
        box.isTrigger = true;
        var tint = zoneObject.AddComponent<SpriteRenderer>();
        var zone = zoneObject.AddComponent<TriggerZoneIndicator>();
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0, 3, 0);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 0.25f;    // two colliders of one body count once
        ball.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.3f);
        Assert.Equal(zone.emptyColor, tint.color);

        Assert.True(host.StepUntil(() => zone.insideCount == 1, 120));
        Assert.Equal(zone.occupiedColor, tint.color);
        // There is no floor here, so the ball keeps falling; -2 is well past the zone's lower edge
        // and the exit must have been reported by then.
        Assert.True(host.StepUntil(() => ball.transform.position.Y < -2, 120));
        Assert.Equal((0, 1, 1), (zone.insideCount, zone.enterCount, zone.exitCount));
        Assert.Equal(zone.emptyColor, tint.color);
    }
}
