namespace Pinhaven.Game.Tests.Mechanics;

/// <summary>
/// The level controller and the hero keep static instances, so the tests that build them run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelStatics
{
    public const string Name = "Level statics";
}
