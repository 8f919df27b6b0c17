using System.Collections;
using System.Globalization;
using System.Text;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Mechanics;
using Pinhaven.Platform;
using Pinhaven.Progress;

namespace Pinhaven.Level;

/// <summary>
/// The controller of one play of a level scene: its stages, the walk-in, the target check, the walk to the
/// next stage, the closing sequence, treasure lost to lava, the order of removed pins and the hint playback.
/// </summary>
public class GameManager : PBase, ILevelController
{
    public static readonly Vector2 NormalGravity = new(0, -9.81f);
    public static readonly Vector2 LowGravity = new(0, -1.635f);

    /// <summary>Treasure pieces lava may destroy before the play is lost (the next one loses it).</summary>
    public const int MaxDestroyedTreature = 14;
    /// <summary>Seconds the hero waits, after the last target is done, before he fetches his goal himself.</summary>
    public const float HeroSetOffDelay = 2f;
    public const float NextStageDelay = 2f;
    public const float WalkOutDelay = 2f;
    public const float WalkOutLimit = 5f;
    public const float GameOverDelay = 1.5f;
    public const float HintStartDelay = 0.5f;

    public const string PlayerSpawnPointName = "PlayerSpawnPoint";
    public const string CameraPointName = "CameraPoint";
    public const string PlayerStartPointName = "PlayerStartPoint";
    public const string PlayerEndPointName = "PlayerEndPoint";
    public const string DoorName = "Door";

    /// <summary>The controller of the level scene now loaded.</summary>
    public static GameManager? Instance { get => WorldInstance<ILevelController>.Get() as GameManager; private set => WorldInstance<ILevelController>.Set(value); }
    /// <summary>The level being played; kept after the scene is left.</summary>
    public static LevelConfig? CurrentLevel { get => Run?.currentLevel; set { if (RunFor(value != null) is { } s) s.currentLevel = value; } }
    /// <summary>Index of the current stage in <see cref="m_LevelRoot"/>.</summary>
    public static int m_NowIndex { get => Run?.nowIndex ?? 0; set { if (RunFor(value != 0) is { } s) s.nowIndex = value; } }
    /// <summary>Play the hint as soon as the hero has walked in (set just before a reload for a hint).</summary>
    public static bool IsShowHint { get => Run?.isShowHint ?? false; set { if (RunFor(value) is { } s) s.isShowHint = value; } }

    /// <summary>What the statics above hold for one world, which keeps it across its scene loads.</summary>
    sealed class RunState : IRuntimeService
    {
        public LevelConfig? currentLevel;
        public int nowIndex;
        public bool isShowHint;
    }

    static RunState? Run => Runtime.CurrentOrNull?.FindService<RunState>();

    // Setting a value needs a world; putting a default back where there is none has nothing to change.
    static RunState? RunFor(bool needsWorld) => needsWorld ? Runtime.Current.Service<RunState>() : Runtime.CurrentOrNull?.Service<RunState>();

    /// <summary>The stage roots, in play order.</summary>
    public GameObject[] m_LevelRoot = [];
    /// <summary>The level's solution: the pins in removal order. Playback removes all but the last.</summary>
    public PlugUnitBase?[] m_PlugHintStep = [];

    [NonSerialized] public bool b_ShowBanner = true;
    [NonSerialized] public int destroyTreatureCount;
    [NonSerialized] public List<int> List_PlugSequence = new(8);   // room for a play's pulls: no growth in the frame of one

    [NonSerialized] Coroutine? _hint;
    [NonSerialized] bool _stageChanging;
    [NonSerialized] bool _checkWhenStageBegins;
    [NonSerialized] bool _checkWhenHeroReleased;

    public bool IsGameOver { get; private set; }
    public bool IsWin { get; private set; }
    public float GameTime { get; private set; }

    public event Action? OnGameStart;
    public event Action? OnLevelFinish;
    public event Action<bool>? OnGameOver;
    public event Action? OnPlugMove;
    public event Action? OnHintStart;
    public event Action? OnHintOver;

    ESpineAttach ILevelController.StartAttach => CurrentLevel?.StartAttach ?? ESpineAttach.None;

    public int LevelTotalCount => m_LevelRoot.Length;
    public int MaxLevelIndex => m_LevelRoot.Length;
    public int NowLevelIndex => m_NowIndex < 0 ? 0 : m_NowIndex;

    /// <summary>True from the moment a stage is solved until the next one begins.</summary>
    public bool IsStageChanging => _stageChanging;

    /// <summary>True while hint playback runs.</summary>
    public bool IsHintPlaying => _hint is { IsDone: false };

    // ---- loading ----------------------------------------------------------------------------

    /// <summary>Makes <paramref name="config"/> the current level and loads its scene in place of every loaded one.</summary>
    public static SceneLoadHandle? SetConfigToLoadScene(LevelConfig config, bool isAsync)
    {
        CurrentLevel = config;
        if (isAsync) return SceneManager.LoadSceneAsync(config.SceneName);
        SceneManager.LoadScene(config.SceneName);
        return null;
    }

    // ---- life cycle -------------------------------------------------------------------------

    public override void SuperAwake()
    {
        base.SuperAwake();
        Instance = this;
        Physics2D.gravity = CurrentLevel is { IsLowGravity: true } ? LowGravity : NormalGravity;
    }

    public override void SuperStart()
    {
        base.SuperStart();
        IsWin = false;
        IsGameOver = false;
        m_NowIndex = 0;
        GameTime = 0;
        if (m_LevelRoot.Length == 0 || !EngineObject.IsAlive(m_LevelRoot[0]))
            Debug.LogError($"Level '{SceneManager.GetActiveScene().name}': the level controller has no stage root");
        PlayerController.Instance?.SetStartPoint(GetLevelObjTransform(PlayerSpawnPointName));
        var cameraPoint = GetLevelObjTransform(CameraPointName);
        var camera = Camera.main;
        if (cameraPoint == null) Debug.LogError($"Level '{SceneManager.GetActiveScene().name}': the first stage has no \"{CameraPointName}\"");
        else if (camera != null) camera.transform.position = new Vector3(cameraPoint.position.X, cameraPoint.position.Y, -10);
        StartCoroutine(StartSequence());
    }

    // The controller's own sequences end with it; the base's clean-up (sounds) is not run for a level.
    protected override void OnDestroy()
    {
        StopAllCoroutines();
        WorldInstance<ILevelController>.Clear(this);
    }

    IEnumerator StartSequence()
    {
        var startPoint = GetLevelObjTransform(PlayerStartPointName);
        var hero = PlayerController.Instance;
        if (startPoint != null && hero != null)
        {
            hero.MoveToPoint(startPoint);
            yield return new WaitWhile(() => EngineObject.IsAlive(hero) && hero.IsMoveToPoint);
        }
        if (!IsShowHint) yield break;
        yield return new WaitForSeconds(HintStartDelay);
        IsShowHint = false;
        PlayHint();
    }

    protected override void Update()
    {
        GameTime += Time.deltaTime;
        if (Input.GetKeyDown(Key.H)) PlayHint();   // development shortcut
    }

    // ---- operations -------------------------------------------------------------------------

    /// <summary>The level has started: raised when the camera's opening glide ends.</summary>
    public void GameStart()
    {
        IsGameOver = false;
        OnGameStart?.Invoke();
    }

    /// <summary>Decides the play and starts the closing sequence. The first decision stands: later calls are ignored.</summary>
    public void GameOver(bool win)
    {
        if (IsGameOver) return;
        IsWin = win;
        StartCoroutine(GameOverSequence(win));
    }

    /// <summary>Re-evaluates whether the current stage is solved.</summary>
    public void CheckLevelTarget()
    {
        if (IsGameOver) return;
        // The solved stage must not be solved twice; what changed meanwhile is checked in the next stage.
        if (_stageChanging)
        {
            _checkWhenStageBegins = true;
            return;
        }
        if (!AllTargetsUnlocked()) return;
        var hero = PlayerController.Instance;
        if (!EngineObject.IsAlive(hero)) return;
        // A dead hero cannot solve the stage: his loss is on its way.
        if (hero!.IsDead) return;
        // A hero held by a space door or hole neither sets off nor wins in its grip; the check is made again when he is let go.
        if (hero.b_IsFinish)
        {
            _checkWhenHeroReleased = true;
            return;
        }
        if (!hero.IsUnlock)
        {
            hero.StartMove(HeroSetOffDelay, PlayerController.EMoveType.RunHappy);
            return;
        }
        GetLevelObjTransform(DoorName)?.GetComponent<Engine.Animation.Animation>()?.Play();
        hero.SetWinState();
        if (m_NowIndex < m_LevelRoot.Length - 1)
        {
            _stageChanging = true;
            OnLevelFinish?.Invoke();
            StartCoroutine(NextStageSequence());
        }
        else
        {
            IsWin = true;
            GameOver(true);
        }
    }

    /// <summary>The hero was let go by a space door or hole: a check that came while he was held is made now.</summary>
    public void HeroReleased()
    {
        if (!_checkWhenHeroReleased) return;
        _checkWhenHeroReleased = false;
        CheckLevelTarget();
    }

    /// <summary>One treasure piece was destroyed by lava; the fifteenth loses the play.</summary>
    public void DestroyTreature()
    {
        if (IsGameOver) return;
        destroyTreatureCount++;
        if (destroyTreatureCount > MaxDestroyedTreature)
            PlayerController.Instance?.SetFinishState(PlayerController.EFinishType.Lose, false);
    }

    /// <summary>Records a removed pin.</summary>
    public void AddPlugSequence(int index)
    {
        List_PlugSequence.Add(index);
        OnPlugMove?.Invoke();
    }

    /// <summary>The removed pins' indices, each followed by ";" ("3;1;2;"); empty when none was removed.</summary>
    public string GetPlugSequence()
    {
        var sb = new StringBuilder();
        foreach (var i in List_PlugSequence) sb.Append(i.ToString(CultureInfo.InvariantCulture)).Append(';');
        return sb.ToString();
    }

    /// <summary>The root of the current stage, or none.</summary>
    public GameObject? CurrentLevelRoot
    {
        get
        {
            int i = NowLevelIndex;
            return i < m_LevelRoot.Length && EngineObject.IsAlive(m_LevelRoot[i]) ? m_LevelRoot[i] : null;
        }
    }

    /// <summary>The first component of type T on the current stage root or its active descendants.</summary>
    public T? GetLevelObjController<T>() where T : class => CurrentLevelRoot?.GetComponentInChildren<T>();

    /// <summary>Every component of type T on the current stage root and its active descendants.</summary>
    /// <summary>Every target of the stage is unlocked (asked whenever something in the level changes, so on a lent list).</summary>
    bool AllTargetsUnlocked()
    {
        var targets = ScratchLists<ILevelTarget>.Rent();
        CurrentLevelRoot?.GetComponentsInChildren(false, targets);
        bool all = true;
        foreach (var target in targets)
            if (!target.IsUnlock) { all = false; break; }
        ScratchLists<ILevelTarget>.Return(targets);
        return all;
    }

    public T[] GetLevelObjControllers<T>() where T : class => CurrentLevelRoot?.GetComponentsInChildren<T>() ?? [];

    /// <summary>A child of the current stage root by name, or by a path "a/b" through nested children.</summary>
    public Transform? GetLevelObjTransform(string name) => CurrentLevelRoot?.transform.Find(name);

    /// <summary>Gives back a hold taken by <see cref="HideBannerAds"/>; when no one holds the banner any more the level
    /// asks for it again at once. The consent pages and the first level's guide may hold it at the same time, and
    /// the banner returns only when both have let go.</summary>
    public void ShowBannerAds()
    {
        if (_bannerHolds == 0) return;
        if (--_bannerHolds > 0) return;
        b_ShowBanner = true;
        OnBannerShow();
    }

    /// <summary>Hides the banner and keeps it hidden until <see cref="ShowBannerAds"/> is called once for this call.</summary>
    public void HideBannerAds()
    {
        _bannerHolds++;
        b_ShowBanner = false;
        QxUtils.HideAds();
    }

    [NonSerialized] int _bannerHolds;

    public override void OnBannerShow()
    {
        if (b_ShowBanner) base.OnBannerShow();
    }

    // ---- hint -------------------------------------------------------------------------------

    /// <summary>Starts hint playback: every pin of the solution but the last removes itself in turn.
    /// Ignored while a playback runs or once the play is decided.</summary>
    public Coroutine? PlayHint()
    {
        if (IsHintPlaying || IsGameOver) return null;
        _hint = StartCoroutine(HintSequence());
        return _hint;
    }

    IEnumerator HintSequence()
    {
        OnHintStart?.Invoke();
        for (int i = 0; i < m_PlugHintStep.Length - 1; i++)
        {
            var pin = m_PlugHintStep[i];
            if (!EngineObject.IsAlive(pin)) continue;
            yield return StartCoroutine(pin!.DoHint());
        }
        OnHintOver?.Invoke();
    }

    // ---- timed sequences --------------------------------------------------------------------

    IEnumerator NextStageSequence()
    {
        yield return new WaitForSeconds(NextStageDelay);
        m_NowIndex++;
        _stageChanging = false;
        var startPoint = GetLevelObjTransform(PlayerStartPointName);
        if (startPoint == null) Debug.LogError($"Level '{SceneManager.GetActiveScene().name}': stage {m_NowIndex} has no \"{PlayerStartPointName}\"");
        else PlayerController.Instance?.MoveToPoint(startPoint);
        if (CameraController.Instance != null) CameraController.Instance.MotionState = CameraController.EState.Follow;
        if (_checkWhenStageBegins)
        {
            _checkWhenStageBegins = false;
            CheckLevelTarget();
        }
    }

    IEnumerator GameOverSequence(bool win)
    {
        IsGameOver = true;
        var endPoint = GetLevelObjTransform(PlayerEndPointName);
        var hero = PlayerController.Instance;
        if (win && endPoint != null && hero != null)
        {
            yield return new WaitForSeconds(WalkOutDelay);
            hero.MoveToPoint(endPoint);
            float left = WalkOutLimit;
            while (EngineObject.IsAlive(hero) && hero.IsMoveToPoint && left > 0)
            {
                yield return null;
                left -= Time.deltaTime;
            }
        }
        else
        {
            yield return new WaitForSeconds(GameOverDelay);
        }
        OnGameOver?.Invoke(win);
    }
}
