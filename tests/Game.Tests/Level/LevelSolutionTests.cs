using Pinhaven.Engine.Hosting;
using Pinhaven.Game.Tests.Mechanics;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Level;

/// <summary>
/// Every level of the game's level list is won by its hint list within the time limit, won by its solution and lost by
/// its named wrong first move whatever the player's pace (no body leaving the level or ending in a wall), and shows
/// every pin of its first stage. All moves are real pointer events on the pins' handles.
/// </summary>
public sealed class LevelSolutionTests
{
    /// <summary>Game seconds a level's solution may take, from the load to the end of the play.</summary>
    const float MaxWinSeconds = 30;

    /// <summary>Each level's scene and the first move that loses it.</summary>
    public static readonly TheoryData<string, string> Levels = new()
    {
        { "Level1", "Pin Rock" },      // the boulder over the hero falls on him
        { "Level2", "Pin Rock" },      // the boulder over the hero falls on him before the coins come
        { "Level3", "Pin Floor" },     // the hero drops onto the boulder in the pit under him
        { "Level4", "Pin Boulder" },   // the boulder rolls down the ramp onto the hero
        { "Level5", "Pin Lava" },      // lava pours on the hero
        { "Level6", "Pin Gate" },      // the hero walks into the lava before it has turned to stone
        { "Level7", "Pin Basin" },     // the lava drops into the gap the hero must cross
        { "Level8", "Pin Coins" },     // the coins melt in the lava and the hero walks into it
        { "Level9", "Pin Rock" },      // rock and lava fall into the gap together
        { "Level10", "Pin Gate" },     // the hero walks into the lava before it has turned to stone
        // chapter two: the jungle temple
        { "C2_GasVent", "Pin Gate" },           // the gate lets the gas pressed against it onto the hero
        { "C2_MaskPickup", "Pin Gate" },        // the hero walks into the gas without the mask
        { "C2_DogLava", "Pin Dog" },            // the dog drops into the hall alive and runs at the hero
        { "C2_Thief", "Pin Thief" },            // the thief runs at the hero before he has his gold
        { "C2_LightSword", "Pin Zombie" },      // the zombie reaches the hero before he has the sword
        { "C2_GasDog", "Pin Gate" },            // the dog runs at the hero before the gas reaches it
        { "C2_Mask", "Pin Gate" },              // the zombie behind the gate gets to the masked hero before the gas gets to it
        { "C2_FireWater", "Pin Lava" },         // the lava melts the treasure
        { "C2_Extinguisher", "Pin Hero" },      // the hero walks on into the fire
        { "C2_Temple", "Pin Gate" },            // the hero walks into the fire
        // chapter three: the space lab
        { "C3_Spark", "Pin Basin" },       // the zombie drops from its basin and runs at the hero
        { "C3_Mines", "Pin Gate" },        // the hero walks onto the mine
        { "C3_Arrows", "Pin Gate" },       // the open gate shows the hero to the arrow trap
        { "C3_CrusherPit", "Pin Gate" },   // the zombie sees the hero and runs at him
        { "C3_Slider", "Pin Trap" },       // the boulder over the hero falls on him
        { "C3_SpaceDoor", "Pin Boulder" }, // with the door shut the boulder falls on the hero
        { "C3_SpaceHole", "Pin Hero" },    // the open hole pulls the hero in: he plugs it and dies
        { "C3_TwoRooms", "Pin Hero" },     // the first room's open hole pulls the hero in
        { "C3_Moon", "Pin Boulder" },      // the boulder floats down onto the hero
        { "C3_Finale_B", "Pin Gate" },     // the open gate shows the hero to the arrow trap before he reaches the mine
        // chapter four: the pirate ship
        { "C4_ShipDog", "Pin Gate" },      // the dog runs at the hero before it has its bone
        { "C4_WashTub", "Pin Tub" },       // the tub's water runs live over the lantern's cable to the hero
        { "C4_Galley", "Pin Gate" },       // the hero walks into the lava before it has turned to stone
        { "C4_LiveBilge", "Pin Soap" },    // the soap's door shows the hero to the eel
        { "C4_BatHold", "Pin Gate" },      // the bat flies at the hero
        { "C4_Quarterdeck", "Pin Anchor" }, // the anchor falls on the hero
        { "C4_PowderKeg", "Pin Gate" },    // the hero walks into the lava before it has turned to stone
        { "C4_Brig", "Pin Right Door" }, // the eel swims at the hero
        { "C4_Screw", "Pin Gate" },        // the dog runs over the trapdoor at the hero
        { "C4_Keelhaul", "Pin Right Door" }, // the dog runs over the trapdoor at the hero
        // chapter five: the frozen mine
        { "C5_ThawPit", "Pin Gate" },      // the hero walks into the lava before it has turned to stone
        { "C5_MineDamp", "Pin Gate" },     // the hero walks into the damp before the vent has drawn it away
        { "C5_OreGate", "Pin Lava" },      // the lava drops on the hero
        { "C5_FrozenHoard", "Pin Coins" }, // the gold melts in the lava and the hero walks into it
        { "C5_LampCable", "Pin Water" },   // the zombie dies and the hero sets off before the seam is stone
        { "C5_BlastingCharge", "Pin Valve" }, // the extinguisher sends the hero onto the charge
        { "C5_DeepGallery", "Pin Gate" },  // the hero walks into the shaft's lava
        { "C5_EelPool", "Pin Gate" },      // the hero walks into the eel
        { "C5_OreWheel", "Pin Gate" },     // the hero walks into the pit's lava
        { "C5_TwinSeams", "Pin Ice Block" }, // the ice block falls on the hero
        // chapter six: the clockwork tower
        { "C6_Mainspring", "Pin Weight" },  // the pendulum's weight falls on the hero
        { "C6_BellBat", "Pin Gate" },       // the bat flies at the hero
        { "C6_SoapSuds", "Pin Gate" },      // the hero walks into the lava before it has turned to stone
        { "C6_FumeVent", "Pin Gate" },      // the hero walks into the green fumes
        { "C6_Cabinet", "Pin Gate" },       // the zombie runs at the hero over the lava
        { "C6_MoonDial", "Pin Gate" },      // the hero walks into the pit to the zombie
        { "C6_Sinkhole", "Pin Gate" },      // the bat flies at the hero
        { "C6_TwoDials", "Pin Gate" },      // the dog runs at the hero before it has its bone
        { "C6_Escapement_B", "Pin Gate" },  // the bat flies at the hero
        { "C6_GreatClock", "Pin Gate" },    // the zombie runs at the hero over the lava
    };

    /// <summary>The timings of the sweep played here: no wait, a short and the longest even wait, and one random play
    /// (the level checker plays the whole sweep).</summary>
    static List<PullTiming> TestTimings(int pulls) =>
        [PullTiming.Even(0), PullTiming.Even(0.5f), PullTiming.Even(PullTiming.LongestDelay), PullTiming.Sweep(pulls, randomCount: 1)[^1]];

    [Fact]
    public void The_table_covers_every_level_of_the_level_list()
    {
        using var host = new TestHost();
        var scenes = LevelSetting.Levels.Select(l => l.SceneName).ToArray();
        Assert.NotEmpty(scenes);
        Assert.Equal(scenes.Order(), Levels.Select(row => (string)row[0]).Order());
        for (int i = 0; i < LevelSetting.Levels.Count; i++) Assert.Equal(i, LevelSetting.Levels[i].Index);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_hint_then_the_last_pin_wins_in_time(string scene, string wrongMove)
    {
        _ = wrongMove;
        using var play = new LevelPlayer(scene);
        Assert.NotEmpty(play.level.m_PlugHintStep);
        play.Step(LevelPlayer.SettleFrames);
        Assert.True(play.PlaySolution(), $"{scene}: the solution did not win");
        Assert.True(play.level.IsWin);
        Assert.Equal(1, play.gameOverCount);
        Assert.True(play.outcomeGameTime <= MaxWinSeconds, $"{scene}: the solution took {play.outcomeGameTime:0.0} s of game time");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_timing_of_the_solution_wins_and_the_wrong_first_move_loses_with_every_body_kept_in_the_level(string scene, string wrongMove)
    {
        var failures = SweepFailures(scene, wrongMove);
        Assert.True(failures.Count == 0, $"{scene}:\n{string.Join("\n", failures)}");
    }

    static List<string> SweepFailures(string scene, string wrongMove)
    {
        var failures = new List<string>();
        List<string> solution;
        using (var first = new LevelPlayer(scene)) solution = first.SolutionPins().ToList();
        foreach (var timing in TestTimings(solution.Count))
            failures.AddRange(PlayFailures(scene, solution, timing, win: true).Select(f => $"solution at {timing}: {f}"));
        foreach (var timing in TestTimings(1))
            failures.AddRange(PlayFailures(scene, [wrongMove], timing, win: false).Select(f => $"{wrongMove} at {timing}: {f}"));
        return failures;
    }

    static List<string> PlayFailures(string scene, IReadOnlyList<string> pins, PullTiming timing, bool win)
    {
        using var play = new LevelPlayer(scene);
        play.Step(LevelPlayer.SettleFrames);
        var outcome = play.PlayPins(pins, timing);
        var failures = play.BodyFaults();
        if (outcome != win) failures.Insert(0, outcome == null ? "undecided" : outcome.Value ? "won" : "lost");
        return failures;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_wrong_first_move_loses(string scene, string wrongMove)
    {
        using var play = new LevelPlayer(scene);
        play.Step(LevelPlayer.SettleFrames);
        Assert.DoesNotContain(play.Pin(wrongMove), play.level.m_PlugHintStep.Take(1));
        play.Tap(wrongMove);
        Assert.False(play.WaitForGameOver(), $"{scene}: pulling '{wrongMove}' first did not lose");
        Assert.True(play.hero.b_IsFinish);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_pin_is_on_screen(string scene, string wrongMove)
    {
        _ = wrongMove;
        using var play = new LevelPlayer(scene);
        play.Step(LevelPlayer.SettleFrames);
        // the pins the player can reach at the start: those of the first stage (a later stage is shown when the hero walks there)
        var pins = play.level.m_LevelRoot[0].GetComponentsInChildren<PlugUnitBase>().ToList();
        Assert.NotEmpty(pins);
        var hidden = pins.Where(p => !play.IsOnScreen(p)).Select(p => $"{p.name} at {play.HandleOnScreen(p)}").ToList();
        Assert.True(hidden.Count == 0, $"{scene}: pins off the screen: {string.Join(", ", hidden)}");
    }
}
