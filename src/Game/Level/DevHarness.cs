using System.Collections;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Fonts;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.UI;
using Pinhaven.Analytics;
using Pinhaven.App;
using Pinhaven.Mechanics;

namespace Pinhaven.Level;

/// <summary>
/// Development harness until the real start-up and screens exist: plays the levels of "Level Setting" one by one.
/// R restarts, N and P go to the next and previous level (H, the hint, is the level controller's own shortcut),
/// and a line of text tells how the play ended. Kept across scene loads.
/// </summary>
public sealed class DevHarness : Behaviour
{

    [NonSerialized] public int levelIndex;
    /// <summary>Plays each level's solution by itself (for screenshots): the hint, then the last pin.</summary>
    [NonSerialized] public bool solve;
    [NonSerialized] Text? _status;
    [NonSerialized] GameManager? _watched;
    /// <summary>How the next level opened is reported as started.</summary>
    [NonSerialized] EQBLevelStartType _startType = EQBLevelStartType.MainMenuStart;

    /// <summary>Makes the harness (with its status line) and makes the level at <paramref name="index"/> the current one;
    /// the caller loads its scene (<see cref="GameManager.CurrentLevel"/>).</summary>
    public static DevHarness Create(int index, bool solve)
    {
        var go = new GameObject("Dev Harness");
        DontDestroyOnLoad(go);
        // The sound player the application object would carry: without it every effect is refused and no music plays.
        go.AddComponent<QxSound2D>();
        var harness = go.AddComponent<DevHarness>();
        harness.solve = solve;
        harness._status = MakeStatusLine(go.transform);
        harness.Open(index, load: false);
        return harness;
    }

    static Text MakeStatusLine(Transform parent)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.transform.SetParent(parent, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = 100;
        // A dark band behind light text keeps the line readable over every chapter's background.
        var bandObject = new GameObject("Status Band");
        var band = bandObject.AddComponent<RectTransform>();
        band.SetParent(canvasObject.transform, false);
        band.anchorMin = new Vector2(0, 1);
        band.anchorMax = new Vector2(1, 1);
        band.pivot = new Vector2(0.5f, 1);
        band.anchoredPosition = Vector2.Zero;
        band.sizeDelta = new Vector2(0, 150);
        var bandImage = bandObject.AddComponent<Image>();
        bandImage.color = new Color(0.08f, 0.06f, 0.12f, 0.45f);
        bandImage.raycastTarget = false;
        var textObject = new GameObject("Status");
        var rect = textObject.AddComponent<RectTransform>();
        rect.SetParent(canvasObject.transform, false);
        rect.anchorMin = new Vector2(0, 1);
        rect.anchorMax = new Vector2(1, 1);
        rect.pivot = new Vector2(0.5f, 1);
        rect.anchoredPosition = new Vector2(0, -22);
        rect.sizeDelta = new Vector2(-60, 200);
        var text = textObject.AddComponent<Text>();
        text.raycastTarget = false;
        text.font = Font.Default;
        text.fontSize = 48;
        text.alignment = TextAnchor.UpperCenter;
        text.color = new Color(1f, 0.97f, 0.88f, 1f);
        return text;
    }

    /// <summary>Loads the level at <paramref name="index"/> of the level list (the keys wrap around it). A level that cannot
    /// be opened leaves the level on screen as it was, with its own level config, and the status line says so.</summary>
    public void Open(int index, bool load = true)
    {
        int count = LevelSetting.Levels.Count;
        if (count == 0)
        {
            SetStatus("No levels in \"Level Setting\"");
            return;
        }
        var shown = GameManager.CurrentLevel;
        levelIndex = ((index % count) + count) % count;
        var config = LevelSetting.GetLevelByIndex(levelIndex);
        if (config == null) return;
        if (!load) GameManager.CurrentLevel = config;
        else if (!LoadLevel(config))
        {
            GameManager.CurrentLevel = shown;
            // Kept to the width of the band: the previous level stays on screen, and says which it is.
            var still = shown != null && SceneManager.GetActiveScene().IsValid ? $"still level {IndexOf(shown) + 1} · " : "";
            SetStatus($"Level {levelIndex + 1} could not be opened\n{still}R retry · N/P skip");
            return;
        }
        SetStatus($"Level {levelIndex + 1}\nH hint · R restart · N/P next/previous");
    }

    static bool LoadLevel(LevelConfig config)
    {
        bool failed = false;
        void OnFailed(string scene, string why) => failed = true;
        var scenes = Runtime.Current.scenes;
        scenes.sceneLoadFailed += OnFailed;
        try { GameManager.SetConfigToLoadScene(config, false); }
        finally { scenes.sceneLoadFailed -= OnFailed; }
        return !failed;
    }

    static int IndexOf(LevelConfig config)
    {
        var levels = LevelSetting.Levels;
        for (int i = 0; i < levels.Count; i++)
            if (ReferenceEquals(levels[i], config)) return i;
        return -1;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.R))
        {
            if (_watched != null && !_watched.IsGameOver) LevelReports.LevelEnded(_watched, ELevelEndResult.Replayed);
            _startType = _watched is { IsGameOver: true, IsWin: true } ? EQBLevelStartType.GameOverWinReplay
                : _watched is { IsGameOver: true } ? EQBLevelStartType.GameOverFailReplay : EQBLevelStartType.GamePlayReplay;
            Open(levelIndex);
        }
        else if (Input.GetKeyDown(Key.N))
        {
            _startType = _watched is { IsGameOver: true, IsWin: true } ? EQBLevelStartType.GameOverContinue : EQBLevelStartType.LevelSelect;
            Open(levelIndex + 1);
        }
        else if (Input.GetKeyDown(Key.P))
        {
            _startType = EQBLevelStartType.LevelSelect;
            Open(levelIndex - 1);
        }
        var gm = GameManager.Instance;
        if (gm == _watched) return;
        _watched = gm;
        if (gm == null) return;
        LevelReports.Watch(gm, _startType, skinKey: "");
        StartMusic();
        int level = levelIndex + 1;
        gm.OnPlugMove += () => Debug.Log($"Level {level}: a pin was pulled");
        gm.OnGameOver += win => SetStatus(win ? $"Level {levelIndex + 1}: you win!\nN next level · R play again" : $"Level {levelIndex + 1}: you lose\nR try again · H hint");
        if (solve) StartCoroutine(Solve(gm));
    }

    /// <summary>What the window manager does when a level scene has loaded: the background track, started once and kept
    /// playing across levels, and started again if something stopped it.</summary>
    static void StartMusic()
    {
        Common.PlayBackground(BackgroundMusicKey);
        if (QxSound2D.BgAudioSource is { isPlaying: false, clip: not null } bg) bg.Play();
    }

    public const string BackgroundMusicKey = "Common:bg";

    void SetStatus(string text)
    {
        if (_status != null) _status.text = text;
    }

    /// <summary>The hint, then the last pin (or slide) of the solution, once the level has settled.</summary>
    static IEnumerator Solve(GameManager gm)
    {
        yield return new WaitForSeconds(0.5f);
        if (!IsAlive(gm)) yield break;
        var hint = gm.PlayHint();
        if (hint != null) yield return hint;
        yield return new WaitUntil(() => !IsAlive(gm) || (!gm.IsStageChanging && PlayerController.Instance is { IsMoveToPoint: false }));
        if (!IsAlive(gm) || gm.m_PlugHintStep.Length == 0) yield break;
        var last = gm.m_PlugHintStep[^1];
        if (!IsAlive(last)) yield break;
        if (last is PlugUnit pin) { if (!pin.b_IsMove) pin.UnlockMove(); }
        else yield return gm.StartCoroutine(last!.DoHint()); // a sliding pin: one counted slide, as the player would
    }
}
