using Pinhaven.Engine.Audio;
using Pinhaven.Localization;
using Pinhaven.Platform;

namespace Pinhaven.App;

public static partial class Common
{
    public const string s_default_audio_path = "Audio/";

    sealed class SoundState : IRuntimeService
    {
        public readonly Dictionary<string, int> soundIds = new(StringComparer.Ordinal);
        public string? localizationAudioPath;
        /// <summary>Clips found so far, by clip name: footsteps and splashes start often, and each start would
        /// otherwise build two paths and ask the content store again.</summary>
        public readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
        /// <summary>Picks among a sound's alternative clips. Its own generator, so that how often sounds play (or
        /// whether they are switched on) never shifts the gameplay's random numbers.</summary>
        public readonly Random alternatives = new(GameRandom.DefaultSeed);
    }

    static SoundState Sound => Runtime.Current.Service<SoundState>();

    /// <summary>Sound key to the effect id of its latest start.</summary>
    public static IReadOnlyDictionary<string, int> s_soundIds => Sound.soundIds;

    /// <summary>"Audio/" plus the language's name plus "/", fixed on the first effect start of the run; null before.</summary>
    public static string? s_localization_audio_path => Sound.localizationAudioPath;

    /// <summary>Plays a sound by key with the table's delay, loop and volume; returns the effect id or -1.</summary>
    public static int PlaySoundEffect(string soundKey)
    {
        if (!Voice.GetVoice()) return -1;
        var st = SoundTemplate.Tem(soundKey);
        if (st == null)
        {
            Debug.LogWarning("not found SoundEffect key:" + soundKey);
            return -1;
        }
        return PlaySoundEffect(soundKey, st.Delay, st.IsLoop, st.Volume, false, st);
    }

    public static void PlaySoundEffectOneShot(string soundKey)
    {
        var st = SoundTemplate.Tem(soundKey);
        PlaySoundEffect(soundKey, st?.Delay ?? 0f, false, st?.Volume ?? 1f, true, st);
    }

    /// <summary>The full form: mutual exclusion, stopping of listed sounds, the language folder first, then the player.</summary>
    public static int PlaySoundEffect(string soundKey, float delay, bool isLoop, float volume, bool bOneShot, SoundTemplate? st)
    {
        if (!Voice.GetVoice()) return -1;
        st ??= SoundTemplate.Tem(soundKey);
        if (st == null)
        {
            Debug.LogWarning("not found SoundEffect key:" + soundKey);
            return -1;
        }
        var sound = Sound;
        var name = PickAlternative(st.Name, sound.alternatives);
        if (name.Length == 0)
        {
            Debug.LogWarning("没有指定的音效资源-播放失败:" + soundKey);
            return -1;
        }
        if (st.MutexSoundID.Length > 0)
        {
            // A single key (every row of the table) needs no split, so a refused start allocates nothing.
            if (st.MutexSoundID.IndexOf(',') < 0) { if (IsPlaySoundEffect(st.MutexSoundID)) return -1; }
            else foreach (var other in st.MutexSoundID.Split(','))
                if (IsPlaySoundEffect(other)) return -1;
        }
        if (st.MutexAndStopSoundID.Length > 0)
        {
            if (st.MutexAndStopSoundID.IndexOf(',') < 0) StopSoundEffect(st.MutexAndStopSoundID);
            else foreach (var other in st.MutexAndStopSoundID.Split(','))
                StopSoundEffect(other);
        }

        sound.localizationAudioPath ??= s_default_audio_path + SettingAsset.Language + "/";
        if (!sound.clips.TryGetValue(name, out var clip))
        {
            var localized = sound.localizationAudioPath + name;
            var plain = s_default_audio_path + name;
            var found = QxSound2D.LoadClip(localized) ?? QxSound2D.LoadClip(plain);
            if (found == null)
            {
                Debug.LogWarning(string.Format("未找到  Audio Clip :{0} 和 {1}", localized, plain));
                return -1;
            }
            sound.clips[name] = clip = found;
        }
        if (bOneShot)
        {
            QxSound2D.PlayEffectOneShot(clip, volume);
            return -1;
        }
        int id = QxSound2D.PlayEffect(clip, isLoop, volume, delay);
        if (id == -1) return -1;
        sound.soundIds[soundKey] = id;
        return id;
    }

    public static void StopSoundEffect(string soundKey)
    {
        if (Sound.soundIds.TryGetValue(soundKey, out var id)) QxSound2D.StopEffect(id);
    }

    public static void StopSoundEffect(int soundId) => QxSound2D.StopEffect(soundId);

    public static bool IsPlaySoundEffect(string soundKey) => Sound.soundIds.TryGetValue(soundKey, out var id) && QxSound2D.IsPlaying(id);

    public static bool IsPlaySoundEffect(int soundId) => QxSound2D.IsPlaying(soundId);

    public static void PauseEffect(string soundKey)
    {
        if (Sound.soundIds.TryGetValue(soundKey, out var id)) QxSound2D.PauseEffect(id);
    }

    public static void PauseEffect(int soundId) => QxSound2D.PauseEffect(soundId);

    public static void ResumeEffect(string soundKey)
    {
        if (Sound.soundIds.TryGetValue(soundKey, out var id)) QxSound2D.ResumeEffect(id);
    }

    public static void ResumeEffect(int soundId) => QxSound2D.ResumeEffect(soundId);

    /// <summary>Starts background music for a sound key: always looping, at volume 1, without the language folder.</summary>
    public static void PlayBackground(string key)
    {
        if (!Voice.GetMusic()) return;
        var st = SoundTemplate.Tem(key);
        if (st == null)
        {
            Debug.LogWarning("not found background music key:" + key);
            return;
        }
        QxSound2D.PlayBackgroundMusic(PickAlternative(st.Name, Sound.alternatives), 1.0f);
    }

    /// <summary>One of the clip names joined by ":", uniformly at random; a single name is returned as it is, without a draw.</summary>
    static string PickAlternative(string names, Random random)
    {
        if (names.IndexOf(':') < 0) return names;
        var parts = names.Split(':');
        return parts[random.Next(parts.Length)];
    }
}
