using Pinhaven.Progress;

namespace Pinhaven.Mechanics;

/// <summary>
/// What the units of a level ask of the level's controller: the level runtime sits above the units and implements
/// this, so a unit reports to it without knowing it.
/// </summary>
public interface ILevelController
{
    /// <summary>The live controller of the current world's level, or null.</summary>
    static ILevelController? Current =>
        WorldInstance<ILevelController>.Get() is { } c && (c is not EngineObject o || EngineObject.IsAlive(o)) ? c : null;

    /// <summary>True once the play is decided.</summary>
    bool IsGameOver { get; }

    /// <summary>The item the hero wears from the start of the level.</summary>
    ESpineAttach StartAttach { get; }

    /// <summary>Re-evaluates whether the current stage is solved.</summary>
    void CheckLevelTarget();

    /// <summary>Decides the play; the first decision stands.</summary>
    void GameOver(bool win);

    /// <summary>The hero was let go by a space door or hole; a check made while he was held is made now.</summary>
    void HeroReleased();

    /// <summary>One treasure piece was destroyed by lava.</summary>
    void DestroyTreature();

    /// <summary>Records a removed pin.</summary>
    void AddPlugSequence(int index);

    /// <summary>The first component of type T on the current stage.</summary>
    T? GetLevelObjController<T>() where T : class;

    /// <summary>Every component of type T on the current stage.</summary>
    T[] GetLevelObjControllers<T>() where T : class;
}
