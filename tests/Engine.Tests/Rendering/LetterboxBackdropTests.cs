using System.Numerics;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;

namespace Pinhaven.Engine.Tests.Rendering;

public class LetterboxBackdropTests
{
    static (TestHost host, RecordingGraphics g) Host(int windowW, int windowH)
    {
        var host = new TestHost(windowWidth: windowW, windowHeight: windowH);
        var g = new RecordingGraphics { WindowWidth = windowW, WindowHeight = windowH };
        host.services.graphics = g;
        var cam = new GameObject("Camera");
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().orthographicSize = 9.6f;
        return (host, g);
    }

    // 1080 × 1920 pixels at 100 a unit: exactly the view of a camera of size 9.6.
    static void Sprite(string name, int w, int h, int order)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(name, new TextureHandle(w, h, name), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100, default);
        r.sortingOrder = order;
    }

    [Fact]
    public void The_bars_of_a_wide_window_show_the_backdrop_blurred_and_darkened_under_everything_else()
    {
        var (host, g) = Host(900, 700);
        using var _ = host;
        Sprite("crate", 100, 100, 5);
        Sprite("backdrop", 1080, 1920, -100);
        host.Step();

        var blur = Assert.Single(g.blurred);
        Assert.Equal("backdrop", blur.texture.native);
        Assert.Equal(0, blur.batchesBefore);
        Assert.True(blur.windowRect.xMin <= 0 && blur.windowRect.xMax >= 900 && blur.windowRect.yMin <= 0 && blur.windowRect.yMax >= 700,
            $"the backdrop covers {blur.windowRect}, not the whole window");
        Assert.True(blur.tint.r < 0.7f && blur.blurRadius > 0);
    }

    [Theory]
    [InlineData(540, 960, 1080, 1920)] // the window has the screen's shape: no bars
    [InlineData(900, 700, 500, 500)]   // nothing covers the view: the bars stay dark
    public void Without_bars_or_without_a_covering_sprite_nothing_is_spread(int windowW, int windowH, int spriteW, int spriteH)
    {
        var (host, g) = Host(windowW, windowH);
        using var _ = host;
        Sprite("picture", spriteW, spriteH, -100);
        host.Step();
        Assert.Empty(g.blurred);
    }

    /// <summary>A screen-space canvas with one picture stretched over the whole screen, as the hub draws its backdrop.</summary>
    static void InterfacePicture(string name)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject(name);
        var rect = go.AddComponent<RectTransform>();
        rect.SetParent(canvas.transform, false);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        go.AddComponent<Image>().sprite = new Sprite(name, new TextureHandle(1080, 1920, name), new Rect(0, 0, 1080, 1920), new Vector2(0.5f, 0.5f), 100, default);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_drawn_by_its_interface_alone_fills_the_bars_with_its_screen_wide_picture(bool worldBackdropToo)
    {
        var (host, g) = Host(900, 700);
        using var _ = host;
        InterfacePicture("hub");
        if (worldBackdropToo) Sprite("backdrop", 1080, 1920, -100);
        host.Step();

        if (worldBackdropToo)
        {
            Assert.Equal("backdrop", Assert.Single(g.blurred).texture.native);   // the world's backdrop filled them already
            return;
        }
        // only the two side bars, each drawn inside its own clip so the screen between them is left as it is
        Assert.Equal(2, g.blurred.Count);
        Assert.All(g.blurred, b => Assert.Equal("hub", b.texture.native));
        var vp = host.screen.viewport;
        Assert.Contains(Rect.MinMax(0, 0, vp.xMin, 700), g.clips);
        Assert.Contains(Rect.MinMax(vp.xMax, 0, 900, 700), g.clips);
    }
}
