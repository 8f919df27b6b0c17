namespace Pinhaven.Engine.Animation;

/// <summary>Something with a tint that clips can animate (sprites, UI graphics, skeletons).</summary>
public interface IColorable
{
    Color color { get; set; }
}

/// <summary>
/// A component that plays named motions for the state machine on the same object. The state machine
/// calls it when a state is entered; skeleton animators implement it so states can play skeleton animations.
/// </summary>
public interface IAnimatorMotionTarget
{
    /// <summary>True if this target knows the motion.</summary>
    bool HasMotion(string motionName);

    /// <summary>Starts the motion, mixing from the current one over <paramref name="crossfadeSeconds"/>.</summary>
    void PlayMotion(string motionName, bool loop, float crossfadeSeconds, float speed);

    /// <summary>Length of one pass of the motion in seconds (0 when unknown).</summary>
    float MotionLength(string motionName);
}
