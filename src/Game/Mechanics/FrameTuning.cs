namespace Pinhaven.Mechanics;

/// <summary>
/// Pushes that were tuned as an amount per frame at 60 frames per second are applied once per physics step
/// instead, so the frame rate cannot change them; this share keeps their strength per second as tuned.
/// </summary>
public static class FrameTuning
{
    public const int TunedFrameRate = 60;

    /// <summary>Frames of the tuned rate that one physics step stands for (1.2 with a step of 0.02 s).</summary>
    public static float FramesPerStep => Time.fixedDeltaTime * TunedFrameRate;
}
