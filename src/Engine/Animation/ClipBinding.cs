/*
 * Applies an animation clip to one object and its children, and calls the clip's events. The
 * constructor groups the curves by path and resolves each path once into a Target; Sample then
 * evaluates the curves and writes the results to those targets. FireEvents is separate from Sample
 * and takes unwrapped playing times, which it splits into passes for FireRange, and Fire calls the
 * matching methods on the root's components. Targets are not looked up again, so children added or
 * renamed later are not picked up.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pinhaven.Engine.Animation;

/// <summary>
/// A clip's curves resolved against one animated object: the transforms, colourables and objects each path names.
/// Built once per clip and player, so sampling a frame finds nothing by name and allocates nothing.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Shared by all bindings and keyed by component type and function name. A null result is
    /// stored too, so a type without the method is searched only once.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> EventMethods = new();

    public readonly AnimationClip clip;
    readonly GameObject _root;
    readonly Target[] _targets;
    /// <summary>
    /// Function names already warned about, created on the first warning, so a looping clip does
    /// not repeat it each pass.
    /// </summary>
    HashSet<string>? _reportedEvents;

    sealed class Target
    {
        public required Transform transform;
        public IColorable? colorable;
        /// <summary>
        /// Runs parallel to curves: curves[i] drives properties[i].
        /// </summary>
        public required AnimatedProperty[] properties;
        public required AnimationCurve[] curves;
        /// <summary>
        /// Which parts of the object the clip drives. Sample writes back only these.
        /// </summary>
        public bool position, rotation, scale, color, active;
    }

    public ClipBinding(AnimationClip clip, GameObject root)
    {
        this.clip = clip;
        _root = root;
        var targets = new List<Target>();
        // One target per path, so an object with several curves is read and written once per
        // sample. An empty path means the root itself.
        foreach (var group in clip.curves.GroupBy(static c => c.path))
        {
            var t = group.Key.Length == 0 ? root.transform : root.transform.Find(group.Key);
            // A path the object lacks loses only its own curves; the rest of the clip still plays.
            if (t == null)
            {
                Debug.LogWarning($"Animation clip '{clip.name}' animates '{group.Key}', which '{root.name}' does not have");
                continue;
            }
            var target = new Target
            {
                transform = t,
                properties = group.Select(static c => c.property).ToArray(),
                curves = group.Select(static c => c.curve).ToArray(),
            };
            foreach (var p in target.properties)
            {
                // The range cases rely on the order of the enum, with position first, then
                // rotation, scale and colour, and on the order of the cases. A property inserted
                // elsewhere in the enum would land in the wrong group.
                switch (p)
                {
                    case <= AnimatedProperty.PositionZ: target.position = true; break;
                    case AnimatedProperty.Rotation: target.rotation = true; break;
                    case <= AnimatedProperty.ScaleZ: target.scale = true; break;
                    case <= AnimatedProperty.ColorA: target.color = true; break;
                    default: target.active = true; break;
                }
            }
            if (target.color)
            {
                // Without a colourable the target is kept, so its other curves still work and only
                // the colour is dropped.
                target.colorable = t.gameObject.GetComponent<IColorable>();
                if (target.colorable == null)
                    Debug.LogWarning($"Animation clip '{clip.name}' colours '{(group.Key.Length == 0 ? root.name : group.Key)}', which has no colourable component");
            }
            targets.Add(target);
        }
        _targets = targets.ToArray();
    }

    /// <summary>Poses the objects as the clip has them at <paramref name="time"/> (clip time, already wrapped).</summary>
    public void Sample(float time)
    {
        foreach (var target in _targets)
        {
            var tr = target.transform;
            if (tr._destroyed) continue;
            // Starts from the current values so that components without a curve survive: a clip
            // with only PositionX leaves Y and Z as they are.
            var pos = tr.localPosition;
            var scale = tr.localScale;
            float rot = tr.localRotation;
            var col = target.colorable?.color ?? Color.white;
            bool? active = null;
            var props = target.properties;
            var curves = target.curves;
            for (int i = 0; i < props.Length; i++)
            {
                float v = curves[i].Evaluate(time);
                switch (props[i])
                {
                    case AnimatedProperty.PositionX: pos.X = v; break;
                    case AnimatedProperty.PositionY: pos.Y = v; break;
                    case AnimatedProperty.PositionZ: pos.Z = v; break;
                    case AnimatedProperty.Rotation: rot = v; break;
                    case AnimatedProperty.ScaleX: scale.X = v; break;
                    case AnimatedProperty.ScaleY: scale.Y = v; break;
                    case AnimatedProperty.ScaleZ: scale.Z = v; break;
                    case AnimatedProperty.ColorR: col.r = v; break;
                    case AnimatedProperty.ColorG: col.g = v; break;
                    case AnimatedProperty.ColorB: col.b = v; break;
                    case AnimatedProperty.ColorA: col.a = v; break;
                    // A curve cannot hold a bool, so 0.5 and above means active.
                    case AnimatedProperty.Active: active = v >= 0.5f; break;
                }
            }
            // Position, rotation and scale are assigned only when they differ, which spares the
            // setters on a motionless object.
            if (target.position && pos != tr.localPosition) tr.localPosition = pos;
            if (target.rotation && rot != tr.localRotation) tr.localRotation = rot;
            if (target.scale && scale != tr.localScale) tr.localScale = scale;
            if (target.colorable != null && target.color && !(target.colorable is EngineObject { IsDestroyed: true })) target.colorable.color = col;
            // Comes after the pose is written, so an object switched on here is already in place.
            if (active is bool on) tr.gameObject.SetActive(on);
        }
    }

    /// <summary>
    /// Calls the events passed while playing from <paramref name="from"/> to <paramref name="to"/> (playing times, not wrapped);
    /// an event exactly at <paramref name="from"/> is called only when <paramref name="includeFrom"/> (the start of playback).
    /// </summary>
    public void FireEvents(float from, float to, WrapMode mode, bool includeFrom)
    {
        var events = clip.events;
        if (events.Count == 0 || to < from) return;
        float len = clip.length;
        if ((mode == WrapMode.Loop || mode == WrapMode.PingPong) && len > 0)
        {
            // Splits the span into passes. With a length of 2, playing from 1.5 to 4.5 gives
            // passes 0 to 2 and the ranges (1.5, 2], [0, 2] and [0, 0.5]. Later passes include
            // their start, so an event at time 0 is called on each wrap.
            long c0 = (long)MathF.Floor(from / len), c1 = (long)MathF.Floor(to / len);
            // Keeps at most nine passes. After the cut, a is negative for the first one kept, so
            // that pass is covered from its beginning.
            if (c1 - c0 > 8) c0 = c1 - 8;   // a huge step calls each event a few times, not thousands
            for (long c = c0; c <= c1; c++)
            {
                float a = c == c0 ? from - c * len : 0;
                float b = c == c1 ? to - c * len : len;
                FireRange(a, b, c != c0 || includeFrom);
            }
        }
        else
        {
            // Once playback is past the end, both bounds clamp to the length and the range is
            // empty, so the last event is not called again.
            FireRange(Math.Clamp(from, 0, len), Math.Clamp(to, 0, len), includeFrom);
        }
    }

    /// <summary>Events in (a, b], or [a, b] when <paramref name="includeA"/>.</summary>
    void FireRange(float a, float b, bool includeA)
    {
        var events = clip.events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.time < a || (e.time == a && !includeA)) continue;
            // Stopping here depends on clip.events being sorted by time.
            if (e.time > b) break;
            Fire(e);
            // A receiver may destroy the object; the remaining events of the range are then
            // dropped.
            if (_root._destroyed) return;
        }
    }

    /// <summary>
    /// Calls the method on every active, enabled behaviour of the root that has it, not only the
    /// first. Children are not searched.
    /// </summary>
    void Fire(AnimationEvent e)
    {
        bool received = false;
        var root = _root;
        // The count is read anew each turn because a receiver may add or remove components.
        for (int i = 0; i < root.ComponentCount; i++)
        {
            if (root.ComponentAt(i) is not Behaviour { isActiveAndEnabled: true } b) continue;
            var method = EventMethods.GetOrAdd((b.GetType(), e.functionName), static key => FindEventMethod(key.Item1, key.Item2));
            if (method == null) continue;
            received = true;
            var ps = method.GetParameters();
            // FindEventMethod admits no parameter or one of four types, so the last case is the
            // AnimationEvent itself.
            object?[]? args = ps.Length == 0 ? null : [ps[0].ParameterType switch
            {
                var t when t == typeof(string) => e.stringParameter,
                var t when t == typeof(float) => e.floatParameter,
                var t when t == typeof(int) => e.intParameter,
                _ => e,
            }];
            // Invoke wraps what the receiver throws. The inner exception is logged and the
            // remaining components still get the event.
            try { method.Invoke(b, args); }
            catch (TargetInvocationException x) { Debug.LogException(x.InnerException ?? x); }
        }
        if (!received && (_reportedEvents ??= new()).Add(e.functionName))
            Debug.LogWarning($"Animation event '{e.functionName}' of clip '{clip.name}' has no receiver on '{_root.name}'");
    }

    static MethodInfo? FindEventMethod(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Goes from the most derived class upward and stops before Behaviour. Looking at one class
        // at a time lets an override win and also finds private methods of base classes, which a
        // single query on the derived type would leave out.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                // Overloads are not ranked: the first one with a usable signature is taken.
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float)
                                       || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(AnimationEvent))) return m;
            }
        }
        return null;
    }
}
