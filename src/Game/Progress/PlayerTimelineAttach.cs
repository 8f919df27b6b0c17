namespace Pinhaven.Progress;

/// <summary>On the hero copy a cut scene plays with: he wears the mask from the start, as he does in the levels that follow.</summary>
public sealed class PlayerTimelineAttach : Behaviour
{
    protected override void Start() =>
        SpineAttachSetting.Instance.SetPlayerAttach(ESpineAttach.Mask, GetComponent<SpineAttachmentChange>(), true);
}
