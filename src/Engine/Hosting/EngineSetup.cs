using System.Numerics;
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Audio;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;

namespace Pinhaven.Engine.Hosting;

/// <summary>Plugs the engine's standard systems into a runtime. Hosts and tests share it, so both run the same frame.</summary>
public static class EngineSetup
{
    public static void Install(Runtime rt, HostServices services)
    {
        if (rt.FindService<HostServices>() == null) rt.SetService(services);
        EngineAssets.Register();
        ContentSystem.Install(rt);
        rt.Service<ScreenSystem>();
        CameraSet.For(rt);
        SortingLayerTable.For(rt).LoadFile(Path.Combine(services.contentRoot, SortingLayerTable.ContentFile));
        WorldDrawSystem.For(rt);
        AudioSystem.For(rt);
        AnimationSystem.For(rt);
        // The physics world reads the layer names; content that names layers may load before any body exists.
        PhysicsWorld2D.For(rt);
        DevOverlay.For(rt);                 // F1: collider outlines and frame rate; idle while hidden

        // Pointer events: the input step polls the device once per frame; UI graphics are hit before world colliders.
        var events = EventSystem.For(rt);
        events.RegisterRaycaster(UISystem.For(rt));
        events.RegisterRaycaster(new WorldPointerRaycaster(rt, ScreenToWorld));
    }

    static Vector2 ScreenToWorld(Vector2 screen)
    {
        var cam = Camera.main;
        if (cam == null) return screen;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }
}
