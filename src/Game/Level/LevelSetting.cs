using System.Collections.ObjectModel;
using Pinhaven.Engine.Content;
using Pinhaven.Platform;

namespace Pinhaven.Level;

/// <summary>The level list, authored in the asset "Level Setting": chapters in play order, each listing its levels.</summary>
public sealed class LevelSetting : DataAsset
{
    public const string ResourcePath = "Level Setting";

    /// <summary>The chapters in play order (chapter assets by path).</summary>
    public LevelChapterConfig[] Chapters = [];

    /// <summary>All levels of all chapters in order; filled on the first use of <see cref="Levels"/>.</summary>
    [NonSerialized] public List<LevelConfig>? List_Level;
    [NonSerialized] ReadOnlyCollection<LevelConfig>? _levelsView;

    public static LevelSetting Instance => SettingsAssets.Get<LevelSetting>(ResourcePath);

    /// <summary>
    /// Every level, chapter by chapter. Built once: changes to the chapters after the first use are not seen.
    /// Empty slots (a chapter or level that failed to load) are left out.
    /// </summary>
    public static IReadOnlyList<LevelConfig> Levels => Instance.LevelList;

    IReadOnlyList<LevelConfig> LevelList
    {
        get
        {
            if (List_Level == null)
            {
                List_Level = new List<LevelConfig>();
                foreach (var chapter in Chapters)
                {
                    if (chapter == null) continue;
                    foreach (var level in chapter.Levels)
                        if (level != null) List_Level.Add(level);
                }
            }
            return _levelsView ??= List_Level.AsReadOnly();
        }
    }

    /// <summary>The level at <paramref name="index"/>; an index outside the list gives the first level, and an empty list gives none.</summary>
    public static LevelConfig? GetLevelByIndex(int index)
    {
        var levels = Levels;
        if (levels.Count == 0)
        {
            Debug.LogError($"'{ResourcePath}' lists no levels");
            return null;
        }
        return index >= 0 && index < levels.Count ? levels[index] : levels[0];
    }

    /// <summary>The first chapter that lists this very level asset; none when no chapter does.</summary>
    public static LevelChapterConfig? GetLevelChapter(LevelConfig? config)
    {
        if (config == null) return null;
        foreach (var chapter in Instance.Chapters)
        {
            if (chapter == null) continue;
            foreach (var level in chapter.Levels)
                if (ReferenceEquals(level, config)) return chapter;
        }
        return null;
    }

    /// <summary>Kept for callers of the authoring tools; the list needs no loading step.</summary>
    public static void LoadConfig() { }
}
