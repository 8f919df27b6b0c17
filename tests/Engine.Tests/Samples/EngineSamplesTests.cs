using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Samples;

namespace Pinhaven.Engine.Tests.Samples;

public class EngineSamplesTests
{
    /// <summary>The game's --scene option opens each sample by name after this one registration.</summary>
    [Theory]
    [InlineData(SampleScene.Name)]
    [InlineData(UISampleScene.Name)]
    [InlineData(SkeletonSampleScene.SceneName)]
    public void Every_sample_scene_loads_by_name_after_registration(string scene)
    {
        using var host = new TestHost();
        EngineSamples.Register(host.runtime);
        Assert.True(host.LoadScene(scene));
        host.Step(2);
        Assert.NotEmpty(host.runtime.Roots);
    }
}
