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
        public bool hasTargets = true;
        public readonly List<Batch> batches = new();
        public readonly List<(Rect rect, ThresholdEffect effect)> composed = new();
        bool _bound;
        public int WindowWidth => 540;
        public int WindowHeight => 960;
        public TextureHandle? LoadTexture(string path) => null;
        public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(width, height, "blob");
        public FontAtlas? LoadFont(string path, int pixelSize, IReadOnlyCollection<int> codepoints) => null;
        public void BeginFrame(Color clearColor) { }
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
        Assert.Equal((3, 1, 1), (blobs.Of(LiquidKind.Water).Count, blobs.Of(LiquidKind.BlueGas).Count, blobs.Of(LiquidKind.Lava).Count));

        EngineObject.Destroy(water[1].gameObject);
        s.StepUntil(() => blobs.Of(LiquidKind.Stone).Count == 1, 2);

        Assert.Equal((2, 0, 1), (blobs.Of(LiquidKind.Water).Count, blobs.Of(LiquidKind.Lava).Count, blobs.Of(LiquidKind.Stone).Count));
        foreach (var kind in new[] { LiquidKind.Water, LiquidKind.Lava, LiquidKind.BlueGas, LiquidKind.Stone })
            Assert.Equal(LiquidLook.Of(kind).sortingOrder, blobs.SurfaceOf(kind)!.sortingOrder);
    }

    [Fact]
    public void A_surface_adds_its_blobs_up_off_screen_and_composes_them_over_their_bounds_with_its_look()
    {
        using var s = new FluidStage();
        s.Particle("Objectitem/Water", new Vector2(0, 2));
        var falling = s.Particle("Objectitem/Water", new Vector2(2, 2));
        falling.Rigidbody!.velocity = new Vector2(0, -8);
        var g = new Recorder();

        LiquidBlobs.Current.SurfaceOf(LiquidKind.Water)!.Draw(Context(g));

        var batch = Assert.Single(g.batches);
        Assert.Equal((8, BlendMode.Additive, true), (batch.vertexCount, batch.blend, batch.intoTarget));
        var (rect, effect) = Assert.Single(g.composed);
        Assert.Equal(LiquidLook.Of(LiquidKind.Water).effect.threshold, effect.threshold);
        // Both blobs lie inside what is composed, and no more than a blob's reach around them.
        float reach = LiquidLook.Of(LiquidKind.Water).blobRadius * LiquidLook.Of(LiquidKind.Water).maxStretch * 50;
        Assert.InRange(rect.xMin, 270 - reach, 270);
        Assert.InRange(rect.xMax, 370, 370 + reach);
        // The falling blob is drawn out along its fall: taller than wide.
        float Height(int first) => batch.vertices.Skip(first).Take(4).Max(v => v.position.Y) - batch.vertices.Skip(first).Take(4).Min(v => v.position.Y);
        float Width(int first) => batch.vertices.Skip(first).Take(4).Max(v => v.position.X) - batch.vertices.Skip(first).Take(4).Min(v => v.position.X);
        Assert.Equal(Height(0), Width(0), 2);
        Assert.True(Height(4) > Width(4) * 1.5f, $"falling blob {Width(4)} wide, {Height(4)} tall");
    }

    [Fact]
    public void Without_off_screen_targets_the_blobs_are_drawn_straight_and_headless_nothing_is_drawn()
    {
        using var s = new FluidStage();
        s.Particle("Objectitem/Lava", new Vector2(0, 2));
        var surface = LiquidBlobs.Current.SurfaceOf(LiquidKind.Lava)!;
        var g = new Recorder { hasTargets = false };

        surface.Draw(Context(g));
        surface.Draw(new RenderContext(null));

        var batch = Assert.Single(g.batches);
        Assert.Equal((BlendMode.Alpha, false), (batch.blend, batch.intoTarget));
        Assert.Empty(g.composed);
    }
}
