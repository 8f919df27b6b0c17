using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinhaven.Engine.Content;

/// <summary>
/// Writes an object tree in the form <see cref="ObjectTreeFile"/> and <see cref="Resources"/> read, so that reading
/// the text gives the same objects: a scene (see <see cref="TemplateInstances.IsScene"/>) as {"roots": [...]}, anything
/// else as one template object. Only what differs is written: an object's members against a new component's, a
/// template copy's against its template's (as {"template": path, overrides}), and copies of one group that differ only
/// in position as one compact entry {"template": path, overrides, "positions": [[x, y], ...]}. References name objects
/// by their path in the file; assets by the resource path the cache loaded them by.
/// Indented like the files of content/, with each of many positions on a line of its own.
/// </summary>
public sealed class ObjectTreeWriter
{
    readonly GameObject _fileRoot;
    readonly ResourceCache _cache;
    // While a template copy is written: the template's root stands for the copy, so that references inside the template
    // compare equal to the copy's own.
    readonly Dictionary<GameObject, GameObject> _standsFor = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<Type, Component> Defaults = new();
    // Every reference made, checked once the file is whole: only those that end up written must lead back by path.
    readonly Dictionary<JsonObject, (GameObject owner, EngineObject target, Type declaredType)> _refs = new(ReferenceEqualityComparer.Instance);
    GameObject? _owner;

    ObjectTreeWriter(GameObject fileRoot, ResourceCache cache)
    {
        _fileRoot = fileRoot;
        _cache = cache;
    }

    /// <summary>The file's text (ending in a line break); throws <see cref="ContentWriteException"/> for what no file could say.</summary>
    public static string Write(GameObject root, ResourceCache cache) => Format(ToJson(root, cache));

    /// <summary>The file as a JSON tree.</summary>
    public static JsonObject ToJson(GameObject root, ResourceCache cache)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(cache);
        var w = new ObjectTreeWriter(root, cache);
        JsonObject file;
        if (TemplateInstances.IsScene(root))
        {
            var roots = new JsonArray();
            w.Children(root, 0, roots);
            file = new JsonObject { ["roots"] = roots };
        }
        else file = w.Object(root);
        w.CheckReferences(file);
        return file;
    }

    // ---- objects ---------------------------------------------------------------------------------

    /// <param name="inCompactEntry">A copy of a compact entry names itself only when its name is not the template's.</param>
    JsonObject Object(GameObject go, bool inCompactEntry = false)
    {
        var origin = TemplateInstances.OriginOf(go);
        if (origin == null) return Node(go, null, null, writeName: true);
        _standsFor[origin.template] = go;
        try { return Node(go, origin.template, origin.path, writeName: !inCompactEntry); }
        finally { _standsFor.Remove(origin.template); }
    }

    /// <summary>What <paramref name="go"/> changes of <paramref name="template"/> (of a new object when null).</summary>
    JsonObject Node(GameObject go, GameObject? template, string? templatePath, bool writeName)
    {
        var n = new JsonObject();
        if (templatePath != null) n["template"] = templatePath;
        if (writeName || template == null || go.name != template.name) n["name"] = go.name;
        if (go.tag != (template?.tag ?? "Untagged")) n["tag"] = go.tag;
        if (go.layer != (template?.layer ?? 0))
        {
            var layerName = LayerMask.LayerToName(go.layer);
            n["layer"] = layerName.Length > 0 && LayerMask.NameToLayer(layerName) == go.layer ? layerName : go.layer;
        }
        if (go.activeSelf != (template?.activeSelf ?? true)) n["active"] = go.activeSelf;
        var transform = TransformNode(go.transform, template?.transform);
        if (transform.Count > 0) n["transform"] = transform;
        var components = Components(go, template);
        if (components != null) n["components"] = components;

        int inherited = template?.transform.childCount ?? 0;
        if (go.transform.childCount < inherited)
            throw Problem(go, $"has fewer children than its template ({go.transform.childCount} of {inherited}); a file cannot remove them");
        for (int i = 0; i < inherited; i++)
        {
            var child = go.transform.GetChild(i).gameObject;
            var changed = Node(child, template!.transform.GetChild(i).gameObject, null, writeName: false);
            if (changed.Count > 0)
                throw Problem(child, $"differs from its template's object ({changed.ToJsonString()}); a file can change only a template copy's root");
        }
        var children = new JsonArray();
        Children(go, inherited, children);
        if (children.Count > 0) n["children"] = children;
        return n;
    }

    /// <summary>The children from <paramref name="from"/> on; a run of copies of one group becomes one compact entry.</summary>
    void Children(GameObject parent, int from, JsonArray into)
    {
        var t = parent.transform;
        for (int i = from; i < t.childCount;)
        {
            var go = t.GetChild(i).gameObject;
            var group = TemplateInstances.OriginOf(go)?.group;
            int end = i + 1;
            if (group != null)
                while (end < t.childCount && TemplateInstances.OriginOf(t.GetChild(end).gameObject)?.group == group) end++;
            if (group == null || !TryCompact(t, i, end, into))
                for (int k = i; k < end; k++) into.Add(Object(t.GetChild(k).gameObject));
            i = end;
        }
    }

    bool TryCompact(Transform parent, int from, int end, JsonArray into)
    {
        JsonObject? shared = null;
        var positions = new JsonArray();
        for (int k = from; k < end; k++)
        {
            var go = parent.GetChild(k).gameObject;
            var node = Object(go, inCompactEntry: true);
            if (node["transform"] is JsonObject tr)
            {
                tr.Remove("position");
                if (tr.Count == 0) node.Remove("transform");
            }
            if (shared == null) shared = node;
            else if (!JsonNode.DeepEquals(shared, node)) return false;
            var p = go.transform.localPosition;
            var baseZ = TemplateInstances.OriginOf(go)!.template.transform.localPosition.Z;
            positions.Add(p.Z == baseZ ? ValueWriter.Numbers(p.X, p.Y) : ValueWriter.Numbers(p.X, p.Y, p.Z));
        }
        shared!["positions"] = positions;
        into.Add(shared);
        return true;
    }

    static JsonObject TransformNode(Transform t, Transform? template)
    {
        var n = new JsonObject();
        var position = template?.localPosition ?? Vector3.Zero;
        if (t.localPosition != position) n["position"] = Vector(t.localPosition, position.Z);
        if (t.localRotation != (template?.localRotation ?? 0f)) n["rotation"] = ValueWriter.Number(t.localRotation);
        var scale = template?.localScale ?? Vector3.One;
        if (t.localScale != scale) n["scale"] = Vector(t.localScale, scale.Z);
        return n;
    }

    // [x, y] keeps the z the reader already has.
    static JsonArray Vector(Vector3 v, float z) => v.Z == z ? ValueWriter.Numbers(v.X, v.Y) : ValueWriter.Numbers(v.X, v.Y, v.Z);

    // ---- components ------------------------------------------------------------------------------

    /// <summary>By type name, or a list of {"type": ...} when one type is written twice; null when there is nothing to say.</summary>
    JsonNode? Components(GameObject go, GameObject? template)
    {
        var entries = new List<(Type type, JsonObject fields)>();
        var transformType = go.transform.GetType();
        var templateTransform = template?.transform;
        if (transformType != typeof(Transform))
        {
            // A transform of its own kind (a UI rectangle): only the kind's own members; position and the like are "transform".
            var baseline = templateTransform?.GetType() == transformType ? templateTransform : Default(transformType);
            var fields = Fields(go.transform, baseline, m => !m.declaringType.IsAssignableFrom(typeof(Transform)));
            if (baseline != templateTransform || fields.Count > 0) entries.Add((transformType, fields));
        }
        else if (templateTransform != null && templateTransform.GetType() != typeof(Transform))
            throw Problem(go, $"has a plain transform where its template has a {templateTransform.GetType().Name}");

        var own = Listed(go);
        var inherited = template != null ? Listed(template) : [];
        var ordinals = new Dictionary<Type, int>();
        var candidates = new List<(Type type, JsonObject fields, int ordinal, bool needed)>();
        foreach (var c in own)
        {
            var type = c.GetType();
            ordinals.TryGetValue(type, out var ordinal);
            ordinals[type] = ordinal + 1;
            var from = inherited.Where(x => x.GetType() == type).Skip(ordinal).FirstOrDefault();
            var fields = Fields(c, from ?? Default(type));
            candidates.Add((type, fields, ordinal, from == null || fields.Count > 0));
        }
        // The n-th entry of a type sets the n-th component of it: an entry needed for a later one is written, if empty.
        foreach (var (type, fields, ordinal, _) in candidates)
            if (candidates.Any(x => x.type == type && x.needed && x.ordinal >= ordinal)) entries.Add((type, fields));
        foreach (var type in inherited.Select(x => x.GetType()).Distinct())
            if (inherited.Count(x => x.GetType() == type) > own.Count(x => x.GetType() == type))
                throw Problem(go, $"lacks a {type.Name} of its template; a file cannot remove a component");
        if (entries.Count == 0) return null;

        if (entries.Select(e => e.type).Distinct().Count() == entries.Count)
        {
            var map = new JsonObject();
            foreach (var (type, fields) in entries) map[TypeName(type)] = fields;
            return map;
        }
        var list = new JsonArray();
        foreach (var (type, fields) in entries)
        {
            var o = new JsonObject { ["type"] = TypeName(type) };
            foreach (var (k, v) in fields.ToList())
            {
                fields.Remove(k);
                o[k] = v;
            }
            list.Add(o);
        }
        return list;
    }

    static List<Component> Listed(GameObject go) => go._components.Where(c => c is not Transform && !c._destroyed).ToList();

    JsonObject Fields(Component c, Component baseline, Func<BindMember, bool>? include = null)
    {
        try
        {
            _owner = c.gameObject;
            return ValueWriter.Members(c, c.GetType(), baseline, Ref, _cache, Ref, include);
        }
        catch (FormatException e) { throw Problem(c.gameObject, $"{c.GetType().Name}: {e.Message}"); }
    }

    /// <summary>A component as a new object gets it (what an entry of the file starts from).</summary>
    static Component Default(Type type)
    {
        lock (Defaults)
        {
            if (!Defaults.TryGetValue(type, out var c))
                Defaults[type] = c = GameObject.NewTemplate("GameObject").AddComponent(type);
            return c;
        }
    }

    static string TypeName(Type type) =>
        TypeIndex.Find(type.Name, typeof(Component), out _) == type ? type.Name : type.FullName!.Replace('+', '.');

    // ---- references ------------------------------------------------------------------------------

    JsonNode Ref(EngineObject target, Type declaredType)
    {
        var go = target as GameObject ?? ((Component)target).gameObject;
        var path = PathInFile(go);
        if (path != null)
        {
            var node = new JsonObject { ["ref"] = path };
            _refs[node] = (_owner!, target, declaredType);
            return node;
        }
        var asset = _cache.PathOf(target)
                    ?? (target is Component rc && go.transform.parent == null && go.GetComponent(declaredType) == rc ? _cache.PathOf(go) : null);
        return asset != null
            ? JsonValue.Create(asset)
            : throw new FormatException($"refers to '{go.name}', which is neither in this file nor loaded by a resource path");
    }

    /// <summary>The path by names from the file's root ("" for the root), checked to lead back to the object; null outside the file.</summary>
    string? PathInFile(GameObject go)
    {
        var names = new List<string>();
        for (var cur = go; ; cur = cur.transform.parent!.gameObject)
        {
            if (cur == _fileRoot) break;
            if (_standsFor.TryGetValue(cur, out var copy))
            {
                var prefix = PathInFile(copy);
                if (prefix == null) return null;
                names.Reverse();
                return names.Count == 0 ? prefix : prefix.Length == 0 ? string.Join('/', names) : prefix + "/" + string.Join('/', names);
            }
            if (cur.transform.parent == null) return null;
            if (cur.name.Contains('/')) throw new FormatException($"refers to '{cur.name}', whose name holds a '/' that a path cannot");
            names.Add(cur.name);
        }
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>Every written reference finds its object again the way the reader looks it up.</summary>
    void CheckReferences(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                if (_refs.TryGetValue(o, out var r))
                {
                    var path = o["ref"]!.GetValue<string>();
                    var go = r.target as GameObject ?? ((Component)r.target).gameObject;
                    var found = path.Length == 0 ? _fileRoot : _fileRoot.transform.Find(path)?.gameObject;
                    if (found != go)
                        throw Problem(r.owner, $"refers to '{path}', but an earlier object of the same path hides it");
                    if (r.target is Component c && go.GetComponent(r.declaredType) != c)
                        throw Problem(r.owner, $"refers to a {c.GetType().Name} of '{path}' that is not its first {r.declaredType.Name}, which is what a file's reference gives");
                }
                foreach (var (_, v) in o) CheckReferences(v);
                break;
            case JsonArray a:
                foreach (var v in a) CheckReferences(v);
                break;
        }
    }

    static ContentWriteException Problem(GameObject go, string problem)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return new ContentWriteException(string.Join('/', names), problem);
    }

    // ---- text ------------------------------------------------------------------------------------

    static string Format(JsonNode file)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            WriteNode(writer, file, positions: false);
        var text = Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n");
        return SplitPositions(text) + "\n";
    }

    static void WriteNode(Utf8JsonWriter w, JsonNode? node, bool positions)
    {
        switch (node)
        {
            case JsonObject obj:
                w.WriteStartObject();
                foreach (var (key, value) in obj)
                {
                    w.WritePropertyName(key);
                    WriteNode(w, value, positions: key == "positions");
                }
                w.WriteEndObject();
                break;
            case JsonArray array:
                w.WriteStartArray();
                foreach (var item in array)
                    if (positions) w.WriteRawValue(Inline(item));
                    else WriteNode(w, item, false);
                w.WriteEndArray();
                break;
            case null:
                w.WriteNullValue();
                break;
            default:
                node.WriteTo(w);
                break;
        }
    }

    static string Inline(JsonNode? item) => item is JsonArray a
        ? "[" + string.Join(", ", a.Select(v => v?.ToJsonString())) + "]"
        : item?.ToJsonString() ?? "null";

    // The indented writer puts raw values on one line; give each position a line of its own.
    static string SplitPositions(string text)
    {
        var sb = new StringBuilder(text.Length + text.Length / 8);
        foreach (var line in text.Split('\n'))
        {
            int at = line.IndexOf("\"positions\": [[", StringComparison.Ordinal);
            if (at < 0) { sb.Append(line).Append('\n'); continue; }
            string indent = new(' ', at);
            int open = line.IndexOf('[', at);
            sb.Append(line, 0, open + 1).Append('\n');
            var items = line[(open + 1)..].Split("],[");   // the array's own closing bracket is on the next line
            for (int i = 0; i < items.Length; i++)
            {
                var item = items[i].Trim('[', ']');
                sb.Append(indent).Append("  [").Append(item).Append(']').Append(i < items.Length - 1 ? ",\n" : "\n");
            }
        }
        return sb.ToString().TrimEnd('\n');
    }
}
