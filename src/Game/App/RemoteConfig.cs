using System.Globalization;
using Pinhaven.Engine.Storage;
using Pinhaven.Platform;

namespace Pinhaven.App;

/// <summary>
/// The remotely tunable values: what the native component fetched and wrote into the preference store
/// ("rmtcfg_" plus the key), else the defaults packaged in "store/remoteconfig.plist". A remote value always wins,
/// whether or not the ready flag "rmtcfg_inited" is set yet; the flag only tells start-up whether to wait.
/// </summary>
public static class RemoteConfig
{
    public const string localConfigFile = "store/remoteconfig.plist";
    public const string prefPrefix = "rmtcfg_";
    public const string remoteConfigInitKey = "rmtcfg_inited";
    public const string ConfigIdEntry = "ConfigId";
    public const string DefaultValueEntry = "DefaultValue";

    sealed class State : IRuntimeService
    {
        public Dictionary<string, string>? defaults;
    }

    static State S => Runtime.Current.Service<State>();

    /// <summary>The packaged defaults, loaded on first lookup; null before.</summary>
    public static IReadOnlyDictionary<string, string>? defaultValueDict => S.defaults;

    public static bool IsInited() => Prefs.GetInt(remoteConfigInitKey, 0) == 1;

    /// <summary>Loads the packaged defaults once. A missing or malformed file leaves none (logged), so only remote values count.</summary>
    public static void ReadLocalConfigInfo()
    {
        var s = S;
        if (s.defaults != null) return;
        s.defaults = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = QxUtils.ReadStreamingAssetsFileAllText(localConfigFile);
        if (text == null) return;
        var list = PropertyList.ReadArrayOfDictionaries(text, out var problem);
        if (list == null)
        {
            Debug.LogError($"\"{localConfigFile}\" is not a property list of defaults ({problem}); only remote values are used");
            return;
        }
        foreach (var entry in list)
        {
            if (!entry.TryGetValue(ConfigIdEntry, out var id) || !entry.TryGetValue(DefaultValueEntry, out var value))
            {
                Debug.LogWarning($"\"{localConfigFile}\": an entry without {ConfigIdEntry} or {DefaultValueEntry} is skipped");
                continue;
            }
            if (!s.defaults.TryAdd(id, value)) Debug.LogWarning($"\"{localConfigFile}\" lists '{id}' twice; the first is kept");
        }
    }

    /// <summary>The remote value, else the default, else null.</summary>
    public static string? GetRemoteConfigValue(string key)
    {
        var remote = Remote(key);
        if (remote.Length > 0)
        {
            Debug.Log($"RemoteConfig remote {key} = {remote}");
            return remote;
        }
        if (Default(key) is { } local)
        {
            Debug.Log($"RemoteConfig local {key} = {local}");
            return local;
        }
        Debug.Log($"RemoteConfig {key} not found");
        return null;
    }

    /// <summary>The value as a whole number; 0 when there is none. A remote value that is not a number falls back
    /// to the default, then to 0, with a warning (a bad remote value must not stop start-up).</summary>
    public static int GetRemoteConfigIntValue(string key)
    {
        Debug.Log("RemoteConfig int " + key);
        return Number(key, static (string t, out int v) => int.TryParse(t.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out v));
    }

    /// <summary>The value as a decimal number; falls back as <see cref="GetRemoteConfigIntValue"/> does.</summary>
    public static float GetRemoteConfigFloatValue(string key)
    {
        Debug.Log("RemoteConfig float " + key);
        return Number(key, static (string t, out float v) =>
            float.TryParse(t.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v));
    }

    delegate bool Parser<T>(string text, out T value);

    static T Number<T>(string key, Parser<T> parse) where T : struct
    {
        var remote = Remote(key);
        if (remote.Length > 0)
        {
            if (parse(remote, out var r)) return r;
            Debug.LogWarning($"Remote config '{key}': \"{remote}\" is not a number; the packaged default is used");
        }
        var local = Default(key);
        if (local == null) return default;
        if (parse(local, out var d)) return d;
        Debug.LogWarning($"\"{localConfigFile}\": '{key}' \"{local}\" is not a number; 0 is used");
        return default;
    }

    static string Remote(string key) => Prefs.GetString(prefPrefix + key, "");

    static string? Default(string key)
    {
        ReadLocalConfigInfo();
        return S.defaults!.TryGetValue(key, out var v) ? v : null;
    }
}
