using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Timeline;

namespace Pinhaven.UI;

/// <summary>
/// A clip of a "SpineAnimatorTrack" (bound to an object with an animation state machine): fires the trigger named by
/// the clip's field "TriggerName" when the clip starts.
/// </summary>
public sealed class SpineAnimatorClip : TimelineClipAsset
{
    /// <summary>Each playing clip gets a copy of this, with the clip's own trigger name.</summary>
    public SpineAnimatorBehaviour template = new();

    public override TimelineClipBehaviour CreatePlayable() => new SpineAnimatorBehaviour { TriggerName = template.TriggerName };
}

/// <summary>The track kind of <see cref="SpineAnimatorClip"/>s: its clips are animator triggers unless they name another kind.</summary>
public sealed class SpineAnimatorTrack : TimelineClipAsset
{
    public override TimelineClipBehaviour CreatePlayable() => new SpineAnimatorClip().CreatePlayable();
}

/// <summary>Hands the track's bound state machine to its clips when the timeline starts; without one it does nothing.</summary>
public sealed class SpineAnimatorMixBehaviour
{
    public Animator? m_TrackAnimator;

    public void OnGraphStart(SpineAnimatorBehaviour clip)
    {
        if (m_TrackAnimator != null) clip.targetAnimator = m_TrackAnimator;
    }
}

public sealed class SpineAnimatorBehaviour : TimelineClipBehaviour
{
    public Animator? targetAnimator;
    public string TriggerName = "";

    protected override void OnGraphStart()
    {
        if (clip.GetString(nameof(TriggerName)) is { } name) TriggerName = name;
        var mixer = new SpineAnimatorMixBehaviour
        {
            m_TrackAnimator = binding?.GetComponent<Animator>() ?? binding?.GetComponentInChildren<Animator>(true),
        };
        mixer.OnGraphStart(this);
    }

    protected override void OnClipPlay()
    {
        if (targetAnimator != null && TriggerName.Length > 0) targetAnimator.SetTrigger(TriggerName);
    }
}
