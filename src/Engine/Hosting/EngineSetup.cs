using Pinhaven.Engine.Audio;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Hosting;

/// <summary>Plugs the engine's standard systems into a runtime. Hosts and tests share it, so both run the same frame.</summary>
public static class EngineSetup
{
    public static void Install(Runtime rt, HostServices services)
    {
        if (rt.GetSystem<HostServices>() == null) rt.AddSystem(services);
        rt.GetOrAddSystem(static () => new ScreenSystem());
        CameraSet.For(rt);
        SortingLayerTable.For(rt).LoadFile(Path.Combine(services.contentRoot, SortingLayerTable.ContentFile));
        WorldDrawSystem.For(rt);
        AudioSystem.For(rt);
    }
}
