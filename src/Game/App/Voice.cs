using Pinhaven.Progress;

namespace Pinhaven.App;

/// <summary>Two on/off switches (effects, music) kept as named settings, and the background-music bookkeeping.</summary>
public static class Voice
{
    public const string voice = "GameSetting_voice";
    public const string music = "GameSetting_music";

    sealed class RunState : IRuntimeService
    {
        public string bgMusicName = "BGM:bg";
        public bool isPlaying;
        public bool isPaused;
    }

    static RunState S => Runtime.Current.Service<RunState>();

    public static string BgMusicName => S.bgMusicName;
    public static bool IsPlayingBackMusic => S.isPlaying;
    public static bool IsPauseBackMusic => S.isPaused;

    public static bool GetVoice() => GameTool.GetConfig(voice, "1") == "1";
    public static void SetVoice(bool able) => GameTool.SetConfig(voice, able ? "1" : "0");

    public static bool GetMusic() => GameTool.GetConfig(music, "1") == "1";

    /// <summary>Stores the music switch and, with <paramref name="DoMusic"/>, plays or pauses the music to match.</summary>
    public static void SetMusic(bool able, bool DoMusic)
    {
        GameTool.SetConfig(music, able ? "1" : "0");
        if (!DoMusic) return;
        if (able) PlayBgMusic();
        else PauseBackMusic();
    }

    /// <summary>Resumes a paused track, or starts the remembered one when none plays.</summary>
    public static void PlayBgMusic()
    {
        if (!GetMusic()) return;
        var s = S;
        if (s.isPlaying && s.isPaused)
        {
            QxSound2D.ResumeBackgroundMusic();
            s.isPaused = false;
        }
        else if (!s.isPlaying)
        {
            Common.PlayBackground(s.bgMusicName);
            s.isPlaying = true;
        }
    }

    public static void PlayNewBgMusic(string musicName)
    {
        if (!GetMusic()) return;
        var s = S;
        s.bgMusicName = musicName;
        s.isPlaying = true;
        s.isPaused = false;
        Common.PlayBackground(musicName);
    }

    public static void PauseBackMusic()
    {
        S.isPaused = true;
        QxSound2D.PauseBackgroundMusic();
    }
}
