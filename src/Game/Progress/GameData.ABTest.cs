using System.Globalization;
using Pinhaven.Engine.Storage;
using Pinhaven.Platform;

namespace Pinhaven.Progress;

public static partial class GameData
{
    /// <summary>The A/B test groups; their versions are 1030 to 1033 in this order.</summary>
    public enum GameModeType
    {
        Mode_Default = 0,
        Mode_B = 1,
        Mode_C = 2,
        Mode_OldUser = 3,
    }

    /// <summary>The player's group in this run.</summary>
    public static GameModeType ABGameType => S.abGameType;

    /// <summary>The configuration version reported to tracking; null until the group was set.</summary>
    public static string? Version_ABTest => S.versionABTest;

    /// <summary>The base version number: 1030 once <see cref="InitABType"/> has run, 0 before.</summary>
    public static int DEFAULT_AB_VERSION => S.defaultABVersion;

    public static bool GetUserABTest() => ReadFlag(KEY_AB_TEST, false);
    public static void SetUserABTest(bool doTest) => WriteFlag(KEY_AB_TEST, doTest);

    public static string GetABInitVersion() => Prefs.GetString(KEY_AB_INIT_VERSION, AB_VERSION_TEXT);
    public static bool HadSetABVersionBefore() => Prefs.GetString(KEY_AB_INIT_VERSION, "").Length > 0;
    public static void SetABInitVersion() => WriteString(KEY_AB_INIT_VERSION, AB_VERSION_TEXT);

    /// <summary>Works out the player's group: forced, off, old user, or new user split by device.</summary>
    public static void InitABType(GameModeType? forceSetType = null)
    {
        var s = S;
        s.defaultABVersion = BaseVersion(AB_VERSION_TEXT);
        GameModeType group;
        if (forceSetType is { } forced) group = forced;
        else if (!GetUserABTest()) group = GameModeType.Mode_Default;
        else if (GetABInitVersion() != AB_VERSION_TEXT) group = GameModeType.Mode_OldUser;
        else if (Prefs.GetInt(KEY_QB_INSTALL, 0) != 0 && !HadSetABVersionBefore()) group = GameModeType.Mode_OldUser;
        else group = GroupByDevice(QxUtils.GetDeviceUID());
        s.abGameType = group;
        s.versionABTest = Invariant(s.defaultABVersion + (int)group);
        Debug.Log("##########AB Test version ========IsOpen: " + (GetUserABTest() ? "True" : "False") + "===Version: " + s.versionABTest);
    }

    /// <summary>Sets the group by hand (test tools); nothing is stored.</summary>
    public static void SetTestModeABType(GameModeType type)
    {
        var s = S;
        s.abGameType = type;
        s.versionABTest = Invariant(s.defaultABVersion + (int)type);
    }

    /// <summary>"1.0.3" without its dots, padded on the right with "0" to <see cref="AB_GROUP_PART"/> digits: 1030.</summary>
    static int BaseVersion(string text)
    {
        var digits = text.Replace(".", "").PadRight(AB_GROUP_PART, '0');
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>
    /// New users are split by the last six hexadecimal digits of the device identifier; an identifier that
    /// does not end in six of them counts as 0 (the default group).
    /// </summary>
    static GameModeType GroupByDevice(string? uid)
    {
        long n = 0;
        if (uid != null && uid.Length >= 6
            && long.TryParse(uid.AsSpan(uid.Length - 6), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var parsed))
            n = parsed;
        int m = Enum.GetValues<GameModeType>().Length - 1;
        long r = m < 1 ? 0 : n % m;
        Debug.Log("##########AB Test uid New User===========modulo=" + Invariant(m));
        return r switch
        {
            1 => GameModeType.Mode_B,
            2 => GameModeType.Mode_OldUser,
            _ => GameModeType.Mode_Default,
        };
    }
}
