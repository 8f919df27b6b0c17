using System.Numerics;

namespace Pinhaven.Engine.Skeleton;

/// <summary>
/// A posed skeleton made from shared <see cref="SkeletonData"/>: bones, slots in draw order, the current
/// skin, a tint and its own position, scale and horizontal flip. Renderers own one each.
/// </summary>
public sealed class SkeletonInstance
{
    public SkeletonInstance(SkeletonData data)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        bones = new Bone[data.bones.Count];
        foreach (var bd in data.bones)
            bones[bd.index] = new Bone(bd, bd.parent == null ? null : bones[bd.parent.index]);
        slots = new Slot[data.slots.Count];
        foreach (var sd in data.slots)
        {
            var slot = new Slot(sd, bones[sd.bone.index], this);
            slots[sd.index] = slot;
            drawOrder.Add(slot);
        }
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public readonly SkeletonData data;
    /// <summary>Bones, parents before children.</summary>
    public readonly Bone[] bones;
    /// <summary>Slots by index.</summary>
    public readonly Slot[] slots;
    /// <summary>Slots in the order they are drawn, back to front.</summary>
    public readonly List<Slot> drawOrder = new();
    public Skin? skin { get; private set; }
    public Color color = Color.white;
    public float x, y, scaleX = 1, scaleY = 1;
    /// <summary>Seconds this skeleton has been animated; attachment changes are stamped with it.</summary>
    public float time;

    /// <summary>Mirrors the whole skeleton left to right (the sign of <see cref="scaleX"/>).</summary>
    public bool flipX
    {
        get => scaleX < 0;
        set { if (value != scaleX < 0) scaleX = -scaleX; }
    }

    public bool flipY
    {
        get => scaleY < 0;
        set { if (value != scaleY < 0) scaleY = -scaleY; }
    }

    public Bone? rootBone => bones.Length > 0 ? bones[0] : null;

    /// <summary>Computes every bone's transform in skeleton space from the local poses.</summary>
    public void UpdateWorldTransform()
    {
        var root = new Matrix3x2(scaleX, 0, 0, scaleY, x, y);
        foreach (var b in bones)
            b.UpdateWorldTransform(b.parent == null ? root : b.parent.world);
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in bones) b.SetToSetupPose();
    }

    /// <summary>Every slot back to its setup colour and attachment, and the setup draw order.</summary>
    public void SetSlotsToSetupPose()
    {
        drawOrder.Clear();
        foreach (var s in slots) drawOrder.Add(s);
        foreach (var s in slots) s.SetToSetupPose();
    }

    /// <summary>One slot's attachment back to its setup attachment.</summary>
    public void SetSlotAttachmentToSetupPose(int slotIndex)
    {
        var slot = slots[slotIndex];
        var setupName = slot.data.attachmentName;
        slot.attachment = string.IsNullOrEmpty(setupName) ? null : GetAttachment(slotIndex, setupName);
    }

    public Bone? FindBone(string boneName)
    {
        foreach (var b in bones) if (b.data.name == boneName) return b;
        return null;
    }

    public Slot? FindSlot(string slotName)
    {
        foreach (var s in slots) if (s.data.name == slotName) return s;
        return null;
    }

    public int FindSlotIndex(string slotName) => FindSlot(slotName)?.data.index ?? -1;

    /// <summary>
    /// Makes <paramref name="newSkin"/> current. Slots that showed an attachment of the old skin show the
    /// new skin's attachment of the same name; without an old skin, slots take their setup attachments from the new one.
    /// </summary>
    public void SetSkin(Skin? newSkin)
    {
        if (newSkin == skin) return;
        if (newSkin != null)
        {
            if (skin != null) newSkin.AttachAll(this, skin);
            else
            {
                foreach (var slot in slots)
                {
                    var n = slot.data.attachmentName;
                    if (n == null) continue;
                    var a = newSkin.GetAttachment(slot.data.index, n);
                    if (a != null) slot.attachment = a;
                }
            }
        }
        skin = newSkin;
    }

    /// <summary>Sets the data's skin of this name; false (and nothing changes) when there is none.</summary>
    public bool SetSkin(string skinName)
    {
        var s = data.FindSkin(skinName);
        if (s == null) return false;
        SetSkin(s);
        return true;
    }

    /// <summary>The attachment of a slot by name: from the current skin, else from the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string attachmentName)
    {
        var a = skin?.GetAttachment(slotIndex, attachmentName);
        if (a != null) return a;
        return data.defaultSkin?.GetAttachment(slotIndex, attachmentName);
    }

    /// <summary>Shows the named attachment in the named slot (null clears it); false when either is unknown.</summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot == null) return false;
        if (attachmentName == null) { slot.attachment = null; return true; }
        var a = GetAttachment(slot.data.index, attachmentName);
        if (a == null) return false;
        slot.attachment = a;
        return true;
    }

    /// <summary>
    /// Replaces the current skin by a working copy that belongs to this skeleton alone: it holds the default
    /// skin's attachments (when asked) under the current skin's, and copies of every attachment (when asked),
    /// so changing it leaves the shared data untouched. Slots showing shared attachments switch to the copies.
    /// </summary>
    public Skin UnshareSkin(bool includeDefaultSkin = true, bool unshareAttachments = true, bool cloneMeshesAsLinked = false)
    {
        var working = new Skin("working copy of " + (skin?.name ?? SkeletonData.DefaultSkinName));
        var sources = new List<Skin>(2);
        if (includeDefaultSkin && data.defaultSkin != null && data.defaultSkin != skin) sources.Add(data.defaultSkin);
        if (skin != null) sources.Add(skin);
        var copies = new Dictionary<Attachment, Attachment>(ReferenceEqualityComparer.Instance);
        foreach (var source in sources)
        {
            foreach (var e in source.attachments)
            {
                var a = e.attachment;
                if (unshareAttachments)
                {
                    if (!copies.TryGetValue(a, out var copy)) copies[a] = copy = a.Clone(cloneMeshesAsLinked);
                    a = copy;
                }
                working.SetAttachment(e.slotIndex, e.name, a);
            }
        }
        foreach (var slot in slots)
            if (slot.attachment != null && copies.TryGetValue(slot.attachment, out var copy)) slot.attachment = copy;
        skin = working;
        return working;
    }
}
