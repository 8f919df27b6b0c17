using System.Collections;
using Pinhaven.Analytics;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Mechanics;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>
/// Covers a scene change with cycling dots. Every level start goes through it: the caller sets
/// <see cref="UIGamePlay.LevelStartType"/>, opens this window and starts the level from its initialisation
/// (<see cref="OpenWithLevel"/> does both). When the next scene has loaded it fades out over the new screen.
/// </summary>
public sealed class UIPreloading : UIWindowBase
{
    public CanvasGroup? m_Group;
    /// <summary>The dots.</summary>
    public Text? Label_Txt;
    /// <summary>Seconds of fixed unscaled time per dot step.</summary>
    public float m_Duration = 0.1f;
    public int m_PointMaxNum = 3;
    /// <summary>Length of the closing count: opaque for its first half, fading over the second.</summary>
    public float m_CloseDutation = 2f;
    /// <summary>Kept for an asynchronous load; levels load at once.</summary>
    [NonSerialized] public SceneLoadHandle? m_Opatation;

    [NonSerialized] int _count = 1;
    [NonSerialized] float _remaining;
    [NonSerialized] bool _closing;

    protected override void OnCreate()
    {
        m_Group ??= m_CanvasGroup;
        _remaining = m_Duration;
    }

    protected override void Update()
    {
        _remaining -= Time.fixedDeltaTime;
        if (_remaining > 0) return;
        if (Label_Txt != null) Label_Txt.text = new string('.', _count);
        _count = _count >= m_PointMaxNum ? 1 : _count + 1;
        _remaining = m_Duration;
    }

    /// <summary>Fades out, then closes; the window manager's close-all calls it when the next scene has loaded.</summary>
    public override void Close()
    {
        if (_closing || IsClosed) return;
        _closing = true;
        StartCoroutine(FadeOut());
    }

    IEnumerator FadeOut()
    {
        yield return new WaitForEndOfFrame();
        // The window the new scene opened has taken the first order again: the dots stay drawn over it while they fade.
        if (m_Canvas != null && UIManager.Instance is { } manager)
            m_Canvas.sortingOrder = Math.Max(m_Canvas.sortingOrder, manager.GetCurrentWindowDepth() + DepthStep);
        float remaining = m_CloseDutation;
        while (remaining > 0)
        {
            remaining -= Time.fixedDeltaTime;
            if (m_Group != null)
            {
                m_Group.alpha = Math.Clamp(remaining, 0f, 1f);
                // Once the new screen shows through, it takes the touches.
                if (m_Group.alpha < 1f) m_Group.blocksRaycasts = false;
            }
            yield return null;
        }
        base.Close();
    }

    // ---- starting a level ------------------------------------------------------------------------

    /// <summary>Opens this window and starts <paramref name="config"/> (none: the level to continue) from its initialisation;
    /// without a window manager the level starts at once.</summary>
    public static void OpenWithLevel(LevelConfig? config)
    {
        var manager = UIManager.Instance;
        if (manager == null || manager.OpenWindow<UIPreloading>(EUIName.Preloading, _ => OpenLevel(config)) == null) OpenLevel(config);
    }

    /// <summary>A first start: the opening story, when it was never seen, then the level (none: the level to continue) as from
    /// the main menu; the story is marked seen once it has ended. Seen before, the level opens at once. Without a story
    /// the first start is marked as had, so the next one goes to the hub.</summary>
    public static void OpenWithStory(LevelConfig? config)
    {
        UIGamePlay.LevelStartType = EQBLevelStartType.MainMenuStart;
        if (CutScenesManager.GetCutScenesPlayed(CutScenesManager.ECutScenesType.Opening))
        {
            OpenWithLevel(config);
            return;
        }
        if (GameSetting.CutSceneOpening is not { } story)
        {
            CutScenesManager.SetCutScenesPlayed(CutScenesManager.ECutScenesType.Opening);
            OpenWithLevel(config);
            return;
        }
        CutScenesManager.PlayCutScenes(story, () =>
        {
            CutScenesManager.SetCutScenesPlayed(CutScenesManager.ECutScenesType.Opening);
            // Straight into the level: its own opening waits for a later start.
            if ((config ?? LevelToContinue()) is { } level) LoadLevel(level);
        });
    }

    /// <summary>Starts a level: <paramref name="config"/>, or with none the level to continue. Its scene replaces the loaded one at once.
    /// A level whose scene cannot be loaded leaves the screen as it was, and this window closes.</summary>
    public static void OpenLevel(LevelConfig? config)
    {
        var level = config ?? LevelToContinue();
        if (level == null) return;
        if (level.AnimeOpening != null && PlaysOpeningCutScene(UIGamePlay.LevelStartType))
        {
            CutScenesManager.PlayCutScenes(level.AnimeOpening, () => LoadLevel(level));
            return;
        }
        LoadLevel(level);
    }

    static void LoadLevel(LevelConfig level)
    {
        var shown = GameManager.CurrentLevel;
        bool failed = false;
        void OnFailed(string scene, string why) => failed = true;
        var scenes = Runtime.Current.scenes;
        scenes.sceneLoadFailed += OnFailed;
        try { GameManager.SetConfigToLoadScene(level, false); }
        finally { scenes.sceneLoadFailed -= OnFailed; }
        if (!failed) return;
        GameManager.CurrentLevel = shown;
        UIManager.Instance?.CloseWindow<UIPreloading>(EUIName.Preloading);
    }

    /// <summary>The level to continue, as the main menu shows it: the furthest reached, or once every level is won the one last played.</summary>
    public static LevelConfig? LevelToContinue()
    {
        int n = LevelSetting.Levels.Count;
        if (GameData.GetLevelLastPlay() >= n) GameData.SetLevelLastPlay(0);
        if (GameData.GetLevelIndex() < n)
        {
            var level = LevelSetting.GetLevelByIndex(GameData.GetLevelIndex());
            if (level != null) GameData.SetLevelLastPlay(level.Index);
            return level;
        }
        return LevelSetting.GetLevelByIndex(GameData.GetLevelLastPlay());
    }

    /// <summary>A level's opening cut scene plays on a fresh start, from the main menu and after Continue; never on a replay,
    /// a hint or a pick from the level map.</summary>
    public static bool PlaysOpeningCutScene(EQBLevelStartType startType) =>
        startType is EQBLevelStartType.None or EQBLevelStartType.MainMenuStart or EQBLevelStartType.GameOverContinue;
}
