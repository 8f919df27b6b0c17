/*
 * Loads the authored LocalizationSetting in a GameWorld and checks it as data, so a mistake in a
 * text fails here and not on a player's screen. The tests compare the table with the record files
 * on disk, with the keys the game needs and with its two fonts. Problems are mostly gathered over
 * the whole table before the assertion, so one run names them all.
 */
using System.Text;
using System.Text.RegularExpressions;
using Pinhaven.Localization;

namespace Pinhaven.Game.Tests.Localization;

/// <summary>The authored text table: every record listed and readable, both groups written, the fonts able to show them.</summary>
public class LocalizationContentTests
{
    [Fact]
    public void Every_record_file_is_in_the_table_once_and_loads_cleanly()
    {
        using var world = new GameWorld();
        using var log = new LogCapture();
        var table = LocalizationSetting.Instance;
        var folder = Path.Combine(HostServices.For(world.runtime).contentRoot, "Localization");
        // Both sides are sorted ordinally because the directory listing has no order to rely on; a
        // record listed twice makes the sequences differ.
        var files = Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        var listed = table.m_Configs.Select(c => c.name).ToList();
        Assert.Equal(files, listed.Order(StringComparer.Ordinal));
        // Equal counts mean that no two records fell together under one key.
        Assert.Equal(listed.Count, table.Dic_Config.Count);
        Assert.NotNull(table.EnglishFont);
        Assert.NotNull(table.ChineseFont);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Both_groups_have_a_text_with_the_same_placeholders_that_formats()
    {
        using var world = new GameWorld();
        var problems = new List<string>();
        foreach (var record in LocalizationSetting.Instance.m_Configs)
        {
            var english = Placeholders(record.English);
            if (record.English.Trim().Length == 0 || record.Chinese.Trim().Length == 0) problems.Add($"{record.name}: a text is empty");
            else if (!english.SetEquals(Placeholders(record.Chinese))) problems.Add($"{record.name}: the placeholders differ");
            foreach (var text in new[] { record.English, record.Chinese })
            {
                // Each distinct English placeholder supplies one argument and one more is
                // appended: a text with {0} and {1} gets three. Surplus arguments are ignored, but
                // an index beyond them or a stray brace throws FormatException.
                try { _ = string.Format(text, english.Select(object? (_) => 1).Append(1).ToArray()); }
                catch (FormatException) { problems.Add($"{record.name}: \"{text}\" is not a format"); }
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_keys_the_game_asks_for_are_there()
    {
        using var world = new GameWorld();
        var keys = LocalizationSetting.Instance.Dic_Config.Keys;
        // Except leaves the requested keys that the table lacks, so a failure shows them by name.
        Assert.Empty(new[] { "1016", "1030", "1032", "2002", "2006", "2007", "2016", "2087" }.Except(keys));
        // The chapter cards show their titles through the table.
        Assert.Empty(Pinhaven.Level.LevelSetting.Instance.Chapters.Select(c => c.Title).Except(keys));
    }

    [Fact]
    public void Each_group_font_holds_every_character_of_its_texts()
    {
        using var world = new GameWorld();
        var table = LocalizationSetting.Instance;
        // A character missing several times in one record is reported once per font.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var record in table.m_Configs)
        {
            Collect(record.Chinese, table.ChineseFont!, record.name, missing);
            Collect(record.English, table.EnglishFont!, record.name, missing);
        }
        Assert.Empty(missing);
    }

    static void Collect(string text, Pinhaven.Engine.Fonts.Font font, string key, SortedSet<string> missing)
    {
        // Runes keep a surrogate pair together as one code point. Control characters, such as line
        // breaks, and the plain space need no glyph and are passed over.
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsControl(rune) && rune.Value != ' ' && !font.HasCharacter(rune.Value))
                missing.Add($"{key}: '{rune}' (U+{rune.Value:X4}) not in {font.name}");
    }

    /// <summary>
    /// Only the index counts, so {0} and {0:0.0} both give "0", and as a set the result ignores
    /// order and repeats: a translation may move its placeholders.
    /// </summary>
    static HashSet<string> Placeholders(string text) =>
        Regex.Matches(text, @"\{(\d+)[^}]*\}").Select(m => m.Groups[1].Value).ToHashSet();
}
