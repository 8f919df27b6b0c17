/*
 * Covers the way from skeleton JSON to drawn triangles, along with playback inside the runtime's
 * frame loop. The loading tests feed broken input and expect null plus exactly one error that
 * names the place. The others start from Scene, which puts a SkeletonAnimation on an object at x =
 * 2, and then call Draw with a context whose backend stores each batch. The expected vertex
 * positions come from the fixture's sizes and that offset of 2.
 */
using System.Numerics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.Skeleton;

namespace Pinhaven.Engine.Tests.Skeleton;

/// <summary>Records what is drawn.</summary>
sealed class RecordingGraphics : IGraphicsBackend
{
    /// <summary>
    /// One entry per DrawTriangles call, so the count of entries is the number of batches.
    /// </summary>
    public readonly List<(TextureHandle? texture, Vertex[] vertices, int[] indices)> draws = new();
    public int WindowWidth => 540;
    public int WindowHeight => 960;
    public TextureHandle? LoadTexture(string path) => null;
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(width, height);
    public FontAtlas? LoadFont(string path, int pixelSize, IReadOnlyCollection<int> codepoints) => null;
    public void BeginFrame(Color clearColor) { }
    /// <summary>
    /// Turned off while allocations are measured, because the copies made for recording would be
    /// counted too.
    /// </summary>
    public bool record = true;
    public void DrawTriangles(TextureHandle? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, BlendMode blend = BlendMode.Alpha)
    {
        // The spans are only usable during the call, so their contents must be copied to be
        // inspected later.
        if (record) draws.Add((texture, vertices.ToArray(), indices.ToArray()));
    }
    public void PushClip(Rect windowRect) { }
    public void PopClip() { }
    public void SetGreyscale(float amount) { }
    public void EndFrame() { }
    public bool SaveScreenshot(string path) => false;
}

public class SkeletonRendererTests
{
    /// <summary>
    /// Valid in itself, so when its texture cannot be loaded that is the only thing left to report.
    /// </summary>
    const string Loader = """
    { "atlas": { "pages": [ { "texture": "Test/page", "regions": { "a": [0, 0, 10, 10] } } ] },
      "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "attachment": "a" } ],
      "skins": { "default": { "s": { "a": {} } } } }
    """;

    /// <summary>
    /// Each case pairs a broken file with the text its error must contain, in most cases the path
    /// to the offending element, such as bones[1].parent for a parent that no earlier bone bears.
    /// </summary>
    [Theory]
    [InlineData("{ \"bones\": [ ", "not valid JSON")]
    [InlineData("{ \"bones\": [] }", "bones: a skeleton needs at least one bone")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\" }, { \"name\": \"arm\", \"parent\": \"leg\" } ] }", "bones[1].parent: no earlier bone named 'leg'")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"root\", \"color\": \"red\" } ] }", "slots[0].color")]
    [InlineData("{ \"atlas\": { \"pages\": [ { \"texture\": \"Test/page\", \"regions\": {} } ] }, \"bones\": [ { \"name\": \"root\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"root\" } ], \"skins\": { \"default\": { \"s\": { \"a\": {} } } } }", "skins.default.s.a.region: no atlas region named 'a'")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\" } ], \"animations\": { \"walk\": { \"bones\": { \"root\": { \"rotate\": [ { \"time\": 1 }, { \"time\": 0 } ] } } } } }", "animations.walk.bones.root.rotate.[1].time: keys must be in time order")]
    public void A_broken_skeleton_file_gives_null_and_one_error_naming_the_place(string json, string expected)
    {
        // A fresh name for each case, since the log is filtered by it and the cases may overlap
        // with other tests that log errors.
        var file = "broken-" + Guid.NewGuid().ToString("N");
        using var log = new SkeletonFixture.ErrorLog(file);
        Assert.Null(SkeletonData.FromJson(json, file, SkeletonFixture.LoadSprite));
        var error = Assert.Single(log.errors);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_page_texture_is_reported()
    {
        var file = "nopage-" + Guid.NewGuid().ToString("N");
        using var log = new SkeletonFixture.ErrorLog(file);
        // The loader finds nothing for any path, which must fail the whole load instead of giving
        // a skeleton without pictures.
        Assert.Null(SkeletonData.FromJson(Loader, file, _ => null));
        Assert.Contains("'Test/page' could not be loaded", Assert.Single(log.errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// The data and skin name are set before Initialize, which builds the skeleton from them. The
    /// "blue" skin is needed for the arm to be drawn at all.
    /// </summary>
    static (Runtime rt, RecordingGraphics gfx, SkeletonAnimation anim, RenderContext ctx) Scene()
    {
        var rt = new Runtime();
        rt.time.maximumFixedStepsPerFrame = 100;   // whole quarter seconds a frame: the clock must not slow down
        var gfx = new RecordingGraphics();
        var go = new GameObject("hero");
        go.transform.position = new Vector3(2, 0, 0);
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.skeletonData = SkeletonFixture.Data();
        anim.initialSkinName = "blue";
        anim.Initialize(overwrite: true);
        // world units straight to pixels, so positions are easy to read
        var ctx = new RenderContext(gfx) { worldToWindow = Matrix3x2.Identity };
        return (rt, gfx, anim, ctx);
    }

    [Fact]
    public void Draws_attachments_in_draw_order_in_one_batch_and_mirrors_with_the_flip()
    {
        var (_, gfx, anim, ctx) = Scene();
        anim.Draw(ctx);
        var (texture, vertices, indices) = Assert.Single(gfx.draws); // one page: one batch
        // Body and arm are quads and the hand is a mesh of four vertices; each makes two
        // triangles, so 3 * 2 * 3 = 18 indices.
        Assert.Equal(4 + 4 + 4, vertices.Length);
        Assert.Equal(18, indices.Length);
        // body (1 x 1 around the object at x = 2), then arm (0.6 wide around x = 3)
        Assert.Equal(1.5f, vertices[0].position.X, 4);
        // The arm bone is at 2 + 1 = 3, and half its 0.6 width to the left gives 2.7. Vertex 4 is
        // the first one after the body's four.
        Assert.Equal(2.7f, vertices[4].position.X, 4);

        // Emptied so that index 0 below is the flipped drawing.
        gfx.draws.Clear();
        anim.flipX = true;
        // The flip enters through the world transforms, so they are recomputed before drawing.
        anim.skeleton!.UpdateWorldTransform();
        anim.Draw(ctx);
        var flipped = gfx.draws[0].vertices;
        // The same corner lies 0.7 from the object before the flip, so mirrored it is at 2 - 0.7 =
        // 1.3.
        Assert.Equal(1.3f, flipped[4].position.X, 4); // the arm now sits left of the object
        var idx = gfx.draws[0].indices;
        // Mirroring x alone would reverse the winding of every triangle. A positive cross product
        // of two edges shows that the renderer made up for it.
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector2 a = flipped[idx[t]].position, b = flipped[idx[t + 1]].position, c = flipped[idx[t + 2]].position;
            Assert.True((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0, "triangles stay counter-clockwise");
        }
    }

    [Fact]
    public void Tint_multiplies_into_vertex_colours()
    {
        var (_, gfx, anim, ctx) = Scene();
        ((global::Pinhaven.Engine.Animation.IColorable)anim).color = new Color(1, 0.5f, 1, 1);
        // The component's tint and the slot's colour touch different channels, so each factor can
        // be read alone: green 0.5 on the body comes from the tint, red 0.5 on the arm from its
        // slot.
        anim.skeleton!.FindSlot("arm")!.color = new Color(0.5f, 1, 1, 1);
        anim.Draw(ctx);
        var v = gfx.draws[0].vertices;
        Assert.Equal(0.5f, v[0].color.g, 3);
        Assert.Equal(0.5f, v[4].color.r, 3);
    }

    [Fact]
    public void Plays_motions_for_state_machines_in_the_animation_step_and_steady_frames_allocate_nothing()
    {
        var (rt, gfx, anim, ctx) = Scene();
        global::Pinhaven.Engine.Animation.IAnimatorMotionTarget target = anim;
        Assert.True(target.HasMotion("up"));
        Assert.False(target.HasMotion("fly"));
        // The length is the time of the last key in "up".
        Assert.Equal(1f, target.MotionLength("up"));
        target.PlayMotion("reach", loop: true, crossfadeSeconds: 0f, speed: 2f);
        // 0.25 s at speed 2 reaches 0.5 s into "reach", halfway along its one unit, on top of the
        // hand's setup x of 0.5.
        rt.Frame(0.25);
        Assert.Equal(0.5f + 0.5f, anim.skeleton!.FindBone("hand")!.x, 3); // 0.25 s at double speed

        gfx.record = false;
        // Warm-up frames, so that one-time work such as compiling methods and growing buffers is
        // over before the count starts.
        for (int i = 0; i < 30; i++) { rt.Frame(1.0 / 60); anim.Draw(ctx); }
        // Counts this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Two seconds at double speed take the one-second loop round four times, so the
        // wrap-around is measured too.
        for (int i = 0; i < 120; i++) { rt.Frame(1.0 / 60); anim.Draw(ctx); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_copy_keeps_the_skin_and_flip_of_its_original()
    {
        var (_, _, anim, _) = Scene();
        anim.flipX = true;
        // Differs from the initial "blue", so the copy must take over the skin in use and not the
        // one it was configured to start with.
        anim.SetSkin("red");
        var copy = EngineObject.Instantiate(anim);
        Assert.NotSame(anim.skeleton, copy.skeleton);
        Assert.Equal("red", copy.currentSkin!.name);
        Assert.True(copy.flipX);
        Assert.NotNull(copy.state);
    }
}
