/*
 * Drives layered state machines from one shared set of parameter values. Parameter setters,
 * queries and the animation step go through Ready, which turns the controller into live values and
 * layers on first use and again when the controller is swapped. On each step Animate moves a
 * layer's clock, poses its clip and fires events, looks for a transition, and then either calls
 * SwitchTo or runs the update hooks. Play and CrossFade reach the same SwitchTo directly. Events
 * and hooks run in the middle of this and may change the state or controller, so Animate rechecks
 * them before using a layer further.
 */
namespace Pinhaven.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on an object: parameters, the current state of each layer, transitions and
/// state behaviours, in the animation step. A state's motion is a clip (from <see cref="clips"/>, else the object's
/// <see cref="Animation"/> player), sampled here, or a named motion of an <see cref="IAnimatorMotionTarget"/> on the object,
/// started on entering the state. States switch at once; a transition's duration is the mix time handed to the motion target.
/// Each step a layer advances its state, then takes the first ready transition (any-state ones first, then the state's own,
/// in file order), at most one per step. Triggers stay set until a transition that tests them fires.
/// </summary>
public class Animator : Behaviour, IAnimated
{
    public AnimatorController? controller;
    /// <summary>Clips the states' motions may name.</summary>
    public AnimationClip?[] clips = [];
    /// <summary>Multiplies every state's speed.</summary>
    public float speed = 1f;
    public AnimatorUpdateMode updateMode;
    /// <summary>When off, disabling the animator sends its layers back to their default states (parameters are kept).</summary>
    public bool keepAnimatorStateOnDisable;

    /// <summary>
    /// The controller that _values and _layers were built from. Ready compares it with the public
    /// field to notice a swap, and Rebind clears it to force a rebuild.
    /// </summary>
    [NonSerialized] AnimatorController? _built;
    [NonSerialized] Value[] _values = [];
    [NonSerialized] Layer[] _layers = [];
    /// <summary>
    /// Parameter names, ids as text and "motion:" entries already warned about. It outlives a
    /// rebuild, so a call repeated every frame logs one warning rather than a stream of them.
    /// </summary>
    [NonSerialized] HashSet<string>? _reported;
    /// <summary>
    /// Index in the animation system's list, or -1 while not registered. The system ignores an Add
    /// when this is 0 or more, so it must start at -1.
    /// </summary>
    [NonSerialized] int _slot = -1;

    int IAnimated.animationSlot { get => _slot; set => _slot = value; }

    /// <summary>
    /// One parameter's live value. The parameter's type decides which field counts: f for Float, i
    /// for Int, and b for the rest, triggers included.
    /// </summary>
    struct Value
    {
        public float f;
        public int i;
        public bool b;
    }

    sealed class Layer
    {
        public required AnimatorControllerLayer data;
        public required StateMachineBehaviour[][] behaviours;
        /// <summary>
        /// One entry per state, filled when the state is first entered with a clip and reused while
        /// that state resolves to the same clip.
        /// </summary>
        public required ClipBinding?[] bindings;
        /// <summary>
        /// Index into data.states, or -1 when no state has been entered; the next step then enters
        /// the default state.
        /// </summary>
        public int current = -1;
        public float time;          // motion seconds since the state was entered
        public bool fresh;          // not yet advanced since it was entered
        public AnimationClip? clip;
        public bool loop;
        /// <summary>
        /// Seconds in one pass. It stays at 1 when the state has no clip or motion of known length,
        /// which keeps the divisions that give normalized time away from zero.
        /// </summary>
        public float length = 1f;
    }

    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set => controller = value;
    }

    /// <summary>Same text, same number: compare with <see cref="AnimatorStateInfo.shortNameHash"/> or use as a parameter id.</summary>
    public static int StringToHash(string name)
    {
        // This is 32-bit FNV-1a taken over whole UTF-16 characters, so text outside ASCII hashes
        // differently from a version that works on UTF-8 bytes. The multiplication is meant to
        // wrap, hence unchecked.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    // ---- parameters -----------------------------------------------------------------------

    public AnimatorControllerParameter[] parameters => controller?.parameters ?? [];
    public int parameterCount => parameters.Length;
    public bool HasParameter(string name) => controller != null && controller.parameterIndex.ContainsKey(name);
    public bool HasParameter(int id) => controller != null && controller.parameterHashIndex.ContainsKey(id);

    public void SetFloat(string name, float value) => Set(Index(name), value);
    public void SetFloat(int id, float value) => Set(Index(id), value);
    public void SetInteger(string name, int value) => Set(Index(name), value);
    public void SetInteger(int id, int value) => Set(Index(id), value);
    public void SetBool(string name, bool value) => Set(Index(name), value ? 1 : 0);
    public void SetBool(int id, bool value) => Set(Index(id), value ? 1 : 0);
    public void SetTrigger(string name) => Set(Index(name), 1);
    public void SetTrigger(int id) => Set(Index(id), 1);
    public void ResetTrigger(string name) => Set(Index(name), 0);
    public void ResetTrigger(int id) => Set(Index(id), 0);

    public float GetFloat(string name) => Number(Index(name));
    public float GetFloat(int id) => Number(Index(id));
    public int GetInteger(string name) => (int)Number(Index(name));
    public int GetInteger(int id) => (int)Number(Index(id));
    public bool GetBool(string name) => Flag(Index(name));
    public bool GetBool(int id) => Flag(Index(id));

    int Index(string name)
    {
        // Ready has to come first: it rules out a null controller and makes _values match the
        // controller whose index is returned. The -1 for an unknown name is ignored by Set and
        // read as 0 or false by the getters.
        if (!Ready()) return -1;
        if (controller!.parameterIndex.TryGetValue(name, out var i)) return i;
        if ((_reported ??= new()).Add(name)) Debug.LogWarning($"Animator on '{gameObject.name}': parameter '{name}' does not exist in '{controller.name}'");
        return -1;
    }

    int Index(int id)
    {
        if (!Ready()) return -1;
        if (controller!.parameterHashIndex.TryGetValue(id, out var i)) return i;
        if ((_reported ??= new()).Add(id.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            Debug.LogWarning($"Animator on '{gameObject.name}': no parameter has the id {id} in '{controller.name}'");
        return -1;
    }

    /// <summary>Numbers are converted to the parameter's kind: an int parameter keeps the whole part, a flag is set by non-zero.</summary>
    void Set(int index, float value)
    {
        if (index < 0) return;
        // Taken by reference because Value is a struct; writing to a copy would leave the array
        // unchanged.
        ref var v = ref _values[index];
        switch (controller!.parameters[index].type)
        {
            case AnimatorControllerParameterType.Float: v.f = value; break;
            case AnimatorControllerParameterType.Int: v.i = (int)value; break;
            default: v.b = value != 0; break;
        }
    }

    float Number(int index)
    {
        if (index < 0) return 0;
        var v = _values[index];
        return controller!.parameters[index].type switch
        {
            AnimatorControllerParameterType.Float => v.f,
            AnimatorControllerParameterType.Int => v.i,
            _ => v.b ? 1 : 0,
        };
    }

    bool Flag(int index) => index >= 0 && Number(index) != 0;

    // ---- states ---------------------------------------------------------------------------

    public int layerCount => Ready() ? _layers.Length : 0;
    public string GetLayerName(int layer) => Ready() && (uint)layer < (uint)_layers.Length ? _layers[layer].data.name : "";

    /// <summary>The layer's current state (its default state before the first animation step).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        // The unsigned comparison rejects negative indexes as well as ones past the end.
        if (!Ready() || (uint)layerIndex >= (uint)_layers.Length) return default;
        var layer = _layers[layerIndex];
        if (layer.current < 0)
        {
            var def = layer.data.states[layer.data.defaultState];
            return new AnimatorStateInfo(def, layer.data.name, 0, 0, def.loop ?? false);
        }
        var st = layer.data.states[layer.current];
        // Playing time of one pass at the state's own speed: a 2 second clip at speed -0.5 takes 4
        // seconds. A speed of 0 reports the plain length instead of dividing by zero. The
        // animator's overall speed is not included.
        float len = st.speed != 0 ? layer.length / MathF.Abs(st.speed) : layer.length;
        // Normalized time counts passes and is not wrapped: 3 seconds into a 2 second motion gives
        // 1.5.
        return new AnimatorStateInfo(st, layer.data.name, layer.time / layer.length, len, layer.loop);
    }

    /// <summary>States switch at once, so a layer is never between two states.</summary>
    public bool IsInTransition(int layerIndex) => false;

    /// <summary>Enters a state now, from <paramref name="normalizedTime"/> passes into it. Layer -1 means the first layer that has the state;
    /// the name may be "Layer.State".</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Enter(stateName, layer, normalizedTime, 0f);

    /// <summary>Like Play; the motion target mixes into the new motion over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f) => Enter(stateName, layer, normalizedTime, duration);

    /// <summary>Sends every layer back to its default state and every parameter to its default value.</summary>
    public void Rebind()
    {
        // Forgetting the built controller makes Ready create new values, layers and behaviour
        // copies. No exit hooks run, and the default states are entered on the next animation
        // step.
        _built = null;
        Ready();
    }

    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        if (!Ready()) return null;
        foreach (var l in _layers)
            foreach (var perState in l.behaviours)
                foreach (var b in perState)
                    if (b is T t) return t;
        return null;
    }

    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        var list = new List<T>();
        if (!Ready()) return [];
        foreach (var l in _layers)
            foreach (var perState in l.behaviours)
                foreach (var b in perState)
                    if (b is T t) list.Add(t);
        return list.ToArray();
    }

    void Enter(string stateName, int layer, float normalizedTime, float crossfade)
    {
        if (!Ready()) return;
        for (int li = 0; li < _layers.Length; li++)
        {
            // Layers and states are searched in order and the first match wins. Naming the state a
            // layer is already in restarts it, with its exit and enter hooks.
            if (layer >= 0 && li != layer) continue;
            var data = _layers[li].data;
            for (int s = 0; s < data.states.Length; s++)
            {
                var st = data.states[s];
                if (st.name == stateName || stateName == data.name + "." + st.name)
                {
                    SwitchTo(li, s, crossfade, normalizedTime);
                    return;
                }
            }
        }
        Debug.LogWarning($"Animator on '{gameObject.name}': no state '{stateName}'{(layer >= 0 ? $" in layer {layer}" : "")} of '{controller!.name}'");
    }

    /// <summary>Builds the runtime state for the current controller if it changed; false without a controller.</summary>
    bool Ready()
    {
        var ctl = controller;
        if (ctl == null) return false;
        // The same controller keeps its live values and states, so this check makes Ready cheap
        // enough to call from every accessor.
        if (ctl == _built) return true;
        _built = ctl;
        _values = new Value[ctl.parameters.Length];
        for (int i = 0; i < _values.Length; i++)
        {
            var p = ctl.parameters[i];
            _values[i] = new Value { f = p.defaultFloat, i = p.defaultInt, b = p.defaultBool };
        }
        _layers = new Layer[ctl.layers.Length];
        for (int i = 0; i < _layers.Length; i++)
        {
            var data = ctl.layers[i];
            var behaviours = new StateMachineBehaviour[data.states.Length][];
            for (int s = 0; s < behaviours.Length; s++)
                behaviours[s] = Array.ConvertAll(data.states[s].behaviourPrototypes, static b => b.CopyForAnimator());
            _layers[i] = new Layer { data = data, behaviours = behaviours, bindings = new ClipBinding?[data.states.Length] };
        }
        return true;
    }

    protected internal override void OnEnable() => AnimationSystem.For(gameObject._runtime!).Add(AnimationSystem.Phase.StateMachines, this);

    protected internal override void OnDisable()
    {
        if (gameObject._runtime is { } rt) AnimationSystem.For(rt).Remove(AnimationSystem.Phase.StateMachines, this);
        // The layers are reset without exit hooks. Since _built is untouched, parameter values
        // survive and the default states are entered on the first step after enabling.
        if (!keepAnimatorStateOnDisable)
            foreach (var l in _layers) l.current = -1;
    }

    void IAnimated.Animate(float deltaTime, float unscaledDeltaTime)
    {
        if (!Ready()) return;
        // Only the animator's speed is applied here; each state's own speed is multiplied in per
        // layer. With a delta of 0 the clocks stand still, but transitions are still tested, so a
        // parameter change can switch states.
        float dt = (updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime) * speed;
        for (int li = 0; li < _layers.Length; li++)
        {
            if (_built != controller || !isActiveAndEnabled) return;   // a hook changed the controller or switched us off
            var layer = _layers[li];
            if (layer.current < 0)
            {
                // Entering uses up this layer's step, so the default state is shown at its start
                // before time moves on.
                SwitchTo(li, layer.data.defaultState, 0f, 0f);
                continue;
            }
            var st = layer.data.states[layer.current];
            float prevTime = layer.time;
            float prevN = prevTime / layer.length;
            layer.time += dt * st.speed;
            float curN = layer.time / layer.length;
            // Read and then cleared, so just the first advance after an entry counts as fresh when
            // exit times are tested.
            bool fresh = layer.fresh;
            layer.fresh = false;

            var clip = layer.clip;
            if (clip != null)
            {
                var binding = layer.bindings[layer.current]!;
                var mode = layer.loop ? WrapMode.Loop : WrapMode.Once;
                binding.Sample(AnimationClip.WrapTime(layer.time, clip.length, mode));
                // The start moment is left out because the previous step, or the entry in
                // SwitchTo, has already covered it; including it would fire an event on that
                // boundary twice.
                binding.FireEvents(prevTime, layer.time, mode, includeFrom: false);
                // An event may have called Play or swapped the controller. The times measured
                // above would then belong to a state that is no longer current, so the layer waits
                // for the next step.
                if (_built != controller || layer.current < 0 || layer.data.states[layer.current] != st) continue;
            }

            var transition = FindTransition(layer, prevN, curN, fresh);
            if (transition != null)
            {
                // Triggers are cleared before the switch, so one that an exit or enter hook sets
                // again is kept for a later transition.
                ConsumeTriggers(transition);
                SwitchTo(li, transition.destination, transition.duration, 0f);
                continue;
            }
            var perState = layer.behaviours[layer.current];
            if (perState.Length == 0) continue;
            // Taken once, so all behaviours of the state see the same snapshot even if one of them
            // switches the layer.
            var info = GetCurrentAnimatorStateInfo(li);
            foreach (var b in perState)
            {
                try { b.OnStateUpdate(this, info, li); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    AnimatorStateTransition? FindTransition(Layer layer, float prevN, float curN, bool fresh)
    {
        foreach (var t in layer.data.anyStateTransitions)
        {
            // Without this test, an any-state transition whose conditions stay true would restart
            // its own destination on every step.
            if (!t.canTransitionToSelf && t.destination == layer.current) continue;
            if (IsReady(t, prevN, curN, fresh)) return t;
        }
        foreach (var t in layer.data.states[layer.current].transitions)
            if (IsReady(t, prevN, curN, fresh)) return t;
        return null;
    }

    bool IsReady(AnimatorStateTransition t, float prevN, float curN, bool fresh)
    {
        // Exit time and conditions must all hold. A transition with neither is ready on the first
        // step after the entry.
        if (t.hasExitTime && !ExitTimeReached(prevN, curN, t.exitTime, fresh)) return false;
        foreach (var c in t.conditions)
        {
            var v = _values[c.parameterIndex];
            var type = controller!.parameters[c.parameterIndex].type;
            float n = type == AnimatorControllerParameterType.Int ? v.i : v.f;
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v.b,
                AnimatorConditionMode.IfNot => !v.b,
                AnimatorConditionMode.Greater => n > c.threshold,
                AnimatorConditionMode.Less => n < c.threshold,
                AnimatorConditionMode.Equals => n == c.threshold,
                _ => n != c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>An exit time below 1 is met when a pass reaches that point (this step); from 1 it stays met once reached.</summary>
    static bool ExitTimeReached(float prevN, float curN, float exitTime, bool fresh)
    {
        if (exitTime >= 1) return curN >= exitTime;
        if (curN < exitTime) return false;
        // Finds the latest pass of the exit point at or before curN. With exitTime 0.75, going
        // from 1.6 to 1.8 gives 0.75 + floor(1.05) = 1.75, which lies after 1.6, so it is met; the
        // next step starts at 1.8 and is not.
        float lastPoint = exitTime + MathF.Floor(curN - exitTime);
        // A step starting exactly on the point does not count, as the step that landed there
        // already did. A fresh state has no such earlier step, so entering at 0 with an exit time
        // of 0 is met.
        return fresh ? prevN <= lastPoint : prevN < lastPoint;
    }

    void ConsumeTriggers(AnimatorStateTransition t)
    {
        // Bool parameters tested by the same transition keep their value; only triggers are used
        // up.
        foreach (var c in t.conditions)
            if (controller!.parameters[c.parameterIndex].type == AnimatorControllerParameterType.Trigger)
                _values[c.parameterIndex].b = false;
    }

    void SwitchTo(int layerIndex, int stateIndex, float crossfade, float normalizedTime)
    {
        var layer = _layers[layerIndex];
        if (layer.current >= 0)
        {
            var leaving = layer.behaviours[layer.current];
            if (leaving.Length > 0)
            {
                // The snapshot must be taken before the fields below are overwritten, so exit
                // hooks see the state being left and its final time.
                var info = GetCurrentAnimatorStateInfo(layerIndex);
                foreach (var b in leaving)
                {
                    try { b.OnStateExit(this, info, layerIndex); }
                    catch (Exception e) { Debug.LogException(e); }
                }
            }
        }

        var st = layer.data.states[stateIndex];
        layer.current = stateIndex;
        layer.fresh = true;
        layer.clip = null;
        layer.length = 1f;
        // Without a clip, a state that does not specify looping loops.
        layer.loop = st.loop ?? true;
        var motion = st.motion;
        if (!string.IsNullOrEmpty(motion))
        {
            var clip = FindClip(motion);
            if (clip != null)
            {
                layer.clip = clip;
                // The pattern test binds tighter than ??, so the state's own setting wins and
                // otherwise a Loop or PingPong clip loops. Default, Once and ClampForever play
                // through once.
                layer.loop = st.loop ?? clip.wrapMode is WrapMode.Loop or WrapMode.PingPong;
                if (clip.length > 0) layer.length = clip.length;
                var binding = layer.bindings[stateIndex];
                if (binding == null || binding.clip != clip) binding = layer.bindings[stateIndex] = new ClipBinding(clip, gameObject);
                layer.time = normalizedTime * layer.length;
                // Posing here shows the new state in the same step instead of leaving the old pose
                // until the next one.
                binding.Sample(AnimationClip.WrapTime(layer.time, clip.length, layer.loop ? WrapMode.Loop : WrapMode.Once));
                // An empty range with its start included picks up events placed exactly at the
                // entry time, which later steps leave out.
                binding.FireEvents(layer.time, layer.time, layer.loop ? WrapMode.Loop : WrapMode.Once, includeFrom: true);
            }
            else if (FindMotionTarget(motion) is { } target)
            {
                // A length of 0 means unknown, and the layer then keeps counting 1 second as a
                // pass.
                float len = target.MotionLength(motion);
                if (len > 0) layer.length = len;
                layer.time = normalizedTime * layer.length;
                target.PlayMotion(motion, layer.loop, crossfade, st.speed * speed);
            }
            else if ((_reported ??= new()).Add("motion:" + motion))
                Debug.LogWarning($"Animator on '{gameObject.name}': state '{st.name}' plays '{motion}', which is neither a clip nor a motion of the object");
        }
        // Covers states with no motion or an unresolved one, whose clock still has to run for exit
        // times.
        if (layer.clip == null) layer.time = normalizedTime * layer.length;

        var entering = layer.behaviours[stateIndex];
        // An event fired above may already have moved the layer to another state, whose own switch
        // ran its enter hooks; running these as well would announce a state that is no longer
        // current.
        if (entering.Length > 0 && layer.current == stateIndex)
        {
            var info = GetCurrentAnimatorStateInfo(layerIndex);
            foreach (var b in entering)
            {
                try { b.OnStateEnter(this, info, layerIndex); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    AnimationClip? FindClip(string name)
    {
        // The animator's own list comes first, so its clip hides one of the same name on the
        // Animation player. Empty slots are skipped, and names must match exactly.
        foreach (var c in clips)
            if (c != null && c.name == name) return c;
        return GetComponent<Animation>()?.GetClip(name);
    }

    IAnimatorMotionTarget? FindMotionTarget(string motion)
    {
        var go = gameObject;
        // With several targets on the object, the first in component order that knows the motion
        // plays it.
        for (int i = 0; i < go.ComponentCount; i++)
            if (go.ComponentAt(i) is IAnimatorMotionTarget t && t.HasMotion(motion)) return t;
        return null;
    }
}
