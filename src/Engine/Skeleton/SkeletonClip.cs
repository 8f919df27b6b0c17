namespace Pinhaven.Engine.Skeleton;

/// <summary>A named skeleton animation: keyed timelines for bones and slots, and events.</summary>
public sealed class SkeletonClip
{
    readonly HashSet<int> _properties = new();

    public SkeletonClip(string name, IReadOnlyList<SkeletonTimeline> timelines, float duration)
    {
        this.name = name;
        this.timelines = timelines;
        this.duration = duration;
        foreach (var t in timelines) if (t.propertyId != 0) _properties.Add(t.propertyId);
    }

    /// <summary>An animation keying nothing (mixing to it returns keyed bones to the setup pose).</summary>
    public static SkeletonClip Empty { get; } = new("<empty>", [], 0);

    public readonly string name;
    public readonly IReadOnlyList<SkeletonTimeline> timelines;
    /// <summary>Length of one pass in seconds.</summary>
    public readonly float duration;

    /// <summary>True when this animation keys the property a timeline identifies.</summary>
    public bool Keys(int propertyId) => _properties.Contains(propertyId);

    /// <summary>
    /// Poses the skeleton at <paramref name="time"/> (seconds into the animation), blended over what is
    /// there by <paramref name="alpha"/>; events keyed after <paramref name="lastTime"/> up to it go to
    /// <paramref name="events"/> when given. While mixing out to <paramref name="mixingTo"/>, what that animation
    /// does not key is blended by <paramref name="unsharedAlpha"/> instead.
    /// </summary>
    public void Apply(SkeletonInstance skeleton, float lastTime, float time, bool loop, List<SkeletonEvent>? events, float alpha,
        bool applyAttachments = true, SkeletonClip? mixingTo = null, float unsharedAlpha = 0)
    {
        if (loop && duration > 0)
        {
            time %= duration;
            if (lastTime > 0) lastTime %= duration;
        }
        var list = timelines;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            switch (t)
            {
                case EventTimeline et: if (events != null) et.Collect(lastTime, time, events); break;
                case AttachmentTimeline at: if (applyAttachments) at.Apply(skeleton, time, alpha); break;
                default:
                    t.Apply(skeleton, time, mixingTo == null || mixingTo.Keys(t.propertyId) ? alpha : unsharedAlpha);
                    break;
            }
        }
    }

    /// <summary>Returns every property this animation keys to the setup pose.</summary>
    public void ResetKeyed(SkeletonInstance skeleton)
    {
        var list = timelines;
        for (int i = 0; i < list.Count; i++) list[i].ResetToSetup(skeleton);
    }

    public override string ToString() => name;
}
