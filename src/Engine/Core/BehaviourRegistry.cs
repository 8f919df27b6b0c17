/*
 * Calls Start and the per-frame hooks of behaviours, visiting just those whose type overrides the
 * hook. Register looks up the type's cached HookSet, adds the behaviour to the matching lists and
 * queues its Start; the Run methods then walk the lists. A behaviour stores its own index in each
 * list, so it can be removed without a search. A pass skips a behaviour whose _started is false,
 * so RunStarts has to come first for a new one to take part.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pinhaven.Engine;

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type.</summary>
internal sealed class HookSet
{
    static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public bool update, fixedUpdate, lateUpdate, start;

    public static HookSet For(Type t) => Cache.GetOrAdd(t, static type => new HookSet
    {
        update = Overrides(type, "Update"),
        fixedUpdate = Overrides(type, "FixedUpdate"),
        lateUpdate = Overrides(type, "LateUpdate"),
        start = Overrides(type, "Start"),
    });

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // GetBaseDefinition goes back to where the virtual method was first declared, so only true
        // overrides of Behaviour's hook count. A type that declares its own Update with "new" is
        // its own base definition and gives false.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>
/// The live behaviours that take per-frame hooks. Lists keep their order of registration;
/// removal leaves a hole that is closed after the pass, so hooks may add and remove freely.
/// </summary>
internal sealed class BehaviourRegistry
{
    readonly SlotList _update = new(static b => ref b._updateSlot);
    readonly SlotList _fixed = new(static b => ref b._fixedSlot);
    readonly SlotList _late = new(static b => ref b._lateSlot);
    readonly List<Behaviour> _pendingStart = new();
    readonly List<Behaviour> _startBatch = new();

    public int UpdateCount => _update.Count;

    public void Register(Behaviour b)
    {
        var hooks = b._hooks ??= HookSet.For(b.GetType());
        if (hooks.update) _update.Add(b);
        if (hooks.fixedUpdate) _fixed.Add(b);
        if (hooks.lateUpdate) _late.Add(b);
        // Unregister leaves the start queue alone, so a behaviour registered again before its
        // Start may still be queued; the flag prevents a second entry.
        if (!b._started && !b._startQueued)
        {
            b._startQueued = true;
            _pendingStart.Add(b);
        }
    }

    public void Unregister(Behaviour b)
    {
        _update.Remove(b);
        _fixed.Remove(b);
        _late.Remove(b);
    }

    /// <summary>Start for every live behaviour that has not started; ones that are not live wait.</summary>
    public void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            // The queue is moved to a batch because a Start hook may queue more behaviours, which
            // would break a foreach over the same list. The outer loop runs those within the same
            // call.
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                b._startQueued = false;
                if (b._started || b._destroyed) continue;
                if (!b._live) continue; // Start waits until it is enabled again
                // Set before the call, so a Start that throws is logged and not tried again, and
                // the per-frame hooks still run afterwards.
                b._started = true;
                if (!b._hooks!.start) continue;
                try { b.Start(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    internal void RequeueStart(Behaviour b)
    {
        if (b._started || b._startQueued) return;
        b._startQueued = true;
        _pendingStart.Add(b);
    }

    public void RunUpdate() => _update.Run(static b => b.Update());
    public void RunFixedUpdate() => _fixed.Run(static b => b.FixedUpdate());
    public void RunLateUpdate() => _late.Run(static b => b.LateUpdate());

    delegate ref int SlotAccessor(Behaviour b);

    sealed class SlotList
    {
        readonly SlotAccessor _slot;
        Behaviour?[] _items = new Behaviour?[64];
        int _count;
        int _holes;
        int _running;

        public SlotList(SlotAccessor slot) { _slot = slot; }

        public int Count => _count - _holes;

        public void Add(Behaviour b)
        {
            ref int slot = ref _slot(b);
            // A slot of 0 or more means the behaviour is already in this list, so a second Add
            // does nothing.
            if (slot >= 0) return;
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            slot = _count;
            _items[_count++] = b;
        }

        public void Remove(Behaviour b)
        {
            ref int slot = ref _slot(b);
            if (slot < 0) return;
            _items[slot] = null;
            slot = -1;
            _holes++;
            // During a pass the indexes must not shift, or Run would skip entries, so closing the
            // hole is left to the outermost Run.
            if (_running == 0) Compact();
        }

        public void Run(Action<Behaviour> hook)
        {
            _running++;
            int n = _count; // behaviours added during the pass wait for the next one
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var b = _items[i];
                    if (b == null || !b._started) continue;
                    try { hook(b); }
                    catch (Exception e) { Debug.LogException(e); }
                }
            }
            finally
            {
                _running--;
                if (_running == 0 && _holes > 0) Compact();
            }
        }

        /// <summary>
        /// Moves live entries down in order and corrects their stored slots: A, null, C, D becomes
        /// A, C, D, with C's slot going from 2 to 1 and _count from 4 to 3.
        /// </summary>
        void Compact()
        {
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                var b = _items[r];
                if (b == null) continue;
                _items[w] = b;
                _slot(b) = w;
                w++;
            }
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = 0;
        }
    }
}
