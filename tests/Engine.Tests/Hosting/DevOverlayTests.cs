/*
 * Checks the developer overlay: its key, the collider outlines it draws, its frame-rate figure and
 * its start-up option. World sets up a scene with known colliders and a RecordingGraphics that
 * keeps the drawn batches, and the tests search these by colour. Batches pile up from frame to
 * frame, so a test clears the list before the frame it wants to inspect.
 */
using Pinhaven.Engine.Hosting;
using System.Numerics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.Tests.Rendering;

namespace Pinhaven.Engine.Tests.Hosting;

public class DevOverlayTests
{
    /// <summary>One collider of every kind (and a trigger) under a camera that shows 50 window pixels per unit.</summary>
    static (TestHost host, RecordingGraphics g) World()
    {
        var host = new TestHost();
        var g = new RecordingGraphics();
        host.services.graphics = g;
        var cam = new GameObject("Camera");
        cam.transform.position = new Vector3(0, 0, -10);
        // The size is half the visible height, so 19.2 units fill the window's 960 pixels, at 50
        // pixels per unit. The outline check below relies on this.
        cam.AddComponent<Camera>().orthographicSize = 9.6f;

        new GameObject("Box").AddComponent<BoxCollider2D>().size = new Vector2(2, 1);
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(2, 3, 0);
        // Without gravity the ball stays at (2, 3) while frames run, so its outline can be looked
        // for at a fixed place.
        ball.AddComponent<Rigidbody2D>().gravityScale = 0;
        ball.AddComponent<CircleCollider2D>().radius = 0.5f;
        var capsule = new GameObject("Capsule");
        capsule.transform.position = new Vector3(-2, 0, 0);
        capsule.AddComponent<CapsuleCollider2D>().size = new Vector2(1, 2);
        var wedge = new GameObject("Wedge");
        wedge.transform.position = new Vector3(0, -3, 0);
        wedge.AddComponent<PolygonCollider2D>().points = [new(-1, 0), new(1, 0), new(0, 1)];
        new GameObject("Floor").AddComponent<EdgeCollider2D>().points = [new(-4, -5), new(4, -5)];
        var zone = new GameObject("Zone");
        zone.transform.position = new Vector3(3, -2, 0);
        var trigger = zone.AddComponent<BoxCollider2D>();
        trigger.isTrigger = true;
        return (host, g);
    }

    /// <summary>
    /// True for an untextured batch with at least one vertex in the colour. One batch can match
    /// several colours, which the trigger check uses.
    /// </summary>
    static bool Has(RecordingGraphics.Batch b, Color c) => b.texture == null && b.vertices.Any(v => v.color == c);

    [Fact]
    public void Hidden_until_F1_then_outlines_every_collider_kind_above_the_world_and_hides_again()
    {
        var (host, g) = World();
        // The host comes out of a tuple, so this second variable is what disposes it at the end of
        // the test.
        using var _ = host;
        var overlay = host.runtime.GetSystem<DevOverlay>()!;          // installed with the engine
        host.Step(3);
        Assert.False(overlay.visible);
        Assert.Equal(0, overlay.shapesDrawn);
        Assert.DoesNotContain(g.batches, b => Has(b, overlay.colliderColor));

        host.TapKey(DevOverlay.ToggleKey);
        // Drops what was drawn up to and including the key press, leaving just the next frame's
        // batches to examine.
        g.batches.Clear();
        host.Step();
        Assert.True(overlay.visible);
        // box, circle, capsule (its parts), polygon, edge, trigger box
        Assert.InRange(overlay.shapesDrawn, 6, 8);
        Assert.Equal(1, overlay.triggerShapesDrawn);
        var outline = g.batches.FindLastIndex(b => Has(b, overlay.colliderColor));
        Assert.True(outline > 0);
        Assert.True(Has(g.batches[outline], overlay.triggerColor));       // one batch, triggers in their own colour
        Assert.Equal(g.batches.Count - 1, outline);                        // drawn last (no font here, so no frame-rate label)

        // the ball's outline is a circle of 0.5 units = 25 pixels around its centre on screen
        var centre = new Vector2(270 + 2 * 50, 480 - 3 * 50);
        // Keeps vertices within 2 pixels of the 25-pixel radius, since a line with some width has
        // vertices on both sides of it. The colour filter leaves out the trigger's outline.
        var ring = g.batches[outline].vertices.Where(v => v.color == overlay.colliderColor && MathF.Abs(Vector2.Distance(v.position, centre) - 25) < 2).ToList();
        Assert.True(ring.Count >= 24, $"only {ring.Count} vertices on the ball's outline");

        host.TapKey(DevOverlay.ToggleKey);
        g.batches.Clear();
        host.Step();
        Assert.False(overlay.visible);
        Assert.DoesNotContain(g.batches, b => Has(b, overlay.colliderColor));
    }

    [Fact]
    public void Frame_rate_is_measured_from_the_unscaled_frame_time_while_shown()
    {
        using var host = new TestHost();
        var overlay = DevOverlay.For(host.runtime);
        overlay.visible = true;
        host.runtime.time.timeScale = 0.5f;                            // slow motion does not change the frame rate
        host.StepSeconds(1.05);
        // The time scale of 0.5 halves the scaled frame time, so a figure based on that would come
        // out as 120.
        Assert.Equal(60f, overlay.framesPerSecond, 1);
    }

    [Theory]
    [InlineData("--headless", false)]
    [InlineData("--headless --dev-overlay", true)]
    public void The_host_starts_with_the_overlay_shown_only_when_asked(string line, bool shown)
    {
        // Building the host is enough to apply the option; no frame has to run. The overlay is
        // installed in both cases, and only its visibility differs.
        using var host = new EngineHost(HostOptions.Parse(line.Split(' '), out _)!);
        Assert.Equal(shown, host.runtime.GetSystem<DevOverlay>()!.visible);
    }
}
