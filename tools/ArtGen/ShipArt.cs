/*
 * Paints the ship chapter's pictures and hands each to the given Output with a path, a size and a
 * draw callback. One timber method serves both the wall and the platform, switched by its vertical
 * flag, while the background, bone and screw have a method each. Scattered details take their
 * numbers from a generator with a fixed seed, drawn in sequence, so adding or removing one draw
 * shifts every later detail of that picture. Paints and paths are disposed where they are used,
 * and layers go from back to front.
 */
using SkiaSharp;
using static Pinhaven.Tools.ArtGen.Paint;

namespace Pinhaven.Tools.ArtGen;

/// <summary>
/// Chapter four, the pirate ship: the hold's background (warm planks, portholes onto a sunset sea, lanterns, ropes),
/// its walls and platforms (tarred timber with iron bands) and the dog's bone.
/// </summary>
static class ShipArt
{
    /// <summary>
    /// Timber is the board tone that each plank varies a little; Tar fills the block first and
    /// shows through as the gaps between boards.
    /// </summary>
    public static readonly SKColor Timber = Hex("#A8703F"), Tar = Hex("#5A3620");

    public static void Write(Output o)
    {
        o.Sprite("Sprites/Backgrounds/Ship", BackgroundArt.W, BackgroundArt.H, Background);
        // The lambda fixes the seed and direction, so wall and platform get different grain from
        // the same method.
        o.Sprite("Sprites/Walls/ShipWall", 192, 192, (c, w, h) => DrawTimber(c, w, h, 1, vertical: true), border: [40, 40, 40, 40]);
        o.Sprite("Sprites/Walls/ShipWallPlatform", 256, 72, (c, w, h) => DrawTimber(c, w, h, 2, vertical: false), border: [36, 30, 36, 30]);
        o.Sprite("Sprites/Props/Bone", 120, 56, DrawBone);
        o.Sprite("Sprites/Props/ShipScrew", 140, 140, DrawScrew);
    }

    /// <summary>
    /// Planks, ropes and bilge follow w and h, but ribs, portholes, lanterns and barrels sit at
    /// fixed pixels and must be moved by hand if the size changes.
    /// </summary>
    static void Background(SKCanvas c, int w, int h)
    {
        // the hold's planks, dark at the bottom where the bilge is
        using (var back = Linear(new SKPoint(0, 0), new SKPoint(0, h), Hex("#8A5A36"), Hex("#6E4429"), Hex("#4A2C1B"))) c.DrawRect(0, 0, w, h, back);
        var r = Rng(41);
        using (var seam = Stroke(new SKColor(0x3A, 0x22, 0x14, 0x90), 5))
            for (float y = 0; y < h; y += 96)
            {
                c.DrawLine(0, y, w, y, seam);
                // The first joint of a row falls within the first 300 px and later ones 280 to 460
                // px apart, so joints do not line up from row to row.
                for (float x = r.Range(0, 300); x < w; x += r.Range(280, 460)) c.DrawLine(x, y, x, y + 96, seam);
            }
        using (var grain = Stroke(new SKColor(0xFF, 0xE0, 0xB0, 0x1C), 3))
            for (int i = 0; i < 90; i++)
            {
                float x = r.Range(0, w), y = r.Range(0, h);
                c.DrawLine(x, y + 30, x + r.Range(80, 220), y + 30 + r.Range(-4, 4), grain);
            }
        // the ship's ribs
        foreach (var x in new[] { 40f, 1040f })
        {
            // The rib overshoots the canvas by 20 px at both ends, which puts its 20 px rounded
            // corners out of sight.
            using var rib = RoundRect(x - 34, -20, 68, h + 40, 20);
            using (var p = Linear(new SKPoint(x - 34, 0), new SKPoint(x + 34, 0), Hex("#5C3820"), Hex("#7A4B2B"), Hex("#4A2C1B"))) c.DrawPath(rib, p);
        }
        // portholes onto a sunset sea
        foreach (var (x, y) in new[] { (270f, 420f), (810f, 420f), (540f, 1080f) })
        {
            using var port = Circle(x, y, 110);
            // The sky and sea rectangles are larger than the porthole and rely on this clip for
            // their round shape. It must be restored before the brass ring, which lies outside it.
            c.Save(); c.ClipPath(port, antialias: true);
            using (var sky = Linear(new SKPoint(0, y - 110), new SKPoint(0, y + 20), Hex("#FF9E6B"), Hex("#FFD38A"))) c.DrawRect(x - 120, y - 120, 240, 140, sky);
            using (var sun = Fill(Hex("#FFF1B8"))) c.DrawCircle(x + 30, y + 10, 34, sun);
            // The sea starts at y + 16, 4 px above the end of the sky, so no gap shows. Drawn
            // after the sun, it hides the sun's lower part, which reaches y + 44.
            using (var sea = Linear(new SKPoint(0, y + 16), new SKPoint(0, y + 110), Hex("#2C8C99"), Hex("#155E75"))) c.DrawRect(x - 120, y + 16, 240, 110, sea);
            using (var wave = Stroke(new SKColor(255, 255, 255, 120), 5))
                for (int k = 0; k < 3; k++) c.DrawLine(x - 70 + k * 40, y + 44 + k * 18, x - 40 + k * 40, y + 44 + k * 18, wave);
            c.Restore();
            // A 30 px stroke on radius 124 covers 109 to 139, where the two rim circles run, and
            // hides the clip's edge at 110.
            using (var brass = Stroke(Hex("#C9963A"), 30)) c.DrawCircle(x, y, 124, brass);
            using (var rim = Stroke(Ink, 6)) { c.DrawCircle(x, y, 139, rim); c.DrawCircle(x, y, 109, rim); }
            // Eight bolts, 45 degrees apart, sit on the middle line of the brass.
            using (var bolt = Fill(Hex("#7A5520")))
                for (int k = 0; k < 8; k++) { double a = k * Math.PI / 4; c.DrawCircle(x + (float)Math.Cos(a) * 124, y + (float)Math.Sin(a) * 124, 6, bolt); }
        }
        // hanging lanterns with a warm glow
        foreach (var (x, y) in new[] { (540f, 300f), (170f, 1420f), (910f, 1420f) })
        {
            // The glow is centred on the lantern body, which spans y + 20 to y + 100, and fades to
            // alpha 0 at its edge.
            using (var glow = Radial(new SKPoint(x, y + 60), 260, [new SKColor(0xFF, 0xC0, 0x60, 0x66), new SKColor(0xFF, 0xC0, 0x60, 0)])) c.DrawCircle(x, y + 60, 260, glow);
            using (var cord = Stroke(Hex("#3A2414"), 6)) c.DrawLine(x, y - 120, x, y + 20, cord);
            using var body = RoundRect(x - 30, y + 20, 60, 80, 14);
            using (var p = Fill(Hex("#FFD27A"))) c.DrawPath(body, p);
            using (var frame = Stroke(Hex("#3A2414"), 7)) { c.DrawPath(body, frame); c.DrawLine(x, y + 20, x, y + 100, frame); }
        }
        // ropes sagging across the hold
        using (var rope = Stroke(new SKColor(0xC8, 0xA2, 0x6B, 0xB0), 12))
        foreach (var y in new[] { 700f, 1640f })
        {
            // The control point lies 140 px lower, so the rope sags half of that, 70 px, in the
            // middle.
            using var path = new SKPath(); path.MoveTo(0, y); path.QuadTo(w / 2f, y + 140, w, y);
            c.DrawPath(path, rope);
        }
        // barrels in the far corner
        foreach (var (x, y) in new[] { (150f, 1700f), (290f, 1720f), (920f, 1710f) })
        {
            using var barrel = RoundRect(x - 60, y - 140, 120, 170, 40);
            using (var p = Fill(new SKColor(0x5E, 0x3A, 0x22, 0xC0))) c.DrawPath(barrel, p);
            using (var hoop = Stroke(new SKColor(0x2E, 0x22, 0x1C, 0xC0), 10)) { c.DrawLine(x - 58, y - 100, x + 58, y - 100, hoop); c.DrawLine(x - 58, y - 10, x + 58, y - 10, hoop); }
        }
        using (var bilge = Linear(new SKPoint(0, h - 170), new SKPoint(0, h), Hex("#4A2C1B"), Hex("#2A1810"))) c.DrawRect(0, h - 170, w, 170, bilge);
        // The stops keep the centre clear up to 60% of the radius, 0.45 h from the middle, and
        // darken from there. It comes last so that it shades everything painted before.
        using (var vignette = Radial(new SKPoint(w / 2f, h * 0.45f), h * 0.75f, [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0x20, 0x10, 0x08, 0x80)], [0, 0.6f, 1]))
            c.DrawRect(0, 0, w, h, vignette);
    }

    /// <summary>Tarred planks held by iron bands: the planks run along the block (upright in a wall, level in a platform).</summary>
    static void DrawTimber(SKCanvas c, int w, int h, int seed, bool vertical)
    {
        // The 6 px outline reaches 3 px beyond this path, which just fits the margin at the top
        // and sides; the bottom margin is 5 px.
        using var outer = RoundRect(3, 3, w - 6, h - 8, 12);
        SoftShadow(c, outer, 5);
        using (var m = Fill(Tar)) c.DrawPath(outer, m);
        c.Save();
        c.ClipPath(outer, antialias: true);
        var r = Rng(seed * 17 + 5);
        // Wall boards start at p = 2, 50, 98 and 146. In the 72 px platform p is 2, 24, 46 and 68,
        // but the last board would begin at 70, below the block's end at 67, so the clip removes
        // it and three show.
        float plank = vertical ? 48 : 22;
        float span = vertical ? w : h;
        for (float p = 2; p < span; p += plank)
        {
            var col = Lighten(Timber, r.Range(-0.08f, 0.1f));
            // A board is 4 px narrower than its step, which leaves a 4 px strip of tar between
            // neighbours.
            using var board = vertical ? RoundRect(p + 2, 0, plank - 4, h, 6) : RoundRect(0, p + 2, w, plank - 4, 6);
            using (var paint = Body(board, col, 0.25f, 0.2f)) c.DrawPath(board, paint);
            using var grain = Stroke(new SKColor(0x5A, 0x36, 0x20, 0x70), 2);
            for (int k = 0; k < 2; k++)
            {
                // The 8 px margin on either side starts the grain line inside its own board; the
                // far end drifts by a few pixels at most.
                float o = p + r.Range(8, plank - 8);
                if (vertical) c.DrawLine(o, 0, o + r.Range(-3, 3), h, grain); else c.DrawLine(0, o, w, o + r.Range(-2, 2), grain);
            }
        }
        // iron bands with rivets
        using var iron = Fill(Hex("#4B4F5C"));
        using var rivet = Fill(Hex("#A9AFBD"));
        if (vertical)
            foreach (var y in new[] { 26f, h - 40f })
            {
                c.DrawRect(0, y, w, 16, iron);
                for (float x = 14; x < w; x += 32) c.DrawCircle(x, y + 8, 3.5f, rivet);
            }
        else
            foreach (var x in new[] { 20f, w - 36f })
            {
                c.DrawRect(x, 0, 16, h, iron);
                c.DrawCircle(x + 8, 16, 3.5f, rivet); c.DrawCircle(x + 8, h - 20, 3.5f, rivet);
            }
        // The clip has to go before the outline is drawn, or the outer half of that stroke would
        // be cut away.
        c.Restore();
        Gloss(c, outer, 0.4f);
        using (var o = Stroke(Ink, 6)) c.DrawPath(outer, o);
    }

    static void DrawBone(SKCanvas c, int w, int h)
    {
        using var bone = new SKPath();
        // For a height of 56 the knobs have a radius of 14.56 and their tops lie about 1 px below
        // the canvas edge, so a larger factor would push them out.
        float cy = h / 2f, knob = h * 0.26f;
        bone.AddRoundRect(new SKRect(knob * 1.4f, cy - knob * 0.7f, w - knob * 1.4f, cy + knob * 0.7f), knob * 0.6f, knob * 0.6f);
        foreach (var x in new[] { knob * 1.3f, w - knob * 1.3f })
        {
            bone.AddCircle(x, cy - knob * 0.85f, knob);
            bone.AddCircle(x, cy + knob * 0.85f, knob);
        }
        // Simplify joins the overlapping shaft and knobs into one outline, so no inner edges are
        // left to trace. It returns null on failure; the copy then keeps two separate objects for
        // the two using declarations to dispose.
        using var merged = bone.Simplify() ?? new SKPath(bone);
        Shape(c, merged, Hex("#F5EBD3"), 5, light: 0.4f);
    }

    /// <summary>The ship's screw: three bronze blades round a hub, drawn pointing anywhere (it spins in the level).</summary>
    static void DrawScrew(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f;
        using var blades = new SKPath();
        for (int i = 0; i < 3; i++)
        {
            using var blade = new SKPath();
            blade.AddOval(new SKRect(cx - 17, cy - 64, cx + 17, cy - 6));
            // The oval is built above the centre, then turned about it to 12, 132 and 252 degrees.
            // Tips reach 64 px from the centre of a picture 70 px in half-width, so they stay
            // inside at any angle.
            blade.Transform(SKMatrix.CreateRotationDegrees(120 * i + 12, cx, cy));
            blades.AddPath(blade);
        }
        using var merged = blades.Simplify() ?? new SKPath(blades);
        Shape(c, merged, Hex("#C9963A"), 5, light: 0.35f);
        using var hub = new SKPath();
        // The hub comes last: the blades begin 6 px from the centre, and its radius of 15 covers
        // their inner ends.
        hub.AddCircle(cx, cy, 15);
        Shape(c, hub, Hex("#7A5520"), 5, light: 0.4f);
    }
}
