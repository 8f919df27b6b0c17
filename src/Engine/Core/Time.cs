namespace Pinhaven.Engine;

/// <summary>Frame timing of one runtime. Read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    /// <summary>Longest frame the simulation accepts; slower frames are slowed down rather than skipped.</summary>
    public const double MaximumDeltaTime = 1.0 / 3.0;

    internal double frameDelta;       // scaled, clamped
    internal double unscaledDelta;
    internal double time;
    internal double unscaledTime;
    internal double fixedTime;
    internal double realtime;
    internal double accumulator;
    internal bool inFixedStep;

    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    public int frameCount;
    public int fixedStepCount;
    /// <summary>Most fixed steps one frame runs to catch up (8 steps of 0.02 s keep real time down to about 6 frames
    /// per second); a slower frame slows the game's clock and its physics together, evenly, instead of piling up steps.</summary>
    public int maximumFixedStepsPerFrame = 8;
    /// <summary>Frames per second the host aims for.</summary>
    public int targetFrameRate = 60;

    /// <summary>The fixed clock adds up steps of a float length and falls behind their sum by about 1e-9 s a step;
    /// delays compared with it allow for hours of that, far less than one step.</summary>
    internal const double FixedClockTolerance = 1e-4;

    /// <summary>Physics steps run (time moves and there is a step): scaled delays then fall due on the fixed clock.</summary>
    public bool physicsClockRuns => timeScale > 0 && fixedDeltaTime > 0;
    /// <summary>Scaled seconds now: the fixed clock inside a physics step, the frame's clock elsewhere.</summary>
    internal double scaledNow => inFixedStep ? fixedTime : time;

    public float deltaTime => inFixedStep ? fixedDeltaTime : (float)frameDelta;
    public float unscaledDeltaTime => (float)unscaledDelta;
    public float time_ => inFixedStep ? (float)fixedTime : (float)time;
}

/// <summary>Unity-style access to the current runtime's clock.</summary>
public static class Time
{
    static TimeState S => Runtime.Current.time;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate and physics callbacks).</summary>
    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value < 0 ? 0 : value;
    }
    /// <summary>Scaled seconds since start (fixed time inside the fixed step).</summary>
    public static float time => S.time_;
    public static float unscaledTime => (float)S.unscaledTime;
    public static float fixedTime => (float)S.fixedTime;
    public static float realtimeSinceStartup => (float)S.realtime;
    public static int frameCount => S.frameCount;
    public static bool inFixedTimeStep => S.inFixedStep;
}
