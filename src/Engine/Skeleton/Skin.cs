namespace Pinhaven.Engine.Skeleton;

/// <summary>Where an attachment sits in a skin: a slot index and the attachment's name in that slot.</summary>
public readonly record struct SkinKey(int slotIndex, string name);

/// <summary>One attachment of a skin with its key.</summary>
public readonly record struct SkinEntry(int slotIndex, string name, Attachment attachment)
{
    public SkinKey key => new(slotIndex, name);
}

/// <summary>
/// A named set of attachments keyed by (slot index, attachment name). Entries keep the order
/// they were added in, so "the first attachment of a slot" means the first one authored.
/// </summary>
public sealed class Skin
{
    readonly List<SkinEntry> _entries = new();
    readonly Dictionary<SkinKey, int> _index = new();

    public Skin(string name) { this.name = name; }

    public readonly string name;

    public int count => _entries.Count;

    /// <summary>Every attachment with its key, in the order added.</summary>
    public IReadOnlyList<SkinEntry> attachments => _entries;

    /// <summary>Adds an attachment, replacing whatever was under the same key (its place in the order is kept).</summary>
    public void SetAttachment(int slotIndex, string attachmentName, Attachment attachment)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        var key = new SkinKey(slotIndex, attachmentName);
        if (_index.TryGetValue(key, out var i)) _entries[i] = new SkinEntry(slotIndex, attachmentName, attachment);
        else
        {
            _index[key] = _entries.Count;
            _entries.Add(new SkinEntry(slotIndex, attachmentName, attachment));
        }
    }

    public Attachment? GetAttachment(int slotIndex, string attachmentName) =>
        _index.TryGetValue(new SkinKey(slotIndex, attachmentName), out var i) ? _entries[i].attachment : null;

    public bool RemoveAttachment(int slotIndex, string attachmentName)
    {
        if (!_index.Remove(new SkinKey(slotIndex, attachmentName), out var i)) return false;
        _entries.RemoveAt(i);
        for (int k = i; k < _entries.Count; k++) _index[_entries[k].key] = k;
        return true;
    }

    /// <summary>Adds to <paramref name="names"/> the attachment names this skin holds for a slot, in order.</summary>
    public void GetAttachmentNames(int slotIndex, List<string> names)
    {
        foreach (var e in _entries) if (e.slotIndex == slotIndex) names.Add(e.name);
    }

    public List<string> GetAttachmentNames(int slotIndex)
    {
        var names = new List<string>();
        GetAttachmentNames(slotIndex, names);
        return names;
    }

    /// <summary>Adds every attachment of another skin (the same objects), replacing entries with the same keys.</summary>
    public void AddAttachments(Skin other)
    {
        foreach (var e in other._entries) SetAttachment(e.slotIndex, e.name, e.attachment);
    }

    /// <summary>Adds copies of every attachment of another skin; meshes become linked meshes when asked.</summary>
    public void CopyAttachments(Skin other, bool cloneMeshesAsLinked = false)
    {
        foreach (var e in other._entries) SetAttachment(e.slotIndex, e.name, e.attachment.Clone(cloneMeshesAsLinked));
    }

    /// <summary>A new skin with the same entries; attachments are shared, or copied when <paramref name="copyAttachments"/>.</summary>
    public Skin Clone(string? newName = null, bool copyAttachments = false)
    {
        var s = new Skin(newName ?? name);
        if (copyAttachments) s.CopyAttachments(this);
        else s.AddAttachments(this);
        return s;
    }

    /// <summary>On a skin change: slots that show an attachment of <paramref name="oldSkin"/> show this skin's attachment of the same name instead.</summary>
    internal void AttachAll(SkeletonInstance skeleton, Skin oldSkin)
    {
        foreach (var e in oldSkin._entries)
        {
            var slot = skeleton.slots[e.slotIndex];
            if (slot.attachment != e.attachment) continue;
            var replacement = GetAttachment(e.slotIndex, e.name);
            if (replacement != null) slot.attachment = replacement;
        }
    }

    public override string ToString() => name;
}
