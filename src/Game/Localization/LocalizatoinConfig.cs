namespace Pinhaven.Localization;

/// <summary>One translated text; its key is the asset's name (the file "Localization/&lt;key&gt;").</summary>
public sealed class LocalizatoinConfig : LocalizationObject<string>
{
    [LocalizationField(SystemLanguage.English)] public string English = "";
    [LocalizationField(SystemLanguage.Chinese)] public string Chinese = "";
}
