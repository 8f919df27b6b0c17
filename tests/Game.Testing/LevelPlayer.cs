using Pinhaven.Engine.Hosting;
using System.Numerics;
using Pinhaven.Engine;
using Pinhaven.Engine.Physics;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Testing;

/// <summary>
/// Plays a level scene of the game's content in the headless host the way a player would: taps and drags on pins
/// at their places on the screen. Records the end of the play and how long each frame took to compute. Every wait
/// has a frame budget and throws <see cref="LevelPlayTimeout"/> with what it waited for when the budget runs out.
/// The level tests and the level checker both play levels through it.
/// </summary>
public sealed class LevelPlayer : IDisposable
{
    /// <summary>Frames a player waits after the load before the first touch: the camera has glided in by then.</summary>
    public const int SettleFrames = 5;

    public readonly TestHost host;
    public GameManager level { get; private set; }
    public bool? outcome { get; private set; }
    public float outcomeGameTime { get; private set; }
    public int outcomeFrame { get; private set; }
    public int gameOverCount { get; private set; }
    public int hintOverCount { get; private set; }
    /// <summary>Milliseconds of every frame stepped through this player, by <see cref="_clock"/>; empty without one.</summary>
    public readonly List<double> frameMilliseconds = new();
    /// <summary>A wall clock in milliseconds that the caller brings for timing frames (the game itself keeps no wall clock).</summary>
    readonly Func<double>? _clock;

    /// <param name="contentRoot">Where the content lies when not beside the program (a benchmark runs from a folder of its own).</param>
    public LevelPlayer(string sceneName, bool showHint = false, Func<double>? clock = null, string? contentRoot = null)
    {
        _clock = clock;
        host = new TestHost();
        if (contentRoot != null) host.services.contentRoot = contentRoot;
        PhysicsWorld2D.For(host.runtime);
        GameManager.IsShowHint = showHint;
        GameManager.CurrentLevel = LevelSetting.Levels.FirstOrDefault(l => l.SceneName == sceneName);
        if (!host.LoadScene(sceneName))
        {
            host.Dispose();
            throw new InvalidOperationException($"scene '{sceneName}' did not load");
        }
        level = Watch(sceneName);
    }

    GameManager Watch(string sceneName)
    {
        var level = GameManager.Instance ?? throw new InvalidOperationException($"scene '{sceneName}' has no level controller");
        level.OnGameOver += win =>
        {
            gameOverCount++;
            outcome ??= win;
            if (gameOverCount == 1)
            {
                outcomeGameTime = level.GameTime;
                outcomeFrame = host.frameCount;
            }
        };
        level.OnHintOver += () => hintOverCount++;
        return level;
    }

    /// <summary>Loads the level again in the same runtime, as a replay does: what the runtime keeps for the session
    /// (loaded content, the physics world and its pools) stays warm. The play's end is forgotten.</summary>
    public void Restart()
    {
        string scene = SceneName;
        outcome = null;
        gameOverCount = 0;
        _levelBounds = null;
        _escaped.Clear();
        escapes.Clear();
        if (!host.LoadScene(scene)) throw new InvalidOperationException($"scene '{scene}' did not load again");
        level = Watch(scene);
    }

    public PlayerController hero => PlayerController.Instance ?? throw new InvalidOperationException("the level has no hero");

    public string SceneName => level.gameObject.sceneName ?? "?";

    // ---- frames ------------------------------------------------------------------------------

    /// <summary>Runs frames of 1/60 s, timing each when there is a clock.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (_clock == null) host.Step();
            else
            {
                double start = _clock();
                host.Step();
                frameMilliseconds.Add(_clock() - start);
            }
            if (host.frameCount % EscapeCheckFrames == 0) WatchBodies();
        }
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        host.runtime.MakeCurrent();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps until the condition holds; throws with <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public void WaitUntil(Func<bool> condition, int maxFrames, string what)
    {
        if (!StepUntil(condition, maxFrames))
            throw new LevelPlayTimeout($"{SceneName}: waited {maxFrames} frames for {what}");
    }

    // ---- a level left alone -------------------------------------------------------------------

    /// <summary>Frames an untouched level stands before its frames are counted, and the frames counted.</summary>
    public const int IdleWarmFrames = 240, IdleFrames = 120;
    public const double IdleSeconds = (IdleWarmFrames + 60) / 60.0;

    /// <summary>What a frame of this freshly loaded level allocates on average once it has stood <see cref="IdleSeconds"/>
    /// untouched. The banner is switched off first: its refresh goes through the native facade with a text argument
    /// and is not the level's work.</summary>
    public long IdleBytesPerFrame()
    {
        host.Step(SettleFrames + IdleWarmFrames);
        level.b_ShowBanner = false;
        Pinhaven.Platform.QxUtils.HideAds();
        host.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(IdleFrames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / IdleFrames;
    }

    // ---- a level while things move --------------------------------------------------------------

    /// <summary>What the <paramref name="frames"/> frames after a tap on <paramref name="pin"/> allocate in all, in a
    /// replay of the freshly loaded level in the same runtime, as the replay button plays it: what a session builds once
    /// (the level's content, the physics pools, the effect copies) is built by the first play. <paramref name="fastest"/>
    /// is the highest speed the dynamic bodies that <paramref name="watch"/> picks (all when null) reach meanwhile.</summary>
    public long MovingBytes(string pin, int frames, Func<Rigidbody2D, bool>? watch, out float fastest)
    {
        PullAndCount(pin, frames, watch, out _);
        Restart();
        return PullAndCount(pin, frames, watch, out fastest);
    }

    long PullAndCount(string pin, int frames, Func<Rigidbody2D, bool>? watch, out float fastest)
    {
        Step(SettleFrames);
        Tap(pin);
        var watched = EngineObject.FindObjectsOfType<Rigidbody2D>()
            .Where(b => b.bodyType == RigidbodyType2D.Dynamic && (watch == null || watch(b)))
            .ToList();
        long bytes = 0;
        fastest = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            foreach (var body in watched)
                if (EngineObject.IsAlive(body)) fastest = MathF.Max(fastest, body.velocity.Length());
        }
        return bytes;
    }

    // ---- pins ---------------------------------------------------------------------------------

    /// <summary>Every pin of the level that is still there (pull-out pins not yet removed, sliding pins), stage by stage.</summary>
    public IEnumerable<PlugUnitBase> Pins() =>
        level.m_LevelRoot.Where(r => r != null).SelectMany(r => r.GetComponentsInChildren<PlugUnitBase>())
            .Where(p => !p.IsDestroyed && p is not PlugUnit { b_IsDelet: true });

    /// <summary>A pin of the level by name, searched in every stage.</summary>
    public PlugUnitBase Pin(string name) =>
        Pins().FirstOrDefault(p => p.name == name) ?? throw new InvalidOperationException($"{SceneName}: no pin named '{name}'");

    /// <summary>The pin moves on its own (sliding out, back, or along its rail).</summary>
    public static bool IsMoving(PlugUnitBase pin) => pin switch
    {
        PlugUnit plug => plug.b_IsMove,
        PlugSlideUnit slide => slide.b_IsMove,
        _ => false,
    };

    /// <summary>Where a player touches the pin, on the screen: a pull-out pin's handle just ahead of its root along the axis,
    /// a sliding pin just ahead of its moving part's root.</summary>
    public Vector2 HandleOnScreen(PlugUnitBase pin)
    {
        switch (pin)
        {
            case PlugUnit plug:
                return host.WorldToScreen(plug.transform.position + new Vector3(plug.Axis * 0.48f, 0));
            case PlugSlideUnit slide:
                var part = slide.RootPlug ?? throw new InvalidOperationException($"sliding pin '{slide.name}' has no moving part");
                return host.WorldToScreen(part.position + part.up * 0.48f);
            default:
                throw new InvalidOperationException($"no way to touch a {pin.GetType().Name}");
        }
    }

    /// <summary>The pin's touch point lies on the screen, at least <paramref name="margin"/> pixels inside its edges.</summary>
    public bool IsOnScreen(PlugUnitBase pin, float margin = 10)
    {
        var s = HandleOnScreen(pin);
        var size = host.screen;
        return s.X >= margin && s.Y >= margin && s.X <= size.width - margin && s.Y <= size.height - margin;
    }

    /// <summary>Press on the pin's touch point, one frame, release, one frame.</summary>
    public void Tap(PlugUnitBase pin)
    {
        host.PointerDown(HandleOnScreen(pin));
        Step();
        host.PointerUp();
        Step();
    }

    public void Tap(string pinName) => Tap(Pin(pinName));

    /// <summary>Presses on the pin's handle and drags <paramref name="pixels"/> screen pixels along its axis in <paramref name="steps"/> frames.</summary>
    public void Drag(PlugUnit pin, float pixels, int steps = 10, bool release = true)
    {
        var from = HandleOnScreen(pin);
        var to = from + pin.Axis * pixels;
        host.PointerDown(from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        if (!release) return;
        host.PointerUp();
        Step();
    }

    // ---- whole moves ---------------------------------------------------------------------------

    /// <summary>Runs the level's hint playback to its end (all pins of the solution but the last).</summary>
    public void PlayHint(int maxFrames = 1200)
    {
        int before = hintOverCount;
        if (level.PlayHint() == null) throw new InvalidOperationException($"{SceneName}: the hint did not start");
        WaitUntil(() => hintOverCount > before, maxFrames, "the hint playback to end");
    }

    /// <summary>The hero stands still, no stage change is under way and no pin moves.</summary>
    public bool IsSettled => PlayerController.Instance is not { IsMoveToPoint: true } && !level.IsStageChanging && Pins().All(p => !IsMoving(p));

    /// <summary>Waits until the hero stands still, the stage change is over and no pin moves.</summary>
    public void WaitUntilSettled(int maxFrames = 900) => WaitUntil(() => IsSettled, maxFrames, "the level to settle");

    /// <summary>Waits for <c>OnGameOver</c> and returns its argument.</summary>
    public bool WaitForGameOver(int maxFrames = 1800)
    {
        WaitUntil(() => outcome != null, maxFrames, "OnGameOver");
        return outcome!.Value;
    }

    /// <summary>Taps the pins in order, each once the level has settled after the one before (a pin already gone is skipped),
    /// then waits for the end of the play; null when the play was not decided within <paramref name="maxFrames"/> after the last pin.</summary>
    public bool? PlayPins(IEnumerable<string> names, int maxFrames = 2400)
    {
        foreach (var name in names)
        {
            if (outcome != null) return outcome;
            StepUntil(() => IsSettled || outcome != null, 900);
            var pin = Pins().FirstOrDefault(p => p.name == name);
            if (pin == null || outcome != null) continue;
            Tap(pin);
            StepUntil(() => pin.IsDestroyed || !IsMoving(pin), 600);
        }
        StepUntil(() => outcome != null, maxFrames);
        return outcome;
    }

    /// <summary>The pins of the level's solution (its hint list), by name.</summary>
    public IReadOnlyList<string> SolutionPins() => level.m_PlugHintStep.Select(p => p?.name ?? "(empty)").ToList();

    /// <summary>Taps the pins in order the way a player in no hurry does: each once the level has settled after the one
    /// before, then after the timing's wait; then waits for the end of the play. Null when it was not decided within
    /// <paramref name="maxFrames"/> after the last pin.</summary>
    public bool? PlayPins(IReadOnlyList<string> names, PullTiming timing, int maxFrames = 2400)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (outcome != null) return outcome;
            StepUntil(() => IsSettled || outcome != null, 900);
            StepUntil(() => outcome != null, SecondsToFrames(timing.DelayBefore(i)));
            var pin = Pins().FirstOrDefault(p => p.name == names[i]);
            if (pin == null || outcome != null) continue;
            Tap(pin);
            StepUntil(() => pin.IsDestroyed || !IsMoving(pin), 600);
        }
        StepUntil(() => outcome != null, maxFrames);
        return outcome;
    }

    static int SecondsToFrames(float seconds) => (int)Math.Round(seconds / EngineHost.HeadlessFrameSeconds);

    /// <summary>The hint playback, then a tap on the solution's last pin; the end of the play, or null when undecided.</summary>
    public bool? PlaySolution(int maxFrames = 2400)
    {
        var hints = level.m_PlugHintStep;
        if (hints.Length == 0) throw new InvalidOperationException($"{SceneName}: the level has no hint list");
        PlayHint();
        WaitUntilSettled();
        if (hints[^1] is not { } last || last.IsDestroyed)
            throw new InvalidOperationException($"{SceneName}: the hint must leave its last pin for the player");
        if (outcome == null) Tap(last);
        StepUntil(() => outcome != null, maxFrames);
        return outcome;
    }

    // ---- bodies kept in the level ---------------------------------------------------------------

    /// <summary>Frames between two looks at where the bodies are; a body that leaves the level does not come back.</summary>
    const int EscapeCheckFrames = 10;
    /// <summary>How far past the level's walls a body may be before it has left the level.</summary>
    const float EscapeMargin = 1.5f;
    /// <summary>How deep (as a share of its own half size) a body must be in a wall to count as inside it:
    /// resting contact and the solver's slop stay well below.</summary>
    const float InsideDepth = 0.8f;
    /// <summary>Bodies smaller than this (fluid particles, stones, coins) are pressed a little into walls by the crowd
    /// on them; they count as inside only with their centre in the wall.</summary>
    const float SmallBody = 0.5f;

    /// <summary>Bodies that left the level during the play, each once, with where and when.</summary>
    public readonly List<string> escapes = new();
    readonly HashSet<Rigidbody2D> _escaped = new();
    Rect? _levelBounds;

    /// <summary>The box around every wall, floor and pin of the level as it was loaded.</summary>
    public Rect LevelBounds => _levelBounds ??= BoundsOf(Walls().ToList());

    static Rect BoundsOf(List<Collider2D> walls)
    {
        if (walls.Count == 0) return new Rect(-1e6f, -1e6f, 2e6f, 2e6f);
        var b = walls[0].bounds;
        float x0 = b.xMin, y0 = b.yMin, x1 = b.xMax, y1 = b.yMax;
        foreach (var w in walls)
        {
            b = w.bounds;
            x0 = MathF.Min(x0, b.xMin); y0 = MathF.Min(y0, b.yMin);
            x1 = MathF.Max(x1, b.xMax); y1 = MathF.Max(y1, b.yMax);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>The solid shapes that keep bodies out: static walls and floors, and the sticks of the pins still in place.</summary>
    public static IEnumerable<Collider2D> Walls() =>
        EngineObject.FindObjectsOfType<Collider2D>().Where(c => c.enabled && c.gameObject.activeInHierarchy && !c.isTrigger
            && (c.attachedRigidbody is not { } body || body.bodyType == RigidbodyType2D.Static || IsPin(body)));

    static bool IsPin(Rigidbody2D body) => body.GetComponentInParent<PlugUnitBase>() != null;

    /// <summary>The bodies that move on their own: dynamic, simulated, not pins.</summary>
    static IEnumerable<Rigidbody2D> MovingBodies() =>
        EngineObject.FindObjectsOfType<Rigidbody2D>().Where(b => b.gameObject.activeInHierarchy && b.simulated
            && b.bodyType == RigidbodyType2D.Dynamic && !IsPin(b));

    void WatchBodies()
    {
        var bounds = LevelBounds;
        foreach (var body in MovingBodies())
        {
            var p = body.position;
            bool inside = p.X >= bounds.xMin - EscapeMargin && p.X <= bounds.xMax + EscapeMargin && p.Y >= bounds.yMin - EscapeMargin;
            if (inside || !_escaped.Add(body)) continue;
            escapes.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{body.name} left the level at ({p.X:0.0}, {p.Y:0.0}) after {level.GameTime:0.0} s"));
        }
    }

    /// <summary>Every moving body that lies deep inside a wall, a floor or a pin now, with where.</summary>
    public List<string> BodiesInsideWalls()
    {
        var walls = Walls().ToList();
        var found = new List<string>();
        foreach (var body in MovingBodies())
        {
            foreach (var shape in body.GetComponentsInChildren<Collider2D>())
            {
                if (shape.isTrigger || !shape.enabled || shape.attachedRigidbody != body) continue;
                var b = shape.bounds;
                var c = b.center;
                var h = b.size * (InsideDepth / 2);
                Vector2[] probes = MathF.Min(b.width, b.height) < SmallBody ? [c]
                    : [c, c + new Vector2(h.X, 0), c - new Vector2(h.X, 0), c + new Vector2(0, h.Y), c - new Vector2(0, h.Y)];
                var wall = walls.FirstOrDefault(w => w.attachedRigidbody != body && probes.Any(w.OverlapPoint));
                if (wall == null) continue;
                found.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{body.name} inside {wall.name} at ({c.X:0.0}, {c.Y:0.0})"));
                break;
            }
        }
        return found;
    }

    /// <summary>What went wrong with the bodies in this play: those that left the level, and those inside a wall now.</summary>
    public List<string> BodyFaults() => escapes.Concat(BodiesInsideWalls()).ToList();

    public void Dispose()
    {
        host.Dispose();
        GameManager.CurrentLevel = null;
        GameManager.IsShowHint = false;
    }
}

/// <summary>How long a player waits before each pull of a play, in seconds after the level has settled.</summary>
public sealed record PullTiming(string name, float[] delays)
{
    /// <summary>The wait before pull <paramref name="pull"/> (from 0); the last wait repeats for further pulls.</summary>
    public float DelayBefore(int pull) => delays.Length == 0 ? 0 : delays[Math.Min(pull, delays.Length - 1)];

    public override string ToString() => name;

    /// <summary>Even waits from none to 3 s: every pull after the same wait.</summary>
    public static readonly float[] Steps = [0, 0.25f, 0.5f, 1, 1.5f, 2, 3];
    public const float LongestDelay = 3;
    /// <summary>The seed of the random timings: the same timings on every run.</summary>
    public const int Seed = 1313;

    /// <summary>The timings a level must win or lose at, whatever the player's pace: every even wait, then
    /// <paramref name="randomCount"/> plays whose every pull has its own random wait up to 3 s.</summary>
    public static List<PullTiming> Sweep(int pulls, int randomCount = 8)
    {
        var timings = Steps.Select(d => Even(d)).ToList();
        var random = new Random(Seed);
        for (int i = 0; i < randomCount; i++)
        {
            var delays = Enumerable.Range(0, Math.Max(pulls, 1)).Select(_ => MathF.Round((float)random.NextDouble() * LongestDelay, 2)).ToArray();
            timings.Add(new PullTiming("random " + string.Join("/", delays.Select(d => d.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture))), delays));
        }
        return timings;
    }

    public static PullTiming Even(float seconds) =>
        new(seconds.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " s", [seconds]);
}

/// <summary>A wait of a level play ran out of frames.</summary>
public sealed class LevelPlayTimeout(string message) : Exception(message);
