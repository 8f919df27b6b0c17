/*
 * Checks what the world drawing system sends to the graphics backend: where sprites land, in what
 * order renderers run, and what happens when a camera or backend is missing or a renderer throws.
 * Most tests build a host with a RecordingGraphics and a camera, add renderers, call Step, and
 * then read the recorded batches. The sorting tests need no backend, since they ask
 * WorldDrawSystem for its draw order directly. Expected positions are worked out by hand from the
 * camera size, mostly at 50 window pixels a unit.
 */
using Pinhaven.Engine.Hosting;
using System.Numerics;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Tests.Rendering;

public class WorldDrawingTests
{
    /// <summary>
    /// The name doubles as the texture's native handle, which is how tests find a sprite's batch
    /// again. At 100 pixels a unit the default sprite is one unit square.
    /// </summary>
    static Sprite MakeSprite(string name, int w = 100, int h = 100, Vector2? pivot = null, Vector4 border = default)
        => new(name, new TextureHandle(w, h, name), new Rect(0, 0, w, h), pivot ?? new Vector2(0.5f, 0.5f), 100, border);

    /// <summary>
    /// The window size goes to both the host and the recorder, and the two must agree for the
    /// expected pixels to hold. The caller has to dispose the host.
    /// </summary>
    static (TestHost host, RecordingGraphics g) HostWithCamera(float size = 9.6f, int windowW = 540, int windowH = 960)
    {
        var host = new TestHost(windowWidth: windowW, windowHeight: windowH);
        var g = new RecordingGraphics { WindowWidth = windowW, WindowHeight = windowH };
        host.services.graphics = g;
        var cam = new GameObject("Camera");
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().orthographicSize = size;
        return (host, g);
    }

    static SpriteRenderer AddSprite(string name, Vector3 position, int order = 0, Sprite? sprite = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite ?? MakeSprite(name);
        r.sortingOrder = order;
        return r;
    }

    [Fact]
    public void Sprite_quad_lands_at_its_screen_place()
    {
        var (host, g) = HostWithCamera();
        // The host arrives inside a tuple, so this extra variable is what disposes it when the
        // test ends.
        using var _ = host;
        AddSprite("a", new Vector3(1, 2, 0));
        host.Step();
        // Untextured batches such as the background give null here and are passed over. Single
        // also fails the test if the sprite was drawn twice.
        var quad = g.batches.Single(b => b.texture?.native as string == "a");
        // 9.6 units above and below in 960 pixels: 50 pixels a unit, centre (270, 480), y down in the window.
        var xs = quad.vertices.Select(v => v.position.X).ToArray();
        var ys = quad.vertices.Select(v => v.position.Y).ToArray();
        Assert.Equal(270 + 50 - 25, xs.Min(), 3);
        Assert.Equal(270 + 50 + 25, xs.Max(), 3);
        Assert.Equal(480 - 100 - 25, ys.Min(), 3);
        Assert.Equal(480 - 100 + 25, ys.Max(), 3);
    }

    /// <summary>Writes down when it is prepared and drawn, in one log shared by all of them.</summary>
    sealed class LoggingRenderer : Renderer
    {
        /// <summary>
        /// Has to be set before the first Step, because both overrides write to it without a check.
        /// </summary>
        public List<string> log = null!;
        public override void Prepare(RenderContext context) => log.Add("prepare " + name);
        public override void Draw(RenderContext context) => log.Add("draw " + name);
    }

    [Fact]
    public void Every_renderer_is_prepared_before_any_is_drawn_and_a_failing_one_stops_no_other()
    {
        var (host, g) = HostWithCamera();
        using var _ = host;
        var log = new List<string>();
        // The one with the higher order is created first, so the expected "a" before "b" can only
        // come from sortingOrder.
        foreach (var (name, order) in new[] { ("b", 2), ("a", 1) })
        {
            var r = new GameObject(name).AddComponent<LoggingRenderer>();
            r.log = log;
            r.sortingOrder = order;
        }
        // Its default order of 0 sorts before both others, so it throws first and the loop over
        // the rest is put to the test.
        new GameObject("broken").AddComponent<FailingPrepare>();
        host.Step();
        Assert.Equal(["prepare a", "prepare b", "draw a", "draw b"], log);
    }

    sealed class FailingPrepare : Renderer
    {
        public override void Prepare(RenderContext context) => throw new InvalidOperationException("no target");
        public override void Draw(RenderContext context) { }
    }

    [Fact]
    public void The_draw_offset_moves_the_picture_and_nothing_the_world_answers()
    {
        var (host, g) = HostWithCamera();
        using var _ = host;
        AddSprite("a", new Vector3(1, 2, 0));
        var cam = Camera.main!;
        var screenBefore = cam.WorldToScreenPoint(new Vector3(1, 2, 0));
        // The offset is in window pixels with y down: (6, -4) moves the picture 6 right and 4 up.
        // The quad's left edge goes from 295 to 301 and its top from 355 to 351.
        cam.drawOffset = new Vector2(6, -4);
        host.Step();
        var quad = g.batches.Single(b => b.texture?.native as string == "a");
        Assert.Equal(270 + 50 - 25 + 6, quad.vertices.Min(v => v.position.X), 3);
        Assert.Equal(480 - 100 - 25 - 4, quad.vertices.Min(v => v.position.Y), 3);
        // Screen conversion must ignore the offset, or input and placement would shift along with
        // the picture.
        Assert.Equal(screenBefore, cam.WorldToScreenPoint(new Vector3(1, 2, 0)));
    }

    [Fact]
    public void World_renderers_without_a_camera_draw_nothing_and_say_so_once()
    {
        using var host = new TestHost();
        var g = new RecordingGraphics();
        host.services.graphics = g;
        var warnings = new List<string>();
        // Listens for the one warning under test, so other log lines do not disturb the count.
        void Capture(Debug.Level level, string message) { if (level == Debug.Level.Warning && message.Contains("no enabled camera")) warnings.Add(message); }
        Debug.LineWritten += Capture;
        try
        {
            host.Step();
            Assert.Empty(warnings);                                 // an empty world needs no camera
            AddSprite("a", Vector3.Zero);
            // Three frames without a camera must still give one warning, not one per frame.
            for (int i = 0; i < 3; i++) host.Step();
        }
        finally { Debug.LineWritten -= Capture; }
        Assert.Single(warnings);
        Assert.DoesNotContain(g.batches, b => b.texture?.native as string == "a");
    }
}

/// <summary>
/// Pins down the draw order: sorting layer, then order in the layer, then depth, then creation,
/// with groups sorting as one unit. First in the list is drawn first and so ends up underneath.
/// </summary>
public class WorldSortingTests
{
    /// <summary>
    /// The z is local, so under a parent it counts from the parent. The layer name is stored even
    /// when the table does not know it.
    /// </summary>
    static SpriteRenderer Add(string name, string layer, int order, float z, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0, 0, z);
        var r = go.AddComponent<SpriteRenderer>();
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// Reads the computed order without drawing, so these tests need neither a camera nor a
    /// graphics backend.
    /// </summary>
    static List<string> Order(TestHost host)
    {
        var list = new List<Renderer>();
        WorldDrawSystem.For(host.runtime).GetDrawOrder(list);
        return list.Select(r => r.name).ToList();
    }

    [Fact]
    public void Layers_then_order_then_farther_z_first_then_creation()
    {
        using var host = new TestHost();
        SortingLayerTable.For(host.runtime).SetNames(["Back", "Default", "Front"]);
        Add("front", "Front", -5, 0);
        Add("default-high", "Default", 3, 0);
        Add("default-near", "Default", 0, -1);
        Add("default-far", "Default", 0, 2);
        Add("unknown-layer", "NoSuchLayer", 0, 0);   // sorts as Default
        Add("back", "Back", 100, 0);
        Add("default-tie", "Default", 0, 0);         // same keys as unknown-layer: creation order
        // The layer outranks the order: "back" with 100 comes first and "front" with -5 last.
        // Within Default at order 0, z 2 is farther from the viewer than 0 and -1, so it is drawn
        // earlier.
        Assert.Equal(["back", "default-far", "unknown-layer", "default-tie", "default-near", "default-high", "front"], Order(host));
    }

    [Fact]
    public void Sorting_group_keeps_its_members_together_and_inactive_renderers_are_left_out()
    {
        using var host = new TestHost();
        Add("below", "Default", 1, 0);
        var group = new GameObject("group");
        // The group's order of 2 places all its members among the outside renderers; their own 50
        // and -50 only rank them against each other.
        group.AddComponent<SortingGroup>().sortingOrder = 2;
        Add("member-top", "Default", 50, 0, group.transform);
        Add("member-bottom", "Default", -50, 0, group.transform);
        Add("above", "Default", 3, 0);
        Add("between-if-ungrouped", "Default", 2, 5);  // same order as the group but farther: before it
        // Left out through its inactive GameObject, while "off" below is left out through its own
        // enabled flag. Either is enough.
        var hidden = Add("hidden", "Default", 0, 0);
        hidden.gameObject.SetActive(false);
        var off = Add("off", "Default", 0, 0);
        off.enabled = false;
        Assert.Equal(["below", "between-if-ungrouped", "member-bottom", "member-top", "above"], Order(host));

        group.GetComponent<SortingGroup>()!.enabled = false;  // members sort on their own again
        // With the group off, the members' own orders compete with everyone's: -50, 1, 2, 3, 50.
        Assert.Equal(["member-bottom", "below", "between-if-ungrouped", "above", "member-top"], Order(host));
    }

    [Fact]
    public void Sorting_layers_file_is_read_and_a_broken_one_keeps_the_layers()
    {
        using var host = new TestHost();
        var table = SortingLayerTable.For(host.runtime);
        var file = Path.Combine(host.services.dataDir, "sorting.json");
        File.WriteAllText(file, """["Back", "Front"]""");
        Assert.True(table.LoadFile(file));
        // The file does not list Default, so the table puts it in front; it always has to exist as
        // the fallback layer.
        Assert.Equal(["Default", "Back", "Front"], table.names);
        File.WriteAllText(file, """["Back", 3]""");
        // One entry of the wrong type rejects the whole file, including the valid "Back" before
        // it, and the earlier names stay.
        Assert.False(table.LoadFile(file));
        Assert.Equal(["Default", "Back", "Front"], table.names);
        // An unknown name gets the index of Default, which is 0 with these names.
        Assert.Equal(0, table.IndexOf("Nope"));
    }
}

/// <summary>
/// Checks the geometry of single sprites, flipped and sliced, along with the camera's frame
/// settings and the handling of failing renderers. Renderer bounds are in world units, recorded
/// vertices in window pixels.
/// </summary>
public class SpriteDrawingTests
{
    static (TestHost, RecordingGraphics) Setup()
    {
        var host = new TestHost();
        var g = new RecordingGraphics();
        host.services.graphics = g;
        var cam = new GameObject("Camera");
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().orthographicSize = 9.6f;  // 50 window pixels a unit, origin at (270, 480)
        return (host, g);
    }

    static SpriteRenderer Add(Sprite sprite, Vector3 pos)
    {
        var go = new GameObject(sprite.name);
        go.transform.position = pos;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        return r;
    }

    static Sprite MakeSprite(string name, int w, int h, Vector2 pivot, Vector4 border = default)
        => new(name, new TextureHandle(w, h, name), new Rect(0, 0, w, h), pivot, 100, border);

    static RecordingGraphics.Batch Drawn(RecordingGraphics g, string name) => g.batches.Single(b => b.texture?.native as string == name);

    [Fact]
    public void Flip_mirrors_about_the_origin_and_bounds_follow()
    {
        var (host, g) = Setup();
        using var _ = host;
        var r = Add(MakeSprite("s", 200, 100, new Vector2(0, 0)), new Vector3(1, 1, 0));
        // The pivot is the bottom-left corner, so 200 × 100 pixels cover 2 × 1 units up and right
        // from (1, 1).
        Assert.Equal(Rect.MinMax(1, 1, 3, 2), r.bounds);
        r.flipX = true;
        // Flipping mirrors about the pivot at x = 1, not about the sprite's middle, so the span 1
        // to 3 becomes -1 to 1. The vertical flip later turns 1 to 2 into 0 to 1 in the same way.
        Assert.Equal(Rect.MinMax(-1, 1, 1, 2), r.bounds);
        host.Step();
        var q = Drawn(g, "s");
        // The window-left corner now shows the texture's right edge.
        var left = q.vertices.Where(v => Math.Abs(v.position.X - (270 - 50)) < 0.01f).ToList();
        Assert.Equal(2, left.Count);
        Assert.All(left, v => Assert.Equal(1f, v.uv.X, 3));
        r.flipY = true;
        Assert.Equal(Rect.MinMax(-1, 0, 1, 1), r.bounds);
    }

    [Fact]
    public void Sliced_sprite_keeps_corners_and_stretches_the_middle()
    {
        var (host, g) = Setup();
        using var _ = host;
        // The border vector runs left, bottom, right, top in texture pixels.
        var r = Add(MakeSprite("panel", 100, 100, new Vector2(0.5f, 0.5f), new Vector4(10, 20, 30, 40)), Vector3.Zero);
        r.drawMode = SpriteDrawMode.Sliced;
        r.size = new Vector2(4, 2);
        Assert.Equal(Rect.MinMax(-2, -1, 2, 1), r.bounds);
        host.Step();
        var b = Drawn(g, "panel");
        // Nine slices of two triangles each: 9 × 6 = 54 indices.
        Assert.Equal(54, b.indices.Length);
        // Turns window pixels back into world units; y is subtracted from 480 because the window
        // counts downwards. Rounding comes before Distinct so that float noise does not split one
        // grid line in two.
        var xs = b.vertices.Select(v => MathF.Round((v.position.X - 270) / 50, 3)).Distinct().Order().ToArray();
        var ys = b.vertices.Select(v => MathF.Round((480 - v.position.Y) / 50, 3)).Distinct().Order().ToArray();
        Assert.Equal([-2f, -1.9f, 1.7f, 2f], xs);     // left border 10 px, right 30 px at 100 px a unit
        Assert.Equal([-1f, -0.8f, 0.6f, 1f], ys);     // bottom 20 px, top 40 px
        var us = b.vertices.Select(v => MathF.Round(v.uv.X, 3)).Distinct().Order().ToArray();
        // Texture cuts stay at 10 / 100 and 1 - 30 / 100 however wide the sprite is stretched,
        // which keeps the corners undistorted.
        Assert.Equal([0f, 0.1f, 0.7f, 1f], us);
    }

    [Fact]
    public void Background_clip_and_grey_come_from_the_main_camera_and_off_screen_sprites_are_skipped()
    {
        var (host, g) = Setup();
        using var _ = host;
        var cam = Camera.main!;
        cam.backgroundColor = Color.red;
        cam.greyscaleAmount = 0.25f;
        // Centred at x = 270 + 250 = 520 and 50 pixels wide, it spans 495 to 545 and crosses the
        // right edge at 540. A sprite only partly outside must still be drawn; the one at x = 50
        // lies wholly outside.
        Add(MakeSprite("visible", 100, 100, new Vector2(0.5f, 0.5f)), new Vector3(5, 9, 0));
        Add(MakeSprite("far-away", 100, 100, new Vector2(0.5f, 0.5f)), new Vector3(50, 0, 0));
        host.Step();
        // The background must be the first batch, or it would cover the sprites.
        Assert.Equal(Color.red, g.batches[0].vertices[0].color);
        Assert.Null(g.batches[0].texture);
        Assert.Contains(g.batches, b => b.texture?.native as string == "visible");
        Assert.DoesNotContain(g.batches, b => b.texture?.native as string == "far-away");
        // The recorder keeps clips from all frames, so the last one is read. This window has no
        // bars, so the clip is the full 540 × 960.
        Assert.Equal(new Rect(0, 0, 540, 960), g.clips.Last());
        Assert.Equal(0.25f, g.greyscale);
    }

    sealed class ThrowingRenderer : Renderer
    {
        public override void Draw(RenderContext context) => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void Headless_draws_nothing_and_a_failing_renderer_is_reported_once()
    {
        var (host, g) = Setup();
        using var _ = host;
        // Created before "after" with the same sorting keys, so it throws first and the later
        // sprite shows that the frame went on.
        new GameObject("bad").AddComponent<ThrowingRenderer>();
        Add(MakeSprite("after", 100, 100, new Vector2(0.5f, 0.5f)), Vector3.Zero);
        var errors = new List<string>();
        // The filter matches the object's quoted name, so the single expected line must say which
        // renderer failed.
        void On(Debug.Level l, string m) { if (m.Contains("'bad'")) lock (errors) errors.Add(m); }
        Debug.LineWritten += On;
        try { host.Step(3); }
        finally { Debug.LineWritten -= On; }
        Assert.Single(errors);
        Assert.Contains(g.batches, b => b.texture?.native as string == "after");

        host.services.graphics = null;
        // With the backend detached nobody calls BeginFrame on the recorder any more, so old
        // batches have to be cleared by hand for the empty check to mean anything.
        g.batches.Clear();
        host.Step();
        Assert.Empty(g.batches);
        // The count must drop to 0 without a backend and not keep the last drawn frame's value.
        Assert.Equal(0, WorldDrawSystem.For(host.runtime).drawnCount);
    }
}
