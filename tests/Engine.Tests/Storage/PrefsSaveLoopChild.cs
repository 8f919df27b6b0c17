using System.Globalization;
using System.Runtime.CompilerServices;
using Pinhaven.Engine.Storage;

namespace Pinhaven.Engine.Tests.Storage;

/// <summary>
/// The child process of the kill test. The test re-runs this test assembly with <see cref="FileVariable"/> set;
/// this initializer then takes over the process before any test code would run, opens the store, and saves a
/// rising counter (as int, float and text) for ever, printing "saved N" after each save returned.
/// In every other process the variable is unset and nothing happens.
/// </summary>
internal static class PrefsSaveLoopChild
{
    public const string FileVariable = "PINHAVEN_TEST_PREFS_SAVE_LOOP";

#pragma warning disable CA2255 // the test assembly doubles as the child program
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfAsked()
    {
        var file = Environment.GetEnvironmentVariable(FileVariable);
        if (string.IsNullOrEmpty(file)) return;
        var store = new PrefsStore(file);
        var start = store.GetInt("counter");
        Console.WriteLine($"ready {start}");
        var padding = new string('x', 64 * 1024); // several write calls per save, so kills land inside writes too
        for (int n = start + 1; ; n++)
        {
            store.SetInt("counter", n);
            store.SetFloat("counter.float", n);
            store.SetString("counter.text", n.ToString(CultureInfo.InvariantCulture));
            store.SetString("padding", padding + n);
            if (!store.Save()) Environment.Exit(3);
            Console.WriteLine($"saved {n}");
        }
    }
}
