using System.Numerics;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Tests.Rendering;

public class WorldDrawingTests
{
    static Sprite MakeSprite(string name, int w = 100, int h = 100, Vector2? pivot = null, Vector4 border = default)
        => new(name, new TextureHandle(w, h, name), new Rect(0, 0, w, h), pivot ?? new Vector2(0.5f, 0.5f), 100, border);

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
        using var _ = host;
        AddSprite("a", new Vector3(1, 2, 0));
        host.Step();
        var quad = g.batches.Single(b => b.texture?.native as string == "a");
        // 9.6 units above and below in 960 pixels: 50 pixels a unit, centre (270, 480), y down in the window.
        var xs = quad.vertices.Select(v => v.position.X).ToArray();
        var ys = quad.vertices.Select(v => v.position.Y).ToArray();
        Assert.Equal(270 + 50 - 25, xs.Min(), 3);
        Assert.Equal(270 + 50 + 25, xs.Max(), 3);
        Assert.Equal(480 - 100 - 25, ys.Min(), 3);
        Assert.Equal(480 - 100 + 25, ys.Max(), 3);
    }
}
