/*
 * Turns a short window description into the full content tree, working on JSON nodes only and
 * touching no disk. Expand builds the root, then Children and Element call each other down the
 * tree, while Rect, Image and Text turn one short key each into a component's fields. Merge runs
 * after the short keys at each level, so explicitly written component fields win. No state is kept
 * between calls, and the input is left unchanged: nodes are cloned because a JsonNode can have
 * only one parent. A "place" string grows along the way, so that an error names the spot in the
 * source.
 */
using System.Text.Json.Nodes;

namespace Pinhaven.UIBuilder;

/// <summary>A window source that cannot be expanded: the place in the source and what is wrong there.</summary>
public sealed class WindowSourceException(string place, string problem) : Exception($"{place}: {problem}");

/// <summary>
/// Expands the short form of a window (see the README) into the ordinary content format: the root gets a full-screen
/// rectangle, its own canvas and canvas group and the window class; each element's "rect", "image", "text" and
/// "button" become its RectTransform, Image, Text and Button (with the click bounce and a call of the window's
/// handler); "components" are merged over what those keys made.
/// </summary>
public static class WindowSource
{
    public const string ClickClip = "Anim/UIBtn_Click_ScaleBounce";
    public const string InkColor = "#3B2A1EFF";

    /// <summary>
    /// Each entry is anchorMin x, y, then anchorMax x, y, as fractions of the parent with y = 1 at
    /// the top. Equal values on an axis pin it to a point; 0 and 1 stretch it, so "top-stretch" (0,
    /// 1, 1, 1) spans the width along the top edge. Names are matched case-sensitively.
    /// </summary>
    static readonly Dictionary<string, (float x0, float y0, float x1, float y1)> Anchors = new(StringComparer.Ordinal)
    {
        ["center"] = (0.5f, 0.5f, 0.5f, 0.5f),
        ["stretch"] = (0, 0, 1, 1),
        ["top"] = (0.5f, 1, 0.5f, 1),
        ["bottom"] = (0.5f, 0, 0.5f, 0),
        ["left"] = (0, 0.5f, 0, 0.5f),
        ["right"] = (1, 0.5f, 1, 0.5f),
        ["top-left"] = (0, 1, 0, 1),
        ["top-right"] = (1, 1, 1, 1),
        ["bottom-left"] = (0, 0, 0, 0),
        ["bottom-right"] = (1, 0, 1, 0),
        ["top-stretch"] = (0, 1, 1, 1),
        ["bottom-stretch"] = (0, 0, 1, 0),
    };

    /// <summary>
    /// A new key needs an entry here as well as code in Expand, which otherwise rejects it. The
    /// list is also printed in the error message.
    /// </summary>
    static readonly HashSet<string> RootKeys = ["window", "name", "staticDepth", "fields", "children", "components"];
    static readonly HashSet<string> ElementKeys = ["name", "active", "rect", "scale", "image", "text", "button", "components", "children"];

    /// <summary>The window in the content format; <paramref name="name"/> names the root.</summary>
    public static JsonObject Expand(JsonObject source, string name)
    {
        // Checked before anything is built, so a mistyped key stops the build instead of being
        // silently dropped.
        foreach (var (key, _) in source)
            if (!RootKeys.Contains(key)) throw new WindowSourceException(name, $"unknown key '{key}' (a window has {string.Join(", ", RootKeys)})");
        // A missing or null class gives the message here; a value that is not a string makes
        // GetValue throw InvalidOperationException, which the builder reports too.
        var windowClass = source["window"]?.GetValue<string>() ?? throw new WindowSourceException(name, "\"window\" names the window's class");
        var fields = new JsonObject();
        // The presence of "staticDepth" sets the flag, whatever its value; the value itself
        // becomes the canvas's sortingOrder below. An entry in "fields" can still override the
        // flag, as that loop runs later.
        if (source["staticDepth"] is JsonNode depth) fields["m_IsStaticDepth"] = true;
        // A string here becomes a reference, not text: "a": "Panel/Title" gives {"ref":
        // "Panel/Title"}. For a literal string, write the field under "components" with the window
        // class as key, since Merge copies values as they stand.
        foreach (var (key, value) in source["fields"] as JsonObject ?? new JsonObject())
            fields[key] = value is JsonValue v && v.TryGetValue<string>(out var path) ? Ref(path) : value?.DeepClone();
        var components = new JsonObject
        {
            ["RectTransform"] = new JsonObject { ["anchorMin"] = Pair(0, 0), ["anchorMax"] = Pair(1, 1), ["sizeDelta"] = Pair(0, 0) },
            ["Canvas"] = source["staticDepth"] is JsonNode order ? new JsonObject { ["sortingOrder"] = order.DeepClone() } : new JsonObject(),
            ["CanvasGroup"] = new JsonObject(),
            [windowClass] = fields,
        };
        Merge(components, source["components"] as JsonObject, name);
        var root = new JsonObject { ["name"] = source["name"]?.DeepClone() ?? name, ["components"] = components };
        var children = Children(source["children"], name, windowRoot: "");
        if (children.Count > 0) root["children"] = children;
        return root;
    }

    /// <summary>
    /// A missing or null list gives an empty array, and callers then leave "children" out of the
    /// output.
    /// </summary>
    static JsonArray Children(JsonNode? list, string place, string windowRoot)
    {
        var result = new JsonArray();
        if (list == null) return result;
        if (list is not JsonArray items) throw new WindowSourceException(place, "\"children\" must be an array of elements");
        int i = 0;
        foreach (var item in items)
        {
            if (item is not JsonObject element) throw new WindowSourceException($"{place}/children[{i}]", "an element is an object");
            result.Add(Element(element, $"{place}/children[{i}]"));
            i++;
        }
        return result;
    }

    static JsonObject Element(JsonObject e, string place)
    {
        foreach (var (key, _) in e)
            if (!ElementKeys.Contains(key)) throw new WindowSourceException(place, $"unknown key '{key}' (an element has {string.Join(", ", ElementKeys)})");
        var name = e["name"]?.GetValue<string>() ?? throw new WindowSourceException(place, "an element needs its \"name\"");
        // Nested errors carry the whole trail, such as Shop/children[0] (Title)/children[2].
        place = $"{place} ({name})";
        // Added even without a "rect", as an empty object, so every element has a RectTransform.
        var components = new JsonObject { ["RectTransform"] = Rect(e["rect"], place) };
        if (e["image"] is JsonNode image) components["Image"] = Image(image, place);
        if (e["text"] is JsonNode text) components["Text"] = Text(text, place);
        // The value is the handler's method name and must be a string. This one key makes three
        // components, and the clip is kept from playing by itself on load.
        if (e["button"] is JsonNode button)
        {
            var method = button.GetValue<string>();
            components["Button"] = new JsonObject
            {
                ["onClick"] = new JsonObject { ["calls"] = new JsonArray(new JsonObject { ["target"] = Ref(""), ["method"] = method }) },
            };
            components["Animation"] = new JsonObject { ["clips"] = new JsonArray(ClickClip), ["playAutomatically"] = false };
            components["ButtonClickAnimation"] = new JsonObject();
        }
        // Must follow the short keys: run earlier, its fields would be lost when they assign whole
        // components.
        Merge(components, e["components"] as JsonObject, place);
        var node = new JsonObject { ["name"] = name };
        if (e["active"] is JsonNode active) node["active"] = active.DeepClone();
        // Scale goes in the node's own "transform", not among the RectTransform component's
        // fields.
        if (e["scale"] is JsonNode scale) node["transform"] = new JsonObject { ["scale"] = scale.DeepClone() };
        node["components"] = components;
        var children = Children(e["children"], place, "");
        if (children.Count > 0) node["children"] = children;
        return node;
    }

    /// <summary>{"anchor": name or [x0, y0, x1, y1], "pivot", "pos", "size"}; a plain name is the anchor alone.</summary>
    static JsonObject Rect(JsonNode? rect, string place)
    {
        var r = new JsonObject();
        if (rect == null) return r;
        // Wrapping the plain form lets the loop below handle both; a number also gets here and
        // fails as an unknown anchor.
        if (rect is JsonValue) rect = new JsonObject { ["anchor"] = rect.DeepClone() };
        if (rect is not JsonObject o) throw new WindowSourceException(place, "\"rect\" is an anchor name or an object");
        foreach (var (key, value) in o)
        {
            switch (key)
            {
                case "anchor":
                    if (value is JsonArray a && a.Count == 4)
                    {
                        r["anchorMin"] = new JsonArray(a[0]!.DeepClone(), a[1]!.DeepClone());
                        r["anchorMax"] = new JsonArray(a[2]!.DeepClone(), a[3]!.DeepClone());
                    }
                    else if (value is JsonValue v && v.TryGetValue<string>(out var n) && Anchors.TryGetValue(n, out var an))
                    {
                        r["anchorMin"] = Pair(an.x0, an.y0);
                        r["anchorMax"] = Pair(an.x1, an.y1);
                        // Only a named anchor stretched on both axes, "stretch", gets a zero size,
                        // making it fill its parent. The test looks at the source object, so
                        // "size" wins whether it comes before or after "anchor". An anchor given
                        // as four numbers gets no default size.
                        if (an.x0 != an.x1 && an.y0 != an.y1 && !o.ContainsKey("size")) r["sizeDelta"] = Pair(0, 0);
                    }
                    else throw new WindowSourceException(place, $"anchor {value?.ToJsonString()} is not one of {string.Join(", ", Anchors.Keys)} or [x0, y0, x1, y1]");
                    break;
                case "pivot": r["pivot"] = value?.DeepClone(); break;
                case "pos": r["anchoredPosition"] = value?.DeepClone(); break;
                case "size": r["sizeDelta"] = value?.DeepClone(); break;
                default: throw new WindowSourceException(place, $"unknown key '{key}' in \"rect\" (anchor, pivot, pos, size)");
            }
        }
        return r;
    }

    /// <summary>A sprite path, or {"sprite", "color", "type", "raycast", other Image fields}; sliced when the sprite has borders is up to "type".</summary>
    static JsonObject Image(JsonNode image, string place)
    {
        if (image is JsonValue v && v.TryGetValue<string>(out var sprite)) return new JsonObject { ["sprite"] = sprite, ["type"] = "Sliced" };
        if (image is not JsonObject o) throw new WindowSourceException(place, "\"image\" is a sprite path or an object");
        var r = new JsonObject();
        // Set before the loop so that the source's fields are added to it. An image with no
        // sprite, such as a plain colour, gets no type.
        if (o.ContainsKey("sprite") && !o.ContainsKey("type")) r["type"] = "Sliced";
        // Only "raycast" is renamed; other keys pass through under their own names, unchecked
        // here.
        foreach (var (key, value) in o) r[key == "raycast" ? "raycastTarget" : key] = value?.DeepClone();
        return r;
    }

    /// <summary>A text, or {"text", "size", "align", "color", "raycast", other Text fields}; texts take no touches unless they say so.</summary>
    static JsonObject Text(JsonNode text, string place)
    {
        // Defaults come first and are overwritten by key: {"text": "Buy", "size": 30} changes text
        // and fontSize and keeps the other three.
        var r = new JsonObject { ["text"] = "", ["fontSize"] = 48, ["alignment"] = "MiddleCenter", ["color"] = InkColor, ["raycastTarget"] = false };
        if (text is JsonValue v && v.TryGetValue<string>(out var s)) { r["text"] = s; return r; }
        if (text is not JsonObject o) throw new WindowSourceException(place, "\"text\" is a text or an object");
        foreach (var (key, value) in o)
            r[key switch { "size" => "fontSize", "align" => "alignment", "raycast" => "raycastTarget", _ => key }] = value?.DeepClone();
        return r;
    }

    /// <summary>Adds the source's own components, field by field over those the short keys made.</summary>
    static void Merge(JsonObject into, JsonObject? extra, string place)
    {
        if (extra == null) return;
        foreach (var (type, fields) in extra)
        {
            if (fields is not JsonObject f) throw new WindowSourceException(place, $"component {type} needs an object of fields");
            // The merge is one level deep: a nested value is replaced whole, so giving Button an
            // "onClick" discards the call generated from "button". A null is stored as null and
            // does not remove the field.
            if (into[type] is JsonObject existing)
                foreach (var (k, val) in f) existing[k] = val?.DeepClone();
            else into[type] = f.DeepClone();
        }
    }

    static JsonObject Ref(string path) => new() { ["ref"] = path };

    /// <summary>
    /// Builds a new array per call, because one node cannot be shared between two parents.
    /// </summary>
    static JsonArray Pair(float x, float y) => new(x, y);
}
