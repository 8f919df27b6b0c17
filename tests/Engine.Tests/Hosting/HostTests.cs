/*
 * Exercises the path from a command line to a finished run. HostOptions.Parse either returns
 * options or returns null with an error text, and EngineHost.Run turns options plus a registered
 * scene into an exit code, 0 for success and 1 for a failed start. The scenes are small template
 * trees built here, whose behaviours record what they saw so that a test can read it after
 * stepping. The last class drives TestHost instead, which steps by hand with injected input and
 * must give the same result on each run.
 */
using Pinhaven.Engine.Hosting;
using System.Numerics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Tests.Hosting;

public class HostOptionsTests
{
    [Theory]
    [InlineData("", false, null, null, null, null)]
    [InlineData("--headless --frames 12", true, 12, null, null, null)]
    [InlineData("--screenshot out/a.png --scene Menu", false, null, "out/a.png", null, "Menu")]
    [InlineData("--data-dir /tmp/x --headless --verbose", true, null, null, "/tmp/x", null)]
    public void Good_command_lines(string line, bool headless, int? frames, string? shot, string? dataDir, string? scene)
    {
        // RemoveEmptyEntries makes the empty line an empty argument array; a plain split would
        // pass one empty argument.
        var o = HostOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        Assert.Null(error);
        Assert.Equal((headless, frames, shot, dataDir, scene), (o!.headless, o.frames, o.screenshotPath, o.dataDir, o.scene));
    }

    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames ten", "--frames")]
    [InlineData("--screenshot --headless", "--screenshot")]
    [InlineData("--window 10by20", "--window")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    public void Bad_command_lines_say_what_is_wrong(string line, string message)
    {
        // An option that takes a value is refused when the value is missing, as in "--frames", or
        // when another option stands in its place, as in "--screenshot --headless".
        Assert.Null(HostOptions.Parse(line.Split(' '), out var error));
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Arguments are separated by '|' here, not by spaces, so that a row can pass an empty value or
    /// a single space as an argument of its own.
    /// </summary>
    [Theory]
    [InlineData("--screenshot|", "--screenshot needs a file name")]
    [InlineData("--screenshot| ", "--screenshot needs a file name")]
    [InlineData("--screenshot|shot.jpg", "must end in .png")]
    [InlineData("--screenshot|{file}/shot.png", "is a file, not a folder")]
    [InlineData("--screenshot|{dir}.png", "is a folder")]
    [InlineData("--headless|--screenshot|shot.png", "cannot be used with --headless")]
    [InlineData("--data-dir|", "--data-dir needs a folder")]
    [InlineData("--window|20000x20000", "--window 20000x20000 is too large")]
    public void Values_that_would_fail_later_are_refused_at_start(string line, string message)
    {
        using var folder = new Content.TempFolder();
        // A real file that the {file} row uses as if it were a folder: "{file}/shot.png" has a
        // plain file for its parent.
        var file = folder.Write("blocker", "");
        // A folder whose name ends in .png. The row "{dir}.png" expands to this path, so it passes
        // the check of the ending and must be refused for being a folder.
        Directory.CreateDirectory(Path.Combine(folder.path, "taken.png"));
        var args = line.Replace("{file}", file).Replace("{dir}", Path.Combine(folder.path, "taken")).Split('|');
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void Data_dir_comes_from_the_option_then_the_environment_then_the_user_folder()
    {
        // ResolveDataDir takes the environment lookup as a delegate, so the test answers from this
        // dictionary and leaves the variables of the process alone. The first case has both
        // sources set, which shows that the option wins.
        var env = new Dictionary<string, string?> { [HostOptions.DataDirVariable] = "/srv/env-data" };
        Assert.Equal(Path.GetFullPath("/opt/opt-data"), new HostOptions { dataDir = "/opt/opt-data" }.ResolveDataDir(k => env.GetValueOrDefault(k)));
        Assert.Equal(Path.GetFullPath("/srv/env-data"), new HostOptions().ResolveDataDir(k => env.GetValueOrDefault(k)));
        var fallback = new HostOptions().ResolveDataDir(_ => null);
        Assert.EndsWith("Pinhaven", fallback);
        Assert.True(Path.IsPathRooted(fallback));
    }
}

public class EngineHostTests
{
    /// <summary>
    /// Counts its updates and keeps the latest game time, stored outside the object so that the
    /// test can read both from the host's runtime after the run.
    /// </summary>
    sealed class Counter : Behaviour
    {
        /// <summary>
        /// Keyed by runtime so that hosts do not mix their counts, and concurrent because tests may
        /// run in parallel. A runtime not seen before yields (0, 0), so its first update stores 1.
        /// </summary>
        public static readonly System.Collections.Concurrent.ConcurrentDictionary<Runtime, (int updates, float time)> Seen = new();
        protected internal override void Update() => Seen[Runtime.Current] = (Seen.GetValueOrDefault(Runtime.Current).updates + 1, Time.time);
    }

    static GameObject CountingScene()
    {
        var root = GameObject.NewTemplate("scene");
        var go = GameObject.NewTemplate("counter");
        go.AddComponent<Counter>();
        go.transform.SetParent(root.transform, false);
        return root;
    }

    /// <summary>A clock-paced host gives a frame the time the previous one took, except after the frames that set a
    /// scene up (the load, the first frame of its objects, the frame of its first physics step): those took loading
    /// time, not play time, and would make the level begin with a burst of catch-up steps.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_frames_that_set_a_scene_up_hand_the_next_one_frame_not_their_time(bool loadInsideAFrame)
    {
        using var host = new EngineHost(new HostOptions { headless = true });
        var rt = host.runtime;
        rt.scenes.Register("Level", () => GameObject.NewTemplate("scene"));
        // A frame of 0.3 s stands for a slow load. NextFrameSeconds is asked what the next frame
        // should be given after one that took this long: either the same 0.3 or just 1/60.
        const double slow = 0.3, frame = 1.0 / 60;
        host.Step(frame);
        host.Step(frame);
        Assert.Equal(slow, host.NextFrameSeconds(slow));           // nothing loaded yet: a frame's time counts

        int loadFrame;
        if (loadInsideAFrame)
        {
            // The loader sits outside the scene and calls LoadScene from its own Update, so that
            // the load happens in the middle of a frame.
            var loader = new GameObject("Loader").AddComponent<LoadOnUpdate>();
            loader.scene = "Level";
            // The Step below raises the frame count by one, so this is the number the loader sees
            // during that very step.
            loader.loadAt = rt.time.frameCount + 1;
            host.Step(frame);
            loadFrame = rt.time.frameCount;
            Assert.Equal(frame, host.NextFrameSeconds(slow));      // the frame that loaded it
        }
        else
        {
            rt.scenes.LoadScene("Level");
            loadFrame = rt.time.frameCount;
        }
        // Read after the load, so that the loop below waits for a physics step that belongs to the
        // new scene.
        int stepsAtLoad = rt.time.fixedStepCount;
        host.Step(frame);
        Assert.Equal(frame, host.NextFrameSeconds(slow));          // the scene's first frame
        // A frame need not contain a physics step, so the number of set-up frames is not fixed.
        // Each one up to and including the first with a step must still hand on 1/60.
        while (rt.time.fixedStepCount == stepsAtLoad)
        {
            host.Step(frame);
            Assert.Equal(frame, host.NextFrameSeconds(slow));      // until and with its first step
        }
        host.Step(frame);
        Assert.Equal(slow, host.NextFrameSeconds(slow));           // then frames of play
        // Keeps the set-up phase short: one first frame, the loop and one frame of play make at
        // most 4, so the loop may run no more than twice.
        Assert.True(rt.time.frameCount - loadFrame <= 4);
    }

    sealed class LoadOnUpdate : Behaviour
    {
        public string scene = "";
        protected internal override void Update()
        {
            var rt = gameObject._runtime!;
            // The test for equality lets the load happen in one frame only; with >= the scene
            // would be loaded again on each later update.
            if (rt.time.frameCount == loadAt) rt.scenes.LoadScene(scene);
        }
        public int loadAt;
    }

    [Fact]
    public void Headless_run_steps_fixed_frames_of_the_chosen_scene_and_fills_the_services()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pinhaven-host-" + Guid.NewGuid().ToString("N"));
        var o = HostOptions.Parse(["--headless", "--frames", "90", "--scene", "Counting", "--data-dir", dir], out _)!;
        using var host = new EngineHost(o);
        host.runtime.scenes.Register("Counting", CountingScene);
        // "Elsewhere" is not registered, so exit code 0 shows that the scene named by --scene
        // replaces the one passed to Run.
        Assert.Equal(0, host.Run("Elsewhere"));
        Assert.Equal(90, host.frameCount);
        // 90 headless frames of 1/60 s make 1.5 s of game time. Rounding to 4 digits absorbs the
        // error of adding up floats.
        Assert.Equal((90, 1.5f), (Counter.Seen[host.runtime].updates, MathF.Round(Counter.Seen[host.runtime].time, 4)));
        Assert.Equal(dir, host.services.dataDir);
        Assert.True(Directory.Exists(dir));
        Assert.True(host.services.headless);
        Assert.Null(host.services.graphics);
        Assert.Equal("Counting", host.runtime.scenes.activeSceneName);
        // This overload deletes only an empty folder, so the test also fails if the run leaves a
        // file in its data folder.
        Directory.Delete(dir);
    }

    [Fact]
    public void Unknown_scene_or_headless_screenshot_fail_with_an_exit_code()
    {
        using (var host = new EngineHost(HostOptions.Parse(["--headless", "--frames", "1", "--scene", "Nowhere"], out _)!))
            Assert.Equal(1, host.Run("Nowhere"));
        // The command line refuses this pair; options made in code still end with an exit code.
        using (var host = new EngineHost(new HostOptions { headless = true, screenshotPath = "x.png", frames = 2 }))
        {
            host.runtime.scenes.Register("Counting", CountingScene);
            Assert.Equal(1, host.Run("Counting"));
            Assert.False(File.Exists("x.png"));
        }
    }

    [Fact]
    public void A_damaged_preference_file_is_said_when_the_game_starts_not_at_its_first_use()
    {
        using var folder = new Content.TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(Path.Combine(folder.path, "prefs.json"), "{ cut short");
        using var host = new EngineHost(new HostOptions { headless = true, frames = 1, dataDir = folder.path });
        host.runtime.scenes.Register("Counting", CountingScene);  // nothing in it reads the preferences
        Assert.Equal(0, host.Run("Counting"));
        Assert.Contains(log.Errors, e => e.Contains("is unreadable") && e.Contains("set aside"));
    }

    [Fact]
    public void A_window_that_cannot_open_is_reported_not_thrown()
    {
        // The second argument creates the window. The options are not headless, so Run needs it,
        // and the exception must come back as exit code 1.
        using var host = new EngineHost(new HostOptions(), _ => throw new InvalidOperationException("no display"));
        host.runtime.scenes.Register("Counting", CountingScene);
        Assert.Equal(1, host.Run("Counting"));
    }
}

public class TestHostTests
{
    /// <summary>Follows the pointer with its object while pressed and remembers where the pointer was pressed.</summary>
    sealed class Follower : Behaviour
    {
        /// <summary>
        /// Outside the screen, so a value left at (-1, -1) means that no press was seen.
        /// </summary>
        public Vector2 pressedAt = new(-1, -1);
        /// <summary>
        /// The button as it was in the previous update. Comparing with it finds the moment of the
        /// press, so pressedAt keeps the start of a drag while the object follows the rest.
        /// </summary>
        bool _wasDown;
        protected internal override void Update()
        {
            var input = HostServices.For(Runtime.Current).input;
            var screen = Screen.state.WindowToScreen(input.PointerPosition);
            if (input.PointerDown && !_wasDown) pressedAt = screen;
            if (input.PointerDown)
                transform.position = Camera.main!.ScreenToWorldPoint(new Vector3(screen, 10));
            if (input.WasKeyPressed(Key.Space)) transform.localScale *= 2;
            _wasDown = input.PointerDown;
        }
    }

    static GameObject Scene()
    {
        var root = GameObject.NewTemplate("scene");
        var cam = GameObject.NewTemplate("cam");
        cam.transform.SetParent(root.transform, false);
        cam.transform.localPosition = new Vector3(0, 0, -10);
        // Half the visible height in units: 960 screen pixels over 19.2 units give the 50 pixels a
        // unit that the expected positions rest on.
        cam.AddComponent<Camera>().orthographicSize = 9.6f;
        var f = GameObject.NewTemplate("follower");
        f.transform.SetParent(root.transform, false);
        f.AddComponent<Follower>();
        return root;
    }

    /// <summary>
    /// Plays one fixed script, a drag and then a tap of Space, and returns all that it changed as a
    /// tuple, so that whole runs can be compared with a single equality.
    /// </summary>
    static (Vector3 position, Vector3 scale, Vector2 pressedAt, float time) Play(int windowW, int windowH)
    {
        using var host = new TestHost(configure: rt => rt.scenes.Register("Follow", Scene), windowWidth: windowW, windowHeight: windowH);
        host.LoadScene("Follow");
        host.Drag(new Vector2(100, 200), new Vector2(370, 880), steps: 9);
        host.TapKey(Key.Space);
        host.Step();
        var f = GameObject.Find("follower")!;
        return (f.transform.position, f.transform.localScale, f.GetComponent<Follower>()!.pressedAt, Time.time);
    }

    [Fact]
    public void Injected_pointer_is_in_screen_pixels_whatever_the_window_and_runs_repeat()
    {
        var first = Play(540, 960);
        Assert.Equal(new Vector2(100, 200), first.pressedAt);
        // (370, 880) screen pixels at 50 pixels a unit from the centre (270, 480).
        Assert.Equal(2f, first.position.X, 3);
        Assert.Equal(8f, first.position.Y, 3);
        // Doubled once from 1, so the tap counted as pressed in a single update.
        Assert.Equal(new Vector3(2, 2, 2), first.scale);
        // Exact equality without tolerance, the time included: a second run has to repeat the
        // first to the bit.
        Assert.Equal(first, Play(540, 960));
        // The same height but 360 pixels wider, which leaves a bar of 180 on either side of the
        // 540 pixel screen. Injected positions are screen pixels, so the bars must not shift them.
        var letterboxed = Play(900, 960);
        Assert.Equal(first.pressedAt, letterboxed.pressedAt);
        Assert.Equal(first.position, letterboxed.position);
    }

    [Fact]
    public void Step_until_gives_up_after_its_budget()
    {
        using var host = new TestHost();
        Assert.True(host.StepUntil(() => Time.frameCount >= 5, 10));
        Assert.Equal(5, host.frameCount);
        // The condition never holds, so the whole budget is spent: 5 frames from before plus 20
        // make 25.
        Assert.False(host.StepUntil(() => false, 20));
        Assert.Equal(25, host.frameCount);
        Assert.Equal(TestHost.FixedDate, WallClock.Now);
    }
}
