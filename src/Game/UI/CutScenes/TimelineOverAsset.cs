using Pinhaven.Engine.Timeline;

namespace Pinhaven.UI;

/// <summary>The end marker of a cut scene: reaching it hands control back to the game.</summary>
public sealed class TimelineOverAsset : TimelineClipAsset
{
    public override TimelineClipBehaviour CreatePlayable() => new TimelineOverPlayable();
}

public sealed class TimelineOverPlayable : TimelineClipBehaviour
{
    protected override void OnClipPlay() => CutScenesManager.Instance?.OnTimelineOver();
}
