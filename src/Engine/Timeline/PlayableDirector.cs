namespace Pinhaven.Engine.Timeline;

/// <summary>Where a director is: not started (or stopped), playing, or paused.</summary>
public enum DirectorState { Stopped, Playing, Paused }

/// <summary>What a director does at the end of its timeline.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stops (the finished callback runs).</summary>
    None,
    /// <summary>Stays at the end, still playing.</summary>
    Hold,
    /// <summary>Starts the next pass from the beginning.</summary>
    Loop,
}

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on the objects of the tree it sits in: each track is bound to the
/// object at its path (from this object, else from the root of its tree) unless a binding is set in code.
/// Time runs at the frame's game time times <see cref="rootSpeed"/>; speed 0 holds the playhead with clips
/// still playing, and 1 goes on without starting them again.
/// </summary>
public sealed class PlayableDirector : Behaviour
{
    public TimelineAsset? playableAsset;
    public bool playOnAwake = true;
    public DirectorWrapMode wrapMode = DirectorWrapMode.None;
    /// <summary>Where Play starts from after a stop.</summary>
    public double initialTime;
    /// <summary>Counts real time (goes on while the game's time scale is 0).</summary>
    public bool unscaledTime;

    [NonSerialized] List<TrackPlayer>? _players;
    [NonSerialized] TimelineAsset? _builtFor;
    [NonSerialized] readonly Dictionary<TimelineTrack, GameObject?> _bindingOverrides = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] readonly Dictionary<TimelineTrack, bool> _muted = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] double _time;
    [NonSerialized] double _speed = 1;
    [NonSerialized] DirectorState _state;
    [NonSerialized] bool _playedOnce;
    [NonSerialized] int _generation;

    public event Action<PlayableDirector>? played;
    public event Action<PlayableDirector>? paused;
    /// <summary>Raised whenever the director stops: by <see cref="Stop"/>, when disabled, or at the end of the timeline.</summary>
    public event Action<PlayableDirector>? stopped;
    /// <summary>Raised when the playhead reached the end of the timeline and the director stopped there.</summary>
    public event Action<PlayableDirector>? finished;

    public DirectorState state => _state;

    /// <summary>The playhead in seconds. Setting it jumps: only clips containing the new time start.</summary>
    public double time
    {
        get => _time;
        set
        {
            double t = Math.Clamp(value, 0, Math.Max(0, duration));
            if (_state == DirectorState.Stopped) { _time = t; return; }
            _time = t;
            Evaluate(t, t, jumped: true);
        }
    }

    public double duration => playableAsset?.duration ?? 0;

    /// <summary>Speed of the playback: 0 holds the playhead (clips keep playing), 1 is normal.</summary>
    public double rootSpeed
    {
        get => _speed;
        set
        {
            value = Math.Max(0, value);
            if (value == _speed) return;
            bool wasHeld = _speed == 0;
            _speed = value;
            if (_state == DirectorState.Playing && wasHeld != (value == 0)) SetPlayersPaused(value == 0);
        }
    }

    public double GetRootSpeed() => _speed;
    public void SetRootSpeed(double speed) => rootSpeed = speed;

    /// <summary>The timeline's tracks, with their names.</summary>
    public IReadOnlyList<TimelineTrack> outputTracks => playableAsset?.tracks ?? (IReadOnlyList<TimelineTrack>)[];

    // ---- bindings and muting ----------------------------------------------------------------------

    /// <summary>The object a track is bound to: the one set in code, else the one at its path.</summary>
    public GameObject? GetGenericBinding(TimelineTrack track)
    {
        if (_bindingOverrides.TryGetValue(track, out var o)) return o;
        return string.IsNullOrEmpty(track.bindingPath) ? null : ResolveObject(track.bindingPath);
    }

    /// <summary>Binds a track to an object (takes effect the next time the timeline starts).</summary>
    public void SetGenericBinding(TimelineTrack track, GameObject? target)
    {
        _bindingOverrides[track] = target;
        _builtFor = null;
    }

    /// <summary>
    /// An object by path: "" is this object; "a/b" is looked up from this object, then from the root of its tree;
    /// "/a/b" starts at the root of its tree, else at a root object of the world named "a" (inactive ones too).
    /// </summary>
    public GameObject? ResolveObject(string path)
    {
        if (string.IsNullOrEmpty(path) || path == ".") return gameObject;
        var root = transform.root;
        if (path[0] == '/')
        {
            var rooted = path[1..];
            if (rooted.Length == 0) return root.gameObject;
            return FindFrom(root, rooted) ?? FindInWorld(rooted);
        }
        return transform.Find(path)?.gameObject ?? FindFrom(root, path);
    }

    /// <summary>The path from a root: either starting with the root's own name or below it.</summary>
    static GameObject? FindFrom(Transform root, string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        if (root.gameObject.name == first)
        {
            var t = slash < 0 ? root : root.Find(path[(slash + 1)..]);
            if (t != null) return t.gameObject;
        }
        return root.Find(path)?.gameObject;
    }

    GameObject? FindInWorld(string path)
    {
        var rt = _gameObject?._runtime;
        if (rt == null) return null;
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in rt.Roots)
        {
            if (r.name != first) continue;
            var t = slash < 0 ? r.transform : r.transform.Find(path[(slash + 1)..]);
            if (t != null) return t.gameObject;
        }
        return null;
    }

    public bool IsTrackMuted(TimelineTrack track) => _muted.TryGetValue(track, out var m) ? m : track.muted;

    /// <summary>Mutes or unmutes a track for this director: a muted track starts none of its clips and stops what it played.</summary>
    public void SetTrackMuted(TimelineTrack track, bool muted)
    {
        _muted[track] = muted;
        if (_players == null) return;
        foreach (var p in _players)
        {
            if (p.track != track || p.muted == muted) continue;
            if (muted) p.EndAll();
            p.muted = muted;
            if (!muted && _state == DirectorState.Playing) p.Evaluate(_time, _time, jumped: true);
        }
    }

    // ---- playing ------------------------------------------------------------------------------------

    /// <summary>Starts the timeline from <see cref="initialTime"/>, or goes on after a pause.</summary>
    public void Play()
    {
        _playedOnce = true;
        if (playableAsset == null)
        {
            Debug.LogError($"Director on '{name}' has no timeline to play");
            return;
        }
        if (_state == DirectorState.Paused && _builtFor == playableAsset)
        {
            _state = DirectorState.Playing;
            if (_speed > 0) SetPlayersPaused(false);
            TimelineSystem.For(Runtime()).Add(this);
            played?.Invoke(this);
            return;
        }
        if (_state != DirectorState.Stopped) StopPlayers();
        Build();
        _state = DirectorState.Playing;
        _time = Math.Clamp(initialTime, 0, Math.Max(0, duration));
        int generation = ++_generation;
        foreach (var p in _players!) Guard(p.GraphStart);
        TimelineSystem.For(Runtime()).Add(this);
        played?.Invoke(this);
        if (generation != _generation || _state != DirectorState.Playing) return;
        Evaluate(_time > 0 ? _time : -1, _time, jumped: _time > 0);
        if (_speed == 0) SetPlayersPaused(true);
    }

    /// <summary>Holds the timeline where it is until <see cref="Play"/> or <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (_state != DirectorState.Playing) return;
        _state = DirectorState.Paused;
        SetPlayersPaused(true);
        Runtime(orNull: true)?.GetSystem<TimelineSystem>()?.Remove(this);
        paused?.Invoke(this);
    }

    public void Resume()
    {
        if (_state == DirectorState.Paused) Play();
    }

    /// <summary>Ends every playing clip, leaves activation tracks as they say, and returns the playhead to the start.</summary>
    public void Stop() => StopInternal(reachedEnd: false);

    /// <summary>Evaluates the timeline at a time without playing (a stopped director starts its tracks first).</summary>
    public void Evaluate()
    {
        if (_state == DirectorState.Stopped) return;
        Evaluate(_time, _time, jumped: true);
    }

    void StopInternal(bool reachedEnd)
    {
        if (_state == DirectorState.Stopped) return;
        _state = DirectorState.Stopped;
        _generation++;
        StopPlayers();
        Runtime(orNull: true)?.GetSystem<TimelineSystem>()?.Remove(this);
        _time = 0;
        stopped?.Invoke(this);
        if (reachedEnd) finished?.Invoke(this);
    }

    /// <summary>Moves the playhead by one frame (called by the timeline system while playing).</summary>
    internal void Advance(float deltaSeconds)
    {
        if (_state != DirectorState.Playing || _players == null) return;
        double step = deltaSeconds * _speed;
        if (step <= 0) return;
        double d = duration, from = _time, to = from + step;
        if (to < d || (d <= 0 && wrapMode == DirectorWrapMode.Hold))
        {
            _time = to;
            Evaluate(from, to, jumped: false);
            return;
        }
        switch (wrapMode)
        {
            case DirectorWrapMode.Hold:
                _time = d;
                if (from < d) Evaluate(from, d, jumped: false);
                break;
            case DirectorWrapMode.Loop when d > 0:
                int generation = _generation;
                _time = d;
                Evaluate(from, d, jumped: false);
                if (generation != _generation || _state != DirectorState.Playing) return;
                foreach (var p in _players) p.EndAll();
                _time = (to - d) % d;
                Evaluate(-1, _time, jumped: false);
                break;
            default:
                int gen = _generation;
                _time = d;
                Evaluate(from, d, jumped: false);
                if (gen == _generation && _state == DirectorState.Playing) StopInternal(reachedEnd: true);
                break;
        }
    }

    void Evaluate(double from, double to, bool jumped)
    {
        if (_players == null) return;
        int generation = _generation;
        foreach (var p in _players)
        {
            p.Evaluate(from, to, jumped);
            // a clip may stop or restart the director; the rest of this evaluation belongs to the old pass
            if (generation != _generation) return;
        }
    }

    void Build()
    {
        if (_builtFor == playableAsset && _players != null) return;
        _players = new List<TrackPlayer>();
        _builtFor = playableAsset;
        var system = TimelineSystem.For(Runtime());
        foreach (var track in playableAsset!.tracks)
        {
            var binding = GetGenericBinding(track);
            if (binding == null && !string.IsNullOrEmpty(track.bindingPath))
                Debug.LogError($"Timeline '{playableAsset.name}' track '{track.name}': nothing at '{track.bindingPath}' under '{name}'");
            TrackPlayer player = track.type switch
            {
                TimelineTrackType.Activation => new ActivationTrackPlayer(track, this, binding),
                TimelineTrackType.SkeletonAnimation => new SkeletonTrackPlayer(track, this, binding),
                TimelineTrackType.Audio => new AudioTrackPlayer(track, this, binding),
                _ => new CustomTrackPlayer(track, this, binding, system),
            };
            player.muted = IsTrackMuted(track);
            _players.Add(player);
        }
    }

    void StopPlayers()
    {
        if (_players == null) return;
        foreach (var p in _players) Guard(p.GraphStop);
        // the next Play makes fresh clip behaviours, as a new playback would
        _builtFor = null;
    }

    void SetPlayersPaused(bool held)
    {
        if (_players == null) return;
        foreach (var p in _players) p.SetPaused(held);
    }

    static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    Runtime Runtime() => gameObject._runtime ?? Engine.Runtime.Current;
    Runtime? Runtime(bool orNull) => _gameObject?._runtime ?? (orNull ? Engine.Runtime.CurrentOrNull : Engine.Runtime.Current);

    // ---- life cycle ---------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (playOnAwake && !_playedOnce && playableAsset != null) Play();
        else if (_state == DirectorState.Playing) TimelineSystem.For(Runtime()).Add(this);
    }

    protected internal override void OnDisable()
    {
        StopInternal(reachedEnd: false);
    }
}
