using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Level;

/// <summary>
/// Plays a level for a moment in a world of its own, without a window or sound (drawn into a backend that keeps
/// nothing), on a worker thread while the launch screen shows. What is kept is the compiled code: the runtime compiles every method the first time it runs, and a
/// level's load and first steps run hundreds of methods for the first time (reading its scene, copying it, creating its
/// bodies, stepping the physics), which cost a cold process over half a second of frames when the level opened. The
/// world, its data folder and everything in them are thrown away.
/// </summary>
public sealed class LevelWarmUp
{
    /// <summary>Frames played at most: the hot methods are called often enough in them to be compiled optimised.</summary>
    public const int Frames = 90;

    readonly Thread _thread;
    volatile bool _stop;

    LevelWarmUp(string sceneName, string contentRoot, int frames)
    {
        this.sceneName = sceneName;
        _thread = new Thread(() => Play(contentRoot, frames))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Level warm-up",
        };
    }

    public readonly string sceneName;
    /// <summary>The throw-away data folder the play uses; gone once the play has ended.</summary>
    public readonly string dataDir = Path.Combine(Path.GetTempPath(), "pinhaven-warmup-" + Guid.NewGuid().ToString("N"));
    /// <summary>Frames played so far.</summary>
    public int framesPlayed => _framesPlayed;
    /// <summary>True once the play has ended: all its frames played, stopped, or failed.</summary>
    public bool isDone => _done;
    /// <summary>Why the play ended early, if it failed (the level could not be loaded, say).</summary>
    public string? problem { get; private set; }

    volatile int _framesPlayed;
    volatile bool _done;

    /// <summary>Starts playing <paramref name="sceneName"/> (a level scene of the level list) on a worker thread,
    /// reading content from <paramref name="contentRoot"/>.</summary>
    public static LevelWarmUp Start(string sceneName, string contentRoot, int frames = Frames)
    {
        var warmUp = new LevelWarmUp(sceneName, contentRoot, frames);
        warmUp._thread.Start();
        return warmUp;
    }

    /// <summary>Ends the play after its current frame, without waiting for it: the real level should not share the
    /// machine with it.</summary>
    public void Stop() => _stop = true;

    /// <summary>Waits for the play to end (at most <paramref name="timeout"/>); true when it has.</summary>
    public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

    void Play(string contentRoot, int frames)
    {
        // What the level has to say (a tracker that was never started, say) it says again when it is played.
        Debug.quietOnThisThread = true;
        try
        {
            var options = HostOptions.Parse(["--headless", "--data-dir", dataDir], out var error)
                ?? throw new InvalidOperationException(error);
            using (var host = new EngineHost(options))
            {
                host.services.contentRoot = contentRoot;
                // Drawn too, into nothing: the drawing code is compiled with the rest.
                host.services.graphics = new DiscardingGraphics(host.options.windowWidth, host.options.windowHeight);
                PhysicsWorld2D.For(host.runtime);
                GameManager.CurrentLevel = LevelSetting.Levels.FirstOrDefault(l => l.SceneName == sceneName);
                if (!host.runtime.scenes.LoadScene(sceneName))
                {
                    problem = $"scene '{sceneName}' did not load";
                    return;
                }
                for (int i = 0; i < frames && !_stop; i++)
                {
                    host.Step(EngineHost.HeadlessFrameSeconds);
                    _framesPlayed = i + 1;
                }
            }
        }
        catch (Exception e)
        {
            problem = e.Message;
        }
        finally
        {
            try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            _done = true;
        }
    }
}
