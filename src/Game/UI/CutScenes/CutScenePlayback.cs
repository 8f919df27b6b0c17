namespace Pinhaven.UI;

/// <summary>How this run plays cut scenes: for development and recordings, pauses may go on by themselves after a while.</summary>
public sealed class CutScenePlayback : IRuntimeService
{
    /// <summary>Seconds a pause clip waits for the player before going on alone; 0 waits for the player.</summary>
    public float autoContinueSeconds;

    public static CutScenePlayback For(Runtime rt) => rt.Service<CutScenePlayback>();
}
