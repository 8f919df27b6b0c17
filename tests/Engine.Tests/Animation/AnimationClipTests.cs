/*
 * Checks how animation clips written as JSON are parsed, posed onto a small object tree, wrapped
 * at their end, and started and stopped, and how their events and errors come out. Rig builds a
 * runtime with the tree, then Player parses a clip and attaches a clip player to that tree's top
 * object. The tests step the runtime with Frame(0.25) and read the transforms back; the clips that
 * play are one second long, so a frame is a quarter of a pass. Warnings and errors are counted
 * through a LogCapture opened before the call that should log.
 */
using System.Numerics;
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Tests.Input;
using ClipPlayer = Pinhaven.Engine.Animation.Animation;

namespace Pinhaven.Engine.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// One curve for each kind of value. An empty path means the player's own object, and
    /// "root/stick" walks down the children. The last colour key is marked "step" yet 0.75 still
    /// blends halfway, so a key's interpolation governs the stretch after it, not the one leading
    /// to it. The last activation key is the number 0, which counts as false.
    /// </summary>
    const string Blink = """
    {
      "length": 1,
      "curves": [
        { "path": "", "property": "position.x", "keys": [[0, 0], [1, 10]] },
        { "path": "", "property": "position.y", "interpolation": "smooth", "keys": [[0, 0], [1, 4]] },
        { "path": "", "property": "color", "keys": [[0, "#FF000000"], [0.5, "#FF0000FF"], { "time": 1, "value": "#00FF00FF", "interpolation": "step" }] },
        { "path": "root/stick", "property": "active", "keys": [[0, false], [0.5, true], [0.75, 0]] },
        { "path": "root/stick", "property": "scale", "interpolation": "step", "keys": [[0, [1, 1]], [0.5, [2, 3]]] }
      ]
    }
    """;

    /// <summary>
    /// Builds Pin/root/stick, two levels deep so that curve paths have something to walk. The
    /// stick's Z of 5 is a marker: no curve touches it, so a test can see that posing the stick
    /// leaves its position alone.
    /// </summary>
    static (Runtime rt, GameObject go, GameObject stick) Rig()
    {
        var rt = new Runtime();
        rt.time.maximumFixedStepsPerFrame = 100;   // whole quarter seconds a frame: the clock must not slow down
        var go = new GameObject("Pin");
        go.AddComponent<Tint>();
        var root = new GameObject("root");
        root.transform.SetParent(go.transform);
        var stick = new GameObject("stick");
        stick.transform.SetParent(root.transform);
        stick.transform.localPosition = new Vector3(0, 0, 5);
        return (rt, go, stick);
    }

    /// <summary>
    /// Parses the JSON and returns a player holding the clip, on an object that is active again.
    /// With auto false nothing plays until the test calls Play. A clip that fails to parse is null
    /// and stops the test at the assertion here.
    /// </summary>
    static ClipPlayer Player(GameObject go, string json, string name = "Anim/Blink", bool auto = false)
    {
        var clip = AnimationClip.FromJson(json, name)!;
        Assert.NotNull(clip);
        go.SetActive(false);   // fields first, then enable, as the loader does
        var player = go.AddComponent<ClipPlayer>();
        player.clip = clip;
        player.playAutomatically = auto;
        go.SetActive(true);
        return player;
    }

    /// <summary>
    /// Steps Blink through its single pass and compares the whole pose after Play and after each
    /// quarter second.
    /// </summary>
    [Fact]
    public void Clip_poses_position_colour_scale_and_activation_at_times()
    {
        var (rt, go, stick) = Rig();
        var player = Player(go, Blink);
        // The clip takes the last part of its path as its name, "Anim/Blink" giving "Blink", and
        // Play looks it up by that name.
        Assert.Equal("Blink", player.clip!.name);
        Assert.True(player.Play("Blink"));

        var seen = new List<string>();
        // Writes the pose as one line of text, so a failure shows every channel at that moment.
        // Invariant formatting keeps the decimal point the same under any system language.
        void Note()
        {
            var p = go.transform.localPosition;
            var c = go.GetComponent<Tint>()!.color;
            seen.Add(FormattableString.Invariant($"x{p.X:0.##} y{p.Y:0.##} a{c.a:0.##} g{c.g:0.##} stick:{stick.activeSelf} s{stick.transform.localScale.Y:0.##}"));
        }
        Note();                                        // Play shows the first frame at once
        for (int i = 0; i < 4; i++) { rt.Frame(0.25); Note(); }

        // Second row, time 0.25: x is linear, 10 * 0.25 = 2.5; y is smooth, 4 * (3 * 0.25² - 2 *
        // 0.25³) = 0.625, shown as 0.63; alpha is halfway to its key at 0.5. Scale is stepped, so
        // it jumps from 1 to 3 at 0.5 with nothing between.
        Assert.Equal(
        [
            "x0 y0 a0 g0 stick:False s1",
            "x2.5 y0.63 a0.5 g0 stick:False s1",
            "x5 y2 a1 g0 stick:True s3",
            "x7.5 y3.38 a1 g0.5 stick:False s3",
            "x10 y4 a1 g1 stick:False s3",               // a once clip ends on its last frame and stops
        ], seen);
        Assert.False(player.isPlaying);
        Assert.Equal(5, stick.transform.localPosition.Z);  // curves leave other channels alone
    }

    /// <summary>
    /// Each row plays a one-second slide for 1.25 seconds. Once stops at 10; Loop is 0.25 into its
    /// second pass, 2.5; PingPong is on its way back at 0.75, 7.5; ClampForever holds 10 like Once
    /// but still counts as playing.
    /// </summary>
    [Theory]
    [InlineData("Once", 1.25f, 10f, false)]
    [InlineData("Loop", 1.25f, 2.5f, true)]
    [InlineData("PingPong", 1.25f, 7.5f, true)]
    [InlineData("ClampForever", 1.25f, 10f, true)]
    public void Wrap_modes(string mode, float playFor, float expectedX, bool stillPlaying)
    {
        var (rt, go, _) = Rig();
        // The JSON gives no length, so the clip lasts until its last key at 1. The doubled dollar
        // sign lets single braces stand as JSON, with double braces marking the inserted mode.
        var player = Player(go, $$"""{ "wrapMode": "{{mode}}", "curves": [ { "property": "position.x", "keys": [[0, 0], [1, 10]] } ] }""", "Slide");
        player.Play("Slide");
        // Runs five frames, for t from 0 to 1. The small margin keeps a rounded sum just under
        // playFor from adding a sixth.
        for (float t = 0; t < playFor - 1e-4f; t += 0.25f) rt.Frame(0.25);
        Assert.Equal(expectedX, go.transform.localPosition.X, 3);
        Assert.Equal(stillPlaying, player.isPlaying);
        Assert.Equal(stillPlaying, player.IsPlaying("Slide"));
    }

    [Fact]
    public void Play_and_sample_rules()
    {
        var (rt, go, _) = Rig();
        var player = Player(go, """{ "curves": [ { "property": "position.x", "keys": [[0, 3], [1, 13]] } ] }""", "A");
        player.AddClip(AnimationClip.FromJson("""{ "curves": [ { "property": "rotation", "keys": [[0, 90], [1, 180]] } ] }""", "B")!, "B");

        // Sampling shows the first frame without playing.
        player.Sample("A");
        Assert.Equal(3, go.transform.localPosition.X);
        Assert.False(player.isPlaying);
        rt.Frame(0.25);
        Assert.Equal(3, go.transform.localPosition.X);

        // Two frames in all take x from 3 to 3 + 10 * 0.5 = 8. A restart at the second Play would
        // leave it at 5.5.
        player.Play("A");
        rt.Frame(0.25);
        player.Play("A");                 // already playing: goes on, no restart
        rt.Frame(0.25);
        Assert.Equal(8, go.transform.localPosition.X, 3);

        // B turns from 90 to 180, so a quarter second gives 112.5. B has no position curve, and x
        // keeps the 8 that A left.
        player.Play("B");                 // another clip: the first stops where it was
        rt.Frame(0.25);
        Assert.False(player.IsPlaying("A"));
        Assert.True(player.IsPlaying("B"));
        Assert.Equal(112.5f, go.transform.localRotation, 3);
        Assert.Equal(8, go.transform.localPosition.X, 3);

        // Stop freezes the pose where it is; it does not go back to the first frame.
        player.Stop();
        rt.Frame(0.25);
        Assert.False(player.isPlaying);
        Assert.Equal(112.5f, go.transform.localRotation, 3);

        using var logs = new LogCapture();
        Assert.False(player.Play("Missing"));
        Assert.Single(logs.Warnings);
    }

    /// <summary>
    /// Enabling the object is enough to start the clip here, with no call to Play.
    /// </summary>
    [Fact]
    public void Plays_automatically_and_follows_the_clock_it_is_told()
    {
        var (rt, go, _) = Rig();
        var player = Player(go, """{ "wrapMode": "Loop", "curves": [ { "property": "position.x", "keys": [[0, 0], [1, 10]] } ] }""", "Idle", auto: true);
        Assert.True(player.IsPlaying("Idle"));
        rt.time.timeScale = 0;
        rt.Frame(0.25);
        Assert.Equal(0, go.transform.localPosition.X);
        // Switching to the unscaled clock moves the clip on from where it stood. The frame spent
        // at time scale 0 is not made up, or x would be 5.
        player.updateMode = AnimatorUpdateMode.UnscaledTime;
        rt.Frame(0.25);
        Assert.Equal(2.5f, go.transform.localPosition.X, 3);
    }

    /// <summary>
    /// The event's string reaches DoEvent as its argument, while Begin takes none. The receiver
    /// sits on the player's own object.
    /// </summary>
    [Fact]
    public void Events_call_methods_by_name_once_per_pass()
    {
        var (rt, go, _) = Rig();
        var receiver = go.AddComponent<EventReceiver>();
        var player = Player(go, """
        { "length": 1, "wrapMode": "Loop",
          "events": [ { "time": 0, "function": "Begin" }, { "time": 0.5, "function": "DoEvent", "string": "half" } ] }
        """, "Tick");
        player.Play("Tick");
        for (int i = 0; i < 8; i++) rt.Frame(0.25);   // two passes
        // Eight frames end exactly at 2 seconds, where the third pass begins, hence a third
        // "Begin" without a "half" after it.
        Assert.Equal(["Begin", "half", "Begin", "half", "Begin"], receiver.calls);
    }

    /// <summary>
    /// The expected text is only a part of the message: what is wrong and, past the syntax and root
    /// checks, the index of the curve, key or event it is in.
    /// </summary>
    [Theory]
    [InlineData("{ \"curves\": [ { \"property\": \"position.x\", \"keys\": [[0, 1] ", "not valid JSON")]
    [InlineData("[1, 2]", "one JSON object")]
    [InlineData("{ \"curves\": [ { \"property\": \"wobble\", \"keys\": [[0, 1]] } ] }", "curves[0].property 'wobble'")]
    [InlineData("{ \"curves\": [ { \"property\": \"position.x\", \"keys\": [[0, \"far\"]] } ] }", "curves[0].keys[0] value must be a number")]
    [InlineData("{ \"curves\": [ { \"property\": \"color\", \"keys\": [[0, \"red\"]] } ] }", "curves[0].keys[0]: colour 'red'")]
    [InlineData("{ \"curves\": [ { \"property\": \"active\", \"keys\": [] } ] }", "curves[0].keys is empty")]
    [InlineData("{ \"wrapMode\": \"Sometimes\" }", "clip.wrapMode is 'Sometimes'")]
    [InlineData("{ \"events\": [ { \"time\": 1 } ] }", "events[0].function is missing")]
    public void Broken_clip_files_give_null_and_one_error_naming_file_and_place(string json, string expected)
    {
        using var logs = new LogCapture();
        Assert.Null(AnimationClip.FromJson(json, "Anim/Broken"));
        var error = Assert.Single(logs.Errors);
        Assert.Contains("Anim/Broken", error);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// A curve whose path finds no object costs one warning over Play and two frames, not one per
    /// frame, and is no error. The other curve still reaches 10 * 0.5 = 5.
    /// </summary>
    [Fact]
    public void Missing_path_is_reported_once_and_the_rest_still_plays()
    {
        var (rt, go, _) = Rig();
        using var logs = new LogCapture();
        var player = Player(go, """
        { "curves": [ { "path": "nobody", "property": "position.x", "keys": [[0, 1]] },
                      { "property": "position.x", "keys": [[0, 0], [1, 10]] } ] }
        """, "Partial");
        player.Play("Partial");
        rt.Frame(0.25);
        rt.Frame(0.25);
        Assert.Equal(5, go.transform.localPosition.X, 3);
        Assert.Single(logs.Warnings);
        Assert.Empty(logs.Errors);
    }

    /// <summary>
    /// Records event calls in order. Begin is private and still gets called, so events find methods
    /// by name whatever their access.
    /// </summary>
    sealed class EventReceiver : Behaviour
    {
        public readonly List<string> calls = new();
        void Begin() => calls.Add("Begin");
        public void DoEvent(string what) => calls.Add(what);
    }
}
