/*
 * Draws the UI sprites as vector shapes with SkiaSharp and hands each one to an Output under its
 * content path, with slice borders for the pieces that have them. Write can run on its own, but
 * WriteCardsAndSkins reads background bitmaps back from the same Output, so the backgrounds must
 * be written before it is called. Icons are a table of drawing delegates that Write walks; their
 * glyphs are built as filled paths and go through Glyph, which adds shadow, outline and shading in
 * fixed 112 px coordinates. The small path builders return new paths that belong to the caller.
 */
using SkiaSharp;
using static Pinhaven.Tools.ArtGen.Paint;

namespace Pinhaven.Tools.ArtGen;

/// <summary>UI pieces under UI/Sprites: sliced panels and buttons, icons, stage dots, progress bar, chapter cards, skin icons.</summary>
static class UiArt
{
    /// <summary>
    /// Each name is appended to "UI/Sprites/Button", so renaming an entry renames the sprite that
    /// other content loads by path.
    /// </summary>
    public static readonly (string name, string color)[] ButtonColors =
        [("Green", "#52C94A"), ("Orange", "#FF9F1C"), ("Blue", "#3A9BFF"), ("Red", "#F2545B"), ("Grey", "#9AA3B2")];

    public static void Write(Output o)
    {
        // The 56 px border has to contain the rounded corners, or slicing would stretch them. Here
        // the outer corner ends 6 + 40 = 46 px from the left, and at the bottom, where the shape
        // stops 10 px short of the edge, 50 px in.
        o.Sprite("UI/Sprites/Panel", 192, 192, (c, w, h) => DrawPanel(c, w, h, Hex("#FFF6E5"), Hex("#FFD9A8")), border: [56, 56, 56, 56]);
        o.Sprite("UI/Sprites/PanelDark", 192, 192, (c, w, h) => DrawPanel(c, w, h, Hex("#5B5FC7"), Hex("#3F4299")), border: [56, 56, 56, 56]);
        o.Sprite("UI/Sprites/PanelInset", 128, 128, DrawInset, border: [36, 36, 36, 36]);
        // The 96 px side borders hold the tails, which end at x = 80, and the band's rounded ends,
        // which finish at 40 + 18 = 58, so only the plain middle of the band stretches.
        o.Sprite("UI/Sprites/Ribbon", 420, 120, DrawRibbon, border: [96, 40, 96, 40]);
        foreach (var (name, color) in ButtonColors)
            o.Sprite($"UI/Sprites/Button{name}", 220, 116, (c, w, h) => DrawButton(c, w, h, Hex(color)), border: [48, 48, 48, 52]);
        o.Sprite("UI/Sprites/ButtonRound", 128, 132, (c, w, h) => DrawRoundButton(c, w, h, Hex("#3A9BFF")));

        // The first item of each table entry becomes the file name, so adding an icon to the table
        // is enough to have it written.
        foreach (var (name, draw) in Icons) o.Sprite("UI/Sprites/Icons/" + name, 112, 112, draw);
        // The glyph is laid out for 112 px and the badge is 128 px, so a shift of (128 - 112) / 2
        // = 8 px centres it.
        o.Sprite("UI/Sprites/ShareIcon", 128, 128, (c, w, h) => { Badge(c, w, h, Hex("#3A9BFF")); c.Save(); c.Translate(8, 8); ShareGlyph(c, 112, 112); c.Restore(); });

        o.Sprite("UI/Sprites/StageDotOn", 48, 48, (c, w, h) => { using var p = Circle(24, 24, 17); Shape(c, p, Hex("#FFC93C"), 5, light: 0.5f); });
        // the soft shadow a figure stands on where there is no floor (the skin screen's preview)
        o.Sprite("UI/Sprites/FloorShadow", 256, 64, (c, w, h) =>
        {
            // A round gradient is squashed into an ellipse: with the canvas scaled by 64 / 256 =
            // 0.25 in height, a circle of radius 128 around (128, 128) lands as a 256 by 64 oval
            // around (128, 32). The cast to float matters, because integer division would give a
            // scale of 0.
            c.Save();
            c.Scale(1, h / (float)w);
            using (var f = Radial(new SKPoint(w / 2f, w / 2f), w / 2f, [new SKColor(0x10, 0x08, 0x20, 0x90), new SKColor(0x10, 0x08, 0x20, 0x50), new SKColor(0x10, 0x08, 0x20, 0)], [0, 0.55f, 1]))
                c.DrawCircle(w / 2f, w / 2f, w / 2f, f);
            c.Restore();
        });
        o.Sprite("UI/Sprites/StageDotOff", 48, 48, (c, w, h) => { using var p = Circle(24, 24, 14); Shape(c, p, Hex("#A7AEBB"), 5, gloss: false); });
        o.Sprite("UI/Sprites/ProgressFrame", 320, 60, (c, w, h) =>
        {
            // The radius is half the shape's height, which makes a pill: 60 - 12 = 48 px high with
            // radius 24. Its round end finishes at x = 28, inside the 30 px border.
            using var p = RoundRect(4, 4, w - 8, h - 12, (h - 12) / 2f);
            SoftShadow(c, p, 4);
            using (var f = Fill(Hex("#4A3B5C"))) c.DrawPath(p, f);
            using (var o2 = Stroke(Ink, 6)) c.DrawPath(p, o2);
        }, border: [30, 30, 30, 30]);
        o.Sprite("UI/Sprites/ProgressFill", 300, 40, (c, w, h) =>
        {
            // Same pill rule as the frame: 36 px high with radius 18, so the round end finishes at
            // x = 20, exactly on the side border.
            using var p = RoundRect(2, 2, w - 4, h - 4, (h - 4) / 2f);
            using (var f = Linear(new SKPoint(0, 0), new SKPoint(0, h), Hex("#B6F27A"), Hex("#52C94A"), Hex("#2E9E3A"))) c.DrawPath(p, f);
            using (var hl = Stroke(new SKColor(255, 255, 255, 150), 5)) c.DrawLine(16, 11, w - 16, 11, hl);
        }, border: [20, 18, 20, 18]);
    }

    /// <summary>Chapter cards drawn from the backgrounds, and one round icon per hero skin.</summary>
    public static void WriteCardsAndSkins(Output o, SkeletonBuilder hero)
    {
        foreach (var (card, bg) in new[] { ("ChapterCastle", "Castle"), ("ChapterJungle", "Jungle"), ("ChapterLab", "Lab"), ("ChapterShip", "Ship"), ("ChapterIce", "Ice"), ("ChapterClock", "Clock") })
        {
            // First throws when the background is not in the list yet, so a card can only be drawn
            // after its background was written to this Output.
            var source = o.written.First(w => w.path == "Sprites/Backgrounds/" + bg).bitmap;
            o.Sprite("UI/Sprites/Chapters/" + card, 420, 300, (c, w, h) =>
            {
                using var frame = RoundRect(6, 6, w - 12, h - 14, 28);
                SoftShadow(c, frame, 6);
                // The clip keeps picture, shade and hero inside the rounded frame. It is lifted
                // before the outline is stroked, since the stroke is centred on the frame's edge
                // and its outer half would otherwise be cut off.
                c.Save(); c.ClipPath(frame, antialias: true);
                // The source strip has the same proportions as the frame, so the picture is not
                // distorted: the frame is 408 by 286 px, and 1080 * 286 / 408 gives a strip about
                // 757 px high. It starts at y = 500, so a background needs to be 1080 px wide and
                // at least about 1257 px high to fill it.
                using (var img = SKImage.FromBitmap(source))
                    c.DrawImage(img, new SKRect(0, 500, 1080, 500 + 1080 * (h - 14) / (float)(w - 12)), new SKRect(6, 6, w - 6, h - 8), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                // The darkening starts at 55 % of the height, y = 165 of 300, and reaches its full
                // alpha of 160 at the bottom edge.
                using (var shade = Linear(new SKPoint(0, h * 0.55f), new SKPoint(0, h), new SKColor(0, 0, 0, 0), new SKColor(0x10, 0x08, 0x20, 0xA0))) c.DrawRect(0, 0, w, h, shade);
                hero.Draw(c, "default", "victory", 0.2f, w * 0.5f, h - 40, 0.9f);
                c.Restore();
                // no name on the picture: the card's ribbon names the chapter, in the player's language
                using (var o2 = Stroke(Ink, 7)) c.DrawPath(frame, o2);
            });
        }
        foreach (var k in HeroArt.Costumes)
            o.Sprite("UI/Sprites/Skins/" + k.name, 160, 160, (c, w, h) =>
            {
                using var disc = Circle(w / 2f, h / 2f, w / 2f - 8);
                // The disc normally takes the costume's trim colour; the two near-white shirts get
                // light blue instead. The test compares the text exactly, so a costume whose shirt
                // is written with other digits or in lower case takes the trim colour.
                Shape(c, disc, Hex(k.shirt == "#F1F1F1" || k.shirt == "#F4F6FA" ? "#8FD3FF" : k.trim), 6, gloss: false, light: 0.45f);
                c.Save(); c.ClipPath(disc, antialias: true);
                // The hero is placed at y = 160 + 58 = 218, below the sprite's bottom edge, and
                // the clip cuts away whatever falls outside the disc.
                hero.Draw(c, k.name, null, 0, w / 2f - 2, h + 58, 0.95f);
                c.Restore();
                // Gloss and ring come after the hero and outside the clip: the gloss then lies
                // over the figure too, and the figure cannot cover the inner half of the ring.
                Gloss(c, disc, 0.6f);
                using (var o2 = Stroke(Ink, 6)) c.DrawPath(disc, o2);
            });
    }

    /// <summary>
    /// Painted from back to front: shadow, rim, face, outline. The rim shows only where the inner
    /// shape is smaller than the outer one, by 12 px at the sides, 10 at the top and 14 at the
    /// bottom, which makes the lower edge look thicker.
    /// </summary>
    static void DrawPanel(SKCanvas c, int w, int h, SKColor face, SKColor rim)
    {
        using var outer = RoundRect(6, 6, w - 12, h - 16, 40);
        SoftShadow(c, outer, 8);
        using (var p = Fill(rim)) c.DrawPath(outer, p);
        using var inner = RoundRect(18, 16, w - 36, h - 40, 28);
        using (var p = Body(inner, face, 0.4f, 0.05f)) c.DrawPath(inner, p);
        using (var o = Stroke(Ink, 7)) c.DrawPath(outer, o);
    }

    /// <summary>
    /// The gradient runs from the darker tone at the top to the lighter one at the bottom and there
    /// is no soft shadow, so the field reads as sunken rather than raised.
    /// </summary>
    static void DrawInset(SKCanvas c, int w, int h)
    {
        using var p = RoundRect(4, 4, w - 8, h - 8, 26);
        using (var f = Linear(new SKPoint(0, 0), new SKPoint(0, h), Hex("#EAD7BE"), Hex("#F7EBDA"))) c.DrawPath(p, f);
        using (var o = Stroke(new SKColor(0x8A, 0x6A, 0x4A, 0xB0), 4)) c.DrawPath(p, o);
    }

    static void DrawRibbon(SKCanvas c, int w, int h)
    {
        SKColor red = Hex("#F2545B");
        foreach (var flip in new[] { false, true })
        {
            // The right tail is the left one mirrored: the shift by w followed by the scale of -1
            // turns x into w - x, so x = 6 lands at 414 on the 420 px sprite.
            c.Save(); if (flip) { c.Translate(w, 0); c.Scale(-1, 1); }
            using var tail = Polygon(new SKPoint(6, 40), new SKPoint(80, 40), new SKPoint(80, 104), new SKPoint(6, 104), new SKPoint(30, 72));
            Shape(c, tail, Darken(red, 0.2f), 6);
            c.Restore();
        }
        // Drawn after the tails so that it covers their inner ends: the band starts at x = 40
        // while a tail reaches 80. It ends at y = 90 and the tails at 104, which leaves them
        // hanging 14 px lower.
        using var band = RoundRect(40, 14, w - 80, 76, 18);
        Shape(c, band, red, 6);
    }

    static void DrawButton(SKCanvas c, int w, int h, SKColor color)
    {
        // The lip is the darker lower edge. It spans y = 14 to 108 and the face 6 to 92 on the 116
        // px sprite, so 16 px of it stay visible under the face.
        using var lip = RoundRect(6, 14, w - 12, h - 22, 34);
        SoftShadow(c, lip, 6);
        using (var p = Fill(Darken(color, 0.3f))) c.DrawPath(lip, p);
        using var face = RoundRect(6, 6, w - 12, h - 30, 34);
        using (var p = Body(face, color, 0.35f, 0.08f)) c.DrawPath(face, p);
        using (var hl = Fill(new SKColor(255, 255, 255, 90))) c.DrawRoundRect(26, 14, w - 52, 18, 9, 9, hl);
        using (var o = Stroke(Ink, 6)) { c.DrawPath(lip, o); c.DrawPath(face, o); }
    }

    static void DrawRoundButton(SKCanvas c, int w, int h, SKColor color)
    {
        // Lip and face are equal circles 8 px apart in height. On the 128 by 132 sprite the radius
        // is 56, the face is centred at y = 64 and the lip at 72, so the lip ends at 128 and
        // leaves 4 px below it.
        using var lip = Circle(w / 2f, h / 2f + 6, w / 2f - 8);
        SoftShadow(c, lip, 6);
        using (var p = Fill(Darken(color, 0.3f))) c.DrawPath(lip, p);
        using var face = Circle(w / 2f, h / 2f - 2, w / 2f - 8);
        Shape(c, face, color, 6, false);
        using (var o = Stroke(Ink, 6)) c.DrawPath(lip, o);
    }

    /// <summary>
    /// The radius comes from the width alone, so the height must not be smaller than the width.
    /// </summary>
    static void Badge(SKCanvas c, int w, int h, SKColor color)
    {
        using var disc = Circle(w / 2f, h / 2f, w / 2f - 6);
        Shape(c, disc, color, 6);
    }

    // ---- icons: white glyphs with the dark outline, drawn on a 112 px square --------------------------

    static SKPath Strokes(SKPath path, float width)
    {
        // Turns a centre line into the area its round-ended stroke would cover. Glyph fills and
        // outlines areas, and merging with other shapes needs an area too, so open lines have to
        // pass through here first.
        using var p = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        return p.GetFillPath(path);
    }

    static void Glyph(SKCanvas c, SKPath path, SKColor? color = null)
    {
        // The outline is stroked 10 px wide before the fill, which then covers its inner half, so
        // about 5 px of ink remain visible around the shape.
        using var o = Stroke(Ink, 10);
        SoftShadow(c, path, 6);
        c.DrawPath(path, o);
        using var f = Fill(color ?? SKColors.White);
        c.DrawPath(path, f);
        c.Save(); c.ClipPath(path, antialias: true);
        // The shading has fixed coordinates, from clear at y = 56 to darkest at 112, so a glyph
        // must be drawn in the 112 px square; larger sprites have to move the canvas first.
        using (var shade = Linear(new SKPoint(0, 56), new SKPoint(0, 112), new SKColor(0, 0, 0, 0), new SKColor(0x2B, 0x1E, 0x2F, 0x30))) c.DrawRect(0, 0, 112, 112, shade);
        c.Restore();
    }

    /// <summary>
    /// The delegates use fixed coordinates for a 112 px square and do not scale with the width and
    /// height they receive, so a new size in Write needs a canvas scale here as well.
    /// </summary>
    static readonly (string, Action<SKCanvas, int, int>)[] Icons =
    [
        ("Settings", (c, w, h) =>
        {
            using var gear = new SKPath();
            // One upright tooth, centred on x = 56, is turned about the centre in steps of 45
            // degrees. Its inner end at y = 38 lies inside the radius 32 disc, whose top is at y =
            // 24, so no gap opens between tooth and disc.
            for (int i = 0; i < 8; i++)
            {
                c.Save();
                using var tooth = RoundRect(47, 12, 18, 26, 5);
                var m = SKMatrix.CreateRotationDegrees(i * 45, 56, 56);
                tooth.Transform(m);
                gear.AddPath(tooth);
                c.Restore();
            }
            gear.AddCircle(56, 56, 32);
            // Simplify merges teeth and disc into one silhouette; when it returns null, the
            // unmerged path is used.
            using var solid = gear.Simplify() ?? gear;
            using var hole = Circle(56, 56, 13);
            // The hole is cut out of the path rather than painted over, so it stays open and Glyph
            // outlines its edge too. With 5 px of ink growing inwards, a radius of 13 leaves 8 px
            // open.
            using var ring = solid.Op(hole, SKPathOp.Difference) ?? solid;
            Glyph(c, ring);
        }),
        ("Sound", (c, w, h) => { using var p = Speaker(); using var waves = Waves(); p.AddPath(waves); Glyph(c, p); }),
        ("SoundOff", (c, w, h) => { using var p = Speaker(); using var x = Strokes(Cross(80, 56, 13), 9); p.AddPath(x); Glyph(c, p); }),
        ("Music", (c, w, h) => { using var p = Note(); Glyph(c, p); }),
        ("MusicOff", (c, w, h) => { using var p = Note(); Glyph(c, p); using var slash = Strokes(Paint.Line(20, 20, 92, 92), 10); Glyph(c, slash, Hex("#F2545B")); }),
        ("Vibration", (c, w, h) =>
        {
            using var phone = RoundRect(36, 16, 40, 80, 10);
            using var screen = RoundRect(43, 26, 26, 52, 4);
            using var body = phone.Op(screen, SKPathOp.Difference) ?? phone;
            // The two zigzags mirror each other about x = 56: 22 pairs with 90 and 14 with 98.
            using var zig = new SKPath();
            zig.MoveTo(22, 34); zig.LineTo(14, 44); zig.LineTo(22, 54); zig.LineTo(14, 64); zig.LineTo(22, 74);
            zig.MoveTo(90, 34); zig.LineTo(98, 44); zig.LineTo(90, 54); zig.LineTo(98, 64); zig.LineTo(90, 74);
            using var z = Strokes(zig, 6);
            body.AddPath(z);
            Glyph(c, body);
        }),
        ("Skins", (c, w, h) =>
        {
            using var shirt = Polygon(new SKPoint(38, 20), new SKPoint(48, 26), new SKPoint(64, 26), new SKPoint(74, 20), new SKPoint(100, 36), new SKPoint(90, 54),
                new SKPoint(80, 48), new SKPoint(80, 94), new SKPoint(32, 94), new SKPoint(32, 48), new SKPoint(22, 54), new SKPoint(12, 36));
            Glyph(c, shirt, Hex("#FF9F1C"));
        }),
        ("Share", (c, w, h) => ShareGlyph(c, w, h)),
        ("Ranking", (c, w, h) =>
        {
            using var p = new SKPath();
            p.AddRoundRect(new SKRoundRect(new SKRect(14, 54, 42, 96), 5, 5));
            p.AddRoundRect(new SKRoundRect(new SKRect(42, 32, 70, 96), 5, 5));
            p.AddRoundRect(new SKRoundRect(new SKRect(70, 66, 98, 96), 5, 5));
            using var u = p.Simplify() ?? p;
            Glyph(c, u);
            using var star = Star(56, 18, 13, 6);
            Glyph(c, star, Hex("#FFC93C"));
        }),
        ("Hint", (c, w, h) =>
        {
            using var bulb = new SKPath();
            bulb.AddCircle(56, 46, 30);
            bulb.AddRoundRect(new SKRoundRect(new SKRect(42, 62, 70, 90), 6, 6));
            using var u = bulb.Simplify() ?? bulb;
            // The glow goes first so that it stays behind the bulb, and it fades to nothing at its
            // 54 px radius.
            using (var glow = Radial(new SKPoint(56, 46), 54, [new SKColor(0xFF, 0xF1, 0x76, 0xA0), new SKColor(0xFF, 0xF1, 0x76, 0)])) c.DrawCircle(56, 46, 54, glow);
            Glyph(c, u, Hex("#FFE066"));
            using var screw = RoundRect(44, 88, 24, 12, 5);
            Glyph(c, screw, Hex("#B8C4D6"));
            Glint(c, 44, 34, 6);
        }),
        ("Replay", (c, w, h) =>
        {
            using var arc = new SKPath();
            // Angles run clockwise from the right, so the arc starts at the upper right at -60
            // degrees and ends at 230, leaving a gap of 70 degrees. The arrow head drawn next sits
            // on the starting end, near (73, 27).
            arc.AddArc(new SKRect(22, 22, 90, 90), -60, 290);
            using var s = Strokes(arc, 14);
            using var head = Polygon(new SKPoint(64, 8), new SKPoint(92, 28), new SKPoint(60, 42));
            s.AddPath(head);
            using var u = s.Simplify() ?? s;
            Glyph(c, u);
        }),
        ("Pause", (c, w, h) => { using var p = new SKPath(); p.AddRoundRect(new SKRoundRect(new SKRect(28, 20, 48, 92), 7, 7)); p.AddRoundRect(new SKRoundRect(new SKRect(64, 20, 84, 92), 7, 7)); Glyph(c, p); }),
        ("Home", (c, w, h) =>
        {
            using var house = Polygon(new SKPoint(56, 14), new SKPoint(100, 54), new SKPoint(88, 54), new SKPoint(88, 96), new SKPoint(24, 96), new SKPoint(24, 54), new SKPoint(12, 54));
            using var door = RoundRect(46, 66, 20, 30, 5);
            using var p = house.Op(door, SKPathOp.Difference) ?? house;
            Glyph(c, p);
        }),
        ("Lock", (c, w, h) =>
        {
            // The half circle ends at the right, so the right leg simply continues from it, while
            // the left leg needs its own MoveTo back to the arc's start. The legs end at y = 50
            // and the body, drawn later from y = 46, hides their ends.
            using var shackle = new SKPath(); shackle.AddArc(new SKRect(32, 14, 80, 62), 180, 180); shackle.LineTo(80, 50); shackle.MoveTo(32, 38); shackle.LineTo(32, 50);
            using var s = Strokes(shackle, 12);
            Glyph(c, s, Hex("#B8C4D6"));
            using var body = RoundRect(20, 46, 72, 54, 12);
            Glyph(c, body, Hex("#FFC93C"));
            using (var hole = Fill(Ink)) { c.DrawCircle(56, 68, 7, hole); c.DrawRoundRect(52, 68, 8, 18, 3, 3, hole); }
        }),
        ("Coin", (c, w, h) => { c.Save(); c.Translate(12, 12); c.Scale(88 / 64f); PropArt.DrawCoin(c, 64, 64); c.Restore(); }),
        ("VideoBadge", (c, w, h) =>
        {
            using var box = RoundRect(10, 24, 92, 66, 16);
            Shape(c, box, Hex("#F2545B"), 6);
            // The tip lies at y = 57, the middle of the box. The triangle is shifted right so that
            // its centre of mass, at x = (46 + 74 + 46) / 3, about 55, falls near the box's centre
            // at 56.
            using var play = Polygon(new SKPoint(46, 40), new SKPoint(74, 57), new SKPoint(46, 74));
            using (var p = Fill(SKColors.White)) c.DrawPath(play, p);
            using (var o = Stroke(Ink, 3)) c.DrawPath(play, o);
        }),
        ("Plus", (c, w, h) => { using var p = Strokes(PlusPath(), 22); Glyph(c, p, Hex("#7BE060")); }),
        ("Close", (c, w, h) => { using var disc = Circle(56, 56, 44); Shape(c, disc, Hex("#F2545B"), 6); using var x = Strokes(Cross(56, 56, 18), 12); Glyph(c, x); }),
    ];

    static SKPath PlusPath() { var p = new SKPath(); p.MoveTo(56, 22); p.LineTo(56, 90); p.MoveTo(22, 56); p.LineTo(90, 56); return p; }

    /// <summary>
    /// r is the reach along each axis, not the length of a bar: r = 13 gives a cross 26 px wide
    /// before stroking. The result is only centre lines and has to go through Strokes.
    /// </summary>
    static SKPath Cross(float x, float y, float r) { var p = new SKPath(); p.MoveTo(x - r, y - r); p.LineTo(x + r, y + r); p.MoveTo(x + r, y - r); p.LineTo(x - r, y + r); return p; }

    static SKPath Speaker() => Polygon(new SKPoint(14, 42), new SKPoint(32, 42), new SKPoint(56, 20), new SKPoint(56, 92), new SKPoint(32, 70), new SKPoint(14, 70));

    static SKPath Waves()
    {
        using var arcs = new SKPath();
        // Both arcs sweep from -50 to 50 degrees, so they open to the left, towards the speaker.
        arcs.AddArc(new SKRect(50, 38, 78, 74), -50, 100);
        arcs.AddArc(new SKRect(52, 22, 100, 90), -50, 100);
        return Strokes(arcs, 9);
    }

    static SKPath Note()
    {
        var p = new SKPath();
        p.AddOval(new SKRect(18, 70, 48, 94));
        p.AddOval(new SKRect(64, 60, 94, 84));
        p.AddRect(new SKRect(40, 22, 48, 82));
        p.AddRect(new SKRect(86, 14, 94, 72));
        p.AddPoly([new SKPoint(40, 22), new SKPoint(94, 10), new SKPoint(94, 26), new SKPoint(40, 38)]);
        using var u = p.Simplify() ?? p;
        // u is disposed when the method returns, so the caller is given a copy of it.
        return new SKPath(u);
    }

    static void ShareGlyph(SKCanvas c, int w, int h)
    {
        using var lines = new SKPath(); lines.MoveTo(30, 56); lines.LineTo(80, 28); lines.MoveTo(30, 56); lines.LineTo(80, 84);
        using var p = Strokes(lines, 9);
        // The circles are added to the stroked lines and merged with them, so nodes and links
        // share one outline.
        p.AddCircle(30, 56, 16); p.AddCircle(80, 28, 16); p.AddCircle(80, 84, 16);
        using var u = p.Simplify() ?? p;
        Glyph(c, u);
    }
}
