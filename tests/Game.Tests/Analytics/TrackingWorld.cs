using Pinhaven.Engine.Hosting;
using Pinhaven.Analytics;
using Pinhaven.Tools.TrackServer;

namespace Pinhaven.Game.Tests;

/// <summary>
/// A game world with a fake native component and, when asked, a tracking server on 127.0.0.1 that checks each sign.
/// Frames wait a little real time for replies, since requests really travel over the loopback.
/// </summary>
public sealed class TrackingWorld : IDisposable
{
    public const string Key = "0123456789abcdef";
    public const string AppId = "1001";

    public TrackingWorld(bool withServer = true, DateTime? now = null)
    {
        world = new GameWorld(now: now);
        native = new FakeNative().On(world);
        server = withServer ? new TrackServer(Key) : null;
    }

    public readonly GameWorld world;
    public FakeNative native { get; private set; }
    public readonly TrackServer? server;
    public ManualWallClock clock => world.clock;

    /// <summary>Starts the tracker the way start-up does, posting to the server (or to nowhere).</summary>
    public void Init(bool online = true)
    {
        QuenbyHelper.SetServerAddress(online && server != null ? server.address : null);
        QuenbyHelper.Init(AppId, Key);
    }

    public void Restart()
    {
        world.Restart();
        native = new FakeNative().On(world);
    }

    public string[] Actions() => server!.events.Select(static e => e.action).ToArray();

    /// <summary>Steps frames (each after a short real pause) until the condition holds; fails the test after a few seconds.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        for (int i = 0; i < 5000; i++)
        {
            if (condition()) return;
            world.Step();
            Thread.Sleep(2);
        }
        Assert.Fail("Timed out waiting for " + what);
    }

    /// <summary>Steps until the server holds <paramref name="count"/> events and nothing is in flight.</summary>
    public void WaitForEvents(int count) =>
        StepUntil(() => server!.events.Count >= count && Engine.Net.HttpInbox.For(world.runtime).inFlight == 0, $"{count} events at the server");

    public void Pause(bool paused)
    {
        ApplicationEvents.For(world.runtime).Report(focused: !paused, paused: paused);
        world.Step();
    }

    public void Dispose()
    {
        world.Dispose();
        server?.Dispose();
    }
}
