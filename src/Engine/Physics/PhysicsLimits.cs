using System.Numerics;

namespace Pinhaven.Engine.Physics;

/// <summary>
/// The sizes and masses the physics world takes from authored content. Beyond them the solver's numbers overflow
/// within a few steps and every body of the level turns to NaN; a zero size lets a body fall through the level.
/// </summary>
public static class PhysicsLimits
{
    /// <summary>Largest length, in world units (a level is some twenty across).</summary>
    public const float MaxExtent = 1000f;
    /// <summary>Largest mass of one body.</summary>
    public const float MaxMass = 1e6f;
    /// <summary>Bodies in one scene above which the first steps may take seconds and gigabytes: warned at load.</summary>
    public const int MaxBodiesWithoutWarning = 3000;

    /// <summary>Rejects a length that is not above zero or is beyond <see cref="MaxExtent"/>.</summary>
    public static void Size(string field, float value, Action<string, string> reject)
    {
        if (!(value > 0)) reject(field, $"{Show(value)} must be above 0");
        else if (value > MaxExtent) reject(field, $"{Show(value)} is beyond the largest size, {MaxExtent}");
    }

    public static void Size(string field, Vector2 value, Action<string, string> reject)
    {
        if (!(value.X > 0 && value.Y > 0)) reject(field, $"[{Show(value.X)}, {Show(value.Y)}] must be above 0 on both sides");
        else if (value.X > MaxExtent || value.Y > MaxExtent) reject(field, $"[{Show(value.X)}, {Show(value.Y)}] is beyond the largest size, {MaxExtent}");
    }

    /// <summary>Rejects a point or offset farther than <see cref="MaxExtent"/> from its object.</summary>
    public static void Within(string field, Vector2 value, Action<string, string> reject)
    {
        if (!(MathF.Abs(value.X) <= MaxExtent && MathF.Abs(value.Y) <= MaxExtent))
            reject(field, $"[{Show(value.X)}, {Show(value.Y)}] is farther than {MaxExtent} from its object");
    }

    public static void Mass(string field, float value, Action<string, string> reject)
    {
        if (!(value > 0)) reject(field, $"{Show(value)} must be above 0");
        else if (value > MaxMass) reject(field, $"{Show(value)} is beyond the largest mass, {MaxMass:0e0}");
    }

    static string Show(float v) => v.ToString("G6", System.Globalization.CultureInfo.InvariantCulture);
}
