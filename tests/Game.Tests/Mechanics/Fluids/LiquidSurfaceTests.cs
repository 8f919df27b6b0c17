/*
 * Checks how fluid particles are gathered into one mass per kind and how each mass is drawn as a
 * single surface. LiquidBlobs.Current holds the masses: Of gives the blobs of a kind and SurfaceOf
 * the surface that draws them. PourShape and MassBridges work from the same blob lists, giving an
 * offset per blob index and pairs of indices to join, so indices must be read against the list
 * last passed to Update. Recorder takes the place of the graphics backend and keeps what was
 * drawn. Many tests set velocities or positions by hand and run no physics step, which keeps the
 * expected geometry exact.
 */
using System.Numerics;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics.Fluids;

public class LiquidSurfaceTests
{
    /// <summary>Remembers the triangles drawn, where they went, and the targets composed onto the frame.</summary>
    sealed class Recorder : IGraphicsBackend
    {
        public readonly record struct Batch(int vertexCount, Vertex[] vertices, BlendMode blend, bool intoTarget);
        /// <summary>
        /// When false, CreateRenderTarget returns null, which makes a surface take its path without
        /// off-screen targets.
        /// </summary>
        public bool hasTargets = true;
        public readonly List<Batch> batches = new();
        public readonly List<(Rect rect, ThresholdEffect effect)> composed = new();
        /// <summary>
        /// True between BeginTarget and EndTarget; each batch stores it, so a test can tell drawing
        /// into a target from drawing onto the frame.
        /// </summary>
        bool _bound;
        public int WindowWidth => 540;
        public int WindowHeight => 960;
        public TextureHandle? LoadTexture(string path) => null;
        public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(width, height, "blob");
        public FontAtlas? LoadFont(string path, int pixelSize, IReadOnlyCollection<int> codepoints) => null;
        public void BeginFrame(Color clearColor) { }
        /// <summary>
        /// The spans are valid only during the call, so the vertices are copied before they are
        /// kept.
        /// </summary>
        public void DrawTriangles(TextureHandle? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, BlendMode blend = BlendMode.Alpha)
            => batches.Add(new Batch(vertices.Length, vertices.ToArray(), blend, _bound));
        public void PushClip(Rect windowRect) { }
        public void PopClip() { }
        public void SetGreyscale(float amount) { }
        public void EndFrame() { }
        public bool SaveScreenshot(string path) => false;
        public RenderTarget? CreateRenderTarget(int width, int height) => hasTargets ? new RenderTarget(width, height, "t") : null;
        public void BeginTarget(RenderTarget target) => _bound = true;
        public void EndTarget() => _bound = false;
        public void DrawTarget(RenderTarget target, Rect windowRect, in ThresholdEffect effect) => composed.Add((windowRect, effect));
    }

    // 50 window pixels a world unit, the world's origin at the window's centre.
    static RenderContext Context(Recorder g) => new(g) { worldToWindow = Matrix3x2.CreateScale(50, -50) * Matrix3x2.CreateTranslation(270, 480) };

    [Fact]
    public void Particles_join_the_mass_of_their_kind_and_leave_it_when_they_go_and_lava_turned_to_stone_joins_the_stone()
    {
        using var s = new FluidStage();
        var water = s.Pool("Objectitem/Water", new Vector2(-2, 0.2f), 3, 1);
        s.Particle("Objectitem/GasBlue", new Vector2(3, 3));
        s.Particle("Objectitem/Lava", new Vector2(0, 2));
        s.stage.Box(PhysicsTag.Cold, new Vector2(0, 1.5f), new Vector2(1, 0.3f), RigidbodyType2D.Static);
        var blobs = LiquidBlobs.Current;
        // No step has run yet, so these counts show that particles join their mass on being
        // created.
        Assert.Equal((3, 1, 1), (blobs.Of(LiquidKind.Water).Count, blobs.Of(LiquidKind.BlueGas).Count, blobs.Of(LiquidKind.Lava).Count));

        // The middle one of three is removed, so the mass has to close a gap inside its list and
        // not just drop its last entry.
        EngineObject.Destroy(water[1].gameObject);
        // The result of the wait is not checked here; if the lava never turns, the stone count
        // below fails instead.
        s.StepUntil(() => blobs.Of(LiquidKind.Stone).Count == 1, 2);

        Assert.Equal((2, 0, 1), (blobs.Of(LiquidKind.Water).Count, blobs.Of(LiquidKind.Lava).Count, blobs.Of(LiquidKind.Stone).Count));
        foreach (var kind in new[] { LiquidKind.Water, LiquidKind.Lava, LiquidKind.BlueGas, LiquidKind.Stone })
            Assert.Equal(LiquidLook.Of(kind).sortingOrder, blobs.SurfaceOf(kind)!.sortingOrder);
    }

    [Fact]
    public void A_surface_adds_its_blobs_up_off_screen_and_composes_them_over_their_bounds_with_its_look()
    {
        using var s = new FluidStage();
        // This particle hangs in the air, but no step runs before drawing, so its speed is zero
        // and it counts as still.
        s.Particle("Objectitem/Water", new Vector2(0, 2));
        var falling = s.Particle("Objectitem/Water", new Vector2(2, 2));
        falling.Rigidbody!.velocity = new Vector2(0, -8);
        var g = new Recorder();

        LiquidBlobs.Current.SurfaceOf(LiquidKind.Water)!.Draw(Context(g));

        // Three quads of four vertices make the 12 expected below, all in one batch.
        var batch = Assert.Single(g.batches);
        // The still blob, the falling one's head and the trail it leaves behind.
        Assert.Equal((12, BlendMode.Additive, true), (batch.vertexCount, batch.blend, batch.intoTarget));
        var (rect, effect) = Assert.Single(g.composed);
        Assert.Equal(LiquidLook.Of(LiquidKind.Water).effect.threshold, effect.threshold);
        // Quads lie one after another in the batch, four vertices each. The context flips Y, so in
        // these window rectangles yMin is the upper edge.
        Rect Quad(int q) => Rect.MinMax(
            batch.vertices.Skip(q * 4).Take(4).Min(v => v.position.X), batch.vertices.Skip(q * 4).Take(4).Min(v => v.position.Y),
            batch.vertices.Skip(q * 4).Take(4).Max(v => v.position.X), batch.vertices.Skip(q * 4).Take(4).Max(v => v.position.Y));
        Rect still = Quad(0), head = Quad(1), trail = Quad(2);
        // Everything drawn lies inside what is composed.
        foreach (var q in new[] { still, head, trail })
            Assert.True(rect.xMin <= q.xMin + 0.01f && rect.yMin <= q.yMin + 0.01f && rect.xMax >= q.xMax - 0.01f && rect.yMax >= q.yMax - 0.01f, $"{q} outside {rect}");
        // At rest a blob is wide and flat, so a pool's top is level; falling, it is drawn out along its fall,
        // and its trail reaches back up the way it came, no wider than a blob.
        Assert.True(still.width > still.height * 1.3f, $"still blob {still.width} wide, {still.height} tall");
        Assert.True(head.height > head.width * 1.2f, $"falling blob {head.width} wide, {head.height} tall");
        // Ten window pixels are 0.2 world units at this scale, so the trail must start at least
        // that far above the head; its width is capped at a blob's diameter in pixels.
        Assert.True(trail.yMin < head.yMin - 10 && trail.yMax <= head.yMax && trail.width <= LiquidLook.Of(LiquidKind.Water).blobRadius * 2 * 50, $"trail {trail}, head {head}");
    }

    [Fact]
    public void A_mass_falling_together_is_drawn_longer_and_narrower_from_its_leading_edge_and_a_mass_at_rest_or_thrown_up_where_it_is()
    {
        using var s = new FluidStage();
        var falling = s.Pool("Objectitem/Water", new Vector2(-3, 2), 5, 4);
        var other = s.Pool("Objectitem/Water", new Vector2(2, 2), 3, 3);
        var still = s.Pool("Objectitem/Water", new Vector2(-3, -3), 4, 2);
        var lone = s.Particle("Objectitem/Water", new Vector2(0, -3));
        // A splash thrown up off the floor.
        var rising = s.Pool("Objectitem/Water", new Vector2(3, -3), 3, 3);
        // Only speeds are set and nothing is stepped, so the particles stay on their grid and any
        // difference between At and Drawn comes from the shape.
        foreach (var p in falling) p.Rigidbody!.velocity = new Vector2(0, -7);
        foreach (var p in rising) p.Rigidbody!.velocity = new Vector2(0.5f, 6);
        foreach (var p in other) p.Rigidbody!.velocity = new Vector2(5, 0);
        // This one falls as fast as the big group but has no neighbours, and it must not be
        // reshaped.
        lone.Rigidbody!.velocity = new Vector2(0, -7);
        var blobs = LiquidBlobs.Current.Of(LiquidKind.Water);
        var shape = new PourShape();

        shape.Update(blobs, LiquidLook.Of(LiquidKind.Water));

        Vector2 At(FluidUnit p) => new(p.transform.position.X, p.transform.position.Y);
        // Offsets are looked up by the blob's place in the mass, not by its place in the test's
        // own list.
        Vector2 Drawn(FluidUnit p) => At(p) + shape.Offset(blobs.IndexOf(p.GetComponent<LiquidBlob>()!));
        (float width, float height, float bottom) Extent(List<FluidUnit> group, Func<FluidUnit, Vector2> where) =>
            (group.Max(p => where(p).X) - group.Min(p => where(p).X), group.Max(p => where(p).Y) - group.Min(p => where(p).Y), group.Min(p => where(p).Y));
        var (w0, h0, bottom0) = Extent(falling, At);
        var (w1, h1, bottom1) = Extent(falling, Drawn);
        // The grid is 4 × 0.27 = 1.08 wide and 3 × 0.27 = 0.81 high, so it must be drawn narrower
        // than about 0.86 and taller than about 1.05.
        Assert.True(w1 < w0 * 0.8f && h1 > h0 * 1.3f, $"falling mass {w0}x{h0} drawn {w1}x{h1}");
        // The lower edge leads the fall and must not move, or the drawn water would run ahead of
        // the real particles.
        Assert.Equal(bottom0, bottom1, 3);
        // The sideways group is drawn out along its own path (longer in x), not pulled towards the falling one.
        var (ow0, oh0, _) = Extent(other, At);
        var (ow1, oh1, _) = Extent(other, Drawn);
        Assert.True(ow1 > ow0 * 1.2f && oh1 < oh0, $"sideways mass {ow0}x{oh0} drawn {ow1}x{oh1}");
        // The group's left edge starts at x = 2 and may be drawn back along its path, but not as
        // far as 1.5.
        Assert.True(other.Min(p => Drawn(p).X) > 1.5f, "the sideways mass was pulled across to the falling one");
        Assert.All(still.Append(lone).Concat(rising), p => Assert.Equal(Vector2.Zero, shape.Offset(blobs.IndexOf(p.GetComponent<LiquidBlob>()!))));
    }

    [Fact]
    public void A_mass_let_go_runs_out_of_the_place_it_fell_from_for_a_moment_then_its_top_follows_it_down()
    {
        using var s = new FluidStage();
        var mass = s.Pool("Objectitem/Water", new Vector2(-1, 2), 5, 4);
        foreach (var p in mass) p.Rigidbody!.velocity = new Vector2(0, -7);
        var blobs = LiquidBlobs.Current.Of(LiquidKind.Water);
        var look = LiquidLook.Of(LiquidKind.Water);
        var shape = new PourShape();
        // The top row before the fall, at 2 + 3 × 0.27 = 2.81.
        float shelf = mass.Max(p => p.transform.position.Y);
        shape.Update(blobs, look);

        // Moves the mass down by hand and sets how long it has been running, so a test can choose
        // distance and time separately without physics.
        void Fall(float by, float runFor)
        {
            foreach (var p in mass)
            {
                p.transform.position += new Vector3(0, -by, 0);
                p.GetComponent<LiquidBlob>()!.runTime = runFor;
            }
            shape.Update(blobs, look);
        }
        float DrawnTop() => mass.Max(p => p.transform.position.Y + shape.Offset(blobs.IndexOf(p.GetComponent<LiquidBlob>()!)).Y);
        float DrawnBottom() => mass.Min(p => p.transform.position.Y + shape.Offset(blobs.IndexOf(p.GetComponent<LiquidBlob>()!)).Y);
        float Bottom() => mass.Min(p => p.transform.position.Y);

        // Just let go, the stream still reaches up to the shelf; its front stays where the particles are.
        Fall(1.5f, look.pourHold * 0.5f);
        // The particles' own top is now at 2.81 - 1.5 = 1.31, yet the drawn top must still be
        // above 2.71.
        Assert.True(DrawnTop() > shelf - 0.1f, $"drawn top {DrawnTop()}, shelf {shelf}");
        Assert.Equal(Bottom(), DrawnBottom(), 3);
        // Long after, the top has left the shelf and the mass is drawn out by its speed alone.
        Fall(3f, look.pourHold + 1f);
        // After 4.5 units of fall the particles' top is at -1.69; the drawn top may trail behind
        // it but must be below 0.81.
        Assert.True(DrawnTop() < shelf - 2f, $"drawn top {DrawnTop()} still near the shelf {shelf}");
        Assert.Equal(Bottom(), DrawnBottom(), 3);
    }

    [Fact]
    public void Stone_pieces_lying_apart_are_drawn_joined_to_their_near_neighbours_but_not_across_a_wide_gap_and_water_never()
    {
        using var s = new FluidStage();
        // A kicked row with gaps a piece wide, a lone piece far off, and two pieces that already merge.
        float[] xs = [-2f, -1.4f, -0.8f, 1.5f, 3f, 3.15f];
        // Neighbours in the row are 0.6 apart and get bridges. The piece at 1.5 is too far from
        // both sides, and the pair at 3 and 3.15 is close enough to need none.
        foreach (var x in xs) s.Particle(FluidUnit.StonePath, new Vector2(x, 0.15f));
        s.Pool("Objectitem/Water", new Vector2(-2, 3), 4, 1, spacing: 0.6f);
        var stones = LiquidBlobs.Current.Of(LiquidKind.Stone);
        var bridges = new MassBridges();

        bridges.Update(stones, LiquidLook.Of(LiquidKind.Stone));

        // A pair holds indices into the stone list, so they are turned into positions and sorted;
        // the order in which pairs or their ends are found does not matter.
        float X(int i) => stones[i].transform.position.X;
        var joined = Enumerable.Range(0, bridges.Count).Select(i => bridges.Pair(i))
            .Select(p => (MathF.Min(X(p.a), X(p.b)), MathF.Max(X(p.a), X(p.b)))).OrderBy(p => p.Item1).ToArray();
        Assert.Equal([(-2f, -1.4f), (-1.4f, -0.8f)], joined);

        // The same instance is reused on purpose: its two stone pairs must be gone after an update
        // with water, whose particles have the same 0.6 gaps.
        bridges.Update(LiquidBlobs.Current.Of(LiquidKind.Water), LiquidLook.Of(LiquidKind.Water));
        Assert.Equal(0, bridges.Count);

        // Drawn, each bridge is one more quad reaching from one piece to the other.
        var g = new Recorder();
        LiquidBlobs.Current.SurfaceOf(LiquidKind.Stone)!.Draw(Context(g));
        var batch = Assert.Single(g.batches);
        // Six pieces and two bridges give 8 × 4 = 32 vertices.
        Assert.Equal((xs.Length + 2) * 4, batch.vertexCount);
        // Bridges come after the blobs, so the first one starts at vertex 24; it is expected to be
        // the pair at -2 and -1.4.
        var bridge = batch.vertices.Skip(xs.Length * 4).Take(4).ToArray();
        // The same transform as in Context, worked by hand: 170 and 200 window pixels.
        float left = 270 + 50 * -2f, right = 270 + 50 * -1.4f;
        Assert.True(bridge.Min(v => v.position.X) <= left && bridge.Max(v => v.position.X) >= right, "the bridge does not reach from piece to piece");
    }

    [Fact]
    public void Without_off_screen_targets_the_blobs_are_drawn_straight_and_headless_nothing_is_drawn()
    {
        using var s = new FluidStage();
        s.Particle("Objectitem/Lava", new Vector2(0, 2));
        var surface = LiquidBlobs.Current.SurfaceOf(LiquidKind.Lava)!;
        var g = new Recorder { hasTargets = false };

        surface.Draw(Context(g));
        // A context with no backend must be accepted and draw nothing; the single batch below
        // comes from the call before it.
        surface.Draw(new RenderContext(null));

        var batch = Assert.Single(g.batches);
        Assert.Equal((BlendMode.Alpha, false), (batch.blend, batch.intoTarget));
        Assert.Empty(g.composed);
    }
}
