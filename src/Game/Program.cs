using Pinhaven.App;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.RaylibBackend;
using Pinhaven.Engine.Skeleton.Samples;
using Pinhaven.Engine.UI.Samples;

namespace Pinhaven;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            bool help = error == HostOptions.Usage;
            (help ? Console.Out : Console.Error).WriteLine(help ? HostOptions.Usage : $"{error}\n{HostOptions.Usage}");
            return help ? 0 : 2;
        }
        using var host = new EngineHost(options, RaylibPlatform.Create);
        SampleScene.Register(host.runtime, host.services.contentRoot);
        SkeletonSampleScene.Register(host.runtime);
        UISampleScene.Register(host.runtime);
        return host.Run(SampleScene.Name);
    }
}
