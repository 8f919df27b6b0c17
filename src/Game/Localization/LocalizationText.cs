using Pinhaven.Engine.UI;

namespace Pinhaven.Localization;

/// <summary>
/// Puts a text element in the font of the current language group and, when it has a translation record, that
/// record's text. Applied once when the object is created: the language is fixed for the whole run.
/// </summary>
public sealed class LocalizationText : Behaviour
{
    public Text? m_Text;
    public LocalizatoinConfig? m_Localization;

    protected override void Awake()
    {
        m_Text ??= GetComponent<Text>(); // an authored label usually sits on its own text
        RefreshText();
    }

    public void RefreshText()
    {
        if (m_Text == null) return;
        var font = LocalizationSetting.Instance.LocalizationFont;
        if (m_Text.font != font) m_Text.font = font;
        SetConfigToText();
    }

    /// <summary>The record's text for the current group; without a record the authored text stays.</summary>
    public void SetConfigToText()
    {
        if (m_Text != null && m_Localization != null) m_Text.text = m_Localization.GetTranslation() ?? "";
    }

    /// <summary>Fills the record's text used as a format ("Level {0}"); a broken translation is logged and shown as it is.</summary>
    public void SetFormat(params object?[] args)
    {
        if (m_Text != null && m_Localization != null)
            m_Text.text = LocalizationSetting.Format(m_Localization.name, m_Localization.GetTranslation() ?? "", args);
    }
}
