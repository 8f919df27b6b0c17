/*
 * Turns one parsed JSON document into a tree of template objects. ReadFile tells a scene from a
 * template and makes the root; ApplyNode then reads one object's keys and comes back through
 * ReadChildren and ReadChild for nested objects, while a node with a "template" key starts as a
 * clone of an asset loaded through the cache. The context's path, its reference list and the set
 * of rejected objects are shared along the way. Rejected objects are detached as soon as their
 * node is read, and ResolveReferences runs last, over the finished tree.
 */
using System.Numerics;
using System.Text.Json;

namespace Pinhaven.Engine.Content;

/// <summary>
/// Builds template objects from the object tree of one file:
/// <code>
/// { "name": "Pin", "tag": "Pin", "layer": "Pin", "active": true,
///   "transform": { "position": [0, 1], "rotation": 90, "scale": [1, 1] },
///   "components": { "PlugUnit": { "m_Speed": 2, "m_Target": { "ref": "Door/Hinge" } } },
///   "children": [ { ... }, { "template": "Objectitem/Water", "name": "W", "transform": { ... } },
///                 { "template": "Objectitem/Water", "positions": [[0, 0], [0.1, 0]] } ] }
/// </code>
/// "components" may also be an array of { "type": "PlugUnit", fields... } (for two components of one type).
/// A template instance takes every key an object has as an override of the copy. References are filled in once the
/// whole file is built. Whatever is broken is reported once and skipped; the rest of the file still loads.
/// </summary>
internal sealed class ObjectTreeReader
{
    /// <summary>
    /// Each Push on its path needs a matching Pop on every way out, or later messages name the
    /// wrong place.
    /// </summary>
    readonly ContentReadContext _ctx;
    readonly Dictionary<EngineObject, EngineObject> _cloneMap = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// How many entries of each type the current "components" value has had. Children are read
    /// under their own key, outside ApplyComponents, so one dictionary serves the whole tree.
    /// </summary>
    readonly Dictionary<Type, int> _componentOrdinals = new();
    // Objects holding a value their component rejected (IAuthoredCheck): left out once their node is read.
    readonly HashSet<GameObject> _rejected = new(ReferenceEqualityComparer.Instance);

    readonly ObjectTreeFile.ExtraKey? _extraKey;

    /// <param name="extraKey">Offered every key an object does not know, before it is reported (a tool's own keys).</param>
    public ObjectTreeReader(ContentReadContext ctx, ObjectTreeFile.ExtraKey? extraKey = null)
    {
        _ctx = ctx;
        _extraKey = extraKey;
    }

    /// <summary>The file's root (a template, or a scene holder), or null when nothing usable is in it.</summary>
    public GameObject? ReadFile(JsonElement top, string fileName, Action<GameObject> publish)
    {
        GameObject root;
        // A bare array and an object with "roots" are both scenes; anything else leaves the
        // default element, whose kind is Undefined. {"roots": 5} therefore still counts as a
        // scene: it is reported and gives an empty holder.
        var roots = top.ValueKind == JsonValueKind.Array ? top
            : top.ValueKind == JsonValueKind.Object && top.TryGetProperty("roots", out var r) ? r
            : default;
        if (roots.ValueKind != JsonValueKind.Undefined)
        {
            if (top.ValueKind == JsonValueKind.Object) _ctx.path.Push("roots");
            root = GameObject.NewTemplate(fileName);
            TemplateInstances.MarkScene(root);
            // The root is handed out before it has any children, so whoever receives it holds an
            // object that is still being filled.
            publish(root);
            if (roots.ValueKind != JsonValueKind.Array) _ctx.Error($"\"roots\" must be an array of objects, got {ContentJson.Describe(roots)}");
            else ReadChildren(root, roots);
            if (top.ValueKind == JsonValueKind.Object)
            {
                _ctx.path.Pop();
                foreach (var p in top.EnumerateObject())
                    if (p.Name != "roots") { _ctx.path.Push(p.Name); _ctx.Error($"unknown key '{p.Name}' in a scene (a scene lists its \"roots\")"); _ctx.path.Pop(); }
            }
        }
        else if (top.ValueKind == JsonValueKind.Object)
        {
            if (top.TryGetProperty("template", out _))
            {
                if (top.TryGetProperty("positions", out _)) { _ctx.Error("a file's root cannot be a list of \"positions\""); return null; }
                var instance = Instantiate(top);
                if (instance == null) return null;
                root = instance;
                // Without a "name" of its own the root takes the file's name, whatever name the
                // clone came with.
                if (!top.TryGetProperty("name", out _)) root.name = fileName;
                publish(root);
                ApplyNode(root, top, fresh: false);
            }
            else
            {
                root = GameObject.NewTemplate(fileName);
                publish(root);
                ApplyNode(root, top, fresh: true);
            }
            // Children were dealt with in ReadChild, and a scene holder never goes through
            // ApplyNode, so only a template's root can still be in the set here. publish has
            // already run by now: the return value, not that call, tells whether the root is
            // usable.
            if (_rejected.Remove(root))
            {
                _ctx.Error("the template is not loaded: a value above would break the physics world");
                return null;
            }
        }
        else
        {
            _ctx.Error($"expected an object (a template) or an array of objects (a scene), got {ContentJson.Describe(top)}");
            return null;
        }
        // Must come after the whole tree is built, since a reference may name an object that
        // appears later in the file. Objects left out are already detached and are not searched.
        ResolveReferences(root);
        return root;
    }

    /// <summary>
    /// The caller has checked that this is an array. An entry that is skipped still uses up its
    /// index, so messages keep matching the file.
    /// </summary>
    void ReadChildren(GameObject parent, JsonElement children)
    {
        int i = 0;
        foreach (var child in children.EnumerateArray())
        {
            _ctx.path.Push(i++);
            ReadChild(parent, child);
            _ctx.path.Pop();
        }
    }

    /// <summary>
    /// Adds one entry of a "children" or "roots" array: a new object, a list of copies, or a single
    /// template instance. An entry with "positions" but no "template" takes the first way and has
    /// that key treated as unknown.
    /// </summary>
    void ReadChild(GameObject parent, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            _ctx.Error($"expected an object, got {ContentJson.Describe(e)}");
            return;
        }
        if (!e.TryGetProperty("template", out _))
        {
            var go = GameObject.NewTemplate("GameObject");
            go.transform.SetParentDetached(parent.transform, false);
            ApplyNode(go, e, fresh: true);
            LeaveOutIfRejected(go);
            return;
        }
        if (e.TryGetProperty("positions", out var positions))
        {
            ReadCompactInstances(parent, e, positions);
            return;
        }
        var instance = Instantiate(e);
        if (instance == null) return;
        instance.transform.SetParentDetached(parent.transform, false);
        ApplyNode(instance, e, fresh: false);
        LeaveOutIfRejected(instance);
    }

    /// <summary>
    /// Called after the node is read in full, so detaching it drops its whole subtree as well. A
    /// rejected child does not cause its parent to be rejected.
    /// </summary>
    void LeaveOutIfRejected(GameObject go)
    {
        if (!_rejected.Remove(go)) return;
        go.transform.SetParentDetached(null, false);
        _ctx.Error($"object '{go.name}' is left out: a value above would break the physics world");
    }

    /// <summary>{"template": "...", "positions": [[x, y], ...]}: one copy per position; other keys override each copy.</summary>
    void ReadCompactInstances(GameObject parent, JsonElement e, JsonElement positions)
    {
        if (positions.ValueKind != JsonValueKind.Array)
        {
            _ctx.path.Push("positions");
            _ctx.Error($"expected an array of [x, y] positions, got {ContentJson.Describe(positions)}");
            _ctx.path.Pop();
            return;
        }
        var template = LoadTemplate(e);
        if (template == null) return;
        var path = e.GetProperty("template").GetString()!;
        // A token with no content: its identity ties together the copies made from one list, while
        // a single instance is recorded with a null group.
        var group = new object();
        bool hasOverrides = false;
        foreach (var p in e.EnumerateObject())
            if (p.Name is not ("template" or "positions")) { hasOverrides = true; break; }
        var baseZ = template.transform.localPosition.Z;
        int i = 0;
        foreach (var pos in positions.EnumerateArray())
        {
            // Checked before the numbers are narrowed to float. A bad entry is skipped, but the
            // index still advances, so the fourth entry is reported as positions[3] whatever came
            // before it.
            var bad = ContentJson.NonFiniteNumber(pos);
            if (bad != null || !TryReadPosition(pos, baseZ, out var at))
            {
                _ctx.path.Push("positions");
                _ctx.path.Push(i);
                _ctx.Error(bad != null ? $"{bad} is not a finite number (a float reaches about 3.4e38)" : $"expected [x, y] or [x, y, z], got {ContentJson.Describe(pos)}");
                _ctx.path.Pop();
                _ctx.path.Pop();
                i++;
                continue;
            }
            var copy = Clone(template);
            TemplateInstances.Record(copy, path, template, group);
            copy.transform.SetParentDetached(parent.transform, false);
            if (hasOverrides) ApplyNode(copy, e, fresh: false);
            // Set after the overrides so that the listed position wins over a "transform" position
            // among them. With a template at z 2, the entry [0.1, 0] puts the copy at (0.1, 0, 2),
            // because a missing z comes from the template.
            copy.transform.localPosition = at;
            if (_rejected.Contains(copy))
            {
                // One override rejected for every copy: said once, and no copy is loaded.
                _rejected.Remove(copy);
                copy.transform.SetParentDetached(null, false);
                _ctx.Error($"the {positions.GetArrayLength()} copies of '{copy.name}' are left out: a value above would break the physics world");
                return;
            }
            i++;
        }
    }

    /// <summary>
    /// Reads two or three numbers, keeping the given z when there are two; also used for scales.
    /// The length check keeps the writes inside the three slots. Callers test for non-finite
    /// numbers first, because the cast would turn 1e39 into infinity without an error.
    /// </summary>
    static bool TryReadPosition(JsonElement e, float z, out Vector3 p)
    {
        p = default;
        if (e.ValueKind != JsonValueKind.Array) return false;
        var n = e.GetArrayLength();
        if (n is < 2 or > 3) return false;
        Span<float> v = [0, 0, z];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) return false;
            v[i++] = (float)x.GetDouble();
        }
        p = new Vector3(v[0], v[1], v[2]);
        return true;
    }

    GameObject? Instantiate(JsonElement e)
    {
        var template = LoadTemplate(e);
        if (template == null) return null;
        var copy = Clone(template);
        TemplateInstances.Record(copy, e.GetProperty("template").GetString()!, template, group: null);
        return copy;
    }

    /// <summary>
    /// Needs the "template" key to be present. Null means the reason has already been reported, so
    /// callers just stop; a non-null result also proves that the key holds a string, which they
    /// rely on when they read it again.
    /// </summary>
    GameObject? LoadTemplate(JsonElement e)
    {
        var t = e.GetProperty("template");
        _ctx.path.Push("template");
        try
        {
            if (t.ValueKind != JsonValueKind.String)
            {
                _ctx.Error($"expected a template path, got {ContentJson.Describe(t)}");
                return null;
            }
            var path = t.GetString()!;
            var entry = AssetLoaders.Find(typeof(GameObject))!;
            var file = _ctx.cache.ResolveFile(entry, path);
            if (file == null)
            {
                _ctx.Error($"template '{path}' not found");
                return null;
            }
            // Asked before TryLoad: if A names B and B names A, A is still loading when B is read,
            // and the loop ends here instead of requesting an unfinished file.
            if (_ctx.cache.IsLoading(entry.type, file))
            {
                _ctx.Error($"template '{path}' contains itself");
                return null;
            }
            if (_ctx.cache.TryLoad(typeof(GameObject), path, reportMissing: false, out var asset) != ResourceCache.Outcome.Loaded)
            {
                _ctx.Error($"template '{path}' could not be loaded");
                return null;
            }
            return (GameObject)asset!;
        }
        finally { _ctx.path.Pop(); }
    }

    GameObject Clone(GameObject template)
    {
        // Cleared before use so that no pair from an earlier clone is reused, and again afterwards
        // so that the reader does not keep those objects alive.
        _cloneMap.Clear();
        var copy = Cloner.CloneTree(template, _cloneMap);
        _cloneMap.Clear();
        return copy;
    }

    // ---- one object ----------------------------------------------------------------------------

    void ApplyNode(GameObject go, JsonElement e, bool fresh)
    {
        // Keys take effect in file order, and a key that is absent leaves the object as it is: a
        // new object's defaults or the clone's values. Under an instance, "children" adds objects
        // beside the copied ones and cannot alter those.
        foreach (var p in e.EnumerateObject())
        {
            _ctx.path.Push(p.Name);
            var v = p.Value;
            switch (p.Name)
            {
                // Both keys were consumed before the node got here. The condition belongs to
                // "positions" alone, so on a fresh object that key falls through to the default
                // case.
                case "template":
                case "positions" when !fresh:
                    break;
                case "name":
                    if (v.ValueKind == JsonValueKind.String) go.name = v.GetString()!;
                    else _ctx.Error($"expected a name, got {ContentJson.Describe(v)}");
                    break;
                case "tag":
                    if (v.ValueKind == JsonValueKind.String) go.tag = v.GetString()!;
                    else _ctx.Error($"expected a tag, got {ContentJson.Describe(v)}");
                    break;
                case "layer":
                    ApplyLayer(go, v);
                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) go.SetActive(v.GetBoolean());
                    else _ctx.Error($"expected true or false, got {ContentJson.Describe(v)}");
                    break;
                case "transform":
                    ApplyTransform(go.transform, v);
                    break;
                case "components":
                    ApplyComponents(go, v);
                    break;
                case "children":
                    if (v.ValueKind == JsonValueKind.Array) ReadChildren(go, v);
                    else _ctx.Error($"expected an array of objects, got {ContentJson.Describe(v)}");
                    break;
                default:
                    if (_extraKey != null && _extraKey(go, p.Name, v)) break;
                    _ctx.Error($"unknown key '{p.Name}' (an object has name, tag, layer, active, transform, components, children; an instance also template)");
                    break;
            }
            _ctx.path.Pop();
        }
    }

    void ApplyLayer(GameObject go, JsonElement v)
    {
        // Stays -1 unless a name is known or the number is a whole one from 0 to 31, so 32, 3.5
        // and a wrong kind of value all end in the same error and leave the layer unchanged.
        int layer = -1;
        if (v.ValueKind == JsonValueKind.String) layer = LayerMask.NameToLayer(v.GetString()!);
        else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n is >= 0 and < 32) layer = n;
        if (layer >= 0) go.layer = layer;
        else _ctx.Error($"{ContentJson.Describe(v)} is not a layer name");
    }

    void ApplyTransform(Transform t, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            _ctx.Error($"expected an object with position, rotation, scale, got {ContentJson.Describe(v)}");
            return;
        }
        foreach (var p in v.EnumerateObject())
        {
            _ctx.path.Push(p.Name);
            // Stops here because the float casts below do not check their range. The continue
            // skips the Pop at the end of the loop, so this branch does its own.
            if (ContentJson.NonFiniteNumber(p.Value) is { } bad)
            {
                _ctx.Error($"{bad} is not a finite number (a float reaches about 3.4e38)");
                _ctx.path.Pop();
                continue;
            }
            switch (p.Name)
            {
                case "position":
                    // Two numbers keep the current z: [0, 1] on a transform at z 5 gives (0, 1,
                    // 5). On an instance that is the z copied from the template.
                    if (TryReadPosition(p.Value, t.localPosition.Z, out var pos)) t.localPosition = pos;
                    else _ctx.Error($"expected [x, y] or [x, y, z], got {ContentJson.Describe(p.Value)}");
                    break;
                case "rotation":
                    if (p.Value.ValueKind == JsonValueKind.Number) t.localRotation = (float)p.Value.GetDouble();
                    else _ctx.Error($"expected degrees, got {ContentJson.Describe(p.Value)}");
                    break;
                case "scale":
                    if (TryReadPosition(p.Value, t.localScale.Z, out var scale)) t.localScale = scale;
                    else _ctx.Error($"expected [x, y] or [x, y, z], got {ContentJson.Describe(p.Value)}");
                    break;
                default:
                    _ctx.Error($"unknown key '{p.Name}' (a transform has position, rotation, scale)");
                    break;
            }
            _ctx.path.Pop();
        }
    }

    void ApplyComponents(GameObject go, JsonElement v)
    {
        _componentOrdinals.Clear();
        if (v.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in v.EnumerateObject())
            {
                _ctx.path.Push(p.Name);
                ApplyComponent(go, p.Name, p.Value, skipKey: null);
                _ctx.path.Pop();
            }
        }
        else if (v.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var c in v.EnumerateArray())
            {
                _ctx.path.Push(i++);
                // The "type" key sits among the fields in this form, so it is passed as the key to
                // skip; otherwise the binder would look for a member of that name.
                if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String)
                    ApplyComponent(go, type.GetString()!, c, skipKey: "type");
                else _ctx.Error($"expected {{\"type\": \"ComponentName\", fields...}}, got {ContentJson.Describe(c)}");
                _ctx.path.Pop();
            }
        }
        else _ctx.Error($"expected an object of components by type name, got {ContentJson.Describe(v)}");
    }

    void ApplyComponent(GameObject go, string typeName, JsonElement fields, string? skipKey)
    {
        var type = TypeIndex.Find(typeName, typeof(Component), out var problem);
        if (type == null)
        {
            _ctx.Error(problem!);
            return;
        }
        if (fields.ValueKind != JsonValueKind.Object)
        {
            _ctx.Error($"expected an object of {type.Name} fields, got {ContentJson.Describe(fields)}");
            return;
        }
        // The n-th entry of a type in this object sets the n-th component of that type (an instance's own, else a new one).
        _componentOrdinals.TryGetValue(type, out var ordinal);
        // On an instance whose template has one PlugUnit, two PlugUnit entries get ordinals 0 and
        // 1: the first changes the copied component, the second finds none and adds one. Entries
        // that failed the tests above do not use up an ordinal.
        _componentOrdinals[type] = ordinal + 1;
        var component = FindComponent(go, type, ordinal);
        if (component == null)
        {
            try { component = go.AddComponent(type); }
            catch (Exception e)
            {
                _ctx.Error($"component {type.Name} could not be added: {e.InnerException?.Message ?? e.Message}");
                return;
            }
        }
        FieldBinder.Bind(component, type, fields, _ctx, skipKey);
        // Runs once the fields of this entry are bound but before references are filled in, so a
        // check cannot count on referenced objects. On an instance it sees copied values together
        // with the overrides.
        if (component is IAuthoredCheck check)
            check.CheckAuthored((field, problem) =>
            {
                _ctx.path.Push(field);
                // The binder has already cleared the context's current field, so the field name is
                // given explicitly.
                _ctx.Report(_ctx.path.ToString(), $"{type.Name}.{field}", problem);
                _ctx.path.Pop();
                _rejected.Add(go);
            });
    }

    static Component? FindComponent(GameObject go, Type type, int ordinal)
    {
        // An object's transform is never added or counted: an entry of its exact type sets the
        // existing one, whatever the ordinal.
        if (typeof(Transform).IsAssignableFrom(type)) return go.transform.GetType() == type ? go.transform : null;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            var c = go.ComponentAt(i);
            if (c.GetType() != type) continue;
            // Only exact type matches count down. With ordinal 1, the first match compares 1 and
            // lowers it to 0, and the second match is returned; a subclass instance is passed
            // over.
            if (ordinal-- == 0) return c;
        }
        return null;
    }

    // ---- references ------------------------------------------------------------------------------

    void ResolveReferences(GameObject root)
    {
        foreach (var f in _ctx.fixups)
        {
            var target = FindByPath(root, f.refPath);
            if (target == null)
            {
                _ctx.Report(f.place, f.field, $"reference '{f.refPath}' names no object of this file");
                continue;
            }
            // A field typed as the object itself takes the target; any other type asks the target
            // for a component, so "Door/Hinge" in a component field yields Hinge's component of
            // that type.
            object? value = f.fieldType == typeof(GameObject) || f.fieldType == typeof(EngineObject) ? target : target.GetComponent(f.fieldType);
            if (value == null)
            {
                _ctx.Report(f.place, f.field, $"object '{f.refPath}' has no {f.fieldType.Name}");
                continue;
            }
            // A failing setter costs only this reference; the loop goes on with the rest.
            try { f.slot.Assign(value); }
            catch (Exception e) { _ctx.Report(f.place, f.field, $"could not be set: {e.InnerException?.Message ?? e.Message}"); }
        }
        _ctx.fixups.Clear();
    }

    /// <summary>"" or "." is the file's root; "a/b" goes down by child names (a leading root name is allowed).</summary>
    static GameObject? FindByPath(GameObject root, string path)
    {
        path = path.Trim().Trim('/');
        if (path.Length == 0 || path == ".") return root;
        // Children are tried before the root's own name, so a child that shares the root's name
        // wins. For a root "Door" with a child "Hinge", "Door/Hinge" finds nothing here, then
        // loses its first five characters below and matches as "Hinge".
        var found = root.transform.Find(path);
        if (found != null) return found.gameObject;
        if (path == root.name) return root;
        if (path.StartsWith(root.name + "/", StringComparison.Ordinal))
            return root.transform.Find(path[(root.name.Length + 1)..])?.gameObject;
        return null;
    }
}
