using Pinhaven.Engine.Rendering;

namespace Pinhaven.Progress;

/// <summary>One entry of the worn-item table: which skeleton slot shows the item, and the picture it puts there.</summary>
[Serializable]
public sealed class SpineAttach
{
    public ESpineAttach AttachType;
    /// <summary>The picture the item puts on the slot.</summary>
    public Sprite? texture;
    /// <summary>The skeleton slot the item replaces.</summary>
    public string slotName = "";
}
