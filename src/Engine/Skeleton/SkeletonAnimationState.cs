namespace Pinhaven.Engine.Skeleton;

/// <summary>
/// Plays animations of one skeleton data on numbered tracks: higher tracks pose over lower ones,
/// a new animation on a track crossfades from the previous one over its mix duration, and animations
/// can be queued to follow. Callbacks (start, interrupt, end, complete, event) run after the state
/// has changed, in the order they happened; they may start other animations.
/// </summary>
public sealed class SkeletonAnimationState
{
    enum Kind : byte { Start, Interrupt, End, Complete, Event }
    readonly record struct Pending(Kind kind, TrackEntry entry, SkeletonEvent? evt);

    readonly List<TrackEntry?> _tracks = new();
    readonly List<Pending> _pending = new();
    readonly List<SkeletonEvent> _firedScratch = new();
    readonly Dictionary<(string from, string to), float> _mixes = new();
    readonly List<TrackEntry> _dropped = new();
    bool _draining;

    public SkeletonAnimationState(SkeletonData data) { this.data = data; }

    public readonly SkeletonData data;
    /// <summary>Crossfade seconds between two animations without a pair setting.</summary>
    public float defaultMix = 0.1f;
    public float timeScale = 1f;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    public int trackCount => _tracks.Count;

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    // ---- mixes ----------------------------------------------------------------------------

    public void SetMix(string fromAnimation, string toAnimation, float seconds) => _mixes[(fromAnimation, toAnimation)] = seconds;

    public float GetMix(SkeletonClip? from, SkeletonClip to)
    {
        if (from == null) return 0;
        return _mixes.TryGetValue((from.name, to.name), out var m) ? m : defaultMix;
    }

    // ---- playing --------------------------------------------------------------------------

    /// <summary>Plays an animation on a track at once, crossfading from what played there; null (and a logged error) for an unknown name.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var anim = Find(animationName);
        return anim == null ? null : SetAnimation(trackIndex, anim, loop);
    }

    public TrackEntry SetAnimation(int trackIndex, SkeletonClip animation, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        var current = GetCurrent(trackIndex);
        if (current != null)
        {
            if (current.appliedTime < 0)
            {
                // never shown: replace it instead of mixing from it
                SetTrack(trackIndex, current.mixingFrom);
                if (current.mixingFrom != null) current.mixingFrom.mixingTo = null;
                Queue(Kind.Interrupt, current);
                Queue(Kind.End, current);
                DisposeQueue(current);
                current.ended = true;
                current = current.mixingFrom;
            }
            else DisposeQueue(current);
        }
        var entry = new TrackEntry(trackIndex, animation, loop, GetMix(current?.animation, animation));
        SetCurrent(trackIndex, entry);
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last one of a track. A delay of 0 or less counts from the end of that
    /// animation's pass, less the crossfade, so the next one has fully mixed in when the previous ends.
    /// </summary>
    public TrackEntry? AddAnimation(int trackIndex, string animationName, bool loop, float delay = 0f)
    {
        var anim = Find(animationName);
        return anim == null ? null : AddAnimation(trackIndex, anim, loop, delay);
    }

    public TrackEntry AddAnimation(int trackIndex, SkeletonClip animation, bool loop, float delay = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        var last = GetCurrent(trackIndex);
        while (last?.next != null) last = last.next;
        var entry = new TrackEntry(trackIndex, animation, loop, GetMix(last?.animation, animation));
        if (last == null)
        {
            SetCurrent(trackIndex, entry);
        }
        else
        {
            last.next = entry;
            if (delay <= 0)
            {
                float d = last.animationEnd - last.animationStart;
                if (d > 0)
                {
                    delay += last.loop ? d * (1 + (int)(last.trackTime / d)) : Math.Max(d, last.trackTime);
                    delay -= entry.mixDuration;
                }
                else delay = last.trackTime;
            }
        }
        entry.delay = Math.Max(0, delay);
        Drain();
        return entry;
    }

    /// <summary>Mixes a track out to the setup pose over <paramref name="mixDuration"/>, then clears it.</summary>
    public TrackEntry SetEmptyAnimation(int trackIndex, float mixDuration)
    {
        var e = SetAnimation(trackIndex, SkeletonClip.Empty, false);
        e.mixDuration = mixDuration;
        e.trackEnd = mixDuration;
        return e;
    }

    public void ClearTrack(int trackIndex)
    {
        var current = GetCurrent(trackIndex);
        if (current == null) return;
        DisposeQueue(current);
        for (var e = current; e != null; e = e.mixingFrom) Drop(e);
        SetTrack(trackIndex, null);
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>Advances every track by <paramref name="delta"/> seconds: delays, queued entries, crossfades.</summary>
    public void Update(float delta)
    {
        delta *= timeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current == null) continue;
            float d = delta * current.timeScale;
            if (current.delay > 0)
            {
                current.delay -= d;
                if (current.delay > 0) continue;
                d = -current.delay;
                current.delay = 0;
            }
            UpdateMixingFrom(current, delta);
            current.trackTime += d;

            var next = current.next;
            if (next != null && current.trackTime - next.delay >= 0)
            {
                float into = current.trackTime - next.delay;
                next.delay = 0;
                next.trackTime = current.timeScale == 0 ? 0 : into / current.timeScale * next.timeScale;
                current.next = null;
                SetCurrent(i, next);
                continue;
            }
            if (current.trackTime >= current.trackEnd && current.mixingFrom == null && current.appliedTime >= current.trackEnd)
            {
                SetTrack(i, null);
                Drop(current);
                DisposeQueue(current);
            }
        }
        Drain();
    }

    void UpdateMixingFrom(TrackEntry to, float delta)
    {
        var from = to.mixingFrom;
        if (from == null) return;
        UpdateMixingFrom(from, delta);
        if (to.mixTime > 0 && to.mixTime >= to.mixDuration)
        {
            to.mixingFrom = null;
            from.mixingTo = null;
            Drop(from);
            return;
        }
        from.trackTime += delta * from.timeScale;
        to.mixTime += delta;
    }

    /// <summary>Poses the skeleton from every track, fires the events keyed since the last pose and the completions.</summary>
    public void Apply(SkeletonInstance skeleton)
    {
        // what dropped animations keyed goes back to the setup pose once; what is still played is posed below
        foreach (var e in _dropped) e.animation.ResetKeyed(skeleton);
        _dropped.Clear();
        // keyed properties start from the setup pose each frame, so weights blend the same way every frame
        for (int i = 0; i < _tracks.Count; i++)
            for (var e = _tracks[i]; e != null; e = e.mixingFrom) e.animation.ResetKeyed(skeleton);

        for (int i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current == null || current.delay > 0) continue;
            ApplyEntry(skeleton, current, current.alpha, fireEvents: true, applyAttachments: true);
        }
        Drain();
    }

    /// <summary>
    /// Poses one entry over what lower tracks posed. An entry being mixed out poses first; what only it keys
    /// weighs (1 - weight of the newer entry), so it fades back to what lies below instead of snapping.
    /// </summary>
    void ApplyEntry(SkeletonInstance skeleton, TrackEntry entry, float alpha, bool fireEvents, bool applyAttachments, SkeletonClip? mixingTo = null, float mixingToWeight = 0)
    {
        float weight = entry.mixWeight;
        var from = entry.mixingFrom;
        if (from != null)
            ApplyEntry(skeleton, from, alpha, fireEvents && weight < from.eventThreshold, applyAttachments && weight < from.attachmentThreshold, entry.animation, weight);
        var fired = _firedScratch;
        fired.Clear();
        float last = entry.AnimationTimeAt(entry.appliedTime), now = entry.animationTime;
        float a = alpha * weight;
        entry.animation.Apply(skeleton, last, now, entry.loop, fireEvents ? fired : null, a, applyAttachments, mixingTo, a * (1 - mixingToWeight));
        foreach (var ev in fired) Queue(Kind.Event, entry, ev);
        QueueCompletion(entry);
        entry.appliedTime = entry.trackTime;
    }

    void QueueCompletion(TrackEntry entry)
    {
        float d = entry.animationEnd - entry.animationStart;
        float last = Math.Max(0, entry.appliedTime), now = entry.trackTime;
        if (now <= last && entry.appliedTime >= 0) return;
        bool complete = entry.loop
            ? d > 0 && (int)(now / d) > (int)(last / d)
            : last < d && now >= d || (d == 0 && entry.appliedTime < 0);
        if (complete) Queue(Kind.Complete, entry);
    }

    // ---- bookkeeping ----------------------------------------------------------------------

    SkeletonClip? Find(string animationName)
    {
        var anim = data.FindAnimation(animationName);
        if (anim == null) Debug.LogError($"Skeleton '{data.name}': no animation named '{animationName}'");
        return anim;
    }

    void SetTrack(int index, TrackEntry? entry)
    {
        while (_tracks.Count <= index) _tracks.Add(null);
        _tracks[index] = entry;
    }

    void SetCurrent(int index, TrackEntry entry)
    {
        var from = GetCurrent(index);
        SetTrack(index, entry);
        if (from != null)
        {
            Queue(Kind.Interrupt, from);
            if (entry.mixDuration > 0)
            {
                entry.mixingFrom = from;
                from.mixingTo = entry;
                entry.mixTime = 0;
            }
            else
            {
                for (var e = from; e != null; e = e.mixingFrom) Drop(e);
            }
        }
        Queue(Kind.Start, entry);
    }

    /// <summary>An entry leaves its track: it ends, and its keys are put back to setup at the next pose.</summary>
    void Drop(TrackEntry e)
    {
        _dropped.Add(e);
        EndEntry(e);
    }

    void EndEntry(TrackEntry e)
    {
        if (e.ended) return;
        e.ended = true;
        Queue(Kind.End, e);
    }

    void DisposeQueue(TrackEntry entry)
    {
        for (var n = entry.next; n != null; n = n.next) n.ended = true;
        entry.next = null;
    }

    void Queue(Kind kind, TrackEntry entry, SkeletonEvent? evt = null) => _pending.Add(new Pending(kind, entry, evt));

    void Drain()
    {
        if (_draining) return;
        _draining = true;
        try
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                try
                {
                    switch (p.kind)
                    {
                        case Kind.Start: p.entry.RaiseStart(); Start?.Invoke(p.entry); break;
                        case Kind.Interrupt: p.entry.RaiseInterrupt(); Interrupt?.Invoke(p.entry); break;
                        case Kind.End: p.entry.RaiseEnd(); End?.Invoke(p.entry); break;
                        case Kind.Complete: p.entry.RaiseComplete(); Complete?.Invoke(p.entry); break;
                        case Kind.Event: p.entry.RaiseEvent(p.evt!); Event?.Invoke(p.entry, p.evt!); break;
                    }
                }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            _pending.Clear();
            _draining = false;
        }
    }
}
