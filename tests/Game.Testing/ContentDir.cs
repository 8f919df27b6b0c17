/*
 * Gives a test a uniquely named folder under the system's temp path and deletes it on disposal.
 * Write, Asset and Wav create missing subfolders, replace a file of the same name and return the
 * same object, so calls can be chained. Asset builds its JSON and goes through Write, while Wav
 * lays out its bytes itself.
 */
using System.Buffers.Binary;

namespace Pinhaven.Game.Testing;

/// <summary>A throw-away content folder that tests fill with the few files they need.</summary>
public sealed class ContentDir : IDisposable
{
    public ContentDir()
    {
        root = Path.Combine(Path.GetTempPath(), "pinhaven-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
    }

    public readonly string root;

    public ContentDir Write(string relativePath, string text)
    {
        var path = Path.Combine(root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>A data asset file: {"type": ..., "fields": ...}.</summary>
    public ContentDir Asset(string resourcePath, string type, string fieldsJson) =>
        Write(resourcePath + ".json", $"{{\"type\": \"{type}\", \"fields\": {fieldsJson}}}");

    /// <summary>A silent mono 16-bit WAV of the given length.</summary>
    public ContentDir Wav(string resourcePath, double seconds, int rate = 8000)
    {
        var path = Path.Combine(root, resourcePath + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Half a second at 8000 gives 4000 frames, 8000 data bytes and a file of 8044 bytes.
        int frames = (int)Math.Round(seconds * rate), dataBytes = frames * 2;
        // A new array is all zeros, which is silence in 16-bit samples, so only the 44-byte header
        // needs writing.
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 36 and not 44.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second: one channel of 2-byte samples, so 16000 at the default rate.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    public void Dispose()
    {
        // A file still in use must not fail a test that is already over. A repeated Dispose passes
        // too, since a missing directory raises an IOException.
        try { Directory.Delete(root, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
