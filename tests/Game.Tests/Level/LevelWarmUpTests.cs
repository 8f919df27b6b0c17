using Pinhaven.Engine.Hosting;
using Pinhaven.Level;

namespace Pinhaven.Game.Tests.Level;

/// <summary>The off-screen play of a level on a worker while the launch screen shows.</summary>
public sealed class LevelWarmUpTests
{
    static readonly string Content = HostServices.DefaultContentRoot();

    [Theory]
    [InlineData("Fluid_Flood", null)]
    [InlineData("NoSuchScene", "scene 'NoSuchScene' did not load")]
    public void Plays_the_level_in_a_world_of_its_own_and_leaves_nothing_behind(string scene, string? problem)
    {
        using var host = new TestHost();
        var warmUp = LevelWarmUp.Start(scene, Content, frames: 20);
        Assert.True(warmUp.Wait(TimeSpan.FromSeconds(60)));
        Assert.True(warmUp.isDone);
        Assert.Equal(problem, warmUp.problem);
        Assert.Equal(problem == null ? 20 : 0, warmUp.framesPlayed);
        // The caller's world is untouched: still current on its thread, no level in it.
        Assert.Same(host.runtime, Runtime.Current);
        Assert.Null(GameManager.CurrentLevel);
        Assert.Null(GameManager.Instance);
        // its own folder only: the launch tests running beside this one start warm-ups of their own
        Assert.False(Directory.Exists(warmUp.dataDir));
    }

    [Fact]
    public void Stopped_it_ends_after_its_current_frame()
    {
        var warmUp = LevelWarmUp.Start("Level1", Content, frames: 1_000_000);
        Assert.True(SpinWait.SpinUntil(() => warmUp.framesPlayed > 0 || warmUp.isDone, TimeSpan.FromSeconds(60)));
        warmUp.Stop();
        Assert.True(warmUp.Wait(TimeSpan.FromSeconds(30)));
        Assert.Null(warmUp.problem);
        Assert.InRange(warmUp.framesPlayed, 1, 999_999);
    }
}
