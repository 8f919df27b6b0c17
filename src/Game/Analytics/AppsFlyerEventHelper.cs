namespace Pinhaven.Analytics;

/// <summary>
/// The attribution tracker's front. This build has no attribution service: the stop request is recorded
/// so the rest of the game can honour a refused consent.
/// </summary>
public static class AppsFlyerEventHelper
{
    sealed class State : IRuntimeService { public bool stopped; }

    static State S => Runtime.Current.Service<State>();

    /// <summary>True once tracking was stopped in this run.</summary>
    public static bool IsTrackingStopped => S.stopped;

    /// <summary>Tells the attribution service to stop tracking (the player refused analytics).</summary>
    public static void StopTracking()
    {
        S.stopped = true;
        Debug.Log("Attribution tracking stopped");
    }
}
