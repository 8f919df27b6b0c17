using Pinhaven.Analytics;
using Pinhaven.App;
using Pinhaven.Engine.Storage;
using Pinhaven.Engine.Timeline;
using Pinhaven.Platform;

namespace Pinhaven.UI;

/// <summary>
/// Plays story cut scenes in their own scene "CutScene": a request remembers the template and its follow-up and loads
/// the scene; the manager there plays the template, and its end marker brings up the loading window and runs the oldest
/// follow-up. Also remembers which one-time cut scenes were seen.
/// </summary>
public sealed class CutScenesManager : Behaviour
{
    public enum ECutScenesType { None = 0, Opening = 1 }

    public const string KEY_PREFIX = "CutScenes_";
    public const string TrackEvent = "story";
    /// <summary>Tracks whose name holds this are music: silent while the music is switched off.</summary>
    public const string AudioTrackName = "Audio Track";

    public static CutScenesManager? Instance => WorldInstance<CutScenesManager>.Get();

    /// <summary>What a request leaves for the cut-scene scene; kept by the world across its scene loads.</summary>
    sealed class Requests : IRuntimeService
    {
        public GameObject? onloadedPlay;
        public readonly Queue<Action?> onPlayOver = new();
    }

    static Requests R => Runtime.Current.Service<Requests>();

    /// <summary>The cut scene to play once "CutScene" has loaded; kept until the next request.</summary>
    public static GameObject? onloadedPlay => Runtime.CurrentOrNull?.FindService<Requests>()?.onloadedPlay;
    /// <summary>Follow-ups, oldest first, one per requested cut scene.</summary>
    public static Queue<Action?> onPlayOver => R.onPlayOver;

    public PlayableDirector? m_Director;

    [NonSerialized] string _playingName = "";
    [NonSerialized] bool _over;

    /// <summary>Plays <paramref name="template"/> in the scene "CutScene", which replaces the loaded scenes at once, and runs
    /// <paramref name="onOver"/> when its end marker is reached. Without a template, or with an empty one (no timeline
    /// player, or a timeline without tracks), there is nothing to wait for: the follow-up runs at once and no scene loads.</summary>
    public static void PlayCutScenes(GameObject? template, Action? onOver)
    {
        if (template == null || IsEmpty(template))
        {
            onOver?.Invoke();
            return;
        }
        var r = R;
        r.onloadedPlay = template;
        r.onPlayOver.Enqueue(onOver);
        SceneManager.LoadScene(UIManager.CutSceneName);
    }

    /// <summary>A template that would play nothing and so never reach an end marker.</summary>
    public static bool IsEmpty(GameObject template) =>
        template.GetComponentInChildren<PlayableDirector>(true) is not { } director || director.outputTracks.Count == 0;

    public static string PlayedKey(ECutScenesType type) => KEY_PREFIX + type;

    public static void SetCutScenesPlayed(ECutScenesType type)
    {
        Prefs.SetInt(PlayedKey(type), 1);
        Prefs.Save();
    }

    public static bool GetCutScenesPlayed(ECutScenesType type) => Prefs.GetInt(PlayedKey(type), 0) == 1;

    protected override void Awake() => WorldInstance<CutScenesManager>.Set(this);

    protected override void OnDestroy() => WorldInstance<CutScenesManager>.Clear(this);

    protected override void Start()
    {
        var template = onloadedPlay;
        if (template == null) return;
        var copy = EngineObject.Instantiate(template);
        _playingName = template.name;
        m_Director = copy.GetComponentInChildren<PlayableDirector>(true);
        if (m_Director == null)
        {
            Debug.LogError($"Cut scene '{template.name}' has no timeline player");
            return;
        }
        m_Director.Stop();
        bool musicOff = Prefs.GetInt(QxSound2D.KEY_MUTE_BACKGROUND, 0) == 1;
        foreach (var track in m_Director.outputTracks)
            if (track.name.Contains(AudioTrackName, StringComparison.Ordinal)) m_Director.SetTrackMuted(track, musicOff);
        m_Director.initialTime = 0;
        m_Director.rootSpeed = 1;
        m_Director.Play();
        CutSceneSkip.Create(this);
        // A level's banner advert would lie over the subtitles; the next level asks for its own again.
        QxUtils.HideAds();
        UIManager.Instance?.CloseAllWindow();
        QuenbyHelper.Track(TrackEvent, 0, _playingName);
    }

    /// <summary>The end marker was reached (or the player skipped to it); once per cut scene.</summary>
    public void OnTimelineOver()
    {
        if (_over) return;
        _over = true;
        QuenbyHelper.Track(TrackEvent, 1, _playingName);
        UIManager.Instance?.OpenWindow<UIPreloading>(EUIName.Preloading);
        var queue = onPlayOver;
        if (queue.Count > 0) queue.Dequeue()?.Invoke();
    }

    /// <summary>The player skips the rest of the cut scene: it stops where it is and ends as at its end marker.</summary>
    public void Skip()
    {
        if (_over || m_Director == null) return;
        m_Director.Stop();
        OnTimelineOver();
    }
}
