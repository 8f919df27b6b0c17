using System.Globalization;
using Pinhaven.App;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.RaylibBackend;
using Pinhaven.Engine.Skeleton.Samples;
using Pinhaven.Engine.UI.Samples;

namespace Pinhaven;

public static class Program
{
    const string HarnessUsage =
        "level harness (when no --scene is given, the first level of \"Level Setting\" opens):\n" +
        "  --level N           open level N of the level list (1 is the first)\n" +
        "  --solve             play each opened level's solution by itself\n" +
        "  --tracking-url URL  send tracking events to this server (else $PINHAVEN_TRACKING_URL; else they wait in the offline queue)\n" +
        "  keys: H hint · R restart · N/P next/previous level";

    public static int Main(string[] args)
    {
        var rest = new List<string>();
        int level = 1;
        bool solve = false;
        string? trackingUrl = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--solve") solve = true;
            else if (args[i] == "--tracking-url")
            {
                if (i + 1 >= args.Length || AnalyticsSettings.ParseAddress(args[i + 1], "tracking") == null)
                {
                    Console.Error.WriteLine($"--tracking-url needs an http or https address such as http://127.0.0.1:8787\n{HostOptions.Usage}\n{HarnessUsage}");
                    return 2;
                }
                trackingUrl = args[++i];
            }
            else if (args[i] == "--level")
            {
                if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out level) || level < 1)
                {
                    Console.Error.WriteLine($"--level needs a level number of at least 1\n{HostOptions.Usage}\n{HarnessUsage}");
                    return 2;
                }
                i++;
            }
            else rest.Add(args[i]);
        }
        var options = HostOptions.Parse(rest, out var error);
        if (options == null)
        {
            bool help = error == HostOptions.Usage;
            (help ? Console.Out : Console.Error).WriteLine(help ? $"{HostOptions.Usage}\n{HarnessUsage}" : $"{error}\n{HostOptions.Usage}\n{HarnessUsage}");
            return help ? 0 : 2;
        }
        using var host = new EngineHost(options, RaylibPlatform.Create);
        SkeletonSampleScene.Register(host.runtime);
        UISampleScene.Register(host.runtime);
        if (options.scene != null) return host.Run(options.scene);
        if (!host.Start()) return 1;
        AnalyticsStartup.Start(trackingUrl);
        DevHarness.Create(level - 1, solve);
        return host.Run(GameManager.CurrentLevel?.SceneName ?? SampleScene.Name);
    }
}
