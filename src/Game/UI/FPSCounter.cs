using System.Globalization;
using Pinhaven.Engine.UI;

namespace Pinhaven.UI;

/// <summary>Shows the frames counted per half second of real time, as a rate per second.</summary>
public sealed class FPSCounter : Behaviour
{
    public const float fpsMeasurePeriod = 0.5f;
    public const string display = "{0} FPS";

    public static FPSCounter? Instance => WorldInstance<FPSCounter>.Get();

    public Text? m_Text;
    [NonSerialized] public int m_FpsAccumulator;
    [NonSerialized] public float m_FpsNextPeriod;
    [NonSerialized] public int m_CurrentFps;
    /// <summary>Counting stops while the application is out of focus.</summary>
    [NonSerialized] public bool b_IsFocus = true;

    protected override void Awake()
    {
        WorldInstance<FPSCounter>.Set(this);
        m_FpsAccumulator = 0;
        m_FpsNextPeriod = Time.realtimeSinceStartup + fpsMeasurePeriod;
    }

    protected override void OnDestroy() => WorldInstance<FPSCounter>.Clear(this);

    protected override void Update()
    {
        if (!b_IsFocus) return;
        m_FpsAccumulator++;
        if (Time.realtimeSinceStartup <= m_FpsNextPeriod) return;
        m_CurrentFps = (int)(m_FpsAccumulator / fpsMeasurePeriod);
        m_FpsAccumulator = 0;
        m_FpsNextPeriod += fpsMeasurePeriod;
        if (m_Text != null) m_Text.text = string.Format(CultureInfo.InvariantCulture, display, m_CurrentFps);
    }

    /// <summary>The application gained or lost focus: counting stops, and starts a new period when focus returns.</summary>
    public void OnApplicationFocus(bool focus)
    {
        b_IsFocus = focus;
        if (!focus) return;
        m_FpsAccumulator = 0;
        m_FpsNextPeriod = Time.realtimeSinceStartup + fpsMeasurePeriod;
    }
}
