/*
 * Plays sound effects through raylib and tracks them by number. Load keeps the native sound in
 * _sounds and wraps it in a SoundHandle; Play makes an alias of it and files that in _voices under
 * a new id, which Stop, Pause, Resume and SetVolume look up. An id not in the table is ignored.
 * Looping depends on Update being called regularly.
 */
using Pinhaven.Engine.Audio;
using Raylib_cs;

namespace Pinhaven.Engine.RaylibBackend;

/// <summary>
/// Sounds through the audio device, one alias of the loaded sound per playing voice so a clip can overlap itself.
/// Without a device it stays silent: nothing loads natively and every play returns -1, while the engine keeps time.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    readonly bool _ready;
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<Sound> _sounds = new();
    int _nextVoice = 1;

    struct Voice
    {
        public Sound alias;
        public bool loop;
        public bool paused;
    }

    public RaylibAudio()
    {
        try
        {
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing native library counts as having no device, so the constructor still
            // succeeds.
            _ready = false;
        }
        if (!_ready) Debug.LogWarning("No audio device: sound is silent");
    }

    public bool deviceReady => _ready;

    public SoundHandle? Load(string path)
    {
        if (!_ready || !File.Exists(path)) return null;
        var s = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(s)) return null;
        _sounds.Add(s);
        // Length in seconds: 88,200 frames at 44,100 Hz give 2; a rate of zero gives 0 instead of
        // dividing by it.
        float length = s.Stream.SampleRate > 0 ? s.FrameCount / (float)s.Stream.SampleRate : 0f;
        return new SoundHandle(length, s);
    }

    public int Play(SoundHandle sound, float volume, bool loop)
    {
        if (!_ready || sound.native is not Sound s) return -1;
        var alias = Raylib.LoadSoundAlias(s);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        int id = _nextVoice++;
        // The entry stays after the sound runs out, until Stop or Dispose unloads the alias.
        _voices[id] = new Voice { alias = alias, loop = loop };
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.alias);
        Raylib.UnloadSoundAlias(v.alias);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        Raylib.PauseSound(v.alias);
        v.paused = true;
        // Voice is a struct, so the flag was set on a copy; without writing it back, Update would
        // take the paused loop for a finished one and restart it.
        _voices[voice] = v;
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        Raylib.ResumeSound(v.alias);
        v.paused = false;
        _voices[voice] = v;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.alias, volume);
    }

    public void SetMasterVolume(float volume)
    {
        if (_ready) Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        // Raylib sounds do not loop by themselves: a looping voice that ran out starts again.
        foreach (var (_, v) in _voices)
            if (v.loop && !v.paused && !Raylib.IsSoundPlaying(v.alias)) Raylib.PlaySound(v.alias);
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var (_, v) in _voices)
        {
            Raylib.StopSound(v.alias);
            Raylib.UnloadSoundAlias(v.alias);
        }
        _voices.Clear();
        // Aliases share their sound's sample data, so they are unloaded before it, and the device
        // closes last.
        foreach (var s in _sounds) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
