using nkast.Aether.Physics2D;

namespace Pinhaven.Engine.Physics;

/// <summary>
/// The library's continuous (time-of-impact) pass scans every contact of the world at every step, and it is
/// switched by one process-wide setting. A world turns it on only for steps where some body is continuous.
/// Worlds on other threads (tests run several side by side) may step at the same time: steps that want the same
/// setting run together, one that wants the other waits until they are done.
/// </summary>
internal static class ContinuousPassGate
{
    static readonly object Lock = new();
    static int _inFlight;

    public static void Enter(bool continuous)
    {
        lock (Lock)
        {
            while (_inFlight > 0 && Settings.ContinuousPhysics != continuous) Monitor.Wait(Lock);
            Settings.ContinuousPhysics = continuous;
            _inFlight++;
        }
    }

    public static void Exit()
    {
        lock (Lock)
        {
            if (--_inFlight == 0) Monitor.PulseAll(Lock);
        }
    }
}
