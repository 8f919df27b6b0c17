using System.Diagnostics;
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
    /// <summary>Bytes a frame allocates on average once the level stands still, nothing touched (its banner off); must be 0.</summary>
    public long idleBytesPerFrame;
    /// <summary>What a frame allocates on average in the frames after the solution's first pull, in a replay of the level
    /// (see <see cref="LevelPlayer.MovingBytes"/>); told, not required to be 0: a lava drop turning to stone is a new body.</summary>
    public long movingBytesPerFrame = -1;
    public List<string> losingFirstMoves = new();
    public List<string> harmlessFirstMoves = new();
    /// <summary>Pin orders other than the solution that win (only for small levels).</summary>
    public List<string> otherWinningOrders = new();
    public bool ordersChecked;
    /// <summary>Every order of all pins, and those that win (the solution among them); only for small levels.</summary>
    public int allOrders, winningOrders;
    /// <summary>How hard the level is to win by guessing: log2 of all orders over the winning ones (the bits of luck a random
    /// player needs), plus up to 2 for traps sprung late: twice the mean share of the further pins already pulled when a
    /// losing order is lost (0 when every loss comes at the first pin). -1 when the orders were not checked.</summary>
    public double difficulty = -1;
    /// <summary>The level's name and one line saying its idea, from its level asset.</summary>
    public string title = "", idea = "";
    /// <summary>The mechanics the level puts in play (<see cref="LevelMechanics"/>).</summary>
    public List<string> mechanics = new();
    public List<string> pinsOffScreen = new();
    /// <summary>Plays of the solution at every timing of the sweep, and the timings at which it did not win.</summary>
    public int solutionTimings;
    public List<string> solutionMisses = new();
    /// <summary>Plays of the losing first moves at every timing of the sweep, and the pin and timing of each that did not lose.</summary>
    public int wrongTimings;
    public List<string> wrongMisses = new();
    /// <summary>The rushed plays (every pin tapped a tenth of a second after the one before, top to bottom or bottom to top)
    /// that won, by their order.</summary>
    public List<string> rushWins = new();
    public bool rushChecked;
    /// <summary>Bodies that left the level or ended inside a wall, in any play of the sweep, with the play.</summary>
    public List<string> bodyFaults = new();

    public bool Passes => error == "" && solutionOutcome == true && losingFirstMoves.Count > 0 && pinsOffScreen.Count == 0
        && solutionMisses.Count == 0 && wrongMisses.Count == 0 && bodyFaults.Count == 0 && idleBytesPerFrame == 0;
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
        var check = new LevelCheck { index = config.Index, scene = config.SceneName, title = config.Title, idea = config.Idea };
        try
        {
            check.mechanics = LevelMechanics.Of(config).ToList();
            Solution(check);
            IdleAllocation(check);
            MovingAllocation(check);
            FirstMoves(check);
            Rush(check);
            if (check.pins.Count <= SmallLevelPins) Orders(check);
            TimingSweep(check);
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

    /// <summary>A level left alone must run its frames without allocating.</summary>
    static void IdleAllocation(LevelCheck check)
    {
        using var play = new LevelPlayer(check.scene);
        check.idleBytesPerFrame = play.IdleBytesPerFrame();
    }

    public const int MovingFrames = 120;

    static void MovingAllocation(LevelCheck check)
    {
        if (check.solution.Count == 0) return;
        using var play = new LevelPlayer(check.scene);
        try { check.movingBytesPerFrame = play.MovingBytes(check.solution[0], MovingFrames, null, out _) / MovingFrames; }
        catch (InvalidOperationException) { check.movingBytesPerFrame = -1; }   // a figure only: the solution's own checks say what is wrong
    }

    /// <summary>The solution at every timing of the sweep must win, every losing first move must lose at every timing,
    /// and no body may leave the level or end inside a wall in any of these plays.</summary>
    static void TimingSweep(LevelCheck check)
    {
        foreach (var timing in PullTiming.Sweep(check.solution.Count))
        {
            check.solutionTimings++;
            var (outcome, faults) = PlayAt(check.scene, check.solution, timing);
            if (outcome != true) check.solutionMisses.Add($"{timing}: {Outcome(outcome)}");
            check.bodyFaults.AddRange(faults.Select(f => $"solution at {timing}: {f}"));
        }
        foreach (var pin in check.losingFirstMoves)
            foreach (var timing in PullTiming.Sweep(1))
            {
                check.wrongTimings++;
                var (outcome, faults) = PlayAt(check.scene, [pin], timing);
                if (outcome != false) check.wrongMisses.Add($"{pin} at {timing}: {Outcome(outcome)}");
                check.bodyFaults.AddRange(faults.Select(f => $"{pin} at {timing}: {f}"));
            }
    }

    static (bool? outcome, List<string> faults) PlayAt(string scene, IReadOnlyList<string> pins, PullTiming timing)
    {
        using var play = new LevelPlayer(scene);
        play.Step(LevelPlayer.SettleFrames);
        var outcome = play.PlayPins(pins, timing, DecideFrames);
        return (outcome, play.BodyFaults());
    }

    public static string Outcome(bool? o) => o switch { true => "won", false => "lost", null => "undecided" };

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

    /// <summary>A tenth of a second between taps: a player pulling everything as fast as he can.</summary>
    const int RushFrames = 6;

    /// <summary>Every pin pulled as fast as a player can, without a thought for the order: top to bottom and bottom to
    /// top as they stand on the screen. An order that begins with the solution is the solution played fast (the timing
    /// sweep's first timing), so it is not counted.</summary>
    static void Rush(LevelCheck check)
    {
        if (check.pins.Count < 2) return;
        check.rushChecked = true;
        List<string> topDown;
        using (var probe = new LevelPlayer(check.scene))
        {
            probe.Step(LevelPlayer.SettleFrames);
            // screen y grows upwards
            topDown = probe.Pins().OrderByDescending(p => probe.HandleOnScreen(p).Y).Select(p => p.name).ToList();
        }
        var bottomUp = Enumerable.Reverse(topDown).ToList();
        string solutionKey = string.Join(" > ", check.solution);
        foreach (var order in new[] { topDown, bottomUp })
        {
            if (StartsWith(order, solutionKey)) continue;
            using var play = new LevelPlayer(check.scene);
            play.Step(LevelPlayer.SettleFrames);
            foreach (var name in order)
            {
                if (play.outcome != null) break;
                var pin = play.Pins().FirstOrDefault(p => p.name == name);
                if (pin != null) play.Tap(pin);
                play.Step(RushFrames);
            }
            play.StepUntil(() => play.outcome != null, DecideFrames);
            if (play.outcome == true) check.rushWins.Add(string.Join(" > ", order));
        }
    }

    /// <summary>Every order of all pins; a play decided after a prefix decides every order with that prefix, so those are not replayed.</summary>
    static void Orders(LevelCheck check)
    {
        check.ordersChecked = true;
        var decided = new Dictionary<string, bool?>();
        string solutionKey = string.Join(" > ", check.solution);
        double lateness = 0;
        int losing = 0;
        foreach (var order in Permutations(check.pins))
        {
            check.allOrders++;
            var earlier = decided.Keys.FirstOrDefault(prefix => StartsWith(order, prefix));
            if (earlier != null)
            {
                Count(order, decided[earlier], earlier.Split(" > ").Length);
                continue;
            }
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
            Count(order, play.outcome, pulled.Count);
            // an order that starts with the solution is the solution, whatever the player taps while the hero walks
            if (play.outcome == true && !StartsWith(pulled, solutionKey)) check.otherWinningOrders.Add(key);
        }
        check.difficulty = Math.Log2((double)check.allOrders / Math.Max(1, check.winningOrders)) + (losing == 0 ? 0 : 2 * lateness / losing);

        // an order that begins with the solution is the solution
        void Count(IReadOnlyList<string> order, bool? outcome, int pulledPins)
        {
            if (outcome == true || StartsWith(order, solutionKey)) check.winningOrders++;
            else if (outcome == false)
            {
                losing++;
                if (check.pins.Count > 1) lateness += (double)(pulledPins - 1) / (check.pins.Count - 1);
            }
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
