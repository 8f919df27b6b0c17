using Pinhaven.Engine.Hosting;
using Pinhaven.Game.Testing;
using Pinhaven.Level;
using M = Pinhaven.Game.Testing.LevelMechanics;

namespace Pinhaven.Game.Tests.Level;

/// <summary>
/// Every mechanic of the game is in play in at least two levels of the level list, so that each is met once to learn it
/// and once more in a new setting; and the inventory that says so reads the levels right.
/// </summary>
public sealed class LevelMechanicsTests
{
    [Fact]
    public void Every_mechanic_is_in_play_in_at_least_two_levels()
    {
        List<LevelConfig> levels;
        using (new TestHost()) levels = LevelSetting.Levels.ToList();
        var levelsOf = M.All.ToDictionary(m => m, _ => new List<string>());
        foreach (var level in levels)
            foreach (var mechanic in M.Of(level))
                levelsOf[mechanic].Add(level.name);

        var missing = M.All.Where(m => levelsOf[m].Count < 2)
            .Select(m => $"{m}: {(levelsOf[m].Count == 0 ? "no level" : string.Join(", ", levelsOf[m]))}").ToList();
        Assert.True(missing.Count == 0, $"mechanics in fewer than two levels:\n{string.Join("\n", missing)}");
    }

    /// <summary>Levels whose mechanics are known by heart, between them showing every way the inventory reads a scene:
    /// skeletons, tags, fluids, components and the level asset.</summary>
    public static readonly TheoryData<string, string[]> KnownLevels = new()
    {
        { "C2_Mask", [M.Zombie, M.GreenGas, M.GasVent, M.Mask] },
        { "C3_Finale", [M.Zombie, M.VersionB, M.Mines, M.Arrows] },
        { "C3_Moon", [M.LowGravity, M.Mines, M.Boulder] },
        { "C3_CrusherPit", [M.Zombie, M.Crusher] },
        { "C4_PowderKeg", [M.Dog, M.Bone, M.Lava, M.Water, M.StoneFromLava, M.Boulder] },
    };

    [Theory]
    [MemberData(nameof(KnownLevels))]
    public void The_inventory_names_what_a_level_puts_in_play(string level, string[] mechanics)
    {
        LevelConfig config;
        using (new TestHost()) config = LevelSetting.Levels.Single(l => l.name == level);
        Assert.Equal(M.All.Where(mechanics.Contains), M.Of(config));
    }
}
