/*
 * Stands in for a real audio backend and writes down what an AudioSource asks of it. Play hands
 * out voice numbers from 1, which the other calls name, so tests can compare plain text lines.
 */
using Pinhaven.Engine.Audio;

namespace Pinhaven.Engine.Tests.Audio;

/// <summary>An audio backend that pretends to play and remembers the calls.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    public readonly List<string> calls = new();
    public readonly Dictionary<int, float> volumes = new();
    public readonly HashSet<int> playing = new();
    int _next = 1;
    public float master = 1;

    /// <summary>
    /// The length is 0, as nothing is read from the path.
    /// </summary>
    public SoundHandle? Load(string path) => new(0, Path.GetFileName(path));
    public int Play(SoundHandle sound, float volume, bool loop)
    {
        // Lines look like "play click 0.25 once -> 1", with volume rounded to two decimals.
        int v = _next++;
        calls.Add($"play {sound.native} {volume:0.##} {(loop ? "loop" : "once")} -> {v}");
        volumes[v] = volume;
        playing.Add(v);
        return v;
    }
    public void Stop(int voice) { calls.Add($"stop {voice}"); playing.Remove(voice); }
    public void Pause(int voice) => calls.Add($"pause {voice}");
    public void Resume(int voice) => calls.Add($"resume {voice}");
    public void SetVolume(int voice, float volume) { calls.Add($"volume {voice} {volume:0.##}"); volumes[voice] = volume; }
    public void SetMasterVolume(float volume) => master = volume;
    /// <summary>
    /// No time passes here: a voice stays in playing until Stop is called.
    /// </summary>
    public void Update() { }
}
