namespace Pinhaven.Engine.Audio;

/// <summary>Decoded sound data the backend holds, with its length known even when nothing can play.</summary>
public sealed class SoundHandle
{
    public SoundHandle(float lengthSeconds, object? native = null)
    {
        this.lengthSeconds = lengthSeconds;
        this.native = native;
    }

    public readonly float lengthSeconds;
    public object? native;
}

/// <summary>
/// What the engine needs from an audio device: load a clip, play it on a voice, control the voice.
/// Without a device a silent backend answers; the engine keeps time itself, so is-playing follows the clip's length.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Loads a WAV or OGG file; null when the file is unusable.</summary>
    SoundHandle? Load(string path);

    /// <summary>Starts playing; returns a voice id (or -1 when silent).</summary>
    int Play(SoundHandle sound, float volume, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetMasterVolume(float volume);
    /// <summary>Called once per frame (streams refill here).</summary>
    void Update();
}

/// <summary>An audio backend that plays nothing.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public SoundHandle? Load(string path) => null;
    public int Play(SoundHandle sound, float volume, bool loop) => -1;
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
}
