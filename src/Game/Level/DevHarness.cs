using System.Collections;
using Pinhaven.Engine.Input;
using Pinhaven.Analytics;
using Pinhaven.App;
using Pinhaven.Mechanics;

namespace Pinhaven.Level;

/// <summary>
/// Development keys over the levels of "Level Setting" until the real start-up and screens exist: R restarts,
/// N and P go to the next and previous level (H, the hint, is the level controller's own shortcut). Levels open
/// through the opener the game hands in (the preloading window), with the start type the key stands for.
/// With <see cref="solve"/> each level plays its own solution. Kept across scene loads.
/// </summary>
public sealed class DevHarness : Behaviour
{
    /// <summary>The level list position of the level on screen (or last asked for).</summary>
    [NonSerialized] public int levelIndex;
    /// <summary>Plays each level's solution by itself (for screenshots): the hint, then the last pin.</summary>
    [NonSerialized] public bool solve;
    [NonSerialized] Action<LevelConfig, EQBLevelStartType> _open = null!;
    [NonSerialized] GameManager? _watched;

    /// <summary>Makes the harness; <paramref name="open"/> starts a level for a reason, as the screens do.</summary>
    public static DevHarness Create(bool solve, Action<LevelConfig, EQBLevelStartType> open)
    {
        var go = new GameObject("Dev Harness");
        DontDestroyOnLoad(go);
        // The sound player the application object carries, when there is none: without it every effect is refused and no music plays.
        if (QxSound2D.s_instance == null) go.AddComponent<QxSound2D>();
        var harness = go.AddComponent<DevHarness>();
        harness.solve = solve;
        harness._open = open;
        return harness;
    }

    /// <summary>Opens the level at <paramref name="index"/> of the level list (the keys wrap around it). A level that cannot
    /// be opened leaves the level on screen as it was; N and P then go on from the one asked for.</summary>
    public void Open(int index, EQBLevelStartType startType)
    {
        int count = LevelSetting.Levels.Count;
        if (count == 0)
        {
            Debug.LogError("No levels in \"Level Setting\"");
            return;
        }
        levelIndex = ((index % count) + count) % count;
        var config = LevelSetting.GetLevelByIndex(levelIndex);
        if (config != null) _open(config, startType);
    }

    /// <summary>The position of <paramref name="config"/> in the level list, or -1.</summary>
    public static int IndexOf(LevelConfig? config)
    {
        var levels = LevelSetting.Levels;
        for (int i = 0; i < levels.Count; i++)
            if (ReferenceEquals(levels[i], config)) return i;
        return -1;
    }

    protected override void Update()
    {
        var watched = IsAlive(_watched) ? _watched : null;
        if (Input.GetKeyDown(Key.R))
        {
            // The end is reported before the load: the new play would report time 0 and no pins.
            if (watched != null && !watched.IsGameOver) LevelReports.LevelEnded(watched, ELevelEndResult.Replayed);
            Open(levelIndex, watched is { IsGameOver: true, IsWin: true } ? EQBLevelStartType.GameOverWinReplay
                : watched is { IsGameOver: true } ? EQBLevelStartType.GameOverFailReplay : EQBLevelStartType.GamePlayReplay);
        }
        else if (Input.GetKeyDown(Key.N))
            Open(levelIndex + 1, watched is { IsGameOver: true, IsWin: true } ? EQBLevelStartType.GameOverContinue : EQBLevelStartType.LevelSelect);
        else if (Input.GetKeyDown(Key.P))
            Open(levelIndex - 1, EQBLevelStartType.LevelSelect);
        var gm = GameManager.Instance;
        if (gm == _watched) return;
        _watched = gm;
        if (gm == null) return;
        // However the level was opened (a key, a screen), the keys go on from it.
        if (IndexOf(GameManager.CurrentLevel) is var shown and >= 0) levelIndex = shown;
        int level = levelIndex + 1;
        gm.OnPlugMove += () => Debug.Log($"Level {level}: a pin was pulled");
        if (solve) StartCoroutine(Solve(gm));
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
