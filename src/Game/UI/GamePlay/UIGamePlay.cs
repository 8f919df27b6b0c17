using Pinhaven.Analytics;
using Pinhaven.App;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Localization;
using Pinhaven.Mechanics;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>
/// The window over a level while it is played: the level title and stage dots, the pause, replay and hint buttons,
/// the hint's dimmed mask, progress bar and the hand at the pin the hint leaves for the player. It reports the play's
/// start, counts it in the level statistics, and on a win records the player's progress.
/// </summary>
public sealed class UIGamePlay : UIWindowBase
{
    public const string LevelTitleKey = "2006";
    public const string HintHandResource = "ObjectItem/HintHand";
    /// <summary>What each hint step takes besides its pin's hint delay.</summary>
    public const float HintStepSeconds = 0.5f;

    /// <summary>Dims the level and takes its touches while the hint plays and between stages.</summary>
    public GameObject? Mask;
    /// <summary>One dot per possible stage; each one's first child marks the current stage.</summary>
    public GameObject?[] LevelPoint = [];
    public Text? Label_LevelNum;
    public Button? Btn_Replay;
    public Button? Btn_Hint;
    /// <summary>The hint's progress bar; its parent is the bar's frame.</summary>
    public Image? Im_HintFill;

    /// <summary>Expected seconds of the hint playback; 0 while none plays.</summary>
    [NonSerialized] public float hintFillTime;
    [NonSerialized] public float hintFillLerpT;
    [NonSerialized] public GameObject? m_HintHand;
    /// <summary>This play was started for the hint. Taken at window start, before the start type is reset.</summary>
    [NonSerialized] public bool IsHintPlay;

    [NonSerialized] GameManager? _level;
    [NonSerialized] bool _subscribed, _hintStarted, _hintOver, _betweenStages;

    sealed class StartTypeState : IRuntimeService { public EQBLevelStartType value; }

    /// <summary>Why the level now starting or being played was started: set by the screen that starts it, reset once
    /// this window has reported the start.</summary>
    public static EQBLevelStartType LevelStartType
    {
        get => Runtime.CurrentOrNull?.FindService<StartTypeState>()?.value ?? EQBLevelStartType.None;
        set => Runtime.Current.Service<StartTypeState>().value = value;
    }

    GameObject? HintFrame => Im_HintFill != null ? Im_HintFill.transform.parent?.gameObject : null;

    // ---- opening and closing ---------------------------------------------------------------------

    protected override void Start()
    {
        _level = GameManager.Instance;
        var config = GameManager.CurrentLevel;
        if (Label_LevelNum != null) Label_LevelNum.text = LocalizationSetting.GetFormat(LevelTitleKey, (config?.Index ?? 0) + 1);
        int stages = _level?.MaxLevelIndex ?? 0, now = _level?.NowLevelIndex ?? 0;
        for (int i = 0; i < LevelPoint.Length; i++)
        {
            var dot = LevelPoint[i];
            if (dot == null) continue;
            dot.SetActive(i < stages);
            if (dot.transform.childCount > 0) dot.transform.GetChild(0).gameObject.SetActive(i == now);
        }
        Btn_Hint?.gameObject.SetActive(_level != null && _level.m_PlugHintStep.Length > 0);
        HintFrame?.SetActive(false);
        if (_level != null)
        {
            _level.OnGameStart += OnGameStart;
            _level.OnLevelFinish += OnLevelFinish;
            _level.OnHintStart += OnHintStart;
            _level.OnHintOver += OnHintOver;
            _level.OnGameOver += OnGameOver;
            _level.OnPlugMove += OnPlugMove;
            _subscribed = true;
        }
        Btn_Replay?.gameObject.SetActive(false);
        IsHintPlay = LevelStartType is EQBLevelStartType.GamePlayHintReplay or EQBLevelStartType.GameOverHintReplay;
        // The level may have started before this window listened.
        OnGameStart();
        LevelReports.LevelStarted(LevelStartType, SkinManager.Instance?.UseSkin ?? "");
        if (config != null && LevelDataManager.Instance is { } stats)
        {
            stats.AddPlayTimes(config.Index);
            if (IsHintPlay) stats.AddHintTimes(config.Index);
        }
        LevelStartType = EQBLevelStartType.None;
    }

    public override void Close()
    {
        if (IsClosed) return;
        base.Close();
        Unsubscribe();
        if (m_HintHand != null) Destroy(m_HintHand);
        m_HintHand = null;
    }

    protected override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        if (!_subscribed || _level == null) return;
        _subscribed = false;
        _level.OnGameStart -= OnGameStart;
        _level.OnLevelFinish -= OnLevelFinish;
        _level.OnHintStart -= OnHintStart;
        _level.OnHintOver -= OnHintOver;
        _level.OnGameOver -= OnGameOver;
        _level.OnPlugMove -= OnPlugMove;
    }

    // ---- the level's events ----------------------------------------------------------------------

    public void OnGameStart()
    {
        // A start that comes once the hint is under way must not take its bar back to nothing.
        if (IsHintPlay && !_hintStarted)
        {
            Btn_Hint?.gameObject.SetActive(false);
            HintFrame?.SetActive(true);
            hintFillTime = 0;
            if (Im_HintFill != null) Im_HintFill.fillAmount = 0;
        }
        RefreshMask();
    }

    public void OnHintStart()
    {
        _hintStarted = true;
        if (_level != null) hintFillTime += HintDuration(_level.m_PlugHintStep);
    }

    public void OnHintOver()
    {
        _hintOver = true;
        if (m_HintHand == null && _level != null && HandPlace(_level.m_PlugHintStep) is { } at)
        {
            var template = Resources.Load<GameObject>(HintHandResource);
            if (template != null) m_HintHand = Instantiate(template, new Vector3(at, 0));
        }
        RefreshMask();
    }

    public void OnLevelFinish()
    {
        _betweenStages = true;
        RefreshMask();
    }

    public void OnPlugMove() => Btn_Replay?.gameObject.SetActive(true);

    public void OnGameOver(bool isWin)
    {
        var config = GameManager.CurrentLevel;
        if (isWin && config != null && (_level == null || _level.NowLevelIndex >= _level.LevelTotalCount - 1)) RecordWin(config);
        var manager = UIManager.Instance;
        if (manager == null) return;
        float gameTime = _level?.GameTime ?? 0;
        string pins = _level?.GetPlugSequence() ?? "";
        manager.CloseAllWindow();
        // The game over screen reports how the play ended; while it cannot open, the report is made here so no play goes unreported.
        if (manager.OpenWindow<UIGameOver>(EUIName.GameOver, w => w.Open(isWin)) == null)
            LevelReports.LevelEnded(gameTime, pins, isWin ? ELevelEndResult.Won : ELevelEndResult.Lost);
    }

    /// <summary>The level is cleared; the next one becomes the furthest reached and the one to play, or after the last level
    /// the count of levels is reached and the first is next.</summary>
    static void RecordWin(LevelConfig config)
    {
        LevelDataManager.Instance?.SetLevelClear(config.Index);
        int count = LevelSetting.Levels.Count;
        if (config.Index < count - 1)
        {
            if (LevelSetting.GetLevelByIndex(config.Index + 1) is { } next) GameData.SetLevelIndex(next.Index);
            GameData.SetLevelLastPlay(config.Index + 1);
        }
        else
        {
            GameData.SetLevelIndex(count);
            GameData.SetLevelLastPlay(0);
        }
    }

    // ---- every frame -----------------------------------------------------------------------------

    protected override void Update()
    {
        if (Im_HintFill != null)
        {
            if (hintFillTime > 0)
            {
                hintFillLerpT += Time.deltaTime;
                Im_HintFill.fillAmount = Math.Min(1f, hintFillLerpT / hintFillTime);
            }
            else Im_HintFill.fillAmount = 0;
        }
        if (m_HintHand != null && (_level == null || LastHintPin(_level.m_PlugHintStep) is not { IsUnlock: false }))
        {
            Destroy(m_HintHand);
            m_HintHand = null;
        }
        // Nothing tells the window that the next stage has begun: the level stops changing stage.
        if (_betweenStages && (_level == null || !_level.IsStageChanging))
        {
            _betweenStages = false;
            RefreshMask();
        }
    }

    void RefreshMask() => Mask?.SetActive((IsHintPlay && !_hintOver) || _betweenStages);

    // ---- buttons ---------------------------------------------------------------------------------

    /// <summary>The pause screen is still to come: the press is felt and heard.</summary>
    public void ButtonEvent_Pause()
    {
        PressFeedback.Play();
        UIGamePause.Open();
    }

    public void ButtonEvent_Replay()
    {
        PressFeedback.Play();
        var config = GameManager.CurrentLevel;
        if (config == null) return;
        // The new play loads inside the call below: what this play took is taken first.
        float gameTime = _level?.GameTime ?? 0;
        string pins = _level?.GetPlugSequence() ?? "";
        LevelStartType = EQBLevelStartType.GamePlayReplay;
        UIPreloading.OpenWithLevel(config);
        LevelReports.LevelEnded(gameTime, pins, ELevelEndResult.Replayed);
        AdsManager.ShowInsertAds(AdsManager.EInserType.LevelReplay, null, null);
    }

    public void ButtonEvent_Hint()
    {
        if (GameSetting.GM_HintNoVideo) ShowHint();
        else AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.LevelHint, null, watched =>
        {
            if (watched && !IsClosed) ShowHint();
        });
        PressFeedback.Play();
    }

    /// <summary>Restarts the level to play its hint: the hero walks in, the pins but the last remove themselves.</summary>
    public void ShowHint()
    {
        var config = GameManager.CurrentLevel;
        if (config == null) return;
        LevelReports.LevelEnded(_level?.GameTime ?? 0, _level?.GetPlugSequence() ?? "", ELevelEndResult.RestartedForHint);
        LevelStartType = EQBLevelStartType.GamePlayHintReplay;
        GameManager.IsShowHint = true;
        UIPreloading.OpenWithLevel(config);
    }

    // ---- the hint --------------------------------------------------------------------------------

    /// <summary>Expected seconds of the playback: each pin's hint delay and a half second, for every pin but the last.</summary>
    public static float HintDuration(IReadOnlyList<PlugUnitBase?> steps)
    {
        float total = 0;
        for (int i = 0; i < steps.Count - 1; i++)
            if (IsAlive(steps[i])) total += steps[i]!.HintDelayTime + HintStepSeconds;
        return total;
    }

    /// <summary>The pin the hint leaves for the player, or null when it is gone.</summary>
    static PlugUnitBase? LastHintPin(IReadOnlyList<PlugUnitBase?> steps) =>
        steps.Count > 0 && IsAlive(steps[^1]) ? steps[^1] : null;

    /// <summary>Where the hand points: the centre of the last pin's first box collider (on it or below it); null when the pin is
    /// gone or has none.</summary>
    public static Vector2? HandPlace(IReadOnlyList<PlugUnitBase?> steps)
    {
        var pin = LastHintPin(steps);
        var box = pin?.GetComponentInChildren<BoxCollider2D>();
        return box != null ? box.bounds.center : null;
    }
}
