using Pinhaven.Engine.Hosting;
using System.Runtime.CompilerServices;
using Pinhaven.Analytics;
using Pinhaven.Platform;

namespace Pinhaven.Game.Tests.Analytics;

/// <summary>
/// The child process of the drain kill test: the test re-runs this test assembly with <see cref="Variable"/> set to
/// "data folder|server address"; this initializer then takes over the process, starts the tracker over that folder
/// (its saved offline queue) and runs frames for ever, so the queue drains to the server until the test kills it.
/// </summary>
internal static class TrackingDrainChild
{
    public const string Variable = "PINHAVEN_TEST_TRACKING_DRAIN";

#pragma warning disable CA2255 // the test assembly doubles as the child program
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfAsked()
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value)) return;
        var parts = value.Split('|');
        using var host = new TestHost(dataDir: parts[0]);
        NativeBridge.Install(host.runtime, new FakeNative());
        QuenbyHelper.SetServerAddress(parts[1]);
        QuenbyHelper.Init(TrackingWorld.AppId, TrackingWorld.Key);
        Console.WriteLine("ready");
        for (; ; )
        {
            host.Step();
            Thread.Sleep(1);
        }
    }
}
