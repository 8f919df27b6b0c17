using Pinhaven.Engine.Particles;

namespace Pinhaven.Engine.Tests.Particles;

public class ReseedableRandomTests
{
    /// <summary>Effects keep the look their seeds gave them: the same numbers as the runtime's seeded generator,
    /// also after starting over from another seed.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-41)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Gives_the_numbers_of_the_seeded_runtime_generator_again_after_a_reseed(int seed)
    {
        var ours = new ReseedableRandom(7);
        for (int i = 0; i < 30; i++) ours.NextDouble();
        ours.Reseed(seed);
        var runtime = new Random(seed);
        for (int i = 0; i < 500; i++)
        {
            Assert.Equal(runtime.NextDouble(), ours.NextDouble());
            Assert.Equal(runtime.Next(), ours.Next());
            Assert.Equal(runtime.Next(1000), ours.Next(1000));
        }
    }
}
