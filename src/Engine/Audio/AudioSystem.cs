
namespace Pinhaven.Engine.Audio;

/// <summary>Advances the runtime's audio sources once per frame on the unscaled clock, after animation has started or stopped them.</summary>
public sealed class AudioSystem : IAnimationSystem
{
    readonly Runtime _rt;
    readonly List<AudioSource> _sources = new();
    float _masterVolume = 1f;

    public AudioSystem(Runtime rt) { _rt = rt; }

    public static AudioSystem For(Runtime rt) => rt.GetOrAddSystem(static r => new AudioSystem(r));

    /// <summary>After the animation systems, which may start sounds.</summary>
    public int Order => 1000;

    public float masterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            _rt.FindService<HostServices>()?.audio.SetMasterVolume(_masterVolume);
        }
    }

    public int sourceCount => _sources.Count;

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    public void Animate(float deltaTime, float unscaledDeltaTime)
    {
        var backend = _rt.FindService<HostServices>()?.audio;
        backend?.Update();
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(unscaledDeltaTime, backend);
    }
}
