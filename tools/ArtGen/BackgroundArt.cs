/*
 * Paints the castle, jungle and lab backdrops with SkiaSharp and hands them to the output as
 * sprites. Write passes each painter to Output.Sprite together with the canvas size. The painters
 * work from back to front: a full-canvas base, then scenery, then a floor band, and last the
 * shared Vignette, so a shape's place in the code decides what covers it. Scattered details come
 * from generators with fixed seeds, so the order of the random calls is part of the picture.
 */
using SkiaSharp;
using static Pinhaven.Tools.ArtGen.Paint;

namespace Pinhaven.Tools.ArtGen;

/// <summary>
/// Level backgrounds of the three chapters, 1080 x 1920 at 100 px per unit (10.8 x 19.2 units): soft and low in
/// contrast, so pins, liquids and the hero stay the brightest things on screen.
/// </summary>
static class BackgroundArt
{
    /// <summary>
    /// The painters receive these as w and h, but many positions in them are plain pixel numbers
    /// chosen for this size. A new size would move the floors and right-hand edges and leave
    /// windows, banners and consoles where they are.
    /// </summary>
    public const int W = 1080, H = 1920;

    public static void Write(Output o)
    {
        o.Sprite("Sprites/Backgrounds/Castle", W, H, Castle);
        o.Sprite("Sprites/Backgrounds/Jungle", W, H, Jungle);
        o.Sprite("Sprites/Backgrounds/Lab", W, H, Lab);
    }

    static void Vignette(SKCanvas c, int w, int h)
    {
        // The centre lies a little above the middle, and the radius is 0.75 x 1920 = 1440. The
        // inner 60 percent, 864 pixels, stays clear, which just reaches the middle of the top
        // edge. The bottom corners are about 1186 pixels away, 0.82 of the radius, so they get a
        // little over half of the final alpha 0x70.
        using var p = Radial(new SKPoint(w / 2f, h * 0.45f), h * 0.75f, [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0x10, 0x08, 0x20, 0x70)], [0, 0.6f, 1]);
        c.DrawRect(0, 0, w, h, p);
    }

    static void Blocks(SKCanvas c, int w, int h, SKColor stone, SKColor mortar, float bw, float bh, int seed, byte alpha = 255)
    {
        var r = Rng(seed);
        // Mortar covers the whole area first. The stones on top are inset by 4 pixels on each
        // side, so 8 pixels of mortar show between neighbours.
        using (var m = Fill(WithAlpha(mortar, alpha))) c.DrawRect(0, 0, w, h, m);
        int row = 0;
        // Odd rows start half a block to the left, at -90 for a width of 180, which staggers the
        // joints and leaves no gap at the left edge. Both bw and bh must be above zero, or these
        // loops would not end.
        for (float y = 0; y < h; y += bh, row++)
            for (float x = (row % 2) * -bw / 2; x < w; x += bw)
            {
                // One random shade is drawn per stone in loop order, so changing the block size or
                // the seed reshuffles the whole wall.
                var col = WithAlpha(Lighten(stone, r.Range(-0.04f, 0.08f)), alpha);
                using var b = RoundRect(x + 4, y + 4, bw - 8, bh - 8, 14);
                using (var p = Fill(col)) c.DrawPath(b, p);
                using (var hl = Stroke(WithAlpha(Lighten(stone, 0.25f), (byte)(alpha / 2)), 4)) c.DrawLine(x + 16, y + 9, x + bw - 18, y + 9, hl);
            }
    }

    static void Castle(SKCanvas c, int w, int h)
    {
        Blocks(c, w, h, Hex("#5C5A8A"), Hex("#3E3C66"), 180, 96, 3);
        // arched windows with a night sky and a moon
        foreach (var (x, y) in new[] { (180f, 380f), (900f, 380f), (540f, 1120f) })
        {
            using var win = new SKPath();
            // The outline climbs the left side, sweeps 180 degrees clockwise from the left end of
            // the arc over the top to the right end, and drops down the right side; Close adds the
            // sill. The opening is 160 wide and runs from y - 80 to y + 170.
            win.MoveTo(x - 80, y + 170); win.LineTo(x - 80, y); win.ArcTo(new SKRect(x - 80, y - 80, x + 80, y + 80), 180, 180, false); win.LineTo(x + 80, y + 170); win.Close();
            using (var sky = Linear(new SKPoint(0, y - 80), new SKPoint(0, y + 170), Hex("#2A2F6B"), Hex("#6A5ACD"))) c.DrawPath(win, sky);
            using (var star = Fill(new SKColor(255, 255, 255, 200))) { c.DrawCircle(x - 30, y - 20, 3, star); c.DrawCircle(x + 40, y + 40, 2.5f, star); c.DrawCircle(x - 50, y + 90, 2, star); }
            using (var moon = Fill(Hex("#FFF4C2"))) c.DrawCircle(x + 20, y - 10, 26, moon);
            using (var bars = Stroke(Hex("#2B2740"), 10)) { c.DrawLine(x, y - 80, x, y + 170, bars); c.DrawLine(x - 80, y + 60, x + 80, y + 60, bars); }
            // The outline goes on last so that its 16 pixel stroke hides the ends of the bars and
            // the edge of the sky.
            using (var o = Stroke(Hex("#2B2740"), 16)) c.DrawPath(win, o);
        }
        // banners
        foreach (var x in new[] { 360f, 720f })
        {
            using var banner = new SKPath();
            // The sides reach down to 520 but the middle only to 470, which cuts a 50 pixel notch
            // into the lower edge.
            banner.MoveTo(x - 60, 140); banner.LineTo(x + 60, 140); banner.LineTo(x + 60, 520); banner.LineTo(x, 470); banner.LineTo(x - 60, 520); banner.Close();
            using (var p = Linear(new SKPoint(0, 140), new SKPoint(0, 520), Hex("#D64550"), Hex("#9E2A3A"))) c.DrawPath(banner, p);
            using (var emblem = Fill(Hex("#F4C95D"))) { using var s = Star(x, 290, 34, 15); c.DrawPath(s, emblem); }
            using (var rod = Stroke(Hex("#2B2740"), 12)) c.DrawLine(x - 80, 140, x + 80, 140, rod);
        }
        // torches with warm glow, the lower pair well above the floor so the hero never stands in a flame
        foreach (var (x, y) in new[] { (90f, 860f), (990f, 860f), (90f, 1240f), (990f, 1240f) })
        {
            // The circle has the same radius as the gradient, so the glow reaches zero alpha
            // exactly at its rim and shows no edge.
            using (var glow = Radial(new SKPoint(x, y - 40), 260, [new SKColor(0xFF, 0xB0, 0x50, 0x70), new SKColor(0xFF, 0xB0, 0x50, 0)])) c.DrawCircle(x, y - 40, 260, glow);
            using var holder = RoundRect(x - 14, y, 28, 70, 8);
            using (var p = Fill(Hex("#3A2E3F"))) c.DrawPath(holder, p);
            // The origin moves to 32 left of the torch and 100 above it, so the 64 x 100 flame
            // area is centred on x and ends at y, where the holder begins.
            c.Save(); c.Translate(x - 32, y - 100); HazardArt.DrawFlame(c, 64, 100, 0.5f); c.Restore();
        }
        using (var floor = Linear(new SKPoint(0, h - 160), new SKPoint(0, h), Hex("#3E3C66"), Hex("#25233F"))) c.DrawRect(0, h - 160, w, 160, floor);
        Vignette(c, w, h);
    }

    static void Jungle(SKCanvas c, int w, int h)
    {
        using (var sky = Linear(new SKPoint(0, 0), new SKPoint(0, h), Hex("#BDF3C8"), Hex("#6CCB8A"), Hex("#2E7D5B"))) c.DrawRect(0, 0, w, h, sky);
        using (var sun = Radial(new SKPoint(w * 0.7f, 260), 420, [new SKColor(0xFF, 0xFB, 0xD0, 0xE0), new SKColor(0xFF, 0xFB, 0xD0, 0)])) c.DrawCircle(w * 0.7f, 260, 420, sun);
        // light rays
        using (var ray = Fill(new SKColor(255, 255, 230, 34)))
            foreach (var (a, b) in new[] { (520f, 640f), (760f, 860f), (960f, 1040f) })
            { using var p = Polygon(new SKPoint(a, 0), new SKPoint(b, 0), new SKPoint(b - 420, h), new SKPoint(a - 620, h)); c.DrawPath(p, ray); }
        // a stepped temple far away
        using (var temple = Fill(new SKColor(0x3D, 0x8C, 0x6A, 0xA0)))
        {
            // Each step is 110 higher and 100 narrower than the one below, and at 112 tall it
            // overlaps its neighbour by 2 pixels so that no seam opens. The fifth step has its top
            // at 1260 - 440 = 820, and the shrine, from 710 to 820, stands right on it.
            float cx = w * 0.42f, y0 = 1260;
            for (int i = 0; i < 5; i++) c.DrawRect(cx - 300 + i * 50, y0 - i * 110, 600 - i * 100, 112, temple);
            // the shrine sits on the top step
            c.DrawRect(cx - 50, y0 - 550, 100, 110, temple);
        }
        // hanging vines and big leaves at the edges
        var r = Rng(9);
        for (int i = 0; i < 9; i++)
        {
            float x = r.Range(0, w), len = r.Range(300, 900);
            using var vine = new SKPath(); vine.MoveTo(x, -10); vine.CubicTo(x + 40, len * 0.3f, x - 40, len * 0.6f, x + 10, len);
            using (var v = Stroke(new SKColor(0x2E, 0x7D, 0x32, 0xC0), 10)) c.DrawPath(vine, v);
            for (float t = 0.2f; t < 1; t += 0.2f)
            {
                // Leaves are placed by a sine sway of at most 20 pixels around the vine's start,
                // not by reading the curve, so reshaping the vine above does not move them.
                float ly = len * t, lx = x + MathF.Sin(t * 9) * 20;
                using (var leaf = Fill(new SKColor(0x43, 0xA0, 0x47, 0xD0))) c.DrawOval(lx + 18, ly, 22, 10, leaf);
            }
        }
        foreach (var (x, y, s, flip) in new[] { (0f, 1500f, 1.2f, false), (w, 1380f, 1.0f, true), (0f, 700f, 0.8f, false), (w, 560f, 0.9f, true) })
        {
            // Scaling after the translation keeps the clump's root on the screen edge. A negative
            // x scale mirrors it there, so clumps on the right edge also grow inwards.
            c.Save(); c.Translate(x, y); c.Scale(flip ? -s : s, s);
            for (int k = 0; k < 4; k++)
            {
                // The four leaves fan out at -40, -18, 4 and 26 degrees. Each one saves and
                // restores the canvas, otherwise the rotations would add up.
                c.Save(); c.RotateDegrees(-40 + k * 22);
                using var leaf = Blob(new SKPoint(0, 0), new SKPoint(120, -40), new SKPoint(300, -20), new SKPoint(120, 30));
                using (var p = Linear(new SKPoint(0, 0), new SKPoint(300, 0), Hex("#2E8B57"), Hex("#57C27A"))) c.DrawPath(leaf, p);
                using (var vein = Stroke(new SKColor(0x1B, 0x5E, 0x20, 0x90), 5)) c.DrawLine(10, 0, 280, -18, vein);
                c.Restore();
            }
            c.Restore();
        }
        // undergrowth below the floor: bushes in the backdrop's greens, not a dark empty band
        using (var ground = Linear(new SKPoint(0, h - 180), new SKPoint(0, h), Hex("#4F9E68"), Hex("#2F6E47"))) c.DrawRect(0, h - 180, w, 180, ground);
        // A generator of its own keeps the bushes as they are when the number or shape of the
        // vines changes.
        var bushes = Rng(17);
        for (int i = 0; i < 14; i++)
        {
            // Fourteen bushes at a spacing of w / 13 put the first and last on the two screen
            // edges, give or take the 30 pixel jitter. Their centres lie 60 to 150 above the
            // bottom, inside the 180 pixel ground band.
            float x = i * (w / 13f) + bushes.Range(-30, 30), y = h - bushes.Range(60, 150), rx = bushes.Range(70, 120);
            using (var bush = Fill(new SKColor(0x3B, 0x8F, 0x58, 0xE0))) c.DrawOval(x, y, rx, rx * 0.6f, bush);
            using (var top = Fill(new SKColor(0x5C, 0xB8, 0x76, 0x90))) c.DrawOval(x - rx * 0.2f, y - rx * 0.25f, rx * 0.6f, rx * 0.3f, top);
        }
        Vignette(c, w, h);
    }

    static void Lab(SKCanvas c, int w, int h)
    {
        using (var wall = Linear(new SKPoint(0, 0), new SKPoint(0, h), Hex("#CFEFFF"), Hex("#93C8E8"), Hex("#5E93C0"))) c.DrawRect(0, 0, w, h, wall);
        // wall panels
        using (var seam = Stroke(new SKColor(0x3E, 0x6E, 0x96, 0x60), 6))
        {
            // Both loops start one panel in, so no seam lies on the left or top edge: the wall is
            // four panels wide and six high, and the rivets below repeat the same steps to land on
            // the crossings.
            for (float x = 270; x < w; x += 270) c.DrawLine(x, 0, x, h, seam);
            for (float y = 320; y < h; y += 320) c.DrawLine(0, y, w, y, seam);
        }
        using (var rivet = Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x70)))
            for (float x = 270; x < w; x += 270) for (float y = 320; y < h; y += 320) c.DrawCircle(x, y, 8, rivet);
        // a big round window onto space with a ringed planet
        float cx = w / 2f, cy = 520, rr = 300;
        using var port = Circle(cx, cy, rr);
        using (var space = Radial(new SKPoint(cx, cy), rr, [Hex("#3B2D7A"), Hex("#1B1446")])) c.DrawPath(port, space);
        // Stars are scattered over the square around the window, so the clip is needed to cut off
        // those in its corners. It must be lifted again before the frame is drawn, because half of
        // the frame's 40 pixel stroke lies outside the circle.
        c.Save(); c.ClipPath(port, antialias: true);
        // The frost further down goes on drawing from this generator. The stars take 60 x 3 values
        // first, so changing their number also rearranges the frost.
        var r = Rng(4);
        using (var star = Fill(new SKColor(255, 255, 255, 220))) for (int i = 0; i < 60; i++) c.DrawCircle(r.Range(cx - rr, cx + rr), r.Range(cy - rr, cy + rr), r.Range(1.5f, 4), star);
        using var planet = Circle(cx + 80, cy + 60, 120);
        // The gradient's centre sits 40 pixels up and left of the planet's, which puts the light
        // side there and makes the disc look round.
        using (var p = Radial(new SKPoint(cx + 40, cy + 20), 170, [Hex("#FFB38A"), Hex("#F07167"), Hex("#9D4EDD")])) c.DrawPath(planet, p);
        using (var ring = Stroke(new SKColor(0xFF, 0xE0, 0xB0, 0xD0), 14)) { c.Save(); c.Translate(cx + 80, cy + 60); c.RotateDegrees(-18); c.DrawOval(0, 0, 200, 40, ring); c.Restore(); }
        c.Restore();
        using (var frame = Stroke(Hex("#E1EEF7"), 40)) c.DrawPath(port, frame);
        // The two circles, at 320 and 280, trace the outer and inner edge of the 40 pixel frame.
        using (var frameO = Stroke(Hex("#3E6E96"), 8)) { c.DrawCircle(cx, cy, rr + 20, frameO); c.DrawCircle(cx, cy, rr - 20, frameO); }
        // pipes and frost
        using (var pipe = Stroke(Hex("#7FA7C7"), 36)) { c.DrawLine(60, 0, 60, h, pipe); c.DrawLine(w - 60, 0, w - 60, h, pipe); }
        // Both highlights lie 8 pixels left of their pipe's centre line, at 60 - 8 and w - 60 - 8,
        // so the light falls from the same side on each.
        using (var pipeHl = Stroke(new SKColor(255, 255, 255, 110), 8)) { c.DrawLine(52, 0, 52, h, pipeHl); c.DrawLine(w - 68, 0, w - 68, h, pipeHl); }
        using (var band = Fill(Hex("#3E6E96"))) foreach (var y in new[] { 400f, 1000f, 1600f }) { c.DrawRect(36, y, 48, 26, band); c.DrawRect(w - 84, y, 48, 26, band); }
        using (var frost = Fill(new SKColor(255, 255, 255, 150)))
            for (int i = 0; i < 40; i++) { float x = r.Range(0, w), y = r.Range(0, 40); c.DrawOval(x, y, r.Range(20, 60), r.Range(10, 30), frost); }
        // blinking consoles
        foreach (var (x, y) in new[] { (200f, 1300f), (880f, 1300f) })
        {
            using var box = RoundRect(x - 90, y, 180, 110, 16);
            using (var p = Fill(new SKColor(0x3E, 0x6E, 0x96, 0x90))) c.DrawPath(box, p);
            var cols = new[] { Hex("#5BF0A0"), Hex("#FFD166"), Hex("#FF6B6B"), Hex("#7FE3FF") };
            // The lamps sit at -54, -18, 18 and 54 from x, evenly spaced about the middle of the
            // console.
            for (int i = 0; i < 4; i++) using (var l = Fill(WithAlpha(cols[i], 200))) c.DrawCircle(x - 54 + i * 36, y + 36, 10, l);
            using (var screen = Fill(new SKColor(0x7F, 0xE3, 0xFF, 0x80))) c.DrawRoundRect(x - 70, y + 58, 140, 36, 8, 8, screen);
        }
        using (var floor = Linear(new SKPoint(0, h - 170), new SKPoint(0, h), Hex("#6F9CC2"), Hex("#3E6E96"))) c.DrawRect(0, h - 170, w, 170, floor);
        Vignette(c, w, h);
    }
}
