using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.Skeleton;

namespace Pinhaven.Progress;

/// <summary>
/// Changes how the skeleton on this object looks at run time: puts a worn item's picture on one slot (a clone of the
/// slot's attachment remapped onto the item's texture, in a working copy of the skin that belongs to this skeleton
/// alone), and changes the skin while carrying those pictures over. The skeleton data's own skins are never written,
/// so every other skeleton of the same data keeps its authored look.
/// </summary>
public class SpineAttachmentChange : Behaviour
{
    /// <summary>Attachment names containing this are the ones a skin means to be re-dressed; they win over the slot's first.</summary>
    public const string PreferredAttachmentMark = "huanzhuang";
    /// <summary>A source region at most this wide (pixels) is a placeholder: the clone takes the new picture's size.</summary>
    public const int PlaceholderRegionWidth = 16;
    const float RemapScale = 0.01f;

    [NonSerialized] public SkeletonRenderer? skeleton;
    /// <summary>The working copy of the skin into which swapped pictures go.</summary>
    [NonSerialized] public Skin? customSkin;
    /// <summary>Template for the materials of swapped pictures; when missing, the skeleton data's first atlas material.</summary>
    public SkeletonMaterial? sourceMaterial;
    /// <summary>The item-off picture, used when a slot is given no picture.</summary>
    [NonSerialized] public Sprite? TextureNone;

    /// <summary>The material made for each slot whose picture was swapped.</summary>
    [NonSerialized] public readonly Dictionary<string, SkeletonMaterial> m_slotDict = new();
    /// <summary>Which entries of the working skin hold swapped pictures (and the slot's name), to carry them into a new skin.</summary>
    [NonSerialized] public readonly Dictionary<SkinKey, string> m_AttachmentDict = new();
    /// <summary>What each swapped entry held before its first swap, so taking the swap off gives the slot its own picture back.</summary>
    [NonSerialized] readonly Dictionary<SkinKey, Attachment> _originals = new();
    [NonSerialized] bool _preloaded;

    protected override void Awake() => skeleton = GetComponent<SkeletonRenderer>();

    protected override void Start() => Preload();

    public void Preload()
    {
        TextureNone = SpineAttachSetting.Instance.DefaultTexture;
        _preloaded = true;
    }

    /// <summary>Swaps each listed slot's picture for the sprite at the same place (none when the list is shorter or the sprite missing).</summary>
    public void ChangeTexture(IReadOnlyList<string> slotNameList, IReadOnlyList<Sprite?> spriteList)
    {
        for (int i = 0; i < slotNameList.Count; i++)
            ChangeTexture(slotNameList[i], i < spriteList.Count ? spriteList[i] : null);
    }

    /// <summary>
    /// Puts <paramref name="texture"/> on the slot. Without a texture a slot swapped before gets its own picture back,
    /// and any other slot gets the item-off picture. An unknown slot is left alone.
    /// </summary>
    public void ChangeTexture(string slotName, Sprite? texture)
    {
        skeleton ??= GetComponent<SkeletonRenderer>();
        if (skeleton == null) return;
        if (sourceMaterial == null && skeleton.skeletonData is { } data) sourceMaterial = data.atlasMaterials.FirstOrDefault();
        skeleton.Initialize();
        var instance = skeleton.skeleton;
        if (instance == null) return;
        var slot = instance.FindSlot(slotName);
        if (slot == null) return;
        if (customSkin == null || instance.skin != customSkin)
        {
            // the skin was changed under us (or this is the first swap): earlier swaps are not on it
            ForgetSwaps();
            TakeWorkingCopy(instance);
        }
        var working = customSkin!;
        int index = slot.data.index;

        if (texture == null)
        {
            if (m_slotDict.Remove(slot.data.name, out var made))
            {
                made.Destroy();
                TakeOffSwaps(index);
                instance.SetSlotAttachmentToSetupPose(index);
                return;
            }
            if (!_preloaded) Preload();
            texture = TextureNone;
            if (texture == null)
            {
                Debug.LogWarning($"No picture for slot {slotName}: no texture was given and there is no item-off picture; the slot keeps its look");
                return;
            }
        }

        var names = working.GetAttachmentNames(index);
        if (names.Count == 0 || string.IsNullOrEmpty(names[0]))
        {
            Debug.LogWarning("Not attachment found for slot: " + slotName);
            return;
        }
        var name = names.FirstOrDefault(n => n.Contains(PreferredAttachmentMark, StringComparison.Ordinal)) ?? names[0];
        var source = working.GetAttachment(index, name)!;
        var region = CreateRegion(texture, sourceMaterial, RemapScale);
        bool keepSize = source.region != null && source.region.width > PlaceholderRegionWidth;
        var clone = source.GetRemappedClone(region, cloneMeshAsLinked: true, useOriginalRegionSize: keepSize, scale: RemapScale);
        if (string.IsNullOrEmpty(name)) name = slotName + "_a_1";
        var key = new SkinKey(index, name);
        if (!m_AttachmentDict.ContainsKey(key)) _originals[key] = source;
        working.SetAttachment(index, name, clone);
        instance.SetSlotsToSetupPose();
        if (clone.material != null) m_slotDict[slot.data.name] = clone.material;
        m_AttachmentDict[key] = slot.data.name;
    }

    /// <summary>
    /// Wears the data's skin <paramref name="skinName"/>. With <paramref name="keepChanged"/> the swapped pictures come
    /// along: they go, with the new skin's attachments, into a fresh working copy that belongs to this skeleton, never
    /// into the data's skin. An unknown skin name is logged and the skeleton keeps its look.
    /// </summary>
    public void ChangeSkin(string skinName, bool keepChanged, bool cloneMeshesAsLinked)
    {
        skeleton ??= GetComponent<SkeletonRenderer>();
        if (skeleton == null) return;
        skeleton.Initialize();
        var instance = skeleton.skeleton;
        if (instance == null) return;
        var current = instance.skin;
        var next = instance.data.FindSkin(skinName);
        if (next == null)
        {
            Debug.LogWarning($"Skeleton '{instance.data.name}' has no skin named '{skinName}'; it keeps its look");
            return;
        }
        var carried = new List<SkinEntry>();
        if (keepChanged && current != null)
            foreach (var e in current.attachments)
                if (m_AttachmentDict.ContainsKey(e.key)) carried.Add(e);

        instance.SetSkin(next);
        if (keepChanged && carried.Count > 0)
        {
            TakeWorkingCopy(instance);
            // taking an item off later gives back the new skin's own picture
            _originals.Clear();
            foreach (var e in carried)
            {
                if (customSkin!.GetAttachment(e.slotIndex, e.name) is { } own) _originals[e.key] = own;
                customSkin.SetAttachment(e.slotIndex, e.name, e.attachment.Clone(cloneMeshesAsLinked));
            }
        }
        else
        {
            if (!keepChanged) ForgetSwaps();
            customSkin = null;
        }
        instance.SetSlotsToSetupPose();
    }

    /// <summary>A region covering the whole of <paramref name="texture"/>, on a material made from <paramref name="sourceMaterial"/>'s look.</summary>
    public static TextureRegion CreateRegion(Sprite texture, SkeletonMaterial? sourceMaterial, float scale)
    {
        _ = scale;
        var material = sourceMaterial != null ? new SkeletonMaterial(sourceMaterial) : new SkeletonMaterial("", null);
        material.name = texture.name + material.shaderName;
        material.mainTexture = texture.texture;
        return TextureRegion.Whole(AtlasPage.FromMaterial(material), texture.name);
    }

    /// <summary>The texture the named slot shows now, or null.</summary>
    public TextureHandle? ShownTexture(string slotName) => skeleton?.skeleton?.FindSlot(slotName)?.attachment?.region?.page.texture;

    void TakeWorkingCopy(SkeletonInstance instance) =>
        customSkin = instance.UnshareSkin(includeDefaultSkin: true, unshareAttachments: true, cloneMeshesAsLinked: false);

    void TakeOffSwaps(int slotIndex)
    {
        foreach (var key in m_AttachmentDict.Keys.Where(k => k.slotIndex == slotIndex).ToList())
        {
            m_AttachmentDict.Remove(key);
            if (_originals.Remove(key, out var original)) customSkin?.SetAttachment(key.slotIndex, key.name, original);
            else customSkin?.RemoveAttachment(key.slotIndex, key.name);
        }
    }

    void ForgetSwaps()
    {
        m_AttachmentDict.Clear();
        _originals.Clear();
        foreach (var m in m_slotDict.Values) m.Destroy();
        m_slotDict.Clear();
    }
}
