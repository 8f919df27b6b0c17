namespace Pinhaven.Mechanics;

/// <summary>One entry of the worn-item table: which skeleton slot shows the item.</summary>
[Serializable]
public sealed class SpineAttach
{
    public ESpineAttach AttachType;
    /// <summary>The skeleton slot the item appears in.</summary>
    public string slotName = "";
}
