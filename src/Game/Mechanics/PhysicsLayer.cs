namespace Pinhaven.Mechanics;

/// <summary>
/// The physics layers of the game, by name (content/settings/physics.json gives them their indices and says which meet).
/// Look the index up with <see cref="LayerMask.NameToLayer"/> once the physics world exists.
/// </summary>
public static class PhysicsLayer
{
    /// <summary>The hero and enemies.</summary>
    public const string Character = "Character";
    public const string Default = "Default";
    public const string LevelObstacle = "LevelObstacle";
    public const string LevelItem = "LevelItem";
    /// <summary>Treasure pieces: the hero collects them, lava destroys them.</summary>
    public const string Treature = "Treature";
    /// <summary>Water particles.</summary>
    public const string Water = "Water";
    /// <summary>Gas particles, and the trigger round each ("GasReach") that kills what it meets; the two never meet.</summary>
    public const string Gas = "Gas";
    public const string GasReach = "GasReach";
    /// <summary>Bodies taken out of play (the dead hero, dead enemies, spent arrows); they meet only "Default".</summary>
    public const string OnlyDefault = "OnlyDefault";
}
