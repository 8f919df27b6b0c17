using System.Numerics;

namespace Pinhaven.Engine.Rendering;

/// <summary>
/// The logical screen: a portrait viewport of the reference aspect letterboxed in the window.
/// Screen pixels run from the viewport's bottom-left corner, y up; window pixels from the window's top left, y down.
/// </summary>
public sealed class ScreenState
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public int windowWidth = 540;
    public int windowHeight = 960;
    /// <summary>The viewport inside the window, in window pixels.</summary>
    public Rect viewport = new(0, 0, 540, 960);
    /// <summary>Dots per inch of the display the window is on (96 unless the platform says otherwise).</summary>
    public float dpi = 96f;

    /// <summary>Fits the reference aspect into a window, centred, with bars where the aspects differ.</summary>
    public void Fit(int windowW, int windowH)
    {
        windowWidth = Math.Max(1, windowW);
        windowHeight = Math.Max(1, windowH);
        float scale = MathF.Min(windowWidth / (float)ReferenceWidth, windowHeight / (float)ReferenceHeight);
        float w = MathF.Round(ReferenceWidth * scale), h = MathF.Round(ReferenceHeight * scale);
        viewport = new Rect(MathF.Floor((windowWidth - w) / 2), MathF.Floor((windowHeight - h) / 2), w, h);
    }

    public int width => (int)viewport.width;
    public int height => (int)viewport.height;

    public Vector2 WindowToScreen(Vector2 window) => new(window.X - viewport.x, viewport.y + viewport.height - window.Y);
    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X + viewport.x, viewport.y + viewport.height - screen.Y);
}

/// <summary>The current runtime's logical screen.</summary>
public static class Screen
{
    static ScreenState S => Runtime.Current.FindService<ScreenSystem>()?.state ?? Fallback;
    static readonly ScreenState Fallback = new();

    public static int width => S.width;
    public static int height => S.height;
    public static ScreenState state => S;
}

/// <summary>Holds the runtime's screen state (a service, so each world has its own).</summary>
public sealed class ScreenSystem : IRuntimeService
{
    public readonly ScreenState state = new();
}
