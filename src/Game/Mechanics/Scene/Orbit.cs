namespace Pinhaven.Mechanics;

/// <summary>Turning an object about a world point around the axis (0, 0, 1): its position swings round, its rotation follows.</summary>
public static class Orbit
{
    public static void About(Transform t, Vector3 center, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        var p = t.position;
        float dx = p.X - center.X, dy = p.Y - center.Y;
        t.position = new Vector3(center.X + dx * c - dy * s, center.Y + dx * s + dy * c, p.Z);
        t.rotation += degrees;
    }
}
