using Pinhaven.Engine.Hosting;
using Pinhaven.Analytics;

namespace Pinhaven.Game.Tests;

/// <summary>An outside service that remembers what it was handed.</summary>
public sealed class RecordingClient(string service) : IAnalyticsClient
{
    public string service { get; } = service;
    public bool isInitialized { get; set; }
    public bool stopped;
    public readonly List<(string name, KeyValuePair<string, object?>[] parameters)> events = new();
    public readonly List<string> calls = new();

    public void Initialize(Action? done)
    {
        calls.Add("initialize");
        isInitialized = true;
        done?.Invoke();
    }

    public void Call(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters) => calls.Add(name);

    public void Record(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        if (!stopped) events.Add((eventName, parameters.ToArray()));
    }

    public void StopTracking() => stopped = true;

    public string[] Names => events.Select(static e => e.name).ToArray();
}

/// <summary>A game world on a chosen channel whose outside services are recording clients.</summary>
public sealed class FanOutWorld : IDisposable
{
    public FanOutWorld(string channel, DateTime? now = null)
    {
        world = new GameWorld(now: now);
        this.channel = channel;
        Attach();
    }

    public readonly GameWorld world;
    public readonly string channel;
    public readonly Dictionary<string, RecordingClient> clients = new();
    public ManualWallClock clock => world.clock;

    void Attach()
    {
        new FakeNative { channel = channel }.On(world);
        clients.Clear();
        AnalyticsClients.UseFactory(s => clients[s] = new RecordingClient(s));
    }

    /// <summary>The client of a service (made now if no helper has used it yet).</summary>
    public RecordingClient Client(string service) => (RecordingClient)AnalyticsClients.For(service);

    /// <summary>A new start of the application over the same data folder.</summary>
    public void Restart()
    {
        world.Restart();
        Attach();
    }

    public void Pause(bool paused)
    {
        ApplicationEvents.For(world.runtime).Report(focused: !paused, paused: paused);
        world.Step();
    }

    public void Dispose() => world.Dispose();
}
