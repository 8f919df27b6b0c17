/*
 * Turns the movement of a director's playhead into play, process and end calls for one track. The
 * base class compares each clip's span with a flag saying whether the clip was already playing,
 * and calls hooks that the subclasses fill in to drive an object's active state, a skeleton, a
 * sound or the game's own behaviours. GraphStart belongs before the first Evaluate, since the
 * activation player records the object's state there, and GraphStop comes last and ends whatever
 * is still playing.
 */
using Pinhaven.Engine.Skeleton;

namespace Pinhaven.Engine.Timeline;

/// <summary>
/// Plays one track of a director's timeline: works out which clips the playhead entered and left
/// between two evaluations and tells the track's type.
/// </summary>
internal abstract class TrackPlayer
{
    /// <summary>
    /// Runs parallel to track.clips and is sized once in the constructor, so clips must not be
    /// added, removed or reordered while this player is in use.
    /// </summary>
    readonly bool[] _active;

    protected TrackPlayer(TimelineTrack track, PlayableDirector director, GameObject? binding)
    {
        this.track = track;
        this.director = director;
        this.binding = binding;
        _active = new bool[track.clips.Count];
    }

    public readonly TimelineTrack track;
    public readonly PlayableDirector director;
    public readonly GameObject? binding;
    public bool muted;

    protected bool IsActive(int clip) => _active[clip];

    protected bool anyActive
    {
        get
        {
            foreach (var a in _active) if (a) return true;
            return false;
        }
    }

    /// <summary>
    /// The end is exclusive: a clip at 2 lasting 3 contains 2 and 4.99 but not 5, so a clip
    /// starting at 5 takes over without overlap. A clip of zero duration contains just its start.
    /// </summary>
    static bool Contains(TimelineClip c, double t) => c.start <= t && (t < c.end || (c.duration == 0 && t == c.start));

    /// <summary>
    /// Moves the playhead from <paramref name="from"/> to <paramref name="to"/>. When <paramref name="jumped"/>,
    /// only clips containing the new time play; otherwise clips passed over in between play and end too.
    /// Clips that end are told before clips that start.
    /// </summary>
    public void Evaluate(double from, double to, bool jumped)
    {
        // Leaves the flags untouched, so muting alone does not end a playing clip; that takes
        // EndAll.
        if (muted) return;
        var clips = track.clips;
        for (int i = 0; i < clips.Count; i++)
        {
            // Ends must finish before any play: clips share one skeleton track or audio target, so
            // a late end would clear the animation or stop the sound just started.
            if (_active[i] && !Contains(clips[i], to))
            {
                // Cleared before the hook runs, so a hook that throws is not called again for the
                // same exit.
                _active[i] = false;
                Guard(i, ClipEnd);
            }
        }
        for (int i = 0; i < clips.Count; i++)
        {
            var c = clips[i];
            if (_active[i]) continue;
            if (Contains(c, to))
            {
                _active[i] = true;
                Guard(i, ClipPlay);
            }
            else if (!jumped && from < c.start && to >= c.end)
            {
                // Moving from 1 to 4 over a clip at 2..3 lands here: it plays and ends at once,
                // without Process and without its flag being set. A clip starting exactly at the
                // old time does not count as passed over.
                Guard(i, ClipPlay);
                Guard(i, ClipEnd);
            }
        }
        // Includes clips entered just above; at time 3.5 a clip starting at 2 gets 1.5.
        for (int i = 0; i < clips.Count; i++)
            if (_active[i]) Guard(i, idx => Process(idx, to - clips[idx].start));
        AfterEvaluate();
    }

    /// <summary>Ends every playing clip (the director stopped, the pass ended or the track was muted).</summary>
    public void EndAll()
    {
        for (int i = 0; i < _active.Length; i++)
        {
            if (!_active[i]) continue;
            _active[i] = false;
            Guard(i, ClipEnd);
        }
    }

    public virtual void GraphStart() { }
    public virtual void GraphStop() => EndAll();
    public virtual void SetPaused(bool paused) { }

    protected abstract void ClipPlay(int clip);
    protected virtual void ClipEnd(int clip) { }
    protected virtual void Process(int clip, double clipTime) { }
    protected virtual void AfterEvaluate() { }

    /// <summary>
    /// Logs a failing hook and carries on, so one clip's exception does not keep the other clips
    /// from being handled.
    /// </summary>
    void Guard(int clip, Action<int> step)
    {
        try { step(clip); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>Keeps its object active while a clip plays and inactive otherwise.</summary>
internal sealed class ActivationTrackPlayer(TimelineTrack track, PlayableDirector director, GameObject? binding) : TrackPlayer(track, director, binding)
{
    bool _initialActive;

    public override void GraphStart() => _initialActive = binding?.activeSelf ?? false;

    protected override void ClipPlay(int clip) { }

    /// <summary>
    /// Decides once all flags are settled, so two adjoining clips do not switch the object off and
    /// on between them.
    /// </summary>
    protected override void AfterEvaluate()
    {
        if (binding == null || binding.IsDestroyed) return;
        bool want = anyActive;
        if (binding.activeSelf != want) binding.SetActive(want);
    }

    public override void GraphStop()
    {
        base.GraphStop();
        if (binding == null || binding.IsDestroyed || muted) return;
        // LeaveAsIs has no case: the object keeps the state the last evaluation gave it.
        switch (track.postPlayback)
        {
            case PostPlaybackState.Active: binding.SetActive(true); break;
            case PostPlaybackState.Inactive: binding.SetActive(false); break;
            case PostPlaybackState.Revert: binding.SetActive(_initialActive); break;
        }
    }
}

/// <summary>Plays each clip's animation on a track of the bound skeleton.</summary>
internal sealed class SkeletonTrackPlayer : TrackPlayer
{
    readonly SkeletonAnimation? _skeleton;

    public SkeletonTrackPlayer(TimelineTrack track, PlayableDirector director, GameObject? binding) : base(track, director, binding)
    {
        // The bound object's own component wins over one in its children. With no binding the
        // skeleton stays null and the clips do nothing.
        _skeleton = binding?.GetComponent<SkeletonAnimation>() ?? binding?.GetComponentInChildren<SkeletonAnimation>(true);
        if (binding != null && _skeleton == null)
            Debug.LogError($"Timeline track '{track.name}': '{binding.name}' has no skeleton animation");
    }

    protected override void ClipPlay(int clip)
    {
        if (_skeleton == null) return;
        _skeleton.Initialize();
        var state = _skeleton.state;
        if (state == null) return;
        var c = track.clips[clip];
        var entry = state.SetAnimation(track.trackIndex, c.animationName, c.loop);
        if (entry == null) return;
        // Without customDuration the entry keeps the mix SetAnimation gave it.
        if (c.customDuration) entry.mixDuration = c.mixDuration;
        entry.attachmentThreshold = c.attachmentThreshold;
        entry.eventThreshold = c.eventThreshold;
    }

    protected override void ClipEnd(int clip)
    {
        var c = track.clips[clip];
        if (c.dontEndWithClip) return;
        _skeleton?.state?.SetEmptyAnimation(track.trackIndex, c.endMixOutDuration);
    }
}

/// <summary>Plays each clip's sound through the bound object's audio target, or just keeps time without one.</summary>
internal sealed class AudioTrackPlayer : TrackPlayer
{
    readonly ITimelineAudioTarget? _target;

    public AudioTrackPlayer(TimelineTrack track, PlayableDirector director, GameObject? binding) : base(track, director, binding)
    {
        _target = binding?.GetComponent<ITimelineAudioTarget>();
    }

    protected override void ClipPlay(int clip)
    {
        var c = track.clips[clip];
        // Entering a clip at 2 when the director is at 3.5 starts the sound 1.5 seconds in; a
        // director time before the start gives 0.
        float offset = (float)Math.Max(0, director.time - c.start);
        _target?.PlayTimelineClip(c.audioClip, c.volume, c.loop, offset);
    }

    protected override void ClipEnd(int clip) => _target?.StopTimelineClip();

    public override void SetPaused(bool paused)
    {
        if (anyActive) _target?.SetTimelinePaused(paused);
    }
}

/// <summary>Hands each clip to the behaviour the game registered for its kind.</summary>
internal sealed class CustomTrackPlayer : TrackPlayer
{
    readonly TimelineClipBehaviour?[] _behaviours;

    public CustomTrackPlayer(TimelineTrack track, PlayableDirector director, GameObject? binding, TimelineSystem system) : base(track, director, binding)
    {
        _behaviours = new TimelineClipBehaviour?[track.clips.Count];
        for (int i = 0; i < _behaviours.Length; i++)
        {
            var clip = track.clips[i];
            var b = system.CreateClipBehaviour(clip.kind, director, track);
            if (b == null) continue;
            // Filled in after creation, so a behaviour can use these from OnGraphStart on but not
            // in its constructor.
            b.clip = clip;
            b.track = track;
            b.director = director;
            b.binding = binding;
            _behaviours[i] = b;
        }
    }

    public override void GraphStart()
    {
        foreach (var b in _behaviours)
        {
            if (b == null) continue;
            try { b.OnGraphStart(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public override void GraphStop()
    {
        // Ends playing clips first, so OnClipEnd reaches a behaviour before OnGraphStop.
        base.GraphStop();
        foreach (var b in _behaviours)
        {
            if (b == null) continue;
            try { b.OnGraphStop(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    protected override void ClipPlay(int clip) => _behaviours[clip]?.OnClipPlay();
    protected override void ClipEnd(int clip) => _behaviours[clip]?.OnClipEnd();
    protected override void Process(int clip, double clipTime) => _behaviours[clip]?.ProcessFrame(clipTime);
}
