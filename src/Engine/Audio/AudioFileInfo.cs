/*
 * Works out a sound's sample rate, channel count and frame count from a few header fields, so a
 * clip's length is known without a decoder. TryRead picks a parser by the first four bytes and
 * turns file access errors into a false result with a reason. The WAV parser walks chunks forward
 * until it reaches the data, while the Ogg parser reads the first page and then searches the end
 * of the file backwards. Both need a seekable stream positioned at its start.
 */
using System.Buffers.Binary;

namespace Pinhaven.Engine.Audio;

/// <summary>What a sound file's headers tell without decoding it: sample rate, channels, length.</summary>
public readonly record struct AudioFileInfo(int frequency, int channels, long frames)
{
    /// <summary>
    /// Divides in double so large frame counts keep their precision; a default value, with
    /// frequency 0, gives 0 instead of dividing by zero.
    /// </summary>
    public float lengthSeconds => frequency > 0 ? (float)((double)frames / frequency) : 0f;

    /// <summary>Reads a WAV (RIFF) or Ogg Vorbis file's headers; false with a reason when it is neither or is broken.</summary>
    public static bool TryRead(string path, out AudioFileInfo info, out string error)
    {
        info = default;
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> magic = stackalloc byte[4];
            if (f.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4) { error = "file too short"; return false; }
            // The parsers' offsets count from the start of the file, magic included.
            f.Position = 0;
            if (magic.SequenceEqual("RIFF"u8)) return TryReadWav(f, out info, out error);
            if (magic.SequenceEqual("OggS"u8)) return TryReadOgg(f, out info, out error);
            error = "not a WAV or OGG file";
            return false;
        }
        catch (IOException e) { error = e.Message; return false; }
        catch (UnauthorizedAccessException e) { error = e.Message; return false; }
    }

    static bool TryReadWav(Stream f, out AudioFileInfo info, out string error)
    {
        info = default;
        Span<byte> head = stackalloc byte[12];
        if (f.ReadAtLeast(head, 12, false) < 12 || !head[8..12].SequenceEqual("WAVE"u8)) { error = "RIFF file is not WAVE"; return false; }
        int channels = 0, rate = 0, blockAlign = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (f.ReadAtLeast(chunk, 8, false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            // Chunk bodies are padded to an even size: a size of 5 moves on 6 bytes. The sum is a
            // long, so a huge size cannot wrap around.
            long next = f.Position + size + (size & 1);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || f.ReadAtLeast(fmt, 16, false) < 16) { error = "broken fmt chunk"; return false; }
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // Also keeps the division below from failing on zero. With a block align of 4,
                // 176400 bytes make 44100 frames.
                if (blockAlign <= 0 || rate <= 0) { error = "data chunk before a valid fmt chunk"; return false; }
                // A streaming writer may leave the size unset: the data then runs to the end of the file.
                long bytes = size == uint.MaxValue || f.Position + size > f.Length ? f.Length - f.Position : size;
                info = new AudioFileInfo(rate, channels, bytes / blockAlign);
                error = "";
                return true;
            }
            if (next > f.Length) break;
            f.Position = next;
        }
        error = "no data chunk";
        return false;
    }

    static bool TryReadOgg(Stream f, out AudioFileInfo info, out string error)
    {
        info = default;
        // First page: 27-byte header, segment table, then the Vorbis identification packet.
        Span<byte> page = stackalloc byte[27 + 255];
        if (f.ReadAtLeast(page[..27], 27, false) < 27) { error = "broken Ogg page"; return false; }
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..]);
        int segments = page[26];
        // The table's contents are not used, but reading it leaves the stream at the first packet.
        if (f.ReadAtLeast(page.Slice(27, segments), segments, false) < segments) { error = "broken Ogg page"; return false; }
        Span<byte> id = stackalloc byte[16];
        if (f.ReadAtLeast(id, 16, false) < 16 || id[0] != 1 || !id[1..7].SequenceEqual("vorbis"u8)) { error = "not an Ogg Vorbis stream"; return false; }
        int channels = id[11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(id[12..]);
        if (rate <= 0) { error = "bad Vorbis sample rate"; return false; }

        // The last page of the stream carries the total sample count as its granule position.
        int tail = (int)Math.Min(f.Length, 65536);
        var buf = new byte[tail];
        f.Position = f.Length - tail;
        f.ReadExactly(buf);
        // Going backwards makes the first match the latest page; starting 27 bytes before the end
        // keeps every header read inside the buffer.
        for (int i = tail - 27; i >= 0; i--)
        {
            if (buf[i] != 'O' || buf[i + 1] != 'g' || buf[i + 2] != 'g' || buf[i + 3] != 'S') continue;
            // Skips pages of other streams in the same file, whose positions do not count this
            // stream's samples.
            if (BinaryPrimitives.ReadUInt32LittleEndian(buf.AsSpan(i + 14)) != serial) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(buf.AsSpan(i + 6));
            if (granule < 0) continue; // pages that finish no packet carry -1
            info = new AudioFileInfo(rate, channels, granule);
            error = "";
            return true;
        }
        error = "no final Ogg page";
        return false;
    }
}
