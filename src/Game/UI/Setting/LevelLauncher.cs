using Pinhaven.Level;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>Starts a level from a screen: the one given, or (none) the level to continue.</summary>
public static class LevelLauncher
{
    /// <summary>The level the player goes on with: the furthest reached, or once every level is won the one played last.</summary>
    public static LevelConfig? LevelToContinue()
    {
        int n = LevelSetting.Levels.Count;
        if (GameData.GetLevelLastPlay() >= n) GameData.SetLevelLastPlay(0);
        if (GameData.GetLevelIndex() < n)
        {
            var level = LevelSetting.GetLevelByIndex(GameData.GetLevelIndex());
            if (level != null) GameData.SetLevelLastPlay(level.Index);
            return level;
        }
        return LevelSetting.GetLevelByIndex(GameData.GetLevelLastPlay());
    }

    public static void Open(LevelConfig? config)
    {
        var level = config ?? LevelToContinue();
        if (level != null) GameManager.SetConfigToLoadScene(level, false);
    }
}
