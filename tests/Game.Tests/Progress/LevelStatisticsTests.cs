/*
 * Checks how LevelDataManager counts plays, hints, revives and clears for each level, and how the
 * counts travel through GameData as JSON text. Create reads the stored text into a map keyed by
 * level number, so the tests change one instance, restart the world and look at a second one.
 */
using Pinhaven.Progress;

namespace Pinhaven.Game.Tests.Progress;

public class LevelStatisticsTests
{
    [Fact]
    public void The_statistics_are_stored_as_compact_json_and_survive_a_restart()
    {
        using var world = new GameWorld();
        var stats = LevelDataManager.Create();
        Assert.Equal(0, stats.GetTotalTimes(3));
        stats.AddPlayTimes(3);
        stats.AddHintTimes(3);
        stats.AddPlayTimes(3);
        stats.SetLevelClear(3);
        // The clear came after two plays, so FirstClearTimes stays at 2 while TotalTimes goes on
        // to 3.
        stats.AddPlayTimes(3);
        stats.AddHintTimes(3);      // after the clear: nothing changes
        stats.AddReviveTimes(3);
        stats.AddPlayTimes(8);

        Assert.Equal(
            "{\"List_Data\":[{\"Key\":3,\"TotalTimes\":3,\"FirstClearTimes\":2,\"FirstClearReviveTimes\":0,\"FirstClearHintTimes\":1,\"IsClear\":true}," +
            "{\"Key\":8,\"TotalTimes\":1,\"FirstClearTimes\":1,\"FirstClearReviveTimes\":0,\"FirstClearHintTimes\":0,\"IsClear\":false}]}",
            GameData.GetLevelData());

        world.Restart();
        stats = LevelDataManager.Create();
        Assert.Equal((3, 2, 1, 0), (stats.GetTotalTimes(3), stats.GetFirstClearTimes(3), stats.GetFirstClearHintTimes(3), stats.GetFirstClearReviveTimes(3)));
        // A level not yet cleared reports no first-clear counts, whatever it holds.
        Assert.Equal((1, 0), (stats.GetTotalTimes(8), stats.GetFirstClearTimes(8)));
    }

    [Fact]
    public void A_clear_is_saved_at_once_and_a_level_never_counted_is_not_cleared()
    {
        using var world = new GameWorld();
        var stats = LevelDataManager.Create();
        stats.AddPlayTimes(4);
        stats.SetLevelClear(4);
        // Level 7 has no entry because no play was counted for it, and a clear alone must not
        // create one.
        stats.SetLevelClear(7);
        world.Restart();
        stats = LevelDataManager.Create();
        Assert.True(stats.m_Data!.Dic_Data[4].IsClear);
        Assert.False(stats.m_Data.Dic_Data.ContainsKey(7));
        Assert.Equal(1, stats.GetFirstClearTimes(4));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("{\"List_Data\":[]}", 0)]
    [InlineData("{\"List_Data\":[{\"Key\":5,\"TotalTimes\":1},{\"Key\":5,\"TotalTimes\":6}]}", 6)]   // the later entry wins
    public void A_stored_text_is_read_into_the_map(string stored, int totalTimesOf5)
    {
        using var world = new GameWorld();
        // Stored before Create, which reads it. With key 5 listed twice the total is 6, neither
        // the first entry's 1 nor the sum 7.
        GameData.SetLevelData(stored);
        Assert.Equal(totalTimesOf5, LevelDataManager.Create().GetTotalTimes(5));
    }
}
