using Pinhaven.Analytics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.Storage;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Localization;
using Pinhaven.Mechanics;
using Pinhaven.Platform;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>
/// The hub screen over "GameScene": the number of the level to play next over its chapter's picture with the hero in
/// his place, Play, the level map, the skins, the setting drop-down with the sound and music switches, and the coins.
/// </summary>
public sealed class UIMainMenu : UIWindowBase
{
    public const string BackgroundObjectName = "UIBackground";
    public const string CharacterObjectName = "Character";

    public static UIMainMenu? Instance => WorldInstance<UIMainMenu>.Get();

    public Transform? Root_PlayerInfo;
    public Button? Btn_GDPRWarning;
    public GameObject? Root_SettingButton;
    public Text? Label_LevelNum;
    public Button?[] Btn_Audio = [];
    public Button?[] Btn_BGM = [];
    public Button?[] Btn_Vibrate = [];
    public Button? Btn_Debug;
    /// <summary>The platform leaderboard; hidden where there is no social service.</summary>
    public Button? Btn_GameCenter;

    /// <summary>The level the screen offers to play, once it is in place.</summary>
    [NonSerialized] public LevelConfig? ShownLevel;

    protected override void OnCreate()
    {
        WorldInstance<UIMainMenu>.Set(this);
        if (UIManager.Instance?.GetOpenWindow<UIWindowBase>(EUIName.GDPRTips) == null) CheckGDPRWarning();
        ShownLevel = LevelToShow();
        if (ShownLevel != null)
        {
            if (Label_LevelNum != null) Label_LevelNum.text = LocalizationSetting.GetFormat("2006", ShownLevel.Index + 1);
            PlaceScene(LevelSetting.GetLevelChapter(ShownLevel));
        }
        SettingToggles.ShowPair(Btn_Audio, SettingToggles.AudioOn);
        SettingToggles.ShowPair(Btn_BGM, SettingToggles.MusicOn);
        SettingToggles.HidePair(Btn_Vibrate);
        Btn_Debug?.gameObject.SetActive(GameSetting.ShowGMTools);
        Btn_GameCenter?.gameObject.SetActive(SocialService.IsAvailable);
        if (Root_PlayerInfo != null) UIManager.Instance?.CreatPlayerInfoItem(Root_PlayerInfo);
    }

    protected override void OnDestroy()
    {
        WorldInstance<UIMainMenu>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>The level to play next, the one Play starts: the highest reached, or once every level is won the last
    /// one played (a stored last play past the end counts as the first level).</summary>
    public static LevelConfig? LevelToShow() => UIPreloading.LevelToContinue();

    /// <summary>The hub scene's picture shows the chapter and its hero stands where the chapter puts him.</summary>
    static void PlaceScene(LevelChapterConfig? chapter)
    {
        if (chapter == null) return;
        if (GameObject.Find(BackgroundObjectName) is { } background && chapter.MainBackground != null
            && background.GetComponent<Image>() is { } image)
            image.sprite = chapter.MainBackground;
        if (GameObject.Find(CharacterObjectName) is { } hero) hero.transform.position = chapter.CharacterPosition;
    }

    public void CheckGDPRWarning() =>
        Btn_GDPRWarning?.gameObject.SetActive(GameData.GetGDPR_EUUser() && !(GameData.GetGDPR_ADS() && GameData.GetGDPR_Analytics()));

    public void ActivePlayerInfo(bool active) => Root_PlayerInfo?.gameObject.SetActive(active);

    public void ButtonEvent_Setting()
    {
        if (Root_SettingButton != null) Root_SettingButton.SetActive(!Root_SettingButton.activeSelf);
        PressFeedback.Play();
    }

    public void ButtonEvent_StartGame()
    {
        Close();
        UIGamePlay.LevelStartType = EQBLevelStartType.MainMenuStart;
        UIPreloading.OpenWithLevel(null);
        PressFeedback.Play();
    }

    public void ButtonEvent_Level()
    {
        Close();
        UIManager.Instance?.OpenWindow<UIWindowBase>(EUIName.Level);
        PressFeedback.Play();
    }

    public void ButtonEvent_Share()
    {
        PressFeedback.Play();
        UIManager.GameShare();
    }

    public void ButtonEvent_GameCenter()
    {
        PressFeedback.Play();
        SocialService.ShowLeaderboard();
    }

    public void ButtonEvent_Skin()
    {
        PressFeedback.Play();
        UIManager.Instance?.CloseAllWindow();
        UIManager.Instance?.OpenWindow<UIWindowBase>(EUIName.Skin);
    }

    public void ButtonEvent_GDPRWarming()
    {
        if (!GameData.GetGDPR_EUUser()) return;
        UIManager.Instance?.CloseAllWindow();
        UIManager.Instance?.OpenWindow<UIGDPR>(EUIName.GDPR, static w => w.Open(UIGDPR.PageRefusal));
        PressFeedback.Play();
    }

    public void ButtonEvent_Vibrate(bool on) => SettingToggles.SetVibrate(Btn_Vibrate, on);
    public void ButtonEvent_Audio(bool on) => SettingToggles.SetAudio(Btn_Audio, on);
    public void ButtonEvent_BGM(bool on) => SettingToggles.SetMusic(Btn_BGM, on);

    public void ButtonEvent_GM_ClearData()
    {
        Prefs.DeleteAll();
        Prefs.Save();
    }

    public void ButtonEvent_Debug()
    {
        UIManager.Instance?.CloseAllWindow();
        UIManager.Instance?.OpenWindow<UIWindowBase>(EUIName.Setting);
    }
}
