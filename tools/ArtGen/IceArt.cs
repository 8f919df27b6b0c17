/*
 * Paints the ice cavern chapter's three pictures and saves them through the Output that the caller
 * passes to Write. Write hands each painter to Output.Sprite as a callback, which gives it a
 * cleared canvas and the pixel size. The painters work back to front, so the order of the draw
 * calls decides what covers what. Colours, paints and paths come from Paint, and scattered details
 * use fixed seeds, so a rerun repeats the same layout.
 */
using SkiaSharp;
using static Pinhaven.Tools.ArtGen.Paint;

namespace Pinhaven.Tools.ArtGen;

/// <summary>
/// Chapter five, the frozen mine: an ice cavern's background (blue-white walls, hanging icicles, glowing crystals, an
/// old mine cart track), its walls (packed ice blocks with frost cracks) and platforms (frosted timber beams).
/// </summary>
static class IceArt
{
    public static readonly SKColor Ice = Hex("#9FD8F2"), DeepIce = Hex("#3F7FB0");

    public static void Write(Output o)
    {
        o.Sprite("Sprites/Backgrounds/Ice", BackgroundArt.W, BackgroundArt.H, Background);
        // The 40 px border takes in the block's rounded corners, which end 17 px from the left and
        // top edges, and the snow cap, which ends at y 24. Keep it larger than both if either
        // grows.
        o.Sprite("Sprites/Walls/IceWall", 192, 192, (c, w, h) => DrawIce(c, w, h, 3), border: [40, 40, 40, 40]);
        o.Sprite("Sprites/Walls/IceWallPlatform", 256, 72, DrawBeam, border: [36, 30, 36, 30]);
    }

    static void Background(SKCanvas c, int w, int h)
    {
        using (var back = Linear(new SKPoint(0, 0), new SKPoint(0, h), Hex("#1E3F66"), Hex("#2F6A99"), Hex("#173152"))) c.DrawRect(0, 0, w, h, back);
        // One generator feeds the facets and then the icicles. Adding a facet or one more Range
        // call in that loop therefore moves every icicle too.
        var r = Rng(57);
        // faceted ice on the cavern walls
        for (int i = 0; i < 60; i++)
        {
            float x = r.Range(-60, w + 60), y = r.Range(-60, h + 60), s = r.Range(60, 170);
            using var facet = Polygon(new SKPoint(x, y - s), new SKPoint(x + s * 0.8f, y - s * 0.1f), new SKPoint(x + s * 0.2f, y + s), new SKPoint(x - s * 0.7f, y + s * 0.2f));
            using var p = Fill(new SKColor(0xB8, 0xE6, 0xFF, (byte)r.Range(10, 34)));
            c.DrawPath(facet, p);
        }
        // glowing crystals in clusters
        foreach (var (x, y, col) in new[] { (160f, 620f, "#7CF3E8"), (930f, 900f, "#B59CFF"), (520f, 1380f, "#7CF3E8"), (860f, 300f, "#9FE0FF") })
        {
            using (var glow = Radial(new SKPoint(x, y), 230, [WithAlpha(Hex(col), 0x60), WithAlpha(Hex(col), 0)])) c.DrawCircle(x, y, 230, glow);
            for (int k = -1; k <= 1; k++)
            {
                // The middle shard is 120 tall and its neighbours 80. For the cluster at y 620 the
                // middle one has its base at 660, shoulders at 540 and tip at 500.
                float cx = x + k * 38, tall = 120 - Math.Abs(k) * 40;
                using var shard = Polygon(new SKPoint(cx - 20, y + 40), new SKPoint(cx - 12, y + 40 - tall), new SKPoint(cx, y + 20 - tall - 20), new SKPoint(cx + 12, y + 40 - tall), new SKPoint(cx + 20, y + 40));
                using var p = Fill(WithAlpha(Hex(col), 0xC0));
                c.DrawPath(shard, p);
                using var edge = Stroke(new SKColor(0x10, 0x24, 0x40, 0xA0), 4);
                c.DrawPath(shard, edge);
            }
        }
        // icicles hanging from the roof
        using (var icicle = Fill(new SKColor(0xDC, 0xF4, 0xFF, 0xD0)))
            for (float x = 10; x < w; x += r.Range(40, 90))
            {
                float len = r.Range(60, 200);
                // The root starts 4 px above the canvas so no flat top edge shows. Roots are 36 px
                // wide and steps are at least 40, so neighbours don't touch at the roof.
                using var spike = Polygon(new SKPoint(x - 18, -4), new SKPoint(x + 18, -4), new SKPoint(x + r.Range(-4, 4), len));
                c.DrawPath(spike, icicle);
            }
        // an old mine cart track across the middle, on frosted sleepers
        using (var sleeper = Fill(new SKColor(0x5A, 0x46, 0x3A, 0x90)))
            for (float x = 0; x < w; x += 70) c.DrawRect(x, 1110, 40, 30, sleeper);
        using (var rail = Stroke(new SKColor(0x9A, 0xA4, 0xB4, 0xB0), 8)) c.DrawLine(0, 1112, w, 1112, rail);
        // snow drifts on the floor
        using (var snow = Linear(new SKPoint(0, h - 220), new SKPoint(0, h), Hex("#CFEAF7"), Hex("#8DB8D6")))
        {
            using var drift = new SKPath();
            drift.MoveTo(0, h - 150); drift.QuadTo(w * 0.25f, h - 230, w * 0.5f, h - 160); drift.QuadTo(w * 0.75f, h - 100, w, h - 190);
            drift.LineTo(w, h); drift.LineTo(0, h); drift.Close();
            c.DrawPath(drift, snow);
        }
        // The first two stops are both clear, which keeps the middle untouched out to 0.6 of the
        // radius, or 0.45 of the height. Drawn last, it darkens the scenery as well as the walls.
        using (var vignette = Radial(new SKPoint(w / 2f, h * 0.45f), h * 0.75f, [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0x06, 0x10, 0x24, 0x90)], [0, 0.6f, 1]))
            c.DrawRect(0, 0, w, h, vignette);
    }

    /// <summary>Packed ice blocks: a pale frosted face, darker blue depth, white cracks and a snow cap.</summary>
    static void DrawIce(SKCanvas c, int w, int h, int seed)
    {
        // The inset leaves room for the 6 px outline, which reaches 3 px beyond the path: at 192
        // px the path spans 3 to 189 across and 3 to 187 down, leaving 2 px below the outline for
        // the shadow.
        using var outer = RoundRect(3, 3, w - 6, h - 8, 14);
        SoftShadow(c, outer, 5);
        using (var body = Linear(new SKPoint(0, 0), new SKPoint(w, h), Lighten(Ice, 0.2f), Ice, DeepIce)) c.DrawPath(outer, body);
        c.Save();
        // Cracks, bubbles and snow run past the block and are cut to its shape here. The clip must
        // be restored before the outline, or the outer half of that stroke would be lost.
        c.ClipPath(outer, antialias: true);
        var r = Rng(seed * 23 + 7);
        using (var crack = Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0x90), 3))
            for (int i = 0; i < 6; i++)
            {
                float x = r.Range(0, w), y = r.Range(0, h);
                using var path = new SKPath(); path.MoveTo(x, y);
                for (int k = 0; k < 3; k++) { x += r.Range(-30, 30); y += r.Range(10, 34); path.LineTo(x, y); }
                c.DrawPath(path, crack);
            }
        using (var bubble = Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x50)))
            for (int i = 0; i < 10; i++) c.DrawCircle(r.Range(10, w - 10), r.Range(10, h - 10), r.Range(3, 7), bubble);
        using (var cap = Fill(Hex("#F4FBFF"))) { using var snow = RoundRect(-4, -6, w + 8, 30, 14); c.DrawPath(snow, cap); }
        c.Restore();
        Gloss(c, outer, 0.6f);
        using (var o = Stroke(Hex("#1B3A5C"), 6)) c.DrawPath(outer, o);
    }

    /// <summary>A mine's timber beam with frost along its top and icicles on its underside.</summary>
    static void DrawBeam(SKCanvas c, int w, int h)
    {
        using var outer = RoundRect(3, 3, w - 6, h - 8, 12);
        SoftShadow(c, outer, 5);
        using (var m = Body(outer, Hex("#7A5A44"), 0.25f, 0.25f)) c.DrawPath(outer, m);
        c.Save();
        c.ClipPath(outer, antialias: true);
        using (var grain = Stroke(new SKColor(0x3E, 0x2A, 0x1E, 0x80), 2))
            for (float y = 22; y < h - 8; y += 14) c.DrawLine(0, y, w, y + 2, grain);
        using (var frost = Fill(Hex("#EAF7FF"))) { using var top = RoundRect(-4, -4, w + 8, 20, 10); c.DrawPath(top, frost); }
        // The bolts span x 22 to 34 and the same at the right end, inside the 36 px side borders
        // set in Write. Moving them inward would put them in the middle slice.
        using (var bolt = Fill(Hex("#9AA4B4"))) foreach (var x in new[] { 28f, w - 28f }) c.DrawCircle(x, h / 2f + 4, 6, bolt);
        c.Restore();
        Gloss(c, outer, 0.4f);
        using (var o = Stroke(Ink, 6)) c.DrawPath(outer, o);
    }
}
