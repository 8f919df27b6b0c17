namespace Pinhaven.Engine.Physics;

/// <summary>How a rigid body takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or by MovePosition; pushes dynamic bodies, is not pushed.</summary>
    Kinematic,
    /// <summary>Never moves under the simulation.</summary>
    Static,
}

public enum ForceMode2D
{
    /// <summary>A force, applied over the next physics step.</summary>
    Force,
    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum RigidbodySleepMode2D
{
    NeverSleep,
    StartAwake,
    StartAsleep,
}

public enum CollisionDetectionMode2D
{
    /// <summary>Positions are tested once per step: a fast body may pass through a thin one.</summary>
    Discrete,
    /// <summary>Swept against other bodies so that fast bodies do not pass through thin ones.</summary>
    Continuous,
}

/// <summary>Friction and bounciness shared by colliders.</summary>
[Serializable]
public sealed class PhysicsMaterial2D : ISharedAsset
{
    public string name = "";
    public float friction = 0.4f;
    public float bounciness;

    public PhysicsMaterial2D() { }
    public PhysicsMaterial2D(float friction, float bounciness) { this.friction = friction; this.bounciness = bounciness; }
}
