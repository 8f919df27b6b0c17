using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Pinhaven.Engine.RaylibBackend;

/// <summary>
/// The vertical metrics of a TTF in font units (head and hhea), read once per file. The font rasteriser sizes a
/// font by its height (ascent − descent), not its em; these turn one into the other.
/// </summary>
internal readonly record struct TrueTypeMetrics(int unitsPerEm, int ascent, int descent, int lineGap)
{
    static readonly ConcurrentDictionary<string, TrueTypeMetrics?> Cache = new(StringComparer.Ordinal);

    int height => ascent - descent;

    /// <summary>The rasteriser's size (ascent − descent in pixels) that gives an em of about <paramref name="pixelsPerEm"/> pixels.</summary>
    public int RasterSizeFor(int pixelsPerEm) => Math.Max(1, (int)MathF.Round(pixelsPerEm * height / (float)unitsPerEm));

    /// <summary>Pixels per em, ascent and line height in pixels when rasterised at <paramref name="rasterSize"/>.</summary>
    public (float pixelsPerEm, float ascent, float lineHeight) At(int rasterSize)
    {
        float scale = rasterSize / (float)height;
        return (unitsPerEm * scale, ascent * scale, (height + lineGap) * scale);
    }

    public static TrueTypeMetrics? TryRead(string path) => Cache.GetOrAdd(path, Read);

    static TrueTypeMetrics? Read(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            if (data.Length < 12) return null;
            int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            int head = -1, hhea = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + i * 16;
                if (rec + 16 > data.Length) return null;
                var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
                int off = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
                if (tag == "head") head = off;
                else if (tag == "hhea") hhea = off;
            }
            if (head < 0 || hhea < 0 || head + 20 > data.Length || hhea + 10 > data.Length) return null;
            int upem = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(head + 18));
            short ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
            short descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
            short gap = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 8));
            if (upem == 0 || ascent - descent <= 0) return null;
            return new TrueTypeMetrics(upem, ascent, descent, gap);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
