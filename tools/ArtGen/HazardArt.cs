/*
 * Paints liquid particles, hazards, doors and the hint hand with SkiaSharp and passes them on as
 * named sprites. Write is the way in: it gives Output a name, a pixel size and a painter taking
 * canvas, width and height, plus a pivot, border or scale where the picture needs one. The
 * painters hold no state between calls and build on the fills, strokes and outlined shapes of
 * Paint. Within a painter the order of calls is the depth order, because later shapes cover
 * earlier ones, so moving a call can hide or uncover a part.
 */
using SkiaSharp;
using static Pinhaven.Tools.ArtGen.Paint;

namespace Pinhaven.Tools.ArtGen;

/// <summary>Liquids and particle bodies, and the traps and devices of the levels.</summary>
static class HazardArt
{
    /// <summary>Fluid particles are 64 px pictures shown 0.25 units wide; soft edges so that overlapping ones merge.</summary>
    const float FluidPixelsPerUnit = 256;

    /// <summary>
    /// Picture sizes and painters belong together: many positions inside the painters are plain
    /// pixels and others are derived from w and h. Changing a size here moves only the derived
    /// ones, so the parts of a picture can drift apart.
    /// </summary>
    public static void Write(Output o)
    {
        o.Sprite("Sprites/Liquids/Water", 64, 64, (c, w, h) => Fluid(c, w, h, Hex("#4FC3F7"), Hex("#1E88E5")), pixelsPerUnit: FluidPixelsPerUnit);
        o.Sprite("Sprites/Liquids/Lava", 64, 64, (c, w, h) => Fluid(c, w, h, Hex("#FF8F00"), Hex("#E53935")), pixelsPerUnit: FluidPixelsPerUnit);
        // The gases pass 0.75 as alpha, so even the middle of a particle lets the background
        // through: its alpha is 191, where water and lava have 255.
        o.Sprite("Sprites/Liquids/GasGreen", 64, 64, (c, w, h) => Fluid(c, w, h, Hex("#9BE15D"), Hex("#3FA34D"), 0.75f), pixelsPerUnit: FluidPixelsPerUnit);
        o.Sprite("Sprites/Liquids/GasBlue", 64, 64, (c, w, h) => Fluid(c, w, h, Hex("#7FD8FF"), Hex("#4A7BE0"), 0.75f), pixelsPerUnit: FluidPixelsPerUnit);
        o.Sprite("Sprites/Liquids/Stone", 64, 64, (c, w, h) => PropArt.DrawRock(c, w, h, 21), pixelsPerUnit: FluidPixelsPerUnit);
        // Twice the pixels at twice the pixels per unit keeps the bubble as wide as the other
        // particles: 128 / 512 is 0.25 units, the same as 64 / 256. The extra pixels give its thin
        // rims room.
        o.Sprite("Sprites/Liquids/Bubble", 128, 128, DrawBubble, pixelsPerUnit: FluidPixelsPerUnit * 2);
        o.Sprite("Sprites/Liquids/WaterSurface", 128, 64, DrawWaterSurface, border: [16, 8, 16, 8]);

        // The lambda is needed because DrawFlame has a fourth, optional parameter, and a method
        // group does not convert to a three-argument delegate by filling in defaults.
        o.Sprite("Sprites/Hazards/Fire", 128, 168, (c, w, h) => DrawFlame(c, w, h), pivotY: 0.05f);
        o.Sprite("Sprites/Hazards/Extinguisher", 96, 160, DrawExtinguisher, pivotY: 0.04f);
        o.Sprite("Sprites/Hazards/ElectricDevice", 140, 190, DrawElectricDevice, pivotY: 0.04f);
        o.Sprite("Sprites/Hazards/Mine", 120, 96, DrawMine, pivotY: 0.1f);
        o.Sprite("Sprites/Hazards/ArrowTrap", 120, 120, DrawArrowTrap);
        // The pivot sits in the arrowhead and not at the middle: 0.85 of 160 px is x 136, while
        // the head spans x 124 to 156.
        o.Sprite("Sprites/Hazards/Arrow", 160, 36, DrawArrow, pivotX: 0.85f);
        o.Sprite("Sprites/Hazards/Crusher", 240, 170, DrawCrusher, pivotY: 0.6f);
        o.Sprite("Sprites/Hazards/CrusherChain", 32, 96, DrawChain, border: [0, 16, 0, 16]);
        o.Sprite("Sprites/Hazards/SpaceDoor", 150, 260, (c, w, h) => DrawSpaceDoor(c, w, h, false), pivotY: 0);
        // The open door is a swirl that spins about its own centre, placed at the middle of the door.
        o.Sprite("Sprites/Hazards/SpaceDoorOpen", 200, 200, (c, w, h) => DrawSpaceSwirl(c, w, h));
        o.Sprite("Sprites/Hazards/SpaceButton", 110, 60, (c, w, h) => DrawButton(c, w, h, false), pivotY: 0.1f);
        o.Sprite("Sprites/Hazards/SpaceButtonPressed", 110, 60, (c, w, h) => DrawButton(c, w, h, true), pivotY: 0.1f);
        o.Sprite("Sprites/Hazards/Hole", 220, 90, DrawHole);
        o.Sprite("Sprites/Hazards/Door", 150, 250, DrawDoor, pivotY: 0);
        // The pivot must follow the finger tip that DrawHintHand paints near (48, 8). 0.36 of 128
        // is about x 46, and 0.94 of 140 counted up from the bottom is about 8 px below the top
        // edge. Reshaping or shifting the hand means working these out again.
        o.Sprite("Sprites/Hint/HintHand", 128, 140, DrawHintHand, pivotX: 0.36f, pivotY: 0.94f);
    }

    /// <summary>
    /// Paints one soft disc. The body colour is solid to 55% of the radius (about 18 of 32 px),
    /// then passes through the average of both colours and fades out at the rim. alpha scales the
    /// whole disc and has to stay within 0 to 1, because A casts the product to a byte.
    /// </summary>
    static void Fluid(SKCanvas c, int w, int h, SKColor mid, SKColor edge, float alpha = 1f)
    {
        float cx = w / 2f, cy = h / 2f, r = w / 2f;
        byte A(float a) => (byte)(255 * a * alpha);
        // Drawn larger than the particle's collider, so neighbours overlap: a flat body colour with a soft rim
        // merges with its neighbours into one mass instead of reading as a heap of balls.
        using var p = Radial(new SKPoint(cx, cy), r,
            [WithAlpha(mid, A(1)), WithAlpha(mid, A(1)), WithAlpha(Mix(mid, edge), A(0.6f)), WithAlpha(edge, 0)], [0, 0.55f, 0.8f, 1]);
        c.DrawCircle(cx, cy, r, p);
    }

    /// <summary>
    /// Averages each channel, alpha included. The bytes are added as ints, so the sum cannot
    /// overflow, and halves round down: reds of 79 and 30 give 54.
    /// </summary>
    static SKColor Mix(SKColor a, SKColor b) =>
        new((byte)((a.Red + b.Red) / 2), (byte)((a.Green + b.Green) / 2), (byte)((a.Blue + b.Blue) / 2), (byte)((a.Alpha + b.Alpha) / 2));

    // A soap bubble: clear in the middle and denser towards its edge (a thin film seen edge-on), a film of soap
    // colours swirling round the rim, a thin bright rim with a faint dark line outside it (so it shows on a pale sky),
    // a curved window glint at the upper left and a small one at the lower right.
    static void DrawBubble(SKCanvas c, int w, int h)
    {
        // The 5 px margin leaves room for the dark outer line. At 128 px r is 59, and that line is
        // centred on 61 and 4 px wide, so it ends at 63, just inside the picture's half width of
        // 64.
        float cx = w / 2f, cy = h / 2f, r = w / 2f - 5;
        using (var body = Radial(new SKPoint(cx, cy), r,
                   [new SKColor(0xD8, 0xF2, 0xFF, 0x20), new SKColor(0xB8, 0xE4, 0xFF, 0x38), new SKColor(0x90, 0xD0, 0xFF, 0x90), new SKColor(0xE8, 0xF8, 0xFF, 0xE0)],
                   [0, 0.55f, 0.88f, 1]))
            c.DrawCircle(cx, cy, r, body);
        // The film's colours: a sweep of pink, gold, green and violet, seen only in a band inside the rim.
        c.Save();
        using (var band = new SKPath())
        {
            band.AddCircle(cx, cy, r);
            band.AddCircle(cx, cy, r * 0.62f);
            // Even-odd filling turns the two circles into a ring from 0.62 r to r. Both run the
            // same way round, so the default winding rule would fill the whole disc and let the
            // film colours into the clear middle.
            band.FillType = SKPathFillType.EvenOdd;
            c.ClipPath(band, SKClipOperation.Intersect, true);
        }
        // The sweep starts and ends on the same pink, so no seam shows where the circle closes.
        // The blur softens the edge of the disc at 0.92 r, and the clip keeps the colours inside
        // the ring.
        using (var film = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy),
                [new SKColor(0xFF, 0x8A, 0xD8, 0xA0), new SKColor(0xFF, 0xD8, 0x5A, 0x90), new SKColor(0x6A, 0xE8, 0x9A, 0x80),
                 new SKColor(0x6A, 0xA8, 0xFF, 0x98), new SKColor(0xC0, 0x7A, 0xFF, 0xA0), new SKColor(0xFF, 0x8A, 0xD8, 0xA0)]),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4),
        })
            c.DrawCircle(cx, cy, r * 0.92f, film);
        // The ring clip has to go before the rims are drawn, as the dark outer line lies wholly
        // outside r and would be cut away.
        c.Restore();
        using (var outer = Stroke(new SKColor(0x1E, 0x50, 0x8C, 0xB0), 4f)) c.DrawCircle(cx, cy, r + 2f, outer);
        using (var rim = Stroke(new SKColor(0xF4, 0xFC, 0xFF, 0xF0), 5f)) c.DrawCircle(cx, cy, r - 2f, rim);
        // The window glint: a curved streak following the sphere, and a bright dot at its end.
        using (var glint = Stroke(new SKColor(255, 255, 255, 0xF4), r * 0.17f))
        using (var arc = new SKPath())
        {
            float gr = r * 0.72f;
            // Skia measures angles in degrees clockwise from the right, so this arc runs from 198
            // to 250, the upper left. The dot below sits at about 252 degrees and 0.7 r, which
            // places it on the arc's end; move the two together.
            arc.AddArc(new SKRect(cx - gr, cy - gr, cx + gr, cy + gr), 198, 52);
            c.DrawPath(arc, glint);
        }
        using (var dot = Fill(new SKColor(255, 255, 255, 0xF0))) c.DrawCircle(cx - r * 0.22f, cy - r * 0.66f, r * 0.1f, dot);
        using (var small = Stroke(new SKColor(255, 255, 255, 0xC0), r * 0.1f))
        using (var arc = new SKPath())
        {
            float gr = r * 0.78f;
            arc.AddArc(new SKRect(cx - gr, cy - gr, cx + gr, cy + gr), 20, 30);
            c.DrawPath(arc, small);
        }
    }

    static void DrawWaterSurface(SKCanvas c, int w, int h)
    {
        using var body = new SKPath();
        body.MoveTo(0, 16);
        // Each 32 px wave starts and ends at y 16. The control point at y 4 is not reached: the
        // crest is at y 10, halfway between. Four waves fill 128 px, so both picture edges have
        // the same height and copies side by side join up.
        for (float x = 0; x < w; x += 32) body.QuadTo(x + 16, 4, x + 32, 16);
        body.LineTo(w, h); body.LineTo(0, h); body.Close();
        using (var p = Linear(new SKPoint(0, 0), new SKPoint(0, h), Hex("#9BE7FF"), Hex("#2E9CF0"), Hex("#1565C0"))) c.DrawPath(body, p);
        using (var foam = Stroke(new SKColor(255, 255, 255, 220), 4))
        {
            // The crest line is traced again as an open path, because stroking the closed body
            // would also draw foam down the sides and along the bottom. Its numbers must match the
            // body's loop, or the foam leaves the water's edge.
            using var top = new SKPath(); top.MoveTo(0, 16);
            for (float x = 0; x < w; x += 32) top.QuadTo(x + 16, 4, x + 32, 16);
            c.DrawPath(top, foam);
        }
    }

    /// <summary>
    /// Nests three tongues of one shape, from red-orange outside to near white inside, over a round
    /// halo. glow scales only the halo's alpha: 0 removes it, 1 gives 120, and above 2.125 the
    /// value no longer fits a byte.
    /// </summary>
    public static void DrawFlame(SKCanvas c, int w, int h, float glow = 1)
    {
        float cx = w / 2f;
        using (var halo = Radial(new SKPoint(cx, h * 0.62f), w * 0.6f, [new SKColor(0xFF, 0xB3, 0x00, (byte)(120 * glow)), new SKColor(0xFF, 0x6D, 0x00, 0)]))
            c.DrawCircle(cx, h * 0.62f, w * 0.6f, halo);
        // Builds a flame outline scaled by s about a fixed base, so smaller tongues stand on the
        // same foot. For h 168 the base is at y 160 and the tip at about 13, 66 and 112 for s of
        // 1, 0.66 and 0.36. The caller owns the returned path and has to dispose of it.
        SKPath Tongue(float s)
        {
            var p = new SKPath();
            float b = h - 8, t = h * (1 - 0.92f * s);
            p.MoveTo(cx, t);
            p.CubicTo(cx + w * 0.12f * s, t + h * 0.2f * s, cx + w * 0.44f * s, b - h * 0.42f * s, cx + w * 0.36f * s, b - h * 0.16f * s);
            p.QuadTo(cx + w * 0.28f * s, b, cx, b);
            p.QuadTo(cx - w * 0.28f * s, b, cx - w * 0.36f * s, b - h * 0.16f * s);
            // The left side rises to a second, lower tip before dipping back to the main one,
            // which keeps the flame from being symmetrical. At full size that tip is at y 59,
            // against 13 for the main one.
            p.CubicTo(cx - w * 0.44f * s, b - h * 0.4f * s, cx - w * 0.2f * s, b - h * 0.5f * s, cx - w * 0.12f * s, b - h * 0.6f * s);
            p.QuadTo(cx - w * 0.02f * s, b - h * 0.46f * s, cx, t);
            p.Close();
            return p;
        }
        using var outer = Tongue(1);
        using (var p = Linear(new SKPoint(0, 0), new SKPoint(0, h), Hex("#FFB300"), Hex("#FF6D00"), Hex("#E53935"))) c.DrawPath(outer, p);
        using (var o = Stroke(Hex("#B71C1C"), 5)) c.DrawPath(outer, o);
        using var mid = Tongue(0.66f);
        using (var p = Linear(new SKPoint(0, h * 0.3f), new SKPoint(0, h), Hex("#FFF176"), Hex("#FFB300"))) c.DrawPath(mid, p);
        using var core = Tongue(0.36f);
        using (var p = Fill(Hex("#FFFDE7"))) c.DrawPath(core, p);
    }

    static void DrawExtinguisher(SKCanvas c, int w, int h)
    {
        // The hose comes first so that the body and neck cover its near end and it seems to come
        // from behind them.
        using var hose = new SKPath(); hose.MoveTo(60, 26); hose.QuadTo(88, 30, 84, 70); hose.LineTo(84, 92);
        Tube(c, hose, 7, Hex("#2B2F44"), 3);
        using var body = RoundRect(16, 34, 56, h - 42, 24);
        Shape(c, body, Hex("#E53935"), 6, light: 0.4f);
        using var label = RoundRect(24, 76, 40, 34, 6);
        Shape(c, label, Hex("#FFF8E1"), 4, false, false);
        // The two bars cross at (44, 93), the centre of the label above, so the label and both
        // bars have to move together.
        using (var p = Fill(Hex("#E53935"))) { c.DrawRect(40, 82, 8, 22, p); c.DrawRect(33, 89, 22, 8, p); }
        using var neck = RoundRect(30, 18, 28, 20, 6);
        Shape(c, neck, Hex("#B8C4D6"), 5, false);
        using var lever = RoundRect(20, 8, 46, 12, 6);
        Shape(c, lever, Hex("#2B2F44"), 4, false, false);
    }

    static void DrawElectricDevice(SKCanvas c, int w, int h)
    {
        float cx = w / 2f;
        using var baseBox = RoundRect(14, h - 62, w - 28, 56, 12);
        Shape(c, baseBox, Hex("#5C6B82"), 6);
        using (var warn = Fill(Hex("#FFC93C"))) { using var tri = Polygon(new SKPoint(cx, h - 54), new SKPoint(cx + 20, h - 18), new SKPoint(cx - 20, h - 18)); c.DrawPath(tri, warn); using var o = Stroke(Ink, 3); c.DrawPath(tri, o); }
        using (var boltP = Fill(Ink)) { using var bolt = Polygon(new SKPoint(cx + 2, h - 46), new SKPoint(cx - 6, h - 32), new SKPoint(cx, h - 32), new SKPoint(cx - 3, h - 22), new SKPoint(cx + 6, h - 36), new SKPoint(cx, h - 36)); c.DrawPath(bolt, boltP); }
        // The coil's height follows h so that it reaches 2 px into the base box: at h 190 it runs
        // from y 58 to 130 and the box starts at 128. Its top end lies under the orb, which
        // reaches down to y 68.
        using var coil = RoundRect(cx - 18, 58, 36, h - 118, 10);
        Shape(c, coil, Hex("#C97B3C"), 5);
        using (var ring = Stroke(Hex("#8C4F1E"), 3)) for (float y = 66; y < h - 64; y += 10) c.DrawLine(cx - 16, y, cx + 16, y, ring);
        using (var halo = Radial(new SKPoint(cx, 40), 56, [new SKColor(0x80, 0xE8, 0xFF, 0xB0), new SKColor(0x80, 0xE8, 0xFF, 0)])) c.DrawCircle(cx, 40, 56, halo);
        using var orb = Circle(cx, 40, 28);
        // The gradient's centre is 8 px left of and above the orb's own, which makes the orb look
        // lit from the upper left.
        using (var p = Radial(new SKPoint(cx - 8, 32), 34, [SKColors.White, Hex("#7FE3FF"), Hex("#3A86FF")])) c.DrawPath(orb, p);
        using (var o = Stroke(Ink, 6)) c.DrawPath(orb, o);
        Glint(c, cx - 12, 28, 5);
    }

    static void DrawMine(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h * 0.58f;
        using (var spike = Stroke(Ink, 12)) using (var inner = Stroke(Hex("#8A93A6"), 5))
            for (int i = 0; i < 7; i++)
            {
                // Seven spikes, 30 degrees apart, fan from 180 to 360 degrees. With y growing
                // downwards the sine is zero or negative there, so they point sideways and up; i =
                // 3 is 270 degrees, straight up.
                double a = Math.PI + i * Math.PI / 6;
                float x = cx + (float)Math.Cos(a) * 50, y = cy + (float)Math.Sin(a) * 42;
                c.DrawLine(cx, cy, x, y, spike); c.DrawLine(cx, cy, x, y, inner);
            }
        using var dome = new SKPath();
        // The half ellipse hides the spikes' shared centre. It is 40 by 36 px in radius while the
        // spikes reach 50 by 42, so only their ends stick out. The plate drawn next covers its
        // flat lower side.
        dome.AddArc(new SKRect(cx - 40, cy - 36, cx + 40, cy + 36), 180, 180); dome.Close();
        Shape(c, dome, Hex("#4A5568"), 6);
        using var plate = RoundRect(cx - 50, cy - 4, 100, 24, 10);
        Shape(c, plate, Hex("#2D3748"), 6);
        using var light = Circle(cx, cy - 22, 9);
        Shape(c, light, Hex("#FF3B3B"), 4, false);
        Glint(c, cx - 3, cy - 26, 2.5f);
    }

    static void DrawArrowTrap(SKCanvas c, int w, int h)
    {
        using var block = RoundRect(6, 6, w - 12, h - 14, 16);
        Shape(c, block, Hex("#9AA0AE"), 6);
        using (var crack = Stroke(Hex("#5E6473"), 3)) { c.DrawLine(20, 30, 40, 38, crack); c.DrawLine(80, 90, 96, 80, crack); }
        using var face = Circle(w / 2f, h / 2f - 4, 30);
        Shape(c, face, Hex("#6B7280"), 5, false, false);
        // The slot starts just left of the middle and runs right to x 110 of 120, 4 px short of
        // the block's edge, so the trap visibly faces right. Its centre height is that of the
        // round face.
        using (var slot = Fill(Ink)) c.DrawRoundRect(w / 2f - 4, h / 2f - 14, w / 2f - 6, 20, 8, 8, slot);
        using var eye1 = Circle(w / 2f - 12, h / 2f - 16, 6); Shape(c, eye1, Hex("#FF5252"), 3, false, false);
    }

    static void DrawArrow(SKCanvas c, int w, int h)
    {
        float cy = h / 2f;
        // The shaft ends at w - 30, exactly at the notch in the back of the head, so no gap shows
        // between them.
        using var shaft = RoundRect(26, cy - 4, w - 56, 8, 4);
        Shape(c, shaft, Hex("#B5652B"), 3.5f, false);
        using var head = Polygon(new SKPoint(w - 36, cy - 13), new SKPoint(w - 4, cy), new SKPoint(w - 36, cy + 13), new SKPoint(w - 30, cy));
        Shape(c, head, Hex("#C9D3E3"), 3.5f, false);
        // One fin shape is mirrored about the shaft by the sign of dy.
        foreach (var dy in new[] { -1f, 1f })
        {
            using var f = Polygon(new SKPoint(8, cy + dy * 14), new SKPoint(34, cy + dy * 2), new SKPoint(44, cy + dy * 2), new SKPoint(24, cy + dy * 14));
            Shape(c, f, Hex("#E63946"), 3, false, false);
        }
    }

    static void DrawCrusher(SKCanvas c, int w, int h)
    {
        using var spikes = new SKPath();
        // The spikes' bases lie at h - 52, while the block drawn afterwards reaches h - 48, so it
        // covers the joint by 4 px.
        for (float x = 14; x < w - 14; x += 30) { spikes.MoveTo(x, h - 52); spikes.LineTo(x + 15, h - 8); spikes.LineTo(x + 30, h - 52); }
        spikes.Close();
        Shape(c, spikes, Hex("#C9D3E3"), 5);
        using var block = RoundRect(8, 8, w - 16, h - 56, 18);
        Shape(c, block, Hex("#6B7A90"), 6);
        // The slanted warning stripes start left of the picture so that the left end has no gap,
        // and the clip trims them to the block's rounded corners.
        using (var band = Fill(Hex("#FFC93C"))) { c.Save(); using var clip = RoundRect(8, 8, w - 16, h - 56, 18); c.ClipPath(clip, antialias: true); for (float x = -40; x < w; x += 44) { using var t = Polygon(new SKPoint(x, h - 48), new SKPoint(x + 22, h - 78), new SKPoint(x + 42, h - 78), new SKPoint(x + 20, h - 48)); c.DrawPath(t, band); } c.Restore(); }
        // The stripes paint over the inner half of the block's outline, so it is stroked again
        // with the same rectangle and radius.
        using (var o = Stroke(Ink, 6)) c.DrawRoundRect(8, 8, w - 16, h - 56, 18, 18, o);
        using var face = RoundRect(w / 2f - 50, 24, 100, 30, 10);
        Shape(c, face, Hex("#4A5568"), 4, false, false);
        using (var eye = Fill(Hex("#FF5252"))) { c.DrawCircle(w / 2f - 22, 39, 7, eye); c.DrawCircle(w / 2f + 22, 39, 7, eye); }
    }

    static void DrawChain(SKCanvas c, int w, int h)
    {
        // A link is 28 px tall but the next one starts 24 px lower, so neighbours overlap by 4 px
        // and the lower one lies on top. The wide dark stroke under the narrower light one leaves
        // a 2.75 px outline on either side.
        for (float y = 0; y < h; y += 24)
        {
            using var link = new SKPath();
            link.AddRoundRect(new SKRoundRect(new SKRect(6, y + 2, w - 6, y + 30), 10, 10));
            using (var o = Stroke(Ink, 10)) c.DrawPath(link, o);
            using (var m = Stroke(Hex("#B8C4D6"), 4.5f)) c.DrawPath(link, m);
        }
    }

    // An arched hatch with a lamp on its keystone: a door, not a phone.
    static SKPath Arch(float x, float y, float w, float h)
    {
        var p = new SKPath();
        float r = w / 2f;
        p.MoveTo(x, y + h);
        p.LineTo(x, y + r);
        p.ArcTo(new SKRect(x, y, x + w, y + w), 180, 180, false);
        p.LineTo(x + w, y + h);
        p.Close();
        return p;
    }

    static void DrawSpaceSwirl(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = w / 2f - 6;
        using (var disc = Radial(new SKPoint(cx, cy), r, [Hex("#E8FBFF"), Hex("#7FE3FF"), Hex("#3A86FF"), new SKColor(0x3A, 0x2A, 0x8F, 0)], [0, 0.25f, 0.7f, 1]))
            c.DrawCircle(cx, cy, r, disc);
        for (int arm = 0; arm < 3; arm++)
        {
            using var spiral = new SKPath();
            for (int i = 0; i <= 40; i++)
            {
                // Each arm starts a third of a turn after the last and winds 4.2 radians, about
                // 240 degrees, while its radius grows evenly from 8 to r - 6. The arms therefore
                // stay within the disc, and the picture looks the same after a third of a turn.
                float t = i / 40f, a = arm * MathF.Tau / 3 + t * 4.2f, rr = 8 + t * (r - 14);
                var pt = new SKPoint(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
                if (i == 0) spiral.MoveTo(pt); else spiral.LineTo(pt);
            }
            using (var s = Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0xB0), 9)) c.DrawPath(spiral, s);
        }
    }

    static void DrawSpaceDoor(SKCanvas c, int w, int h, bool open)
    {
        using var frame = Arch(6, 6, w - 12, h - 10);
        Shape(c, frame, Hex("#8FB3C9"), 6);
        using var inner = Arch(24, 26, w - 48, h - 44);
        using (var dark = Fill(Hex("#1E2A3A"))) c.DrawPath(inner, dark);
        if (!open)
        {
            // The leaves have straight tops, so the clip to the inner arch gives them their curve.
            // Each leaf is 4 px narrower than half the opening, which leaves a dark gap where they
            // meet: for w 150, half is 51 and a leaf is 47.
            c.Save(); c.ClipPath(inner, antialias: true);
            float half = (w - 48) / 2f;
            foreach (var x in new[] { 24f, 24 + half })
            {
                using var leaf = RoundRect(x + 2, 26, half - 4, h - 44, 8);
                Shape(c, leaf, Hex("#DDE6EE"), 4, false);
                using var stripe = Fill(Hex("#FFC93C"));
                c.DrawRect(x + 8, h / 2f - 10, half - 16, 20, stripe);
            }
            c.Restore();
        }
        else
        {
            using (var glow = Radial(new SKPoint(w / 2f, h / 2f), w * 0.6f, [new SKColor(0x7F, 0xE3, 0xFF, 0x90), new SKColor(0x3A, 0x86, 0xFF, 0x00)])) c.DrawPath(inner, glow);
        }
        // Stroked after the clip is lifted and the leaves are in, as they would otherwise cover
        // the inner half of this line.
        using (var o = Stroke(Ink, 5)) c.DrawPath(inner, o);
        using var lamp = new SKPath();
        // The lamp fits the crown between the two arches: it spans y 7 to 25, with the frame
        // starting at 6 and the opening at 26.
        lamp.AddCircle(w / 2f, 16, 9);
        Shape(c, lamp, open ? Hex("#5BF0A0") : Hex("#FF5252"), 3.5f, false);
    }

    static void DrawButton(SKCanvas c, int w, int h, bool pressed)
    {
        // The cap keeps its height and only slides down behind the base, which is drawn after it.
        // At h 60 the base starts at y 38, so 26 px of cap stand above it when raised and 8 px
        // when pressed.
        float top = pressed ? 30 : 12;
        using var cap = RoundRect(20, top, w - 40, 36, 14);
        Shape(c, cap, pressed ? Hex("#5BF0A0") : Hex("#FF5252"), 5);
        using var baseP = RoundRect(6, h - 22, w - 12, 18, 8);
        Shape(c, baseP, Hex("#6B7A90"), 5);
    }

    static void DrawHole(SKCanvas c, int w, int h)
    {
        using var rim = Oval(w / 2f, h / 2f, w / 2f - 6, h / 2f - 6);
        Shape(c, rim, Hex("#7A5A44"), 6, gloss: false);
        // The pit lies 4 px lower than the rim, so the rim shows 16 px at the back and 8 px at the
        // front, which reads as looking down into it at a slant.
        using var pit = Oval(w / 2f, h / 2f + 4, w / 2f - 24, h / 2f - 18);
        using (var p = Radial(new SKPoint(w / 2f, h / 2f + 10), w / 2f, [Hex("#05030A"), Hex("#1A1020"), Hex("#3A2A30")])) c.DrawPath(pit, p);
        using (var o = Stroke(Ink, 4)) c.DrawPath(pit, o);
    }

    static void DrawDoor(SKCanvas c, int w, int h)
    {
        using var arch = new SKPath();
        // The sides stop at y 70, the middle of the arc's rectangle (6 to 134), so they run
        // straight into the curve. The door leaf keeps the same rule with 76 between 24 and 128.
        arch.MoveTo(8, h - 4); arch.LineTo(8, 70); arch.ArcTo(new SKRect(8, 6, w - 8, 134), 180, 180, false); arch.LineTo(w - 8, h - 4); arch.Close();
        Shape(c, arch, Hex("#9AA0AE"), 6);
        using var door = new SKPath();
        door.MoveTo(26, h - 4); door.LineTo(26, 76); door.ArcTo(new SKRect(26, 24, w - 26, 128), 180, 180, false); door.LineTo(w - 26, h - 4); door.Close();
        Shape(c, door, Hex("#A0622D"), 5, false);
        // Planks and bands are drawn longer than the leaf and trimmed to its arch by this clip.
        // The outline follows the restore, as they would cover its inner half.
        c.Save(); c.ClipPath(door, antialias: true);
        using (var plank = Stroke(Darken(Hex("#A0622D"), 0.35f), 3)) for (float x = 50; x < w - 26; x += 25) c.DrawLine(x, 20, x, h, plank);
        using (var band = Fill(Hex("#4A5568"))) { c.DrawRect(20, 100, w - 40, 12, band); c.DrawRect(20, h - 60, w - 40, 12, band); }
        c.Restore();
        using (var o = Stroke(Ink, 5)) c.DrawPath(door, o);
        using var knob = Circle(w - 44, h / 2f + 20, 8);
        Shape(c, knob, Hex("#FFC93C"), 4, false);
    }

    static void DrawHintHand(SKCanvas c, int w, int h)
    {
        // a white cartoon glove pointing up and to the left with its index finger (the finger tip is the pivot)
        c.Save();
        // Shifts the whole hand to leave room for its outline; the finger's top at (40, 4) lands
        // on (48, 8), which the pivot in Write relies on.
        c.Translate(8, 4);
        using var hand = new SKPath();
        hand.MoveTo(30, 14); hand.QuadTo(30, 4, 40, 4); hand.QuadTo(50, 4, 50, 14); hand.LineTo(50, 56);
        hand.QuadTo(56, 48, 64, 52); hand.QuadTo(70, 46, 78, 52); hand.QuadTo(86, 48, 92, 56); hand.QuadTo(102, 62, 100, 80);
        hand.QuadTo(98, 110, 78, 122); hand.LineTo(40, 122); hand.QuadTo(24, 104, 14, 84); hand.QuadTo(6, 70, 16, 66); hand.QuadTo(24, 64, 30, 74); hand.Close();
        Shape(c, hand, SKColors.White, 6, light: 0, dark: 0.12f);
        using (var crease = Stroke(Ink, 3.5f)) { c.DrawLine(64, 54, 64, 74, crease); c.DrawLine(78, 54, 78, 74, crease); }
        // The cuff comes last and starts 6 px above the hand's lower edge, hiding where the
        // outline closes at the wrist.
        using var cuff = RoundRect(36, 116, 50, 18, 7);
        Shape(c, cuff, Hex("#FFC93C"), 5, false);
        c.Restore();
    }
}
