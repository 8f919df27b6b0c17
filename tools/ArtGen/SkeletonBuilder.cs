/*
 * Collects parts, bones, slots, skins and animations, then either writes them as an atlas page and
 * skeleton JSON or poses and draws them on a canvas. Callers add everything first: Write and Draw
 * both call Pack, which lays out the page only once, so a part added later has no place in the
 * atlas. Anim holds the key lists of one animation, turns them into JSON for Write and samples
 * them at a given time for Draw. List order matters, since bones are posed and slots drawn in the
 * order they were added.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Pinhaven.Tools.ArtGen;

/// <summary>
/// Builds one skeleton file of the engine's format: parts drawn as separate pictures are packed into one atlas
/// page, bones and slots are set up unrotated (every part drawn upright), skins map slots to parts, and animations
/// are key lists. The same data can be posed and drawn here for the contact sheets.
/// </summary>
sealed class SkeletonBuilder
{
    /// <summary>
    /// The position is relative to the parent bone, in pixels with y up. Length is only written to
    /// the file; Draw does not use it.
    /// </summary>
    public sealed record Bone(string name, string? parent, float x, float y, float length);
    /// <summary>
    /// A null attachment leaves the slot empty in the setup pose, and a null color means no tint.
    /// </summary>
    public sealed record Slot(string name, string bone, string? attachment, string? color = null);
    /// <summary>
    /// Places the centre of the region's picture at (x, y) in the bone's space; rotation is in
    /// degrees.
    /// </summary>
    public sealed record Att(string region, float x, float y, float rotation = 0);

    public readonly string name;
    readonly string _texturePath;
    readonly Dictionary<string, SKBitmap> _parts = new(StringComparer.Ordinal);
    public readonly List<Bone> bones = new();
    public readonly List<Slot> slots = new();
    /// <summary>skin → slot → attachment name → attachment; "default" first.</summary>
    public readonly Dictionary<string, Dictionary<string, Dictionary<string, Att>>> skins = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Anim> animations = new(StringComparer.Ordinal);
    /// <summary>
    /// Names listed here go into the file's top-level events object. Anim.Event does not add to
    /// this list.
    /// </summary>
    public readonly List<string> events = new();
    readonly Dictionary<string, SKRectI> _regions = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until Pack has run, which is how Pack knows its work is done.
    /// </summary>
    SKBitmap? _page;

    public SkeletonBuilder(string name, string texturePath)
    {
        this.name = name;
        _texturePath = texturePath;
        // Find reads this entry without a check, so it must exist from the start.
        skins["default"] = new(StringComparer.Ordinal);
    }

    /// <summary>Draws a part picture of w x h pixels; the drawing gets a canvas with the origin at the top left.</summary>
    public string Part(string region, int w, int h, Action<SKCanvas, int, int> draw)
    {
        // The bitmap is not disposed here because _parts keeps it for Pack and Draw. Reusing a
        // region name replaces the earlier picture.
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            draw(c, w, h);
        }
        _parts[region] = bmp;
        return region;
    }

    public SKBitmap PartBitmap(string region) => _parts[region];

    /// <summary>
    /// Add a parent before its children: Draw looks up the parent's matrix while walking this list
    /// and throws if it is not there yet.
    /// </summary>
    public void AddBone(string bone, string? parent, float x, float y, float length = 0) => bones.Add(new Bone(bone, parent, x, y, length));
    /// <summary>
    /// Slots added first are drawn first and so lie behind later ones.
    /// </summary>
    public void AddSlot(string slot, string bone, string? attachment, string? color = null) => slots.Add(new Slot(slot, bone, attachment, color));

    /// <summary>
    /// Creates the skin and slot levels on first use; the same attachment name in the same slot
    /// replaces the earlier entry. The region name is not checked here, but Draw throws when no
    /// such part exists.
    /// </summary>
    public void Attach(string skin, string slot, string attachment, string region, float x, float y, float rotation = 0)
    {
        if (!skins.TryGetValue(skin, out var s)) skins[skin] = s = new(StringComparer.Ordinal);
        if (!s.TryGetValue(slot, out var a)) s[slot] = a = new(StringComparer.Ordinal);
        a[attachment] = new Att(region, x, y, rotation);
    }

    /// <summary>
    /// Returns the new animation for the caller to fill through its chained methods. A name used
    /// twice replaces the earlier animation.
    /// </summary>
    public Anim Animation(string anim, float? duration = null)
    {
        var a = new Anim { duration = duration };
        animations[anim] = a;
        return a;
    }

    /// <summary>Packs the parts into one page (shelves, tallest first) with 2 px gutters.</summary>
    void Pack()
    {
        if (_page != null) return;
        const int gutter = 2;
        // Equal heights are ordered by name, so the same set of parts gives the same layout
        // whatever order they were added in.
        var order = _parts.OrderByDescending(p => p.Value.Height).ThenBy(p => p.Key, StringComparer.Ordinal).ToList();
        long area = order.Sum(p => (long)(p.Value.Width + gutter) * (p.Value.Height + gutter));
        // The width doubles until a square of that width has 25% to spare and the widest part
        // fits. Ten parts of 100 x 100 need 10 * 102 * 102 * 1.25 = 130050 pixels, so 256 is too
        // small and 512 is taken. Five fit on a shelf, the second shelf starts at y = 104, and the
        // height becomes 256.
        int width = 256;
        while ((long)width * width < area * 1.25 || order.Any(p => p.Value.Width + gutter > width)) width *= 2;
        int x = gutter, y = gutter, shelf = 0;
        foreach (var (region, bmp) in order)
        {
            // A part that would cross the right edge opens a new shelf below. Since parts come
            // tallest first, the first one on a shelf sets its height.
            if (x + bmp.Width + gutter > width) { x = gutter; y += shelf + gutter; shelf = 0; }
            _regions[region] = new SKRectI(x, y, x + bmp.Width, y + bmp.Height);
            x += bmp.Width + gutter;
            shelf = Math.Max(shelf, bmp.Height);
        }
        int height = 64;
        while (height < y + shelf + gutter) height *= 2;
        _page = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(_page);
        c.Clear(SKColors.Transparent);
        foreach (var (region, r) in _regions) c.DrawBitmap(_parts[region], r.Left, r.Top);
    }

    /// <summary>Writes the atlas page (PNG + side file) and the skeleton file "&lt;file&gt;.skeleton.json" under the content folder.</summary>
    public void Write(string contentDir, string skeletonPath)
    {
        // Packing must come first, because both the page and the regions read by ToJson are filled
        // there.
        Pack();
        Output.WritePng(_page!, Path.Combine(contentDir, _texturePath + ".png"));
        File.WriteAllText(Path.Combine(contentDir, _texturePath + ".sprite.json"), "{\n  \"pivot\": [0.5, 0.5],\n  \"pixelsPerUnit\": 100\n}\n");
        var file = Path.Combine(contentDir, skeletonPath + ".skeleton.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    JsonObject ToJson()
    {
        var regions = new JsonObject();
        // Sorting by name keeps the region order independent of how the parts were packed. Each
        // array is left, top, width and height, not right and bottom.
        foreach (var (region, r) in _regions.OrderBy(r => r.Key, StringComparer.Ordinal))
            regions[region] = new JsonArray(r.Left, r.Top, r.Width, r.Height);
        var root = new JsonObject
        {
            ["scale"] = 0.01,
            ["atlas"] = new JsonObject
            {
                ["pages"] = new JsonArray(new JsonObject
                {
                    ["name"] = name, ["texture"] = _texturePath, ["regions"] = regions,
                }),
            },
        };
        var bonesJson = new JsonArray();
        foreach (var b in bones)
        {
            // Zero offsets and lengths and a missing parent are left out, so a reader has to take
            // absent keys as zero or as a root bone.
            var o = new JsonObject { ["name"] = b.name };
            if (b.parent != null) o["parent"] = b.parent;
            if (b.x != 0) o["x"] = R(b.x);
            if (b.y != 0) o["y"] = R(b.y);
            if (b.length != 0) o["length"] = R(b.length);
            bonesJson.Add(o);
        }
        root["bones"] = bonesJson;
        var slotsJson = new JsonArray();
        foreach (var s in slots)
        {
            var o = new JsonObject { ["name"] = s.name, ["bone"] = s.bone };
            if (s.attachment != null) o["attachment"] = s.attachment;
            if (s.color != null) o["color"] = s.color;
            slotsJson.Add(o);
        }
        root["slots"] = slotsJson;
        var skinsJson = new JsonObject();
        foreach (var (skin, bySlot) in skins)
        {
            var sj = new JsonObject();
            // Walking the slot list puts each skin in slot order. Attachments for a slot name that
            // was never added are therefore not written.
            foreach (var slot in slots)
            {
                if (!bySlot.TryGetValue(slot.name, out var atts)) continue;
                var aj = new JsonObject();
                foreach (var (att, a) in atts)
                {
                    var o = new JsonObject();
                    // The region is written only when it differs from the attachment's name, so a
                    // missing region key means the two are equal.
                    if (a.region != att) o["region"] = a.region;
                    o["x"] = R(a.x);
                    o["y"] = R(a.y);
                    if (a.rotation != 0) o["rotation"] = R(a.rotation);
                    aj[att] = o;
                }
                sj[slot.name] = aj;
            }
            skinsJson[skin] = sj;
        }
        root["skins"] = skinsJson;
        if (events.Count > 0)
        {
            var ej = new JsonObject();
            foreach (var e in events) ej[e] = new JsonObject();
            root["events"] = ej;
        }
        var animsJson = new JsonObject();
        foreach (var (anim, a) in animations) animsJson[anim] = a.ToJson();
        root["animations"] = animsJson;
        return root;
    }

    /// <summary>
    /// Rounding after widening to double also removes float noise: 0.1f widens to 0.10000000149 and
    /// is written as 0.1.
    /// </summary>
    internal static double R(float v) => Math.Round(v, 3);

    // ---- posing and drawing for the contact sheets ----------------------------------------------------

    /// <summary>
    /// Draws the skeleton in a skin, posed by an animation at a time (setup pose when none), with its root at
    /// (x, y) of the canvas, <paramref name="scale"/> canvas pixels per skeleton pixel.
    /// </summary>
    public void Draw(SKCanvas c, string skin, string? anim, float time, float x, float y, float scale, bool flipX = false)
    {
        Pack();
        var a = anim != null ? animations[anim] : null;
        var world = new Dictionary<string, SKMatrix>(StringComparer.Ordinal);
        foreach (var b in bones)
        {
            // Animated values are relative to the setup pose: rotation starts from 0, translation
            // is added to the bone's position and scale multiplies 1. Without an animation or a
            // timeline for the bone, the neutral values apply.
            float rot = a?.RotateAt(b.name, time) ?? 0;
            var (tx, ty) = a?.TranslateAt(b.name, time) ?? (0, 0);
            var (sx, sy) = a?.ScaleAt(b.name, time) ?? (1, 1);
            // A point is scaled first, then rotated, then moved, because each PreConcat applies
            // before what is already there.
            var local = SKMatrix.CreateTranslation(b.x + tx, b.y + ty)
                .PreConcat(SKMatrix.CreateRotationDegrees(rot))
                .PreConcat(SKMatrix.CreateScale(sx, sy));
            // A child at (50, 0) under a parent at (0, 100) turned by 90 degrees ends up at (0,
            // 150).
            world[b.name] = b.parent == null ? local : world[b.parent].PreConcat(local);
        }
        c.Save();
        c.Translate(x, y);
        c.Scale(flipX ? -scale : scale, -scale); // skeleton space is y-up
        using var paint = new SKPaint { IsAntialias = true };
        foreach (var s in slots)
        {
            // A key can hold null, which hides the slot, so a null result must not fall back to
            // the setup attachment. Only the time before the first key, or a slot without keys,
            // uses the setup.
            var attName = a != null && a.AttachmentAt(s.name, time, out var keyed) ? keyed : s.attachment;
            if (attName == null) continue;
            var att = Find(skin, s.name, attName);
            if (att == null) continue;
            // A colour timeline replaces the slot's own colour instead of multiplying with it.
            var color = a?.ColorAt(s.name, time) ?? (s.color != null ? Paint.Hex(s.color) : SKColors.White);
            var bmp = _parts[att.region];
            c.Save();
            c.Concat(world[s.bone]);
            c.Translate(att.x, att.y);
            c.RotateDegrees(att.rotation);
            // The canvas was flipped to y-up above, so without this second flip each picture would
            // appear upside down.
            c.Scale(1, -1); // pictures are y-down
            // Modulate multiplies each channel, alpha included, so white would change nothing. The
            // paint is shared by the slots, hence the reset to null, or one slot's tint would
            // carry over to the next.
            paint.ColorFilter = color == SKColors.White ? null : SKColorFilter.CreateBlendMode(color, SKBlendMode.Modulate);
            using var img = SKImage.FromBitmap(bmp);
            c.DrawImage(img, new SKRect(-bmp.Width / 2f, -bmp.Height / 2f, bmp.Width / 2f, bmp.Height / 2f), new SKSamplingOptions(SKFilterMode.Linear), paint);
            c.Restore();
        }
        c.Restore();
    }

    /// <summary>
    /// Looks in the requested skin first and then in "default", so a skin only needs to hold what
    /// differs. An unknown skin name also ends up at the default, and null makes Draw skip the
    /// slot.
    /// </summary>
    Att? Find(string skin, string slot, string att)
    {
        if (skins.TryGetValue(skin, out var s) && s.TryGetValue(slot, out var a) && a.TryGetValue(att, out var found)) return found;
        if (skins["default"].TryGetValue(slot, out var d) && d.TryGetValue(att, out var df)) return df;
        return null;
    }
}

/// <summary>One animation: bone and slot timelines as key lists, linear unless stepped.</summary>
sealed class Anim
{
    public float? duration;
    /// <summary>
    /// Keys must be given in ascending time with at least one per list: the samplers read the first
    /// key directly and do not sort.
    /// </summary>
    readonly Dictionary<string, List<(float t, float a)>> _rotate = new();
    readonly Dictionary<string, List<(float t, float x, float y)>> _translate = new();
    readonly Dictionary<string, List<(float t, float x, float y)>> _scale = new();
    readonly Dictionary<string, List<(float t, string? name)>> _attach = new();
    readonly Dictionary<string, List<(float t, string color, bool stepped)>> _color = new();
    readonly List<(float t, string name)> _events = new();

    /// <summary>
    /// These methods return the animation so calls can be chained. A second call for the same bone
    /// replaces its earlier keys.
    /// </summary>
    public Anim Rotate(string bone, params (float t, float a)[] keys) { _rotate[bone] = keys.ToList(); return this; }
    public Anim Translate(string bone, params (float t, float x, float y)[] keys) { _translate[bone] = keys.ToList(); return this; }
    public Anim Scale(string bone, params (float t, float x, float y)[] keys) { _scale[bone] = keys.ToList(); return this; }
    public Anim Attach(string slot, params (float t, string? name)[] keys) { _attach[slot] = keys.ToList(); return this; }
    public Anim Color(string slot, params (float t, string color)[] keys) { _color[slot] = keys.Select(k => (k.t, k.color, false)).ToList(); return this; }
    /// <summary>
    /// Color and ColorStepped share one list per slot, so the later call wins and a slot is either
    /// blended or stepped throughout.
    /// </summary>
    public Anim ColorStepped(string slot, params (float t, string color)[] keys) { _color[slot] = keys.Select(k => (k.t, k.color, true)).ToList(); return this; }
    public Anim Event(float t, string name) { _events.Add((t, name)); return this; }

    /// <summary>A looping swing: value a at 0, b at half, a at the end.</summary>
    public static (float t, float a)[] Swing(float period, float a, float b) => [(0, a), (period / 2, b), (period, a)];

    public JsonObject ToJson()
    {
        var o = new JsonObject();
        var bones = new JsonObject();
        // A bone may have several kinds of timeline; Distinct makes it one object holding all of
        // them.
        foreach (var bone in _rotate.Keys.Concat(_translate.Keys).Concat(_scale.Keys).Distinct())
        {
            var b = new JsonObject();
            // The cast gives the array the element type that the JsonArray constructor takes.
            if (_rotate.TryGetValue(bone, out var r))
                b["rotate"] = new JsonArray(r.Select(k => (JsonNode)new JsonObject { ["time"] = SkeletonBuilder.R(k.t), ["angle"] = SkeletonBuilder.R(k.a) }).ToArray());
            if (_translate.TryGetValue(bone, out var tr))
                b["translate"] = new JsonArray(tr.Select(k => (JsonNode)new JsonObject { ["time"] = SkeletonBuilder.R(k.t), ["x"] = SkeletonBuilder.R(k.x), ["y"] = SkeletonBuilder.R(k.y) }).ToArray());
            if (_scale.TryGetValue(bone, out var sc))
                b["scale"] = new JsonArray(sc.Select(k => (JsonNode)new JsonObject { ["time"] = SkeletonBuilder.R(k.t), ["x"] = SkeletonBuilder.R(k.x), ["y"] = SkeletonBuilder.R(k.y) }).ToArray());
            bones[bone] = b;
        }
        if (bones.Count > 0) o["bones"] = bones;
        var slots = new JsonObject();
        foreach (var slot in _attach.Keys.Concat(_color.Keys).Distinct())
        {
            var s = new JsonObject();
            // A null name is written as JSON null, the key that empties the slot.
            if (_attach.TryGetValue(slot, out var at))
                s["attachment"] = new JsonArray(at.Select(k => (JsonNode)new JsonObject { ["time"] = SkeletonBuilder.R(k.t), ["name"] = k.name }).ToArray());
            if (_color.TryGetValue(slot, out var co))
                s["color"] = new JsonArray(co.Select(k =>
                {
                    var j = new JsonObject { ["time"] = SkeletonBuilder.R(k.t), ["color"] = k.color };
                    if (k.stepped) j["curve"] = "stepped";
                    return (JsonNode)j;
                }).ToArray());
            slots[slot] = s;
        }
        if (slots.Count > 0) o["slots"] = slots;
        // Events may be added in any order because they are sorted here; those at the same time
        // keep the order they were added in.
        if (_events.Count > 0)
            o["events"] = new JsonArray(_events.OrderBy(e => e.t).Select(e => (JsonNode)new JsonObject { ["time"] = SkeletonBuilder.R(e.t), ["name"] = e.name }).ToArray());
        if (duration is { } d) o["duration"] = SkeletonBuilder.R(d);
        return o;
    }

    /// <summary>
    /// Null means the bone has no rotation keys, which Draw turns into 0 degrees.
    /// </summary>
    public float? RotateAt(string bone, float t) => _rotate.TryGetValue(bone, out var k) ? Sample(k.Select(x => (x.t, x.a)).ToList(), t) : null;

    public (float, float)? TranslateAt(string bone, float t) =>
        _translate.TryGetValue(bone, out var k) ? (Sample(k.Select(x => (x.t, x.x)).ToList(), t), Sample(k.Select(x => (x.t, x.y)).ToList(), t)) : null;

    public (float, float)? ScaleAt(string bone, float t) =>
        _scale.TryGetValue(bone, out var k) ? (Sample(k.Select(x => (x.t, x.x)).ToList(), t), Sample(k.Select(x => (x.t, x.y)).ToList(), t)) : null;

    /// <summary>
    /// Returns true once the first key is reached, with the name of the last key at or before t.
    /// With keys at 0.5 "shut" and 0.7 "open", t = 0.6 gives "shut" and t = 0.4 gives false. True
    /// with a null name means the slot is to be empty.
    /// </summary>
    public bool AttachmentAt(string slot, float t, out string? name)
    {
        name = null;
        if (!_attach.TryGetValue(slot, out var k) || t < k[0].t) return false;
        foreach (var key in k) if (key.t <= t) name = key.name;
        return true;
    }

    public SKColor? ColorAt(string slot, float t)
    {
        if (!_color.TryGetValue(slot, out var k)) return null;
        int i = k.FindLastIndex(x => x.t <= t);
        // Before the first key its colour already applies, unlike attachments, which keep the
        // setup value until then.
        if (i < 0) return Paint.Hex(k[0].color);
        if (i == k.Count - 1 || k[i].stepped) return Paint.Hex(k[i].color);
        // The floor on the key distance prevents division by almost zero when two keys nearly
        // coincide.
        float f = (t - k[i].t) / Math.Max(1e-4f, k[i + 1].t - k[i].t);
        SKColor a = Paint.Hex(k[i].color), b = Paint.Hex(k[i + 1].color);
        return new SKColor(Lerp(a.Red, b.Red), Lerp(a.Green, b.Green), Lerp(a.Blue, b.Blue), Lerp(a.Alpha, b.Alpha));
        // The cast drops the fraction: fading alpha from 255 to 0 gives 191 a quarter of the way,
        // from 191.25.
        byte Lerp(byte x, byte y) => (byte)(x + (y - x) * f);
    }

    /// <summary>
    /// Holds the first value before the keys and the last one after them; time is not wrapped, so a
    /// loop needs t within the period. For Swing(1, 0, 10), t = 0.25 gives 5, t = 0.75 gives 5 on
    /// the way back, and t = 1.2 gives 0.
    /// </summary>
    static float Sample(List<(float t, float v)> k, float t)
    {
        if (t <= k[0].t) return k[0].v;
        for (int i = 0; i < k.Count - 1; i++)
            if (t < k[i + 1].t) return k[i].v + (k[i + 1].v - k[i].v) * (t - k[i].t) / Math.Max(1e-4f, k[i + 1].t - k[i].t);
        return k[^1].v;
    }
}
