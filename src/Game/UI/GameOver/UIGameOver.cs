using System.Collections;
using System.Globalization;
using Pinhaven.Analytics;
using Pinhaven.App;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Localization;
using Pinhaven.Mechanics;
using Pinhaven.Platform;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>
/// The screen at the end of a level. A win pays 50 coins, fills the skin bar a step (offering the skin once it is
/// full), offers 200 coins more for a video, and goes on to the next level or plays this one again. A loss offers a
/// replay or, when the level has a hint, the hint for a video with a 10-second count-down that replays the level by
/// itself. Both show an "IQ" from the time the play took. Every way out starts a level through the preloading window
/// with the reason it was started.
/// </summary>
public sealed class UIGameOver : UIWindowBase
{
    public const int WinCoins = 50;
    public const int VideoCoins = 200;
    public const float HintSeconds = 10f;
    public const float UnlockDelay = 1f;
    public const float SkinBarDelay = 0.5f;
    public const float SkinBarSeconds = 0.5f;
    public const string ScoreTextKey = "2002";
    public const string WinSoundKey = "Common:win";
    public const string FailSoundKey = "Common:fail";

    public Button? Btn_Main;
    public Button? Btn_Countinue;
    public Button? Btn_Replay;
    public Button? Btn_MoreCoin;
    public Button? Btn_Rate;
    /// <summary>Covers the screen while the game is held for an advert; a press lets go.</summary>
    public Button? Btn_TimeScaleMask;
    /// <summary>[0] the win layout, [1] the lose layout.</summary>
    public GameObject?[] Root_Result = [];
    /// <summary>[0] the loss with the hint offer and its count-down (authored hidden), [1] the loss without a hint.</summary>
    public GameObject?[] Root_LoseType = [];
    /// <summary>The skin bar; its parent is the whole skin block.</summary>
    public Image? Im_SkinProgress;
    public Image? Im_SkinIcon;
    public Image? Im_HintProgress;
    /// <summary>The won coins' icon, where they fly from.</summary>
    public Image? Im_GetCoin;
    public Text? Label_IQ;
    public Text? Label_SkinProgress;
    public Text? Label_HintProgress;

    [NonSerialized] public float hintTime = HintSeconds;
    [NonSerialized] public SkinConfig? m_CurrentSkin;
    [NonSerialized] public float m_OldSkinProgress;
    [NonSerialized] public bool b_IsUnlockSkin;
    [NonSerialized] public PlayerInfoItem? m_PlayerInfo;
    [NonSerialized] bool _opened, _leaving, _holding;

    /// <summary>Fills the screen for a win or a loss of the level being played, pays and reports. Once per window.</summary>
    public void Open(bool win)
    {
        if (_opened) return;
        _opened = true;
        var gm = GameManager.Instance;
        float gameTime = gm?.GameTime ?? 0;
        float score = GameOverScore.Score(win, gameTime);
        if (win)
        {
            m_PlayerInfo = UIManager.Instance?.CreatPlayerInfoItem(transform);
            StartCoroutine(AddWinCoin());
            ShowSkinProgress();
        }
        else
        {
            bool hint = gm != null && gm.m_PlugHintStep.Length > 0;
            Root_LoseType.ElementAtOrDefault(0)?.SetActive(hint);
            Root_LoseType.ElementAtOrDefault(1)?.SetActive(!hint);
        }
        if (Label_IQ != null) Label_IQ.text = LocalizationSetting.GetFormat(ScoreTextKey, GameOverScore.Text(score));
        Root_Result.ElementAtOrDefault(0)?.SetActive(win);
        Root_Result.ElementAtOrDefault(1)?.SetActive(!win);
        // Without a store page there is nothing to rate.
        Btn_Main?.gameObject.SetActive(true);
        Btn_Rate?.gameObject.SetActive(GameSetting.StorePageUrl.Length > 0);
        Common.PlaySoundEffect(win ? WinSoundKey : FailSoundKey);
        LevelReports.LevelEnded(gameTime, gm?.GetPlugSequence() ?? "", win ? ELevelEndResult.Won : ELevelEndResult.Lost);
        if (win) AdsManager.ShowInsertAds(AdsManager.EInserType.LevelWin, () => SetTimeScale(true), () => SetTimeScale(false));
    }

    /// <summary>The bar towards the next skin: stored at once, then animated. No target (every skin owned, or a record
    /// past the catalogue) hides the block.</summary>
    void ShowSkinProgress()
    {
        var skins = SkinManager.Create();
        var target = skins.ProgressTarget;
        if (target == null || skins.CheckSkinOwn(target.Key))
        {
            Im_SkinProgress?.transform.parent?.gameObject.SetActive(false);
            return;
        }
        m_CurrentSkin = target;
        m_OldSkinProgress = skins.CurrentProgressValue;
        if (Im_SkinIcon != null)
        {
            Im_SkinIcon.sprite = target.Icon;
            Im_SkinIcon.preserveAspect = true;
        }
        ShowSkinBar((int)m_OldSkinProgress);
        int step = skins.SkinConfigProgress;
        if (step <= 0) return;
        int newProgress = skins.AddProgress(step);
        StartCoroutine(UpdateSkinProgress(newProgress));
        if (newProgress >= SkinManager.FullProgress) b_IsUnlockSkin = true;
    }

    void ShowSkinBar(int percent)
    {
        if (Im_SkinProgress != null) Im_SkinProgress.fillAmount = percent / 100f;
        if (Label_SkinProgress != null) Label_SkinProgress.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Pays the win's coins at the end of the first frame, from the coin icon; a filled bar's offer follows a second later.</summary>
    public IEnumerator AddWinCoin()
    {
        yield return new WaitForEndOfFrame();
        var from = Im_GetCoin != null ? Im_GetCoin.transform.position : transform.position;
        GameData.SetCoin(WinCoins, from, isAdd: true);
        yield return new WaitForSeconds(UnlockDelay);
        if (b_IsUnlockSkin && m_CurrentSkin is { } skin && !_leaving)
            UIManager.Instance?.OpenWindow<UISkinUnlock>(EUIName.SkinUnlock, w => w.Open(skin));
    }

    /// <summary>Climbs the bar from the old percent to <paramref name="newProgress"/> in half a second, after half a second.</summary>
    public IEnumerator UpdateSkinProgress(int newProgress)
    {
        yield return new WaitForSeconds(SkinBarDelay);
        float elapsed = 0;
        do
        {
            elapsed += Time.deltaTime;
            float t = Math.Clamp(elapsed / SkinBarSeconds, 0f, 1f);
            ShowSkinBar((int)(m_OldSkinProgress + (newProgress - m_OldSkinProgress) * t));
            yield return null;
        } while (elapsed < SkinBarSeconds);
        ShowSkinBar(newProgress);
    }

    /// <summary>Holds game time (and shows the mask that lets go of it) or lets go.</summary>
    public void SetTimeScale(bool open)
    {
        var rt = Runtime.Current;
        if (open) TimeScaleHold.For(rt).Hold(this, rt);
        else TimeScaleHold.For(rt).Release(this, rt);
        _holding = open;
        Btn_TimeScaleMask?.gameObject.SetActive(open);
    }

    protected override void OnDestroy()
    {
        if (_holding && Runtime.CurrentOrNull is { } rt) TimeScaleHold.For(rt).Release(this, rt);
        base.OnDestroy();
    }

    // ---- the hint offer's count-down ---------------------------------------------------------------

    protected override void Update()
    {
        var offer = Root_LoseType.ElementAtOrDefault(0);
        if (offer == null || !offer.activeSelf || hintTime <= 0 || _leaving) return;
        hintTime -= Time.deltaTime;
        if (Im_HintProgress != null) Im_HintProgress.fillAmount = Math.Max(0, hintTime) / HintSeconds;
        if (Label_HintProgress != null) Label_HintProgress.text = ((int)MathF.Ceiling(Math.Max(0, hintTime))).ToString(CultureInfo.InvariantCulture);
        if (hintTime > 0) return;
        AdsManager.OnSceneLoadAds = static () => AdsManager.ShowInsertAds(AdsManager.EInserType.OverCountDown);
        StartLevel(GameManager.CurrentLevel, EQBLevelStartType.GameOverFailCountDown);
    }

    // ---- buttons -----------------------------------------------------------------------------------

    public void ButtonEvent_Continue()
    {
        PressFeedback.Play();
        var current = GameManager.CurrentLevel;
        if (current == null || LevelSetting.Levels.Count == 0 || _leaving) return;
        // A chapter's last level plays the chapter's ending first; then the game goes on as it would without one.
        if (current.AnimeEnding != null)
        {
            _leaving = true;
            CutScenesManager.PlayCutScenes(current.AnimeEnding, () =>
            {
                _leaving = false;
                ContinueAfter(current);
            });
        }
        else ContinueAfter(current);
    }

    void ContinueAfter(LevelConfig current)
    {
        var levels = LevelSetting.Levels;
        bool last = ReferenceEquals(levels[^1], current);
        if (!last)
        {
            StartLevel(LevelSetting.GetLevelByIndex(current.Index + 1), EQBLevelStartType.GameOverContinue);
            return;
        }
        // after the last level the game goes back to the hub
        _leaving = true;
        UIManager.Instance?.ReturnMainMenu(null);
    }

    public void ButtonEvent_MoreCoin()
    {
        PressFeedback.Play();
        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.GameOverMoreCoin, null, success =>
        {
            if (!success || IsClosed || Btn_MoreCoin == null) return;
            GameData.SetCoin(VideoCoins, Btn_MoreCoin.transform.position, isAdd: true);
            Btn_MoreCoin.gameObject.SetActive(false);
        });
    }

    public void ButtonEvent_WinReplay()
    {
        PressFeedback.Play();
        StartLevel(GameManager.CurrentLevel, EQBLevelStartType.GameOverWinReplay);
    }

    public void ButtonEvent_Hint()
    {
        PressFeedback.Play();
        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.GameOverFailHint, null, success =>
        {
            if (!success || IsClosed || _leaving) return;
            GameManager.IsShowHint = true;
            StartLevel(GameManager.CurrentLevel, EQBLevelStartType.GameOverHintReplay);
        });
    }

    public void ButtonEvent_Replay()
    {
        PressFeedback.Play();
        StartLevel(GameManager.CurrentLevel, EQBLevelStartType.GameOverFailReplay);
    }

    public void ButtonEvent_NoThanks()
    {
        PressFeedback.Play();
        AdsManager.OnSceneLoadAds = static () => AdsManager.ShowInsertAds(AdsManager.EInserType.OverNoThanks);
        StartLevel(GameManager.CurrentLevel, EQBLevelStartType.GameOverFailNoThanks);
    }

    public void ButtonEvent_Main()
    {
        AdsManager.OnSceneLoadAds = static () => AdsManager.ShowInsertAds(AdsManager.EInserType.OverReturnMain);
        _leaving = true;
        UIManager.Instance?.ReturnMainMenu(null);
        PressFeedback.Play();
    }

    public void ButtonEvent_ResetTimeScale() => SetTimeScale(false);

    public void ButtonEvent_Rate()
    {
        Common.PlaySoundEffect(PressFeedback.ButtonSoundKey);
        var url = GameSetting.StorePageUrl;
        if (url.Length > 0) QxUtils.OpenURL(url, false);
    }

    public void ButtonEvent_Share()
    {
        TUtility.Vibrate(1);
        Common.PlaySoundEffect(PressFeedback.ButtonSoundKey);
        UIManager.GameShare();
    }

    public void ButtonEvent_Rank() => Common.PlaySoundEffect(PressFeedback.ButtonSoundKey);

    /// <summary>Starts <paramref name="level"/> for <paramref name="startType"/> through the preloading window, once.</summary>
    void StartLevel(LevelConfig? level, EQBLevelStartType startType)
    {
        if (level == null || _leaving) return;
        _leaving = true;
        UIGamePlay.LevelStartType = startType;
        UIPreloading.OpenWithLevel(level);
        // A level that could not load leaves this screen up, and its buttons must still work.
        if (!IsClosed) _leaving = false;
    }
}
