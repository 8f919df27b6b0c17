/*
 * Paints the pictures of the clockwork tower with SkiaSharp and hands them to an Output under
 * their resource paths. Write is the way in: it passes each path with a pixel size and a painter,
 * and the painter works on a canvas of that width and height. The painters share no state beyond
 * the three metal colours; the backdrop builds its gears with DrawGear, while the gear props have
 * a painter of their own. Each painter works from back to front, so the order of its draw calls is
 * the layering.
 */
using SkiaSharp;
using static Pinhaven.Tools.ArtGen.Paint;

namespace Pinhaven.Tools.ArtGen;

/// <summary>
/// Chapter six, the clockwork tower: the tower's inside (dusky plum brickwork lit by warm lamps, brass and copper gears
/// turning behind, a great clock face at the top, a pendulum), its walls (riveted iron plates) and platforms (wooden
/// beams with gear teeth along their top edge).
/// </summary>
static class ClockArt
{
    /// <summary>
    /// Brass also colours the clock's rim, the pendulum, the gondola's ring and the beam's teeth,
    /// so a change here reaches the backdrop and the props together.
    /// </summary>
    public static readonly SKColor Brass = Hex("#D9A441"), Copper = Hex("#C26A3A"), Iron = Hex("#5D6470");

    public static void Write(Output o)
    {
        o.Sprite("Sprites/Backgrounds/Clock", BackgroundArt.W, BackgroundArt.H, Background);
        o.Sprite("Sprites/Walls/ClockWall", 192, 192, DrawIronPlate, border: [40, 40, 40, 40]);
        o.Sprite("Sprites/Walls/ClockWallPlatform", 256, 72, DrawToothedBeam, border: [36, 30, 36, 30]);
        // Both gear props come from one painter and differ just in the colour the lambda passes,
        // so a change of shape reaches both.
        o.Sprite("Sprites/Props/Gear", 200, 200, (c, w, h) => DrawBrassGear(c, w, h, Brass));
        o.Sprite("Sprites/Props/GearCopper", 200, 200, (c, w, h) => DrawBrassGear(c, w, h, Copper));
        o.Sprite("Sprites/Props/Gondola", 80, 64, DrawGondola);
    }

    static void Background(SKCanvas c, int w, int h)
    {
        // a dusky plum shaft, darker towards the floor
        using (var back = Linear(new SKPoint(0, 0), new SKPoint(0, h), Hex("#4A2E45"), Hex("#3A2438"), Hex("#22141F"))) c.DrawRect(0, 0, w, h, back);
        // One generator serves the six gears in list order, one number each for the turn, so
        // adding or moving a gear in the list changes the turn of those after it.
        var r = Rng(63);
        using (var mortar = Stroke(new SKColor(0x1A, 0x0C, 0x16, 0x70), 4))
            for (float y = 0, row = 0; y < h; y += 70, row++)
            {
                c.DrawLine(0, y, w, y, mortar);
                // Odd rows start half a brick in: row 0 has joints at 0, 160, 320 and row 1 at 80,
                // 240, 400.
                for (float x = row % 2 * 80; x < w; x += 160) c.DrawLine(x, y, x, y + 70, mortar);
            }
        // gears turning in the dark behind, brass and copper, half hidden
        foreach (var (x, y, rad, teeth, col) in new[]
                 {
                     (120f, 860f, 190f, 14, Brass), (330f, 1040f, 110f, 10, Copper), (930f, 760f, 220f, 16, Copper),
                     (760f, 1250f, 140f, 12, Brass), (180f, 1500f, 160f, 12, Copper), (980f, 1620f, 120f, 10, Brass),
                 })
            DrawGear(c, x, y, rad, teeth, WithAlpha(Darken(col, 0.25f), 0x9C), r.Range(0, 30));
        // the great clock face at the top of the tower
        float cx = w / 2f, cy = 360, face = 250;
        // The glow reaches 1.8 times the face, 450 pixels, and fades to the same colour at zero
        // alpha, so it ends without a visible edge.
        using (var glow = Radial(new SKPoint(cx, cy), face * 1.8f, [new SKColor(0xFF, 0xD0, 0x80, 0x50), new SKColor(0xFF, 0xD0, 0x80, 0)])) c.DrawCircle(cx, cy, face * 1.8f, glow);
        using (var rim = Linear(new SKPoint(cx - face, cy - face), new SKPoint(cx + face, cy + face), Lighten(Brass, 0.25f), Brass, Darken(Brass, 0.3f)))
            c.DrawCircle(cx, cy, face + 34, rim);
        using (var dial = Radial(new SKPoint(cx - 40, cy - 50), face * 1.3f, [Hex("#FFF6DC"), Hex("#F0DDB0")])) c.DrawCircle(cx, cy, face, dial);
        using (var ink = Stroke(Ink, 7)) { c.DrawCircle(cx, cy, face + 34, ink); c.DrawCircle(cx, cy, face, ink); }
        using (var mark = Stroke(Hex("#3B2A22"), 10))
            for (int k = 0; k < 12; k++)
            {
                // Sine for x and minus cosine for y put mark 0 at the top and run clockwise, 30
                // degrees a step, because y grows downwards on the canvas.
                double a = k * Math.PI / 6;
                // Every third mark is the long one: it runs from 194 to 236 out from the centre,
                // 42 pixels, against 20 pixels for the others.
                float inner = k % 3 == 0 ? face - 56 : face - 34;
                c.DrawLine(cx + (float)Math.Sin(a) * inner, cy - (float)Math.Cos(a) * inner, cx + (float)Math.Sin(a) * (face - 14), cy - (float)Math.Cos(a) * (face - 14), mark);
            }
        using (var hand = Stroke(Hex("#2B1E2F"), 16)) c.DrawLine(cx, cy, cx + 110, cy - 80, hand);
        using (var hand = Stroke(Hex("#2B1E2F"), 10)) c.DrawLine(cx, cy, cx - 40, cy - 190, hand);
        // Drawn after both hands, so that it covers the point where their ends meet.
        using (var hub = Fill(Brass)) c.DrawCircle(cx, cy, 22, hub);
        // a pendulum swinging under the clock
        using (var rod = Stroke(Darken(Brass, 0.2f), 14)) c.DrawLine(cx, cy + face + 34, cx + 60, cy + face + 520, rod);
        // The bob's centre is at 1170 and its radius 64, so its top at 1106 overlaps the rod,
        // which ends at 1130, and no gap shows.
        using (var bob = Circle(cx + 60, cy + face + 560, 64)) Shape(c, bob, Brass, 6, shadow: false);
        // wall lamps casting warm pools of light
        foreach (var (x, y) in new[] { (90f, 1180f), (990f, 1060f), (540f, 1560f) })
        {
            // Lamps stand at fixed pixels, like the gears behind, while the clock is centred by w
            // and the floor hangs from h; a new backdrop size means placing the lamps and gears
            // again.
            using (var glow = Radial(new SKPoint(x, y), 300, [new SKColor(0xFF, 0xB8, 0x58, 0x70), new SKColor(0xFF, 0xB8, 0x58, 0)])) c.DrawCircle(x, y, 300, glow);
            using var lamp = RoundRect(x - 26, y - 40, 52, 76, 18);
            using (var p = Fill(Hex("#FFE2A0"))) c.DrawPath(lamp, p);
            using (var frame = Stroke(Hex("#3B2A22"), 7)) { c.DrawPath(lamp, frame); c.DrawLine(x - 30, y - 44, x + 30, y - 44, frame); }
        }
        using (var floor = Linear(new SKPoint(0, h - 180), new SKPoint(0, h), Hex("#2E1A28"), Hex("#170B13"))) c.DrawRect(0, h - 180, w, 180, floor);
        // Laid over the finished scene. The first two stops are both clear, so the middle stays
        // untouched out to 60 percent of the radius and the darkening happens beyond it.
        using (var vignette = Radial(new SKPoint(w / 2f, h * 0.45f), h * 0.75f, [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0x14, 0x06, 0x10, 0x90)], [0, 0.6f, 1]))
            c.DrawRect(0, 0, w, h, vignette);
    }

    /// <summary>A toothed wheel with spokes; <paramref name="turn"/> in degrees sets where the teeth fall.</summary>
    static void DrawGear(SKCanvas c, float x, float y, float rad, int teeth, SKColor col, float turn)
    {
        using var gear = new SKPath();
        // Four points make one tooth: 14 teeth give 56 points, about 6.4 degrees apart.
        int n = teeth * 4;
        for (int i = 0; i < n; i++)
        {
            double a = (turn * Math.PI / 180) + i * 2 * Math.PI / n;
            // Points 1 and 2 of each four lie on the full radius and points 3 and 0 on the root
            // circle at 84 percent, which gives a flat tip, a flat gap and sloping flanks between
            // them.
            float rr = (i % 4 == 1 || i % 4 == 2) ? rad : rad * 0.84f;
            var p = new SKPoint(x + (float)Math.Cos(a) * rr, y + (float)Math.Sin(a) * rr);
            if (i == 0) gear.MoveTo(p); else gear.LineTo(p);
        }
        gear.Close();
        gear.AddCircle(x, y, rad * 0.58f, SKPathDirection.CounterClockwise);
        // Under the even-odd rule the circle inside the toothed outline becomes a hole, leaving a
        // ring from 58 percent of the radius outwards.
        gear.FillType = SKPathFillType.EvenOdd;
        using (var p = Fill(col)) c.DrawPath(gear, p);
        using (var spoke = Stroke(col, rad * 0.12f))
            for (int k = 0; k < 5; k++)
            {
                double a = turn * Math.PI / 180 + k * 2 * Math.PI / 5;
                // Spokes run to 60 percent of the radius, just past the hole's edge at 58, so they
                // join the ring.
                c.DrawLine(x, y, x + (float)Math.Cos(a) * rad * 0.6f, y + (float)Math.Sin(a) * rad * 0.6f, spoke);
            }
        using (var hub = Fill(col)) c.DrawCircle(x, y, rad * 0.16f, hub);
        // The path holds the hole as well as the teeth, so this one stroke outlines both, and it
        // crosses the ends of the spokes.
        using (var edge = Stroke(new SKColor(0x14, 0x08, 0x10, 0x90), 5)) c.DrawPath(gear, edge);
    }

    /// <summary>A gear in the house style (2 units across): teeth, a dark hub with a bolt and round holes between the spokes.</summary>
    static void DrawBrassGear(SKCanvas c, int w, int h, SKColor col)
    {
        // The radius comes from the width alone, so the picture must be at least as high as it is
        // wide. At 200 pixels it is 94, which leaves 6 pixels round the teeth for the outline.
        float x = w / 2f, y = h / 2f, rad = w / 2f - 6;
        using var gear = new SKPath();
        const int teeth = 12, n = teeth * 4;
        for (int i = 0; i < n; i++)
        {
            double a = i * 2 * Math.PI / n;
            float rr = (i % 4 == 1 || i % 4 == 2) ? rad : rad * 0.82f;
            var p = new SKPoint(x + (float)Math.Cos(a) * rr, y + (float)Math.Sin(a) * rr);
            if (i == 0) gear.MoveTo(p); else gear.LineTo(p);
        }
        gear.Close();
        for (int k = 0; k < 5; k++)
        {
            // The extra fifth of pi turns the holes by 36 degrees, to 36, 108, 180, 252 and 324.
            // Each reaches inwards to 32 percent of the radius and so clears the hub at 22.
            double a = k * 2 * Math.PI / 5 + Math.PI / 5;
            gear.AddCircle(x + (float)Math.Cos(a) * rad * 0.48f, y + (float)Math.Sin(a) * rad * 0.48f, rad * 0.16f, SKPathDirection.CounterClockwise);
        }
        gear.FillType = SKPathFillType.EvenOdd;
        Shape(c, gear, col, 5, light: 0.35f);
        using var hub = Circle(x, y, rad * 0.22f);
        Shape(c, hub, Darken(col, 0.45f), 4, shadow: false);
        using (var bolt = Fill(Lighten(col, 0.4f))) c.DrawCircle(x, y, rad * 0.08f, bolt);
    }

    /// <summary>A little brass cabin hanging from a ring, carried round by a wheel.</summary>
    static void DrawGondola(SKCanvas c, int w, int h)
    {
        using var ring = Stroke(Darken(Brass, 0.35f), 6);
        c.DrawCircle(w / 2f, 10, 7, ring);
        // The cabin starts at y 18 while the ring's stroke reaches down to 20, so the two touch
        // and the cabin seems to hang.
        using var cab = RoundRect(8, 18, w - 16, h - 26, 10);
        Shape(c, cab, Copper, 5, light: 0.35f);
        using var window = RoundRect(20, 26, w - 40, 16, 5);
        using (var p = Fill(Hex("#FFE2A0"))) c.DrawPath(window, p);
    }

    /// <summary>Riveted iron plates: a cool grey face, plate seams, a row of rivets along each seam and a rust stain.</summary>
    static void DrawIronPlate(SKCanvas c, int w, int h)
    {
        // The ink line drawn at the end is 6 wide and straddles this path, so an inset of 3 just
        // keeps it inside the picture; the bottom keeps 5 pixels free, with the shadow below the
        // plate in mind.
        using var outer = RoundRect(3, 3, w - 6, h - 8, 10);
        SoftShadow(c, outer, 5);
        using (var body = Linear(new SKPoint(0, 0), new SKPoint(w, h), Lighten(Iron, 0.22f), Iron, Darken(Iron, 0.25f))) c.DrawPath(outer, body);
        c.Save();
        // Keeps the stain, the seam and the rivets within the rounded plate. The clip is lifted
        // before the outline, which would otherwise lose its outer half.
        c.ClipPath(outer, antialias: true);
        using (var rust = Radial(new SKPoint(w * 0.7f, h * 0.75f), 60, [new SKColor(0xA0, 0x50, 0x28, 0x60), new SKColor(0xA0, 0x50, 0x28, 0)])) c.DrawCircle(w * 0.7f, h * 0.75f, 60, rust);
        using var seam = Stroke(new SKColor(0x22, 0x24, 0x2C, 0xB0), 4);
        using var rivet = Fill(Hex("#B8BEC8"));
        using var rivetShade = Fill(new SKColor(0x22, 0x24, 0x2C, 0x90));
        foreach (var s in new[] { h / 2f })
        {
            c.DrawLine(0, s, w, s, seam);
            // Each dark disc goes down first, 1.5 pixels lower right, so that the light rivet
            // leaves a thin crescent of shade. At 192 pixels a row has six rivets, from 18 to 168.
            for (float x = 18; x < w; x += 30) { c.DrawCircle(x + 1.5f, s + 13.5f, 5, rivetShade); c.DrawCircle(x, s + 12, 5, rivet); }
        }
        foreach (var s in new[] { 18f, h - 26f })
            for (float x = 18; x < w; x += 30) { c.DrawCircle(x + 1.5f, s + 1.5f, 5, rivetShade); c.DrawCircle(x, s, 5, rivet); }
        c.Restore();
        Gloss(c, outer, 0.45f);
        using (var o = Stroke(Ink, 6)) c.DrawPath(outer, o);
    }

    /// <summary>A wooden beam with brass gear teeth along its top edge and a copper band at each end.</summary>
    static void DrawToothedBeam(SKCanvas c, int w, int h)
    {
        using var outer = RoundRect(3, 3, w - 6, h - 8, 10);
        SoftShadow(c, outer, 5);
        using (var m = Body(outer, Hex("#9A6A3C"), 0.25f, 0.25f)) c.DrawPath(outer, m);
        c.Save();
        c.ClipPath(outer, antialias: true);
        // Starts at 28, under the brass strip that ends at 24; at a height of 72 this gives three
        // lines, at 28, 40 and 52.
        using (var grain = Stroke(new SKColor(0x4A, 0x2E, 0x18, 0x80), 2))
            for (float y = 28; y < h - 8; y += 12) c.DrawLine(0, y, w, y + 2, grain);
        using (var teeth = Fill(Brass))
        using (var toothEdge = Stroke(Darken(Brass, 0.4f), 2))
            for (float x = 6; x < w; x += 24)
            {
                // A tooth is 18 wide at its root and the step is 24, which leaves gaps of 6. The
                // last one starts at 246 in a 256 picture and is cut by the clip.
                using var tooth = Polygon(new SKPoint(x, 20), new SKPoint(x + 4, 4), new SKPoint(x + 14, 4), new SKPoint(x + 18, 20));
                c.DrawPath(tooth, teeth); c.DrawPath(tooth, toothEdge);
            }
        // Covers the tooth roots, which end at 20, so teeth and strip read as one rack.
        using (var strip = Fill(Darken(Brass, 0.15f))) c.DrawRect(0, 18, w, 6, strip);
        // The bands span 18 to 34 and 222 to 238 in a 256 picture, the same distance from both
        // ends and within the outer 36 pixels that Write gives as border.
        using (var band = Fill(Copper)) foreach (var x in new[] { 18f, w - 34f }) c.DrawRect(x, 0, 16, h, band);
        c.Restore();
        Gloss(c, outer, 0.4f);
        using (var o = Stroke(Ink, 6)) c.DrawPath(outer, o);
    }
}
