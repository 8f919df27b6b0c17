using Pinhaven.Engine.Rendering;

using Pinhaven.Engine.Timeline;

namespace Pinhaven.UI;

/// <summary>Turns the picture grey from the clip's start (the grey-screen effect on the main camera's object is switched on)
/// and back to colour at its end, so a memory lasts as long as its clip.</summary>
public sealed class TimelineGrayScreenAsset : TimelineClipAsset
{
    public override TimelineClipBehaviour CreatePlayable() => new TimelineGrayScreenPlayable();
}

public sealed class TimelineGrayScreenPlayable : TimelineClipBehaviour
{
    protected override void OnClipPlay()
    {
        if (Camera.main is not { } camera) return;
        var effect = camera.gameObject.GetComponent<GrayScreen>() ?? camera.gameObject.AddComponent<GrayScreen>();
        effect.enabled = true;
    }

    protected override void OnClipEnd()
    {
        if (Camera.main?.gameObject.GetComponent<GrayScreen>() is { } effect) effect.enabled = false;
    }
}
