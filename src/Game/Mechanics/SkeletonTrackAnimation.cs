using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Skeleton;

namespace Pinhaven.Mechanics;

/// <summary>
/// Plays a skeleton animation on a track above the body's when its state is entered, so that a state machine layer
/// (faces, strikes, putting the mask on) poses over the walk without replacing it. A one-shot animation
/// (<see cref="loop"/> false) mixes its track out once it has played.
/// </summary>
public sealed class SkeletonTrackAnimation : StateMachineBehaviour
{
    public string animationName = "";
    /// <summary>Track 0 is the body's; faces and actions go above it.</summary>
    public int track = 1;
    public bool loop = true;
    /// <summary>Seconds of crossfade into the animation and, for a one-shot, out of it.</summary>
    public float mix = 0.1f;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var skeleton = animator.GetComponent<SkeletonAnimation>();
        if (skeleton == null) return;
        skeleton.Initialize();
        var state = skeleton.state;
        if (state == null) return;
        var entry = state.SetAnimation(track, animationName, loop);
        if (entry == null) return;
        entry.mixDuration = mix;
        if (!loop)
        {
            var clear = state.AddAnimation(track, SkeletonClip.Empty, false, 0f);
            clear.mixDuration = mix;
            clear.trackEnd = mix;
        }
    }
}
