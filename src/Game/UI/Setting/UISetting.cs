using System.Globalization;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Mechanics;
using Pinhaven.Platform;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>
/// The settings screen: the sound, music and screen-shake switches, the privacy page and, in development builds, the A/B group
/// cycle, hints without video and a jump to any level. Its Close button goes back to the main menu.
/// </summary>
public sealed class UISetting : UIWindowBase
{
    public const string HintNoVideoLabel = "HintNoVideo: ";

    public Button?[] Btn_Audio = [];
    public Button?[] Btn_BGM = [];
    public Button?[] Btn_Shake = [];
    /// <summary>Hidden here: the settings screen offers no vibration switch.</summary>
    public Button?[] Btn_Vibrate = [];
    /// <summary>Holds the development tools; shown only when the game settings ask for them.</summary>
    public GameObject? Root_GM;
    public Button? Btn_GM_ABTest;
    public Button? Btn_GM_HintNoVideo;
    public InputField? Input_GM_Level;
    public Text? Label_GM_ABTest;
    public Text? Label_GM_HintNoVideo;
    /// <summary>The consent button, shown only to a player in the consent region.</summary>
    public GameObject? Btn_Privacy;
    /// <summary>The panel, shortened by the consent button's row when that button is hidden.</summary>
    public RectTransform? Root_Panel;

    /// <summary>Height of the consent button's row on the panel.</summary>
    public const float ConsentRowHeight = 160f;

    protected override void OnCreate()
    {
        SettingToggles.ShowPair(Btn_Audio, SettingToggles.AudioOn);
        SettingToggles.ShowPair(Btn_BGM, SettingToggles.MusicOn);
        SettingToggles.ShowPair(Btn_Shake, SettingToggles.ScreenShakeOn);
        SettingToggles.HidePair(Btn_Vibrate);
        bool consentRegion = GameData.GetGDPR_EUUser();
        Btn_Privacy?.SetActive(consentRegion);
        if (!consentRegion && Root_Panel != null)
        {
            // The panel keeps its top edge: shorter by the row, its centre moves up by half of it.
            Root_Panel.sizeDelta -= new Vector2(0, ConsentRowHeight);
            Root_Panel.anchoredPosition += new Vector2(0, ConsentRowHeight / 2);
        }
        ShowDevelopmentTools(GameSetting.ShowGMTools);
    }

    /// <summary>Shows or hides the development tools with their labels brought up to date.</summary>
    public void ShowDevelopmentTools(bool show)
    {
        Root_GM?.SetActive(show);
        RefreshABLabel();
        RefreshHintLabel();
    }

    void RefreshABLabel()
    {
        if (Label_GM_ABTest != null) Label_GM_ABTest.text = GameData.Version_ABTest + "-" + GameData.ABGameType;
    }

    void RefreshHintLabel()
    {
        if (Label_GM_HintNoVideo != null) Label_GM_HintNoVideo.text = HintNoVideoLabel + (GameSetting.GM_HintNoVideo ? "True" : "False");
    }

    /// <summary>Back to the main menu. Only this button reopens it: closing every window (a level start) must not.</summary>
    public void ButtonEvent_Close()
    {
        Close();
        UIManager.Instance?.OpenWindow<UIWindowBase>(EUIName.MainMenu);
        PressFeedback.Play();
    }

    public void ButtonEvent_Audio(bool on) => SettingToggles.SetAudio(Btn_Audio, on);
    public void ButtonEvent_BGM(bool on) => SettingToggles.SetMusic(Btn_BGM, on);
    public void ButtonEvent_Shake(bool on) => SettingToggles.SetScreenShake(Btn_Shake, on);
    public void ButtonEvent_Vibrate(bool on) => SettingToggles.SetVibrate(Btn_Vibrate, on);

    /// <summary>The consent choices, for a player in the consent region only (the button is hidden for the others).</summary>
    public void ButtonEvent_Privacy()
    {
        if (!GameData.GetGDPR_EUUser()) return;
        UIManager.Instance?.CloseAllWindow();
        UIManager.Instance?.OpenWindow<UIGDPR>(EUIName.GDPR, static w => w.Open(UIGDPR.PageChoices));
        PressFeedback.Play();
    }

    public void ButtonEvent_PrivacyPellan()
    {
        QxUtils.OpenURL(GameSetting.PrivacyPolicyUrl, true);
        PressFeedback.Play();
    }

    public void ButtonEvent_URL(string url) => QxUtils.OpenURL(url, false);

    public void ButtonEvent_GM_ABTest()
    {
        int next = (int)GameData.ABGameType + 1;
        if (!Enum.IsDefined(typeof(GameData.GameModeType), next)) next = 0;
        GameData.SetTestModeABType((GameData.GameModeType)next);
        RefreshABLabel();
    }

    public void Button_HintNoVideo()
    {
        GameSetting.GM_HintNoVideo = !GameSetting.GM_HintNoVideo;
        RefreshHintLabel();
    }

    /// <summary>Jumps to the level numbered <paramref name="input"/> (from 1): anything that is no number, or below 1, is level 1; past the end, the last.</summary>
    public void OnEndInputLevel(string input)
    {
        UIManager.Instance?.CloseAllWindow();
        int count = LevelSetting.Levels.Count;
        if (count == 0) return;
        UIPreloading.OpenWithLevel(LevelSetting.GetLevelByIndex(LevelIndexOf(input, count)));
    }

    /// <summary>The index (from 0) a typed level number means among <paramref name="count"/> levels.</summary>
    public static int LevelIndexOf(string input, int count)
    {
        var text = input.Trim();
        long n;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n))
            // a number too long for the type is still past the end
            n = text.Length > 0 && text.TrimStart('+').Length > 0 && text.TrimStart('+').All(char.IsAsciiDigit) ? long.MaxValue : 0;
        return (int)Math.Clamp(n, 1, count) - 1;
    }
}
