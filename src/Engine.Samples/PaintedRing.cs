/*
 * Paints the ring's pixels on first use and returns the same sprite afterwards. For looks the
 * sprite up by the runtime's graphics backend and calls Make on a miss; runtimes without graphics
 * share one sprite, made without an upload.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Samples;

/// <summary>A white, anti-aliased ring painted at run time (tinted by the image that shows it), one per graphics backend.</summary>
internal static class PaintedRing
{
    const int Size = 128;
    const float Outer = 62f, Inner = 46f;

    /// <summary>
    /// Keys are held weakly, so the cache does not keep a backend alive.
    /// </summary>
    static readonly ConditionalWeakTable<object, Sprite> PerBackend = new();
    static Sprite? _headless;

    public static Sprite For(Runtime rt)
    {
        var graphics = HostServices.For(rt).graphics;
        if (graphics == null) return _headless ??= Make(null);
        return PerBackend.GetValue(graphics, static g => Make((IGraphicsBackend)g));
    }

    static Sprite Make(IGraphicsBackend? graphics)
    {
        var px = new byte[Size * Size * 4];
        const float c = (Size - 1) / 2f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // Each edge fades over one pixel: d = 54 gives 1, d = 62 gives 0.5, d = 62.5 gives
                // 0.
                float a = Math.Clamp(Outer - d + 0.5f, 0f, 1f) * Math.Clamp(d - Inner + 0.5f, 0f, 1f);
                int i = (y * Size + x) * 4;
                // White even where transparent, so filtering does not darken the edges.
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        var texture = graphics?.CreateTexture(Size, Size, px) ?? new TextureHandle(Size, Size);
        return new Sprite("sample-ring", texture, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f));
    }
}
