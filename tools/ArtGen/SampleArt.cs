/*
 * Draws seven sprites in code and saves each as a PNG with a small JSON side file. The public
 * Write makes the folder and calls the private overload once per sprite with a size, a draw method
 * and the side file's values. That overload clears a surface to transparent, lets the draw method
 * paint on its canvas, then encodes and saves the picture. Draw methods paint back to front, so
 * the order of their calls decides what covers what. Fill, Gradient and Radial build paints that
 * the calling draw method disposes.
 */
using SkiaSharp;

namespace Pinhaven.Tools.ArtGen;

/// <summary>The sample scene's sprites (content/sample), kept as they were first drawn.</summary>
static class SampleArt
{
    public static void Write(string outDir)
    {
        Directory.CreateDirectory(outDir);
        // At 50 pixels per unit the 540 x 960 picture measures 10.8 x 19.2 units; the other
        // sprites keep the default of 100.
        Write(outDir, "background", 540, 960, DrawBackground, pixelsPerUnit: 50);
        // The 20 px border is wider than the rounded corner, which ends 2 + 12 = 14 px in.
        Write(outDir, "wall", 256, 64, DrawWall, border: "[20, 20, 20, 20]");
        Write(outDir, "pin", 512, 56, DrawPin, pivot: "[0.1, 0.5]");
        Write(outDir, "stone", 128, 128, DrawStone);
        Write(outDir, "coin", 96, 96, DrawCoin);
        Write(outDir, "water", 64, 64, DrawWater);
        Write(outDir, "hero", 128, 192, DrawHero, pivot: "[0.5, 0.0]");
    }

    /// <summary>
    /// The pivot and border strings go into the JSON as they stand, so each must already be a valid
    /// JSON array. Existing files of the same name are overwritten.
    /// </summary>
    static void Write(string dir, string name, int w, int h, Action<SKCanvas, int, int> draw,
        string pivot = "[0.5, 0.5]", float pixelsPerUnit = 100, string? border = null)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas, w, h);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(dir, name + ".png"), data.ToArray());
        // The border text brings its own leading comma, so the object stays valid JSON whether
        // border is given or null. Doubled braces print as single ones.
        var side = $"{{\n  \"pivot\": {pivot},\n  \"pixelsPerUnit\": {pixelsPerUnit}" + (border != null ? $",\n  \"border\": {border}" : "") + "\n}\n";
        File.WriteAllText(Path.Combine(dir, name + ".sprite.json"), side);
    }

    static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// The points are canvas pixels, not relative to the shape being filled, so two shapes painted
    /// with the same gradient shade as one piece. Colours are spread evenly, three of them at 0,
    /// 0.5 and 1, and Clamp continues the end colours beyond a and b.
    /// </summary>
    static SKPaint Gradient(SKPoint a, SKPoint b, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(a, b, colors, SKShaderTileMode.Clamp),
    };

    static SKPaint Radial(SKPoint c, float r, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(c, r, colors, SKShaderTileMode.Clamp),
    };

    static void DrawBackground(SKCanvas c, int w, int h)
    {
        using (var sky = Gradient(new SKPoint(0, 0), new SKPoint(0, h), new SKColor(0x6C, 0xB8, 0xF0), new SKColor(0xB9, 0xE3, 0xF7), new SKColor(0xFF, 0xE8, 0xC2)))
            c.DrawRect(0, 0, w, h, sky);
        // The outer colour is the same cream with alpha 0, and the circle's radius equals the
        // gradient's, so the glow fades out without a visible rim.
        using (var sun = Radial(new SKPoint(w * 0.78f, h * 0.16f), 90, new SKColor(0xFF, 0xF6, 0xD0), new SKColor(0xFF, 0xF6, 0xD0, 0)))
            c.DrawCircle(w * 0.78f, h * 0.16f, 90, sun);
        using var cloud = Fill(new SKColor(0xFF, 0xFF, 0xFF, 0xD8));
        // Each cloud is three shapes scaled by s around (x, y). The paint is translucent and each
        // shape is drawn on its own, so overlaps come out denser.
        foreach (var (x, y, s) in new[] { (110f, 170f, 1f), (360f, 300f, 0.8f), (190f, 420f, 0.6f) })
        {
            c.DrawOval(x, y, 60 * s, 26 * s, cloud);
            c.DrawCircle(x - 25 * s, y - 12 * s, 28 * s, cloud);
            c.DrawCircle(x + 18 * s, y - 20 * s, 34 * s, cloud);
        }
        // Both hills are filled down to the bottom edge, so the nearer one must come after the
        // farther one, and the ground after both.
        Hill(c, w, h, 0.70f, 60, new SKColor(0x8C, 0xC8, 0x7A), new SKColor(0x6E, 0xAE, 0x62));
        Hill(c, w, h, 0.80f, 45, new SKColor(0x5E, 0xA8, 0x52), new SKColor(0x3F, 0x86, 0x3C));
        using (var ground = Gradient(new SKPoint(0, h * 0.9f), new SKPoint(0, h), new SKColor(0x8A, 0x5A, 0x36), new SKColor(0x5C, 0x3A, 0x22)))
            c.DrawRect(0, h * 0.9f, w, h * 0.1f, ground);
    }

    /// <summary>
    /// Fills everything below a wavy line around h * top. A quadratic curve rises only half way to
    /// its control point, so wave = 60 gives crests 30 px above y0 and dips 12 px below it.
    /// </summary>
    static void Hill(SKCanvas c, int w, int h, float top, float wave, SKColor a, SKColor b)
    {
        using var path = new SKPath();
        float y0 = h * top;
        path.MoveTo(0, h);
        path.LineTo(0, y0);
        // Each pass adds a curve w / 4 wide. The fifth runs from w to 1.25 w, outside the canvas,
        // so the slanted closing line back to (w, h) is not seen.
        for (int i = 0; i <= 4; i++)
        {
            float x = w * i / 4f;
            path.QuadTo(x + w / 8f, y0 - (i % 2 == 0 ? wave : -wave * 0.4f), x + w / 4f, y0);
        }
        path.LineTo(w, h);
        path.Close();
        using var p = Gradient(new SKPoint(0, y0 - wave), new SKPoint(0, h), a, b);
        c.DrawPath(path, p);
    }

    static void DrawWall(SKCanvas c, int w, int h)
    {
        // The 2 px inset is half the 4 px edge stroke, so that stroke just reaches the canvas
        // border without being cut.
        var r = new SKRoundRect(new SKRect(2, 2, w - 2, h - 2), 12, 12);
        using (var body = Gradient(new SKPoint(0, 0), new SKPoint(0, h), new SKColor(0xB0, 0x84, 0x5C), new SKColor(0x7A, 0x52, 0x34)))
            c.DrawRoundRect(r, body);
        using var seam = new SKPaint { Color = new SKColor(0x5A, 0x3A, 0x24, 0x90), StrokeWidth = 3, IsAntialias = true, Style = SKPaintStyle.Stroke };
        // For the 256 px wall this gives seams at 64, 128 and 192; x < w leaves out one on the
        // right edge.
        for (int x = 64; x < w; x += 64) c.DrawLine(x, 8, x, h - 8, seam);
        c.DrawLine(8, h / 2f, w - 8, h / 2f, seam);
        using var edge = new SKPaint { Color = new SKColor(0x4A, 0x2E, 0x1C), StrokeWidth = 4, IsAntialias = true, Style = SKPaintStyle.Stroke };
        c.DrawRoundRect(r, edge);
        using var shine = new SKPaint { Color = new SKColor(0xFF, 0xFF, 0xFF, 0x50), StrokeWidth = 3, IsAntialias = true, Style = SKPaintStyle.Stroke };
        c.DrawLine(14, 7, w - 14, 7, shine);
    }

    static void DrawPin(SKCanvas c, int w, int h)
    {
        // With h = 56, cy is 28 and ring is 25, the ring's outer radius with 3 px left to the
        // canvas edge.
        float cy = h / 2f, ring = h / 2f - 3;
        using var gold = Gradient(new SKPoint(0, 0), new SKPoint(0, h), new SKColor(0xFF, 0xE6, 0x8A), new SKColor(0xE0, 0xA8, 0x2E), new SKColor(0x9A, 0x6A, 0x12));
        c.DrawRoundRect(new SKRoundRect(new SKRect(ring * 1.6f, cy - 9, w - 6, cy + 9), 9, 9), gold);
        // Sharing the gold shader lets the ring and the shaft shade alike at the same height.
        using var ringPaint = new SKPaint { Shader = gold.Shader, StrokeWidth = 12, IsAntialias = true, Style = SKPaintStyle.Stroke };
        // A 12 px stroke on radius 19 covers 13 to 25, and the two circles below outline exactly
        // those edges. The ring goes over the shaft's left end, which starts at x = 40.
        c.DrawCircle(ring + 3, cy, ring - 6, ringPaint);
        using var outline = new SKPaint { Color = new SKColor(0x6A, 0x46, 0x0A), StrokeWidth = 2, IsAntialias = true, Style = SKPaintStyle.Stroke };
        c.DrawRoundRect(new SKRoundRect(new SKRect(ring * 1.6f, cy - 9, w - 6, cy + 9), 9, 9), outline);
        c.DrawCircle(ring + 3, cy, ring, outline);
        c.DrawCircle(ring + 3, cy, ring - 12, outline);
    }

    static void DrawStone(SKCanvas c, int w, int h)
    {
        using var path = new SKPath();
        // Four curves run clockwise and end at the starting point. Control points may touch the
        // canvas edge because the curve stays inside them: the right side peaks near 0.92 w, about
        // 118 of 128 px, which leaves room for the stroke.
        path.MoveTo(w * 0.22f, h * 0.18f);
        path.QuadTo(w * 0.55f, h * 0.02f, w * 0.82f, h * 0.2f);
        path.QuadTo(w * 1.0f, h * 0.5f, w * 0.86f, h * 0.8f);
        path.QuadTo(w * 0.5f, h * 1.0f, w * 0.16f, h * 0.82f);
        path.QuadTo(w * 0.0f, h * 0.5f, w * 0.22f, h * 0.18f);
        path.Close();
        using (var body = Radial(new SKPoint(w * 0.38f, h * 0.32f), w * 0.75f, new SKColor(0xC8, 0xC8, 0xCC), new SKColor(0x7C, 0x7E, 0x86), new SKColor(0x4A, 0x4C, 0x54)))
            c.DrawPath(path, body);
        using var edge = new SKPaint { Color = new SKColor(0x32, 0x34, 0x3A), StrokeWidth = 4, IsAntialias = true, Style = SKPaintStyle.Stroke };
        c.DrawPath(path, edge);
        using var crack = new SKPaint { Color = new SKColor(0x40, 0x42, 0x48, 0xB0), StrokeWidth = 3, IsAntialias = true, Style = SKPaintStyle.Stroke };
        c.DrawLine(w * 0.6f, h * 0.55f, w * 0.72f, h * 0.7f, crack);
        c.DrawLine(w * 0.6f, h * 0.55f, w * 0.5f, h * 0.66f, crack);
    }

    static void DrawCoin(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = w / 2f - 3;
        using (var rim = Radial(new SKPoint(cx - 10, cy - 12), r * 1.3f, new SKColor(0xFF, 0xF0, 0x9A), new SKColor(0xF2, 0xB8, 0x22), new SKColor(0xB0, 0x74, 0x08)))
            c.DrawCircle(cx, cy, r, rim);
        using var inner = new SKPaint { Color = new SKColor(0xA8, 0x6C, 0x06), StrokeWidth = 3, IsAntialias = true, Style = SKPaintStyle.Stroke };
        c.DrawCircle(cx, cy, r * 0.72f, inner);
        using var star = Fill(new SKColor(0xFF, 0xF8, 0xD0));
        using var path = new SKPath();
        // Ten points 36 degrees apart alternate between radius 0.5 r and 0.22 r, making a
        // five-pointed star. The start angle of -90 degrees points up because canvas y runs down.
        // With r = 45 the tips reach 22.5 px, well inside the inner ring at 32.4.
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float rr = i % 2 == 0 ? r * 0.5f : r * 0.22f;
            var p = new SKPoint(cx + (float)Math.Cos(a) * rr, cy + (float)Math.Sin(a) * rr);
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        c.DrawPath(path, star);
    }

    static void DrawWater(SKCanvas c, int w, int h)
    {
        // The radius stops 2 px short of the canvas edge so the smoothed rim is not cut off.
        using (var body = Radial(new SKPoint(w * 0.38f, h * 0.34f), w * 0.6f, new SKColor(0x9E, 0xE2, 0xFF), new SKColor(0x2E, 0x9C, 0xF0), new SKColor(0x14, 0x5C, 0xC0)))
            c.DrawCircle(w / 2f, h / 2f, w / 2f - 2, body);
        using var glint = Fill(new SKColor(0xFF, 0xFF, 0xFF, 0xC0));
        c.DrawOval(w * 0.36f, h * 0.3f, w * 0.1f, h * 0.06f, glint);
    }

    /// <summary>
    /// Unlike the other draw methods this one ignores w and h: its coordinates are fixed for a 128
    /// x 192 canvas and must be changed along with that size.
    /// </summary>
    static void DrawHero(SKCanvas c, int w, int h)
    {
        using var outline = new SKPaint { Color = new SKColor(0x2A, 0x1E, 0x18), StrokeWidth = 4, IsAntialias = true, Style = SKPaintStyle.Stroke };
        // legs
        using var trousers = Fill(new SKColor(0x34, 0x4E, 0x8C));
        c.DrawRoundRect(new SKRoundRect(new SKRect(40, 140, 60, 186), 6, 6), trousers);
        c.DrawRoundRect(new SKRoundRect(new SKRect(68, 140, 88, 186), 6, 6), trousers);
        using var boots = Fill(new SKColor(0x4A, 0x2C, 0x1A));
        c.DrawRoundRect(new SKRoundRect(new SKRect(34, 176, 62, 190), 5, 5), boots);
        c.DrawRoundRect(new SKRoundRect(new SKRect(66, 176, 94, 190), 5, 5), boots);
        // body
        var tunic = new SKRoundRect(new SKRect(30, 84, 98, 150), 18, 18);
        // The tunic comes after the legs and hides their tops between y = 140 and 150.
        using (var cloth = Gradient(new SKPoint(0, 84), new SKPoint(0, 150), new SKColor(0xE8, 0x4A, 0x3C), new SKColor(0xA8, 0x24, 0x22)))
            c.DrawRoundRect(tunic, cloth);
        c.DrawRoundRect(tunic, outline);
        using var belt = Fill(new SKColor(0x5A, 0x36, 0x1E));
        c.DrawRect(30, 126, 68, 9, belt);
        using var buckle = Fill(new SKColor(0xF2, 0xC2, 0x3A));
        c.DrawRect(58, 125, 12, 11, buckle);
        // head
        using (var skin = Radial(new SKPoint(56, 44), 46, new SKColor(0xFF, 0xDD, 0xC0), new SKColor(0xF0, 0xB0, 0x88)))
            c.DrawCircle(64, 52, 36, skin);
        c.DrawCircle(64, 52, 36, outline);
        using var hair = Fill(new SKColor(0x6A, 0x3A, 0x1A));
        // Angles run clockwise from the right, so 180 plus a sweep of 180 goes over the top and
        // fills the upper half of the oval, down to y = 44. It follows the head's outline to cover
        // that line at the top.
        c.DrawArc(new SKRect(28, 14, 100, 74), 180, 180, true, hair);
        using var eye = Fill(new SKColor(0x22, 0x22, 0x2A));
        c.DrawCircle(52, 56, 5, eye);
        c.DrawCircle(78, 56, 5, eye);
        using var smile = new SKPaint { Color = new SKColor(0x8A, 0x3A, 0x2A), StrokeWidth = 3, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        // From 20 to 160 degrees the arc passes through the bottom of its oval, which makes the
        // mouth curve upwards at its ends.
        c.DrawArc(new SKRect(54, 58, 76, 76), 20, 140, false, smile);
    }
}
