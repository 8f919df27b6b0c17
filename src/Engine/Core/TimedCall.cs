namespace Pinhaven.Engine;

/// <summary>A delayed or repeating call. Cancel it to stop it.</summary>
public sealed class TimedCall
{
    internal readonly Action action;
    internal readonly float rate;
    internal readonly bool realtime;
    internal readonly Behaviour? owner;
    internal float delay;
    internal double due = double.NaN;
    internal int readyStep;

    internal TimedCall(Action action, float delay, float rate, bool realtime, Behaviour? owner)
    {
        this.action = action;
        this.delay = delay;
        this.rate = rate;
        this.realtime = realtime;
        this.owner = owner;
    }

    public bool IsCancelled { get; private set; }
    public bool IsRepeating => rate > 0;

    public void Cancel() => IsCancelled = true;
}

/// <summary>The delayed and repeating calls of one runtime; checked once per frame after the sequences.</summary>
internal sealed class TimerList
{
    readonly Runtime _rt;
    readonly List<TimedCall> _calls = new();
    readonly List<TimedCall> _batch = new();

    public TimerList(Runtime rt) { _rt = rt; }

    public void Add(TimedCall call)
    {
        call.due = (call.realtime ? _rt.time.unscaledTime : _rt.time.scaledNow) + call.delay;
        call.readyStep = _rt.time.fixedStepCount + 1;
        _calls.Add(call);
    }

    public void CancelOwner(Behaviour owner)
    {
        foreach (var c in _calls) if (c.owner == owner) c.Cancel();
    }

    public bool HasOwner(Behaviour owner)
    {
        foreach (var c in _calls) if (c.owner == owner && !c.IsCancelled) return true;
        return false;
    }

    /// <summary>Runs the calls that are due: once a frame, and after each physics step for scaled calls, which
    /// while physics runs fall due on the fixed clock so a delay ends after the same step at any frame rate.</summary>
    public void Run(bool afterStep = false)
    {
        if (_calls.Count == 0) return;
        _batch.Clear();
        _batch.AddRange(_calls);
        var t = _rt.time;
        foreach (var c in _batch)
        {
            if (c.IsCancelled) continue;
            if (c.owner != null && c.owner._destroyed) { c.Cancel(); continue; }
            bool onFixedClock = !c.realtime && t.physicsClockRuns;
            if (afterStep != onFixedClock) continue;
            if (afterStep && t.fixedStepCount < c.readyStep) continue;
            double now = c.realtime ? t.unscaledTime : afterStep ? t.fixedTime : t.time;
            if (now < c.due - (afterStep ? TimeState.FixedClockTolerance : 1e-9)) continue;
            if (c.IsRepeating) { c.due += c.rate; c.readyStep = t.fixedStepCount + 1; }
            else c.Cancel();
            try { c.action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _calls.RemoveAll(static c => c.IsCancelled);
        _batch.Clear();
    }
}
