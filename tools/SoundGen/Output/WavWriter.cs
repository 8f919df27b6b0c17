using System.Text;
using Pinhaven.SoundGen.Dsp;

namespace Pinhaven.SoundGen.Output;

/// <summary>Writes 16-bit PCM RIFF/WAVE files; the header holds no dates, so equal sounds give equal bytes.</summary>
public static class WavWriter
{
    public static byte[] Encode(Sound sound)
    {
        const short channels = 1, bitsPerSample = 16;
        int dataBytes = sound.Length * channels * bitsPerSample / 8;
        using var stream = new MemoryStream(44 + dataBytes);
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        writer.Write("RIFF"u8);
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1); // PCM
        writer.Write(channels);
        writer.Write(sound.SampleRate);
        writer.Write(sound.SampleRate * channels * bitsPerSample / 8);
        writer.Write((short)(channels * bitsPerSample / 8));
        writer.Write(bitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (float sample in sound.Samples)
            writer.Write(ToPcm16(sample));
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>Rounds to the nearest 16-bit step, clamped; no dither, so output stays deterministic.</summary>
    public static short ToPcm16(float sample) => (short)Math.Clamp(Math.Round(sample * 32767.0), -32767, 32767);
}
