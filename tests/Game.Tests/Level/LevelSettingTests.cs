/*
 * Checks the game and level settings as they are read through the static members of GameSetting
 * and LevelSetting, which answer for the world that is current. A test therefore opens its
 * GameWorld before it touches them, with the authored content, the small TwoChapters content or an
 * empty directory. The last test draws random numbers from ranges and needs no world.
 */
using Pinhaven.Engine.Content;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Level;

public class LevelSettingTests
{
    /// <summary>
    /// Flattened chapter by chapter, the levels are Cave 0, Bridge 1 and Tower 2, so every listed
    /// Index equals its place. Orphan is in no chapter's list and can be reached only by its path.
    /// </summary>
    static ContentDir TwoChapters() => new ContentDir()
        .Asset("Level Setting", "LevelSetting", "{\"Chapters\": [\"Chapters/One\", \"Chapters/Two\"]}")
        .Asset("Chapters/One", "LevelChapterConfig", "{\"Levels\": [\"Levels/Cave\", \"Levels/Bridge\"], \"Title\": \"One\"}")
        .Asset("Chapters/Two", "LevelChapterConfig", "{\"Levels\": [\"Levels/Tower\"], \"CharacterPosition\": [1, 2]}")
        .Asset("Levels/Cave", "LevelConfig", "{\"Index\": 0}")
        .Asset("Levels/Bridge", "LevelConfig", "{\"Index\": 1, \"UseVesionB\": true, \"StartAttach\": \"Mask\"}")
        .Asset("Levels/Tower", "LevelConfig", "{\"Index\": 2, \"IsLowGravity\": true}")
        .Asset("Levels/Orphan", "LevelConfig", "{\"Index\": 9}");

    [Fact]
    public void The_authored_game_setting_holds_the_defaults()
    {
        using var world = new GameWorld();
        // Opened before the first read of the setting, so that errors logged while it loads are
        // caught too.
        using var log = new LogCapture();
        // The reflection loop compares every public instance field with this fresh object, so a
        // new default in the code must be matched by the authored asset.
        var fresh = new GameSetting();
        var loaded = GameSetting.Instance;
        Assert.Equal("Game Setting", loaded.name);
        // the opening story is authored content, every other field its default
        foreach (var field in typeof(GameSetting).GetFields().Where(f => !f.IsStatic && !f.IsLiteral && f.Name != nameof(GameSetting.m_CutScene_Opening)))
            Assert.Equal(field.GetValue(fresh), field.GetValue(loaded));
        Assert.Equal("Opening", loaded.m_CutScene_Opening?.name);
        Assert.Same(loaded, GameSetting.Instance);
        Assert.Equal(PlatformVersion.International, GameSetting.AppPlatform);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_development_hint_switch_belongs_to_its_world()
    {
        using var first = new GameWorld();
        GameSetting.GM_HintNoVideo = true;
        // Creating a world makes it the current one, so the switch set in the first world reads
        // false here until that world is made current again.
        using var second = new GameWorld();
        Assert.False(GameSetting.GM_HintNoVideo);
        first.runtime.MakeCurrent();
        Assert.True(GameSetting.GM_HintNoVideo);
    }

    [Fact]
    public void Levels_run_chapter_by_chapter_and_a_bad_index_gives_the_first()
    {
        using var world = new GameWorld(TwoChapters());
        Assert.Equal(["Cave", "Bridge", "Tower"], LevelSetting.Levels.Select(l => l.name));
        Assert.Equal("Cave", LevelSetting.GetLevelByIndex(-1)!.name);
        // Three levels take the indices 0 to 2, so 3 is the first one past the end.
        Assert.Equal("Cave", LevelSetting.GetLevelByIndex(3)!.name);
        Assert.Equal("Tower", LevelSetting.GetLevelByIndex(2)!.name);
        Assert.Equal(LevelSetting.Levels.Select((_, i) => i), LevelSetting.Levels.Select(l => l.Index));
    }

    [Fact]
    public void A_level_knows_its_scene_and_its_chapter()
    {
        using var world = new GameWorld(TwoChapters());
        var bridge = LevelSetting.GetLevelByIndex(1)!;
        Assert.Equal("Bridge_B", bridge.SceneName);
        Assert.Equal(Pinhaven.Progress.ESpineAttach.Mask, bridge.StartAttach);
        Assert.Equal("Tower", LevelSetting.GetLevelByIndex(2)!.SceneName);
        Assert.Equal("One", LevelSetting.GetLevelChapter(bridge)!.Title);
        // Loaded by path, the level exists, yet no chapter lists it and the lookup gives null.
        Assert.Null(LevelSetting.GetLevelChapter(Resources.Load<LevelConfig>("Levels/Orphan")));
    }

    [Fact]
    public void The_level_list_is_built_once()
    {
        using var world = new GameWorld(TwoChapters());
        // This read builds the list and must come before the second chapter is emptied: a list
        // built afterwards would lack Tower and count 2 instead of 3.
        var count = LevelSetting.Levels.Count;
        LevelSetting.Instance.Chapters[1].Levels = [];
        Assert.Equal(count, LevelSetting.Levels.Count);
    }

    [Fact]
    public void Missing_settings_are_reported_once_and_the_defaults_hold()
    {
        using var world = new GameWorld(new ContentDir());
        using var log = new LogCapture();
        Assert.Equal(50f, GameSetting.PlugDragThredhold);
        Assert.Equal(5f, GameSetting.CameraLerpSpeed);
        // With no levels at all there is no first one to fall back on, so the result is null.
        Assert.Null(LevelSetting.GetLevelByIndex(0));
        Assert.Single(log.Errors, e => e.Contains("'Game Setting'"));
    }

    [Fact]
    public void Ranges_draw_inside_both_ends()
    {
        var random = new Random(3);
        // The set drops repeats, and 200 draws from a fixed seed must bring up 1, 2 and 3, which
        // shows that the upper end is included.
        var ints = Enumerable.Range(0, 200).Select(_ => new MinMaxInt(1, 3).GetRandom(random)).ToHashSet();
        Assert.Equal([1, 2, 3], ints.Order());
        Assert.All(Enumerable.Range(0, 200), _ => Assert.InRange(new MinMax(-1f, 0.5f).GetRandom(random), -1f, 0.5f));
        Assert.Equal(4f, new MinMax(4f, 4f).GetRandom(random));
    }
}
