namespace Pinhaven.Engine.Samples;

/// <summary>Makes the samples' scenes loadable by name in a runtime: the two built in code by registration, and the
/// content scene "Sample" by loading this assembly, whose behaviours its files name.</summary>
public static class EngineSamples
{
    public static void Register(Runtime rt)
    {
        SkeletonSampleScene.Register(rt);
        UISampleScene.Register(rt);
    }
}
