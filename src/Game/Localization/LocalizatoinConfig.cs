using Pinhaven.Engine.Content;

namespace Pinhaven.Localization;

/// <summary>One translated text; its key is the asset's name.</summary>
public sealed class LocalizatoinConfig : DataAsset
{
    public string English = "";
    public string Chinese = "";

    /// <summary>The text of the current language group.</summary>
    public string GetTranslation() => SettingAsset.IsChineseGroup(SettingAsset.Language) ? Chinese : English;
}
