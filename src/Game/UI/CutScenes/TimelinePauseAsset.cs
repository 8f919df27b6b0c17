using Pinhaven.Engine.Timeline;

namespace Pinhaven.UI;

/// <summary>
/// Holds a timeline at the clip's start until the player taps or swipes (<see cref="TimelineClickPlay"/>).
/// Field "directorReference" (<c>{"ref": path}</c>) names the held player; without one the clip's own player is held.
/// </summary>
public sealed class TimelinePauseAsset : TimelineClipAsset
{
    public override TimelineClipBehaviour CreatePlayable() => new TimelinePausePlayable();
}

public sealed class TimelinePausePlayable : TimelineClipBehaviour
{

    protected override void OnClipPlay()
    {
        var held = GetObjectField("directorReference")?.GetComponent<PlayableDirector>() ?? director;
        held.rootSpeed = 0;
        float wait = CutScenePlayback.For(Runtime.Current).autoContinueSeconds;
        if (wait > 0) held.Invoke(() => held.rootSpeed = 1, wait);
    }
}
