/*
 * Paints the level's fixed objects in code and registers each one as a sprite. Write is the entry
 * point: it passes the Output a sprite path, a pixel size and a drawing callback, plus the pivot,
 * border or scale that goes with the picture, so a change of geometry in a Draw method usually
 * needs a matching change there. The Draw methods share no mutable state and take everything from
 * the canvas size and their arguments. Later strokes cover earlier ones, so the order of
 * statements decides what hides what. Irregular detail comes from generators given fixed seeds,
 * which makes the number and order of random draws part of the picture.
 */
using SkiaSharp;
using static Pinhaven.Tools.ArtGen.Paint;

namespace Pinhaven.Tools.ArtGen;

/// <summary>Pins and rails, walls and platforms, rocks, treasure, chests and the level goals.</summary>
static class PropArt
{
    /// <summary>Stick lengths in world units; the sprite names carry them in hundredths ("PinGold150" is 1.5 units).</summary>
    public static readonly float[] PinLengths = [1.5f, 2.5f, 3.5f, 5f];

    /// <summary>
    /// Sizes are in pixels and pivots are fractions of the canvas, with pivotY counted up from the
    /// bottom edge. A callback gets back the width and height given beside it.
    /// </summary>
    public static void Write(Output o)
    {
        // Two metals times the four lengths give eight pins, each painted at its own length so
        // that the ring keeps its shape.
        foreach (var metal in new[] { "Gold", "Steel" })
            foreach (var len in PinLengths)
            {
                // For a length of 1.5 the stick is 150 pixels, the canvas 72 + 150 = 222 wide, and
                // pivotX is (72 + 75) / 222, about 0.66. The number also goes into the sprite
                // name, so a length needs to be distinct in whole hundredths.
                int stick = (int)Math.Round(len * 100), handle = 72, w = handle + stick, h = 72;
                // pivot at the middle of the stick, so a box collider of (length, 0.28) sits on the object's origin
                o.Sprite($"Sprites/Pins/Pin{metal}{stick}", w, h, (c, ww, hh) => DrawPin(c, ww, hh, handle, metal == "Gold"),
                    pivotX: (handle + stick / 2f) / w, pivotY: 0.5f);
            }
        // The 28 pixel side borders hold all of the rail's end detail: the round caps end at 4 +
        // 18 = 22, the bolts at 17.5 and the groove's rounding at 23. Only plain rail lies between
        // them.
        o.Sprite("Sprites/Pins/Rail", 256, 48, DrawRail, border: [28, 14, 28, 14]);
        o.Sprite("Sprites/Pins/RailStop", 48, 48, (c, w, h) => { using var p = Circle(24, 24, 16); Shape(c, p, Hex("#8A93A6"), 5); });

        foreach (var (name, baseColor, mortar, kind) in new[]
                 {
                     ("StoneWall", Hex("#9AA0AE"), Hex("#5E6473"), "stone"), ("BrickWall", Hex("#C8694A"), Hex("#7E3B2A"), "brick"),
                     ("JungleWall", Hex("#9BAF6E"), Hex("#56683A"), "jungle"), ("LabWall", Hex("#B8D8EA"), Hex("#5C7E96"), "lab"),
                 })
        {
            // The last argument is the seed: 1 for the wall and 2 for the platform, so the two
            // don't repeat the same run of block tints. The borders are wider than the corner
            // rounding, which ends 17 pixels in.
            o.Sprite($"Sprites/Walls/{name}", 192, 192, (c, w, h) => DrawWall(c, w, h, baseColor, mortar, kind, 1), border: [40, 40, 40, 40]);
            o.Sprite($"Sprites/Walls/{name}Platform", 256, 72, (c, w, h) => DrawWall(c, w, h, baseColor, mortar, kind, 2), border: [36, 30, 36, 30]);
        }

        // The three rocks differ only in canvas size and seed; a new seed gives a new outline.
        o.Sprite("Sprites/Props/Rock", 128, 120, (c, w, h) => DrawRock(c, w, h, 3));
        o.Sprite("Sprites/Props/Boulder", 180, 170, (c, w, h) => DrawRock(c, w, h, 5));
        o.Sprite("Sprites/Props/RockSmall", 72, 64, (c, w, h) => DrawRock(c, w, h, 8));

        // At 200 pixels per unit the 64 pixel coin is 0.32 units wide, drawn at twice the pins'
        // density of 100 pixels per unit.
        o.Sprite("Sprites/Treasure/Coin", 64, 64, DrawCoin, pixelsPerUnit: 200);
        o.Sprite("Sprites/Treasure/Diamond", 64, 60, (c, w, h) => DrawGem(c, w, h, Hex("#4CC9F0")), pixelsPerUnit: 200);
        o.Sprite("Sprites/Treasure/Ruby", 64, 60, (c, w, h) => DrawGem(c, w, h, Hex("#F72585")), pixelsPerUnit: 200);
        o.Sprite("Sprites/Treasure/Emerald", 64, 60, (c, w, h) => DrawGem(c, w, h, Hex("#52D273")), pixelsPerUnit: 200);
        o.Sprite("Sprites/Treasure/GoldBar", 84, 52, DrawGoldBar, pixelsPerUnit: 200);
        // Drawn under a treasure pile's settled pieces as a row of mounds (pivot: the middle of its foot); the fill is
        // the same mound a little inside its outline, drawn over the row so only the heap's silhouette is outlined.
        o.Sprite("Sprites/Treasure/Heap", 256, 128, (c, w, h) => DrawHeap(c, w, h, true), pixelsPerUnit: 200, pivotY: 0f);
        // Canvas, scale and pivot have to equal those of Heap, or the fill would no longer lie
        // centred inside its outline.
        o.Sprite("Sprites/Treasure/HeapFill", 256, 128, (c, w, h) => DrawHeap(c, w, h, false), pixelsPerUnit: 200, pivotY: 0f);
        // The chest's body ends 6 pixels above the canvas bottom in both states. The pivots lie
        // 170 * 0.05 = 8.5 and 200 * 0.04 = 8 pixels up, so swapping closed for open moves the
        // chest by only half a pixel.
        o.Sprite("Sprites/Treasure/Chest", 200, 170, (c, w, h) => DrawChest(c, w, h, false), pivotY: 0.05f);
        o.Sprite("Sprites/Treasure/ChestOpen", 200, 200, (c, w, h) => DrawChest(c, w, h, true), pivotY: 0.04f);
        o.Sprite("Sprites/Goal/Trophy", 150, 190, DrawTrophy, pivotY: 0.04f);
        // The pivot is at the foot of the pole, not the middle of the picture: 150 * 0.25 = 37.5,
        // and the pole is centred on x = 37.
        o.Sprite("Sprites/Goal/GoalFlag", 150, 230, DrawFlag, pivotX: 0.25f, pivotY: 0.03f);
    }

    static void DrawPin(SKCanvas c, int w, int h, int handle, bool gold)
    {
        SKColor metal = gold ? Hex("#FFC93C") : Hex("#B8C4D6");
        float cy = h / 2f;
        // The stick starts 10 pixels inside the handle's area, so the ring drawn later covers its
        // left end and no gap shows. It ends at w - 4, which leaves room for the outline. Its 28
        // pixel thickness is the collider's 0.28 units.
        using var stick = RoundRect(handle - 10, cy - 14, w - handle + 6, 28, 14);
        Shape(c, stick, metal, 5.5f, light: 0.5f, dark: 0.35f);
        // the stick's shine as a long streak
        using (var hl = Stroke(new SKColor(255, 255, 255, 170), 4)) c.DrawLine(handle + 4, cy - 6, w - 16, cy - 6, hl);
        using var ring = new SKPath();
        ring.AddCircle(handle / 2f, cy, handle / 2f - 5);
        ring.AddCircle(handle / 2f, cy, handle / 2f - 19);
        // Even-odd filling turns the inner circle into a hole. With a handle of 72 the radii are
        // 31 and 17, a band 14 pixels wide.
        ring.FillType = SKPathFillType.EvenOdd;
        Shape(c, ring, metal, 5.5f, light: 0.5f, dark: 0.35f);
        Glint(c, handle * 0.3f, cy - handle * 0.28f, 4);
    }

    static void DrawRail(SKCanvas c, int w, int h)
    {
        // A corner radius of half the body's height makes both ends full semicircles.
        using var body = RoundRect(4, 6, w - 8, h - 12, (h - 12) / 2f);
        Shape(c, body, Hex("#6B7A90"), 5, shadow: true, light: 0.3f);
        using var groove = RoundRect(18, h / 2f - 5, w - 36, 10, 5);
        using (var g = Fill(Hex("#2E3546"))) c.DrawPath(groove, g);
        using (var bolt = Fill(Hex("#C9D3E3"))) { c.DrawCircle(14, h / 2f, 3.5f, bolt); c.DrawCircle(w - 14, h / 2f, 3.5f, bolt); }
    }

    /// <summary>
    /// Fills the whole outline with mortar first, then lays panels or blocks over it, so the joints
    /// are simply mortar left uncovered. The kind selects the pattern: "lab" gives panels, "brick"
    /// small blocks, and other values large blocks, with moss added for "jungle".
    /// </summary>
    static void DrawWall(SKCanvas c, int w, int h, SKColor stone, SKColor mortar, string kind, int seed)
    {
        using var outer = RoundRect(3, 3, w - 6, h - 8, 14);
        SoftShadow(c, outer, 5);
        using (var m = Fill(mortar)) c.DrawPath(outer, m);
        c.Save();
        // Blocks, stripes and moss run past the rounded outline on purpose and are cut off here.
        // The clip must be lifted before the final outline, which is centred on the edge and would
        // lose its outer 3 pixels.
        c.ClipPath(outer, antialias: true);
        // For example, "stone" with seed 1 gives 31 + 5 = 36. The lab pattern draws nothing from
        // this generator, so its seed has no effect.
        var r = Rng(seed * 31 + kind.Length);
        if (kind == "lab")
        {
            using (var p = Body(outer, stone, 0.3f, 0.15f)) c.DrawRect(0, 0, w, h, p);
            using var seam = Stroke(mortar, 3);
            // Stopping 10 pixels short of the width keeps a seam off the right edge: 192 pixels
            // get seams at 64 and 128, and 256 pixels get a third at 192.
            for (float x = 64; x < w - 10; x += 64) c.DrawLine(x, 8, x, h - 8, seam);
            using var stripe = Fill(new SKColor(0xFF, 0xC8, 0x3A, 0xE0));
            using var dark = Fill(new SKColor(0x2B, 0x1E, 0x2F, 0xE0));
            float sy = h - 22;
            c.DrawRect(0, sy, w, 14, stripe);
            // Each dark bar is a parallelogram 10 pixels wide that leans 14 to the right over the
            // stripe's height of 14, giving 45 degrees. Starting at -20 lets a bar enter from
            // beyond the left edge.
            for (float x = -20; x < w; x += 28) { using var t = Polygon(new SKPoint(x, sy + 14), new SKPoint(x + 14, sy), new SKPoint(x + 24, sy), new SKPoint(x + 10, sy + 14)); c.DrawPath(t, dark); }
            using var rivet = Fill(Lighten(stone, 0.5f));
            for (float x = 16; x < w; x += 32) c.DrawCircle(x, 12, 3, rivet);
        }
        else
        {
            float bw = kind == "brick" ? 48 : 64, bh = kind == "brick" ? 24 : 32;
            int row = 0;
            for (float y = 4; y < h; y += bh, row++)
                for (float x = (row % 2) * -bw / 2 + 4; x < w; x += bw)
                {
                    // Takes one random number per block, so changing the block size or the loops
                    // also changes the later tints and the jungle wall's moss.
                    var col = kind == "brick" ? Lighten(stone, r.Range(-0.05f, 0.12f)) : Lighten(stone, r.Range(-0.06f, 0.1f));
                    // Insetting the block by 2 pixels on each side leaves a 4 pixel mortar joint
                    // between neighbours.
                    using var block = RoundRect(x + 2, y + 2, bw - 4, bh - 4, kind == "brick" ? 4 : 8);
                    using (var p = Body(block, col, 0.25f, 0.15f)) c.DrawPath(block, p);
                    using (var hl = Stroke(new SKColor(255, 255, 255, 70), 2)) c.DrawLine(x + 6, y + 4.5f, x + bw - 8, y + 4.5f, hl);
                }
            if (kind == "jungle")
            {
                // moss dripping over the top edge, and a vine
                using var moss = new SKPath();
                moss.MoveTo(0, 0); moss.LineTo(w, 0); moss.LineTo(w, 14);
                // Walks back from right to left in scallops of 16 pixels. A curve reaches only
                // half way to its control point, so the moss hangs 2 to 8 pixels below y = 14.
                // Widths of 192 and 256 are multiples of 16, so the last scallop ends exactly at x
                // = 0.
                for (float x = w; x > 0; x -= 16) moss.QuadTo(x - 8, 14 + r.Range(4, 16), x - 16, 14);
                moss.Close();
                using (var p = Linear(new SKPoint(0, 0), new SKPoint(0, 30), Hex("#8BD346"), Hex("#4E9A2A"))) c.DrawPath(moss, p);
                // The moss's top and sides lie outside the clip, so only its scalloped lower edge
                // shows this line.
                using (var o = Stroke(Darken(Hex("#4E9A2A"), 0.4f), 2.5f)) c.DrawPath(moss, o);
            }
        }
        c.Restore();
        Gloss(c, outer, 0.5f);
        using (var o = Stroke(Ink, 6)) c.DrawPath(outer, o);
    }

    /// <summary>
    /// Places nine points at equal angles on an ellipse and pulls each one in to between 82 and 100
    /// percent of the radius. The 8 pixel margin leaves room for the outline.
    /// </summary>
    public static void DrawRock(SKCanvas c, int w, int h, int seed)
    {
        var r = Rng(seed);
        var pts = new SKPoint[9];
        for (int i = 0; i < pts.Length; i++)
        {
            double a = i * Math.PI * 2 / pts.Length;
            float k = r.Range(0.82f, 1f);
            pts[i] = new SKPoint(w / 2f + (float)Math.Cos(a) * (w / 2f - 8) * k, h / 2f + (float)Math.Sin(a) * (h / 2f - 8) * k);
        }
        using var rock = Blob(pts);
        SoftShadow(c, rock, 5);
        using (var p = Radial(new SKPoint(w * 0.38f, h * 0.3f), w * 0.75f, [Hex("#D5D9E2"), Hex("#9399A8"), Hex("#626878")])) c.DrawPath(rock, p);
        // The shaded oval reaches to 0.97 of the width, beyond the rock's uneven edge, so it has
        // to be clipped.
        c.Save(); c.ClipPath(rock, antialias: true);
        using (var facet = Fill(new SKColor(0x2B, 0x1E, 0x2F, 0x28))) c.DrawOval(w * 0.62f, h * 0.72f, w * 0.35f, h * 0.22f, facet);
        c.Restore();
        using (var crack = Stroke(new SKColor(0x4A, 0x4E, 0x5C), 3))
        {
            using var cr = new SKPath();
            cr.MoveTo(w * 0.58f, h * 0.5f); cr.LineTo(w * 0.68f, h * 0.62f); cr.LineTo(w * 0.66f, h * 0.74f);
            // The second MoveTo returns to the crack's middle point, which makes the line fork
            // there.
            cr.MoveTo(w * 0.68f, h * 0.62f); cr.LineTo(w * 0.78f, h * 0.6f);
            c.DrawPath(cr, crack);
        }
        Glint(c, w * 0.3f, h * 0.28f, Math.Max(3, w * 0.05f), 170);
        // The line grows with the rock but never gets thinner than 4: widths of 72, 128 and 180
        // give 4, about 5.3 and 7.5.
        using (var o = Stroke(Ink, Math.Max(4, w / 24f))) c.DrawPath(rock, o);
    }

    public static void DrawCoin(SKCanvas c, int w, int h)
    {
        // The radius comes from the width alone, so a canvas lower than it is wide would crop the
        // coin.
        float cx = w / 2f, cy = h / 2f, r = w / 2f - 4;
        using var rim = Circle(cx, cy, r);
        SoftShadow(c, rim, 3);
        using (var p = Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.4f, [Hex("#FFF4A8"), Hex("#FFC93C"), Hex("#D98A0B")])) c.DrawPath(rim, p);
        using (var inner = Stroke(Hex("#C07A08"), 3)) c.DrawCircle(cx, cy, r * 0.7f, inner);
        using var star = Star(cx, cy + 1, r * 0.45f, r * 0.2f);
        using (var p = Fill(Hex("#FFF1B0"))) c.DrawPath(star, p);
        Glint(c, cx - r * 0.45f, cy - r * 0.5f, r * 0.16f);
        using (var o = Stroke(Ink, 4)) c.DrawPath(rim, o);
    }

    // A heap of gold: a mound whose sides sag under their own weight, lit from the upper left, its face tiled with coin
    // rims seen edge-on and a few gems, a dark outline all round so the pile reads as one thing on any backdrop.
    static void DrawHeap(SKCanvas c, int w, int h, bool outlined)
    {
        // The fill lies inside the outline's inner half, so drawn over a neighbour it hides that one's outline
        // but never its own.
        float inset = outlined ? 0 : 3.5f, foot = h - 4 - inset, side = 4 + inset, top = 8 + inset;
        // The outline's stroke reaches 2.5 pixels inward and the fill is inset by 3.5, which
        // leaves the line clear by about a pixel. Both middle control points share the peak's
        // height, so the two halves meet in a smooth, level top.
        using var mound = new SKPath();
        mound.MoveTo(side, foot);
        mound.CubicTo(w * 0.12f + inset, foot - h * 0.35f, w * 0.3f, top, w * 0.5f, top);
        mound.CubicTo(w * 0.7f, top, w * 0.88f - inset, foot - h * 0.35f, w - side, foot);
        mound.Close();
        // The fill gets no shadow, since it is drawn over the row and would darken the
        // neighbouring mounds.
        if (outlined) SoftShadow(c, mound, 6);
        using (var p = Radial(new SKPoint(w * 0.38f, h * 0.3f), w * 0.7f, [Hex("#FFF1A0"), Hex("#FFC93C"), Hex("#D98A0B"), Hex("#9A5B06")], [0, 0.35f, 0.75f, 1]))
            c.DrawPath(mound, p);
        c.Save();
        c.ClipPath(mound, SKClipOperation.Intersect, true);
        // Both variants use the same seed and make the same draws, and positions depend on the
        // canvas and not on the inset. Coins and gems therefore coincide when the fill lies over
        // its outlined mound; a draw made in only one variant would break that.
        var r = Rng(31);
        using (var rim = Stroke(Hex("#B8730A"), 3))
        using (var shine = Stroke(new SKColor(0xFF, 0xF6, 0xC8, 0xC0), 2))
            for (int row = 0; row < 6; row++)
            {
                float y = 22 + row * 18;
                // Odd rows shift by 14, half the spacing of 28, so the rims overlap like scales.
                for (float x = 10 + (row % 2) * 14; x < w; x += 28)
                {
                    float jx = x + r.Range(-4, 4), jy = y + r.Range(-3, 3);
                    var oval = new SKRect(jx - 13, jy - 5, jx + 13, jy + 5);
                    c.DrawOval(oval, rim);
                    c.DrawArc(new SKRect(oval.Left + 3, oval.Top + 1, oval.Right - 3, oval.Bottom - 1), 200, 90, false, shine);
                }
            }
        SKColor[] gems = [Hex("#4CC9F0"), Hex("#F72585"), Hex("#52D273")];
        // The gems come after the rims so they lie on top, and the colours repeat in order: blue,
        // pink, green, blue, pink.
        for (int i = 0; i < 5; i++)
        {
            float x = r.Range(w * 0.22f, w * 0.78f), y = r.Range(h * 0.35f, h * 0.8f);
            using var gem = Polygon(new SKPoint(x - 7, y - 4), new SKPoint(x + 7, y - 4), new SKPoint(x + 10, y + 1), new SKPoint(x, y + 10), new SKPoint(x - 10, y + 1));
            using (var p = Fill(gems[i % gems.Length])) c.DrawPath(gem, p);
            using (var o = Stroke(Ink, 2)) c.DrawPath(gem, o);
            Glint(c, x - 4, y - 2, 2.2f);
        }
        c.Restore();
        Gloss(c, mound, 0.8f);
        if (outlined) using (var o = Stroke(Ink, 5)) c.DrawPath(mound, o);
    }

    static void DrawGem(SKCanvas c, int w, int h, SKColor color)
    {
        // The corners run clockwise from the top left, with the widest line at y = 20 and the tip
        // at the bottom centre. The facets and lines below repeat these numbers and have to move
        // with them.
        var top = new[] { new SKPoint(14, 6), new SKPoint(w - 14, 6), new SKPoint(w - 4, 20), new SKPoint(w / 2f, h - 4), new SKPoint(4, 20) };
        using var gem = Polygon(top);
        SoftShadow(c, gem, 3);
        using (var p = Linear(new SKPoint(0, 0), new SKPoint(0, h), Lighten(color, 0.5f), color, Darken(color, 0.3f))) c.DrawPath(gem, p);
        using (var facet = Fill(new SKColor(255, 255, 255, 90))) { using var f = Polygon(new SKPoint(14, 6), new SKPoint(w / 2f, 20), new SKPoint(4, 20)); c.DrawPath(f, facet); }
        using (var facet = Fill(new SKColor(0, 0, 0, 40))) { using var f = Polygon(new SKPoint(w / 2f, 20), new SKPoint(w - 4, 20), new SKPoint(w / 2f, h - 4)); c.DrawPath(f, facet); }
        // The cut lines follow the facets so that the translucent fills don't tint them.
        using (var line = Stroke(Darken(color, 0.35f), 2)) { c.DrawLine(4, 20, w - 4, 20, line); c.DrawLine(w / 2f, 20, w / 2f, h - 4, line); c.DrawLine(14, 6, w / 2f, 20, line); c.DrawLine(w - 14, 6, w / 2f, 20, line); }
        Glint(c, 18, 13, 3.5f);
        using (var o = Stroke(Ink, 4)) c.DrawPath(gem, o);
    }

    static void DrawGoldBar(SKCanvas c, int w, int h)
    {
        using var bar = Polygon(new SKPoint(16, 6), new SKPoint(w - 16, 6), new SKPoint(w - 4, h - 6), new SKPoint(4, h - 6));
        Shape(c, bar, Hex("#FFC93C"), 4, light: 0.5f, dark: 0.3f);
        using (var top = Stroke(new SKColor(255, 255, 255, 150), 3)) c.DrawLine(20, 12, w - 20, 12, top);
    }

    static void DrawChest(SKCanvas c, int w, int h, bool open)
    {
        SKColor wood = Hex("#B5652B"), band = Hex("#FFC93C");
        // Everything hangs from the body's top edge, measured from the bottom: 74 in the closed
        // canvas of 170 and 104 in the open one of 200. The extra 30 pixels make room for the
        // raised lid and the treasure.
        float baseTop = h - 96;
        if (open)
        {
            // lid thrown back, treasure heaped inside
            using var lid = RoundRect(22, 8, w - 44, 56, 18);
            Shape(c, lid, Darken(wood, 0.15f), 6);
            // The lid, heap, coins, gem and glow are painted before the body, whose front then
            // hides their lower parts, so the treasure seems to sit inside. The middle points at
            // 60, 100 and 140 are fixed for a width of 200, as is the gem around x = 100.
            using (var g = Fill(Hex("#FFE27A"))) { using var heap = Blob(new SKPoint(26, baseTop + 8), new SKPoint(60, baseTop - 26), new SKPoint(100, baseTop - 34), new SKPoint(140, baseTop - 26), new SKPoint(w - 26, baseTop + 8)); Shape(c, heap, Hex("#FFC93C"), 5, false); }
            var r = Rng(12);
            for (int i = 0; i < 7; i++)
            {
                float x = r.Range(50, w - 50), y = r.Range(baseTop - 24, baseTop);
                using var coin = Circle(x, y, 11);
                Shape(c, coin, Hex("#FFD54A"), 3.5f, false);
            }
            using var gem = Polygon(new SKPoint(92, baseTop - 40), new SKPoint(108, baseTop - 40), new SKPoint(116, baseTop - 30), new SKPoint(100, baseTop - 10), new SKPoint(84, baseTop - 30));
            Shape(c, gem, Hex("#4CC9F0"), 4, false);
            using (var glow = Radial(new SKPoint(w / 2f, baseTop - 20), 90, [new SKColor(255, 240, 170, 140), new SKColor(255, 240, 170, 0)])) c.DrawCircle(w / 2f, baseTop - 20, 90, glow);
        }
        using var body = RoundRect(14, baseTop, w - 28, 90, 16);
        Shape(c, body, wood, 6);
        c.Save(); c.ClipPath(body, antialias: true);
        using (var plank = Stroke(Darken(wood, 0.3f), 3)) { c.DrawLine(14, baseTop + 45, w - 14, baseTop + 45, plank); }
        using (var b = Fill(band)) { c.DrawRect(40, baseTop, 16, 90, b); c.DrawRect(w - 56, baseTop, 16, 90, b); }
        c.Restore();
        // Stroked after the bands, so that they don't run over the outline.
        using (var o = Stroke(Ink, 6)) c.DrawPath(body, o);
        if (!open)
        {
            using var lid = new SKPath();
            // The lid reaches 4 pixels below the body's top edge and covers the seam. Its curve
            // peaks half way to the control point, at baseTop - 54, which is y = 20 in the closed
            // canvas.
            lid.MoveTo(14, baseTop + 4); lid.LineTo(14, baseTop - 30); lid.QuadTo(w / 2f, baseTop - 78, w - 14, baseTop - 30); lid.LineTo(w - 14, baseTop + 4); lid.Close();
            Shape(c, lid, wood, 6);
            c.Save(); c.ClipPath(lid, antialias: true);
            // Same x positions and width as the body's bands, so the straps run on unbroken across
            // the lid.
            using (var b = Fill(band)) { c.DrawRect(40, baseTop - 80, 16, 90, b); c.DrawRect(w - 56, baseTop - 80, 16, 90, b); }
            c.Restore();
            using (var o = Stroke(Ink, 6)) c.DrawPath(lid, o);
        }
        // Painted last in both states, because the plate spans the seam from 12 pixels above the
        // body's edge to 26 below it.
        using var lockPlate = RoundRect(w / 2f - 16, baseTop - 12, 32, 38, 8);
        Shape(c, lockPlate, band, 5, false);
        using (var hole = Fill(Ink)) { c.DrawCircle(w / 2f, baseTop + 2, 5, hole); c.DrawRect(w / 2f - 2, baseTop + 2, 4, 12, hole); }
    }

    static void DrawTrophy(SKCanvas c, int w, int h)
    {
        SKColor gold = Hex("#FFC93C");
        using var handles = new SKPath();
        handles.AddOval(new SKRect(8, 30, 54, 90));
        handles.AddOval(new SKRect(w - 54, 30, w - 8, 90));
        // A wide dark stroke under a narrower gold one outlines the handles on both sides, by (20
        // - 9) / 2 = 5.5 pixels. The cup follows and hides the inner parts of the ovals, leaving
        // two ears.
        using (var o = Stroke(Ink, 20)) c.DrawPath(handles, o);
        using (var g = Stroke(gold, 9)) c.DrawPath(handles, g);
        using var cup = new SKPath();
        cup.MoveTo(28, 22); cup.LineTo(w - 28, 22); cup.QuadTo(w - 26, 104, w / 2f + 10, 118); cup.LineTo(w / 2f - 10, 118); cup.QuadTo(26, 104, 28, 22); cup.Close();
        Shape(c, cup, gold, 6, light: 0.55f, dark: 0.3f);
        // The stem overlaps the cup and the foot by 4 pixels each, so no gap opens between the
        // parts.
        using var stem = RoundRect(w / 2f - 12, 114, 24, 30, 6);
        Shape(c, stem, Darken(gold, 0.1f), 5, false);
        using var foot = RoundRect(30, 140, w - 60, 40, 10);
        Shape(c, foot, Hex("#8E5A3C"), 6);
        using var plate = RoundRect(48, 150, w - 96, 18, 5);
        Shape(c, plate, gold, 3.5f, false, false);
        using var star = Star(w / 2f, 64, 24, 11);
        Shape(c, star, Hex("#FFF1B0"), 4, false, false);
    }

    static void DrawFlag(SKCanvas c, int w, int h)
    {
        using var pole = RoundRect(30, 14, 14, h - 34, 7);
        Shape(c, pole, Hex("#E1E6EE"), 5);
        using var knob = Circle(37, 14, 11);
        Shape(c, knob, Hex("#FFC93C"), 5);
        using var flag = new SKPath();
        // The cloth's straight edge at x = 44 is the pole's right side, 30 + 14.
        flag.MoveTo(44, 28); flag.QuadTo(90, 12, 142, 36); flag.QuadTo(116, 56, 140, 84); flag.QuadTo(94, 66, 44, 92); flag.Close();
        Shape(c, flag, Hex("#E63946"), 6);
        using var star = Star(86, 58, 16, 7);
        Shape(c, star, Hex("#FFD166"), 4, false, false);
        using var mound = new SKPath();
        // Drawn last to bury the pole's end: the curve peaks near x = 37.5 at h - 22, and the pole
        // stops at h - 20.
        mound.MoveTo(6, h - 4); mound.QuadTo(37, h - 40, 70, h - 4); mound.Close();
        Shape(c, mound, Hex("#8BC34A"), 5, false);
    }
}
