
namespace Pinhaven.Engine.Audio;

/// <summary>A loaded sound (WAV or OGG). Its length is known from the file even when no device can play it.</summary>
public sealed class AudioClip : ISharedAsset
{
    public AudioClip(string name, float length, int frequency = 44100, int channels = 1, SoundHandle? sound = null)
    {
        this.name = name;
        this.length = Math.Max(0f, length);
        this.frequency = frequency;
        this.channels = channels;
        this.sound = sound;
    }

    public readonly string name;
    /// <summary>Seconds.</summary>
    public readonly float length;
    public readonly int frequency;
    public readonly int channels;
    /// <summary>The backend's decoded data; null when nothing can play (no device, headless).</summary>
    public readonly SoundHandle? sound;

    public int samples => (int)Math.Round(length * frequency);

    public override string ToString() => name;

    /// <summary>Loads the clip at an absolute path through the current runtime's audio backend; null (with one logged error) when unusable.</summary>
    public static AudioClip? Load(string absolutePath)
    {
        if (!File.Exists(absolutePath))
        {
            Debug.LogError($"Audio clip '{absolutePath}': file not found");
            return null;
        }
        bool parsed = AudioFileInfo.TryRead(absolutePath, out var info, out var why);
        var backend = Runtime.CurrentOrNull?.FindService<HostServices>()?.audio;
        SoundHandle? sound = null;
        try { sound = backend?.Load(absolutePath); }
        catch (Exception e) { Debug.LogError($"Audio clip '{absolutePath}': the device could not load it: {e.Message}"); }
        if (!parsed && sound == null)
        {
            Debug.LogError($"Audio clip '{absolutePath}': {why}");
            return null;
        }
        float length = parsed ? info.lengthSeconds : sound!.lengthSeconds;
        return new AudioClip(Path.GetFileNameWithoutExtension(absolutePath), length, parsed ? info.frequency : 44100, parsed ? info.channels : 1, sound);
    }
}
