using System.Collections;

namespace Pinhaven.Engine;

/// <summary>
/// A component with an enabled switch and the life-cycle hooks. Hooks run in this order:
/// Awake (once, when the object is first active), OnEnable (each time it becomes active and enabled),
/// Start (once, before its first Update), Update / FixedUpdate / LateUpdate while live,
/// OnDisable (each time it stops being active and enabled), OnDestroy (once, if Awake ran).
/// </summary>
public partial class Behaviour : Component
{
    bool _enabled = true;
    [NonSerialized] internal bool _awoken;
    [NonSerialized] internal bool _live;          // OnEnable was the latest of OnEnable/OnDisable
    [NonSerialized] internal bool _started;
    [NonSerialized] internal bool _startQueued;
    [NonSerialized] internal int _updateSlot = -1;
    [NonSerialized] internal int _fixedSlot = -1;
    [NonSerialized] internal int _lateSlot = -1;
    [NonSerialized] internal HookSet? _hooks;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshLive();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _live;

    internal bool enabledRaw { get => _enabled; set => _enabled = value; }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- timed sequences ------------------------------------------------------------------

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var rt = Runtime.Current;
        var co = new Coroutine(this, routine);
        if (!gameObject.activeInHierarchy || _destroyed)
        {
            Debug.LogWarning($"Sequence not started: '{name}' is inactive");
            co.Finish();
            return co;
        }
        rt.sequences.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null || routine.owner != this) return;
        Runtime.Current.sequences.Stop(routine);
    }

    public void StopCoroutine(IEnumerator routine) => Runtime.CurrentOrNull?.sequences.StopByRoutine(this, routine);

    public void StopAllCoroutines() => Runtime.CurrentOrNull?.sequences.StopAll(this);

    // ---- delayed and repeating calls -------------------------------------------------------

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds.</summary>
    public TimedCall Invoke(Action action, float delay) => AddCall(action, delay, 0f, realtime: false);

    /// <summary>Calls this behaviour's parameterless method named <paramref name="methodName"/> after <paramref name="delay"/>
    /// seconds (animation events name their handlers as text); null and an error line when it has no such method.</summary>
    public TimedCall? Invoke(string methodName, float delay)
    {
        var method = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                                                      | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (method == null)
        {
            Debug.LogError($"'{GetType().Name}' on '{name}' has no method '{methodName}' without parameters to invoke");
            return null;
        }
        return Invoke(() => method.Invoke(this, null), delay);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="rate"/> scaled seconds.</summary>
    public TimedCall InvokeRepeating(Action action, float delay, float rate) => AddCall(action, delay, rate, realtime: false);

    /// <summary>Like Invoke, counting unscaled seconds (goes on while the time scale is 0).</summary>
    public TimedCall InvokeRealtime(Action action, float delay, float rate = 0f) => AddCall(action, delay, rate, realtime: true);

    public void CancelInvoke(TimedCall? call) => call?.Cancel();

    /// <summary>Cancels every delayed or repeating call of this behaviour.</summary>
    public void CancelInvoke() => Runtime.CurrentOrNull?.timers.CancelOwner(this);

    public bool IsInvoking() => Runtime.CurrentOrNull?.timers.HasOwner(this) ?? false;

    TimedCall AddCall(Action action, float delay, float rate, bool realtime)
    {
        if (rate < 0) throw new ArgumentOutOfRangeException(nameof(rate));
        var call = new TimedCall(action, delay, rate, realtime, this);
        Runtime.Current.timers.Add(call);
        return call;
    }

    // ---- life-cycle plumbing ---------------------------------------------------------------

    /// <summary>Runs Awake if the object is active and it has not run yet.</summary>
    internal void EnsureAwake()
    {
        if (_awoken || _destroyed || _gameObject == null || !_gameObject.IsInWorld || !_gameObject.activeInHierarchy) return;
        _awoken = true;
        try { Awake(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Brings OnEnable/OnDisable and the update registrations in line with the current state.</summary>
    internal void RefreshLive()
    {
        var go = _gameObject;
        if (go == null || go._runtime == null) return;
        bool want = _enabled && !_destroyed && go.activeInHierarchy && !go._destroyed;
        if (want == _live) return;
        var rt = go._runtime!;
        if (want)
        {
            if (!_awoken) { EnsureAwake(); if (_live || _destroyed || !go.activeInHierarchy || !_enabled) return; }
            _live = true;
            rt.behaviours.Register(this);
            try { OnEnable(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        else
        {
            _live = false;
            rt.behaviours.Unregister(this);
            try { OnDisable(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
