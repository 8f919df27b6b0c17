/*
 * Checks how a key becomes text, a format or a font for the current language. Most tests build a
 * GameWorld over the small in-memory table, set SettingAsset.Language and then read through
 * LocalizationSetting. The world comes first because its content supplies the starting language,
 * which is English in that table. LogCapture shows which lookups report an error.
 */
using Pinhaven.Localization;

namespace Pinhaven.Game.Tests.Localization;

public class LocalizationTableTests
{
    /// <summary>A table of three records, the level title twice (the later one must win) and one with a broken Chinese format.</summary>
    static ContentDir SmallTable() => new ContentDir()
        .Asset("SettingAsset", "SettingAsset", "{\"m_Language\": \"English\"}")
        .Asset("Localization Setting", "LocalizationSetting",
            "{\"m_Configs\": [\"Old/2006\", \"Localization/2006\", \"Localization/2002\", \"Localization/1016\"]}")
        .Asset("Old/2006", "LocalizatoinConfig", "{\"English\": \"Old level {0}\", \"Chinese\": \"旧的第{0}关\"}")
        .Asset("Localization/2006", "LocalizatoinConfig", "{\"English\": \"Level {0}\", \"Chinese\": \"第{0}关\"}")
        .Asset("Localization/2002", "LocalizatoinConfig", "{\"English\": \"IQ {0}\", \"Chinese\": \"智商 {0\"}")
        .Asset("Localization/1016", "LocalizatoinConfig", "{\"English\": \"OK\", \"Chinese\": \"\"}");

    /// <summary>
    /// English, French and Unknown read the English field, while Chinese and ChineseTraditional
    /// read the Chinese one. The key is the last part of the path, so "Old/2006" and
    /// "Localization/2006" share key 2006 and the one listed later supplies "Level {0}".
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Level {0}", "OK")]
    [InlineData(SystemLanguage.French, "Level {0}", "OK")]
    [InlineData(SystemLanguage.Unknown, "Level {0}", "OK")]
    [InlineData(SystemLanguage.Chinese, "第{0}关", "")]
    [InlineData(SystemLanguage.ChineseTraditional, "第{0}关", "")]
    public void The_language_group_picks_the_text_and_a_later_record_replaces_an_earlier_one(SystemLanguage language, string level, string ok)
    {
        using var world = new GameWorld(SmallTable());
        SettingAsset.Language = language;
        Assert.Equal(level, LocalizationSetting.GetString("2006"));
        Assert.Equal(ok, LocalizationSetting.GetString("1016")); // an empty translation stays empty, never the other group's
        // Reading through a language group must not rewrite the setting: French stays French
        // although English text was served.
        Assert.Equal(language, SettingAsset.Language);
    }

    [Fact]
    public void A_missing_key_shows_itself_and_is_logged()
    {
        using var world = new GameWorld(SmallTable());
        using var log = new LogCapture();
        Assert.Equal("9999", LocalizationSetting.GetString("9999"));
        // The key itself serves as the format; "9999" has no placeholder, so the argument 5 leaves
        // no trace. Each lookup logs one error, hence two in all.
        Assert.Equal("9999", LocalizationSetting.GetFormat("9999", 5));
        Assert.Equal(["Error-Localization Lost: : 9999", "Error-Localization Lost: : 9999"], log.Errors);
    }

    [Fact]
    public void A_format_with_a_stray_brace_is_logged_and_shown_unformatted()
    {
        using var world = new GameWorld(SmallTable());
        using var log = new LogCapture();
        // Only the Chinese text of 2002 is malformed, so the English one formats without an error.
        Assert.Equal("IQ 110.0", LocalizationSetting.GetFormat("2002", "110.0"));
        Assert.Empty(log.Errors);
        SettingAsset.Language = SystemLanguage.Chinese;
        Assert.Equal("智商 {0", LocalizationSetting.GetFormat("2002", "110.0"));
        Assert.Contains("2002", Assert.Single(log.Errors));
        // One broken record does not spoil the others in the same language.
        Assert.Equal("第12关", LocalizationSetting.GetFormat("2006", 12));
    }

    [Fact]
    public void Reverse_lookup_finds_a_record_by_either_text_whatever_the_language()
    {
        using var world = new GameWorld(SmallTable());
        SettingAsset.Language = SystemLanguage.Chinese;
        var table = LocalizationSetting.Instance;
        Assert.Equal("2006", table.GetConfig("Level {0}")!.name);
        Assert.Equal("2006", table.GetConfig("第{0}关")!.name);
        // The search compares texts, not keys, so it still reaches the record that lost key 2006
        // to a later one.
        Assert.Same(Pinhaven.Engine.Content.Resources.Load<LocalizatoinConfig>("Old/2006"), table.GetConfig("旧的第{0}关"));
        // The whole text must match; a leading part such as "Level" finds nothing.
        Assert.Null(table.GetConfig("Level"));
    }

    [Fact]
    public void Records_map_their_languages_and_answer_others_from_the_default()
    {
        var record = new LocalizatoinConfig { English = "Play", Chinese = "开始游戏" };
        // Sorted by language name, so the check does not depend on the map's own order.
        Assert.Equal(["Chinese", "English"], LocalizationObject<string>.CreateTranslationFieldMap<LocalizatoinConfig>()
            .OrderBy(p => p.Key.ToString()).Select(p => p.Value.Name));
        Assert.Equal("Play", record.GetTranslation(SystemLanguage.German));
        record.SetTranslation(SystemLanguage.Chinese, "开始");
        record.SetTranslation(SystemLanguage.German, "Spielen"); // no German field: nothing changes
        Assert.Equal(("开始", "Play"), (record.Chinese, record.English));
    }

    [Fact]
    public void The_font_follows_the_language_group()
    {
        using var world = new GameWorld();
        var table = LocalizationSetting.Instance;
        Assert.Equal("Comfortaa-Bold", table.LocalizationFont!.name);
        SettingAsset.Language = SystemLanguage.ChineseTraditional;
        // The same table object is asked again, so the font has to be worked out from the language
        // at each read or refreshed when it changes.
        Assert.Equal("PinhavenKai-Regular", table.LocalizationFont!.name);
    }
}
