using System.Numerics;
using System.Runtime.CompilerServices;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinhaven.Engine.Physics;

/// <summary>Conversions between the engine's numbers and the physics library's.</summary>
internal static class AetherMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static AVec ToAether(this Vector2 v) => new(v.X, v.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 ToEngine(this AVec v) => new(v.X, v.Y);

    /// <summary>The frame of a body placed at <paramref name="position"/> turned by <paramref name="radians"/> (no scale).</summary>
    public static Matrix3x2 Frame(Vector2 position, float radians) => Matrix3x2.CreateRotation(radians) * Matrix3x2.CreateTranslation(position);
}
