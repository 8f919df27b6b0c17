using System.Numerics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;

namespace Pinhaven.Engine.Tests.UI;

/// <summary>A runtime with a logical screen of a chosen window size and one root canvas (1080 x 1920 canvas units).</summary>
sealed class UIFixture : IDisposable
{
    public readonly Runtime rt = new();
    public readonly Canvas canvas;
    public readonly ScreenState screen;

    public UIFixture(int windowWidth = 540, int windowHeight = 960)
    {
        screen = rt.SetService(new ScreenSystem()).state;
        screen.Fit(windowWidth, windowHeight);
        canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Layout();
    }

    public UISystem ui => UISystem.For(rt);
    public float scale => canvas.scaleFactor;

    public void Layout() => ui.UpdateCanvases();

    /// <summary>A new element under a parent (the canvas when null), centred, of a size.</summary>
    public RectTransform Element(string name, Transform? parent = null, Vector2? size = null)
    {
        var go = new GameObject(name);
        var rect = go.AddComponent<RectTransform>();
        rect.SetParent(parent ?? canvas.transform, false);
        rect.sizeDelta = size ?? new Vector2(100, 100);
        return rect;
    }

    public T With<T>(RectTransform rect) where T : Component, new() => rect.gameObject.AddComponent<T>();

    /// <summary>Screen point of a canvas-unit point (canvas units from the bottom left).</summary>
    public Vector2 ScreenOf(float x, float y) => new(x * scale, y * scale);

    public GameObject? HitAt(float canvasX, float canvasY) => ui.RaycastTopmost(ScreenOf(canvasX, canvasY));

    /// <summary>The rectangle in canvas units (bottom-left origin).</summary>
    public Rect CanvasRect(RectTransform r)
    {
        var w = r.worldRect;
        return new Rect(w.x / scale, w.y / scale, w.width / scale, w.height / scale);
    }

    /// <summary>A minimal dispatcher: the topmost hit's nearest handler up the parents gets the event.</summary>
    public bool Send<THandler>(float canvasX, float canvasY, Action<THandler, PointerEventData> send) where THandler : class
    {
        var hit = HitAt(canvasX, canvasY);
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var h = t.gameObject.GetComponent<THandler>();
            if (h == null) continue;
            send(h, new PointerEventData { position = ScreenOf(canvasX, canvasY), pressPosition = ScreenOf(canvasX, canvasY) });
            return true;
        }
        return false;
    }

    public void Dispose() => rt.Release();
}

static class RectAssert
{
    public static void Near(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance
            && MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
