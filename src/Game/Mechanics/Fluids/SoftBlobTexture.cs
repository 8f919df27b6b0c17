using Pinhaven.Engine.Rendering;

namespace Pinhaven.Mechanics;

/// <summary>
/// A white disc whose alpha falls smoothly from 1 at the centre to 0 at the rim, (1 − r²)²: blobs drawn with it
/// add up into a field whose level lines are the merged outline of a liquid.
/// </summary>
public static class SoftBlobTexture
{
    public const int Size = 64;

    public static TextureHandle Create(IGraphicsBackend backend) => backend.CreateTexture(Size, Size, Pixels());

    public static byte[] Pixels()
    {
        var rgba = new byte[Size * Size * 4];
        float half = Size / 2f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float q = Math.Max(0f, 1f - (dx * dx + dy * dy));
                int i = (y * Size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(q * q * 255f);
            }
        return rgba;
    }
}
