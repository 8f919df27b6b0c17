using Pinhaven.Engine.Hosting;
using Pinhaven.Analytics;
using Pinhaven.Engine;
using Pinhaven.Engine.Net;
using Pinhaven.Platform;
using Pinhaven.Tools.TrackServer;

namespace Pinhaven.Tracking.Benchmarks;

/// <summary>
/// A headless game runtime whose tracker posts to a tracking server on 127.0.0.1, over a data folder of its own.
/// <see cref="Idle"/> has sent its start events and has nothing queued; <see cref="FullQueue"/> starts with
/// 2,000 events waiting, as after a long time offline.
/// </summary>
public sealed class TrackingScenario : IDisposable
{
    public const string Key = "0123456789abcdef";
    public const int QueueSize = QBBrokenNetworkLog.SaveMaxNum;

    TrackingScenario(bool fullQueue)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "pinhaven-tracking-bench-" + Guid.NewGuid().ToString("N"));
        server = new TrackServer(Key);
        host = new TestHost(dataDir: dataDir);
        NativeBridge.Install(host.runtime, new DesktopNativePlatform(dataDir, host.services.contentRoot));
        if (fullQueue)
        {
            QuenbyHelper.SetServerAddress(null);
            QuenbyHelper.Init("1001", Key);
            for (int i = 0; i < QueueSize; i++) QuenbyHelper.Track("levelEnd", 12.5f, 1, "3;1;2;" + i);
            QBBrokenNetworkLog.Save();
            host.Dispose();
            host = new TestHost(dataDir: dataDir);
            NativeBridge.Install(host.runtime, new DesktopNativePlatform(dataDir, host.services.contentRoot));
        }
        QuenbyHelper.SetServerAddress(server.address);
        QuenbyHelper.Init("1001", Key);
    }

    public readonly string dataDir;
    public readonly TrackServer server;
    public TestHost host { get; private set; }

    public static TrackingScenario Idle()
    {
        var s = new TrackingScenario(fullQueue: false);
        s.StepUntilDrained();
        s.host.StepSeconds(2); // the last save has happened
        return s;
    }

    public static TrackingScenario FullQueue() => new(fullQueue: true);

    /// <summary>Nothing waits, nothing is being sent, nothing is in flight.</summary>
    public bool Drained =>
        QBBrokenNetworkLog.jsonList.Count == 0 && QBBrokenNetworkLog.SendingCount == 0 && QBBrokenNetworkLog.RetryCount == 0
        && HttpInbox.For(host.runtime).inFlight == 0;

    public void StepUntilDrained()
    {
        for (int i = 0; i < 100_000 && !Drained; i++)
        {
            host.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
