using Pinhaven.Engine.Content;
using Pinhaven.Engine.UI;
using Pinhaven.Localization;
using Pinhaven.Progress;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>Every translated label of every window, in both languages: shown whole, never cut mid-word, and on a button
/// clear of the button's rounded ends.</summary>
public class LabelFitTests
{
    /// <summary>The share of a button's width its label may take; past it the words touch the button's rim.</summary>
    const float ButtonLabelShare = 0.9f;

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Chinese)]
    public void Every_translated_label_fits_its_place(SystemLanguage language)
    {
        using var w = new HudWorld();
        SettingAsset.Language = language;
        var faults = new List<string>();
        foreach (var name in Enum.GetValues<EUIName>())
        {
            if (name == EUIName.UIRoot) continue;
            var window = GameObject.Instantiate(Resources.Load<GameObject>(UIManager.WindowFolder + name)!, HudWorld.Manager.m_RootWindow!);
            w.Step();
            foreach (var label in window.GetComponentsInChildren<LocalizationText>(true)) label.RefreshText();
            foreach (var text in window.GetComponentsInChildren<Text>(true))
                if (text.GetComponent<LocalizationText>() != null && !string.IsNullOrWhiteSpace(text.text) && Fault(text) is { } fault)
                    faults.Add($"{name} {text.transform.parent?.name}/{text.name} \"{text.text}\": {fault}");
            GameObject.Destroy(window);
            w.Step();
        }
        Assert.Empty(faults);
    }

    static string? Fault(Text text)
    {
        var layout = text.layout;
        int shown = layout.glyphs.Count(g => !char.IsWhiteSpace((char)g.codepoint));
        int all = text.text.Count(c => !char.IsWhiteSpace(c));
        if (shown < all) return $"{all - shown} characters cut off";
        foreach (var line in layout.lines)
        {
            int end = line.endCharIndex;
            // Latin words break only at spaces; Chinese may break between any two characters
            if (end > 0 && end < text.text.Length && IsLatinLetter(text.text[end - 1]) && IsLatinLetter(text.text[end]))
                return "a word broken over two lines";
        }
        if (text.transform.parent?.GetComponent<Button>() != null && layout.lines.Count > 0
            && layout.lines.Max(l => l.width) > ButtonLabelShare * ((RectTransform)text.transform.parent).rect.width)
            return "touches the button's rim";
        return null;
    }

    static bool IsLatinLetter(char c) => char.IsLetter(c) && c < 0x2E80;
}
