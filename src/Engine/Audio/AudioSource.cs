
namespace Pinhaven.Engine.Audio;

/// <summary>
/// Plays a clip on its object: now or after a delay, once or looping, with volume and mute, pause and
/// resume, and one-shots on the side. Playback runs on the unscaled clock, so <see cref="isPlaying"/>
/// follows the clip's length even when no device makes a sound.
/// </summary>
public sealed class AudioSource : Behaviour, Timeline.ITimelineAudioTarget
{
    public AudioClip? clip;
    public bool loop;
    public bool mute;
    public bool playOnAwake = true;
    /// <summary>0..1; values outside are clamped when used.</summary>
    public float volume = 1f;

    enum State { Stopped, Delayed, Playing }

    [NonSerialized] State _state;
    [NonSerialized] bool _paused;
    [NonSerialized] double _position;
    [NonSerialized] double _delayLeft;
    [NonSerialized] int _voice = -1;
    [NonSerialized] float _appliedVolume = -1f;
    [NonSerialized] readonly List<OneShot> _oneShots = new();

    struct OneShot
    {
        public int voice;
        public double left;
        public float volumeScale;
    }

    /// <summary>True while the clip plays or waits for its delay, or a one-shot plays; false while paused.</summary>
    public bool isPlaying => !_paused && (_state != State.Stopped || _oneShots.Count > 0);

    /// <summary>Playback position in the clip, seconds.</summary>
    public float time
    {
        get => (float)_position;
        set
        {
            if (clip == null) return;
            _position = Math.Clamp(value, 0f, clip.length);
        }
    }

    IAudioBackend? Backend => gameObject._runtime?.FindService<HostServices>()?.audio;

    protected internal override void OnEnable()
    {
        AudioSystem.For(gameObject._runtime!).Add(this);
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        gameObject._runtime?.GetSystem<AudioSystem>()?.Remove(this);
    }

    public void Play()
    {
        if (!CanPlay()) return;
        StopVoice();
        _paused = false;
        _position = 0;
        _state = State.Playing;
        StartVoice();
    }

    /// <summary>Plays after <paramref name="delaySeconds"/> unscaled seconds.</summary>
    public void PlayDelayed(float delaySeconds)
    {
        if (delaySeconds <= 0f) { Play(); return; }
        if (!CanPlay()) return;
        StopVoice();
        _paused = false;
        _position = 0;
        _delayLeft = delaySeconds;
        _state = State.Delayed;
    }

    /// <summary>Plays a clip once beside the main clip, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !CanPlay()) return;
        int voice = -1;
        var b = Backend;
        if (b != null && oneShot.sound != null) voice = b.Play(oneShot.sound, EffectiveVolume() * volumeScale, false);
        _oneShots.Add(new OneShot { voice = voice, left = oneShot.length, volumeScale = volumeScale });
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopVoice();
        var b = Backend;
        foreach (var o in _oneShots) if (o.voice >= 0) b?.Stop(o.voice);
        _oneShots.Clear();
        _state = State.Stopped;
        _paused = false;
        _position = 0;
    }

    public void Pause()
    {
        if (_paused || (_state == State.Stopped && _oneShots.Count == 0)) return;
        _paused = true;
        var b = Backend;
        if (b == null) return;
        if (_voice >= 0) b.Pause(_voice);
        foreach (var o in _oneShots) if (o.voice >= 0) b.Pause(o.voice);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        var b = Backend;
        if (b == null) return;
        if (_voice >= 0) b.Resume(_voice);
        foreach (var o in _oneShots) if (o.voice >= 0) b.Resume(o.voice);
    }

    bool CanPlay()
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning($"Audio source on '{(_gameObject != null ? _gameObject.name : "?")}' cannot play while it is disabled");
        return false;
    }

    float EffectiveVolume() => mute ? 0f : Math.Clamp(volume, 0f, 1f);

    void StartVoice()
    {
        var b = Backend;
        _appliedVolume = EffectiveVolume();
        if (b != null && clip?.sound != null) _voice = b.Play(clip.sound, _appliedVolume, loop);
    }

    void StopVoice()
    {
        if (_voice >= 0) Backend?.Stop(_voice);
        _voice = -1;
    }

    /// <summary>Advances playback by unscaled seconds; called by the audio system once per frame.</summary>
    internal void Advance(double seconds, IAudioBackend? backend)
    {
        if (_paused) return;
        if (_state == State.Delayed)
        {
            _delayLeft -= seconds;
            if (_delayLeft > 0) seconds = 0;
            else
            {
                seconds = -_delayLeft; // the part of the frame after the delay ended
                _state = State.Playing;
                _position = 0;
                StartVoice();
            }
        }
        if (_state == State.Playing)
        {
            float length = clip?.length ?? 0f;
            _position += seconds;
            if (_position >= length)
            {
                if (loop && length > 0) _position %= length;
                else
                {
                    StopVoice();
                    _state = State.Stopped;
                    _position = 0;
                }
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            o.left -= seconds;
            if (o.left <= 0)
            {
                if (o.voice >= 0) backend?.Stop(o.voice);
                _oneShots.RemoveAt(i);
            }
            else _oneShots[i] = o;
        }
        float v = EffectiveVolume();
        if (v != _appliedVolume && backend != null)
        {
            _appliedVolume = v;
            if (_voice >= 0) backend.SetVolume(_voice, v);
            foreach (var o in _oneShots) if (o.voice >= 0) backend.SetVolume(o.voice, v * o.volumeScale);
        }
    }

    protected internal override void OnCloned(Component source)
    {
        _state = State.Stopped;
        _voice = -1;
    }

    // ---- as a timeline's audio track target ---------------------------------------------------------

    void Timeline.ITimelineAudioTarget.PlayTimelineClip(string clipPath, float clipVolume, bool clipLoop, float offsetSeconds)
    {
        var c = Content.Resources.Load<AudioClip>(clipPath);
        if (c == null)
        {
            Debug.LogError($"Timeline audio on '{name}': no sound at '{clipPath}'");
            return;
        }
        clip = c;
        volume = clipVolume;
        loop = clipLoop;
        Play();
        if (offsetSeconds > 0) time = offsetSeconds;
    }

    void Timeline.ITimelineAudioTarget.StopTimelineClip() => Stop();

    void Timeline.ITimelineAudioTarget.SetTimelinePaused(bool paused)
    {
        if (paused) Pause();
        else UnPause();
    }
}
