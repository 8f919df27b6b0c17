/*
 * Decodes a PNG loaded whole into memory. Read walks the chunks, taking the size and colour type
 * from IHDR and joining the IDAT data, then inflates that in one go and undoes the row filters.
 * Rows go from top to bottom and bytes from left to right, because each prediction uses bytes
 * already decoded. Last, the pixels are widened to four bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pinhaven.Tools.ScreenshotCheck;

/// <summary>A decoded 8-bit PNG (grey, RGB, grey+alpha or RGBA; not interlaced) as RGBA rows.</summary>
public sealed class PngImage
{
    public required int width;
    public required int height;
    /// <summary>
    /// Top row first, four bytes a pixel: pixel (x, y) starts at (y * width + x) * 4.
    /// </summary>
    public required byte[] rgba;

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG file");
        int w = 0, h = 0, colorType = 0;
        using var idat = new MemoryStream();
        for (int p = 8; p + 8 <= data.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(p));
            var type = System.Text.Encoding.ASCII.GetString(data, p + 4, 4);
            var body = data.AsSpan(p + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8) throw new InvalidDataException("only 8-bit channels are read");
                colorType = body[9];
                if (body[12] != 0) throw new InvalidDataException("interlaced images are not read");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Length, type and CRC take 4 bytes each, besides the body: IHDR at 8 with 13 bytes
            // leads to 33.
            p += 12 + len;
        }
        // Palette images (colour type 3) end here as unreadable.
        int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType} is not read") };
        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = w * channels;
        // Each row has one filter byte before its pixels: 2 RGB pixels make a stride of 6 and a
        // row of 7.
        var raw = new byte[(stride + 1) * h];
        z.ReadExactly(raw);
        var pixels = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            // The first row has none above it and is predicted from zeros.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left are one whole pixel back, so the same channel is
                // compared; before the first pixel they count as 0.
                int a = i >= channels ? dst[i - channels] : 0, b = up[i], c = i >= channels ? up[i - channels] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad filter {filter}"),
                };
                // The cast wraps modulo 256, as the filters require: 250 + 10 gives 4.
                dst[i] = (byte)(src[i] + pred);
            }
        }
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            var px = pixels.AsSpan(i * channels, channels);
            (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = channels switch
            {
                1 => (px[0], px[0], px[0], (byte)255),
                2 => (px[0], px[0], px[0], px[1]),
                3 => (px[0], px[1], px[2], (byte)255),
                _ => (px[0], px[1], px[2], px[3]),
            };
        }
        return new PngImage { width = w, height = h, rgba = rgba };
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
        // estimate is 18, the distances are 8, 2 and 6, and 20 is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
