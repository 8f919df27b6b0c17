namespace Pinhaven.Engine.Audio;

/// <summary>The ears of the world (usually on the camera's object) and the master volume.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume 0..1 of the current runtime, applied on top of every source's own volume.</summary>
    public static float volume
    {
        get => Runtime.CurrentOrNull?.GetSystem<AudioSystem>()?.masterVolume ?? 1f;
        set => AudioSystem.For(Runtime.Current).masterVolume = value;
    }
}
