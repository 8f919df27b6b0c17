/*
 * Checks the life of an OffscreenLayer against a RecordingGraphics: Begin redirects drawing into a
 * render target, End returns it to the frame, and Compose draws the target onto a window rectangle
 * through a ThresholdEffect. The recorder's lists show where each batch went and which targets
 * were made or released. Begin's result tells the caller whether there is a target to draw into.
 */
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Tests.Rendering;

public class OffscreenLayerTests
{
    static readonly ThresholdEffect Effect = new() { threshold = 0.5f, colorHigh = Color.white };

    static RenderContext Context(RecordingGraphics g) => new(g);

    [Fact]
    public void Drawing_between_begin_and_end_goes_into_the_target_and_compose_puts_it_on_the_frame()
    {
        var g = new RecordingGraphics { WindowWidth = 540, WindowHeight = 960 };
        var context = Context(g);
        // The scale applies to the window size on both axes: 540 × 960 at 0.5 asks for a 270 × 480
        // target.
        var layer = new OffscreenLayer(0.5f);

        Assert.True(layer.Begin(context));
        context.DrawWindowTriangles(null, new Vertex[3], [0, 1, 2], BlendMode.Additive);
        layer.End(context);
        // Drawn after End, so its batch must carry no target. This proves that End really unbinds.
        context.DrawWindowTriangles(null, new Vertex[3], [0, 1, 2]);
        layer.Compose(context, new Rect(10, 20, 100, 50), Effect);

        var target = Assert.Single(g.targetsMade);
        Assert.Equal((270, 480), (target.width, target.height));
        Assert.Same(target, g.batches[0].into);
        Assert.Null(g.batches[1].into);
        var draw = Assert.Single(g.targetDraws);
        Assert.Equal((target, new Rect(10, 20, 100, 50), 0.5f), (draw.target, draw.windowRect, draw.effect.threshold));
    }

    [Fact]
    public void The_target_is_kept_across_frames_and_made_again_only_when_the_window_changes_size()
    {
        var g = new RecordingGraphics { WindowWidth = 540, WindowHeight = 960 };
        var context = Context(g);
        var layer = new OffscreenLayer();
        for (int frame = 0; frame < 3; frame++) { layer.Begin(context); layer.End(context); }
        Assert.Single(g.targetsMade);

        // Changing one dimension is enough to force a new target. The old one must be released
        // exactly once, or each resize would leave a target behind.
        g.WindowWidth = 1080;
        layer.Begin(context);
        layer.End(context);

        Assert.Equal(2, g.targetsMade.Count);
        Assert.Equal(1080, g.targetsMade[1].width);
        Assert.Same(g.targetsMade[0], Assert.Single(g.targetsReleased));
    }

    [Fact]
    public void Without_targets_or_without_a_backend_the_layer_says_so_and_composes_nothing()
    {
        var g = new RecordingGraphics { hasTargets = false };
        var layer = new OffscreenLayer();
        Assert.False(layer.Begin(Context(g)));
        // The second call shows that a failed Begin leaves the layer able to answer false again.
        Assert.False(layer.Begin(Context(g)));
        layer.Compose(Context(g), new Rect(0, 0, 10, 10), Effect);
        Assert.Empty(g.targetDraws);
        Assert.False(new OffscreenLayer().Begin(new RenderContext(null)));
    }

    [Fact]
    public void An_empty_rectangle_composes_nothing()
    {
        var g = new RecordingGraphics();
        var context = Context(g);
        var layer = new OffscreenLayer();
        // A finished Begin and End pair gives the layer a target, so the zero width is the only
        // reason left for Compose to draw nothing.
        layer.Begin(context);
        layer.End(context);
        layer.Compose(context, new Rect(5, 5, 0, 10), Effect);
        Assert.Empty(g.targetDraws);
    }
}
