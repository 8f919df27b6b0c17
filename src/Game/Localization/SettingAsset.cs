using Pinhaven.Engine.Content;
using Pinhaven.Platform;

namespace Pinhaven.Localization;

/// <summary>The language of the running application, held by the small asset "SettingAsset"; start-up fills it.</summary>
public sealed class SettingAsset : DataAsset
{
    public const string ResourcePath = "SettingAsset";

    [Authored] SystemLanguage m_Language = SystemLanguage.English;

    public static SettingAsset Instance => SettingsAssets.Get<SettingAsset>(ResourcePath);

    /// <summary>The application's language (not persisted).</summary>
    public static SystemLanguage Language
    {
        get => Instance.m_Language;
        set => Instance.m_Language = value;
    }

    /// <summary>Start-up's step: the device's language becomes the application's, simplified Chinese as plain Chinese.</summary>
    public static void ApplyDeviceLanguage(SystemLanguage device) =>
        Language = device == SystemLanguage.ChineseSimplified ? SystemLanguage.Chinese : device;

    /// <summary>True for the Chinese language group (Chinese, simplified and traditional).</summary>
    public static bool IsChineseGroup(SystemLanguage language) =>
        language is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;
}
