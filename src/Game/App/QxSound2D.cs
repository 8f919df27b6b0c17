using Pinhaven.Engine.Audio;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Storage;
using Pinhaven.Platform;

namespace Pinhaven.App;

/// <summary>
/// The sound player: one looping background-music source and a small reused pool of effect sources, handing
/// out growing effect ids. Lives on the application object for the whole run; the first one made is the player.
/// The mute switches persist in the preference store.
/// </summary>
public sealed class QxSound2D : Behaviour
{
    public const int EFFECT_SOURCE_POOL_SIZE = 2;
    public const float EFFECT_MIN_PLAY_TIME = 0.1f;
    public const int FIRST_EFFECT_ID = 1025;
    /// <summary>Idle sources beyond the pool are destroyed once at least this many are held.</summary>
    public const int CLEANUP_THRESHOLD = 3;

    public const string audioClipPathPrefix = "Audio/";
    public const string KEY_MUTE_SOUND_EFFECT = "isSound2DMuteSoundEffect";
    public const string KEY_MUTE_BACKGROUND = "isSound2DMuteBackground";
    public const string KEY_MUTE = "isSound2DMute";

    /// <summary>One effect start: its source and how it is held.</summary>
    public sealed class PlayingEffectInfo
    {
        public AudioSource Source = null!;
        /// <summary>Real seconds since start when the effect began.</summary>
        public float StartTime;
        /// <summary>Pooled sources are kept for the whole run.</summary>
        public bool IsInPool;
        public int KeyEffectId;
        public bool IsPause;
    }

    [NonSerialized] AudioListener? m_audioListener;
    [NonSerialized] AudioSource? m_bgAudioSource;
    [NonSerialized] int m_lastEffectId = FIRST_EFFECT_ID - 1;
    [NonSerialized] readonly Dictionary<int, PlayingEffectInfo> m_allEffectDict = new();
    [NonSerialized] readonly List<int> _scratch = new();

    /// <summary>The effect starts currently held, by id (read-only view for tests and tools).</summary>
    public IReadOnlyDictionary<int, PlayingEffectInfo> Effects => m_allEffectDict;

    // ---- the singleton and its switches (per run) ------------------------------------------------

    sealed class RunState : IRuntimeService
    {
        public QxSound2D? instance;
        public string lastPlayingBgMusicName = "";
        public bool? muteSoundEffect;
        public bool? muteBackground;
        public Action<bool>? onMute;
        /// <summary>The window is minimised or has lost focus.</summary>
        public bool away;
    }

    static RunState S => Runtime.Current.Service<RunState>();

    public static QxSound2D? s_instance
    {
        get
        {
            var i = S.instance;
            return i != null && !i.IsDestroyed ? i : null;
        }
    }

    /// <summary>The name of the background track last started ("" before any).</summary>
    public static string s_lastPlayingBgMusicName => S.lastPlayingBgMusicName;

    /// <summary>Raised by the <see cref="Mute"/> setter.</summary>
    public static event Action<bool>? OnMuteCallback { add => S.onMute += value; remove => S.onMute -= value; }

    public static AudioSource? BgAudioSource => s_instance?.m_bgAudioSource;

    /// <summary>Master mute, read from the store every time.</summary>
    public static bool Mute
    {
        get => Prefs.GetInt(KEY_MUTE, 0) == 1;
        set
        {
            Prefs.SetInt(KEY_MUTE, value ? 1 : 0);
            Prefs.Save();
            ApplyMute(value);
            S.onMute?.Invoke(value);
        }
    }

    // The master volume follows the mute switch and, while the window is away (minimised or without focus),
    // stays silent. Adverts silence the game and give back this volume when they end, so one of them up keeps
    // its silence when the window returns.
    static void ApplyMute(bool mute)
    {
        float volume = mute || S.away ? 0f : 1f;
        QxUtils.VolumeAfterAdverts = volume;
        if (!QxUtils.IsSilencedForAdvert) AudioListener.volume = volume;
    }

    void OnApplicationAway(bool _)
    {
        var events = ApplicationEvents.For(Runtime.Current);
        bool away = !events.hasFocus || events.isPaused;
        if (away == S.away) return;
        S.away = away;
        ApplyMute(Mute);
    }

    /// <summary>Effects switch; effects already playing go on.</summary>
    public static bool MuteSoundEffect
    {
        get => S.muteSoundEffect ??= Prefs.GetInt(KEY_MUTE_SOUND_EFFECT, 0) == 1;
        set
        {
            S.muteSoundEffect = value;
            Prefs.SetInt(KEY_MUTE_SOUND_EFFECT, value ? 1 : 0);
            Prefs.Save();
        }
    }

    /// <summary>Background-music switch; the track keeps running silently while muted.</summary>
    public static bool MuteBackground
    {
        get => S.muteBackground ??= Prefs.GetInt(KEY_MUTE_BACKGROUND, 0) == 1;
        set
        {
            S.muteBackground = value;
            Prefs.SetInt(KEY_MUTE_BACKGROUND, value ? 1 : 0);
            Prefs.Save();
            var bg = BgAudioSource;
            if (bg != null) bg.mute = value;
        }
    }

    // ---- life -----------------------------------------------------------------------------------

    protected override void Awake()
    {
        var s = S;
        if (s.instance != null && !s.instance.IsDestroyed) return; // the first player is the player
        s.instance = this;
        m_audioListener = FindObjectOfType<AudioListener>() ?? gameObject.AddComponent<AudioListener>();
        ApplyMute(Mute);
        m_bgAudioSource = gameObject.AddComponent<AudioSource>();
        m_bgAudioSource.playOnAwake = false;
        m_bgAudioSource.loop = true;
        m_bgAudioSource.mute = MuteBackground;
        InvokeRealtime(CheckEffectAudioSource, 1f, 1f);
        var events = ApplicationEvents.For(Runtime.Current);
        events.focusChanged += OnApplicationAway;
        events.pauseChanged += OnApplicationAway;
    }

    protected override void OnDestroy()
    {
        var rt = Runtime.CurrentOrNull;
        var s = rt?.FindService<RunState>();
        if (s == null || s.instance != this) return;
        s.instance = null;
        var events = ApplicationEvents.For(rt!);
        events.focusChanged -= OnApplicationAway;
        events.pauseChanged -= OnApplicationAway;
    }

    static float Now => Time.realtimeSinceStartup;

    // ---- background music -----------------------------------------------------------------------

    /// <summary>Starts a background track by clip name; the same name again leaves the current track alone.</summary>
    public static void PlayBackgroundMusic(string name, float volume)
    {
        if (name == S.lastPlayingBgMusicName) return;
        PlayBackgroundMusicAnew(name, volume);
    }

    /// <summary>Starts a background track by clip name, even when it is the current one.</summary>
    public static void PlayBackgroundMusicAnew(string name, float volume)
    {
        var path = audioClipPathPrefix + name;
        Debug.Log("PlayBackgroundMusic " + path);
        var clip = LoadClip(path);
        if (clip == null)
        {
            Debug.LogWarning("QxSound2D: not found audio clip " + name);
            return;
        }
        S.lastPlayingBgMusicName = name;
        var bg = BgAudioSource;
        if (bg == null) return;
        bg.clip = clip;
        bg.volume = volume;
        bg.Play();
        if (MuteBackground) bg.mute = true;
    }

    public static void PauseBackgroundMusic() => BgAudioSource?.Pause();
    public static void ResumeBackgroundMusic() => BgAudioSource?.UnPause();

    // ---- effects --------------------------------------------------------------------------------

    /// <summary>Plays an effect clip; returns its id, or -1 when effects are muted or there is no player.</summary>
    public static int PlayEffect(AudioClip clip, bool loop, float volume, float delay)
    {
        var player = s_instance;
        if (player == null || MuteSoundEffect) return -1;
        return player.StartEffect(clip, loop, volume, delay);
    }

    public static int PlayEffect(string name, bool loop, float volume, float delay)
    {
        var clip = LoadClip(audioClipPathPrefix + name);
        if (clip == null)
        {
            Debug.LogWarning("QxSound2D: not found audio clip " + name);
            return -1;
        }
        return PlayEffect(clip, loop, volume, delay);
    }

    /// <summary>Plays a clip once through the background source.</summary>
    public static void PlayEffectOneShot(AudioClip clip, float volume) => BgAudioSource?.PlayOneShot(clip, volume);

    public static void PlayEffectOneShot(string name, float volume)
    {
        var clip = LoadClip(audioClipPathPrefix + name);
        if (clip == null) Debug.LogWarning("QxSound2D: not found audio clip " + name);
        else PlayEffectOneShot(clip, volume);
    }

    int StartEffect(AudioClip clip, bool loop, float volume, float delay)
    {
        var info = TakeIdleEffect() ?? NewEffect();
        info.StartTime = Now;
        info.KeyEffectId = ++m_lastEffectId;
        var source = info.Source;
        source.loop = loop;
        source.clip = clip;
        source.volume = volume;
        source.PlayDelayed(delay);
        m_allEffectDict[info.KeyEffectId] = info;
        return info.KeyEffectId;
    }

    /// <summary>The first held source that is silent, not paused and older than the minimum play time, taken out of the map.</summary>
    PlayingEffectInfo? TakeIdleEffect()
    {
        float now = Now;
        foreach (var (id, info) in m_allEffectDict)
        {
            if (info.Source.isPlaying || info.IsPause || now - info.StartTime <= EFFECT_MIN_PLAY_TIME) continue;
            m_allEffectDict.Remove(id);
            return info;
        }
        return null;
    }

    PlayingEffectInfo NewEffect()
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return new PlayingEffectInfo { Source = source, IsPause = false, IsInPool = m_allEffectDict.Count < EFFECT_SOURCE_POOL_SIZE };
    }

    /// <summary>Stops an effect; a pooled source stays for reuse, any other is destroyed.</summary>
    public static void StopEffect(int id)
    {
        if (id < 0) return;
        s_instance?.StopEffectOfThis(id);
    }

    void StopEffectOfThis(int id)
    {
        if (!m_allEffectDict.TryGetValue(id, out var info)) return;
        info.IsPause = false;
        info.Source.Stop();
        info.Source.clip = null;
        if (info.IsInPool) return;
        Destroy(info.Source);
        m_allEffectDict.Remove(id);
    }

    public static void StopAllEffect()
    {
        var player = s_instance;
        if (player == null) return;
        player._scratch.Clear();
        player._scratch.AddRange(player.m_allEffectDict.Keys);
        foreach (var id in player._scratch) player.StopEffectOfThis(id);
    }

    public static bool IsPlaying(int id)
    {
        var player = s_instance;
        return player != null && player.m_allEffectDict.TryGetValue(id, out var info) && info.Source.isPlaying;
    }

    public static void PauseEffect(int id)
    {
        var player = s_instance;
        if (player == null || !player.m_allEffectDict.TryGetValue(id, out var info)) return;
        info.Source.Pause();
        info.IsPause = true;
    }

    public static void ResumeEffect(int id)
    {
        var player = s_instance;
        if (player == null || !player.m_allEffectDict.TryGetValue(id, out var info)) return;
        info.Source.UnPause();
        info.IsPause = false;
    }

    /// <summary>Once a second: with three or more held, idle sources outside the pool are destroyed.</summary>
    internal void CheckEffectAudioSource()
    {
        if (m_allEffectDict.Count < CLEANUP_THRESHOLD) return;
        float now = Now;
        _scratch.Clear();
        foreach (var (id, info) in m_allEffectDict)
            if (!info.IsInPool && !info.Source.isPlaying && !info.IsPause && now - info.StartTime > EFFECT_MIN_PLAY_TIME) _scratch.Add(id);
        foreach (var id in _scratch)
        {
            Destroy(m_allEffectDict[id].Source);
            m_allEffectDict.Remove(id);
        }
    }

    /// <summary>A clip by resource path, or null without any log line when there is no such file.</summary>
    internal static AudioClip? LoadClip(string path) =>
        Resources.Exists<AudioClip>(path) ? Resources.Load<AudioClip>(path) : null;
}
