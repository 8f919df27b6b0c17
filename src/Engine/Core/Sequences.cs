using System.Collections;

namespace Pinhaven.Engine;

/// <summary>Waits a number of scaled seconds (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Waits a number of unscaled seconds.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

/// <summary>Waits until the condition holds; tested once per frame, from the next frame on.</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

/// <summary>Waits while the condition holds; tested once per frame, from the next frame on.</summary>
public sealed class WaitWhile
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
}

/// <summary>Resumes after drawing, at the end of the current frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next fixed step (after its physics callbacks).</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A running timed sequence. Yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly IEnumerator root;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind wait;
    internal double waitUntil;           // for timed waits: the clock value to reach
    internal Func<bool>? condition;
    internal bool conditionValue;        // resume when condition() == conditionValue
    internal Coroutine? awaited;
    internal int readyFrame;             // next-frame waits resume from this frame on
    internal int readyStep;              // timed waits on the physics clock resume from this fixed step on
    internal readonly List<Coroutine> waiters = new(0);

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        this.owner = owner;
        this.root = root;
        stack.Push(root);
    }

    public bool IsDone { get; private set; }

    internal void Finish()
    {
        IsDone = true;
        stack.Clear();
    }
}

internal enum WaitKind { None, NextFrame, Scaled, Realtime, Condition, EndOfFrame, FixedUpdate, Sequence }

/// <summary>Runs the timed sequences of one runtime at the points of the frame where their waits end.</summary>
internal sealed class Sequencer
{
    readonly Runtime _rt;
    readonly List<Coroutine> _running = new();
    readonly List<Coroutine> _batch = new();

    public Sequencer(Runtime rt) { _rt = rt; }

    public int Count => _running.Count;

    public void Start(Coroutine co)
    {
        _running.Add(co);
        Advance(co);
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        End(co);
    }

    public void StopByRoutine(Behaviour owner, IEnumerator routine)
    {
        foreach (var co in _running.ToArray())
            if (co.owner == owner && co.root == routine) End(co);
    }

    public void StopAll(Behaviour owner)
    {
        if (_running.Count == 0) return;
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            if (i >= _running.Count) continue;
            var co = _running[i];
            if (co.owner == owner && !co.IsDone) End(co);
        }
    }

    /// <summary>Step 5 of the frame: next-frame, timed and condition waits.</summary>
    public void ResumeFrame() => ResumeWhere(static (co, rt) => co.wait switch
    {
        WaitKind.NextFrame => rt.time.frameCount >= co.readyFrame,
        // While physics runs, scaled waits end after the step that reaches them (ResumeScaledAfterStep).
        WaitKind.Scaled => !rt.time.physicsClockRuns && rt.time.frameCount >= co.readyFrame && rt.time.time >= co.waitUntil - 1e-9,
        WaitKind.Realtime => rt.time.frameCount >= co.readyFrame && rt.time.unscaledTime >= co.waitUntil - 1e-9,
        WaitKind.Condition => rt.time.frameCount >= co.readyFrame && TestCondition(co),
        _ => false,
    });

    public void ResumeEndOfFrame() => ResumeWhere(static (co, _) => co.wait == WaitKind.EndOfFrame);

    public void ResumeFixed() => ResumeWhere(static (co, _) => co.wait == WaitKind.FixedUpdate && co.readyFrame <= 0);

    /// <summary>
    /// After a physics step: scaled waits that the physics clock has reached. A delay then ends after the same step
    /// at any frame rate, instead of in whichever frame first runs past it.
    /// </summary>
    public void ResumeScaledAfterStep() => ResumeWhere(static (co, rt) => co.wait == WaitKind.Scaled
        && rt.time.fixedStepCount >= co.readyStep && rt.time.fixedTime >= co.waitUntil - TimeState.FixedClockTolerance);

    /// <summary>Fixed waits started during a fixed step count from the next one.</summary>
    public void ArmFixedWaits()
    {
        foreach (var co in _running)
            if (co.wait == WaitKind.FixedUpdate && co.readyFrame > 0) co.readyFrame = 0;
    }

    static bool TestCondition(Coroutine co)
    {
        try { return co.condition!() == co.conditionValue; }
        catch (Exception e)
        {
            Debug.LogException(e);
            return true;
        }
    }

    void ResumeWhere(Func<Coroutine, Runtime, bool> ready)
    {
        if (_running.Count == 0) return;
        _batch.Clear();
        _batch.AddRange(_running);
        foreach (var co in _batch)
        {
            if (co.IsDone) continue;
            if (!ready(co, _rt)) continue;
            Advance(co);
        }
        _batch.Clear();
    }

    /// <summary>Runs the sequence until its next wait or its end.</summary>
    void Advance(Coroutine co)
    {
        co.wait = WaitKind.None;
        co.condition = null;
        co.awaited = null;
        while (co.stack.Count > 0)
        {
            if (co.IsDone) return;
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                End(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                co.stack.Pop();
                continue;
            }
            if (SetWait(co, top.Current)) return;
        }
        End(co);
    }

    /// <summary>Interprets a yielded value; false means go on at once.</summary>
    bool SetWait(Coroutine co, object? yielded)
    {
        var t = _rt.time;
        switch (yielded)
        {
            case null:
                co.wait = WaitKind.NextFrame;
                co.readyFrame = t.frameCount + 1;
                return true;
            case WaitForSeconds w:
                co.wait = WaitKind.Scaled;
                co.waitUntil = t.scaledNow + w.seconds;
                co.readyFrame = t.frameCount + 1;
                co.readyStep = t.fixedStepCount + 1;
                return true;
            case WaitForSecondsRealtime w:
                co.wait = WaitKind.Realtime;
                co.waitUntil = t.unscaledTime + w.seconds;
                co.readyFrame = t.frameCount + 1;
                return true;
            case WaitUntil w:
                co.wait = WaitKind.Condition;
                co.condition = w.condition;
                co.conditionValue = true;
                co.readyFrame = t.frameCount + 1;
                return true;
            case WaitWhile w:
                co.wait = WaitKind.Condition;
                co.condition = w.condition;
                co.conditionValue = false;
                co.readyFrame = t.frameCount + 1;
                return true;
            case WaitForEndOfFrame:
                co.wait = WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                co.wait = WaitKind.FixedUpdate;
                co.readyFrame = _rt.afterPhysics ? 1 : 0; // yielded after this step's physics: wait for the next step
                return true;
            case Coroutine other:
                if (other.IsDone) return false;
                if (other == co) throw new InvalidOperationException("A sequence cannot wait for itself");
                co.wait = WaitKind.Sequence;
                co.awaited = other;
                other.waiters.Add(co);
                return true;
            case IYieldWait w:
                if (!w.keepWaiting) return false;
                co.wait = WaitKind.Condition;
                co.condition = Finished(w);
                co.conditionValue = true;
                co.readyFrame = t.frameCount + 1;
                return true;
            case IEnumerator nested:
                co.stack.Push(nested);
                return false;
            default:
                // Any other value behaves as a plain frame wait.
                co.wait = WaitKind.NextFrame;
                co.readyFrame = t.frameCount + 1;
                return true;
        }
    }

    // Made apart from the switch above: a lambda there would capture its pattern variable in a closure that the
    // compiler creates on every pass through the switch, whatever was yielded (a slide waiting step by step).
    static Func<bool> Finished(IYieldWait w) => () => !w.keepWaiting;

    void End(Coroutine co)
    {
        if (co.IsDone) return;
        co.Finish();
        _running.Remove(co);
        if (co.awaited != null) co.awaited.waiters.Remove(co);
        if (co.waiters.Count == 0) return;
        var waiters = co.waiters.ToArray();
        co.waiters.Clear();
        foreach (var w in waiters)
            if (!w.IsDone && w.wait == WaitKind.Sequence && w.awaited == co) Advance(w);
    }
}
