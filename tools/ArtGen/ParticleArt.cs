/*
 * Draws the particle pictures and writes the effect templates that refer to them by resource path.
 * Write saves the sprites first, then builds each effect from one or more Layer objects, which its
 * local function Effect joins into a single JSON tree and saves under Particles. Layer turns plain
 * arguments into a ParticleSystem description, with Shape and MinMax supplying the nested parts.
 * The remaining methods are painters passed to Output.Sprite as callbacks. Names and texture paths
 * are plain strings, so a renamed sprite must be changed in the layers as well.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;
using static Pinhaven.Tools.ArtGen.Paint;

namespace Pinhaven.Tools.ArtGen;

/// <summary>
/// The particle pictures (Sprites/Particles) and the effect templates (Particles/&lt;name&gt;.json) in the content
/// format: one object per layer of an effect, each with a ParticleSystem. One-shot effects destroy themselves.
/// </summary>
static class ParticleArt
{
    /// <summary>
    /// Returns one entry per effect in the order written, with a path that has no extension, such
    /// as "Particles/baodian". The oneShot flag appears only in this list and not in the JSON, so
    /// it has to be kept in step by hand with the looping argument of the layers: huoxing and
    /// huoyan pass false and loop, the others pass true and don't.
    /// </summary>
    public static List<(string path, bool oneShot)> Write(Output o)
    {
        // At 128 pixels per unit a 128 px picture measures 1 unit, the 96 px flame 0.75 and the 64
        // px spark 0.5. Output's default of 100 would give other sizes.
        o.Sprite("Sprites/Particles/Flash", 128, 128, (c, w, h) => Glow(c, w, h, SKColors.White, Hex("#FFE27A"), Hex("#FF9F1C")), pixelsPerUnit: 128);
        o.Sprite("Sprites/Particles/Ring", 128, 128, DrawRing, pixelsPerUnit: 128);
        o.Sprite("Sprites/Particles/Spark", 64, 64, DrawSpark, pixelsPerUnit: 128);
        o.Sprite("Sprites/Particles/Ember", 32, 32, (c, w, h) => Glow(c, w, h, SKColors.White, Hex("#FFD54A"), Hex("#FF6D00")), pixelsPerUnit: 128);
        o.Sprite("Sprites/Particles/Smoke", 128, 128, DrawSmoke, pixelsPerUnit: 128);
        o.Sprite("Sprites/Particles/Flame", 96, 96, (c, w, h) => Glow(c, w, h, Hex("#FFF8D0"), Hex("#FFB300"), Hex("#F4511E")), pixelsPerUnit: 128);
        // Bolt and Debris borrow their painters from EnemyArt and PropArt, so a change to either
        // of those also alters the particles.
        o.Sprite("Sprites/Particles/Bolt", 128, 128, (c, w, h) => EnemyArt.Lightning(c, w, h, 3), pixelsPerUnit: 128);
        o.Sprite("Sprites/Particles/Debris", 48, 48, (c, w, h) => PropArt.DrawRock(c, w, h, 17), pixelsPerUnit: 128);

        var effects = new List<(string, bool)>();
        // Needs at least one layer, since the first becomes the root object and the others its
        // children. The layers are changed in place, and a JsonNode can have only one parent, so a
        // layer object can't be shared between two effects; build a new one with Layer each time.
        // An existing file of the same name is overwritten.
        void Effect(string name, bool oneShot, params JsonObject[] layers)
        {
            var root = layers[0];
            // The effect's name replaces the first layer's own, so the "Flash" layer of baodian
            // ends up named "baodian", while its "Ring" child keeps its name.
            root["name"] = name;
            // A single-layer effect such as yanwu gets no "children" key rather than an empty
            // array.
            if (layers.Length > 1) root["children"] = new JsonArray(layers.Skip(1).Select(l => (JsonNode)l).ToArray());
            var file = Path.Combine(o.contentDir, "Particles", name + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            effects.Add(("Particles/" + name, oneShot));
        }

        // hit flash: one bright additive bloom that swells and fades, plus a quick ring
        Effect("baodian", true,
            Layer("Flash", "Sprites/Particles/Flash", "Additive", seed: 11, duration: 0.3f, lifetime: (0.25f, 0.25f), speed: (0, 0), size: (1.6f, 1.6f),
                color: "#FFFFFFFF", burst: 1, rate: 0, shape: Shape("Circle", 0.01f), fade: [(0, "#FFFFFFFF"), (1, "#FFB30000")], grow: [(0, 0.4f), (0.3f, 1.1f), (1, 1.3f)]),
            Layer("Ring", "Sprites/Particles/Ring", "Additive", seed: 12, duration: 0.3f, lifetime: (0.3f, 0.3f), speed: (0, 0), size: (1.2f, 1.2f),
                color: "#FFE9A8FF", burst: 1, rate: 0, shape: Shape("Circle", 0.01f), fade: [(0, "#FFFFFFFF"), (1, "#FFFFFF00")], grow: [(0, 0.3f), (1, 1.8f)]));
        // hit sparks: a spray of short bright streaks
        Effect("shouji", true,
            Layer("Sparks", "Sprites/Particles/Spark", "Additive", seed: 21, duration: 0.4f, lifetime: (0.2f, 0.45f), speed: (3, 7), size: (0.25f, 0.5f),
                color2: ("#FFFFFFFF", "#FFD54AFF"), burst: 18, rate: 0, shape: Shape("Circle", 0.05f), gravity: 0.6f,
                fade: [(0, "#FFFFFFFF"), (0.6f, "#FFE082FF"), (1, "#FF6D0000")], grow: [(0, 1), (1, 0.2f)]),
            Layer("Flash", "Sprites/Particles/Flash", "Additive", seed: 22, duration: 0.2f, lifetime: (0.15f, 0.15f), speed: (0, 0), size: (0.9f, 0.9f),
                color: "#FFFFFFFF", burst: 1, rate: 0, shape: Shape("Circle", 0.01f), fade: [(0, "#FFFFFFFF"), (1, "#FFFFFF00")], grow: [(0, 0.6f), (1, 1.2f)]));
        // sparks: a looping fountain of embers (fuses, grinding metal, electric devices)
        Effect("huoxing", false,
            Layer("Embers", "Sprites/Particles/Ember", "Additive", seed: 31, duration: 1, lifetime: (0.4f, 0.9f), speed: (2, 4.5f), size: (0.08f, 0.18f),
                color2: ("#FFFFFFFF", "#FFC94AFF"), burst: 0, rate: 40, shape: Shape("Cone", 0.05f, 35), gravity: 0.8f, looping: true,
                fade: [(0, "#FFFFFFFF"), (0.5f, "#FFD54AFF"), (1, "#FF3D0000")], grow: [(0, 1), (1, 0.3f)]));
        // smoke: soft grey puffs that rise, swell and thin out
        Effect("yanwu", true,
            Layer("Smoke", "Sprites/Particles/Smoke", "Alpha", seed: 41, duration: 0.6f, lifetime: (1.0f, 1.6f), speed: (0.4f, 1.2f), size: (0.6f, 1.0f),
                color2: ("#E8E4F0D0", "#B8B2C8D0"), burst: 5, rate: 4, shape: Shape("Circle", 0.3f), gravity: -0.05f,
                fade: [(0, "#FFFFFF00"), (0.15f, "#FFFFFFE0"), (1, "#FFFFFF00")], grow: [(0, 0.5f), (1, 1.8f)]));
        // lightning: bolts flickering in place with a blue glow
        Effect("shandian", true,
            Layer("Bolts", "Sprites/Particles/Bolt", "Additive", seed: 51, duration: 0.5f, lifetime: (0.06f, 0.14f), speed: (0, 0.3f), size: (0.9f, 1.5f),
                color2: ("#FFFFFFFF", "#9FF3FFFF"), burst: 3, rate: 40, shape: Shape("Circle", 0.35f), rotation: (0, 360),
                fade: [(0, "#FFFFFFFF"), (1, "#7FE3FF00")], grow: [(0, 1), (1, 1.1f)]),
            Layer("Glow", "Sprites/Particles/Flash", "Additive", seed: 52, duration: 0.5f, lifetime: (0.12f, 0.2f), speed: (0, 0), size: (1.4f, 1.8f),
                color: "#5EC8FFA0", burst: 1, rate: 12, shape: Shape("Circle", 0.1f), fade: [(0, "#FFFFFFFF"), (1, "#FFFFFF00")], grow: [(0, 0.8f), (1, 1.1f)]));
        // flames: a looping fire of rising additive blobs, yellow at the root, red and gone at the tip
        Effect("huoyan", false,
            Layer("Flames", "Sprites/Particles/Flame", "Additive", seed: 61, duration: 1, lifetime: (0.5f, 0.9f), speed: (0.8f, 1.8f), size: (0.45f, 0.8f),
                color: "#FFFFFFFF", burst: 0, rate: 36, shape: Shape("Cone", 0.25f, 10), gravity: -0.1f, looping: true,
                fade: [(0, "#FFF3B0FF"), (0.35f, "#FFB300FF"), (0.7f, "#F4511EC0"), (1, "#B7100000")], grow: [(0, 0.7f), (0.3f, 1), (1, 0.3f)]),
            Layer("Embers", "Sprites/Particles/Ember", "Additive", seed: 62, duration: 1, lifetime: (0.6f, 1.2f), speed: (1.2f, 2.4f), size: (0.06f, 0.12f),
                color: "#FFE082FF", burst: 0, rate: 8, shape: Shape("Cone", 0.25f, 20), looping: true, fade: [(0, "#FFFFFFFF"), (1, "#FF6D0000")]));
        // explosion: flash, fireball, flying debris and smoke; the root lives 1.2 s so the smoke is seen to its end
        Effect("baozha", true,
            Layer("Flash", "Sprites/Particles/Flash", "Additive", seed: 71, duration: 1.2f, lifetime: (0.22f, 0.22f), speed: (0, 0), size: (3.2f, 3.2f),
                color: "#FFFFFFFF", burst: 1, rate: 0, shape: Shape("Circle", 0.01f), fade: [(0, "#FFFFFFFF"), (1, "#FFB30000")], grow: [(0, 0.5f), (1, 1.2f)]),
            Layer("Fireball", "Sprites/Particles/Flame", "Additive", seed: 72, duration: 0.3f, lifetime: (0.4f, 0.7f), speed: (1.5f, 4), size: (0.8f, 1.4f),
                color: "#FFFFFFFF", burst: 24, rate: 0, shape: Shape("Circle", 0.2f),
                fade: [(0, "#FFF3B0FF"), (0.3f, "#FFB300FF"), (0.7f, "#E53935B0"), (1, "#4A1A1A00")], grow: [(0, 0.6f), (0.4f, 1.1f), (1, 0.4f)]),
            Layer("Debris", "Sprites/Particles/Debris", "Alpha", seed: 73, duration: 0.3f, lifetime: (0.7f, 1.1f), speed: (4, 8), size: (0.14f, 0.28f),
                color: "#FFFFFFFF", burst: 12, rate: 0, shape: Shape("Circle", 0.1f), gravity: 1.2f, rotation: (0, 360), fade: [(0, "#FFFFFFFF"), (0.8f, "#FFFFFFFF"), (1, "#FFFFFF00")]),
            Layer("Smoke", "Sprites/Particles/Smoke", "Alpha", seed: 74, duration: 0.4f, lifetime: (1.0f, 1.6f), speed: (0.6f, 1.8f), size: (0.9f, 1.5f),
                color2: ("#6E6478D0", "#3E3648D0"), burst: 10, rate: 0, shape: Shape("Circle", 0.4f), gravity: -0.06f, start: 0.08f,
                fade: [(0, "#FFFFFF00"), (0.15f, "#FFFFFFD0"), (1, "#FFFFFF00")], grow: [(0, 0.6f), (1, 1.7f)]));
        return effects;
    }

    /// <summary>
    /// Builds a new object on each call, which matters because a node already placed in one layer
    /// can't be added to another. The angle is written for circles too; the cone layers pass their
    /// own.
    /// </summary>
    static JsonObject Shape(string type, float radius, float angle = 25) =>
        new() { ["shapeType"] = type, ["radius"] = radius, ["angle"] = angle };

    /// <summary>
    /// An equal pair collapses to a single constant: (0.25, 0.25) gives {"constant": 0.25}, while
    /// (0.2, 0.45) gives the TwoConstants mode with min 0.2 and max 0.45. The pair isn't sorted, so
    /// the smaller value must come first. Exact float comparison is enough here because equal pairs
    /// are written with the same literal.
    /// </summary>
    static JsonObject MinMax((float a, float b) v) => v.a == v.b
        ? new JsonObject { ["constant"] = v.a }
        : new JsonObject { ["mode"] = "TwoConstants", ["constantMin"] = v.a, ["constantMax"] = v.b };

    /// <summary>
    /// Optional arguments left out mostly drop their key from the JSON: no rotation means no
    /// "startRotation", and no grow means no "sizeOverLifetime". The fade is required. Keys in fade
    /// and grow are copied in the order given and not sorted, so list them by rising time from 0 to
    /// 1, as the calls in Write do.
    /// </summary>
    static JsonObject Layer(string name, string texture, string blend, int seed, float duration, (float, float) lifetime, (float, float) speed,
        (float, float) size, int burst, float rate, JsonObject shape, (float t, string c)[] fade, (float t, float v)[]? grow = null,
        string? color = null, (string a, string b)? color2 = null, float gravity = 0, bool looping = false, (float, float)? rotation = null, float start = 0)
    {
        // The stop action follows from looping, so a one-shot layer gets "Destroy" without the
        // caller asking. The cap of 200 particles leaves ample room for the present numbers:
        // huoxing emits 40 a second for at most 0.9 s, about 36 alive at once, and the largest
        // burst is 24.
        var main = new JsonObject
        {
            ["duration"] = duration, ["looping"] = looping, ["startDelay"] = start,
            ["startLifetime"] = MinMax(lifetime), ["startSpeed"] = MinMax(speed), ["startSize"] = MinMax(size),
            ["gravityModifier"] = gravity, ["maxParticles"] = 200, ["playOnAwake"] = true, ["simulationSpace"] = "World",
            ["stopAction"] = looping ? "None" : "Destroy",
        };
        // When both are given, color2 wins over color; with neither, the layer starts opaque
        // white.
        main["startColor"] = color2 is { } two
            ? new JsonObject { ["mode"] = "TwoColors", ["colorMin"] = two.a, ["colorMax"] = two.b }
            : new JsonObject { ["color"] = color ?? "#FFFFFFFF" };
        if (rotation is { } r) main["startRotation"] = MinMax(r);
        var emission = new JsonObject { ["rateOverTime"] = new JsonObject { ["constant"] = rate } };
        // A burst of 0 leaves the "bursts" key out, whereas a rate of 0 is still written as a
        // constant 0. Burst-only layers rely on that pair.
        if (burst > 0) emission["bursts"] = new JsonArray(new JsonObject { ["time"] = 0, ["count"] = burst });
        // The sorting order is the same for every layer, so it can't be used to tell which layer
        // of an effect lies on top.
        var ps = new JsonObject
        {
            ["main"] = main, ["emission"] = emission, ["shape"] = shape,
            ["colorOverLifetime"] = new JsonObject
            {
                ["enabled"] = true,
                ["color"] = new JsonObject { ["keys"] = new JsonArray(fade.Select(k => (JsonNode)new JsonObject { ["time"] = k.t, ["color"] = k.c }).ToArray()) },
            },
            ["texture"] = texture, ["blendMode"] = blend, ["randomSeed"] = seed, ["sortingOrder"] = 100,
        };
        if (grow != null)
            ps["sizeOverLifetime"] = new JsonObject
            {
                ["enabled"] = true,
                ["size"] = new JsonObject { ["keys"] = new JsonArray(grow.Select(k => (JsonNode)new JsonObject { ["time"] = k.t, ["value"] = k.v }).ToArray()) },
            };
        return new JsonObject { ["name"] = name, ["components"] = new JsonObject { ["ParticleSystem"] = ps } };
    }

    /// <summary>
    /// The core colour keeps the alpha it is passed, but mid and edge have theirs replaced by 220
    /// and 90, so changing the alpha of those two arguments has no effect. The last stop repeats
    /// the edge colour at alpha 0, which lets the glow thin out without a visible rim.
    /// </summary>
    static void Glow(SKCanvas c, int w, int h, SKColor core, SKColor mid, SKColor edge)
    {
        using var p = Radial(new SKPoint(w / 2f, h / 2f), w / 2f, [core, WithAlpha(mid, 220), WithAlpha(edge, 90), WithAlpha(edge, 0)], [0, 0.25f, 0.6f, 1]);
        c.DrawCircle(w / 2f, h / 2f, w / 2f, p);
    }

    static void DrawRing(SKCanvas c, int w, int h)
    {
        // On the 128 px picture the ring is clear out to 38.4 px from the centre, brightest at
        // 51.2 and clear again at 64, so its outer edge isn't cut off.
        using var p = Radial(new SKPoint(w / 2f, h / 2f), w / 2f,
            [new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 230), new SKColor(255, 255, 255, 0)], [0, 0.6f, 0.8f, 1]);
        c.DrawCircle(w / 2f, h / 2f, w / 2f, p);
    }

    static void DrawSpark(SKCanvas c, int w, int h)
    {
        // a four-pointed twinkle: reads as a spark at any rotation
        Glow(c, w, h, new SKColor(255, 255, 255, 200), new SKColor(255, 230, 150, 120), new SKColor(255, 160, 40, 40));
        // Four points give eight corners, with tips up, right, down and left. At 64 px the tips
        // reach 30 px, leaving 2 px to the canvas edge, and the inner corners lie about 5 px out,
        // which makes the thin rays.
        using var star = Star(w / 2f, h / 2f, w / 2f - 2, w * 0.08f, 4);
        using (var p = Fill(SKColors.White)) c.DrawPath(star, p);
    }

    static void DrawSmoke(SKCanvas c, int w, int h)
    {
        var r = Rng(5);
        for (int i = 0; i < 6; i++)
        {
            // A puff's centre moves at most 20 px and its radius stays within 40, so it reaches 60
            // px at most and stays inside the 64 px half-width. Widening either range can give the
            // smoke a straight cut edge.
            float x = w / 2f + r.Range(-20, 20), y = h / 2f + r.Range(-18, 18), rr = r.Range(26, 40);
            using var p = Radial(new SKPoint(x, y), rr, [new SKColor(255, 255, 255, 150), new SKColor(240, 240, 250, 80), new SKColor(240, 240, 250, 0)], [0, 0.6f, 1]);
            c.DrawCircle(x, y, rr, p);
        }
    }
}
