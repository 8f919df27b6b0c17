using System.Buffers.Binary;

namespace Pinhaven.Engine.RaylibBackend;

/// <summary>Ascent and line height of a TTF at a pixel size, scaled the way the font rasteriser scales (ascent − descent = pixel size).</summary>
internal readonly record struct TrueTypeMetrics(float ascent, float lineHeight)
{
    public static TrueTypeMetrics? TryRead(string path, int pixelSize)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            if (data.Length < 12) return null;
            int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + i * 16;
                if (rec + 16 > data.Length) return null;
                if (data[rec] != 'h' || data[rec + 1] != 'h' || data[rec + 2] != 'e' || data[rec + 3] != 'a') continue;
                int off = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
                if (off + 10 > data.Length) return null;
                short ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(off + 4));
                short descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(off + 6));
                short gap = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(off + 8));
                if (ascent - descent <= 0) return null;
                float scale = pixelSize / (float)(ascent - descent);
                return new TrueTypeMetrics(ascent * scale, (ascent - descent + gap) * scale);
            }
        }
        catch (IOException) { }
        return null;
    }
}
