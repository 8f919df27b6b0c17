using System.Diagnostics;
using Pinhaven.Engine.Hosting;
using Pinhaven.Level;
using Pinhaven.Game.Testing;
using Pinhaven.Mechanics;

namespace Pinhaven.Tools.LevelChecker;

/// <summary>What the checker found out about one level.</summary>
public sealed class LevelCheck
{
    public int index;
    public string scene = "";
    public string error = "";
    public List<string> pins = new();
    public List<string> solution = new();
    /// <summary>True won, false lost, null undecided.</summary>
    public bool? solutionOutcome;
    public float winSeconds;
    public int particles;
    public double meanFrameMs, worstFrameMs;
    public List<string> losingFirstMoves = new();
    public List<string> harmlessFirstMoves = new();
    /// <summary>Pin orders other than the solution that win (only for small levels).</summary>
    public List<string> otherWinningOrders = new();
    public bool ordersChecked;
    public List<string> pinsOffScreen = new();
}

/// <summary>Plays one level through <see cref="LevelPlayer"/>: its solution, every first move, and for small levels every order of pins.</summary>
public static class LevelChecks
{
    public const int SmallLevelPins = 5;
    /// <summary>Frames a play may run after its last move before it counts as undecided (40 s of game time).</summary>
    const int DecideFrames = 2400;

    static readonly Stopwatch Clock = Stopwatch.StartNew();
    static double Now() => Clock.Elapsed.TotalMilliseconds;

    /// <summary>One play of a level that is not reported, so that the first reported frames do not pay for loading the code.</summary>
    public static void WarmUp(LevelConfig config)
    {
        try
        {
            using var play = new LevelPlayer(config.SceneName);
            play.Step(LevelPlayer.SettleFrames);
            if (play.level.m_PlugHintStep.Length > 0) play.PlaySolution(600);
        }
        catch (Exception e) when (e is LevelPlayTimeout or InvalidOperationException) { }
    }

    public static LevelCheck Run(LevelConfig config)
    {
        var check = new LevelCheck { index = config.Index, scene = config.SceneName };
        try
        {
            Solution(check);
            FirstMoves(check);
            if (check.pins.Count <= SmallLevelPins) Orders(check);
        }
        catch (Exception e) when (e is LevelPlayTimeout or InvalidOperationException)
        {
            check.error = e.Message;
        }
        return check;
    }

    static void Solution(LevelCheck check)
    {
        using var play = new LevelPlayer(check.scene, clock: Now);
        play.Step(LevelPlayer.SettleFrames);
        check.pins = play.Pins().Select(p => p.name).ToList();
        check.pinsOffScreen = play.level.m_LevelRoot[0].GetComponentsInChildren<PlugUnitBase>().Where(p => !play.IsOnScreen(p)).Select(p => p.name).ToList();
        check.particles = CountParticles();
        check.solution = play.level.m_PlugHintStep.Select(p => p?.name ?? "(empty)").ToList();
        check.solutionOutcome = play.PlaySolution(DecideFrames);
        check.winSeconds = play.outcome == true ? play.outcomeGameTime : 0;
        var frames = play.frameMilliseconds;
        if (frames.Count > 0)
        {
            check.meanFrameMs = frames.Average();
            check.worstFrameMs = frames.Max();
        }
    }

    static int CountParticles()
    {
        int count = 0;
        foreach (var root in GameManager.Instance!.m_LevelRoot)
            if (root != null) count += root.GetComponentsInChildren<FluidUnit>().Length;
        return count;
    }

    static void FirstMoves(LevelCheck check)
    {
        foreach (var pin in check.pins)
        {
            using var play = new LevelPlayer(check.scene);
            play.Step(LevelPlayer.SettleFrames);
            play.Tap(pin);
            play.StepUntil(() => play.outcome != null, DecideFrames);
            (play.outcome == false ? check.losingFirstMoves : check.harmlessFirstMoves).Add(pin);
        }
    }

    /// <summary>Every order of all pins; a play decided after a prefix decides every order with that prefix, so those are not replayed.</summary>
    static void Orders(LevelCheck check)
    {
        check.ordersChecked = true;
        var decided = new Dictionary<string, bool?>();
        string solutionKey = string.Join(" > ", check.solution);
        foreach (var order in Permutations(check.pins))
        {
            if (decided.Keys.Any(prefix => StartsWith(order, prefix))) continue;
            var pulled = new List<string>();
            using var play = new LevelPlayer(check.scene);
            play.Step(LevelPlayer.SettleFrames);
            foreach (var name in order)
            {
                if (play.outcome != null) break;
                play.StepUntil(() => play.IsSettled || play.outcome != null, 900);
                if (play.outcome != null) break;
                var pin = play.Pins().FirstOrDefault(p => p.name == name);
                pulled.Add(name);
                if (pin == null) continue;
                play.Tap(pin);
                play.StepUntil(() => pin.IsDestroyed || !LevelPlayer.IsMoving(pin), 600);
            }
            play.StepUntil(() => play.outcome != null, DecideFrames);
            var key = string.Join(" > ", pulled);
            decided[key] = play.outcome;
            // an order that starts with the solution is the solution, whatever the player taps while the hero walks
            if (play.outcome == true && !StartsWith(pulled, solutionKey)) check.otherWinningOrders.Add(key);
        }
    }

    static bool StartsWith(IReadOnlyList<string> order, string prefix)
    {
        var parts = prefix.Split(" > ");
        if (parts.Length > order.Count) return false;
        for (int i = 0; i < parts.Length; i++) if (parts[i] != order[i]) return false;
        return true;
    }

    static IEnumerable<IReadOnlyList<string>> Permutations(List<string> items)
    {
        if (items.Count <= 1)
        {
            yield return items;
            yield break;
        }
        for (int i = 0; i < items.Count; i++)
        {
            var rest = items.Where((_, j) => j != i).ToList();
            foreach (var tail in Permutations(rest)) yield return new[] { items[i] }.Concat(tail).ToList();
        }
    }
}
