/*
 * Draws the hero's parts with SkiaSharp and assembles them into a skeleton with one skin per
 * costume. Build is the entry point: it adds bones, then slots, then the shared head, faces and
 * worn items, then a set of parts for each row of Costumes, and finally hands the builder to
 * HeroAnimations.Add. The Draw methods and face helpers paint in fixed pixel coordinates with y
 * running down, while bone and attachment offsets run up. WriteItemPictures runs afterwards on the
 * finished builder, because it copies pictures of parts that Build registered.
 */
using SkiaSharp;
using static Pinhaven.Tools.ArtGen.Paint;

namespace Pinhaven.Tools.ArtGen;

/// <summary>
/// The hero: a chibi adventurer (big head, small body) built from parts, facing right, with costume skins,
/// face pictures for his moods, and the two worn-item slots "Mask" and "LightSword".
/// </summary>
static class HeroArt
{
    public const string SkeletonPath = "Spine/Hero/hero";
    public const string AtlasPath = "Spine/Hero/hero";

    /// <summary>A costume: colours and the kind of headwear and suit details.</summary>
    public sealed record Costume(string name, string shirt, string trousers, string boots, string sleeve, string glove, string hat, string trim);

    /// <summary>
    /// The columns are name, shirt, trousers, boots, sleeve, glove, hat and trim. The name becomes
    /// the skin name, the suffix of the part names and the case chosen in DrawTorso. The glove
    /// value "skin" is a keyword, not a colour. A new hat word needs a case in both HatBox and
    /// DrawHat, or its picture stays empty. Keep the "default" row, since its skin also holds the
    /// shared head, faces and items.
    /// </summary>
    public static readonly Costume[] Costumes =
    [
        new("default", "#2EC4B6", "#8D5A3B", "#5A3A22", "#2EC4B6", "skin", "hair", "#F9C74F"),
        new("knight", "#B8C4D6", "#7D8AA0", "#56607A", "#B8C4D6", "#C9D3E3", "helmet", "#E63946"),
        new("ninja", "#3A3F58", "#2B2F44", "#1E2133", "#3A3F58", "#2B2F44", "hood", "#E63946"),
        new("pirate", "#F1F1F1", "#3A5BA0", "#3A2418", "#F1F1F1", "skin", "tricorn", "#D62828"),
        new("wizard", "#7B4FD6", "#5A36A8", "#3D2572", "#7B4FD6", "skin", "pointy", "#FFD166"),
        new("astronaut", "#F4F6FA", "#E1E6EE", "#8A93A6", "#F4F6FA", "#F4F6FA", "dome", "#FF8C42"),
        new("cowboy", "#E76F51", "#3A6EA5", "#7A4A24", "#F4A261", "skin", "stetson", "#B5652B"),
        new("robot", "#8FB3C9", "#6B8BA4", "#4A6378", "#8FB3C9", "#A9C4D6", "antenna", "#5BF0A0"),
    ];

    static readonly SKColor Skin = Hex("#FFD3B0");
    static readonly SKColor Hair = Hex("#7A4A2A");

    /// <summary>
    /// Parents are added before their children and slots after their bones. Animations come last,
    /// when the names they refer to are in place.
    /// </summary>
    public static SkeletonBuilder Build()
    {
        var b = new SkeletonBuilder("hero", AtlasPath);
        // bones: everything upright, so the parts are drawn as they stand
        b.AddBone("root", null, 0, 0);
        // Positions are relative to the parent, so heights add up: hip 44, torso 2 and head 46 put
        // the head's pivot 92 above root. Moving hip moves the whole body, while root stays on the
        // ground.
        b.AddBone("hip", "root", 0, 44);
        b.AddBone("leg_back", "hip", -9, 0, 40);
        b.AddBone("leg_front", "hip", 9, 0, 40);
        b.AddBone("torso", "hip", 0, 2, 50);
        b.AddBone("head", "torso", 0, 46, 100);
        // The shoulders are 40 up the torso, and each hand hangs 28 below its shoulder, so a hand
        // follows its arm's rotation and carries what it holds.
        b.AddBone("arm_back", "torso", -13, 40, 28);
        b.AddBone("hand_back", "arm_back", 0, -28);
        b.AddBone("arm_front", "torso", 15, 40, 28);
        b.AddBone("hand_front", "arm_front", 0, -28);

        // Slot order is drawing order, back to front. The far limbs come first and the torso
        // covers the tops of the legs. The mask lies over face and hair, and the front hand comes
        // after LightSword so that the fingers cover the grip. The third name is the attachment
        // shown in the setup pose.
        b.AddSlot("leg_back", "leg_back", "leg");
        b.AddSlot("arm_back", "arm_back", "arm");
        b.AddSlot("hand_back", "hand_back", "hand");
        b.AddSlot("leg_front", "leg_front", "leg");
        b.AddSlot("torso", "torso", "torso");
        b.AddSlot("head", "head", "head");
        b.AddSlot("face", "head", "face_normal");
        b.AddSlot("hair", "head", "hair");
        b.AddSlot("Mask", "head", "Mask");
        b.AddSlot("arm_front", "arm_front", "arm");
        b.AddSlot("LightSword", "hand_front", "LightSword");
        b.AddSlot("hand_front", "hand_front", "hand");

        // shared parts
        b.Part("head", 112, 100, (c, w, h) => DrawHead(c, w, h, Skin));
        // The same head in a metal colour; it is used by the robot skin, which attaches it further
        // down.
        b.Part("head_robot", 112, 100, (c, w, h) => DrawHead(c, w, h, Hex("#B9D2E2")));
        // What the default skin holds is shown whenever the active skin has no attachment of that
        // name, so costumes share this head. The offset is the picture's centre: 46 with a height
        // of 100 spans from 4 below the head bone to 96 above it.
        b.Attach("default", "head", "head", "head", 4, 46);
        foreach (var (face, draw) in Faces)
        {
            // The part name doubles as the attachment name, which is what the face tracks in
            // HeroAnimations key. The centre at x 20 lies 16 to the right of the head's centre at
            // 4, which turns the hero to the right.
            b.Part(face, 84, 60, draw);
            b.Attach("default", "face", face, face, 20, 36);
        }
        // worn items: the slots show a clear "item off" picture until an item's texture is put on them;
        // the item pictures are also in the atlas for the put-on and take-off animations
        b.Part("Mask_on", 78, 54, DrawMask);
        b.Part("LightSword_on", 40, 132, DrawLightSword);
        b.Part("Mask_off", 78, 54, (_, _, _) => { });
        b.Part("LightSword_off", 40, 132, (_, _, _) => { });
        b.Attach("default", "Mask", "Mask", "Mask_off", 24, 22);
        // The clear and the visible mask share size and offset, so swapping attachments shows the
        // mask in place without a shift. The sword pair below follows the same rule.
        b.Attach("default", "Mask", "MaskShown", "Mask_on", 24, 22);
        // The -20 tips the top of the blade forward, and both sword attachments need the same
        // tilt.
        b.Attach("default", "LightSword", "LightSword", "LightSword_off", 4, 52, -20);
        b.Attach("default", "LightSword", "LightSwordShown", "LightSword_on", 4, 52, -20);

        foreach (var k in Costumes)
        {
            // The drawing lambdas below capture k. A foreach variable is new on each pass, so each
            // lambda keeps its own costume even if it runs later.
            string s = k.name, sfx = "_" + k.name;
            // Suffixed part names keep the costumes apart in the atlas, while the attachment names
            // stay the same in each skin. That is why a change of skin redresses the hero without
            // touching slots or animations.
            b.Part("torso" + sfx, 62, 58, (c, w, h) => DrawTorso(c, w, h, k));
            b.Part("arm" + sfx, 24, 38, (c, w, h) => DrawArm(c, w, h, k));
            b.Part("leg" + sfx, 32, 52, (c, w, h) => DrawLeg(c, w, h, k));
            // The keyword "skin" is tested before Hex is called, because it is not a colour
            // string.
            b.Part("hand" + sfx, 24, 24, (c, w, h) => DrawHand(c, w, h, k.glove == "skin" ? Skin : Hex(k.glove)));
            // The same hat word selects the box here and the drawing in DrawHat, so size and shape
            // stay matched.
            var (hw, hh, hx, hy) = HatBox(k.hat);
            b.Part("hair" + sfx, hw, hh, (c, w, h) => DrawHat(c, w, h, k));
            b.Attach(s, "torso", "torso", "torso" + sfx, 0, 24);
            // One arm picture serves both sides. It is 38 high and centred at -13, so it reaches
            // from 6 above the shoulder to 32 below, past the hand's pivot at -28, and no gap
            // opens at the wrist.
            b.Attach(s, "arm_back", "arm", "arm" + sfx, 0, -13);
            b.Attach(s, "arm_front", "arm", "arm" + sfx, 0, -13);
            // The 52 high picture centred at -22 starts 4 above the hip joint. The sole, at
            // picture row 50, ends 46 below that joint, about level with root because the hip
            // stands at 44.
            b.Attach(s, "leg_back", "leg", "leg" + sfx, 3, -22);
            b.Attach(s, "leg_front", "leg", "leg" + sfx, 3, -22);
            b.Attach(s, "hand_back", "hand", "hand" + sfx, 0, -2);
            b.Attach(s, "hand_front", "hand", "hand" + sfx, 0, -2);
            b.Attach(s, "hair", "hair", "hair" + sfx, hx, hy);
            // Using the attachment name "head" again makes this skin's picture take the place of
            // the shared one from the default skin.
            if (k.name == "robot") b.Attach(s, "head", "head", "head_robot", 4, 46);
        }
        HeroAnimations.Add(b);
        return b;
    }

    /// <summary>
    /// The worn-item pictures as textures of their own ("Sprites/Hero/Mask", "Sprites/Hero/LightSword") and the clear
    /// item-off picture ("Sprites/Hero/ItemOff") that an item table puts on a slot when the item comes off.
    /// </summary>
    public static void WriteItemPictures(Output output, SkeletonBuilder hero)
    {
        // Pass a builder that came from Build, since "Mask_on" and "LightSword_on" are looked up
        // in it. Taking the pictures from there keeps these textures identical to the atlas
        // versions.
        foreach (var (path, region) in new[] { ("Sprites/Hero/Mask", "Mask_on"), ("Sprites/Hero/LightSword", "LightSword_on") })
        {
            var src = hero.PartBitmap(region);
            // The canvas takes its size from the bitmap and draws it at the corner, so the copy is
            // one to one.
            output.Sprite(path, src.Width, src.Height, (c, _, _) => c.DrawBitmap(src, 0, 0));
        }
        output.Sprite("Sprites/Hero/ItemOff", 32, 32, (_, _, _) => { });
    }

    /// <summary>
    /// Gives the picture size and the offset of its centre from the head bone. For "helmet", height
    /// 100 centred at 62 spans 12 to 112, which is 16 above the top of the head picture at 96. The
    /// last arm serves "hair" and any word without its own row. Most cases in DrawHat use fixed
    /// coordinates, so changing a size here crops or shifts the drawing unless that is adjusted
    /// too.
    /// </summary>
    static (int w, int h, float x, float y) HatBox(string hat) => hat switch
    {
        "helmet" => (124, 100, 2, 62),
        "hood" => (130, 104, -2, 56),
        "tricorn" => (140, 70, 0, 88),
        "pointy" => (132, 120, -6, 102),
        "dome" => (146, 140, 4, 48),
        "stetson" => (150, 72, 2, 90),
        "antenna" => (120, 90, 4, 80),
        _ => (122, 86, 0, 70),
    };

    /// <summary>
    /// Coordinates are fixed for the 112 by 100 picture and do not follow w and h. The layers go
    /// from shadow to skin to ear to outline.
    /// </summary>
    static void DrawHead(SKCanvas c, int w, int h, SKColor skin)
    {
        using var head = Blob(new SKPoint(10, 50), new SKPoint(22, 14), new SKPoint(58, 5), new SKPoint(94, 14), new SKPoint(106, 48),
            new SKPoint(96, 82), new SKPoint(58, 94), new SKPoint(20, 84));
        SoftShadow(c, head, 5);
        // The light sits up and to the right of the picture's centre. The stop at 0.6 of radius 70
        // puts the plain skin colour 42 pixels out, with the darker rim beyond it.
        using (var p = Radial(new SKPoint(64, 36), 70, [Lighten(skin, 0.35f), skin, Darken(skin, 0.12f)], [0, 0.6f, 1])) c.DrawPath(head, p);
        // ear on the far side of the face
        using var ear = Oval(22, 56, 10, 13);
        using (var p = Fill(Darken(skin, 0.05f))) c.DrawPath(ear, p);
        using (var o = Stroke(Ink, 5)) c.DrawPath(ear, o);
        // Skia measures arcs clockwise from the right, so 100 plus a sweep of 160 traces the left
        // inner curve of the ear.
        using (var p = Stroke(Darken(skin, 0.25f), 3)) c.DrawArc(new SKRect(17, 49, 27, 63), 100, 160, false, p);
        // Stroked last, so it runs unbroken across the ear. Half of its width, 3 pixels, falls
        // outside the path, and the shape needs that margin inside the picture.
        using (var o = Stroke(Ink, 6)) c.DrawPath(head, o);
    }

    /// <summary>
    /// Build makes a part and an attachment from each entry, so a new mood needs just a row here.
    /// Within an entry the calls paint in order, later ones on top, which is why brows and tears
    /// follow the eyes.
    /// </summary>
    static readonly (string, Action<SKCanvas, int, int>)[] Faces =
    [
        ("face_normal", (c, w, h) => { Eyes(c, 1f); Cheeks(c); Mouth(c, "smile"); }),
        ("face_blink", (c, w, h) => { ClosedEyes(c, false); Cheeks(c); Mouth(c, "smile"); }),
        ("face_happy", (c, w, h) => { ClosedEyes(c, true); Cheeks(c); Mouth(c, "open"); }),
        ("face_haipa", (c, w, h) => { Eyes(c, 0.45f); Mouth(c, "wavy"); SweatDrop(c); }),
        ("face_yunxuan", (c, w, h) => { Spirals(c); Cheeks(c); Mouth(c, "wavy"); }),
        ("face_dead", (c, w, h) => { Crosses(c); Mouth(c, "flat"); }),
        ("face_sad", (c, w, h) => { SadEyes(c); Mouth(c, "frown"); Tear(c); }),
        ("face_angry", (c, w, h) => { Eyes(c, 1f); Brows(c); Mouth(c, "grit"); }),
    ];

    // face coordinates: an 84 x 60 picture; eyes at x 30 and 62, y 24; mouth at (48, 46)
    static void Eyes(SKCanvas c, float pupil)
    {
        // The eye centres at x 30 and 62 recur in the other eye helpers; change them together, or
        // the eyes jump when the face swaps.
        foreach (var x in new[] { 30f, 62f })
        {
            using var white = Oval(x, 24, 10, 13);
            using (var p = Fill(SKColors.White)) c.DrawPath(white, p);
            // The pupil sits 2 pixels right of centre, so the hero looks where he faces. Its radii
            // grow with the argument: 1 gives 9 by 12, almost filling the white, and 0.45 gives
            // about 4.6 by 6, a frightened dot.
            using (var p = Fill(Ink)) c.DrawOval(x + 2, 25, 8 * pupil + 1, 11 * pupil + 1, p);
            // At 0.45 the pupil's top edge is near y 19, where the glint is centred, so a glint
            // would hang half outside it. The sizes 0.8 and 1 leave room for it.
            if (pupil > 0.6f) Glint(c, x + 0.5f, 19, 3.2f);
            // The outline goes on last because a full pupil reaches 11 pixels right of centre
            // while the white ends at 10; the stroke covers that overlap.
            using (var o = Stroke(Ink, 3)) c.DrawPath(white, o);
        }
    }

    /// <summary>
    /// A quadratic curve passes halfway between its ends and its control point. The happy arc
    /// therefore peaks at y 20, from 28 and 12, and the plain one sags to 28, from 25 and 31.
    /// </summary>
    static void ClosedEyes(SKCanvas c, bool happy)
    {
        using var p = Stroke(Ink, 5);
        foreach (var x in new[] { 30f, 62f })
        {
            using var path = new SKPath();
            if (happy) { path.MoveTo(x - 9, 28); path.QuadTo(x, 12, x + 9, 28); }
            else { path.MoveTo(x - 9, 25); path.QuadTo(x, 31, x + 9, 25); }
            c.DrawPath(path, p);
        }
    }

    /// <summary>
    /// Pupils of 0.8 keep the glint. The brow lines rise towards the middle, the reverse of the
    /// slope in Brows.
    /// </summary>
    static void SadEyes(SKCanvas c)
    {
        Eyes(c, 0.8f);
        using var p = Stroke(Ink, 4);
        c.DrawLine(20, 10, 36, 6, p);
        c.DrawLine(56, 6, 72, 10, p);
    }

    /// <summary>
    /// The inner ends dip to y 13, below the top of the eye whites at 11, so this must run after
    /// Eyes for the frown to cut across them.
    /// </summary>
    static void Brows(SKCanvas c)
    {
        using var p = Stroke(Ink, 5);
        c.DrawLine(20, 6, 38, 13, p);
        c.DrawLine(54, 13, 72, 6, p);
    }

    /// <summary>
    /// Each spiral is a chain of 40 short lines. The angle ends at 18 radians, nearly three turns,
    /// and the radius grows from 1 to 11.8, about the size of an open eye.
    /// </summary>
    static void Spirals(SKCanvas c)
    {
        using var p = Stroke(Ink, 3.5f);
        foreach (var x in new[] { 30f, 62f })
        {
            using var path = new SKPath();
            for (int i = 0; i <= 40; i++)
            {
                double a = i * 0.45;
                float r = 1 + i * 0.27f;
                var pt = new SKPoint(x + (float)Math.Cos(a) * r, 24 + (float)Math.Sin(a) * r);
                if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
            }
            c.DrawPath(path, p);
        }
    }

    static void Crosses(SKCanvas c)
    {
        using var p = Stroke(Ink, 5);
        foreach (var x in new[] { 30f, 62f })
        {
            c.DrawLine(x - 8, 16, x + 8, 32, p);
            c.DrawLine(x + 8, 16, x - 8, 32, p);
        }
    }

    /// <summary>
    /// The gradient's radius equals the circle's, so the blush fades out exactly at its edge. Both
    /// stops share one colour and differ in alpha, which keeps the fade from shifting in hue.
    /// </summary>
    static void Cheeks(SKCanvas c)
    {
        foreach (var x in new[] { 16f, 76f })
            using (var p = Radial(new SKPoint(x, 40), 9, [new SKColor(0xFF, 0x7A, 0x8A, 0xB0), new SKColor(0xFF, 0x7A, 0x8A, 0)]))
                c.DrawCircle(x, 40, 9, p);
    }

    /// <summary>
    /// A word without a case draws nothing and raises no error, so a misspelt kind leaves the face
    /// without a mouth.
    /// </summary>
    static void Mouth(SKCanvas c, string kind)
    {
        using var ink = Stroke(Ink, 4);
        using var path = new SKPath();
        switch (kind)
        {
            case "smile":
                path.MoveTo(40, 43); path.QuadTo(48, 51, 56, 43);
                c.DrawPath(path, ink);
                break;
            case "open":
                // The first curve has its three points at y 40 and is a straight upper lip. The
                // tongue is not clipped: it reaches down to 56.5 against the lip at 57, and the
                // outline drawn afterwards covers the join.
                path.MoveTo(37, 40); path.QuadTo(48, 40, 59, 40); path.QuadTo(58, 57, 48, 57); path.QuadTo(38, 57, 37, 40); path.Close();
                using (var p = Fill(Hex("#C0392B"))) c.DrawPath(path, p);
                using (var p = Fill(Hex("#FF8FA3"))) c.DrawOval(48, 53, 6, 3.5f, p);
                c.DrawPath(path, ink);
                break;
            case "wavy":
                // The control points alternate above and below y 47 and line up through each
                // joint, so the three arcs flow into one wave without corners.
                path.MoveTo(38, 47); path.QuadTo(41, 42, 44, 47); path.QuadTo(47, 52, 50, 47); path.QuadTo(53, 42, 56, 47);
                c.DrawPath(path, ink);
                break;
            case "flat":
                c.DrawLine(40, 46, 56, 46, ink);
                break;
            case "frown":
                path.MoveTo(40, 50); path.QuadTo(48, 42, 56, 50);
                c.DrawPath(path, ink);
                break;
            case "grit":
                using (var p = Fill(SKColors.White)) c.DrawRoundRect(38, 42, 20, 9, 3, 3, p);
                c.DrawRoundRect(38, 42, 20, 9, 3, 3, ink);
                break;
        }
    }

    static void SweatDrop(SKCanvas c)
    {
        using var drop = new SKPath();
        // The control point at x 84 lies on the picture's edge, but the curve turns back at about
        // 81.6, which leaves room for the outline.
        drop.MoveTo(78, 4); drop.QuadTo(84, 16, 80, 20); drop.QuadTo(74, 22, 73, 16); drop.QuadTo(74, 10, 78, 4); drop.Close();
        using (var p = Fill(Hex("#8FD8FF"))) c.DrawPath(drop, p);
        using (var o = Stroke(Ink, 2.5f)) c.DrawPath(drop, o);
    }

    /// <summary>
    /// Hangs from the lower edge of the right eye, overlapping it by about 2 pixels, so it has to
    /// be drawn after the eyes.
    /// </summary>
    static void Tear(SKCanvas c)
    {
        using var drop = Oval(66, 40, 3.5f, 5);
        using (var p = Fill(Hex("#8FD8FF"))) c.DrawPath(drop, p);
        using (var o = Stroke(Ink, 2)) c.DrawPath(drop, o);
    }

    static void DrawMask(SKCanvas c, int w, int h)
    {
        // a breathing mask over nose and mouth, with a filter and a strap
        using (var strap = Stroke(Hex("#3A3F58"), 7)) c.DrawLine(4, 16, 30, 22, strap);
        // The body is painted over the strap and hides its front end at (30, 22). The strap runs
        // left, towards the back of the head.
        using var face = Blob(new SKPoint(18, 14), new SKPoint(46, 6), new SKPoint(66, 18), new SKPoint(64, 38), new SKPoint(42, 48), new SKPoint(22, 38));
        Shape(c, face, Hex("#7FB069"), 4.5f);
        using var filter = Circle(56, 32, 12);
        Shape(c, filter, Hex("#FFD166"), 4.5f);
        using (var p = Stroke(Ink, 2.5f)) { c.DrawLine(50, 32, 62, 32, p); c.DrawLine(56, 26, 56, 38, p); }
    }

    static void DrawLightSword(SKCanvas c, int w, int h)
    {
        // The sword is built around this centre line, 20 in the 40 wide picture. The glow starts 9
        // pixels either side of it, leaving 11 pixels for the blur to fade in.
        float cx = w / 2f;
        // glowing blade
        using (var glow = new SKPaint { Color = new SKColor(0x7D, 0xF9, 0xFF, 0x90), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawRoundRect(cx - 9, 6, 18, 92, 9, 9, glow);
        using var blade = RoundRect(cx - 6, 6, 12, 92, 6);
        // The gradient runs across the blade's width, blue at both edges and white in the middle,
        // which makes the core look hot.
        using (var p = Linear(new SKPoint(cx - 6, 0), new SKPoint(cx + 6, 0), Hex("#5BD8FF"), Hex("#FFFFFF"), Hex("#5BD8FF"))) c.DrawPath(blade, p);
        using (var o = Stroke(Hex("#1D6FA3"), 3)) c.DrawPath(blade, o);
        // guard and grip
        using var guard = RoundRect(cx - 16, 96, 32, 9, 4);
        // The guard starts at y 96 and the blade ends at 98, so drawing it afterwards hides the
        // blade's foot.
        Shape(c, guard, Hex("#FFD166"), 4, false);
        using var grip = RoundRect(cx - 5, 104, 10, 24, 4);
        Shape(c, grip, Hex("#6A4C93"), 4, false);
    }

    /// <summary>
    /// Paints the shirt first, then the costume's details inside a clip, then gloss and outline on
    /// top. Details use a mix of w, h and fixed positions made for the 62 by 58 picture.
    /// </summary>
    static void DrawTorso(SKCanvas c, int w, int h, Costume k)
    {
        var shirt = Hex(k.shirt);
        using var body = new SKPath();
        body.MoveTo(14, 6); body.LineTo(48, 6); body.QuadTo(56, 8, 57, 20); body.LineTo(58, 44); body.QuadTo(58, 53, 48, 53);
        body.LineTo(14, 53); body.QuadTo(4, 53, 4, 44); body.LineTo(5, 20); body.QuadTo(6, 8, 14, 6); body.Close();
        SoftShadow(c, body, 5);
        using (var p = Body(body, shirt, 0.3f, 0.2f)) c.DrawPath(body, p);
        c.Save();
        // With the clip on, belts and stripes can be plain rectangles across the full width, and
        // the body's curved sides trim them.
        c.ClipPath(body, antialias: true);
        var trim = Hex(k.trim);
        // Chosen by costume name, not by hat. A name without a case gets a plain shirt in its own
        // colour.
        switch (k.name)
        {
            case "default":
                // The belt is drawn over the strap and the buckle over the belt, so the order of
                // these lines is the order of the layers.
                using (var strap = Stroke(Hex("#8D5A3B"), 6)) c.DrawLine(14, 6, 48, 44, strap);
                using (var belt = Fill(Hex("#5A3A22"))) c.DrawRect(0, 38, w, 8, belt);
                using (var bk = Fill(trim)) c.DrawRoundRect(36, 37, 10, 10, 2, 2, bk);
                break;
            case "knight":
                using (var p = Stroke(Darken(shirt, 0.3f), 2.5f)) { c.DrawLine(31, 8, 31, 52, p); c.DrawLine(6, 30, 56, 30, p); }
                using (var cross = Fill(trim)) { c.DrawRect(27, 14, 8, 22, cross); c.DrawRect(20, 20, 22, 7, cross); }
                break;
            case "ninja":
                using (var sash = Fill(trim)) c.DrawRect(0, 36, w, 9, sash);
                using (var p = Stroke(Darken(shirt, 0.35f), 3)) { c.DrawLine(20, 6, 34, 30, p); c.DrawLine(42, 6, 30, 30, p); }
                break;
            case "pirate":
                // At height 58 the stripes start at y 12, 24, 36 and 48. The belt at 40 to 47 is
                // painted afterwards and covers the foot of the third.
                using (var stripe = Fill(trim)) for (int y = 12; y < h; y += 12) c.DrawRect(0, y, w, 5, stripe);
                using (var belt = Fill(Hex("#3A2418"))) c.DrawRect(0, 40, w, 7, belt);
                using (var bk = Fill(Hex("#FFD166"))) c.DrawRoundRect(26, 39, 10, 9, 2, 2, bk);
                break;
            case "wizard":
                using (var p = Fill(trim)) { using var s1 = Star(20, 22, 6, 2.6f); c.DrawPath(s1, p); using var s2 = Star(42, 38, 5, 2.2f); c.DrawPath(s2, p); }
                using (var p = Stroke(trim, 4)) c.DrawLine(31, 6, 31, 53, p);
                break;
            case "astronaut":
                using (var panel = Fill(Hex("#3A5BA0"))) c.DrawRoundRect(18, 18, 26, 18, 4, 4, panel);
                using (var l1 = Fill(trim)) c.DrawCircle(25, 27, 3.5f, l1);
                using (var l2 = Fill(Hex("#5BF0A0"))) c.DrawCircle(37, 27, 3.5f, l2);
                using (var belt = Fill(Hex("#C9D3E3"))) c.DrawRect(0, 42, w, 6, belt);
                break;
            case "cowboy":
                // The two vest panels leave the shirt visible between x 18 and 44. The right one
                // runs to 64, past the picture, and the clip cuts it at the body.
                using (var vest = Fill(Hex("#7A4A24"))) { c.DrawRect(0, 0, 18, h, vest); c.DrawRect(44, 0, 20, h, vest); }
                using (var badge = Fill(Hex("#FFD166"))) { using var s = Star(50, 22, 6, 2.8f); c.DrawPath(s, badge); }
                using (var belt = Fill(Hex("#3A2418"))) c.DrawRect(0, 42, w, 6, belt);
                break;
            case "robot":
                using (var plate = Fill(Darken(shirt, 0.15f))) c.DrawRoundRect(14, 14, 34, 26, 5, 5, plate);
                using (var light = Fill(trim)) { c.DrawCircle(24, 24, 3.5f, light); c.DrawCircle(38, 24, 3.5f, light); }
                using (var p = Stroke(Ink, 2)) c.DrawLine(20, 33, 42, 33, p);
                break;
        }
        // The clip must be lifted before the outline, or the outer half of that stroke would be
        // cut away.
        c.Restore();
        Gloss(c, body, 0.8f);
        using (var o = Stroke(Ink, 5.5f)) c.DrawPath(body, o);
    }

    /// <summary>
    /// This picture does scale with w and h. At 24 by 38 the sleeve spans x 3 to 21, and the cuff
    /// 5.5 to 18.5, set in by half the outline width of 5 so that it does not paint over the ink.
    /// </summary>
    static void DrawArm(SKCanvas c, int w, int h, Costume k)
    {
        using var arm = RoundRect(3, 3, w - 6, h - 8, 9);
        Shape(c, arm, Hex(k.sleeve), 5, shadow: false, light: 0.3f);
        using (var cuff = Fill(Darken(Hex(k.sleeve), 0.18f))) c.DrawRect(5.5f, h - 14, w - 11, 5, cuff);
    }

    /// <summary>
    /// The boot is drawn second and covers the last 8 pixels of the trouser leg, hiding the seam.
    /// Its toe reaches x 30 while the leg ends at 23, so the foot points the way the hero faces.
    /// </summary>
    static void DrawLeg(SKCanvas c, int w, int h, Costume k)
    {
        using var leg = RoundRect(5, 2, 18, 38, 7);
        Shape(c, leg, Hex(k.trousers), 5, shadow: false, light: 0.25f);
        using var boot = new SKPath();
        boot.MoveTo(4, 32); boot.LineTo(22, 32); boot.QuadTo(30, 36, 30, 44); boot.QuadTo(30, 50, 24, 50);
        boot.LineTo(6, 50); boot.QuadTo(2, 50, 2, 45); boot.Close();
        Shape(c, boot, Hex(k.boots), 5, shadow: false);
    }

    static void DrawHand(SKCanvas c, int w, int h, SKColor color)
    {
        // Taking 3.5 off the radius leaves room for the outer half of the 4.5 outline inside the
        // square picture.
        using var hand = Circle(w / 2f, h / 2f, w / 2f - 3.5f);
        Shape(c, hand, color, 4.5f, shadow: false, light: 0.3f, dark: 0.15f);
    }

    /// <summary>
    /// Coordinates belong to the sizes in HatBox, and just "dome" computes from w and h. Colour
    /// sources differ: hood and pointy take the shirt colour, stetson the trim, while hair, helmet,
    /// tricorn and antenna have fixed main colours that a change in Costumes does not reach. A word
    /// without a case leaves the picture empty.
    /// </summary>
    static void DrawHat(SKCanvas c, int w, int h, Costume k)
    {
        var trim = Hex(k.trim);
        switch (k.hat)
        {
            case "hair":
            {
                // messy brown hair with a fringe swept to the right
                using var hair = new SKPath();
                hair.MoveTo(6, 60); hair.QuadTo(0, 20, 40, 8); hair.QuadTo(60, 0, 84, 8); hair.QuadTo(112, 16, 116, 44);
                // The straight lines form the zigzag of the fringe, running from the front back to
                // x 40. The last curves drop to y 76 behind the ear side.
                hair.QuadTo(118, 58, 110, 66); hair.LineTo(104, 50); hair.LineTo(96, 62); hair.LineTo(86, 44); hair.LineTo(74, 58);
                hair.LineTo(64, 42); hair.LineTo(50, 54); hair.LineTo(40, 40); hair.QuadTo(28, 52, 24, 76); hair.QuadTo(10, 72, 6, 60); hair.Close();
                Shape(c, hair, Hair, 6);
                using var tuft = new SKPath();
                tuft.MoveTo(50, 10); tuft.QuadTo(52, -6, 70, 2); tuft.QuadTo(60, 4, 62, 10); tuft.Close();
                Shape(c, tuft, Hair, 4.5f, false, false);
                break;
            }
            case "helmet":
            {
                using var dome = new SKPath();
                // The path walks round a face opening: below y 52 and right of x 30 nothing is
                // filled, so the face stays visible. The back of the helmet comes down to about 92
                // to cover the neck.
                dome.MoveTo(8, 70); dome.QuadTo(6, 14, 62, 10); dome.QuadTo(118, 14, 116, 70); dome.LineTo(100, 70); dome.LineTo(100, 52);
                dome.LineTo(30, 52); dome.LineTo(30, 92); dome.QuadTo(12, 90, 8, 70); dome.Close();
                Shape(c, dome, Hex("#B8C4D6"), 6);
                using (var p = Stroke(Darken(Hex("#B8C4D6"), 0.3f), 3)) c.DrawLine(62, 14, 62, 50, p);
                using var plume = Blob(new SKPoint(46, 14), new SKPoint(60, 0), new SKPoint(84, 4), new SKPoint(96, 16), new SKPoint(70, 14));
                Shape(c, plume, trim, 4.5f, false);
                break;
            }
            case "hood":
            {
                using var hood = new SKPath();
                // The front edge stops at y 62, while the back drapes to 96. The headband goes
                // over the hood, and the knot's tail over the band's rear end.
                hood.MoveTo(10, 60); hood.QuadTo(6, 10, 64, 8); hood.QuadTo(124, 10, 120, 62); hood.LineTo(106, 62); hood.QuadTo(100, 40, 80, 40);
                hood.LineTo(40, 40); hood.QuadTo(26, 44, 26, 96); hood.QuadTo(8, 88, 10, 60); hood.Close();
                Shape(c, hood, Hex(k.shirt), 6);
                using var band = RoundRect(14, 30, 108, 13, 6);
                Shape(c, band, trim, 4.5f, false, false);
                using var tail = Blob(new SKPoint(16, 36), new SKPoint(2, 46), new SKPoint(0, 62), new SKPoint(10, 50));
                Shape(c, tail, trim, 4, false, false);
                break;
            }
            case "tricorn":
            {
                using var hat = new SKPath();
                hat.MoveTo(4, 54); hat.QuadTo(20, 40, 30, 44); hat.QuadTo(34, 8, 70, 6); hat.QuadTo(106, 8, 110, 44); hat.QuadTo(122, 40, 136, 54);
                hat.QuadTo(70, 70, 4, 54); hat.Close();
                Shape(c, hat, Hex("#2B2F44"), 6);
                using (var band = Stroke(Hex("#FFD166"), 4)) c.DrawLine(26, 52, 114, 52, band);
                using var skull = Circle(70, 28, 9);
                Shape(c, skull, SKColors.White, 3.5f, false, false);
                using (var e = Fill(Ink)) { c.DrawCircle(67, 27, 2.2f, e); c.DrawCircle(73, 27, 2.2f, e); }
                break;
            }
            case "pointy":
            {
                using var hat = new SKPath();
                hat.MoveTo(32, 92); hat.QuadTo(50, 50, 62, 24); hat.QuadTo(70, 4, 96, 6); hat.QuadTo(80, 14, 80, 30); hat.QuadTo(88, 60, 100, 92); hat.Close();
                Shape(c, hat, Hex(k.shirt), 6);
                using var brim = new SKPath();
                // The brim's ellipse is painted after the cone and covers its flat base at y 92.
                // The stars come last.
                brim.AddOval(new SKRect(8, 84, 126, 110));
                Shape(c, brim, Darken(Hex(k.shirt), 0.1f), 6);
                using (var p = Fill(trim)) { using var s1 = Star(66, 58, 8, 3.5f); c.DrawPath(s1, p); using var s2 = Star(80, 78, 5, 2.2f); c.DrawPath(s2, p); }
                break;
            }
            case "dome":
            {
                float cx = w / 2f, cy = h / 2f + 2;
                using var glass = Circle(cx, cy, 64);
                // The glass is filled by hand with low alpha colours so that the head and face,
                // which lie in slots behind this one, show through.
                using (var p = Radial(new SKPoint(cx - 18, cy - 24), 80, [new SKColor(0xD8, 0xF3, 0xFF, 0x50), new SKColor(0x9A, 0xD8, 0xFF, 0x38), new SKColor(0x5C, 0xA8, 0xE0, 0x70)]))
                    c.DrawPath(glass, p);
                // The long arc covers 200 to 255 degrees and the short one 265 to 275, both at the
                // upper left to top. The gap between them makes it read as one broken reflection.
                using (var sheen = Stroke(new SKColor(255, 255, 255, 200), 7)) c.DrawArc(new SKRect(cx - 50, cy - 50, cx + 50, cy + 50), 200, 55, false, sheen);
                using (var sheen = Stroke(new SKColor(255, 255, 255, 140), 4)) c.DrawArc(new SKRect(cx - 50, cy - 50, cx + 50, cy + 50), 265, 10, false, sheen);
                using (var o = Stroke(Ink, 5)) c.DrawPath(glass, o);
                // The collar starts at y 120 in the 140 high picture and covers the bottom of the
                // glass, which ends at 136.
                using var collar = RoundRect(cx - 44, h - 20, 88, 16, 8);
                Shape(c, collar, Hex("#C9D3E3"), 5, false);
                using var ant = Circle(cx + 34, 12, 6);
                Shape(c, ant, trim, 3.5f, false, false);
                break;
            }
            case "stetson":
            {
                using var brim = new SKPath();
                brim.MoveTo(4, 48); brim.QuadTo(24, 58, 75, 58); brim.QuadTo(126, 58, 146, 44); brim.QuadTo(140, 66, 75, 68); brim.QuadTo(10, 66, 4, 48); brim.Close();
                using var crown = new SKPath();
                crown.MoveTo(36, 56); crown.QuadTo(34, 10, 52, 8); crown.QuadTo(75, 18, 98, 8); crown.QuadTo(116, 10, 114, 56); crown.Close();
                Shape(c, crown, Hex(k.trim), 6);
                using (var band = Fill(Hex("#3A2418"))) c.DrawRect(37, 42, 76, 8, band);
                // The brim's path is built before the crown but painted after it and the band, so
                // the brim passes in front of the crown's foot.
                Shape(c, brim, Hex(k.trim), 6);
                break;
            }
            case "antenna":
            {
                using var cap = new SKPath();
                // The second half of the path arches back at y 50 and leaves the face open. The
                // cap's colour equals the robot's shirt but is written out here, so change both
                // together.
                cap.MoveTo(8, 76); cap.QuadTo(4, 24, 60, 22); cap.QuadTo(116, 24, 112, 76); cap.LineTo(96, 76); cap.QuadTo(92, 50, 60, 50); cap.QuadTo(28, 50, 24, 76); cap.Close();
                Shape(c, cap, Hex("#8FB3C9"), 6);
                using (var rivet = Fill(Darken(Hex("#8FB3C9"), 0.3f))) { c.DrawCircle(24, 48, 3, rivet); c.DrawCircle(96, 48, 3, rivet); c.DrawCircle(60, 34, 3, rivet); }
                using (var rod = Stroke(Ink, 4)) c.DrawLine(60, 22, 60, 8, rod);
                // The bulb is centred on the rod's upper end at y 8 and is drawn later, which
                // hides that end.
                using var bulb = Circle(60, 8, 6);
                Shape(c, bulb, trim, 3.5f, false);
                break;
            }
        }
    }
}
