namespace Pinhaven.Localization;

/// <summary>Marks the field of a translation record that holds the text (or sprite, or font) of one language.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LocalizationFieldAttribute : Attribute
{
    public LocalizationFieldAttribute(SystemLanguage language) => SystemLanguage = language;

    public SystemLanguage SystemLanguage { get; }
}
