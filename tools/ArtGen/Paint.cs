using SkiaSharp;

namespace Pinhaven.Tools.ArtGen;

/// <summary>
/// The house style in a few calls: every shape gets a soft drop shadow, a two- or three-stop gradient,
/// a thick rounded dark outline and a glossy highlight, so all the art reads as one family.
/// </summary>
static class Paint
{
    public static readonly SKColor Ink = new(0x2B, 0x1E, 0x2F);
    public static readonly SKColor Shadow = new(0x1A, 0x10, 0x22, 0x60);

    public static SKColor Hex(string hex)
    {
        hex = hex.TrimStart('#');
        byte r = Convert.ToByte(hex[..2], 16), g = Convert.ToByte(hex[2..4], 16), b = Convert.ToByte(hex[4..6], 16);
        byte a = hex.Length >= 8 ? Convert.ToByte(hex[6..8], 16) : (byte)255;
        return new SKColor(r, g, b, a);
    }

    public static SKColor Lighten(SKColor c, float t) =>
        new((byte)(c.Red + (255 - c.Red) * t), (byte)(c.Green + (255 - c.Green) * t), (byte)(c.Blue + (255 - c.Blue) * t), c.Alpha);

    public static SKColor Darken(SKColor c, float t) =>
        new((byte)(c.Red * (1 - t)), (byte)(c.Green * (1 - t)), (byte)(c.Blue * (1 - t)), c.Alpha);

    public static SKColor WithAlpha(SKColor c, byte a) => new(c.Red, c.Green, c.Blue, a);

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Linear(SKPoint a, SKPoint b, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(a, b, colors, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint c, float r, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(c, Math.Max(r, 0.5f), colors, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>Vertical gradient from a lighter top to a darker bottom of one base colour, over the path's bounds.</summary>
    public static SKPaint Body(SKPath path, SKColor baseColor, float light = 0.35f, float dark = 0.25f)
    {
        var b = path.Bounds;
        return Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Left, b.Bottom), Lighten(baseColor, light), baseColor, Darken(baseColor, dark));
    }

    /// <summary>Soft shadow, gradient body, outline and gloss: the standard look of one shape.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor baseColor, float outline = 6, bool shadow = true, bool gloss = true,
        float light = 0.35f, float dark = 0.25f, SKColor? ink = null)
    {
        if (shadow) SoftShadow(c, path, outline);
        using (var body = Body(path, baseColor, light, dark)) c.DrawPath(path, body);
        if (gloss) Gloss(c, path);
        if (outline > 0) using (var o = Stroke(ink ?? Ink, outline)) c.DrawPath(path, o);
    }

    /// <summary>A shape filled with any paint, with the standard shadow, outline and gloss.</summary>
    public static void ShapeWith(SKCanvas c, SKPath path, SKPaint fill, float outline = 6, bool shadow = true, bool gloss = true)
    {
        if (shadow) SoftShadow(c, path, outline);
        c.DrawPath(path, fill);
        if (gloss) Gloss(c, path);
        if (outline > 0) using (var o = Stroke(Ink, outline)) c.DrawPath(path, o);
    }

    public static void SoftShadow(SKCanvas c, SKPath path, float size = 6)
    {
        using var p = new SKPaint
        {
            Color = Shadow, IsAntialias = true,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(1.5f, size * 0.6f)),
        };
        c.Save();
        c.Translate(size * 0.25f, size * 0.55f);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>A glossy white sheen on the upper left part of a shape and a soft rim light along its top.</summary>
    public static void Gloss(SKCanvas c, SKPath path, float strength = 1f)
    {
        var b = path.Bounds;
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        var sheen = new SKRect(b.Left + b.Width * 0.08f, b.Top + b.Height * 0.06f, b.Left + b.Width * 0.62f, b.Top + b.Height * 0.42f);
        using (var p = Radial(new SKPoint(sheen.MidX, sheen.MidY), Math.Max(sheen.Width, sheen.Height) * 0.6f,
                   [new SKColor(255, 255, 255, (byte)(150 * strength)), new SKColor(255, 255, 255, 0)]))
            c.DrawOval(sheen, p);
        c.Restore();
    }

    /// <summary>A small hard white highlight dot (the "shine" of candy-like objects).</summary>
    public static void Glint(SKCanvas c, float x, float y, float r, byte alpha = 230)
    {
        using var p = Fill(new SKColor(255, 255, 255, alpha));
        c.DrawOval(x, y, r, r * 0.7f, p);
        c.DrawCircle(x + r * 1.5f, y + r * 0.9f, r * 0.35f, p);
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRoundRect(new SKRect(x, y, x + w, y + h), r, r));
        return p;
    }

    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    public static SKPath Oval(float x, float y, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
        return p;
    }

    /// <summary>A closed smooth blob through the given points (Catmull-Rom turned into cubic curves).</summary>
    public static SKPath Blob(params SKPoint[] pts)
    {
        var p = new SKPath();
        int n = pts.Length;
        p.MoveTo(pts[0]);
        for (int i = 0; i < n; i++)
        {
            var p0 = pts[(i - 1 + n) % n]; var p1 = pts[i]; var p2 = pts[(i + 1) % n]; var p3 = pts[(i + 2) % n];
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6, p1.Y + (p2.Y - p0.Y) / 6);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6, p2.Y - (p3.Y - p1.Y) / 6);
            p.CubicTo(c1, c2, p2);
        }
        p.Close();
        return p;
    }

    public static SKPath Polygon(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts, true);
        return p;
    }

    /// <summary>A star with <paramref name="points"/> tips, tips rounded by the outline join.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            double a = (rotationDeg + i * 180.0 / points) * Math.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + (float)Math.Cos(a) * r, cy + (float)Math.Sin(a) * r);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    public static SKPath Line(float x0, float y0, float x1, float y1)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.LineTo(x1, y1);
        return p;
    }

    /// <summary>A thick stroked line drawn as outline-then-colour, so it looks like an outlined tube.</summary>
    public static void Tube(SKCanvas c, SKPath path, float width, SKColor color, float outline = 5)
    {
        using (var o = Stroke(Ink, width + outline * 2)) c.DrawPath(path, o);
        using (var f = Stroke(color, width)) c.DrawPath(path, f);
        using (var h = Stroke(new SKColor(255, 255, 255, 90), width * 0.3f))
        {
            c.Save();
            c.Translate(-width * 0.15f, -width * 0.2f);
            c.DrawPath(path, h);
            c.Restore();
        }
    }

    /// <summary>Deterministic random numbers for scattering details.</summary>
    public static Random Rng(int seed) => new(seed);

    public static float Range(this Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);
}
