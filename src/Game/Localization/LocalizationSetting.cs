using System.Globalization;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Fonts;
using Pinhaven.Platform;

namespace Pinhaven.Localization;

/// <summary>
/// The text table, authored in the asset "Localization Setting": the fonts of the two language groups and the
/// translation records, one file each under "Localization/", found by key (the record's name).
/// </summary>
public sealed class LocalizationSetting : DataAsset
{
    public const string ResourcePath = "Localization Setting";
    public const string LOCALIZATION_LOST = "Error-Localization Lost: ";

    public Font? EnglishFont;
    public Font? ChineseFont;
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
        if (Instance.Dic_Config.TryGetValue(key, out var config)) return config.GetTranslation() ?? "";
        Debug.LogError(LOCALIZATION_LOST + ": " + key);
        return key;
    }

    /// <summary>
    /// The text of <paramref name="key"/> used as a format ("Level {0}"). A translation with a stray brace must not
    /// break the screen that shows it: it is logged and shown unformatted.
    /// </summary>
    public static string GetFormat(string key, params object?[] args) => Format(key, GetString(key), args);

    internal static string Format(string key, string format, object?[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException)
        {
            Debug.LogError($"Text '{key}' is not a usable format for {args.Length} value(s): \"{format}\"");
            return format;
        }
    }

    /// <summary>The first record whose Chinese or English text is <paramref name="txt"/>, whatever the current language.</summary>
    public LocalizatoinConfig? GetConfig(string txt)
    {
        foreach (var config in m_Configs)
            if (config != null && (config.Chinese == txt || config.English == txt)) return config;
        return null;
    }

    /// <summary>The font of the current language group (the engine's default font when the table names none).</summary>
    public Font? LocalizationFont
    {
        get
        {
            // The default font links the game's fonts to their fallbacks (the Chinese face, the symbol face):
            // built first, a Latin font taken from the table can still show a Chinese name.
            var fallbackChain = Font.Default;
            return (SettingAsset.IsChineseGroup(SettingAsset.Language) ? ChineseFont : EnglishFont) ?? fallbackChain;
        }
    }
}
