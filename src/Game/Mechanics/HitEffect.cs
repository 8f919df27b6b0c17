using Pinhaven.Engine.Content;
using Pinhaven.Engine.Particles;
using Pinhaven.Engine.Physics;

namespace Pinhaven.Mechanics;

/// <summary>Short particle effects shown where something hits, switched off once their emission pass is over.</summary>
public static class HitEffect
{
    public const string Baodian = "Particles/baodian";
    public const string Shouji = "Particles/shouji";

    /// <summary>Shows the effect template at <paramref name="resourcePath"/> at a world point; a missing template is reported by the loader and skipped.</summary>
    public static GameObject? Show(string resourcePath, Vector2 position)
    {
        var template = Resources.Load<GameObject>(resourcePath);
        return template == null ? null : EffectPool.Show(template, new Vector3(position, 0));
    }

    /// <summary>Where a collision's effect goes: its first contact point, or the other body's position when it reports none.
    /// Take it before acting on the hit: the collision record is reused by later callbacks.</summary>
    public static Vector2 PointOf(Collision2D collision) => collision.contactCount > 0
        ? collision.GetContact(0).point
        : new Vector2(collision.transform.position.X, collision.transform.position.Y);
}
