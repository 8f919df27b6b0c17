using Pinhaven.Engine.Content;

namespace Pinhaven.Mechanics;

/// <summary>
/// The worn-item table, authored in the asset "Spine Attach Setting": for each item, the slot of the hero's skeleton
/// that shows it. Putting an item on shows the slot's item picture; taking it off hides it.
/// </summary>
public sealed class SpineAttachSetting : DataAsset
{
    public const string ResourcePath = "Spine Attach Setting";

    /// <summary>The item table; a later entry of the same item replaces an earlier one.</summary>
    public SpineAttach[] PlayerAttach =
    [
        new() { AttachType = ESpineAttach.Mask, slotName = "Mask" },
        new() { AttachType = ESpineAttach.LightSword, slotName = "LightSword" },
    ];

    [NonSerialized] Dictionary<ESpineAttach, SpineAttach>? Dic_Attach;

    public static SpineAttachSetting Instance => SettingsAssets.Get<SpineAttachSetting>(ResourcePath);

    public void Init()
    {
        Dic_Attach = new Dictionary<ESpineAttach, SpineAttach>();
        foreach (var entry in PlayerAttach)
            if (entry != null) Dic_Attach[entry.AttachType] = entry;
    }

    /// <summary>Shows (<paramref name="isOn"/>) or hides the item on the skeleton of <paramref name="spine"/>.</summary>
    public void SetPlayerAttach(ESpineAttach type, SpineAttachmentChange? spine, bool isOn)
    {
        if (Dic_Attach == null) Init();
        if (!Dic_Attach!.TryGetValue(type, out var entry))
        {
            Debug.LogError($"{ResourcePath}: no entry for the item {type}");
            return;
        }
        if (spine == null) return;
        spine.ShowSlotAttachment(entry.slotName, isOn);
    }
}
