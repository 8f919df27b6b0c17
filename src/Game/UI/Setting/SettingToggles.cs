using Pinhaven.App;
using Pinhaven.Engine.UI;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>
/// The sound, music, screen-shake and vibration switches as the menu, settings and pause screens show them: a pair of buttons per
/// switch, element 0 shown while the feature is off and element 1 while it is on; each element's click passes the state
/// it switches to. The switches are stored at once, so they hold across a restart.
/// </summary>
public static class SettingToggles
{
    public static bool AudioOn => !QxSound2D.MuteSoundEffect;
    public static bool MusicOn => !QxSound2D.MuteBackground;
    public static bool VibrateOn => GameData.GetVibrate();
    public static bool ScreenShakeOn => GameData.GetScreenShake();

    /// <summary>Shows element 1 when <paramref name="on"/>, element 0 otherwise.</summary>
    public static void ShowPair(Button?[] pair, bool on)
    {
        if (pair.Length > 0) pair[0]?.gameObject.SetActive(!on);
        if (pair.Length > 1) pair[1]?.gameObject.SetActive(on);
    }

    public static void HidePair(Button?[] pair)
    {
        foreach (var b in pair) b?.gameObject.SetActive(false);
    }

    public static void SetAudio(Button?[] pair, bool on)
    {
        QxSound2D.MuteSoundEffect = !on;
        ShowPair(pair, on);
        PressFeedback.Play();
    }

    public static void SetMusic(Button?[] pair, bool on)
    {
        QxSound2D.MuteBackground = !on;
        ShowPair(pair, on);
        PressFeedback.Play();
    }

    public static void SetScreenShake(Button?[] pair, bool on)
    {
        GameData.SetScreenShake(on);
        ShowPair(pair, on);
        PressFeedback.Play();
    }

    public static void SetVibrate(Button?[] pair, bool on)
    {
        GameData.SetVibrate(on);
        ShowPair(pair, on);
        PressFeedback.Play();
    }
}
