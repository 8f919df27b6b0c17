using Pinhaven.Engine.Hosting;
using Pinhaven.Game.Testing;
using Pinhaven.Level;

namespace Pinhaven.Game.Tests.Level;

/// <summary>A level left alone, once it has come to rest, runs its frames without allocating: no collection ever
/// interrupts a player who is looking at a level before pulling a pin. Runs alone: while other threads allocate
/// heavily, an idle frame here was seen now and then to count a few kilobytes more, which no run on its own shows.</summary>
[Collection(nameof(IdleAllocationTests))]
public sealed class IdleAllocationTests
{
    [Fact]
    public void Every_level_left_alone_allocates_nothing_per_frame()
    {
        List<string> scenes;
        using (new TestHost()) scenes = LevelSetting.Levels.Select(l => l.SceneName).ToList();
        Assert.True(scenes.Count > 30, $"only {scenes.Count} levels listed");
        var allocating = new List<string>();
        foreach (var scene in scenes)
        {
            using var play = new LevelPlayer(scene);
            long bytes = play.IdleBytesPerFrame();
            if (bytes != 0) allocating.Add($"{scene}: {bytes} bytes per frame");
        }
        Assert.Empty(allocating);
    }
}

[CollectionDefinition(nameof(IdleAllocationTests), DisableParallelization = true)]
public sealed class IdleAllocationRunsAlone;

