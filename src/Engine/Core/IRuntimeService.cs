namespace Pinhaven.Engine;

/// <summary>
/// Per-world state that is looked up by type (<see cref="Runtime.Service{T}()"/>) and never called by the frame:
/// registries, settings, the game's run state behind its static facades. What the frame calls is an
/// <see cref="IEngineSystem"/> instead.
/// </summary>
public interface IRuntimeService
{
}
