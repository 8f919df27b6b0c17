using Pinhaven.Engine.Content;
using Pinhaven.Platform;

namespace Pinhaven.Progress;

/// <summary>
/// The worn-item table, authored in the asset "Spine Attach Setting": for each item, the slot of the hero's skeleton
/// that shows it and the picture it shows there.
/// </summary>
public sealed class SpineAttachSetting : DataAsset
{
    public const string ResourcePath = "Spine Attach Setting";

    /// <summary>The item table; a later entry of the same item replaces an earlier one.</summary>
    public SpineAttach[] PlayerAttach = [];

    [NonSerialized] Dictionary<ESpineAttach, SpineAttach>? Dic_Attach;

    public static SpineAttachSetting Instance => SettingsAssets.Get<SpineAttachSetting>(ResourcePath);

    public void Init()
    {
        Dic_Attach = new Dictionary<ESpineAttach, SpineAttach>();
        foreach (var entry in PlayerAttach)
            if (entry != null) Dic_Attach[entry.AttachType] = entry;
    }

    /// <summary>Puts the item's picture on its slot of <paramref name="spine"/>'s skeleton (<paramref name="isOn"/>), or the slot's own picture back.</summary>
    public void SetPlayerAttach(ESpineAttach type, SpineAttachmentChange? spine, bool isOn)
    {
        if (Dic_Attach == null) Init();
        if (!Dic_Attach!.TryGetValue(type, out var entry))
        {
            Debug.LogError($"{ResourcePath}: the item table has no entry for {type}");
            return;
        }
        spine?.ChangeAttachment(entry.slotName, isOn ? entry.attachmentName : null);
    }
}
