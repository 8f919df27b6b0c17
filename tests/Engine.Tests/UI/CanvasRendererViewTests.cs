/*
 * Checks where and in which order a canvas draws sprite renderers handed to it by a
 * CanvasRendererView, and how a material's clip rectangle and angle affect a renderer. Stage sets
 * up a window, a camera and a canvas with graphics that record batches and clips; each test builds
 * its scene, steps the host and reads the recording. Pictures carry their name as the texture's
 * native handle, which is how batches are recognised. Expected positions are window pixels with y
 * running down from the top.
 */
using Pinhaven.Engine.Hosting;
using System.Numerics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.Tests.Rendering;
using Pinhaven.Engine.UI;

namespace Pinhaven.Engine.Tests.UI;

/// <summary>Renderers drawn at a place in a canvas's order: a preview figure inside a window, a world figure over a screen picture.</summary>
public class CanvasRendererViewTests
{
    static Sprite Picture(string name) => new(name, new TextureHandle(100, 100, name), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));

    /// <summary>A 540 x 960 window and a camera showing 50 pixels a unit (canvas: 2 canvas units a pixel).</summary>
    static (TestHost host, RecordingGraphics g, Canvas canvas) Stage()
    {
        var host = new TestHost(windowWidth: 540, windowHeight: 960);
        var g = new RecordingGraphics();
        host.services.graphics = g;
        var cam = new GameObject("Camera");
        cam.transform.position = new Vector3(0, 0, -10);
        // The size is half the visible height, so 19.2 units fill 960 pixels, which makes 50
        // pixels a unit.
        cam.AddComponent<Camera>().orthographicSize = 9.6f;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        return (host, g, canvas);
    }

    static RectTransform Element(Canvas canvas, string name, Vector2 size)
    {
        var go = new GameObject(name);
        var rect = go.AddComponent<RectTransform>();
        rect.SetParent(canvas.transform, false);
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>
    /// At two canvas units a pixel, 1080 x 1920 covers the whole window, so a wrong drawing order
    /// would hide or reveal the figure.
    /// </summary>
    static Image Backdrop(Canvas canvas, string name)
    {
        var image = Element(canvas, name, new Vector2(1080, 1920)).gameObject.AddComponent<Image>();
        image.sprite = Picture(name);
        return image;
    }

    /// <summary>
    /// Lists the picture names in drawing order; batches without a named texture are left out.
    /// </summary>
    static string[] Drawn(RecordingGraphics g) => g.batches.Select(b => b.texture?.native as string ?? "").Where(n => n != "").ToArray();

    [Fact]
    public void A_figure_in_the_interface_tree_draws_between_the_graphics_around_it_at_its_scale_and_only_there()
    {
        var (host, g, canvas) = Stage();
        using var _ = host;
        Backdrop(canvas, "back");
        var figure = Element(canvas, "figure", new Vector2(100, 100));
        figure.anchoredPosition = new Vector2(0, -200);
        figure.localScale = new Vector3(100, 100, 1);           // a world unit is 100 canvas units
        figure.gameObject.AddComponent<SpriteRenderer>().sprite = Picture("hero");
        figure.gameObject.AddComponent<CanvasRendererView>();
        Backdrop(canvas, "front").color = new Color(1, 1, 1, 0.5f);
        host.Step();

        Assert.Equal(["back", "hero", "front"], Drawn(g));
        var hero = g.batches.Single(b => b.texture?.native as string == "hero");
        // one unit, 100 canvas units, is 50 window pixels, centred 200 canvas units (100 pixels) below the middle
        Assert.Equal(270 - 25, hero.vertices.Min(v => v.position.X), 2);
        Assert.Equal(270 + 25, hero.vertices.Max(v => v.position.X), 2);
        // The lower edge: 480 is the middle, 100 the offset and 25 half the figure, together 605.
        Assert.Equal(480 + 100 + 25, hero.vertices.Max(v => v.position.Y), 2);
        // The ray point counts y from the bottom: the figure's centre is 580 from the top and so
        // 380 from the bottom. Even there the figure must not be the hit.
        Assert.NotEqual("figure", UISystem.For(host.runtime).RaycastTopmost(new Vector2(270, 380))?.name);

        // switched off, the renderer is the world's again
        figure.GetComponent<CanvasRendererView>()!.enabled = false;
        g.batches.Clear();
        host.Step();
        Assert.False(figure.GetComponent<SpriteRenderer>()!.isDrawnByCanvas);
        Assert.Equal(["back", "front"], Drawn(g));
    }

    [Fact]
    public void A_world_figure_drawn_by_a_screen_background_lands_where_the_camera_puts_it_over_that_background()
    {
        var (host, g, canvas) = Stage();
        using var _ = host;
        // The background canvas sorts at -100 and the menu at 50, so the figure has to land
        // between them as part of the background's drawing.
        canvas.sortingOrder = -100;
        Backdrop(canvas, "chapter");
        var hero = new GameObject("Character");
        hero.transform.position = new Vector3(1, 2, 0);
        var sprite = hero.AddComponent<SpriteRenderer>();
        sprite.sprite = Picture("hero");
        // The view's own place and its size of 10 x 10 must not matter in World space; the
        // position comes from the hero and the camera.
        var view = Element(canvas, "HeroView", new Vector2(10, 10)).gameObject.AddComponent<CanvasRendererView>();
        view.Show(sprite, CanvasRendererSpace.World);
        var menu = new GameObject("Menu").AddComponent<Canvas>();
        menu.sortingOrder = 50;
        Backdrop(menu, "menu");
        host.Step();

        Assert.Equal(["chapter", "hero", "menu"], Drawn(g));
        var quad = g.batches.Single(b => b.texture?.native as string == "hero");
        // One unit right of the middle is 50 pixels, less half the picture: 295. Two units up is
        // 100 pixels, which puts the top edge at 355.
        Assert.Equal(270 + 50 - 25, quad.vertices.Min(v => v.position.X), 2);
        Assert.Equal(480 - 100 - 25, quad.vertices.Min(v => v.position.Y), 2);
    }

    [Fact]
    public void A_material_clip_rectangle_clips_the_renderer_and_its_angle_turns_the_picture_in_place()
    {
        var (host, g, _) = Stage();
        using var __ = host;
        var go = new GameObject("ray");
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Picture("ray");
        // The vector gives the minimum x and y, then the maximum x and y, in world units.
        r.material.SetVector(Material.ClipRect, new Vector4(-1, -1, 2, 3));
        host.Step();
        Assert.DoesNotContain(g.clips, c => c.width < 540);           // "_UseClipRect" is off

        r.material.SetFloat(Material.UseClipRect, 1);
        r.material.SetFloat(Material.Angle, MathF.PI / 2);
        g.batches.Clear();
        host.Step();
        // Clips as wide as the window are not the material's. From -1 to 2 across and -1 to 3 up
        // is 3 x 4 units, or 150 x 200 pixels, starting at 220 from the left and 330 from the top.
        var clip = g.clips.Last(c => c.width < 540);
        Assert.Equal(new Rect(270 - 50, 480 - 150, 150, 200), clip);
        var quad = g.batches.Single(b => b.texture?.native as string == "ray");
        Assert.Equal(270 - 25, quad.vertices[0].position.X, 2);    // the quad stays where it was
        // the bottom-left corner shows what the top-left showed (uv (0, 1) turned a quarter about the middle)
        Assert.Equal(0f, quad.vertices[0].uv.X, 4);
        Assert.Equal(0f, quad.vertices[0].uv.Y, 4);
    }
}
