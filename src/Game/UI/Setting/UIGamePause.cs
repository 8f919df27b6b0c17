using Pinhaven.Engine.UI;
using Pinhaven.Mechanics;
using Pinhaven.Platform;

namespace Pinhaven.UI;

/// <summary>
/// The pause screen over a level: the level stands still (physics, timers, animations on scaled time) while it is
/// open; it offers the sound, music and vibration switches, the privacy page, Continue, and a restart of the level
/// to continue. Time runs again when it closes, however it closes.
/// </summary>
public sealed class UIGamePause : UIWindowBase
{
    public Button?[] Btn_Audio = [];
    public Button?[] Btn_BGM = [];
    public Button?[] Btn_Shake = [];
    public Button?[] Btn_Vibrate = [];

    /// <summary>Opens the pause screen over the level (the gameplay window's pause button calls this); null without a window manager.</summary>
    public static UIGamePause? Open() => UIManager.Instance?.OpenWindow<UIGamePause>(EUIName.GamePause);

    /// <summary>The open pause screen, or null.</summary>
    public static UIGamePause? Current => UIManager.Instance?.GetOpenWindow<UIGamePause>(EUIName.GamePause);

    protected override void OnCreate()
    {
        HoldGameTime();
        SettingToggles.ShowPair(Btn_Audio, SettingToggles.AudioOn);
        SettingToggles.ShowPair(Btn_BGM, SettingToggles.MusicOn);
        // a desktop has nothing to vibrate; the shake switch takes its row
        SettingToggles.ShowPair(Btn_Shake, SettingToggles.ScreenShakeOn);
        SettingToggles.HidePair(Btn_Vibrate);
    }

    public void ButtonEvent_Close()
    {
        Close();
        PressFeedback.Play();
    }

    public void ButtonEvent_Continue() => ButtonEvent_Close();

    public void ButtonEvent_Audio(bool on) => SettingToggles.SetAudio(Btn_Audio, on);
    public void ButtonEvent_BGM(bool on) => SettingToggles.SetMusic(Btn_BGM, on);
    public void ButtonEvent_Shake(bool on) => SettingToggles.SetScreenShake(Btn_Shake, on);
    public void ButtonEvent_Vibrate(bool on) => SettingToggles.SetVibrate(Btn_Vibrate, on);

    /// <summary>Restarts the level to continue. The screen stays up until the level's scene replaces it, but time runs
    /// again now: the new level must never start frozen.</summary>
    public void ButtonEvent_Main()
    {
        LetGameTimeRun();
        UIPreloading.OpenWithLevel(null);
        PressFeedback.Play();
    }

    public void ButtonEvent_PrivacyPellan()
    {
        QxUtils.OpenURL(GameSetting.PrivacyPolicyUrl, true);
        PressFeedback.Play();
    }
}
