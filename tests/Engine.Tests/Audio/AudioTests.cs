/*
 * Checks sound from file headers up to playing sources. The first class writes small files with
 * SoundFiles, reads their lengths back through AudioFileInfo and AudioClip, and uses a scratch
 * folder that lives as long as one test. The second builds a host and an AudioSource through
 * Setup, moves the clock with host.Step, one sixtieth of a second a frame, and looks at isPlaying
 * and time. Where the calls to the backend matter, a RecordingAudio is put in and its call list
 * compared.
 */
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Audio;

namespace Pinhaven.Engine.Tests.Audio;

/// <summary>
/// xUnit makes a new instance for each test, so each one gets its own folder and Dispose removes it
/// with the sound files inside.
/// </summary>
public sealed class AudioFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pinhaven-audio-").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Lengths_come_from_wav_and_ogg_headers()
    {
        // 4000 frames at 8000 a second give 0.5 s.
        Assert.True(AudioFileInfo.TryRead(SoundFiles.Wav(_dir, "a.wav", 8000, 1, 4000), out var mono, out _));
        Assert.Equal(0.5f, mono.lengthSeconds, 4);
        // The extra chunk stands before "fmt ", so a reader that expects the format at a fixed
        // offset would fail here. 66150 stereo frames at 22050 are 3 s; dividing by samples
        // instead of frames would give 6.
        Assert.True(AudioFileInfo.TryRead(SoundFiles.Wav(_dir, "b.wav", 22050, 2, 22050 * 3, extraChunk: true), out var stereo, out _));
        Assert.Equal((22050, 2, 3f), (stereo.frequency, stereo.channels, stereo.lengthSeconds));
        // 110250 samples at 44100 are 2.5 s. The reason is passed to Assert.True so that a refusal
        // explains itself.
        Assert.True(AudioFileInfo.TryRead(SoundFiles.Ogg(_dir, "c.ogg", 44100, 44100 * 2 + 22050), out var ogg, out var why), why);
        Assert.Equal((44100, 2), (ogg.frequency, ogg.channels));
        Assert.Equal(2.5f, ogg.lengthSeconds, 4);
    }

    [Fact]
    public void Unusable_files_are_refused_with_a_reason_and_load_as_null()
    {
        var text = Path.Combine(_dir, "x.wav");
        File.WriteAllText(text, "definitely not sound");
        var cut = Path.Combine(_dir, "cut.wav");
        // Twenty bytes end right after the size field of the "fmt " chunk, so the file opens like
        // a good WAV but has no format to read.
        File.WriteAllBytes(cut, File.ReadAllBytes(SoundFiles.Wav(_dir, "full.wav", 8000, 1, 10)).AsSpan(0, 20).ToArray());
        Assert.False(AudioFileInfo.TryRead(text, out _, out var why1));
        Assert.Contains("not a WAV or OGG", why1);
        Assert.False(AudioFileInfo.TryRead(cut, out _, out _));

        using var host = new TestHost();
        var errors = new List<string>();
        // The event is static and other tests may write lines too, so only errors that mention
        // this test's own folder are kept, and the list is locked against writes from other
        // threads.
        void On(Debug.Level l, string m) { if (l == Debug.Level.Error && m.Contains(_dir)) lock (errors) errors.Add(m); }
        Debug.LineWritten += On;
        try
        {
            Assert.Null(AudioClip.Load(text));
            Assert.Null(AudioClip.Load(Path.Combine(_dir, "missing.ogg")));
        }
        finally { Debug.LineWritten -= On; }
        // One error for each failed Load: the text file and the missing one.
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void Silent_host_loads_a_clip_with_its_length()
    {
        using var host = new TestHost();
        // 2000 frames at 8000 a second give 0.25 s. The length has to come from the header, since
        // this host yields no sound handle; the name is the file name without its extension.
        var clip = AudioClip.Load(SoundFiles.Wav(_dir, "hit.wav", 8000, 1, 2000))!;
        Assert.Equal(("hit", 0.25f), (clip.name, clip.length));
        Assert.Null(clip.sound);
    }
}

public class AudioSourceTests
{
    /// <summary>
    /// Builds a source ready to play and hands back its host, which the caller must dispose. The
    /// handle's native value "tone" is what RecordingAudio prints in its play lines.
    /// </summary>
    static (TestHost host, AudioSource source) Setup(float clipLength = 1f, bool loop = false, RecordingAudio? audio = null)
    {
        var host = new TestHost();
        // Put in before the source exists, so every call the source makes lands in the recording.
        if (audio != null) host.services.audio = audio;
        var go = new GameObject("speaker");
        // The object stays inactive while the source is set up, so activation sees the finished
        // settings and, with playOnAwake off, starts nothing.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = new AudioClip("tone", clipLength, sound: new SoundHandle(clipLength, "tone"));
        s.loop = loop;
        go.SetActive(true);
        return (host, s);
    }

    [Fact]
    public void Is_playing_follows_the_clip_length_on_the_unscaled_clock()
    {
        var (host, s) = Setup(clipLength: 0.5f);
        using var _ = host;
        Time.timeScale = 0;   // paused game: sound still runs
        s.Play();
        // Half a second is 30 frames: after 29 the clip still plays at 29/60 s, and the 30th ends
        // it and puts time back to 0.
        host.Step(29);
        Assert.True(s.isPlaying);
        Assert.Equal(29 / 60f, s.time, 3);
        host.Step(1);
        Assert.False(s.isPlaying);
        Assert.Equal(0, s.time);
    }

    [Fact]
    public void Delay_pause_and_loop_shift_the_end()
    {
        var (host, s) = Setup(clipLength: 0.5f);
        using var _ = host;
        s.PlayDelayed(0.25f);
        Assert.True(s.isPlaying);                 // waiting for its delay counts as playing
        // 15 frames use up the 0.25 s delay exactly, so the whole clip is still to come: 29 frames
        // after UnPause it plays, and the 30th ends it.
        host.Step(15);
        s.Pause();
        Assert.False(s.isPlaying);
        host.Step(100);                           // paused: neither delay nor playback moves
        s.UnPause();
        host.Step(29);
        Assert.True(s.isPlaying);
        host.Step(1);
        Assert.False(s.isPlaying);

        s.loop = true;
        s.Play();
        // 200 frames are about 3.3 s, more than six rounds of the clip, so time must have wrapped
        // to stay within 0 and 0.5.
        host.Step(200);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0, 0.5f);
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void One_shots_play_beside_the_clip_and_count_as_playing()
    {
        var audio = new RecordingAudio();
        var (host, s) = Setup(clipLength: 2f, audio: audio);
        using var _ = host;
        s.volume = 0.5f;
        // The one-shot's scale is multiplied by the source volume: 0.5 * 0.5 is the 0.25 in the
        // recorded call. The source's own clip is never started here.
        s.PlayOneShot(new AudioClip("click", 0.1f, sound: new SoundHandle(0.1f, "click")), 0.5f);
        Assert.True(s.isPlaying);
        Assert.Equal(["play click 0.25 once -> 1"], audio.calls);
        // Six frames are the 0.1 s of the click; its end must also stop voice 1 in the backend.
        host.Step(6);
        Assert.False(s.isPlaying);
        Assert.Equal("stop 1", audio.calls[^1]);
    }

    [Fact]
    public void Backend_hears_play_volume_mute_pause_and_the_end()
    {
        var audio = new RecordingAudio();
        var (host, s) = Setup(clipLength: 1f, audio: audio);
        using var _ = host;
        s.volume = 0.8f;
        s.Play();
        host.Step();
        s.mute = true;
        host.Step();
        s.Pause();
        s.UnPause();
        s.mute = false;
        // With the two steps before it this makes 62 frames, past the 60 of the clip, so the end
        // is reached and "stop 1" is sent.
        host.Step(60);
        AudioListener.volume = 0.3f;
        // The whole list is compared, so a volume sent again on frames where nothing changed would
        // fail too. Mute is heard as volume 0, and unmuting brings back 0.8.
        Assert.Equal(["play tone 0.8 once -> 1", "volume 1 0", "pause 1", "resume 1", "volume 1 0.8", "stop 1"], audio.calls);
        // No frame runs after the listener's volume is set, so it must reach the backend straight
        // away.
        Assert.Equal(0.3f, audio.master);
        Assert.Equal(0.3f, AudioListener.volume);
    }

    [Fact]
    public void Disabling_stops_and_play_on_awake_starts_again()
    {
        var audio = new RecordingAudio();
        var (host, s) = Setup(clipLength: 1f, audio: audio);
        using var _ = host;
        // Setup has already activated the object, so this takes effect only at the next
        // activation, and the first start needs an explicit Play.
        s.playOnAwake = true;
        s.Play();
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        Assert.Contains("stop 1", audio.calls);
        s.Play();                                   // disabled: refused
        Assert.False(s.isPlaying);
        s.gameObject.SetActive(true);
        Assert.True(s.isPlaying);
        // Going off and on again must not leave the source registered twice.
        Assert.Equal(1, AudioSystem.For(host.runtime).sourceCount);
    }
}
