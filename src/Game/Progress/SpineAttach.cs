namespace Pinhaven.Progress;

/// <summary>One entry of the worn-item table: which skeleton slot shows the item, and with which picture of the skeleton data.</summary>
[Serializable]
public sealed class SpineAttach
{
    public ESpineAttach AttachType;
    /// <summary>The skeleton slot the item replaces.</summary>
    public string slotName = "";
    /// <summary>The attachment (of the slot, in the skeleton's skins) that pictures the item worn.</summary>
    public string attachmentName = "";
}
