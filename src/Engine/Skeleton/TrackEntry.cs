namespace Pinhaven.Engine.Skeleton;

/// <summary>
/// One animation playing (or queued) on a track of a <see cref="SkeletonAnimationState"/>: its times,
/// speed, mixing from the entry before it and its own callbacks.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonClip animation, bool loop, float mixDuration)
    {
        this.trackIndex = trackIndex;
        this.animation = animation;
        this.loop = loop;
        this.mixDuration = mixDuration;
        animationEnd = animation.duration;
    }

    public readonly int trackIndex;
    public readonly SkeletonClip animation;
    public bool loop;
    /// <summary>Seconds before it starts; for a queued entry, in the previous entry's track time.</summary>
    public float delay;
    /// <summary>Seconds it has played on its track (before looping).</summary>
    public float trackTime;
    /// <summary>When its track time reaches this, it ends (non-looping entries hold their last pose otherwise).</summary>
    public float trackEnd = float.MaxValue;
    public float animationStart;
    public float animationEnd;
    public float timeScale = 1f;
    /// <summary>How strongly it poses the skeleton over lower tracks.</summary>
    public float alpha = 1f;
    /// <summary>Seconds of crossfade from the previous entry.</summary>
    public float mixDuration;
    /// <summary>Seconds of that crossfade so far.</summary>
    public float mixTime;
    /// <summary>While mixed out below this weight of the next entry, its attachment keys still apply.</summary>
    public float attachmentThreshold = 0.5f;
    /// <summary>While mixed out below this weight of the next entry, its events still fire.</summary>
    public float eventThreshold = 0.5f;

    public TrackEntry? mixingFrom { get; internal set; }
    public TrackEntry? mixingTo { get; internal set; }
    /// <summary>The entry queued to play after this one.</summary>
    public TrackEntry? next { get; internal set; }

    /// <summary>Track time at the last pose (-1 before the first), for events and completions.</summary>
    internal float appliedTime = -1f;
    internal bool ended;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    /// <summary>Weight of this entry against the one it mixes from: 0 at the start of the crossfade, 1 once done.</summary>
    public float mixWeight => mixingFrom == null || mixDuration <= 0 ? 1f : Math.Min(1f, mixTime / mixDuration);

    /// <summary>Time within the animation, looping or held at its end.</summary>
    public float animationTime => AnimationTimeAt(trackTime);

    /// <summary>True once one pass has played.</summary>
    public bool isComplete => trackTime >= animationEnd - animationStart;

    internal float AnimationTimeAt(float t)
    {
        if (t < 0) return -1f;
        float d = animationEnd - animationStart;
        if (loop && d > 0) return animationStart + t % d;
        return Math.Min(animationStart + t, animationEnd);
    }

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseInterrupt() => Interrupt?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEvent(SkeletonEvent e) => Event?.Invoke(this, e);

    public override string ToString() => animation.name;
}
