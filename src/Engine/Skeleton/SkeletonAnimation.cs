using Pinhaven.Engine.Animation;

namespace Pinhaven.Engine.Skeleton;

/// <summary>
/// A skeleton renderer that plays animations through a <see cref="SkeletonAnimationState"/> in the
/// frame's animation step. State machines on the same object play its animations as their motions.
/// </summary>
public class SkeletonAnimation : SkeletonRenderer, IAnimatorMotionTarget
{
    /// <summary>Played on track 0 from the start when not empty.</summary>
    public string animationName = "";
    public bool loop = true;
    /// <summary>Speed of this skeleton's animations.</summary>
    public float timeScale = 1f;
    /// <summary>Keeps animating while the game's time scale is 0 (menus over a paused game).</summary>
    public bool unscaledTime;
    /// <summary>Crossfade seconds between animations without a pair setting.</summary>
    public float defaultMix = 0.1f;

    [NonSerialized] SkeletonAnimationState? _state;

    /// <summary>The animation state; null until the renderer has skeleton data.</summary>
    public SkeletonAnimationState? state => _state;

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _state = new SkeletonAnimationState(skeletonData!) { defaultMix = defaultMix };
        if (!string.IsNullOrEmpty(animationName)) _state.SetAnimation(0, animationName, loop);
    }

    protected internal override void Animate(float deltaTime, float unscaledDeltaTime)
    {
        var skel = skeleton;
        if (skel == null || _state == null) return;
        float dt = (unscaledTime ? unscaledDeltaTime : deltaTime) * timeScale;
        skel.time += dt;
        _state.Update(dt);
        _state.Apply(skel);
        skel.UpdateWorldTransform();
    }

    // ---- motions for state machines -----------------------------------------------------------

    public bool HasMotion(string motionName) => skeletonData?.FindAnimation(motionName) != null;

    public void PlayMotion(string motionName, bool loop, float crossfadeSeconds, float speed)
    {
        Initialize();
        var entry = _state?.SetAnimation(0, motionName, loop);
        if (entry == null) return;
        entry.mixDuration = crossfadeSeconds;
        entry.timeScale = speed;
    }

    public float MotionLength(string motionName) => skeletonData?.FindAnimation(motionName)?.duration ?? 0f;
}
