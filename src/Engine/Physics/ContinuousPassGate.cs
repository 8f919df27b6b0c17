using nkast.Aether.Physics2D;

namespace Pinhaven.Engine.Physics;

/// <summary>
/// The library's own continuous (time-of-impact) pass is switched by one process-wide setting. The engine's worlds
/// keep it off and run <see cref="ContinuousPass"/> after the step instead (only the test that holds the two side by
/// side turns it on); bare library worlds of the benchmarks want it on. Worlds on other threads (tests run several
/// side by side) may step at the same time: steps that want the same setting run together, one that wants the other
/// waits until they are done.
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
