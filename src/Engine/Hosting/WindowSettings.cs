using System.Text.Json;
using System.Text.Json.Serialization;
using Pinhaven.Engine.Storage;

namespace Pinhaven.Engine.Hosting;

/// <summary>
/// The window as the player left it: fullscreen or not, its size as a window and, when the platform tells it,
/// its place on the desktop. Kept in the data folder and given back at the next start.
/// </summary>
public sealed record WindowSettings(
    [property: JsonPropertyName("fullscreen")] bool fullscreen,
    [property: JsonPropertyName("width")] int width,
    [property: JsonPropertyName("height")] int height,
    [property: JsonPropertyName("x")] int? x = null,
    [property: JsonPropertyName("y")] int? y = null)
{
    public const string FileName = "window.json";

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>The settings kept in <paramref name="dataDir"/>; null when there are none (said as information), or (with a warning) when the
    /// file cannot be read or holds no usable window, so the game starts with its default window.</summary>
    public static WindowSettings? Load(string dataDir)
    {
        var path = PathIn(dataDir);
        if (!File.Exists(path))
        {
            Debug.Log($"No window settings at '{path}' yet; the window starts as by default");
            return null;
        }
        WindowSettings? read;
        try { read = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning($"The window settings '{path}' are unreadable ({e.Message}); the window starts as by default");
            return null;
        }
        if (read == null || read.width < 1 || read.height < 1 || read.width > HostOptions.MaxWindowSide || read.height > HostOptions.MaxWindowSide)
        {
            Debug.LogWarning($"The window settings '{path}' hold no usable window size; the window starts as by default");
            return null;
        }
        return read;
    }

    /// <summary>Writes the settings to <paramref name="dataDir"/>; a failure is logged and changes nothing else.</summary>
    public bool Save(string dataDir)
    {
        var path = PathIn(dataDir);
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(this));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The window settings '{path}' could not be written: {e.Message}");
            return false;
        }
    }
}
