/*
 * Builds WAV and Ogg files byte by byte for the header tests. Wav writes 16-bit silence whose
 * length is frames divided by rate; Ogg writes pages through WritePage, where the last sample
 * position divided by rate is the length. The Ogg packets hold no sound to decode.
 */
using System.Buffers.Binary;

namespace Pinhaven.Engine.Tests.Audio;

/// <summary>Writes tiny sound files whose headers tell a known length.</summary>
internal static class SoundFiles
{
    public static string Wav(string dir, string name, int rate, int channels, int frames, bool extraChunk = false)
    {
        var path = Path.Combine(dir, name);
        using var f = new BinaryWriter(File.Create(path));
        // Two bytes for each sample of each channel.
        int dataBytes = frames * channels * 2;
        byte[] extra = extraChunk ? [(byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0] : [];
        f.Write("RIFF"u8);
        // RIFF counts what follows this field: 4 for "WAVE", 24 for the "fmt " chunk and 8 for the
        // data header make 36.
        f.Write(36 + extra.Length + dataBytes);
        f.Write("WAVE"u8);
        f.Write(extra);                      // a chunk of odd size before fmt: skipped with its pad byte
        f.Write("fmt "u8);
        f.Write(16);
        f.Write((short)1);
        f.Write((short)channels);
        f.Write(rate);
        f.Write(rate * channels * 2);
        f.Write((short)(channels * 2));
        f.Write((short)16);
        f.Write("data"u8);
        f.Write(dataBytes);
        f.Write(new byte[dataBytes]);
        return path;
    }

    /// <summary>An Ogg stream of an identification page, a filler page and a last page carrying the sample count.</summary>
    public static string Ogg(string dir, string name, int rate, long totalSamples)
    {
        var path = Path.Combine(dir, name);
        using var f = File.Create(path);
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        WritePage(f, 0, 0, id);
        // Position -1 means that no packet ends on this page, so it must not be taken for a sample
        // count.
        WritePage(f, 1, -1, new byte[200]);
        // A reader that stops at this page would report half the length.
        WritePage(f, 2, totalSamples / 2, new byte[100]);
        WritePage(f, 3, totalSamples, new byte[50]);
        return path;
    }

    static void WritePage(Stream f, int seq, long granule, byte[] packet)
    {
        var head = new byte[27];
        "OggS"u8.CopyTo(head);
        BinaryPrimitives.WriteInt64LittleEndian(head.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(14), 0x1234);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(18), seq);
        head[26] = 1;
        f.Write(head);
        // The single length entry is one byte, so packets over 255 bytes are cut; those written
        // here are at most 200.
        f.WriteByte((byte)Math.Min(packet.Length, 255));
        f.Write(packet, 0, Math.Min(packet.Length, 255));
    }
}
