/*
 * Turns the JSON text of a skeleton into a filled SkeletonData, checking names and shapes as it
 * goes. Read parses the text and ReadData runs one reader per section in a fixed order, because
 * later sections look up by name what earlier ones added: slots need bones, skins need slots and
 * atlas regions, animations need bones, slots and events. A JsonPlace is narrowed with At on the
 * way down, so an error can say where in the file it arose. Bad content ends the whole read
 * through an exception that Read logs, so a half-built skeleton is not returned.
 */
using System.Text.Json;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Skeleton;

/// <summary>
/// Reads skeleton files. Lengths and positions are authored in pixels and multiplied by "scale"
/// (default 0.01: 100 pixels to the world unit, like sprites). The file:
/// <code>
/// { "scale": 0.01,
///   "atlas": { "pages": [ { "name": "hero", "texture": "Skeletons/hero", "regions": { "head": [x, y, w, h] } } ] },
///   "bones": [ { "name": "root" }, { "name": "body", "parent": "root", "x": 0, "y": 40, "rotation": 0, "scaleX": 1, "scaleY": 1, "length": 60 } ],
///   "slots": [ { "name": "body", "bone": "body", "color": "#FFFFFFFF", "attachment": "body", "blend": "Alpha" } ],
///   "skins": { "default": { "body": { "body": { "type": "region", "region": "body", "x": 0, "y": 0, "rotation": 0,
///                                                "scaleX": 1, "scaleY": 1, "width": 64, "height": 80, "color": "#FFFFFFFF" } } },
///              "red": { "body": { "body": { "type": "mesh", "region": "body_red", "vertices": [..], "uvs": [..], "triangles": [..] },
///                                 "cape": { "type": "linkedmesh", "parent": "body", "region": "cape" } } } },
///   "events": { "step": { "int": 0, "float": 0, "string": "" } },
///   "animations": { "walk": {
///       "bones": { "body": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.5, "angle": 10, "curve": "stepped" } ],
///                            "translate": [ { "time": 0, "x": 0, "y": 0 } ], "scale": [ { "time": 0, "x": 1, "y": 1 } ] } },
///       "slots": { "body": { "attachment": [ { "time": 0, "name": "body" } ], "color": [ { "time": 0, "color": "#FFFFFFFF" } ] } },
///       "events": [ { "time": 0.25, "name": "step", "int": 1 } ] } } }
/// </code>
/// A region attachment's size defaults to its region's pixel size.
/// </summary>
public static class SkeletonJson
{
    /// <summary>
    /// Also used by SkeletonAtlas.FromJson, so atlas and skeleton files accept the same syntax. By
    /// default the parser rejects both trailing commas and comments.
    /// </summary>
    internal static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Reads a skeleton file; null and one logged error naming the file, the place and the field when it is broken.</summary>
    public static SkeletonData? Read(string json, string sourceName, Func<string, Sprite?> loadSprite)
    {
        try
        {
            // The elements handed to the readers are views into this document and become invalid
            // when it is disposed. Everything kept in the result must therefore be copied out as
            // strings, numbers or arrays before this block ends.
            using var doc = JsonDocument.Parse(json, Options);
            return ReadData(doc.RootElement, sourceName, loadSprite);
        }
        catch (JsonException e)
        {
            Debug.LogError($"Skeleton '{sourceName}': not valid JSON ({e.Message})");
        }
        catch (SkeletonFormatException e)
        {
            Debug.LogError($"Skeleton '{sourceName}': {e.Message}");
        }
        // Reached only after one of the catches has logged; whatever the readers had already added
        // is dropped with the local data.
        return null;
    }

    static SkeletonData ReadData(JsonElement root, string sourceName, Func<string, Sprite?> loadSprite)
    {
        var top = new JsonPlace(sourceName, "");
        if (root.ValueKind != JsonValueKind.Object) throw top.Error("", "expected an object");
        var data = new SkeletonData { name = sourceName };
        // World units per pixel. It multiplies positions, lengths and sizes, while angles, scale
        // factors and texture coordinates stay as written.
        float scale = top.Float(root, "scale", 0.01f);

        // The atlas must come before the skins, since each attachment looks up its region there.
        // Without an atlas, a file can still hold bones, slots and animations, but any attachment
        // fails for lack of a region.
        if (root.TryGetProperty("atlas", out var atlasEl))
            data.atlases.Add(SkeletonAtlas.Read(atlasEl, top.At("atlas"), loadSprite));

        // Keep this order: each call finds names that the calls before it put into the data, and a
        // name not yet read counts as an error.
        ReadBones(root, top, data, scale);
        ReadSlots(root, top, data);
        ReadSkins(root, top, data, scale);
        ReadEvents(root, top, data);
        ReadAnimations(root, top, data, scale);
        return data;
    }

    /// <summary>
    /// Fills the bones so that a bone's index equals its position in the list and its parent stands
    /// before it. SkeletonInstance depends on both: it fetches the parent's Bone by index while
    /// building, and computes world transforms in one forward pass.
    /// </summary>
    static void ReadBones(JsonElement root, JsonPlace top, SkeletonData data, float scale)
    {
        int i = 0;
        foreach (var b in top.Require(root, "bones", JsonValueKind.Array).EnumerateArray())
        {
            var p = top.At($"bones[{i}]");
            var name = p.String(b, "name") ?? throw p.Error("name", "missing");
            // FindBone returns the first match, so a second bone of the same name could not be
            // reached by slots or timelines.
            if (data.FindBone(name) != null) throw p.Error("name", $"a second bone named '{name}'");
            BoneData? parent = null;
            // The search runs before this bone is added, so naming itself or a later bone fails.
            // The first bone searches an empty list and so cannot name a parent at all, which
            // makes bone 0 the single root.
            if (p.String(b, "parent") is { } parentName)
                parent = data.FindBone(parentName) ?? throw p.Error("parent", $"no earlier bone named '{parentName}'");
            else if (i > 0) throw p.Error("parent", "only the first bone may have no parent");
            // With the default scale, "y": 40 is stored as 0.4 and "length": 60 as 0.6, while
            // "rotation": 10 stays 10.
            data.bones.Add(new BoneData(i, name, parent)
            {
                x = p.Float(b, "x", 0) * scale,
                y = p.Float(b, "y", 0) * scale,
                rotation = p.Float(b, "rotation", 0),
                scaleX = p.Float(b, "scaleX", 1),
                scaleY = p.Float(b, "scaleY", 1),
                length = p.Float(b, "length", 0) * scale,
            });
            i++;
        }
        if (data.bones.Count == 0) throw top.Error("bones", "a skeleton needs at least one bone");
    }

    static void ReadSlots(JsonElement root, JsonPlace top, SkeletonData data)
    {
        // Slots are optional; a skeleton of bones alone is accepted.
        if (!root.TryGetProperty("slots", out var slots)) return;
        if (slots.ValueKind != JsonValueKind.Array) throw top.Error("slots", "expected a list");
        int i = 0;
        // List order matters twice: it gives each slot its index and is the setup draw order, so
        // moving an entry in the file changes what covers what.
        foreach (var s in slots.EnumerateArray())
        {
            var p = top.At($"slots[{i}]");
            var name = p.String(s, "name") ?? throw p.Error("name", "missing");
            if (data.FindSlot(name) != null) throw p.Error("name", $"a second slot named '{name}'");
            var boneName = p.String(s, "bone") ?? throw p.Error("bone", "missing");
            var bone = data.FindBone(boneName) ?? throw p.Error("bone", $"no bone named '{boneName}'");
            // The attachment is kept as a bare name because skins are not read yet. It is not
            // checked here; SkeletonInstance resolves it against its skins, and a name found in
            // none leaves the slot empty.
            data.slots.Add(new SlotData(i, name, bone)
            {
                color = p.Color(s, "color", Color.white),
                attachmentName = p.String(s, "attachment"),
                blendMode = p.Enum(s, "blend", BlendMode.Alpha),
            });
            i++;
        }
    }

    /// <summary>
    /// Works in two passes. The first creates every attachment and notes the linked meshes, the
    /// second connects those to their parents, so a parent may stand later in the file or in
    /// another skin.
    /// </summary>
    static void ReadSkins(JsonElement root, JsonPlace top, SkeletonData data, float scale)
    {
        if (!root.TryGetProperty("skins", out var skins)) return;
        if (skins.ValueKind != JsonValueKind.Object) throw top.Error("skins", "expected an object of skins by name");
        var links = new List<(MeshAttachment mesh, Skin skin, int slot, string parent, string? parentSkin, JsonPlace place)>();
        foreach (var skinProp in skins.EnumerateObject())
        {
            var skin = new Skin(skinProp.Name);
            var sp = top.At($"skins.{skinProp.Name}");
            if (skinProp.Value.ValueKind != JsonValueKind.Object) throw sp.Error("", "expected an object of slots");
            foreach (var slotProp in skinProp.Value.EnumerateObject())
            {
                var slotPlace = sp.At(slotProp.Name);
                var slot = data.FindSlot(slotProp.Name) ?? throw slotPlace.Error("", $"no slot named '{slotProp.Name}'");
                if (slotProp.Value.ValueKind != JsonValueKind.Object) throw slotPlace.Error("", "expected an object of attachments");
                foreach (var attProp in slotProp.Value.EnumerateObject())
                {
                    var ap = slotPlace.At(attProp.Name);
                    var a = ReadAttachment(attProp.Name, attProp.Value, ap, data, scale, out var link);
                    // The cast holds because ReadAttachment sets a link only in the branch that
                    // creates a MeshAttachment. The place is stored too, so that an error in the
                    // second pass still points at this entry.
                    if (link is { } l) links.Add(((MeshAttachment)a, skin, slot.index, l.parent, l.skin, ap));
                    skin.SetAttachment(slot.index, attProp.Name, a);
                }
            }
            data.skins.Add(skin);
            // Remembered separately because SkeletonInstance.GetAttachment and the link lookup
            // below fall back to this skin.
            if (skin.name == SkeletonData.DefaultSkinName) data.defaultSkin = skin;
        }
        foreach (var (mesh, skin, slot, parentName, parentSkin, place) in links)
        {
            // With no "skin" field the parent is sought in the linked mesh's own skin. In the
            // sample above, "cape" of skin "red" names parent "body" and gets the "body" mesh of
            // "red" in the same slot.
            var owner = parentSkin == null ? skin : data.FindSkin(parentSkin) ?? throw place.Error("skin", $"no skin named '{parentSkin}'");
            // The owner skin is tried first, then the default skin. The type test rejects a
            // missing parent and a region attachment alike.
            if ((owner.GetAttachment(slot, parentName) ?? data.defaultSkin?.GetAttachment(slot, parentName)) is not MeshAttachment parent)
                throw place.Error("parent", $"no mesh named '{parentName}' in this slot");
            mesh.LinkTo(parent);
        }
    }

    /// <summary>
    /// Builds one attachment from its entry. The link is null except for a linked mesh, which
    /// leaves here without geometry and has to be completed by LinkTo at the end of ReadSkins.
    /// </summary>
    static Attachment ReadAttachment(string name, JsonElement a, JsonPlace p, SkeletonData data, float scale, out (string parent, string? skin)? link)
    {
        link = null;
        if (a.ValueKind != JsonValueKind.Object) throw p.Error("", "expected an attachment object");
        var type = p.String(a, "type") ?? "region";
        // The attachment's own name stands in for a missing "region", so an entry whose name
        // matches an atlas region need not repeat it. The region has to exist for linked meshes
        // too.
        var regionName = p.String(a, "region") ?? name;
        var region = FindRegion(data, regionName) ?? throw p.Error("region", $"no atlas region named '{regionName}'");
        Attachment result;
        switch (type)
        {
            case "region":
                // Sizes are in pixels whether written or taken from the region, so both go through
                // the scale: a region 64 pixels wide with no "width" becomes 0.64 units at the
                // default scale.
                var r = new RegionAttachment(name)
                {
                    x = p.Float(a, "x", 0) * scale,
                    y = p.Float(a, "y", 0) * scale,
                    rotation = p.Float(a, "rotation", 0),
                    scaleX = p.Float(a, "scaleX", 1),
                    scaleY = p.Float(a, "scaleY", 1),
                    width = p.Float(a, "width", region.width) * scale,
                    height = p.Float(a, "height", region.height) * scale,
                };
                result = r;
                break;
            case "mesh":
                var vertices = p.Floats(a, "vertices");
                var uvs = p.Floats(a, "uvs");
                var triangles = p.Ints(a, "triangles");
                // Both arrays are flat, two numbers per vertex. A quad has 8 numbers in each,
                // which makes 4 vertices, so triangle indices 0 to 3 pass below and 4 is refused.
                if (vertices.Length % 2 != 0 || vertices.Length != uvs.Length) throw p.Error("uvs", "needs one (u, v) per (x, y) of vertices");
                foreach (var t in triangles)
                    if (t < 0 || t >= vertices.Length / 2) throw p.Error("triangles", $"vertex {t} does not exist");
                if (triangles.Length % 3 != 0) throw p.Error("triangles", "expected three indices per triangle");
                // Only the positions become world units; the texture coordinates keep their
                // written values.
                for (int i = 0; i < vertices.Length; i++) vertices[i] *= scale;
                result = new MeshAttachment(name) { vertices = vertices, regionUVs = uvs, triangles = triangles };
                break;
            case "linkedmesh":
                var parent = p.String(a, "parent") ?? throw p.Error("parent", "missing");
                link = (parent, p.String(a, "skin"));
                result = new MeshAttachment(name);
                break;
            default:
                throw p.Error("type", $"'{type}' is not region, mesh or linkedmesh");
        }
        // Set after the switch so that all three types get them; a linked mesh thus carries its
        // own region and colour rather than needing them from its parent.
        result.path = regionName;
        result.color = p.Color(a, "color", Color.white);
        result.region = region;
        return result;
    }

    /// <summary>
    /// Searches the atlases in list order and takes the first match, or gives null, which the
    /// caller turns into an error.
    /// </summary>
    static TextureRegion? FindRegion(SkeletonData data, string name)
    {
        foreach (var atlas in data.atlases)
            if (atlas.FindRegion(name) is { } r) return r;
        return null;
    }

    /// <summary>
    /// Stores the default values of each event. ReadAnimations uses them for keys that leave a
    /// value out, so this has to run first.
    /// </summary>
    static void ReadEvents(JsonElement root, JsonPlace top, SkeletonData data)
    {
        if (!root.TryGetProperty("events", out var events)) return;
        if (events.ValueKind != JsonValueKind.Object) throw top.Error("events", "expected an object of events by name");
        foreach (var e in events.EnumerateObject())
        {
            var p = top.At($"events.{e.Name}");
            data.events.Add(new EventData(e.Name)
            {
                intValue = p.Int(e.Value, "int", 0),
                floatValue = p.Float(e.Value, "float", 0),
                stringValue = p.String(e.Value, "string"),
            });
        }
    }

    /// <summary>
    /// Builds one clip per entry from its bone, slot and event timelines. Each of the three groups
    /// is optional, and an animation with none of them becomes a clip with no timelines and, unless
    /// written, a duration of 0.
    /// </summary>
    static void ReadAnimations(JsonElement root, JsonPlace top, SkeletonData data, float scale)
    {
        if (!root.TryGetProperty("animations", out var anims)) return;
        if (anims.ValueKind != JsonValueKind.Object) throw top.Error("animations", "expected an object of animations by name");
        foreach (var animProp in anims.EnumerateObject())
        {
            var ap = top.At($"animations.{animProp.Name}");
            var a = animProp.Value;
            var timelines = new List<SkeletonTimeline>();
            float duration = 0;

            if (a.TryGetProperty("bones", out var bones))
            {
                foreach (var boneProp in bones.EnumerateObject())
                {
                    var bp = ap.At($"bones.{boneProp.Name}");
                    var bone = data.FindBone(boneProp.Name) ?? throw bp.Error("", $"no bone named '{boneProp.Name}'");
                    foreach (var tl in boneProp.Value.EnumerateObject())
                    {
                        var tp = bp.At(tl.Name);
                        // Gives parallel arrays: entry i of the times, the stepped flags and the
                        // values read below all belong to key i.
                        var keys = Keys(tl.Value, tp, out var times, out var stepped);
                        switch (tl.Name)
                        {
                            case "rotate":
                                // Fields left out of a key read as 0 for angles and offsets and as
                                // 1 for scale factors. Only translation is a distance, so only it
                                // takes the file's scale.
                                timelines.Add(new RotateTimeline(bone.index, times, stepped, Values(keys, tp, "angle", 0, 1)));
                                break;
                            case "translate":
                                timelines.Add(new TranslateTimeline(bone.index, times, stepped, Values(keys, tp, "x", 0, scale), Values(keys, tp, "y", 0, scale)));
                                break;
                            case "scale":
                                timelines.Add(new ScaleTimeline(bone.index, times, stepped, Values(keys, tp, "x", 1, 1), Values(keys, tp, "y", 1, 1)));
                                break;
                            default:
                                throw tp.Error("", "a bone timeline is rotate, translate or scale");
                        }
                        // Keys guarantees a non-empty list in time order, so the last time is the
                        // largest of this timeline.
                        duration = Math.Max(duration, times[^1]);
                    }
                }
            }

            if (a.TryGetProperty("slots", out var slots))
            {
                foreach (var slotProp in slots.EnumerateObject())
                {
                    var sp = ap.At($"slots.{slotProp.Name}");
                    var slot = data.FindSlot(slotProp.Name) ?? throw sp.Error("", $"no slot named '{slotProp.Name}'");
                    foreach (var tl in slotProp.Value.EnumerateObject())
                    {
                        var tp = sp.At(tl.Name);
                        var keys = Keys(tl.Value, tp, out var times, out var stepped);
                        switch (tl.Name)
                        {
                            case "attachment":
                                var names = new string?[keys.Count];
                                // A key without a name is no error; it hands null to the timeline.
                                for (int i = 0; i < keys.Count; i++) names[i] = tp.At($"[{i}]").String(keys[i], "name");
                                // Attachment keys take no stepped flags, though Keys still checks
                                // any "curve" written on them.
                                timelines.Add(new AttachmentTimeline(slot.index, times, names));
                                break;
                            case "color":
                                var colors = new Color[keys.Count];
                                for (int i = 0; i < keys.Count; i++) colors[i] = tp.At($"[{i}]").Color(keys[i], "color", Color.white);
                                timelines.Add(new ColorTimeline(slot.index, times, stepped, colors));
                                break;
                            default:
                                throw tp.Error("", "a slot timeline is attachment or color");
                        }
                        duration = Math.Max(duration, times[^1]);
                    }
                }
            }

            if (a.TryGetProperty("events", out var evs))
            {
                var ep = ap.At("events");
                var keys = Keys(evs, ep, out var times, out _);
                var fired = new SkeletonEvent[keys.Count];
                for (int i = 0; i < keys.Count; i++)
                {
                    var kp = ep.At($"[{i}]");
                    var evName = kp.String(keys[i], "name") ?? throw kp.Error("name", "missing");
                    var ed = data.FindEvent(evName) ?? throw kp.Error("name", $"no event named '{evName}'");
                    // The constructor copies the event's defaults and the initializer then
                    // overrides them from the key. In the sample above, "step" defaults to int 0,
                    // but its key at 0.25 fires with int 1.
                    fired[i] = new SkeletonEvent(ed, times[i])
                    {
                        intValue = kp.Int(keys[i], "int", ed.intValue),
                        floatValue = kp.Float(keys[i], "float", ed.floatValue),
                        stringValue = kp.String(keys[i], "string") ?? ed.stringValue,
                    };
                }
                timelines.Add(new EventTimeline(times, fired));
                // Events count towards the length as well, so one keyed after the last pose key
                // still falls within the pass.
                duration = Math.Max(duration, times[^1]);
            }

            // A written "duration" replaces the computed one. If the last key is at 0.5, the clip
            // lasts 0.5 seconds, while "duration": 1 makes a loop wrap after a full second.
            data.animations.Add(new SkeletonClip(animProp.Name, timelines, ap.Float(a, "duration", duration)));
        }
    }

    /// <summary>
    /// Checks a key list and splits out what all timelines share, the times and curve flags. The
    /// elements are returned so that the caller can read the fields particular to its timeline.
    /// </summary>
    static List<JsonElement> Keys(JsonElement list, JsonPlace p, out float[] times, out bool[] stepped)
    {
        // An empty list is refused because callers take the last time without checking the length.
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0) throw p.Error("", "expected a list of keys");
        var keys = new List<JsonElement>(list.GetArrayLength());
        foreach (var k in list.EnumerateArray()) keys.Add(k);
        times = new float[keys.Count];
        stepped = new bool[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            var kp = p.At($"[{i}]");
            if (keys[i].ValueKind != JsonValueKind.Object) throw kp.Error("", "expected a key object");
            times[i] = kp.Float(keys[i], "time", 0);
            // Equal times are allowed, falling ones are not: 0, 0.5, 0.5 passes and 0, 0.5, 0.4
            // fails. A missing time reads as 0, so it fails after any key with a later time.
            if (i > 0 && times[i] < times[i - 1]) throw kp.Error("time", "keys must be in time order");
            var curve = kp.String(keys[i], "curve");
            if (curve != null && curve != "stepped" && curve != "linear") throw kp.Error("curve", $"'{curve}' is not linear or stepped");
            // No curve and "linear" both give false.
            stepped[i] = curve == "stepped";
        }
        return keys;
    }

    /// <summary>
    /// Reads one number field from every key, in key order. The fallback is multiplied as well, so
    /// it has to be given in the file's units.
    /// </summary>
    static float[] Values(List<JsonElement> keys, JsonPlace p, string field, float fallback, float scale)
    {
        var v = new float[keys.Count];
        for (int i = 0; i < keys.Count; i++) v[i] = p.At($"[{i}]").Float(keys[i], field, fallback) * scale;
        return v;
    }
}

public sealed partial class SkeletonData
{
    /// <summary>Reads a skeleton file (see <see cref="SkeletonJson"/>); null and one logged error when it is broken.</summary>
    public static SkeletonData? FromJson(string json, string sourceName, Func<string, Sprite?> loadSprite) =>
        SkeletonJson.Read(json, sourceName, loadSprite);
}
