/*
 * Plays one small timeline on a runtime stepped by hand and checks what its clips and bound
 * objects experience. Make builds the scene, registers the custom clip kinds and returns with the
 * director already playing; Run then advances it in frames of 0.05 s. Custom clips write to a
 * shared list and FakeAudio records its calls, so the tests compare exact sequences as well as
 * states. The last test needs no scene and covers the errors for broken timeline files.
 */
using Pinhaven.Engine.Skeleton;
using Pinhaven.Engine.Tests.Skeleton;
using Pinhaven.Engine.Timeline;

namespace Pinhaven.Engine.Tests.Timeline;

public class PlayableDirectorTests
{
    sealed class CountingClip(List<string> log) : TimelineClipBehaviour
    {
        protected internal override void OnGraphStart() => log.Add("graph " + clip.displayName);
        protected internal override void OnClipPlay() => log.Add("play " + clip.displayName);
        protected internal override void OnClipEnd() => log.Add("end " + clip.displayName);
    }

    /// <summary>Holds its own director at speed 0 when it starts, like a tap-to-continue pause.</summary>
    sealed class HoldClip(List<string> log) : TimelineClipBehaviour
    {
        protected internal override void OnClipPlay()
        {
            log.Add("hold");
            director.rootSpeed = 0;
        }
    }

    /// <summary>
    /// Stands in for a sound source and records the calls in order, so that a pause, a resume or a
    /// stop can be told from silence.
    /// </summary>
    sealed class FakeAudio : Component, ITimelineAudioTarget
    {
        public readonly List<string> calls = new();
        public void PlayTimelineClip(string clipPath, float volume, bool loop, float offsetSeconds) => calls.Add($"play {clipPath}");
        public void StopTimelineClip() => calls.Add("stop");
        public void SetTimelinePaused(bool paused) => calls.Add(paused ? "pause" : "resume");
    }

    /// <summary>
    /// The tests depend on these times and names. "a" covers 0 to 0.5 s and "b" has no length, so a
    /// frame can jump over it. The hero's track is the fourth, index 3. Both audio track names
    /// contain "Audio Track", and "voice" tells them apart.
    /// </summary>
    const string Json = """
    { "duration": 2,
      "tracks": [
        { "name": "Marks", "type": "Mark", "clips": [ { "name": "a", "start": 0, "duration": 0.5 }, { "name": "b", "start": 1, "duration": 0 } ] },
        { "name": "Hold", "type": "Hold", "clips": [ { "start": 0.25, "duration": 0.5 } ] },
        { "name": "Prop", "type": "activation", "binding": "Prop", "postPlayback": "Revert", "clips": [ { "start": 0.5, "duration": 1 } ] },
        { "name": "Hero Animation", "type": "skeleton", "binding": "Hero", "trackIndex": 0,
          "clips": [ { "start": 0, "duration": 1, "animation": "up", "loop": true, "dontEndWithClip": true },
                     { "start": 1, "duration": 1, "animation": "down", "loop": true, "customDuration": true, "mixDuration": 0.3, "dontEndWithClip": true } ] },
        { "name": "Audio Track", "type": "audio", "binding": "Music", "clips": [ { "start": 0, "duration": 2, "clip": "Audio/bg" } ] },
        { "name": "Audio Track (voice)", "type": "audio", "binding": "Voice", "clips": [ { "start": 0.5, "duration": 1, "clip": "Audio/voice" } ] }
      ] }
    """;

    sealed record Setup(Runtime rt, PlayableDirector director, List<string> log, GameObject prop, SkeletonAnimation hero, FakeAudio music, FakeAudio voice);

    static Setup Make(bool withHold = false)
    {
        var rt = new Runtime();
        var log = new List<string>();
        var system = TimelineSystem.For(rt);
        system.RegisterClipKind("Mark", () => new CountingClip(log));
        // Without a hold the kind is still registered, but its clips write to a list nobody reads,
        // so the log contains the marks alone.
        system.RegisterClipKind("Hold", withHold ? () => new HoldClip(log) : () => new CountingClip(new List<string>()));

        // The objects named as bindings in the timeline sit under the same root as the director,
        // which finds them by name.
        var root = new GameObject("CutScene");
        var prop = new GameObject("Prop");
        prop.transform.SetParent(root.transform);
        var heroGo = new GameObject("Hero");
        heroGo.transform.SetParent(root.transform);
        var hero = heroGo.AddComponent<SkeletonAnimation>();
        hero.skeletonData = SkeletonFixture.Data();
        hero.Initialize(overwrite: true);
        var music = new GameObject("Music").AddComponent<FakeAudio>();
        music.transform.SetParent(root.transform);
        var voice = new GameObject("Voice").AddComponent<FakeAudio>();
        voice.transform.SetParent(root.transform);

        var directorGo = new GameObject("Director");
        directorGo.transform.SetParent(root.transform);
        // The director is switched off while it gets its timeline, because it starts playing on
        // awake and would otherwise wake with nothing to play.
        directorGo.SetActive(false);
        var director = directorGo.AddComponent<PlayableDirector>();
        director.playableAsset = TimelineAsset.FromJson(Json, "test-timeline")!;
        directorGo.SetActive(true); // plays on awake
        return new Setup(rt, director, log, prop, hero, music, voice);
    }

    /// <summary>
    /// Rounding guards the frame count against products that fall just short of a whole number; 0.6
    /// s gives 12 frames.
    /// </summary>
    static void Run(Runtime rt, double seconds)
    {
        for (int i = 0, n = (int)Math.Round(seconds * 20); i < n; i++) rt.Frame(0.05);
    }

    [Fact]
    public void A_custom_clip_starts_once_per_pass_also_across_a_hold_at_speed_0()
    {
        var s = Make();
        Assert.Equal(DirectorState.Playing, s.director.state);
        // Every mark hears of the graph start before the first one plays, and all of this happens
        // before any frame runs.
        Assert.Equal(["graph a", "graph b", "play a"], s.log);

        Run(s.rt, 0.2);
        s.director.rootSpeed = 0;
        // Twenty frames at speed 0 leave the time at 0.2, inside "a", and must neither end the
        // clip nor start it again.
        Run(s.rt, 1.0);
        Assert.Equal(0.2, s.director.time, 6);
        s.director.rootSpeed = 1;
        Run(s.rt, 1.0); // through the zero-length mark at 1 s within one frame
        Assert.Equal(["graph a", "graph b", "play a", "end a", "play b", "end b"], s.log);

        // a new pass starts every clip again
        s.log.Clear();
        s.director.Stop();
        s.director.Play();
        // Reaches 1.2 s, past the end of "a" at 0.5 and past "b" at 1.
        Run(s.rt, 1.2);
        Assert.Equal(["graph a", "graph b", "play a", "end a", "play b", "end b"], s.log);
    }

    [Fact]
    public void A_clip_that_holds_the_timeline_stops_it_at_its_start_until_speed_1()
    {
        var s = Make(withHold: true);
        var finished = 0;
        s.director.finished += _ => finished++;
        Run(s.rt, 1.0);
        Assert.Equal(["hold"], s.log.Where(l => l == "hold"));
        // The hold begins at 0.25 s, and the director may overshoot it by at most one frame of
        // 0.05 s, although a whole second was run.
        Assert.InRange(s.director.time, 0.25, 0.3);
        // Speed 0 is not a stop: the director still counts as playing, so finished is not raised
        // yet.
        Assert.Equal(DirectorState.Playing, s.director.state);

        s.director.SetRootSpeed(1);
        Run(s.rt, 2.0);
        Assert.Single(s.log, l => l == "hold");
        Assert.Equal(1, finished);
        Assert.Equal(DirectorState.Stopped, s.director.state);
    }

    [Fact]
    public void Muted_audio_tracks_are_silent_and_others_play()
    {
        var s = Make();
        s.director.Stop();
        // Make has already started the timeline once, so the music's calls from that pass are
        // cleared. The voice list is not, and must be empty for both passes.
        s.music.calls.Clear();
        foreach (var track in s.director.outputTracks)
            if (track.name.Contains("Audio Track", StringComparison.Ordinal)) s.director.SetTrackMuted(track, track.name.Contains("voice", StringComparison.Ordinal));
        s.director.Play();
        Run(s.rt, 0.6);
        // No frame runs between the two assignments, so the pause and the resume have to come from
        // setting the speed itself.
        s.director.rootSpeed = 0;
        s.director.rootSpeed = 1;
        Run(s.rt, 2);

        Assert.Empty(s.voice.calls);
        Assert.Equal(["play Audio/bg", "pause", "resume", "stop"], s.music.calls);

        // muting while playing stops what the track plays
        s.director.Play();
        // The exact name picks the music track; a test for contained text would match the voice
        // track too.
        s.director.SetTrackMuted(s.director.outputTracks.First(t => t.name == "Audio Track"), true);
        Assert.Equal("stop", s.music.calls[^1]);
    }

    [Fact]
    public void Activation_and_skeleton_tracks_drive_their_bound_objects()
    {
        var s = Make();
        Assert.False(s.prop.activeSelf); // outside its clip
        Assert.Equal("up", s.hero.state!.GetCurrent(0)!.animation.name);
        Assert.Same(s.hero.gameObject, s.director.GetGenericBinding(s.director.outputTracks[3]));

        Run(s.rt, 0.6);
        Assert.True(s.prop.activeSelf);
        // The time is now 1.1 s, where the second animation clip has taken over from the first at
        // 1 s.
        Run(s.rt, 0.5);
        var down = s.hero.state!.GetCurrent(0)!;
        Assert.Equal("down", down.animation.name);
        Assert.Equal(0.3f, down.mixDuration); // the clip's own mix duration

        // Past the end at 2 s. The prop's clip ended at 1.5 s, so its being active again comes
        // from the "Revert" setting and not from the clip.
        Run(s.rt, 1);
        Assert.Equal(DirectorState.Stopped, s.director.state);
        Assert.True(s.prop.activeSelf); // reverted to how it was before the timeline started
    }

    /// <summary>
    /// Each case pairs a faulty file with the path of the faulty entry, which the message must name
    /// down to the clip's index.
    /// </summary>
    [Theory]
    [InlineData("{ \"tracks\": 3 }", "tracks: missing or not a list")]
    [InlineData("{ \"tracks\": [ { \"name\": \"x\" } ] }", "tracks[0].type: missing")]
    [InlineData("{ \"tracks\": [ { \"type\": \"skeleton\", \"clips\": [ { \"start\": 0 } ] } ] }", "tracks[0].clips[0].animation: missing")]
    [InlineData("{ \"tracks\": [ { \"type\": \"activation\", \"clips\": [ { \"start\": -1 } ] } ] }", "tracks[0].clips[0].start: must not be negative")]
    [InlineData("{ \"tracks\": [ { \"type\": \"activation\", \"postPlayback\": \"Away\" } ] }", "tracks[0].postPlayback: 'Away'")]
    public void A_broken_timeline_file_gives_null_and_one_error(string json, string expected)
    {
        // The name is unique to the case and goes to both the log and the parser, which ties the
        // single error to this file.
        var file = "timeline-" + Guid.NewGuid().ToString("N");
        using var log = new SkeletonFixture.ErrorLog(file);
        Assert.Null(TimelineAsset.FromJson(json, file));
        Assert.Contains(expected, Assert.Single(log.errors), StringComparison.Ordinal);
    }
}
