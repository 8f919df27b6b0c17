namespace Pinhaven.Engine.Timeline;

/// <summary>
/// The game's side of a custom clip kind: one instance per clip and playing director, made when the
/// director starts its timeline. <see cref="OnClipPlay"/> runs once each time the playhead enters the clip
/// (also when it jumps over it within one frame), not again when the timeline is held at speed 0 and resumed.
/// </summary>
public abstract class TimelineClipBehaviour
{
    public TimelineClip clip { get; internal set; } = null!;
    public TimelineTrack track { get; internal set; } = null!;
    public PlayableDirector director { get; internal set; } = null!;
    /// <summary>The object the clip's track is bound to, if any.</summary>
    public GameObject? binding { get; internal set; }

    /// <summary>The director started playing its timeline (before any clip plays).</summary>
    protected internal virtual void OnGraphStart() { }
    /// <summary>The playhead entered the clip.</summary>
    protected internal virtual void OnClipPlay() { }
    /// <summary>Each frame the clip is playing, with the time into the clip.</summary>
    protected internal virtual void ProcessFrame(double clipTime) { }
    /// <summary>The playhead left the clip, or the timeline stopped while in it.</summary>
    protected internal virtual void OnClipEnd() { }
    /// <summary>The director stopped.</summary>
    protected internal virtual void OnGraphStop() { }

    /// <summary>The object a reference field of the clip points at, found from the director.</summary>
    protected GameObject? GetObjectField(string field)
    {
        var path = clip.GetReferencePath(field);
        return path == null ? null : director.ResolveObject(path);
    }
}

/// <summary>
/// Something on a bound object that plays an audio track's clips (an audio source). Without one the
/// track just keeps time.
/// </summary>
public interface ITimelineAudioTarget
{
    /// <summary>Starts the sound at a resource path, <paramref name="offsetSeconds"/> into it.</summary>
    void PlayTimelineClip(string clipPath, float volume, bool loop, float offsetSeconds);
    void StopTimelineClip();
    /// <summary>Held (speed 0 or a paused director) or going on again.</summary>
    void SetTimelinePaused(bool paused);
}
