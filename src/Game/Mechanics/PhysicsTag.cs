namespace Pinhaven.Mechanics;

/// <summary>The tags that puzzle units tell each other apart by. Names are compared as text and must match the level content.</summary>
public static class PhysicsTag
{
    /// <summary>The hero's body: enemies attack and chase it, mines burn it, zones, space doors and holes recognise it.</summary>
    public const string Player = "Player";
    /// <summary>Enemy bodies: the sword-wearing hero, mines and space holes kill them.</summary>
    public const string Enemy = "Enemy";
    /// <summary>Pins.</summary>
    public const string Plug = "Plug";
    /// <summary>Pin catchers: a pull-out pin that touches one is removed at once.</summary>
    public const string Finish = "Finish";
    /// <summary>The hero's goal objects; while one exists the hero's own goal is not met.</summary>
    public const string LevelTarget = "LevelTarget";
    /// <summary>Lava, fire, burning objects.</summary>
    public const string Hot = "Hot";
    /// <summary>Water as lava sees it.</summary>
    public const string Cold = "Cold";
    /// <summary>Stone blocks, also the stone made from lava.</summary>
    public const string Stone = "Stone";
    /// <summary>Poison gas particles and their areas.</summary>
    public const string Gas = "Gas";
    /// <summary>Live wires and electrified water.</summary>
    public const string Electric = "Electric";
    /// <summary>Crushers that always kill.</summary>
    public const string DeadObject = "DeadObject";
    /// <summary>Falling objects that kill only when fast; they carry an <see cref="IVelocityBeforeCollision"/>.</summary>
    public const string DeadObjectSpeed = "DeadObjectSpeed";
    /// <summary>Wearable items lying in the level; the object's name is the item (an <c>ESpineAttach</c> value name).</summary>
    public const string AttachItem = "AttachItem";
    public const string Bubble = "Bubble";
    public const string Soap = "Soap";
    /// <summary>The engine's default tag; a level target taken by the hero gets it back before it goes.</summary>
    public const string Untagged = "Untagged";
}
