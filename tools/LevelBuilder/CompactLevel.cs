/*
 * Expands a short level description into the JSON tree of a whole scene, which LevelSource then
 * hands to the engine's reader. Expand goes through the stages in order, turns their list entries
 * into nodes with one method per kind of piece, and wraps the result with the camera, the
 * GameManager and the player. Most piece methods start from Placed and add component values to it.
 * The pin counter and the table from pin name to stage path run across the stages, so the hint is
 * resolved only after the last stage is done. Coins get their positions here, while a fluid gets
 * only its settings and is laid out later by LevelSource.
 */
using System.Text.Json.Nodes;
using Pinhaven.Engine;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.LevelBuilder;

/// <summary>
/// The short form of a one-stage level: a source of the form <c>{"level": {...}}</c> lists walls as boxes, pins by
/// their handle and pull direction, objects by template and place, coins, fluid blobs and the hint list, and is
/// expanded here into a whole scene (camera, level controller, stage root with its named points, hero). The format
/// is described in tools/LevelBuilder/README.md. Components and their fields are named from their types, so that the
/// expansion follows a rename; the engine's reader then reads it like any scene.
/// </summary>
public static class CompactLevel
{
    public const string Key = "level";
    public const string DefaultBackground = "Sprites/Backgrounds/Jungle";
    const string StagePath = "Level/Stage1";
    /// <summary>Walls at most this thick are drawn as platforms, thicker ones as blocks.</summary>
    const float PlatformThickness = 0.6f;

    /// <summary>
    /// Looks only at whether the key is there, not at its value: {"level": 5} counts as the short
    /// form and is then refused by Expand with a clear message.
    /// </summary>
    public static bool Is(JsonNode source) => source is JsonObject o && o.ContainsKey(Key);

    /// <summary>
    /// Builds new nodes and leaves the source as it was. A JsonNode can have only one parent, so
    /// source nodes that are carried over are cloned first.
    /// </summary>
    public static JsonNode Expand(JsonNode source, string name)
    {
        var level = source[Key] as JsonObject ?? throw new LevelSourceException(name, $"\"{Key}\" must be an object");
        var hero = Point(level, "hero", name) ?? throw new LevelSourceException(name, "\"hero\": [x, y] is required (where he stands)");
        bool facingLeft = Str(level, "heroFacing", "right") == "left";
        // The sprites are read once from the level object and serve all stages; a single wall can
        // still name its own.
        var look = new Look(Str(level, "wallSprite", DefaultBlockSprite), Str(level, "platformSprite", DefaultPlatformSprite));
        string background = Str(level, "background", DefaultBackground);

        // the first stage is the level object itself; later stages come from "stages", each with its own "start"
        var stageSources = new List<JsonObject> { level };
        foreach (var extra in List(level, "stages"))
            stageSources.Add(extra as JsonObject ?? throw new LevelSourceException(name, $"\"stages\" lists objects, got {extra?.ToJsonString()}"));

        var stages = new JsonArray();
        var stageRefs = new JsonArray();
        // Pin name to the path of its stage. The hint names a pin without its stage, so a name has
        // to be unique over the whole level. Upper and lower case count as different.
        var pinStage = new Dictionary<string, string>(StringComparer.Ordinal);
        // Shared by pins and slides and not reset between stages. With two pins and one slide in
        // stage 1 they get 1, 2 and 3, and the first pin of stage 2 gets 4 and the default name
        // "Pin 4". Adding a pin early in the source therefore shifts the later indices and default
        // names, and a hint that uses such a default name must follow.
        int pinIndex = 0;
        for (int s = 0; s < stageSources.Count; s++)
        {
            string stageName = $"Stage{s + 1}";
            string stagePath = $"Level/{stageName}";
            var src = stageSources[s];
            var stage = new JsonArray();
            // The first stage has a background in any case; a later one gets its own only when it
            // names one. The picture is centred on the stage's camera point, or on the origin
            // without one, and lies behind the rest through its z of 10 and its sorting order.
            if (s == 0 || src["background"] != null)
            {
                var bgAt = Point(src, "camera", name) ?? (0, 0);
                stage.Add(new JsonObject
                {
                    ["name"] = "Background",
                    ["transform"] = new JsonObject { ["position"] = Vec(bgAt.Item1, bgAt.Item2, 10) },
                    ["components"] = new JsonObject
                    {
                        [nameof(SpriteRenderer)] = new JsonObject { [nameof(SpriteRenderer.sprite)] = Str(src, "background", background), [nameof(SpriteRenderer.sortingOrder)] = -100 },
                    },
                });
            }
            if (s == 0)
            {
                stage.Add(Marker(GameManager.PlayerSpawnPointName, hero, facingLeft ? 180 : 0));
                // Stage 1 always gets a camera point, at the origin if the source gives none. A
                // later stage gets one only when it is written.
                stage.Add(Marker(GameManager.CameraPointName, Point(level, "camera", name) ?? (0, 0), 0));
            }
            else if (Point(src, "camera", name) is { } cam) stage.Add(Marker(GameManager.CameraPointName, cam, 0));
            var start = Point(src, "start", name);
            if (s > 0 && start == null) throw new LevelSourceException(name, $"stage {s + 1}: \"start\": [x, y] is required (where the hero walks to)");
            // Stage 1 is read from the level object itself, where the facing is called
            // "heroFacing"; later stages call it "facing". Left becomes a marker turned by 180
            // degrees.
            bool startLeft = Str(src, s == 0 ? "heroFacing" : "facing", "right") == "left";
            if (start is { } st) stage.Add(Marker(GameManager.PlayerStartPointName, st, startLeft ? 180 : 0));
            if (Point(src, "end", name) is { } end) stage.Add(Marker(GameManager.PlayerEndPointName, end, 0));

            // Walls are numbered afresh in each stage, so "Wall 1" may occur in several. Nothing
            // here refers to a wall by name, unlike the pins.
            int wallNumber = 0;
            foreach (var wall in List(src, "walls")) stage.Add(Wall(wall, ++wallNumber, name, look));
            foreach (var pin in List(src, "pins"))
            {
                // AddPin has to see every pin and slide, because the hint and "wrong" checks below
                // know only the names it has recorded.
                var p = Pin(pin, ++pinIndex, name);
                AddPin(p, stagePath);
                stage.Add(p);
            }
            foreach (var slide in List(src, "slides"))
            {
                var p = Slide(slide, ++pinIndex, name);
                AddPin(p, stagePath);
                stage.Add(p);
            }
            foreach (var obj in List(src, "objects")) stage.Add(Object(obj, name));
            if (Point(src, "chest", name) is { } chest) stage.Add(Placed("Objectitem/TreasureChest", "Chest", chest));
            int coinGroup = 0;
            foreach (var coins in List(src, "coins")) stage.Add(Coins(coins, ++coinGroup, name));
            foreach (var fluid in List(src, "fluids")) stage.Add(Fluid(fluid, name));

            stages.Add(new JsonObject { ["name"] = stageName, ["children"] = stage });
            // Added in the same order as the stages, so the GameManager's list of roots follows
            // the order of the source.
            stageRefs.Add(new JsonObject { ["ref"] = stagePath });
        }

        // Records a finished pin, default name included, under its stage. A name already taken by
        // a pin or slide of any stage is refused, since the hint could not tell the two apart.
        void AddPin(JsonObject p, string stagePath)
        {
            string pinName = p["name"]!.GetValue<string>();
            if (!pinStage.TryAdd(pinName, stagePath)) throw new LevelSourceException(name, $"two pins are named '{pinName}'");
        }

        // Keeps the order of the source and turns names into scene paths: "Pin 4" in the second
        // stage becomes "Level/Stage2/Pin 4".
        var hint = new JsonArray();
        foreach (var step in List(level, "hint"))
        {
            string pin = step?.GetValue<string>() ?? throw new LevelSourceException(name, "\"hint\" lists pin names");
            if (!pinStage.TryGetValue(pin, out var path)) throw new LevelSourceException(name, $"the hint names '{pin}', which is not one of the pins");
            hint.Add(new JsonObject { ["ref"] = $"{path}/{pin}" });
        }
        // "wrong" is only checked against the pin names; it is not written to the scene.
        if (level["wrong"] is JsonValue wrong && !pinStage.ContainsKey(wrong.GetValue<string>()))
            throw new LevelSourceException(name, $"the wrong first move names '{wrong}', which is not one of the pins");

        // The reference paths made above are spelled from the names "Level" and "Stage1", "Stage2"
        // and so on, so renaming one of these objects means changing the paths too.
        return new JsonObject
        {
            ["roots"] = new JsonArray
            {
                new JsonObject
                {
                    ["name"] = "Main Camera",
                    ["tag"] = "MainCamera",
                    ["transform"] = new JsonObject { ["position"] = Vec(0, 0, -10) },
                    ["components"] = new JsonObject
                    {
                        [nameof(Camera)] = new JsonObject { [nameof(Camera.orthographicSize)] = 9.6, [nameof(Camera.backgroundColor)] = Str(level, "sky", "#6BB8F0FF") },
                        [nameof(CameraController)] = new JsonObject { [nameof(CameraController.MotionState)] = nameof(CameraController.EState.Lerp) },
                    },
                },
                new JsonObject
                {
                    ["name"] = "GameManager",
                    ["components"] = new JsonObject
                    {
                        [nameof(GameManager)] = new JsonObject
                        {
                            [nameof(GameManager.m_LevelRoot)] = stageRefs,
                            [nameof(GameManager.m_PlugHintStep)] = hint,
                        },
                    },
                },
                new JsonObject
                {
                    ["name"] = "Level",
                    ["children"] = stages,
                },
                Placed("Objectitem/Player", "Player", hero),
            },
        };
    }

    /// <summary>The wall pictures of a level: thick walls are blocks, thin ones platforms.</summary>
    readonly record struct Look(string block, string platform);

    const string DefaultBlockSprite = "Sprites/Walls/JungleWall";
    const string DefaultPlatformSprite = "Sprites/Walls/StoneWallPlatform";

    // ---- pieces ----------------------------------------------------------------------------------

    /// <summary>[x, y, w, h] or ["Name", x, y, w, h] or {"name", "box": [x, y, w, h], "sprite"}: a box centred on x, y.</summary>
    static JsonObject Wall(JsonNode? node, int number, string level, Look look)
    {
        string name = $"Wall {number}";
        string? sprite = null;
        JsonArray? box = node as JsonArray;
        if (node is JsonObject o)
        {
            name = Str(o, "name", name);
            sprite = o["sprite"]?.GetValue<string>();
            box = o["box"] as JsonArray;
        }
        else if (box is { Count: 5 } && box[0] is JsonValue first && first.TryGetValue(out string? n))
        {
            // The form with a name first: ["Floor", 0, -8, 10, 1] gives the name "Floor" and the
            // box [0, -8, 10, 1]. The numbers are cloned because they still belong to the source's
            // array. Five entries without a leading string are left alone and fail the count check
            // below.
            name = n;
            box = new JsonArray(box.Skip(1).Select(v => v?.DeepClone()).ToArray());
        }
        // Also catches an object whose "box" is missing or is not an array, since box is null
        // then.
        if (box is not { Count: 4 }) throw new LevelSourceException(level, $"wall {number}: expected [x, y, w, h], got {node?.ToJsonString()}");
        float x = Num(box[0]), y = Num(box[1]), w = Num(box[2]), h = Num(box[3]);
        // A sprite of the wall's own wins. Otherwise the thinner side decides, whichever way the
        // wall lies: 10 by 0.5 and 0.5 by 6 are platforms, 10 by 1 is a block, and exactly 0.6
        // still counts as a platform.
        sprite ??= MathF.Min(w, h) <= PlatformThickness ? look.platform : look.block;
        var wall = Placed("Objectitem/Wall", name, (x, y));
        // Picture and collider get the same size, so the wall blocks just where it is drawn.
        wall["components"] = new JsonObject
        {
            [nameof(SpriteRenderer)] = new JsonObject { [nameof(SpriteRenderer.sprite)] = sprite, [nameof(SpriteRenderer.size)] = Vec(w, h) },
            [nameof(BoxCollider2D)] = new JsonObject { [nameof(BoxCollider2D.size)] = Vec(w, h) },
        };
        return wall;
    }

    /// <summary>{"name", "at": [x, y] (the handle), "pull": "right"|"left"|"up"|"down"|degrees, "key": bool, "guide": bool}: the stick
    /// lies behind the handle; a guided pin carries the first-run guide.</summary>
    static JsonObject Pin(JsonNode? node, int index, string level)
    {
        if (node is not JsonObject o) throw new LevelSourceException(level, $"pin {index}: expected an object, got {node?.ToJsonString()}");
        string name = Str(o, "name", $"Pin {index}");
        var at = Point(o, "at", level) ?? throw new LevelSourceException(level, $"pin '{name}': \"at\" is required");
        // At rotation 0 the pin is pulled upwards, so a pull angle measured from the right is
        // turned back by 90: 0 gives -90 like "right", 90 gives 0 like "up", 180 gives 90 like
        // "left". Without "pull" the pin goes right. The string case must stay before the general
        // value case, which reads a number.
        double rotation = o["pull"] switch
        {
            null => -90,
            JsonValue v when v.TryGetValue(out string? d) => d switch
            {
                "right" => -90,
                "left" => 90,
                "up" => 0,
                "down" => 180,
                _ => throw new LevelSourceException(level, $"pin '{name}': pull must be right, left, up, down or an angle, got '{d}'"),
            },
            JsonValue v => v.GetValue<double>() - 90,   // an angle of the pull direction, counter-clockwise from the right
            var other => throw new LevelSourceException(level, $"pin '{name}': bad pull {other.ToJsonString()}"),
        };
        var pin = Placed("Objectitem/Plug", name, at);
        pin["transform"]!["rotation"] = rotation;
        pin["components"] = new JsonObject
        {
            [nameof(PlugUnit)] = new JsonObject
            {
                [nameof(PlugUnit.IsKey)] = o["key"]?.GetValue<bool>() ?? false,
                [nameof(PlugUnit.Index)] = index,
                [nameof(PlugUnit.HintDelay)] = o["hintDelay"]?.GetValue<double>() ?? 1.0,
            },
        };
        // Only a literal true adds the guide. The empty objects add the two components without
        // setting any field.
        if (o["guide"]?.GetValue<bool>() == true)
        {
            pin["components"]![nameof(Pinhaven.UI.LevelGuidQB)] = new JsonObject();
            pin["components"]![nameof(Pinhaven.UI.PinGuide)] = new JsonObject();
        }
        return pin;
    }

    /// <summary>
    /// {"name", "at": [x, y] (the rail's centre), "angle": degrees of the rail (0 = left to right), "start": "left"|"right",
    /// "unlock": slides a key pin needs, "key", "hintDelay"}: a sliding pin on the template's 6 long rail. Its stick
    /// covers 3 units from the stop it rests at towards the rail's centre; a pin that starts at the right stop is the
    /// template turned half round.
    /// </summary>
    static JsonObject Slide(JsonNode? node, int index, string level)
    {
        if (node is not JsonObject o) throw new LevelSourceException(level, $"sliding pin {index}: expected an object, got {node?.ToJsonString()}");
        string name = Str(o, "name", $"Slide {index}");
        var at = Point(o, "at", level) ?? throw new LevelSourceException(level, $"sliding pin '{name}': \"at\" is required");
        string side = Str(o, "start", "left");
        if (side is not ("left" or "right")) throw new LevelSourceException(level, $"sliding pin '{name}': start must be left or right, got '{side}'");
        // A half turn about "at", the rail's centre, leaves the rail on the same line and only
        // swaps its ends: angle 30 with start "right" gives 210.
        double angle = (o["angle"]?.GetValue<double>() ?? 0) + (side == "right" ? 180 : 0);
        var pin = Placed("Objectitem/PlugSlide", name, at);
        // Replaces the two-number position from Placed, so that the slide lies at z -1, on the
        // camera's side of z 0.
        pin["transform"]!["position"] = Vec(at.Item1, at.Item2, -1);
        pin["transform"]!["rotation"] = angle;
        pin["components"] = new JsonObject
        {
            [nameof(PlugSlideUnit)] = new JsonObject
            {
                [nameof(PlugSlideUnit.IsKey)] = o["key"]?.GetValue<bool>() ?? false,
                [nameof(PlugSlideUnit.Index)] = index,
                [nameof(PlugSlideUnit.UnlockCount)] = o["unlock"]?.GetValue<int>() ?? 1,
                [nameof(PlugSlideUnit.HintDelay)] = o["hintDelay"]?.GetValue<double>() ?? 1.0,
            },
        };
        return pin;
    }

    /// <summary>{"template", "name", "at": [x, y], other keys copied (components, ...)}; without a template, a plain object
    /// that needs its "name".</summary>
    static JsonObject Object(JsonNode? node, string level)
    {
        // One of the two keys is enough: a template supplies a default name, and a name alone
        // makes a plain object.
        if (node is not JsonObject o || (o["template"] is not JsonValue && o["name"] is not JsonValue))
            throw new LevelSourceException(level, $"objects: expected {{\"template\" or \"name\", \"at\"}}, got {node?.ToJsonString()}");
        string? template = o["template"]?.GetValue<string>();
        // The default name is the last part of the template path, so "Objectitem/Player" gives
        // "Player".
        string objName = Str(o, "name", template?.Split('/')[^1] ?? "");
        var at = Point(o, "at", level) ?? throw new LevelSourceException(level, $"object '{template ?? objName}': \"at\" is required");
        var obj = Placed(template, objName, at);
        // The other keys go over unchanged, which is how a "build" key reaches LevelSource. They
        // are set after Placed, so a "transform" among them replaces the whole one made from "at".
        foreach (var (key, value) in o)
            if (key is not ("template" or "name" or "at")) obj[key] = value?.DeepClone();
        return obj;
    }

    /// <summary>{"name", "at": [x, y] (bottom left piece), "columns", "rows", "spacing"?, "pile"?}: loose coins that fall and roll; with
    /// "pile" the group is the stage's treasure pile, and the hero's goal is to gather more than 14 of its pieces.</summary>
    static JsonObject Coins(JsonNode? node, int number, string level)
    {
        if (node is not JsonObject o) throw new LevelSourceException(level, $"coins {number}: expected an object");
        var at = Point(o, "at", level) ?? throw new LevelSourceException(level, $"coins {number}: \"at\" is required");
        int columns = o["columns"]?.GetValue<int>() ?? 3, rows = o["rows"]?.GetValue<int>() ?? 2;
        float spacing = o["spacing"] is JsonValue s ? (float)s.GetValue<double>() : 0.82f;
        var positions = new JsonArray();
        // Rows go upwards from "at", and every second row is shifted by a quarter of the spacing
        // so that the coins do not stand in straight columns. By default row 0 has x 0, 0.82 and
        // 1.64 at y 0, and row 1 has x 0.205, 1.025 and 1.845 at y 0.82. With no columns or rows
        // the list stays empty.
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                positions.Add(new JsonArray(Round(c * spacing + (r % 2) * spacing * 0.25f), Round(r * spacing)));
        var group = Placed(null, Str(o, "name", $"Coins {number}"), at);
        // A single child entry carries the positions of all the coins, which keeps the expanded
        // scene short.
        group["children"] = new JsonArray
        {
            new JsonObject
            {
                ["template"] = "Objectitem/Treature",
                ["components"] = new JsonObject { [nameof(Rigidbody2D)] = new JsonObject { [nameof(Rigidbody2D.bodyType)] = nameof(RigidbodyType2D.Dynamic), [nameof(Rigidbody2D.mass)] = 0.3 } },
                ["positions"] = positions,
            },
        };
        // The creator marks the group as the pile. Its counts are set to 0 so that LevelSource
        // lays out no pieces of its own beside the coins listed here.
        if (o["pile"]?.GetValue<bool>() == true)
            group["components"] = new JsonObject { [nameof(TreasureCreator)] = new JsonObject { [nameof(TreasureCreator.m_CoinNum)] = 0, [nameof(TreasureCreator.m_DiamondNum)] = 0 } };
        return group;
    }

    /// <summary>{"name", "state": "Water"|"Lava", "at": [x, y], "count", "range"}: a blob laid out by the fluid pass.</summary>
    static JsonObject Fluid(JsonNode? node, string level)
    {
        if (node is not JsonObject o) throw new LevelSourceException(level, "fluids: expected an object");
        string state = Str(o, "state", "Water");
        var at = Point(o, "at", level) ?? throw new LevelSourceException(level, $"fluid '{state}': \"at\" is required");
        var blob = Placed(null, Str(o, "name", state), at);
        // Only settings are written; LevelSource later reads them from the component and adds the
        // particles as children.
        var creator = new JsonObject
        {
            [nameof(FluidCreator.m_FluidState)] = state,
            [nameof(FluidCreator.m_SpawnNum)] = o["count"]?.GetValue<int>() ?? 50,
            [nameof(FluidCreator.m_SpawnRange)] = o["range"]?.GetValue<double>() ?? 1.0,
        };
        blob["components"] = new JsonObject { [nameof(FluidCreator)] = creator };
        // Without a seed LevelSource derives one from the object's path, so renaming the blob or
        // moving it to another stage changes its layout. Two blobs with the same path and settings
        // get the same layout unless their seeds differ.
        if (o["seed"] is JsonValue seed) blob[LevelSource.BuildKey] = new JsonObject { ["seed"] = seed.GetValue<int>() };
        return blob;
    }

    // ---- helpers ---------------------------------------------------------------------------------

    static JsonObject Marker(string name, (float x, float y) at, double rotation) => new()
    {
        ["name"] = name,
        ["transform"] = new JsonObject { ["position"] = Vec(at.x, at.y), ["rotation"] = rotation },
    };

    /// <summary>
    /// The common base of the pieces. The transform is always created, which the pin methods rely
    /// on when they add a rotation. A null template leaves the key out and makes a plain object.
    /// </summary>
    static JsonObject Placed(string? template, string name, (float x, float y) at)
    {
        var o = new JsonObject();
        if (template != null) o["template"] = template;
        o["name"] = name;
        o["transform"] = new JsonObject { ["position"] = Vec(at.x, at.y) };
        return o;
    }

    /// <summary>
    /// A missing key gives an empty list, so every list of a stage is optional. A value of another
    /// kind is an error that names the key.
    /// </summary>
    static IEnumerable<JsonNode?> List(JsonObject o, string key) => o[key] switch
    {
        null => [],
        JsonArray a => a,
        var other => throw new LevelSourceException(key, $"expected a list, got {other.ToJsonString()}"),
    };

    /// <summary>
    /// Null means that the key is missing or null, and the caller decides whether that is an error,
    /// a default or a piece left out. A value of the wrong shape throws here, so a mistyped point
    /// is not taken for a missing one.
    /// </summary>
    static (float, float)? Point(JsonObject o, string key, string level) => o[key] switch
    {
        null => null,
        JsonArray { Count: 2 } a => (Num(a[0]), Num(a[1])),
        var other => throw new LevelSourceException(level, $"\"{key}\" must be [x, y], got {other.ToJsonString()}"),
    };

    /// <summary>
    /// A missing key and a value that is not a string both give the fallback, without an error.
    /// </summary>
    static string Str(JsonObject o, string key, string fallback) => o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : fallback;

    /// <summary>
    /// Takes whole and decimal numbers of a parsed source alike. The exception does not name the
    /// level, as that is not known here.
    /// </summary>
    static float Num(JsonNode? v) => v is JsonValue value && value.TryGetValue(out double d)
        ? (float)d
        : throw new FormatException($"expected a number, got {v?.ToJsonString() ?? "nothing"}");

    /// <summary>
    /// To a thousandth. A small negative such as -0.0001 rounds to negative zero, which equals 0
    /// and is replaced by a plain 0, so no "-0" gets into the scene.
    /// </summary>
    static double Round(float v) => Math.Round(v, 3) is var r && r == 0 ? 0 : r;

    /// <summary>
    /// Rounding to four places removes the noise of the step from float to double: 0.82f would
    /// otherwise be written as 0.8199999928...
    /// </summary>
    static JsonArray Vec(params double[] values) => new(values.Select(v => (JsonNode?)JsonValue.Create(Math.Round(v, 4))).ToArray());

    /// <summary>
    /// The cast picks the overload above; without it this method would call itself without end.
    /// </summary>
    static JsonArray Vec(float x, float y) => Vec((double)x, y);
}
