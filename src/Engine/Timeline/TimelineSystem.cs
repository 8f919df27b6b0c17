namespace Pinhaven.Engine.Timeline;

/// <summary>
/// Advances the playing directors of a runtime in the frame's animation step (before skeletons, so
/// animations a timeline starts show in the same frame), and holds the custom clip kinds the game registered.
/// </summary>
public sealed class TimelineSystem : IAnimationSystem
{
    readonly List<PlayableDirector?> _playing = new();
    readonly Dictionary<string, Func<TimelineClipBehaviour>> _kinds = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _reportedUnknown = new(StringComparer.OrdinalIgnoreCase);
    int _holes;

    public int Order => 250;

    public static TimelineSystem For(Runtime rt) => rt.GetOrAddSystem(static () => new TimelineSystem());

    /// <summary>Registers a custom clip kind: a track of this type makes one behaviour per clip from <paramref name="create"/>.</summary>
    public void RegisterClipKind(string kind, Func<TimelineClipBehaviour> create)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(create);
        _kinds[kind] = create;
    }

    public bool HasClipKind(string kind) => _kinds.ContainsKey(kind);

    internal TimelineClipBehaviour? CreateClipBehaviour(string kind, PlayableDirector director, TimelineTrack track)
    {
        if (_kinds.TryGetValue(kind, out var create))
        {
            try { return create(); }
            catch (Exception e) { Debug.LogException(e); return null; }
        }
        if (TimelineClipAsset.FindType(kind) is { } assetType)
        {
            try { return ((TimelineClipAsset)Activator.CreateInstance(assetType)!).CreatePlayable(); }
            catch (Exception e) { Debug.LogException(e); return null; }
        }
        if (_reportedUnknown.Add(kind))
            Debug.LogError($"Timeline '{director.playableAsset?.name}' track '{track.name}': no clip kind '{kind}' is registered or named by a clip asset class; its clips do nothing");
        return null;
    }

    internal void Add(PlayableDirector d)
    {
        if (!_playing.Contains(d)) _playing.Add(d);
    }

    internal void Remove(PlayableDirector d)
    {
        int i = _playing.IndexOf(d);
        if (i < 0) return;
        _playing[i] = null;
        _holes++;
    }

    public void Animate(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < _playing.Count; i++)
        {
            var d = _playing[i];
            if (d == null) continue;
            try { d.Advance(d.unscaledTime ? unscaledDeltaTime : deltaTime); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (_holes > 0)
        {
            _playing.RemoveAll(static d => d == null);
            _holes = 0;
        }
    }
}
