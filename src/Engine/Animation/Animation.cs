namespace Pinhaven.Engine.Animation;

/// <summary>The playback of one clip on an <see cref="Animation"/>: its time, speed and wrap mode.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip, WrapMode wrapMode)
    {
        this.name = name;
        this.clip = clip;
        this.wrapMode = wrapMode;
    }

    public readonly string name;
    public readonly AnimationClip clip;
    /// <summary>Seconds played since the clip started (not wrapped).</summary>
    public float time;
    public float speed = 1f;
    /// <summary>Never <see cref="WrapMode.Default"/>: the clip's own mode, else the player's, else once.</summary>
    public WrapMode wrapMode;
    public bool isPlaying { get; internal set; }
    public float length => clip.length;
    public float normalizedTime
    {
        get => length > 0 ? time / length : 0;
        set => time = value * length;
    }

    internal ClipBinding? binding;
}

/// <summary>
/// The legacy clip player: named clips on an object, one playing at a time. <see cref="clip"/> is the default clip,
/// played when the component is enabled if <see cref="playAutomatically"/> is set. Play starts a clip from its first frame
/// and shows that frame at once; the animation step then advances it.
/// </summary>
public class Animation : Behaviour, IAnimated
{
    /// <summary>The default clip.</summary>
    public AnimationClip? clip;
    /// <summary>Every clip this player knows, found by name.</summary>
    public AnimationClip?[] clips = [];
    public bool playAutomatically = true;
    /// <summary>Wrap mode for clips that leave it to the player.</summary>
    public WrapMode wrapMode;
    public AnimatorUpdateMode updateMode;

    [NonSerialized] List<AnimationState>? _states;
    [NonSerialized] AnimationState? _current;
    [NonSerialized] int _slot = -1;

    int IAnimated.animationSlot { get => _slot; set => _slot = value; }

    public bool isPlaying => _current is { isPlaying: true };

    public bool IsPlaying(string name) => _current is { isPlaying: true } c && c.name == name;

    /// <summary>The playback state of the named clip, or null if there is no such clip.</summary>
    public AnimationState? this[string name] => GetState(name);

    public AnimationClip? GetClip(string name) => GetState(name)?.clip;

    public int GetClipCount() => States.Count;

    /// <summary>Adds a clip under a name (replacing a clip of that name).</summary>
    public void AddClip(AnimationClip newClip, string newName)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        var states = States;
        int i = states.FindIndex(s => s.name == newName);
        var state = new AnimationState(newName, newClip, ResolveWrap(newClip));
        if (i >= 0)
        {
            if (_current == states[i]) _current = null;
            states[i] = state;
        }
        else states.Add(state);
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip != null ? Play(clip.name) : Missing("(default clip)");

    /// <summary>Plays the named clip from its start and stops any other; a clip that is already playing goes on.</summary>
    public bool Play(string name)
    {
        var state = GetState(name);
        if (state == null) return Missing(name);
        if (_current == state && state.isPlaying) return true;
        if (_current != null) _current.isPlaying = false;
        _current = state;
        state.time = 0;
        state.isPlaying = true;
        var binding = state.binding ??= new ClipBinding(state.clip, gameObject);
        binding.Sample(0);
        binding.FireEvents(0, 0, state.wrapMode, includeFrom: true);
        return true;
    }

    /// <summary>The same as Play: clips are not blended.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f) => Play(name);

    /// <summary>Stops playing and rewinds; the objects keep the pose they have.</summary>
    public void Stop()
    {
        if (_current == null) return;
        _current.isPlaying = false;
        _current.time = 0;
    }

    public void Stop(string name)
    {
        if (_current != null && _current.name == name) Stop();
    }

    public void Rewind()
    {
        if (_current != null) _current.time = 0;
    }

    /// <summary>Shows the playing clip's pose at its current time.</summary>
    public void Sample()
    {
        var s = _current;
        if (s == null) return;
        (s.binding ??= new ClipBinding(s.clip, gameObject)).Sample(AnimationClip.WrapTime(s.time, s.length, s.wrapMode));
    }

    /// <summary>Shows the named clip's pose at <paramref name="time"/> without playing it (time 0 is the first frame).</summary>
    public void Sample(string name, float time = 0f)
    {
        var s = GetState(name);
        if (s == null) { Missing(name); return; }
        (s.binding ??= new ClipBinding(s.clip, gameObject)).Sample(AnimationClip.WrapTime(time, s.length, s.wrapMode));
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.For(gameObject._runtime!).Add(AnimationSystem.Phase.Clips, this);
        if (playAutomatically && clip != null) Play(clip.name);
    }

    protected internal override void OnDisable()
    {
        if (gameObject._runtime is { } rt) AnimationSystem.For(rt).Remove(AnimationSystem.Phase.Clips, this);
    }

    void IAnimated.Animate(float deltaTime, float unscaledDeltaTime)
    {
        var s = _current;
        if (s == null || !s.isPlaying) return;
        float prev = s.time;
        s.time += (updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime) * s.speed;
        bool ended = s.wrapMode == WrapMode.Once && s.time >= s.length;
        var binding = s.binding ??= new ClipBinding(s.clip, gameObject);
        binding.Sample(ended ? s.length : AnimationClip.WrapTime(s.time, s.length, s.wrapMode));
        binding.FireEvents(prev, s.time, s.wrapMode, includeFrom: false);
        if (ended && _current == s && s.isPlaying)
        {
            s.isPlaying = false;
            s.time = 0;
        }
    }

    List<AnimationState> States
    {
        get
        {
            if (_states != null) return _states;
            _states = new List<AnimationState>();
            if (clip != null) _states.Add(new AnimationState(clip.name, clip, ResolveWrap(clip)));
            foreach (var c in clips)
                if (c != null && !_states.Exists(s => s.name == c.name))
                    _states.Add(new AnimationState(c.name, c, ResolveWrap(c)));
            return _states;
        }
    }

    AnimationState? GetState(string name)
    {
        var states = States;
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == name) return states[i];
        return null;
    }

    WrapMode ResolveWrap(AnimationClip c) =>
        c.wrapMode != WrapMode.Default ? c.wrapMode : wrapMode != WrapMode.Default ? wrapMode : WrapMode.Once;

    bool Missing(string name)
    {
        Debug.LogWarning($"Animation on '{gameObject.name}' has no clip named '{name}'");
        return false;
    }
}
