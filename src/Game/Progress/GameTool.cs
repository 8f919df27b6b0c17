/*
 * Passes the caller's name unchanged to Prefs as the key, so a name equal to one of GameData's
 * keys, such as "Coin", overwrites that same entry without raising OnCoinUpdate.
 */
using Pinhaven.Engine.Storage;

namespace Pinhaven.Progress;

/// <summary>Named settings in the preference store, flushed on every write.</summary>
public static class GameTool
{
    public static void SetConfig(string name, string value)
    {
        Prefs.SetString(name, value);
        Prefs.Save();
    }

    public static void SetConfig(string name, int value)
    {
        Prefs.SetInt(name, value);
        Prefs.Save();
    }

    /// <summary>
    /// The argument's type picks the overload: 1 is stored through SetInt, 1f through SetFloat, so
    /// read the value back with the getter of the same type.
    /// </summary>
    public static void SetConfig(string name, float value)
    {
        Prefs.SetFloat(name, value);
        Prefs.Save();
    }

    public static string GetConfig(string name, string defaultValue) => Prefs.GetString(name, defaultValue);
    public static int GetConfig_Int(string name, int defaultValue) => Prefs.GetInt(name, defaultValue);
    public static float GetConfig_Float(string name, float defaultValue) => Prefs.GetFloat(name, defaultValue);
}
