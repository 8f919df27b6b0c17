namespace Pinhaven.Progress;

/// <summary>How one level has been played: plays ever, whether it was cleared, and what it took to clear it the first time.</summary>
public sealed class LevelData
{
    /// <summary>The level's index (its <c>LevelConfig.Index</c>).</summary>
    public int Key;
    public int TotalTimes;
    /// <summary>Plays, revives and hints counted while the level was not yet cleared; fixed once it is.</summary>
    public int FirstClearTimes;
    public int FirstClearReviveTimes;
    public int FirstClearHintTimes;
    public bool IsClear;

    public LevelData() { }

    public LevelData(int key) { Key = key; }
}
