using System.Numerics;

namespace Pinhaven.Engine.Physics;

/// <summary>What a ray cast hit; converts to false when it hit nothing.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider;
    public Vector2 point;
    public Vector2 normal;
    /// <summary>Distance from the ray's origin to the point.</summary>
    public float distance;
    /// <summary>Distance as a fraction of the ray's length.</summary>
    public float fraction;

    public readonly Rigidbody2D? rigidbody => collider?._attachedBody;
    public readonly Transform? transform => collider != null ? (collider._attachedBody?.transform ?? collider.transform) : null;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
