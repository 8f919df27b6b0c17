/*
 * Turns an animation state machine described in JSON into plain arrays that refer to each other by
 * index. FromJson hands the text to AssetJson.Load, which calls Read; Read fills the parameters
 * first and then the layers, because conditions are resolved against the parameters while
 * transitions are read. ReadLayer likewise reads its states before any transition, so a transition
 * may name a state further down the list. Names are also hashed once here for lookup by number. An
 * AssetFormatException thrown at any depth abandons the whole controller, and Load then returns
 * null.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Pinhaven.Engine.Animation;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

/// <summary>How a transition condition compares its parameter: If/IfNot for bools and triggers, the others for numbers.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public sealed class AnimatorControllerParameter
{
    public string name = "";
    /// <summary>
    /// Decides which one of the three defaults below Read fills; the other two keep zero or false.
    /// A trigger has no default, and a "default" entry on one is ignored.
    /// </summary>
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
    /// <summary>
    /// Computed from the name in Read. It does not follow a later change of the name, nor do the
    /// controller's two index maps.
    /// </summary>
    public int nameHash;
}

public sealed class AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter = "";
    public float threshold;
    /// <summary>
    /// Position in AnimatorController.parameters, resolved by ReadTransitions. An undefined name
    /// fails the load, so in a loaded controller the index is in range as long as the parameter
    /// array keeps its order.
    /// </summary>
    internal int parameterIndex;
}

public sealed class AnimatorStateTransition
{
    public string destinationState = "";
    /// <summary>
    /// Can be empty in a loaded transition only when hasExitTime is set; ReadTransitions rejects
    /// one that has neither.
    /// </summary>
    public AnimatorCondition[] conditions = [];
    /// <summary>The transition waits until the source state's normalized time reaches <see cref="exitTime"/>
    /// (below 1: that point of any pass; from 1: once that far).</summary>
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Seconds the motion target may take to mix into the destination; states themselves switch at once.</summary>
    public float duration;
    /// <summary>For any-state transitions: may fire while the destination is already current.</summary>
    public bool canTransitionToSelf;
    /// <summary>
    /// Index into the states of the transition's own layer. Names are looked up per layer, so a
    /// transition cannot lead into another layer.
    /// </summary>
    internal int destination;
}

public sealed class AnimatorState
{
    public string name = "";
    public string tag = "";
    /// <summary>A clip name (the animator's clips, then the object's clip player) or a named motion of the object's motion target.</summary>
    public string? motion;
    public float speed = 1f;
    /// <summary>Whether the motion repeats; unset means the clip's own wrap mode, or looping for named motions.</summary>
    public bool? loop;
    public AnimatorStateTransition[] transitions = [];
    /// <summary>
    /// One configured instance for each entry of the state's "behaviours" list, in file order, made
    /// by ReadBehaviour; empty when the state lists none.
    /// </summary>
    internal StateMachineBehaviour[] behaviourPrototypes = [];
    /// <summary>
    /// Hashes of the name alone ("Idle"), of the layer and name joined by a dot ("Base Layer.Idle")
    /// and of the tag. ReadLayer computes them once, so renaming a state or its layer afterwards
    /// leaves them stale.
    /// </summary>
    internal int nameHash, fullPathHash, tagHash;
}

public sealed class AnimatorControllerLayer
{
    public string name = "Base Layer";
    public AnimatorState[] states = [];
    public AnimatorStateTransition[] anyStateTransitions = [];
    /// <summary>
    /// Index into states. It stays 0, the first state, when the file names no default.
    /// </summary>
    public int defaultState;
}

/// <summary>
/// An animation state machine asset: parameters and layers of states joined by transitions. Loaded from JSON:
/// <code>
/// { "parameters": [ { "name": "moveSpeed", "type": "Float", "default": 0 }, { "name": "attack", "type": "Trigger" } ],
///   "defaultState": "Idle",
///   "states": [
///     { "name": "Idle", "motion": "idle", "behaviours": [ { "type": "PlayOnceStateMachine", "keyName": "moveType" } ],
///       "transitions": [ { "to": "Walk", "conditions": [ { "parameter": "moveSpeed", "mode": "Greater", "threshold": 0.5 } ] } ] },
///     { "name": "Attack", "motion": "attack", "loop": false, "speed": 1.5,
///       "transitions": [ { "to": "Idle", "hasExitTime": true, "exitTime": 1, "duration": 0.1 } ] } ],
///   "anyStateTransitions": [ { "to": "Attack", "conditions": [ { "parameter": "attack", "mode": "If" } ] } ] }
/// </code>
/// Several layers go in "layers": [ { "name", "states", "anyStateTransitions", "defaultState" } ]. The first state is the
/// default when none is named. Behaviour types are found by name among the loaded assemblies; their public fields are set
/// from the other entries of the behaviour's object.
/// </summary>
public sealed class AnimatorController : ISharedAsset
{
    public string name = "";
    public AnimatorControllerParameter[] parameters = [];
    public AnimatorControllerLayer[] layers = [];
    /// <summary>
    /// Name to index in parameters. The comparison is ordinal, so "Speed" and "speed" are two
    /// parameters, although JSON field names are matched without regard to case.
    /// </summary>
    internal readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Name hash to index in parameters, for callers that hold only the hash.
    /// </summary>
    internal readonly Dictionary<int, int> parameterHashIndex = new();

    /// <summary>
    /// Returns null after one logged error when the text is not valid JSON or breaks a rule of the
    /// format, so callers must handle a missing controller.
    /// </summary>
    public static AnimatorController? FromJson(string json, string sourceName)
        => AssetJson.Load(json, sourceName, "Animator controller", root => Read(root, sourceName));

    /// <summary>
    /// Needs a root that is a JSON object, which Load has checked. The order matters: ReadLayer
    /// looks up parameter names and types in ctl, so both must be complete before the first layer
    /// is read.
    /// </summary>
    static AnimatorController Read(JsonElement root, string sourceName)
    {
        var ctl = new AnimatorController { name = AssetJson.String(root, "name", "controller") ?? NameFromSource(sourceName) };
        var ps = AssetJson.Array(root, "parameters", "controller");
        ctl.parameters = new AnimatorControllerParameter[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            var where = $"parameters[{i}]";
            AssetJson.RequireObject(ps[i], where);
            var p = new AnimatorControllerParameter
            {
                name = AssetJson.RequiredString(ps[i], "name", where),
                type = AssetJson.Enum(ps[i], "type", where, AnimatorControllerParameterType.Float),
            };
            // Only the default that suits the type is read. An Int default goes through a float
            // and is cut toward zero, so 2.7 becomes 2.
            switch (p.type)
            {
                case AnimatorControllerParameterType.Float: p.defaultFloat = AssetJson.Float(ps[i], "default", where, 0); break;
                case AnimatorControllerParameterType.Int: p.defaultInt = (int)AssetJson.Float(ps[i], "default", where, 0); break;
                case AnimatorControllerParameterType.Bool: p.defaultBool = AssetJson.Bool(ps[i], "default", where, false); break;
            }
            p.nameHash = Animator.StringToHash(p.name);
            if (!ctl.parameterIndex.TryAdd(p.name, i)) throw new AssetFormatException($"{where}: parameter '{p.name}' is defined twice");
            // Unlike a repeated name, two names with equal hashes do not fail the load: the
            // earlier parameter keeps the entry, and the later one is found by name only.
            ctl.parameterHashIndex.TryAdd(p.nameHash, i);
            ctl.parameters[i] = p;
        }

        // The presence of "layers" selects the form of the file. With it, "states" and the other
        // layer fields at the top level are not read; without it, the root object itself is read
        // as the single layer.
        if (AssetJson.Has(root, "layers", out _))
        {
            var ls = AssetJson.Array(root, "layers", "controller");
            // Also reached for "layers": null, which counts as present but reads as an empty list.
            if (ls.Length == 0) throw new AssetFormatException("controller.layers is empty");
            ctl.layers = new AnimatorControllerLayer[ls.Length];
            for (int i = 0; i < ls.Length; i++)
            {
                AssetJson.RequireObject(ls[i], $"layers[{i}]");
                // An unnamed layer is called "Base Layer" at index 0 and by its index after that,
                // such as "Layer 2" for the third. The name matters because it becomes part of
                // each state's full path hash.
                ctl.layers[i] = ReadLayer(ctl, ls[i], $"layers[{i}]", AssetJson.String(ls[i], "name", $"layers[{i}]") ?? (i == 0 ? "Base Layer" : $"Layer {i}"));
            }
        }
        else ctl.layers = [ReadLayer(ctl, root, "controller", "Base Layer")];
        return ctl;
    }

    /// <summary>
    /// Takes the last path segment without its last extension: "anims\hero.ctl.json" gives
    /// "hero.ctl". A dot in first position is not taken for an extension, so ".json" stays whole.
    /// </summary>
    static string NameFromSource(string sourceName)
    {
        var s = sourceName.Replace('\\', '/');
        s = s[(s.LastIndexOf('/') + 1)..];
        int dot = s.LastIndexOf('.');
        return dot > 0 ? s[..dot] : s;
    }

    /// <summary>
    /// Reads one layer in two passes over the same list, states and then transitions. obj is either
    /// an entry of "layers" or the root, in which case where is "controller" and is left out of the
    /// state paths in messages.
    /// </summary>
    static AnimatorControllerLayer ReadLayer(AnimatorController ctl, JsonElement obj, string where, string layerName)
    {
        var layer = new AnimatorControllerLayer { name = layerName };
        var ss = AssetJson.Array(obj, "states", where);
        if (ss.Length == 0) throw new AssetFormatException($"{where}.states is empty: a layer needs at least one state");
        layer.states = new AnimatorState[ss.Length];
        // State name to index, valid for this layer only. Two layers may therefore use the same
        // state name, while a repeat within one layer is an error.
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < ss.Length; i++)
        {
            // Gives "states[2]" in a file without layers and "layers[1].states[2]" in one with
            // them.
            var sw = $"{(where == "controller" ? "" : where + ".")}states[{i}]";
            AssetJson.RequireObject(ss[i], sw);
            // The loop setting has three values. A missing field gives null, which leaves the
            // choice to the motion; true or false overrides it. An explicit JSON null is an error,
            // because Bool does not accept it.
            var st = new AnimatorState
            {
                name = AssetJson.RequiredString(ss[i], "name", sw),
                tag = AssetJson.String(ss[i], "tag", sw) ?? "",
                motion = AssetJson.String(ss[i], "motion", sw),
                speed = AssetJson.Float(ss[i], "speed", sw, 1f),
                loop = AssetJson.Has(ss[i], "loop", out _) ? AssetJson.Bool(ss[i], "loop", sw, true) : null,
            };
            if (!byName.TryAdd(st.name, i)) throw new AssetFormatException($"{sw}: state '{st.name}' is defined twice");
            st.nameHash = Animator.StringToHash(st.name);
            st.fullPathHash = Animator.StringToHash(layerName + "." + st.name);
            st.tagHash = Animator.StringToHash(st.tag);
            var bs = AssetJson.Array(ss[i], "behaviours", sw);
            st.behaviourPrototypes = new StateMachineBehaviour[bs.Length];
            for (int b = 0; b < bs.Length; b++) st.behaviourPrototypes[b] = ReadBehaviour(bs[b], $"{sw}.behaviours[{b}]");
            layer.states[i] = st;
        }
        // Transitions need a second pass because byName must hold all the states first. In one
        // pass, a transition from state 0 to state 1 would be refused as unknown.
        for (int i = 0; i < ss.Length; i++)
        {
            var sw = $"{(where == "controller" ? "" : where + ".")}states[{i}]";
            layer.states[i].transitions = ReadTransitions(ctl, ss[i], "transitions", sw, byName);
        }
        layer.anyStateTransitions = ReadTransitions(ctl, obj, "anyStateTransitions", where, byName);
        var def = AssetJson.String(obj, "defaultState", where);
        // The lookup writes straight into layer.defaultState. When no default is named it is
        // skipped and the index stays 0.
        if (def != null && !byName.TryGetValue(def, out layer.defaultState))
            throw new AssetFormatException($"{where}.defaultState '{def}' is not a state of the layer");
        return layer;
    }

    /// <summary>
    /// Reads both a state's own transitions and the layer's any-state ones, keeping file order.
    /// states must already hold every state of the layer, and ctl its parameters.
    /// </summary>
    static AnimatorStateTransition[] ReadTransitions(AnimatorController ctl, JsonElement obj, string field, string where, Dictionary<string, int> states)
    {
        var ts = AssetJson.Array(obj, field, where);
        var result = new AnimatorStateTransition[ts.Length];
        for (int i = 0; i < ts.Length; i++)
        {
            var tw = $"{where}.{field}[{i}]";
            AssetJson.RequireObject(ts[i], tw);
            // "to" is tried first and "destination" is read only when "to" is absent or null. With
            // neither present, the error names "destination".
            var t = new AnimatorStateTransition
            {
                destinationState = AssetJson.String(ts[i], "to", tw) ?? AssetJson.RequiredString(ts[i], "destination", tw),
                hasExitTime = AssetJson.Bool(ts[i], "hasExitTime", tw, false),
                exitTime = AssetJson.Float(ts[i], "exitTime", tw, 1f),
                duration = AssetJson.Float(ts[i], "duration", tw, 0f),
                canTransitionToSelf = AssetJson.Bool(ts[i], "canTransitionToSelf", tw, false),
            };
            // Fills t.destination with the state's index as it checks the name.
            if (!states.TryGetValue(t.destinationState, out t.destination))
                throw new AssetFormatException($"{tw}: destination '{t.destinationState}' is not a state of the layer");
            var cs = AssetJson.Array(ts[i], "conditions", tw);
            t.conditions = new AnimatorCondition[cs.Length];
            for (int c = 0; c < cs.Length; c++)
            {
                var cw = $"{tw}.conditions[{c}]";
                AssetJson.RequireObject(cs[c], cw);
                var cond = new AnimatorCondition
                {
                    parameter = AssetJson.RequiredString(cs[c], "parameter", cw),
                    mode = AssetJson.Enum(cs[c], "mode", cw, AnimatorConditionMode.If),
                    threshold = AssetJson.Float(cs[c], "threshold", cw, 0f),
                };
                if (!ctl.parameterIndex.TryGetValue(cond.parameter, out cond.parameterIndex))
                    throw new AssetFormatException($"{cw}: parameter '{cond.parameter}' is not defined");
                var type = ctl.parameters[cond.parameterIndex].type;
                // Bools and triggers pair only with If and IfNot, numbers only with the
                // comparisons. Since a missing mode reads as If, a condition on a Float parameter
                // must state its mode: without one, flag is false and flagMode true, and the load
                // fails.
                bool flag = type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
                bool flagMode = cond.mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
                if (flag != flagMode)
                    throw new AssetFormatException($"{cw}: mode {cond.mode} does not suit the {type} parameter '{cond.parameter}' ({(flag ? "use If or IfNot" : "use Greater, Less, Equals or NotEqual")})");
                t.conditions[c] = cond;
            }
            if (!t.hasExitTime && t.conditions.Length == 0)
                throw new AssetFormatException($"{tw} has neither conditions nor an exit time, so it would fire at once every frame");
            result[i] = t;
        }
        return result;
    }

    // ---- state behaviours -----------------------------------------------------------------

    static readonly ConcurrentDictionary<string, Type> BehaviourTypes = new(StringComparer.Ordinal);

    /// <summary>
    /// Makes one behaviour and sets its public fields from the remaining entries of its JSON
    /// object. Fields the file does not mention keep what the constructor gave them.
    /// </summary>
    static StateMachineBehaviour ReadBehaviour(JsonElement obj, string where)
    {
        AssetJson.RequireObject(obj, where);
        var typeName = AssetJson.RequiredString(obj, "type", where);
        var type = FindBehaviourType(typeName)
                   ?? throw new AssetFormatException($"{where}: no state behaviour type named '{typeName}' (a class deriving from StateMachineBehaviour)");
        StateMachineBehaviour behaviour;
        // Needs a public constructor without parameters. An exception from inside the constructor
        // arrives wrapped, so the inner message is the one worth reporting.
        try { behaviour = (StateMachineBehaviour)Activator.CreateInstance(type)!; }
        catch (Exception e) { throw new AssetFormatException($"{where}: '{typeName}' cannot be made ({(e.InnerException ?? e).Message})"); }
        foreach (var p in obj.EnumerateObject())
        {
            // The entry that chose the class is not a field value. It is matched in any case, like
            // the lookup above, so a behaviour's own field called "type" cannot be set from the
            // file.
            if (string.Equals(p.Name, "type", StringComparison.OrdinalIgnoreCase)) continue;
            // The exact spelling is tried first, so a class with both "speed" and "Speed" gets the
            // one written; only then is case ignored. An unknown name fails the load, which
            // exposes misspelt fields.
            var field = type.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public)
                        ?? type.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase)
                        ?? throw new AssetFormatException($"{where}: '{typeName}' has no public field '{p.Name}'");
            field.SetValue(behaviour, FieldValue(field.FieldType, p.Value, $"{where}.{p.Name}"));
        }
        return behaviour;
    }

    /// <summary>
    /// Converts by the field's declared type, not by the kind of JSON value. The JSON getters throw
    /// InvalidOperationException for a wrong kind and FormatException for a number that does not
    /// fit, such as 1.5 for an int; both become an error with the place in it. AssetFormatException
    /// passes the filter untouched.
    /// </summary>
    static object? FieldValue(Type type, JsonElement v, string where)
    {
        try
        {
            if (type == typeof(string)) return v.ValueKind == JsonValueKind.Null ? null : v.GetString();
            if (type == typeof(bool)) return v.GetBoolean();
            if (type == typeof(int)) return v.GetInt32();
            if (type == typeof(float)) return v.GetSingle();
            if (type == typeof(double)) return v.GetDouble();
            if (type == typeof(long)) return v.GetInt64();
            if (type.IsEnum)
            {
                // A number is taken as the underlying value without a check that a member has it;
                // a text must parse as a member.
                if (v.ValueKind == JsonValueKind.Number) return Enum.ToObject(type, v.GetInt32());
                if (Enum.TryParse(type, v.GetString(), ignoreCase: true, out var e)) return e;
                throw new AssetFormatException($"{where} is '{v}'; expected one of {string.Join(", ", Enum.GetNames(type))}");
            }
            if (type == typeof(Color))
            {
                if (Color.TryParseHtml(v.GetString() ?? "", out var c)) return c;
                throw new AssetFormatException($"{where} must be a colour \"#RRGGBBAA\"");
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new AssetFormatException($"{where} cannot hold {v.ValueKind.ToString().ToLowerInvariant()} '{v}' (the field is {type.Name})");
        }
        throw new AssetFormatException($"{where}: fields of type {type.Name} cannot be set from the file");
    }

    /// <summary>
    /// Searches the loaded assemblies by short or full name and remembers hits. A miss is not
    /// remembered, so a class from an assembly loaded later can still be found by a later call.
    /// </summary>
    static Type? FindBehaviourType(string name)
    {
        if (BehaviourTypes.TryGetValue(name, out var known)) return known;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type?[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t == null || t.IsAbstract || !typeof(StateMachineBehaviour).IsAssignableFrom(t)) continue;
                // The first match wins, so when two classes share a short name the file should
                // give the full one. GetOrAdd makes threads that search at the same time agree on
                // one type.
                if (t.Name == name || t.FullName == name) return BehaviourTypes.GetOrAdd(name, t);
            }
        }
        return null;
    }

    public override string ToString() => name;
}
