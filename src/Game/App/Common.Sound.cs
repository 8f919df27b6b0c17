using Pinhaven.Engine.Audio;

namespace Pinhaven.App;

public static partial class Common
{
    public const string s_default_audio_path = "Audio/";

    sealed class SoundState : IEngineSystem
    {
        public readonly Dictionary<string, int> soundIds = new(StringComparer.Ordinal);
        public string? localizationAudioPath;
    }

    static SoundState Sound => Runtime.Current.GetOrAddSystem(static () => new SoundState());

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
        var parts = st.Name.Split(':');
        var name = parts.Length == 0 ? "" : parts[GameRandom.Current.Next(parts.Length)];
        if (name.Length == 0)
        {
            Debug.LogWarning("没有指定的音效资源-播放失败:" + soundKey);
            return -1;
        }
        if (st.MutexSoundID.Length > 0)
            foreach (var other in st.MutexSoundID.Split(','))
                if (IsPlaySoundEffect(other)) return -1;
        if (st.MutexAndStopSoundID.Length > 0)
            foreach (var other in st.MutexAndStopSoundID.Split(','))
                StopSoundEffect(other);

        var sound = Sound;
        sound.localizationAudioPath ??= s_default_audio_path + SettingAsset.Language + "/";
        var localized = sound.localizationAudioPath + name;
        var plain = s_default_audio_path + name;
        var clip = QxSound2D.LoadClip(localized) ?? QxSound2D.LoadClip(plain);
        if (clip == null)
        {
            Debug.LogWarning(string.Format("未找到  Audio Clip :{0} 和 {1}", localized, plain));
            return -1;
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
        var parts = st.Name.Split(':');
        QxSound2D.PlayBackgroundMusic(parts[GameRandom.Current.Next(parts.Length)], 1.0f);
    }
}
