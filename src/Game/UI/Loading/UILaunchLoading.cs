using System.Collections;
using Pinhaven.Analytics;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>
/// The first screen of a run: a bar that fills over 3 s while start-up finishes, held full until the tracking client
/// is ready (at most 10 s in all; the client then goes on starting behind the game). Then the first run goes through
/// the opening story into the level to continue, and every later run to the hub. Meanwhile the level to continue is played
/// off-screen on a worker (<see cref="LevelWarmUp"/>), so the first level opened does not pay for compiling its code.
/// </summary>
public sealed class UILaunchLoading : UIWindowBase
{
    public const float MinSeconds = 3f;
    /// <summary>Longest the screen waits for the tracking client.</summary>
    public const float TrackingWaitSeconds = 10f;

    /// <summary>The bar: an image filled from 0 to 1.</summary>
    public Image? m_Slider;

    [NonSerialized] bool _waited;
    [NonSerialized] LevelWarmUp? _warmUp;

    /// <summary>The off-screen play of the level to continue, while this screen shows.</summary>
    public LevelWarmUp? warmUp => _warmUp;

    protected override void OnCreate()
    {
        if (NextLevel() is { } level)
            _warmUp = LevelWarmUp.Start(level.SceneName, HostServices.For(Runtime.Current).contentRoot);
        StartCoroutine(Fill());
    }

    /// <summary>The level the player goes on with (the furthest reached; the first once all are won), read without
    /// changing the progress.</summary>
    static LevelConfig? NextLevel()
    {
        int index = GameData.GetLevelIndex();
        return LevelSetting.Levels.Count == 0 ? null : LevelSetting.GetLevelByIndex(index < LevelSetting.Levels.Count ? index : GameData.GetLevelLastPlay());
    }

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
        _warmUp?.Stop();
        base.Close();
        if (!_waited) return;
        if (CutScenesManager.GetCutScenesPlayed(CutScenesManager.ECutScenesType.Opening)) UIManager.Instance?.ReturnMainMenu(null);
        else UIPreloading.OpenWithStory(null);
    }
}
