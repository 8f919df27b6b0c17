namespace Pinhaven.Mechanics;

/// <summary>A body's velocity at the start of the latest physics step, before contacts were resolved.</summary>
public interface IVelocityBeforeCollision
{
    Vector2 VelocityBeforeCollision { get; }
}
