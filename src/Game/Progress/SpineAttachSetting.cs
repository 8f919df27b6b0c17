using Pinhaven.Engine.Content;
using Pinhaven.Engine.Rendering;
using Pinhaven.Platform;

namespace Pinhaven.Progress;

/// <summary>
/// The worn-item table, authored in the asset "Spine Attach Setting": for each item, the slot of the hero's skeleton
/// that shows it and the picture it puts there, and the picture a slot gets when an item comes off.
/// </summary>
public sealed class SpineAttachSetting : DataAsset
{
    public const string ResourcePath = "Spine Attach Setting";

    /// <summary>The picture put on a slot when an item is taken off.</summary>
    public Sprite? DefaultTexture;
    /// <summary>The item table; a later entry of the same item replaces an earlier one.</summary>
    public SpineAttach[] PlayerAttach = [];

    [NonSerialized] public Dictionary<ESpineAttach, SpineAttach>? Dic_Attach;

    public static SpineAttachSetting Instance => SettingsAssets.Get<SpineAttachSetting>(ResourcePath);

    public void Init()
    {
        Dic_Attach = new Dictionary<ESpineAttach, SpineAttach>();
        foreach (var entry in PlayerAttach)
            if (entry != null) Dic_Attach[entry.AttachType] = entry;
    }

    /// <summary>Puts the item's picture on its slot of <paramref name="spine"/>'s skeleton (<paramref name="isOn"/>), or the item-off picture.
    /// An item the table lacks is logged and changes nothing.</summary>
    public void SetPlayerAttach(ESpineAttach type, SpineAttachmentChange? spine, bool isOn)
    {
        if (Dic_Attach == null) Init();
        if (!Dic_Attach!.TryGetValue(type, out var entry))
        {
            Debug.LogError($"{ResourcePath}: the item table has no entry for {type}; the hero's look stays as it is");
            return;
        }
        spine?.ChangeTexture(entry.slotName, isOn ? entry.texture : DefaultTexture);
    }
}
