using System.Collections;
using Pinhaven.Analytics;
using Pinhaven.Engine.UI;

namespace Pinhaven.UI;

/// <summary>
/// The first screen of a run: a bar that fills over 3 s while start-up finishes, held full until the tracking client
/// is ready (at most 10 s in all; the client then goes on starting behind the game). Then the first run goes through
/// the opening story into the level to continue, and every later run to the hub.
/// </summary>
public sealed class UILaunchLoading : UIWindowBase
{
    public const float MinSeconds = 3f;
    /// <summary>Longest the screen waits for the tracking client.</summary>
    public const float TrackingWaitSeconds = 10f;

    /// <summary>The bar: an image filled from 0 to 1.</summary>
    public Image? m_Slider;

    [NonSerialized] bool _waited;

    protected override void OnCreate() => StartCoroutine(Fill());

    IEnumerator Fill()
    {
        float elapsed = 0;
        SetBar(0);
        while (true)
        {
            yield return null;
            elapsed += Time.deltaTime;
            SetBar(Math.Clamp(elapsed / MinSeconds, 0f, 1f));
            if (elapsed < MinSeconds) continue;
            if (QuenbyHelper.IsInited) break;
            if (elapsed >= TrackingWaitSeconds)
            {
                Debug.LogWarning($"The tracking client is not ready after {TrackingWaitSeconds:0} s; the game goes on while it starts");
                break;
            }
        }
        _waited = true;
        Close();
    }

    void SetBar(float value)
    {
        if (m_Slider != null) m_Slider.fillAmount = value;
    }

    /// <summary>Closes the screen; once its wait is over, also takes the player on: the story and the first level on a
    /// first run, the hub after.</summary>
    public override void Close()
    {
        if (IsClosed) return;
        base.Close();
        if (!_waited) return;
        if (CutScenesManager.GetCutScenesPlayed(CutScenesManager.ECutScenesType.Opening)) UIManager.Instance?.ReturnMainMenu(null);
        else UIPreloading.OpenWithStory(null);
    }
}
