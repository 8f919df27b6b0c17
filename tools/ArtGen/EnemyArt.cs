/*
 * Builds the five enemy skeletons with their pictures and animations, ready for BuildAll to
 * return. Each builder method goes through the same steps: bones from parent to child, slots from
 * back to front, painted parts, attachments that tie the parts to slots, then animations. The
 * thief and the zombie share the Biped method and differ by the BipedLook they pass. Faces paints
 * one picture per mood, and the animations change mood by naming those attachments in the slot
 * "face". Burnt and Shocked tint the slots a skeleton has when they are called, so they come after
 * the slots are added.
 */
using SkiaSharp;
using static Pinhaven.Tools.ArtGen.Paint;

namespace Pinhaven.Tools.ArtGen;

/// <summary>
/// The enemies, each a small skeleton facing right with the same animation names: idle, run, attack, dead,
/// dead_fire, dead_elect, satisfied. Moods are face pictures in the slot "face".
/// </summary>
static class EnemyArt
{
    /// <summary>
    /// Each mood becomes an attachment named "face_" plus this word, and the animations spell those
    /// names out, so a renamed mood must be changed there and in the cases of Face too.
    /// </summary>
    static readonly string[] Moods = ["normal", "angry", "dead", "happy"];

    public static List<SkeletonBuilder> BuildAll() => [Dog(), Thief(), Zombie(), Bat(), ElectricEel()];

    // ---- faces ---------------------------------------------------------------------------------------

    /// <summary>Eyes (and a mouth when <paramref name="mouth"/>) for one mood, in a w x h picture.</summary>
    static void Face(SKCanvas c, int w, int h, string mood, SKColor eyeColor, bool mouth, bool glowing = false, bool robberMask = false)
    {
        // Eye size follows the picture's height and eye spacing its width. A 64 by 56 face has
        // eyes of radius 11.2 centred at 20.5 and 44.8 across, about 2 pixels apart at their
        // nearest.
        float y = h * 0.4f, r = h * 0.2f;
        float[] xs = [w * 0.32f, w * 0.7f];
        using var ink = Stroke(Ink, 4);
        // Closed or crossed eyes on the robber's black band are drawn light, or they would vanish into it.
        using var eyeInk = Stroke(robberMask ? Hex("#F1F1F1") : Ink, 4);
        // Decides the brows further down; dead and happy faces get none.
        bool hostile = mood is "normal" or "angry";
        // The band is 2.5 radii high and centred on the eyes, whose ovals are 2.2 radii high, so
        // it shows above and below them.
        if (robberMask)
        {
            // The robber's black band across the eyes, under them, so the eyes show on it.
            using var band = RoundRect(w * 0.03f, y - r * 1.25f, w * 0.94f, r * 2.5f, r * 1.1f);
            using (var p = Fill(Ink)) c.DrawPath(band, p);
        }
        foreach (var x in xs)
        {
            switch (mood)
            {
                case "dead":
                    c.DrawLine(x - r * 0.8f, y - r * 0.8f, x + r * 0.8f, y + r * 0.8f, eyeInk);
                    c.DrawLine(x + r * 0.8f, y - r * 0.8f, x - r * 0.8f, y + r * 0.8f, eyeInk);
                    break;
                case "happy":
                    // The curve reaches just halfway to its control point. With a radius of 11.2
                    // the top of the arch is about 6 pixels above the eye's centre line, which
                    // gives the closed, smiling eye.
                    using (var path = new SKPath()) { path.MoveTo(x - r, y + 3); path.QuadTo(x, y - r * 1.4f, x + r, y + 3); c.DrawPath(path, eyeInk); }
                    break;
                default:
                    // Mean eyes: the upper lid cut off at a slant towards the nose, a small pupil looking ahead; an
                    // angry (chasing) enemy's eyes are bloodshot with a red iris.
                    bool angry = mood == "angry";
                    // The slant must drop towards the nose on both sides, so the right eye has its
                    // low end on the left and the left eye is its mirror image.
                    bool noseOnLeft = x >= w / 2f;
                    using (var white = Oval(x, y, r, r * 1.1f))
                    using (var lid = new SKPath())
                    {
                        // With a radius of 11.2 the outer end of the lid is 13.4 above the eye's
                        // centre; the nose end is 8.4 above it when calm and 5 when angry, so
                        // anger cuts away more of the eye.
                        float drop = angry ? r * 0.75f : r * 0.45f;
                        float yNose = y - r * 1.2f + drop, yOut = y - r * 1.2f;
                        float yLeft = noseOnLeft ? yNose : yOut, yRight = noseOnLeft ? yOut : yNose;
                        // This outline is the part of the eye that stays visible. It reaches past
                        // the oval at the sides and below, so just its slanted top edge cuts
                        // anything.
                        lid.MoveTo(x - r * 1.3f, yLeft);
                        lid.LineTo(x + r * 1.3f, yRight);
                        lid.LineTo(x + r * 1.3f, y + r * 1.6f);
                        lid.LineTo(x - r * 1.3f, y + r * 1.6f);
                        lid.Close();
                        c.Save();
                        c.ClipPath(lid, SKClipOperation.Intersect, true);
                        // Glowing wins over angry: such an eye is one flat colour in both moods,
                        // with no veins, iris or pupil, and its anger shows in the lid, rim and
                        // brows.
                        var sclera = glowing ? eyeColor : angry ? Hex("#FFE3DC") : SKColors.White;
                        using (var p = Fill(sclera)) c.DrawPath(white, p);
                        if (angry && !glowing)
                            using (var vein = Stroke(new SKColor(0xE5, 0x39, 0x35, 0xA0), 1.5f))
                            {
                                c.DrawLine(x - r * 0.95f, y + r * 0.1f, x - r * 0.5f, y + r * 0.2f, vein);
                                c.DrawLine(x + r * 0.95f, y + r * 0.15f, x + r * 0.55f, y + r * 0.3f, vein);
                            }
                        if (!glowing)
                        {
                            // Iris and pupil sit a fifth of the radius to the right in both eyes,
                            // so the enemy looks the way it faces. An angry iris is red whatever
                            // eyeColor says, so that colour shows just in the normal mood unless
                            // the eye glows.
                            using (var p = Fill(angry ? Hex("#D32F2F") : eyeColor)) c.DrawCircle(x + r * 0.2f, y + r * 0.15f, r * (angry ? 0.56f : 0.5f), p);
                            using (var p = Fill(Ink)) c.DrawCircle(x + r * 0.2f, y + r * 0.15f, r * 0.27f, p);
                        }
                        // Drawn after the iris and pupil, so the highlight lies on top of them.
                        Glint(c, x - r * 0.05f, y - r * 0.1f, r * 0.22f);
                        // A red rim round the eye reads as hostile even at game size, where the face is a few dozen
                        // pixels; inside it the dark outline keeps the eye's shape. Both stop at the lid.
                        using (var rim = Stroke(Hex(angry ? "#FF1F1F" : "#E53935"), angry ? 5f : 4f)) c.DrawPath(white, rim);
                        using (var o = Stroke(Ink, 2)) c.DrawPath(white, o);
                        c.Restore();
                        // The heavy upper lid along the cut: a glare, not a round stare.
                        c.Save();
                        // The lid line needs a clip of its own: it runs along the edge of the
                        // previous one, which would have taken its upper half. This oval, 3 pixels
                        // larger than the eye, trims the ends of the line instead.
                        using (var reach = Oval(x, y, r + 3f, r * 1.1f + 3f)) c.ClipPath(reach, SKClipOperation.Intersect, true);
                        using (var l = Stroke(Ink, angry ? 5f : 4.5f)) c.DrawLine(x - r * 1.3f, yLeft, x + r * 1.3f, yRight, l);
                        c.Restore();
                    }
                    break;
            }
        }
        if (hostile)
        {
            // Heavy brows that meet low over the nose: a scowl at rest, a deep V when chasing; thick enough to read
            // at game size, and never cut off by the picture's top.
            bool angry = mood == "angry";
            float width = angry ? 8 : 6.5f;
            using var brow = Stroke(Ink, width);
            brow.StrokeCap = SKStrokeCap.Round;
            // The lower limit of half the stroke plus 1 keeps the round ends inside the picture.
            // In the dog's face, 30 pixels high, the angry brow would start at 0.6 and is moved
            // down to 5; its inner end lies at 8.7, which still leaves a V.
            float top = MathF.Max(y - (angry ? r * 1.9f : r * 1.55f), width * 0.5f + 1), low = angry ? r * 0.55f : r * 0.95f;
            c.DrawLine(xs[0] - r * 1.1f, top, xs[0] + r * 1.05f, y - low, brow);
            c.DrawLine(xs[1] - r * 1.05f, y - low, xs[1] + r * 1.1f, top, brow);
        }
        // The dog and the bat stop here; the bat has its fangs painted on its body.
        if (!mouth) return;
        // Just the mouth's position scales with the picture. Its shapes below have fixed pixel
        // sizes, so a much smaller face would need new numbers.
        float my = h * 0.78f, mx = w * 0.52f;
        using var m = new SKPath();
        switch (mood)
        {
            case "happy":
                m.MoveTo(mx - 10, my - 4); m.QuadTo(mx, my + 8, mx + 10, my - 4); c.DrawPath(m, ink);
                break;
            case "angry":
                // A snarl: an open dark mouth with a row of pointed teeth top and bottom.
                using (var snarl = new SKPath())
                {
                    snarl.MoveTo(mx - 13, my - 4); snarl.QuadTo(mx, my - 9, mx + 13, my - 4);
                    snarl.QuadTo(mx, my + 10, mx - 13, my - 4); snarl.Close();
                    using (var p = Fill(Hex("#5A1420"))) c.DrawPath(snarl, p);
                    using (var teeth = new SKPath())
                    {
                        // The upper teeth point down to 0.5 below the mouth's middle and the lower
                        // ones up to 1 above it, so the two rows reach between each other.
                        for (int i = 0; i < 4; i++)
                        {
                            float tx = mx - 10 + i * 6.5f;
                            teeth.MoveTo(tx, my - 6); teeth.LineTo(tx + 3.2f, my + 0.5f); teeth.LineTo(tx + 6.4f, my - 6); teeth.Close();
                        }
                        for (int i = 0; i < 3; i++)
                        {
                            float tx = mx - 7 + i * 5.5f;
                            teeth.MoveTo(tx, my + 4); teeth.LineTo(tx + 2.7f, my - 1); teeth.LineTo(tx + 5.4f, my + 4); teeth.Close();
                        }
                        using (var p = Fill(SKColors.White)) c.DrawPath(teeth, p);
                    }
                    // Outlined last, so the ink covers the teeth where they meet the lips.
                    using (var o = Stroke(Ink, 3)) c.DrawPath(snarl, o);
                }
                break;
            case "dead":
                m.MoveTo(mx - 8, my); m.LineTo(mx + 8, my); c.DrawPath(m, ink);
                break;
            // The normal mood ends up here, as would any mood without a case of its own.
            default:
                // A sour frown with one fang showing.
                m.MoveTo(mx - 9, my + 3); m.QuadTo(mx, my - 4, mx + 9, my + 3); c.DrawPath(m, ink);
                using (var fang = new SKPath())
                {
                    fang.MoveTo(mx + 2, my - 0.5f); fang.LineTo(mx + 4.5f, my + 5); fang.LineTo(mx + 7, my + 0.8f); fang.Close();
                    using (var p = Fill(SKColors.White)) c.DrawPath(fang, p);
                    using (var o = Stroke(Ink, 1.5f)) c.DrawPath(fang, o);
                }
                break;
        }
    }

    static void Faces(SkeletonBuilder b, string prefix, int w, int h, SKColor eye, bool mouth, float x, float y, bool glowing = false, bool robberMask = false)
    {
        // For the dog this makes pictures such as "dog_face_angry" and ties each to the slot
        // "face" as "face_angry". The prefix keeps the enemies' pictures apart, while the
        // attachment names stay the same for all of them. The slot "face" must exist, and x and y
        // are measured from its bone. The loop variable is new on each turn, so each painter keeps
        // its own mood.
        foreach (var mood in Moods)
        {
            b.Part($"{prefix}_{mood}", w, h, (c, ww, hh) => Face(c, ww, hh, mood, eye, mouth, glowing, robberMask));
            b.Attach("default", "face", "face_" + mood, $"{prefix}_{mood}", x, y);
        }
    }

    // ---- shared animation shapes ---------------------------------------------------------------------

    static void Burnt(Anim a, IEnumerable<string> slots, float at)
    {
        // Colours are red, green, blue, alpha. With at = 0.5 the slots turn orange at 0.2 seconds
        // and charred at 0.5, then hold that until 1.1, inside the 1.2 seconds of dead_fire.
        foreach (var s in slots) a.Color(s, (0, "#FFFFFFFF"), (at * 0.4f, "#FF9A5AFF"), (at, "#3E3238FF"), (at + 0.6f, "#3E3238FF"));
    }

    static void Shocked(Anim a, IEnumerable<string> slots)
    {
        // Stepped keys jump instead of blending, so the tint flickers every 0.08 seconds. From
        // 0.56 it stays dull, the moment at which the dead_elect animations switch to the dead
        // face.
        foreach (var s in slots)
            a.ColorStepped(s, (0, "#FFFFFFFF"), (0.08f, "#5EE7FFFF"), (0.16f, "#2E2E48FF"), (0.24f, "#FFFFFFFF"), (0.32f, "#5EE7FFFF"),
                (0.4f, "#2E2E48FF"), (0.48f, "#5EE7FFFF"), (0.56f, "#4A4458FF"), (1.1f, "#4A4458FF"));
    }

    /// <summary>
    /// Reads the slot list when it is enumerated and includes the face, so tints cover the whole
    /// enemy. The eel filters its spark out of the result.
    /// </summary>
    static IEnumerable<string> Colourable(SkeletonBuilder b) => b.slots.Select(s => s.name);

    // ---- dog -----------------------------------------------------------------------------------------

    static SkeletonBuilder Dog()
    {
        var b = new SkeletonBuilder("Dog", "Spine/Enemies/Dog");
        SKColor fur = Hex("#C98A4B"), belly = Hex("#F2D2A9"), dark = Hex("#7A4A24");
        // The root stands on the ground and the other bones are offsets from their parent with y
        // upwards. The head at (36, 16) from the body is therefore at (36, 60) from the root.
        b.AddBone("root", null, 0, 0);
        b.AddBone("body", "root", 0, 44);
        b.AddBone("head", "body", 36, 16);
        b.AddBone("tail", "body", -40, 10);
        b.AddBone("leg_bb", "body", -26, -10);
        b.AddBone("leg_fb", "body", 20, -10);
        b.AddBone("leg_bf", "body", -20, -12);
        b.AddBone("leg_ff", "body", 26, -12);
        // Slots are drawn in the order they are added. The far legs come first with a grey tint,
        // so they lie behind the body and look further away; the near legs follow after the body.
        foreach (var s in new[] { "leg_bb", "leg_fb" }) b.AddSlot(s, s, "leg", "#B8B8B8FF");
        b.AddSlot("tail", "tail", "tail");
        b.AddSlot("body", "body", "body");
        foreach (var s in new[] { "leg_bf", "leg_ff" }) b.AddSlot(s, s, "leg");
        b.AddSlot("head", "head", "head");
        b.AddSlot("face", "head", "face_normal");
        b.AddSlot("ear", "head", "ear");
        b.Part("dog_body", 104, 62, (c, w, h) =>
        {
            using var p = Blob(new SKPoint(8, 30), new SKPoint(30, 8), new SKPoint(74, 8), new SKPoint(98, 28), new SKPoint(86, 54), new SKPoint(22, 54));
            Shape(c, p, fur, 6);
            c.Save(); c.ClipPath(p, antialias: true);
            using (var bp = Fill(belly)) c.DrawOval(56, 56, 34, 14, bp);
            using (var sp = Fill(dark)) c.DrawOval(34, 22, 12, 8, sp);
            c.Restore();
            // The belly and the patch have covered the inner half of the outline, so it is drawn
            // once more on top.
            using (var o = Stroke(Ink, 6)) c.DrawPath(p, o);
        });
        b.Part("dog_head", 78, 70, (c, w, h) =>
        {
            using var p = Blob(new SKPoint(8, 34), new SKPoint(22, 8), new SKPoint(48, 8), new SKPoint(60, 26), new SKPoint(74, 40), new SKPoint(66, 58), new SKPoint(28, 62));
            Shape(c, p, fur, 6);
            using var nose = Oval(68, 40, 7, 5.5f);
            Shape(c, nose, Ink, 0, false, false);
            Glint(c, 66, 38, 1.8f);
            using var collar = RoundRect(10, 54, 40, 12, 5);
            Shape(c, collar, Hex("#E63946"), 4, false, false);
            using (var spike = Fill(Hex("#E1E6EE"))) foreach (var x in new[] { 18f, 30f, 42f }) c.DrawCircle(x, 60, 2.6f, spike);
        });
        b.Part("dog_ear", 30, 40, (c, w, h) =>
        {
            using var p = Blob(new SKPoint(6, 6), new SKPoint(22, 4), new SKPoint(26, 24), new SKPoint(16, 36), new SKPoint(6, 26));
            Shape(c, p, dark, 5, false);
        });
        b.Part("dog_tail", 40, 30, (c, w, h) =>
        {
            // The stroke starts at the picture's right, where the tail is rooted. The attachment
            // offset puts that end within about 2 pixels of the tail bone, so rotating the bone
            // wags the tail about its root.
            using var p = new SKPath(); p.MoveTo(36, 24); p.QuadTo(20, 22, 8, 6);
            Tube(c, p, 9, fur, 4);
        });
        b.Part("dog_leg", 22, 34, (c, w, h) =>
        {
            using var p = RoundRect(4, 2, 14, 28, 7);
            Shape(c, p, fur, 5, false);
            using var paw = Oval(12, 28, 8, 5);
            Shape(c, paw, belly, 4, false, false);
        });
        b.Attach("default", "body", "body", "dog_body", 0, 0);
        b.Attach("default", "head", "head", "dog_head", 12, 6);
        b.Attach("default", "ear", "ear", "dog_ear", -8, 18, 15);
        b.Attach("default", "tail", "tail", "dog_tail", -14, 8);
        // Four slots share one leg picture. It hangs 14 below its bone, so the leg swings from the
        // hip instead of turning about its middle.
        foreach (var s in new[] { "leg_bb", "leg_fb", "leg_bf", "leg_ff" }) b.Attach("default", s, "leg", "dog_leg", 0, -14);
        // Faces a size up from their first drawing, so the glare reads at game size; the eyes stay where they were.
        Faces(b, "dog_face", 46, 30, Ink, false, 21, 13.6f);

        // First and last keys are equal in each track here, as in the run and satisfied
        // animations, so the movement can repeat without a jump.
        b.Animation("idle", 1.2f)
            .Scale("body", (0, 1, 1), (0.6f, 1.02f, 0.97f), (1.2f, 1, 1))
            .Rotate("tail", (0, 10), (0.15f, -15), (0.3f, 10), (0.45f, -15), (0.6f, 10), (0.75f, -15), (0.9f, 10), (1.05f, -15), (1.2f, 10))
            .Rotate("head", (0, 0), (0.6f, 4), (1.2f, 0))
            .Attach("face", (0, "face_normal"));
        // Diagonal legs swing together, leg_ff with leg_bb and leg_fb with leg_bf, which makes a
        // trot. The body rises twice in a cycle, once for each pair.
        b.Animation("run", 0.4f)
            .Rotate("leg_ff", (0, 35), (0.2f, -35), (0.4f, 35)).Rotate("leg_fb", (0, -35), (0.2f, 35), (0.4f, -35))
            .Rotate("leg_bf", (0, -35), (0.2f, 35), (0.4f, -35)).Rotate("leg_bb", (0, 35), (0.2f, -35), (0.4f, 35))
            .Translate("body", (0, 0, 0), (0.1f, 0, 6), (0.2f, 0, 0), (0.3f, 0, 6), (0.4f, 0, 0))
            .Rotate("body", (0, -4), (0.2f, 4), (0.4f, -4))
            .Rotate("tail", (0, 30), (0.4f, 30))
            .Attach("face", (0, "face_angry"));
        // The dog draws back 8, then lunges 16 forward. The event "hit" sits on the same 0.3
        // seconds as the furthest point of the lunge; the two must move together if the timing
        // changes.
        b.Animation("attack", 0.6f)
            .Rotate("head", (0, 0), (0.15f, 20), (0.3f, -15), (0.6f, 0))
            .Translate("body", (0, 0, 0), (0.15f, -8, 0), (0.3f, 16, 4), (0.6f, 0, 0))
            .Rotate("leg_ff", (0, 0), (0.3f, 40), (0.6f, 0))
            .Attach("face", (0, "face_angry")).Event(0.3f, "hit");
        // In Spine data an event key refers to an event listed on the skeleton, so the name has to
        // be here and match the one in attack.
        b.events.Add("hit");
        // Turning by 180 degrees about the root would put the dog below the ground, so the root
        // rises by 90 meanwhile: the body, 44 above the root, ends at 90 - 44 = 46 with the legs
        // in the air.
        b.Animation("dead", 0.8f)
            .Rotate("root", (0, 0), (0.3f, 180), (0.8f, 180)).Translate("root", (0, 0, 0), (0.15f, 0, 40), (0.3f, 0, 90), (0.8f, 0, 90))
            .Rotate("leg_ff", (0, 0), (0.3f, 30), (0.8f, 30)).Rotate("leg_bb", (0, 0), (0.3f, -30), (0.8f, -30))
            .Attach("face", (0, "face_dead"));
        // The dog leaps, then sinks by 20 at 0.7 seconds, after the charred tint is complete at
        // 0.5. The last keys repeat the values to hold the pose until the end.
        var fire = b.Animation("dead_fire", 1.2f)
            .Translate("body", (0, 0, 0), (0.05f, 0, 10), (0.3f, 0, 0), (0.7f, 0, -20), (1.2f, 0, -20))
            .Rotate("head", (0, 0), (0.7f, -25), (1.2f, -25))
            .Attach("face", (0, "face_angry"), (0.3f, "face_dead"));
        Burnt(fire, Colourable(b), 0.5f);
        // The body shakes by 4 in the same 0.08 second beat as the tint of Shocked, and slumps
        // once the flicker is over.
        var elect = b.Animation("dead_elect", 1.1f)
            .Translate("body", (0, 0, 4), (0.08f, 0, 0), (0.16f, 0, 4), (0.24f, 0, 0), (0.32f, 0, 4), (0.56f, 0, 0), (0.9f, 0, -20), (1.1f, 0, -20))
            .Rotate("tail", (0, 60), (0.08f, -20), (0.16f, 60), (0.24f, -20), (0.56f, -30))
            .Attach("face", (0, "face_angry"), (0.56f, "face_dead"));
        Shocked(elect, Colourable(b));
        b.Animation("satisfied", 1.0f)
            .Rotate("tail", (0, 20), (0.1f, -20), (0.2f, 20), (0.3f, -20), (0.4f, 20), (0.5f, -20), (0.6f, 20), (0.7f, -20), (0.8f, 20), (0.9f, -20), (1.0f, 20))
            .Rotate("head", (0, 10), (0.5f, 16), (1.0f, 10))
            .Translate("body", (0, 0, 0), (0.25f, 0, 4), (0.5f, 0, 0), (0.75f, 0, 4), (1.0f, 0, 0))
            .Attach("face", (0, "face_happy"));
        return b;
    }

    // ---- bipeds: thief, zombie -----------------------------------------------------------------------

    /// <summary><paramref name="hatLift"/> raises the hat (or hair) above the brows, so it never hides the eyes.</summary>
    sealed record BipedLook(string name, SKColor skin, SKColor shirt, SKColor trousers, SKColor shoes, Action<SKCanvas, int, int> hat,
        Action<SKCanvas, int, int>? torsoDetail, SKColor eye, float armLift, float hatLift = 0, bool robberMask = false);

    /// <summary>
    /// The look's name does several jobs: it names the skeleton and its resource path, its
    /// lower-case form starts the picture names, and the name "Zombie" turns on the glowing eyes.
    /// Renaming an enemy therefore touches more than a label.
    /// </summary>
    static SkeletonBuilder Biped(BipedLook k)
    {
        var b = new SkeletonBuilder(k.name, "Spine/Enemies/" + k.name);
        b.AddBone("root", null, 0, 0);
        // Legs and torso both hang from the hip, so moving the hip carries the whole figure while
        // the root stays on the ground.
        b.AddBone("hip", "root", 0, 46);
        b.AddBone("leg_back", "hip", -9, 0);
        b.AddBone("leg_front", "hip", 9, 0);
        b.AddBone("torso", "hip", 0, 2);
        b.AddBone("head", "torso", 0, 52);
        b.AddBone("arm_back", "torso", -15, 46);
        b.AddBone("arm_front", "torso", 17, 46);
        // The far leg and arm go behind the torso with a grey tint. The hat comes after the face
        // and would cover it if it sat too low, and the near arm lies over everything.
        b.AddSlot("leg_back", "leg_back", "leg", "#C8C8C8FF");
        b.AddSlot("arm_back", "arm_back", "arm", "#C8C8C8FF");
        b.AddSlot("leg_front", "leg_front", "leg");
        b.AddSlot("torso", "torso", "torso");
        b.AddSlot("head", "head", "head");
        b.AddSlot("face", "head", "face_normal");
        b.AddSlot("hat", "head", "hat");
        b.AddSlot("arm_front", "arm_front", "arm");
        string p = k.name.ToLowerInvariant();
        b.Part(p + "_torso", 66, 62, (c, w, h) =>
        {
            using var body = RoundRect(5, 4, 56, 52, 16);
            Shape(c, body, k.shirt, 6);
            // The detail may paint across the whole picture, since the clip holds it to the shirt.
            // It covers the inner half of the outline, which is why the outline is drawn again;
            // without a detail the first one is enough.
            if (k.torsoDetail != null) { c.Save(); c.ClipPath(body, antialias: true); k.torsoDetail(c, w, h); c.Restore(); using var o = Stroke(Ink, 6); c.DrawPath(body, o); }
        });
        b.Part(p + "_head", 92, 84, (c, w, h) =>
        {
            using var head = Blob(new SKPoint(8, 42), new SKPoint(20, 10), new SKPoint(48, 4), new SKPoint(78, 12), new SKPoint(86, 42), new SKPoint(76, 72), new SKPoint(46, 80), new SKPoint(18, 70));
            Shape(c, head, k.skin, 6);
        });
        b.Part(p + "_hat", 104, 70, k.hat);
        // The hand is painted in the skin colour after the sleeve. Both arms use this picture,
        // hung 18 below the shoulder bone so that it swings from there.
        b.Part(p + "_arm", 26, 48, (c, w, h) =>
        {
            using var arm = RoundRect(4, 3, 18, 32, 9);
            Shape(c, arm, k.shirt, 5, false);
            using var hand = Circle(13, 37, 9);
            Shape(c, hand, k.skin, 4.5f, false);
        });
        b.Part(p + "_leg", 32, 50, (c, w, h) =>
        {
            using var leg = RoundRect(5, 2, 18, 36, 7);
            Shape(c, leg, k.trousers, 5, false);
            using var boot = RoundRect(2, 32, 28, 15, 7);
            Shape(c, boot, k.shoes, 5, false);
        });
        b.Attach("default", "torso", "torso", p + "_torso", 0, 26);
        b.Attach("default", "head", "head", p + "_head", 2, 38);
        // With the thief's lift of 16 the picture's centre is 78 above the head bone, which puts
        // the lower edge of the cap's rim at 78 + 35 - 56 = 57. The tops of the eyes are near 48,
        // so they stay clear.
        b.Attach("default", "hat", "hat", p + "_hat", 0, 62 + k.hatLift);
        b.Attach("default", "arm_back", "arm", p + "_arm", 0, -18);
        b.Attach("default", "arm_front", "arm", p + "_arm", 0, -18);
        b.Attach("default", "leg_back", "leg", p + "_leg", 2, -22);
        b.Attach("default", "leg_front", "leg", p + "_leg", 2, -22);
        // A face large enough to read at game size: eyes over half the head's width, the mouth under them.
        Faces(b, p + "_face", 64, 56, k.eye, true, 14, 30, glowing: k.name == "Zombie", robberMask: k.robberMask);
        b.events.Add("hit");

        // The resting angle of the arms in degrees from hanging down, positive turning them
        // forwards: 10 leaves the thief's arms almost at his sides, 80 stretches the zombie's out
        // in front.
        float lift = k.armLift;
        b.Animation("idle", 1.4f)
            .Translate("hip", (0, 0, 0), (0.7f, 0, -2), (1.4f, 0, 0))
            .Rotate("head", (0, 0), (0.7f, 4), (1.4f, 0))
            .Rotate("arm_front", (0, lift), (0.7f, lift + 6), (1.4f, lift))
            .Rotate("arm_back", (0, lift * 0.8f), (0.7f, lift * 0.8f - 6), (1.4f, lift * 0.8f))
            .Attach("face", (0, "face_normal"));
        // Each arm swings against the leg on its side, 30 degrees either way from the resting
        // angle, so the zombie's front arm moves between 50 and 110. The torso's two equal keys
        // hold a forward lean throughout.
        b.Animation("run", 0.6f)
            .Rotate("leg_front", (0, 35), (0.3f, -35), (0.6f, 35)).Rotate("leg_back", (0, -35), (0.3f, 35), (0.6f, -35))
            .Rotate("arm_front", (0, lift - 30), (0.3f, lift + 30), (0.6f, lift - 30)).Rotate("arm_back", (0, lift + 30), (0.3f, lift - 30), (0.6f, lift + 30))
            .Translate("hip", (0, 0, 0), (0.15f, 0, 6), (0.3f, 0, 0), (0.45f, 0, 6), (0.6f, 0, 0))
            .Rotate("torso", (0, -8), (0.6f, -8))
            .Attach("face", (0, "face_angry"));
        // The arm is raised to 160 by 0.2 seconds and chops down to 40 by 0.32, when the torso and
        // hip are furthest forward and "hit" fires. It starts and ends at the resting angle, so it
        // joins on to idle.
        b.Animation("attack", 0.6f)
            .Rotate("arm_front", (0, lift), (0.2f, 160), (0.32f, 40), (0.6f, lift))
            .Rotate("torso", (0, 0), (0.2f, 8), (0.32f, -14), (0.6f, 0))
            .Translate("hip", (0, 0, 0), (0.32f, 10, 0), (0.6f, 0, 0))
            .Attach("face", (0, "face_angry")).Event(0.32f, "hit");
        // The figure falls on its back: 88 degrees is almost flat, and the dip to 82 and back is a
        // small bounce on landing.
        b.Animation("dead", 0.9f)
            .Rotate("root", (0, 0), (0.4f, 88), (0.5f, 82), (0.6f, 88), (0.9f, 88))
            .Translate("root", (0, 0, 0), (0.4f, -20, 10), (0.9f, -20, 10))
            .Rotate("arm_front", (0, 0), (0.4f, 60), (0.9f, 60))
            .Attach("face", (0, "face_angry"), (0.2f, "face_dead"));
        // The shaking is on the root and the sinking on the hip, so each movement has a track of
        // its own.
        var fire = b.Animation("dead_fire", 1.2f)
            .Translate("root", (0, 0, 0), (0.05f, -3, 0), (0.1f, 3, 0), (0.15f, -3, 0), (0.2f, 0, 0))
            .Translate("hip", (0, 0, 0), (0.4f, 0, 0), (0.7f, 0, -16), (1.2f, 0, -16))
            .Rotate("head", (0, 0), (0.7f, -16), (1.2f, -16))
            .Rotate("arm_front", (0, 0), (0.2f, 150), (0.5f, 10)).Rotate("arm_back", (0, 0), (0.2f, -150), (0.5f, -10))
            .Attach("face", (0, "face_angry"), (0.3f, "face_dead"));
        Burnt(fire, Colourable(b), 0.5f);
        // The arms get opposite signs, which throws them out to either side, and they jerk by 40
        // degrees in the rhythm of the flicker.
        var elect = b.Animation("dead_elect", 1.1f)
            .Rotate("arm_front", (0, 70), (0.08f, 110), (0.16f, 70), (0.24f, 110), (0.32f, 70), (0.4f, 110), (0.56f, 20))
            .Rotate("arm_back", (0, -70), (0.08f, -110), (0.16f, -70), (0.24f, -110), (0.32f, -70), (0.4f, -110), (0.56f, -20))
            .Translate("root", (0, 0, 4), (0.08f, 0, 0), (0.16f, 0, 4), (0.24f, 0, 0), (0.32f, 0, 4), (0.56f, 0, 0), (0.9f, 0, -12), (1.1f, 0, -12))
            .Attach("face", (0, "face_angry"), (0.56f, "face_dead"));
        Shocked(elect, Colourable(b));
        // Two hops, each 14 high and 0.4 seconds long, with a short rest on the ground after each
        // one.
        b.Animation("satisfied", 1.0f)
            .Translate("root", (0, 0, 0), (0.2f, 0, 14), (0.4f, 0, 0), (0.5f, 0, 0), (0.7f, 0, 14), (0.9f, 0, 0), (1.0f, 0, 0))
            .Rotate("arm_front", (0, 150), (0.25f, 170), (0.5f, 150), (0.75f, 170), (1.0f, 150))
            .Rotate("arm_back", (0, -150), (0.25f, -170), (0.5f, -150), (0.75f, -170), (1.0f, -150))
            .Attach("face", (0, "face_happy"));
        return b;
    }

    static SkeletonBuilder Thief() => Biped(new BipedLook("Thief", Hex("#F5C9A0"), Hex("#4A4E69"), Hex("#22223B"), Hex("#1B1B2A"),
        (c, w, h) =>
        {
            // a knitted beanie (the robber's mask is in his face, round the eyes)
            using var cap = new SKPath();
            // The cap's straight lower edge at 50 is hidden by the rim, which covers 40 to 56.
            cap.MoveTo(10, 50); cap.QuadTo(8, 6, 52, 6); cap.QuadTo(96, 6, 94, 50); cap.Close();
            Shape(c, cap, Hex("#3A3F58"), 6);
            using var rim = RoundRect(6, 40, 92, 16, 8);
            Shape(c, rim, Hex("#2B2F44"), 5, false, false);
            using var pom = Circle(52, 8, 8);
            Shape(c, pom, Hex("#E63946"), 4, false);
        },
        (c, w, h) =>
        {
            using var stripe = Fill(Hex("#F1F1F1"));
            // Stripes 6 high start at 10, 24, 38 and 52. They span the full width and rely on the
            // clip in Biped to follow the shirt's shape.
            for (int y = 10; y < h; y += 14) c.DrawRect(0, y, w, 6, stripe);
        }, Hex("#3A2418"), 10, hatLift: 16, robberMask: true));

    static SkeletonBuilder Zombie() => Biped(new BipedLook("Zombie", Hex("#9BC67A"), Hex("#7D6B91"), Hex("#4F5D75"), Hex("#3A3042"),
        (c, w, h) =>
        {
            // messy dark hair with a stitched patch
            using var hair = new SKPath();
            // The lower edge runs back in a zigzag between about 38 and 52, which makes the ragged
            // fringe.
            hair.MoveTo(12, 56); hair.QuadTo(6, 14, 50, 10); hair.QuadTo(92, 8, 94, 50); hair.LineTo(84, 40); hair.LineTo(76, 52);
            hair.LineTo(64, 38); hair.LineTo(54, 50); hair.LineTo(42, 38); hair.LineTo(30, 52); hair.LineTo(22, 42); hair.Close();
            Shape(c, hair, Hex("#3D3B4F"), 6);
        },
        (c, w, h) =>
        {
            // Repeats the shirt colour given in the look above so that the tear is a darker shade
            // of it; change both together.
            using var tear = Fill(Darken(Hex("#7D6B91"), 0.35f));
            using var t = Polygon(new SKPoint(14, 62), new SKPoint(20, 44), new SKPoint(26, 62));
            c.DrawPath(t, tear);
            using var stitch = Stroke(Ink, 2.5f);
            c.DrawLine(36, 18, 52, 18, stitch);
            foreach (var x in new[] { 39f, 44f, 49f }) c.DrawLine(x, 14, x, 22, stitch);
        }, Hex("#FFEE58"), 80, hatLift: 6));

    // ---- bat -----------------------------------------------------------------------------------------

    static SkeletonBuilder Bat()
    {
        var b = new SkeletonBuilder("Bat", "Spine/Enemies/Bat");
        SKColor body = Hex("#6A4C93"), wing = Hex("#4B3470");
        b.AddBone("root", null, 0, 0);
        // The body floats 60 above the root, and the falls in the death animations use the same 60
        // to bring it down to the ground.
        b.AddBone("body", "root", 0, 60);
        b.AddBone("wing_back", "body", -8, 10);
        b.AddBone("wing_front", "body", 8, 10);
        b.AddSlot("wing_back", "wing_back", "wing", "#B0B0C0FF");
        b.AddSlot("body", "body", "body");
        b.AddSlot("face", "body", "face_normal");
        b.AddSlot("wing_front", "wing_front", "wing");
        b.Part("bat_body", 76, 80, (c, w, h) =>
        {
            // The ears go first, so the round body covers their base.
            using var ears = new SKPath();
            ears.MoveTo(14, 30); ears.LineTo(16, 2); ears.LineTo(32, 20); ears.LineTo(44, 20); ears.LineTo(60, 2); ears.LineTo(62, 30); ears.Close();
            Shape(c, ears, body, 5);
            using var p = Oval(38, 44, 30, 30);
            Shape(c, p, body, 6);
            // Part of the body picture, so the fangs stay in view in every mood.
            using (var fang = Fill(SKColors.White)) { using var f1 = Polygon(new SKPoint(34, 60), new SKPoint(38, 60), new SKPoint(36, 67)); c.DrawPath(f1, fang); using var f2 = Polygon(new SKPoint(44, 60), new SKPoint(48, 60), new SKPoint(46, 67)); c.DrawPath(f2, fang); }
        });
        b.Part("bat_wing", 84, 60, (c, w, h) =>
        {
            // drawn reaching out to the right from its root at the left edge
            using var p = new SKPath();
            p.MoveTo(6, 20); p.QuadTo(40, 0, 80, 8); p.QuadTo(72, 26, 78, 46); p.QuadTo(64, 36, 56, 50); p.QuadTo(46, 38, 34, 52);
            p.QuadTo(26, 36, 8, 36); p.Close();
            Shape(c, p, wing, 5);
            using var bone = Stroke(Lighten(wing, 0.3f), 3);
            c.DrawLine(10, 24, 76, 12, bone);
        });
        b.Attach("default", "body", "body", "bat_body", 0, 6);
        // The wing is drawn with its root at the left, so the far side turns it by 180 degrees and
        // mirrors the offset. Both roots then lie about 2 pixels from their wing bones, and the
        // wings beat about the shoulder.
        b.Attach("default", "wing_back", "wing", "bat_wing", -38, 2, 180);
        b.Attach("default", "wing_front", "wing", "bat_wing", 38, 2);
        Faces(b, "bat_face", 50, 34, Hex("#E63946"), false, 3, 3.6f);
        b.events.Add("hit");
        // Adds one beat of both wings, starting at time zero, and returns the animation so that
        // calls can be chained. The back wing gets the opposite sign, because on the other side of
        // the body that is the same movement up or down.
        Anim Flap(Anim a, float period, float amp)
        {
            var keys = new List<(float, float)>();
            var back = new List<(float, float)>();
            // Visits 0, 0.5 and 1. A period of 0.4 with 25 degrees gives the front wing 25 at 0,
            // -25 at 0.2 and 25 again at 0.4, so the beat closes on itself.
            for (float t = 0; t <= 1.0001f; t += 0.5f) { keys.Add((t * period, t % 1 == 0 ? amp : -amp)); back.Add((t * period, t % 1 == 0 ? -amp : amp)); }
            return a.Rotate("wing_front", keys.ToArray()).Rotate("wing_back", back.ToArray());
        }
        Flap(b.Animation("idle", 0.4f), 0.4f, 25).Translate("body", (0, 0, 0), (0.2f, 0, 8), (0.4f, 0, 0)).Attach("face", (0, "face_normal"));
        Flap(b.Animation("run", 0.24f), 0.24f, 35).Rotate("body", (0, -12), (0.24f, -12)).Attach("face", (0, "face_angry"));
        // The bat pulls back and up, then dives forward; "hit" falls on the lowest and furthest
        // point at 0.3 seconds.
        Flap(b.Animation("attack", 0.5f), 0.25f, 35).Translate("body", (0, 0, 0), (0.15f, -10, 14), (0.3f, 24, -10), (0.5f, 0, 0))
            .Attach("face", (0, "face_angry")).Event(0.3f, "hit");
        b.Animation("dead", 0.9f).Rotate("body", (0, 0), (0.9f, 200)).Translate("root", (0, 0, 0), (0.1f, 0, 10), (0.9f, 0, -60))
            .Rotate("wing_front", (0, 0), (0.3f, -60), (0.9f, -60)).Rotate("wing_back", (0, 0), (0.3f, 60), (0.9f, 60))
            .Attach("face", (0, "face_dead"));
        // The wings still flutter until 0.3 seconds, then fold away by 0.5, while the fall begins
        // at 0.4, so the bat seems to lose its lift.
        var fire = b.Animation("dead_fire", 1.2f).Translate("root", (0, 0, 0), (0.4f, 0, 0), (1.2f, 0, -60)).Rotate("body", (0, 0), (1.2f, -30))
            .Rotate("wing_front", (0, 30), (0.1f, -30), (0.2f, 30), (0.3f, -30), (0.5f, -70), (1.2f, -70))
            .Rotate("wing_back", (0, -30), (0.1f, 30), (0.2f, -30), (0.3f, 30), (0.5f, 70), (1.2f, 70))
            .Attach("face", (0, "face_angry"), (0.3f, "face_dead"));
        Burnt(fire, Colourable(b), 0.5f);
        var elect = b.Animation("dead_elect", 1.1f).Translate("root", (0, 0, 0), (0.56f, 0, 0), (1.1f, 0, -60))
            .Rotate("wing_front", (0, 40), (0.08f, -40), (0.16f, 40), (0.24f, -40), (0.32f, 40), (0.56f, -70))
            .Rotate("wing_back", (0, -40), (0.08f, 40), (0.16f, -40), (0.24f, 40), (0.32f, -40), (0.56f, 70))
            .Attach("face", (0, "face_angry"), (0.56f, "face_dead"));
        Shocked(elect, Colourable(b));
        Flap(b.Animation("satisfied", 0.6f), 0.3f, 20).Translate("body", (0, 0, 0), (0.3f, 0, 14), (0.6f, 0, 0)).Rotate("body", (0, -8), (0.3f, 8), (0.6f, -8))
            .Attach("face", (0, "face_happy"));
        return b;
    }

    // ---- electric eel ----------------------------------------------------------------------------------

    static SkeletonBuilder ElectricEel()
    {
        var b = new SkeletonBuilder("ElectricEel", "Spine/Enemies/ElectricEel");
        SKColor skin = Hex("#3A86FF"), spots = Hex("#FFD166");
        b.AddBone("root", null, 0, 0);
        // The bones form a chain from the head backwards, at 34, 0, -32 and -62 across. Moving the
        // head takes the whole eel along, and the rotation of each segment adds to those before
        // it.
        b.AddBone("head", "root", 34, 34);
        b.AddBone("seg1", "head", -34, 0);
        b.AddBone("seg2", "seg1", -32, 0);
        b.AddBone("tail", "seg2", -30, 0);
        // Tail first and head last, so that each piece overlaps the one behind it.
        b.AddSlot("tail", "tail", "tail");
        b.AddSlot("seg2", "seg2", "seg");
        b.AddSlot("seg1", "seg1", "seg");
        b.AddSlot("head", "head", "head");
        b.AddSlot("face", "head", "face_normal");
        // Starts without an attachment and stays hidden until an animation puts "spark" in it.
        // Being the last slot, it is drawn over the head and face.
        b.AddSlot("spark", "head", null, "#FFFFFFFF");
        b.Part("eel_seg", 46, 40, (c, w, h) =>
        {
            using var p = RoundRect(3, 4, 40, 32, 16);
            Shape(c, p, skin, 5, false);
            using (var s = Fill(spots)) { c.DrawCircle(16, 14, 3.5f, s); c.DrawCircle(30, 22, 3, s); }
        });
        b.Part("eel_tail", 50, 44, (c, w, h) =>
        {
            using var p = new SKPath();
            p.MoveTo(46, 10); p.LineTo(46, 34); p.QuadTo(24, 32, 6, 40); p.QuadTo(14, 22, 6, 4); p.QuadTo(24, 12, 46, 10); p.Close();
            Shape(c, p, skin, 5, false);
        });
        b.Part("eel_head", 72, 58, (c, w, h) =>
        {
            using var p = Blob(new SKPoint(6, 28), new SKPoint(22, 8), new SKPoint(52, 8), new SKPoint(68, 26), new SKPoint(60, 46), new SKPoint(24, 50));
            Shape(c, p, skin, 6);
            using var fin = new SKPath(); fin.MoveTo(18, 10); fin.QuadTo(24, -2, 40, 2); fin.QuadTo(36, 8, 38, 10); fin.Close();
            Shape(c, fin, spots, 4, false, false);
            using var bolt = Polygon(new SKPoint(20, 30), new SKPoint(28, 22), new SKPoint(26, 30), new SKPoint(32, 30), new SKPoint(22, 42), new SKPoint(24, 34));
            Shape(c, bolt, spots, 3, false, false);
        });
        b.Part("eel_spark", 90, 90, (c, w, h) => Lightning(c, w, h, 7));
        b.Attach("default", "head", "head", "eel_head", 10, 0);
        b.Attach("default", "seg1", "seg", "eel_seg", 0, 0);
        b.Attach("default", "seg2", "seg", "eel_seg", 0, 0);
        b.Attach("default", "tail", "tail", "eel_tail", -12, 0);
        b.Attach("default", "spark", "spark", "eel_spark", 10, 0);
        Faces(b, "eel_face", 46, 34, Ink, true, 29, 1.6f);
        b.events.Add("hit");
        // Adds one period of a swimming wave, with each bone a quarter of a cycle apart from its
        // neighbour so that the bend travels along the body.
        Anim Wave(Anim a, float period, float amp)
        {
            foreach (var (bone, phase) in new[] { ("seg1", 0f), ("seg2", 0.25f), ("tail", 0.5f) })
            {
                var keys = new List<(float, float)>();
                // Nine keys sample a full sine, and the last equals the first. With 10 degrees
                // over 1.2 seconds, seg1, seg2 and tail start at 0, 10 and 0; at 0.3 seconds they
                // are at 10, 0 and -10.
                for (int i = 0; i <= 8; i++) { float t = period * i / 8; keys.Add((t, amp * MathF.Sin((i / 8f + phase) * MathF.Tau))); }
                a.Rotate(bone, keys.ToArray());
            }
            return a;
        }
        Wave(b.Animation("idle", 1.2f), 1.2f, 10).Translate("head", (0, 0, 0), (0.6f, 0, 5), (1.2f, 0, 0)).Attach("face", (0, "face_normal"));
        Wave(b.Animation("run", 0.5f), 0.5f, 22).Attach("face", (0, "face_angry"));
        // The spark shows from 0.15 to 0.45 seconds, and "hit" at 0.2 lies inside that time, so
        // the blow lands while the bolt can be seen.
        Wave(b.Animation("attack", 0.6f), 0.3f, 20)
            .Attach("spark", (0, null), (0.15f, "spark"), (0.45f, null))
            .ColorStepped("spark", (0, "#FFFFFFFF"), (0.2f, "#9FF3FFFF"), (0.3f, "#FFFFFFFF"), (0.4f, "#9FF3FFFF"))
            .Scale("head", (0, 1, 1), (0.15f, 1.1f, 1.1f), (0.45f, 1, 1))
            .Attach("face", (0, "face_angry")).Event(0.2f, "hit");
        // The roll needs a rise of the root, as with the dog: the head, 34 above it, ends at 60 -
        // 34 = 26 above the ground.
        b.Animation("dead", 0.8f).Rotate("root", (0, 0), (0.8f, 180)).Translate("root", (0, 0, 0), (0.8f, 0, 60)).Attach("face", (0, "face_dead"));
        var fire = Wave(b.Animation("dead_fire", 1.2f), 0.3f, 25).Attach("face", (0, "face_angry"), (0.3f, "face_dead"));
        // The spark is left out here and in the electric death, so the bolt keeps its own colours
        // while the body is tinted.
        Burnt(fire, Colourable(b).Where(s => s != "spark"), 0.5f);
        // The bolt vanishes at 0.56 seconds, together with the last change of tint and the switch
        // to the dead face.
        var elect = Wave(b.Animation("dead_elect", 1.1f), 0.16f, 25).Attach("spark", (0, "spark"), (0.56f, null)).Attach("face", (0, "face_angry"), (0.56f, "face_dead"));
        Shocked(elect, Colourable(b).Where(s => s != "spark"));
        Wave(b.Animation("satisfied", 0.8f), 0.8f, 16).Translate("head", (0, 0, 0), (0.4f, 0, 12), (0.8f, 0, 0)).Attach("face", (0, "face_happy"));
        return b;
    }

    /// <summary>A jagged yellow-white bolt with a blue glow across a w x h picture.</summary>
    public static void Lightning(SKCanvas c, int w, int h, int seed)
    {
        // Draws three bolts from one generator. Each bolt takes its angle first and then two
        // numbers per point, so another draw in between would change the shapes that follow.
        var r = Rng(seed);
        for (int k = 0; k < 3; k++)
        {
            using var path = new SKPath();
            float a = (float)(r.NextDouble() * Math.PI * 2);
            float cx = w / 2f, cy = h / 2f;
            // Begins 45 percent of the picture's size from the centre in the chosen direction, so
            // the whole bolt can cross the middle.
            path.MoveTo(cx + MathF.Cos(a) * w * 0.45f, cy + MathF.Sin(a) * h * 0.45f);
            for (int i = 1; i <= 5; i++)
            {
                float t = i / 5f;
                // The factor 1 - 2t goes through 0.6, 0.2, -0.2, -0.6 and -1, which leads from the
                // starting side through the centre to the opposite one. The random shift of up to
                // 8 pixels each way makes the line jagged.
                float x = cx + MathF.Cos(a) * w * 0.45f * (1 - 2 * t) + r.Range(-8, 8);
                float y = cy + MathF.Sin(a) * h * 0.45f * (1 - 2 * t) + r.Range(-8, 8);
                path.LineTo(x, y);
            }
            // Three strokes of the same path, from wide to narrow: a blurred blue glow of 9, a
            // yellow core of 4 and a white centre of 1.6. Each must follow the wider one or it
            // would be painted over.
            using (var glow = new SKPaint { Color = new SKColor(0x5E, 0xC8, 0xFF, 0xC0), Style = SKPaintStyle.Stroke, StrokeWidth = 9, IsAntialias = true, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
                c.DrawPath(path, glow);
            using (var core = Stroke(Hex("#FFF6A8"), 4)) c.DrawPath(path, core);
            using (var hot = Stroke(SKColors.White, 1.6f)) c.DrawPath(path, hot);
        }
    }
}
