using Pinhaven.Engine.Skeleton;

namespace Pinhaven.Mechanics;

/// <summary>
/// Changes what slots of the skeleton on this object show: worn items appear in their slots and disappear again.
/// An item slot shows the first picture the current skin (else the default skin) holds for it.
/// </summary>
public class SpineAttachmentChange : Behaviour
{
    [NonSerialized] public SkeletonRenderer? skeleton;

    protected override void Awake() => skeleton = GetComponent<SkeletonRenderer>();

    /// <summary>Shows or hides the item picture of a slot; an unknown slot is left alone.</summary>
    public void ShowSlotAttachment(string slotName, bool show)
    {
        skeleton ??= GetComponent<SkeletonRenderer>();
        if (skeleton == null) return;
        skeleton.Initialize();
        var instance = skeleton.skeleton;
        var slot = instance?.FindSlot(slotName);
        if (instance == null || slot == null) return;
        if (!show)
        {
            slot.attachment = null;
            return;
        }
        var name = FirstAttachmentName(instance, slot.data.index);
        if (name == null)
        {
            Debug.LogWarning("Not attachment found for slot: " + slotName);
            return;
        }
        instance.SetAttachment(slotName, name);
    }

    /// <summary>Whether the slot shows a picture now.</summary>
    public bool IsSlotShown(string slotName) => skeleton?.skeleton?.FindSlot(slotName)?.attachment != null;

    static string? FirstAttachmentName(SkeletonInstance instance, int slotIndex)
    {
        foreach (var skin in new[] { instance.skin, instance.data.defaultSkin })
        {
            if (skin == null) continue;
            var names = skin.GetAttachmentNames(slotIndex);
            if (names.Count > 0) return names[0];
        }
        return null;
    }
}
