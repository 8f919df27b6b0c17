/*
 * Proves that queued tracking events outlive a killed process. The test saves a queue to a
 * temporary folder, lets a child process drain part of it to a slow server and kills the child,
 * then opens the same folder in a new host and drains the rest. The server stays up throughout and
 * collects what both senders deliver. The hosts and the child use the folder one after another,
 * never together.
 */
using Pinhaven.Engine.Hosting;
using System.Diagnostics;
using System.Globalization;
using Pinhaven.Analytics;
using Pinhaven.Engine.Net;
using Pinhaven.Platform;
using Pinhaven.Tools.TrackServer;

namespace Pinhaven.Game.Tests.Analytics;

public class TrackingKillTests
{
    /// <summary>
    /// Must stay well above the kill threshold of 60, so that events are still unsent when the
    /// child dies.
    /// </summary>
    const int Queued = 150;

    /// <summary>A real process drains a saved queue to a slow server and is killed midway; a new start sends every event that
    /// had not arrived. The child is this very test assembly (see <see cref="TrackingDrainChild"/>).</summary>
    [Fact]
    public void Killing_the_game_while_it_drains_the_queue_loses_no_event()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "pinhaven-drain-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var offline = new TestHost(dataDir: dataDir))
            {
                NativeBridge.Install(offline.runtime, new FakeNative());
                // Without an address the events stay in the queue instead of being posted.
                QuenbyHelper.SetServerAddress(null);
                QuenbyHelper.Init(TrackingWorld.AppId, TrackingWorld.Key);
                for (int i = 0; i < Queued; i++) QuenbyHelper.Track("queued", i);
                // No frame is run in this host, so the queue is written out explicitly before the
                // host is disposed.
                QBBrokenNetworkLog.Save();
            }

            // The delay slows the drain so that the kill can land before all 150 events have
            // arrived.
            using var server = new TrackServer(TrackingWorld.Key) { delayMilliseconds = 10 };
            RunChildAndKill(dataDir, server, killAfter: 60);
            int beforeKill = QueuedValues(server).Count;
            // At least 60 shows the child really sent events; at most 149 shows that some were
            // left for the new start.
            Assert.InRange(beforeKill, 60, Queued - 1);

            server.delayMilliseconds = 0;
            using var again = new TestHost(dataDir: dataDir);
            NativeBridge.Install(again.runtime, new FakeNative());
            QuenbyHelper.SetServerAddress(server.address);
            QuenbyHelper.Init(TrackingWorld.AppId, TrackingWorld.Key);
            for (int i = 0; i < 3000 && (QBBrokenNetworkLog.jsonList.Count > 0 || HttpInbox.For(again.runtime).inFlight > 0); i++)
            {
                again.Step();
                Thread.Sleep(1);
            }
            // Both sides are sorted as text. Values are compared as a set, so an event that
            // arrived before the kill and was sent again counts once: the test demands no loss,
            // not single delivery.
            Assert.Equal(Enumerable.Range(0, Queued).Select(i => i.ToString(CultureInfo.InvariantCulture)).Order(), QueuedValues(server).Order());
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static HashSet<string> QueuedValues(TrackServer server) =>
        server.events.Where(static e => e.action == "queued").Select(static e => e.values[0]).ToHashSet();

    static void RunChildAndKill(string dataDir, TrackServer server, int killAfter)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        // Running this assembly triggers its module initializer, which sees the variable set below
        // and takes over the process.
        start.ArgumentList.Add(typeof(TrackingDrainChild).Assembly.Location);
        start.Environment[TrackingDrainChild.Variable] = dataDir + "|" + server.address;
        using var child = new Process { StartInfo = start };
        // The output is read and thrown away, because a full pipe would block the child.
        child.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, _) => { };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            // Ends at the threshold, after 60 s or when the child exits, whichever comes first.
            var waited = Stopwatch.StartNew();
            while (QueuedValues(server).Count < killAfter && waited.Elapsed < TimeSpan.FromSeconds(60) && !child.HasExited) Thread.Sleep(1);
            Assert.False(child.HasExited, "the child ended by itself");
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            // Waits until the process is gone, so it no longer uses the data folder when the
            // caller opens it again.
            child.WaitForExit();
        }
    }

    static string DotnetHost()
    {
        // Tries the host path from the environment if that file exists, then the current process
        // if it is dotnet itself, and last the plain name, left to the system's search path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return "dotnet";
    }
}
