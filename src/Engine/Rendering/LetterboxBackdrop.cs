using System.Numerics;

namespace Pinhaven.Engine.Rendering;

/// <summary>
/// Fills the bars beside or above the logical screen with the scene's backdrop, blurred and darkened, so a window of
/// another shape shows the world's colours round the play area instead of black. The backdrop is the first sprite in
/// drawing order that covers the whole view; it is spread to cover the window and the screen is drawn over it.
/// </summary>
public static class LetterboxBackdrop
{
    /// <summary>How much of the backdrop's colour the bars keep.</summary>
    public static readonly Color Tint = new(0.42f, 0.42f, 0.46f, 1f);
    /// <summary>Blur radius in window pixels per logical-screen height of 960 pixels.</summary>
    public const float BlurPerScreen = 14f;

    public static bool HasBars(ScreenState screen)
        => screen.viewport.width < screen.windowWidth - 0.5f || screen.viewport.height < screen.windowHeight - 0.5f;

    /// <summary>Whether this renderer can serve as the backdrop of a view.</summary>
    public static bool Covers(Renderer r, Rect view)
    {
        if (r is not SpriteRenderer { sprite: { } s } || s.texture == null) return false;
        var b = r.bounds;
        const float slack = 0.02f;
        return b.xMin <= view.xMin + view.width * slack && b.xMax >= view.xMax - view.width * slack
            && b.yMin <= view.yMin + view.height * slack && b.yMax >= view.yMax - view.height * slack;
    }

    /// <summary>Draws the backdrop over the whole window; the caller then draws the screen over its middle.</summary>
    public static void Draw(IGraphicsBackend graphics, ScreenState screen, SpriteRenderer backdrop, Matrix3x2 worldToWindow)
    {
        var b = backdrop.bounds;
        var p0 = Vector2.Transform(new Vector2(b.xMin, b.yMax), worldToWindow);
        var p1 = Vector2.Transform(new Vector2(b.xMax, b.yMin), worldToWindow);
        var rect = Rect.MinMax(MathF.Min(p0.X, p1.X), MathF.Min(p0.Y, p1.Y), MathF.Max(p0.X, p1.X), MathF.Max(p0.Y, p1.Y));
        if (rect.width <= 0 || rect.height <= 0) return;
        DrawSpread(graphics, screen, backdrop.sprite!, rect);
        Runtime.Current.Service<Filled>().frame = Time.frameCount;   // the interface need not fill them again
    }

    /// <summary>Whether the world's backdrop already filled the bars this frame.</summary>
    public static bool FilledThisFrame(Runtime rt) => rt.FindService<Filled>() is { } f && f.frame == Time.frameCount;

    /// <summary>Whether an interface picture can serve as the backdrop: it covers the whole logical screen.</summary>
    public static bool Covers(Rect screenRect, ScreenState screen)
    {
        float slackX = screen.width * 0.02f, slackY = screen.height * 0.02f;
        return screenRect.xMin <= slackX && screenRect.xMax >= screen.width - slackX
            && screenRect.yMin <= slackY && screenRect.yMax >= screen.height - slackY;
    }

    /// <summary>Fills only the bars with an interface picture (in window pixels) spread, blurred and darkened: a scene
    /// drawn by its interface alone (the hub, the launch screen) has no world backdrop, and the world is drawn by now.</summary>
    public static void DrawInBars(IGraphicsBackend graphics, ScreenState screen, Sprite sprite, Rect windowRect)
    {
        var vp = screen.viewport;
        Span<Rect> bars =
        [
            Rect.MinMax(0, 0, vp.xMin, screen.windowHeight),
            Rect.MinMax(vp.xMax, 0, screen.windowWidth, screen.windowHeight),
            Rect.MinMax(vp.xMin, 0, vp.xMax, vp.yMin),
            Rect.MinMax(vp.xMin, vp.yMax, vp.xMax, screen.windowHeight),
        ];
        foreach (var bar in bars)
        {
            if (bar.width < 0.5f || bar.height < 0.5f) continue;
            graphics.PushClip(bar);
            try { DrawSpread(graphics, screen, sprite, windowRect); }
            finally { graphics.PopClip(); }
        }
    }

    static void DrawSpread(IGraphicsBackend graphics, ScreenState screen, Sprite sprite, Rect rect)
    {
        // Spread about the screen's centre until the backdrop covers the window.
        var vp = screen.viewport;
        float spread = MathF.Max(screen.windowWidth / vp.width, screen.windowHeight / vp.height);
        var centre = new Vector2(vp.x + vp.width / 2, vp.y + vp.height / 2);
        // A pixel more on every side hides the rounding of the screen's place in the window.
        var covered = Rect.MinMax(centre.X + (rect.xMin - centre.X) * spread - 1, centre.Y + (rect.yMin - centre.Y) * spread - 1,
                                  centre.X + (rect.xMax - centre.X) * spread + 1, centre.Y + (rect.yMax - centre.Y) * spread + 1);
        graphics.DrawBlurred(sprite.texture, sprite.uv, covered, Tint, BlurPerScreen * vp.height / 960f * spread);
    }

    sealed class Filled : IRuntimeService { public int frame = -1; }
}
