using Pinhaven.Engine.Content;
using Pinhaven.Platform;

namespace Pinhaven.Localization;

/// <summary>The text table, authored in the asset "Localization Setting": translation records by key.</summary>
public sealed class LocalizationSetting : DataAsset
{
    public const string ResourcePath = "Localization Setting";
    public const string LOCALIZATION_LOST = "Error-Localization Lost: ";

    public List<LocalizatoinConfig> m_Configs = new();
    [NonSerialized] public Dictionary<string, LocalizatoinConfig> Dic_Config = new(StringComparer.Ordinal);

    public static LocalizationSetting Instance => SettingsAssets.Get<LocalizationSetting>(ResourcePath);

    protected override void OnLoaded()
    {
        Dic_Config.Clear();
        foreach (var config in m_Configs)
            if (config != null) Dic_Config[config.name] = config; // a later record replaces an earlier one
    }

    /// <summary>The text of the current language group; a missing key logs an error and shows as itself.</summary>
    public static string GetString(string key)
    {
        if (Instance.Dic_Config.TryGetValue(key, out var config)) return config.GetTranslation();
        Debug.LogError(LOCALIZATION_LOST + ": " + key);
        return key;
    }
}
