namespace Pinhaven.Mechanics;

/// <summary>The effect templates the hazards and enemies show, by resource path.</summary>
public static class HazardEffects
{
    /// <summary>Electric sparks: an enemy killed by electricity.</summary>
    public const string Shandian = "Particles/shandian";
    /// <summary>Flames: an enemy burnt in a hot area.</summary>
    public const string Huoyan = "Particles/huoyan";
    /// <summary>The explosion of a mine.</summary>
    public const string Baozha = "Particles/baozha";
}
