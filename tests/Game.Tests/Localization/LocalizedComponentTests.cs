/*
 * Checks the components that put localized text, fonts and sprites on objects. Each test sets the
 * language before the component first runs, then reads the result from the Text, Image or
 * SpriteRenderer beside it. Labels go through a helper that activates them when complete, while
 * pictures are assigned on live objects and picked up by a world step.
 */
using System.Numerics;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;
using Pinhaven.Localization;

namespace Pinhaven.Game.Tests.Localization;

public class LocalizedComponentTests
{
    /// <summary>A label as a window author makes it: a text with an authored string and, maybe, a record.</summary>
    static (Text text, LocalizationText localized) Label(string authored, string? recordPath)
    {
        var go = new GameObject("Label");
        // Kept inactive while it is put together, so that activation finds both the authored
        // string and the record in place. On an active object the component could start before its
        // record was assigned.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        text.text = authored;
        var localized = go.AddComponent<LocalizationText>();
        if (recordPath != null) localized.m_Localization = Resources.Load<LocalizatoinConfig>(recordPath);
        go.SetActive(true);
        return (text, localized);
    }

    /// <summary>
    /// The record decides the text and the language group decides the font, each on its own: with
    /// no record the text stays "Pinhaven" but the font still changes to the Chinese one.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Localization/1016", "OK", "Comfortaa-Bold")]
    [InlineData(SystemLanguage.Chinese, "Localization/1016", "确定", "PinhavenKai-Regular")]
    [InlineData(SystemLanguage.ChineseTraditional, "Localization/2001", "开始游戏", "PinhavenKai-Regular")]
    [InlineData(SystemLanguage.Chinese, null, "Pinhaven", "PinhavenKai-Regular")] // no record: the authored text, in the group's font
    public void A_label_takes_its_record_and_the_group_font_when_it_is_created(SystemLanguage language, string? record, string shown, string font)
    {
        using var world = new GameWorld();
        SettingAsset.Language = language;
        var (text, _) = Label("Pinhaven", record);
        Assert.Equal((shown, font), (text.text, text.font!.name));
    }

    [Fact]
    public void A_label_fills_its_format_and_survives_a_broken_one()
    {
        using var world = new GameWorld();
        using var log = new LogCapture();
        SettingAsset.Language = SystemLanguage.Chinese;
        var (text, localized) = Label("", "Localization/2006");
        localized.SetFormat(7);
        Assert.Equal("第7关", text.text);
        // Breaks the text in the loaded record itself, so the next SetFormat meets a placeholder
        // without its closing brace. The label must then show the raw text and log one error
        // naming the record.
        localized.m_Localization!.SetTranslation(SystemLanguage.Chinese, "第{0关");
        localized.SetFormat(7);
        Assert.Equal("第{0关", text.text);
        Assert.Contains("2006", Assert.Single(log.Errors));
    }

    /// <summary>
    /// German has no sprite of its own and takes the English one, 40 wide; ChineseSimplified takes
    /// the Chinese one, 60 wide.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "english", 40)]
    [InlineData(SystemLanguage.ChineseSimplified, "chinese", 60)]
    public void Pictures_take_the_sprite_of_the_group(SystemLanguage language, string expected, float nativeWidth)
    {
        using var world = new GameWorld();
        SettingAsset.Language = language;
        Sprite english = Picture("english", 40, 20), chinese = Picture("chinese", 60, 30);

        var ui = new GameObject("Logo");
        var image = ui.AddComponent<Image>();
        var localized = ui.AddComponent<LocalizationSprite>();
        (localized.m_EnglishSprite, localized.m_ChineseSprite, localized.m_IsSetNativeSize) = (english, chinese, true);
        var scene = new GameObject("Sign");
        var renderer = scene.AddComponent<SpriteRenderer>();
        var sign = scene.AddComponent<LocalizationSpriteRenderer>();
        (sign.m_EnglishSprite, sign.m_ChineseSprite) = (english, chinese);
        // The sprites were assigned after the components were added to active objects, so the
        // choice can only be checked once a step has run.
        world.Step();

        Assert.Equal(expected, image.sprite!.name);
        // With m_IsSetNativeSize on, the rectangle takes the width of the chosen sprite, so this
        // also shows that sizing follows the choice.
        Assert.Equal(nativeWidth, image.rectTransform.rect.width, 3);
        Assert.Equal(expected, renderer.sprite!.name);
    }

    [Fact]
    public void An_empty_sprite_for_the_group_leaves_the_image_without_one()
    {
        using var world = new GameWorld();
        SettingAsset.Language = SystemLanguage.Chinese;
        var ui = new GameObject("Logo");
        var image = ui.AddComponent<Image>();
        image.sprite = Picture("authored", 10, 10);
        // The Chinese sprite stays unset. The image must end up with none, keeping neither the
        // authored picture nor the English one.
        ui.AddComponent<LocalizationSprite>().m_EnglishSprite = Picture("english", 10, 10);
        world.Step();
        Assert.Null(image.sprite);
    }

    static Sprite Picture(string name, int width, int height) => new(name, new TextureHandle(width, height), new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f));
}
