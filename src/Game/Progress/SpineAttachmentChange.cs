using Pinhaven.Engine.Skeleton;

namespace Pinhaven.Progress;

/// <summary>
/// Changes the picture a slot of the skeleton on this object shows, without touching the rest of the skin: the slot's
/// setup attachment is replaced, in a working copy of the skin that belongs to this skeleton, by another attachment of
/// the same slot (a worn item). Animations that key the slot back to its setup attachment then show the item.
/// </summary>
public class SpineAttachmentChange : Behaviour
{
    [NonSerialized] public SkeletonRenderer? skeleton;
    /// <summary>The working copy of the skin into which swapped pictures go.</summary>
    [NonSerialized] public Skin? customSkin;

    /// <summary>Per swapped slot, the setup picture it had before.</summary>
    [NonSerialized] readonly Dictionary<int, Attachment> _originals = new();

    protected override void Awake() => skeleton = GetComponent<SkeletonRenderer>();

    /// <summary>
    /// Shows the slot's attachment <paramref name="attachmentName"/> in place of its setup picture, or (null) puts the
    /// setup picture back. An unknown slot is left alone; an unknown attachment logs a warning.
    /// </summary>
    public void ChangeAttachment(string slotName, string? attachmentName)
    {
        skeleton ??= GetComponent<SkeletonRenderer>();
        if (skeleton == null) return;
        skeleton.Initialize();
        var instance = skeleton.skeleton;
        var slot = instance?.FindSlot(slotName);
        if (instance == null || slot == null) return;
        if (customSkin == null || instance.skin != customSkin)
        {
            customSkin = instance.UnshareSkin(includeDefaultSkin: true, unshareAttachments: false);
            _originals.Clear();
        }
        int index = slot.data.index;
        var setupName = slot.data.attachmentName;

        if (attachmentName == null)
        {
            if (setupName == null) slot.attachment = null;
            else if (_originals.Remove(index, out var original))
            {
                customSkin.SetAttachment(index, setupName, original);
                instance.SetSlotAttachmentToSetupPose(index);
            }
            return;
        }

        var picture = _originals.ContainsKey(index) && attachmentName == setupName
            ? _originals[index]
            : customSkin.GetAttachment(index, attachmentName);
        if (picture == null)
        {
            Debug.LogWarning("Not attachment found for slot: " + slotName);
            return;
        }
        if (setupName == null)
        {
            slot.attachment = picture;
            return;
        }
        if (!_originals.ContainsKey(index) && customSkin.GetAttachment(index, setupName) is { } setup) _originals[index] = setup;
        customSkin.SetAttachment(index, setupName, picture);
        instance.SetSlotAttachmentToSetupPose(index);
    }

    /// <summary>The name of the attachment the slot shows now (a swapped picture keeps its own name), or null.</summary>
    public string? ShownAttachment(string slotName) => skeleton?.skeleton?.FindSlot(slotName)?.attachment?.name;
}
