using System.Globalization;
using Pinhaven.Engine.Storage;
using Pinhaven.Analytics;
using Pinhaven.Localization;
using Pinhaven.Platform;

namespace Pinhaven.Progress;

/// <summary>
/// The player's small persisted values over the preference store: coins, level progress, daily logins,
/// the vibration switch, consent answers and the A/B test group. Every setter writes and flushes at once;
/// flags are stored as 1 and 0 and read as true only when 1. The A/B members are worked out at start-up
/// and belong to the run, not to the store.
/// </summary>
public static partial class GameData
{
    public const string KEY_DATA_VERSION = "DataVersion";
    public const string KEY_FIRST_LOGIN_DATE = "FirstLoginDate";
    public const string KEY_VIBRATE = "Vibrate";
    public const string KEY_SCREEN_SHAKE = "ScreenShake";
    public const string KEY_LOGIN_DAYS = "LoginDays";
    public const string KEY_LOGIN_DATE = "LoginDate";
    public const string KEY_PLAYER_NAME = "PlayerName";
    public const string KEY_COIN = "Coin";
    public const string KEY_DIAMOND = "Diamond";
    public const string KEY_TOTAL_PLAY_TIMES = "TotalPlayTimes";
    public const string KEY_LOGIN_AWARD_GET = "LoginAwardGET";
    public const string KEY_LOGIN_AWARD_INDEX = "LoginAwardIndex";
    public const string KEY_LEVEL_INDEX = "LevelIndex";
    public const string KEY_LEVEL_DATA = "LevelData";
    public const string KEY_LEVEL_LAST_PLAY = "LevelLastPlay";
    public const string KEY_OWN_KEY = "OwnKey";
    public const string KEY_TURNTABLE_PLAYED = "TurntablePlayed";
    public const string KEY_QB_BACKGROUND_PLAY = "QB_BackgroundPlay";
    public const string KEY_GDPR_EU_USER = "GDPR_EUUser";
    public const string KEY_GDPR_VERIFY = "GDPR_Verify";
    public const string KEY_GDPR_ANALYTICS = "GDPR_ANALYTICS";
    public const string KEY_GDPR_ADS = "GDPR_ADS";
    public const string KEY_AB_TEST = "ABTest";
    public const string KEY_AB_INIT_VERSION = "ABInitVersion";
    /// <summary>Written by the tracking client once its install event went out; read by <see cref="InitABType"/>.</summary>
    public const string KEY_QB_INSTALL = "_QB_INSTALL";

    /// <summary>The date form of the login keys: year-month-day without leading zeros.</summary>
    public const string DATE_FORMAT = "{0}-{1}-{2}";
    public const string DEFAULT_LOGIN_DATE = "1970-1-1";
    public const string AB_VERSION_TEXT = "1.0.3";
    public const int AB_GROUP_PART = 4;
    public const int MAX_OWN_KEY = 3;

    // ---- store plumbing ----------------------------------------------------------------------

    static void WriteInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    static void WriteString(string key, string value)
    {
        Prefs.SetString(key, value);
        Prefs.Save();
    }

    static void WriteFlag(string key, bool value) => WriteInt(key, value ? 1 : 0);

    static bool ReadFlag(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    // ---- data version ------------------------------------------------------------------------

    public static int GetDataVersion() => Prefs.GetInt(KEY_DATA_VERSION, 0);

    /// <summary>Stores <paramref name="version"/>, or without one the current version plus 1.</summary>
    public static void SetDataVersion(int? version = null) => WriteInt(KEY_DATA_VERSION, version ?? GetDataVersion() + 1);

    // ---- vibration ---------------------------------------------------------------------------

    public static bool GetVibrate() => ReadFlag(KEY_VIBRATE, true);
    public static void SetVibrate(bool open) => WriteFlag(KEY_VIBRATE, open);

    // ---- screen shake (some players find it uncomfortable) ------------------------------------

    public static bool GetScreenShake() => ReadFlag(KEY_SCREEN_SHAKE, true);
    public static void SetScreenShake(bool on) => WriteFlag(KEY_SCREEN_SHAKE, on);

    // ---- player name -------------------------------------------------------------------------

    public static string GetPlayerName()
    {
        var language = SettingAsset.Language;
        var fallback = language is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified ? "玩家" : "Player";
        return Prefs.GetString(KEY_PLAYER_NAME, fallback);
    }

    public static void SetPlayerName(string name) => WriteString(KEY_PLAYER_NAME, name ?? "");

    // ---- coins and diamonds ------------------------------------------------------------------

    /// <summary>Raised after a coin change was flushed, with the new total and where the change came from (if known).</summary>
    public static event Action<int, Vector3?>? OnCoinUpdate
    {
        add => S.coinUpdate += value;
        remove => S.coinUpdate -= value;
    }

    public static event Action<int, Vector3?>? OnDiamondUpdate
    {
        add => S.diamondUpdate += value;
        remove => S.diamondUpdate -= value;
    }

    public static int GetCoin() => Prefs.GetInt(KEY_COIN, 0);

    /// <summary>Adds <paramref name="num"/> (negative spends) or, with <paramref name="isAdd"/> false, sets the total. Callers check the balance.</summary>
    public static void SetCoin(int num, Vector3? startPos = null, bool isAdd = true)
    {
        int total = isAdd ? GetCoin() + num : num;
        WriteInt(KEY_COIN, total);
        S.coinUpdate?.Invoke(total, startPos);
    }

    public static int GetDiamond() => Prefs.GetInt(KEY_DIAMOND, 0);

    public static void SetDiamond(int num, Vector3? startPos = null, bool isAdd = true)
    {
        int total = isAdd ? GetDiamond() + num : num;
        WriteInt(KEY_DIAMOND, total);
        S.diamondUpdate?.Invoke(total, startPos);
    }

    // ---- counters ----------------------------------------------------------------------------

    public static int GetTotalPlayTimes() => Prefs.GetInt(KEY_TOTAL_PLAY_TIMES, 0);
    public static void AddTotalPlayTimes() => WriteInt(KEY_TOTAL_PLAY_TIMES, GetTotalPlayTimes() + 1);

    public static bool GetLoginAwardGet() => ReadFlag(KEY_LOGIN_AWARD_GET, false);
    public static void SetLoginAwardGet(bool isGet) => WriteFlag(KEY_LOGIN_AWARD_GET, isGet);

    public static int GetLoginAwardIndex() => Prefs.GetInt(KEY_LOGIN_AWARD_INDEX, 0);
    public static void SetLoginAwardIndex() => WriteInt(KEY_LOGIN_AWARD_INDEX, GetLoginAwardIndex() + 1);

    public static int GetLoginDays() => Prefs.GetInt(KEY_LOGIN_DAYS, 0);

    public static int GetOwnKey() => Prefs.GetInt(KEY_OWN_KEY, 0);
    /// <summary>Keys are capped: 4 or more are stored as 3.</summary>
    public static void SetOwnKey(int num) => WriteInt(KEY_OWN_KEY, num > MAX_OWN_KEY ? MAX_OWN_KEY : num);

    public static bool GetTurntablePlayed() => ReadFlag(KEY_TURNTABLE_PLAYED, false);
    public static void SetTurntablePlayed(int turned) => WriteInt(KEY_TURNTABLE_PLAYED, turned);

    public static int GetQBBackgroundPlay() => Prefs.GetInt(KEY_QB_BACKGROUND_PLAY, 0);
    public static void AddQBBackgroundPlay(bool reset) => WriteInt(KEY_QB_BACKGROUND_PLAY, reset ? 0 : GetQBBackgroundPlay() + 1);

    // ---- level progress ----------------------------------------------------------------------

    /// <summary>The furthest level reached.</summary>
    public static int GetLevelIndex() => Prefs.GetInt(KEY_LEVEL_INDEX, 0);

    /// <summary>Only ever raises the furthest level; a lower or equal index writes nothing.</summary>
    public static void SetLevelIndex(int index)
    {
        if (index <= GetLevelIndex()) return;
        WriteInt(KEY_LEVEL_INDEX, index);
    }

    public static string GetLevelData() => Prefs.GetString(KEY_LEVEL_DATA, "");
    public static void SetLevelData(string json) => WriteString(KEY_LEVEL_DATA, json ?? "");

    public static int GetLevelLastPlay() => Prefs.GetInt(KEY_LEVEL_LAST_PLAY, 0);
    public static void SetLevelLastPlay(int index) => WriteInt(KEY_LEVEL_LAST_PLAY, index);

    // ---- consent -----------------------------------------------------------------------------

    public static bool GetGDPR_EUUser() => Prefs.GetInt(KEY_GDPR_EU_USER, 0) == 1;
    public static void SetGDPR_EUUser(int type) => WriteInt(KEY_GDPR_EU_USER, type);

    public static bool GetGDPR_Verify() => ReadFlag(KEY_GDPR_VERIFY, false);
    public static void SetGDPR_Verify(bool verify) => WriteFlag(KEY_GDPR_VERIFY, verify);

    public static bool GetGDPR_Analytics() => ReadFlag(KEY_GDPR_ANALYTICS, true);
    public static void SetGDPR_Analytics(bool allow) => WriteFlag(KEY_GDPR_ANALYTICS, allow);

    public static bool GetGDPR_ADS() => ReadFlag(KEY_GDPR_ADS, true);
    public static void SetGDPR_ADS(bool allow) => WriteFlag(KEY_GDPR_ADS, allow);

    /// <summary>Applies the stored consent answers to the outside services (EU players only).</summary>
    public static void InitGDPRState()
    {
        if (!GetGDPR_EUUser()) return;
        if (!GetGDPR_Analytics()) AppsFlyerEventHelper.StopTracking();
        QxUtils.setGDPRAdsConsent(GetGDPR_ADS());
    }

    // ---- notification hooks (no effect in this build) -----------------------------------------

    public static void Track_AF_Login() { }
    public static void Track_AF_WatchVideoTimes() { }
    public static void Track_Level_Achieved() { }

    // ---- run state ---------------------------------------------------------------------------

    /// <summary>What belongs to one run rather than to the store; a new runtime starts afresh.</summary>
    sealed class RunState : IRuntimeService
    {
        public Action<int, Vector3?>? coinUpdate;
        public Action<int, Vector3?>? diamondUpdate;
        public GameModeType abGameType = GameModeType.Mode_Default;
        public string? versionABTest;
        public int defaultABVersion;
    }

    static RunState S => Runtime.Current.Service<RunState>();

    static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);
}
