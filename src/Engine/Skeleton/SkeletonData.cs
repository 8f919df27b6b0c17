using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Skeleton;

/// <summary>A bone's place in the hierarchy and its setup pose (lengths and positions in world units).</summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        this.index = index;
        this.name = name;
        this.parent = parent;
    }

    public readonly int index;
    public readonly string name;
    public readonly BoneData? parent;
    public float x, y, rotation, scaleX = 1, scaleY = 1, length;

    public override string ToString() => name;
}

/// <summary>A slot: a place in the draw order on a bone, with its setup colour and attachment.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        this.index = index;
        this.name = name;
        this.bone = bone;
    }

    public readonly int index;
    public readonly string name;
    public readonly BoneData bone;
    public Color color = Color.white;
    /// <summary>The attachment shown in the setup pose; null shows nothing.</summary>
    public string? attachmentName;
    public BlendMode blendMode = BlendMode.Alpha;

    public override string ToString() => name;
}

/// <summary>An event animations can fire, with its default values.</summary>
public sealed class EventData(string name)
{
    public readonly string name = name;
    public int intValue;
    public float floatValue;
    public string? stringValue;

    public override string ToString() => name;
}

/// <summary>A fired event: its data and the values of the key that fired it.</summary>
public sealed class SkeletonEvent(EventData data, float time)
{
    public readonly EventData data = data;
    public readonly float time = time;
    public int intValue = data.intValue;
    public float floatValue = data.floatValue;
    public string? stringValue = data.stringValue;

    public override string ToString() => data.name;
}

/// <summary>
/// Everything a skeleton is made from: bones, slots in setup draw order, skins, events, animations
/// and the atlases its attachments use. Loaded once and shared by every skeleton made from it.
/// </summary>
public sealed partial class SkeletonData : ISharedAsset
{
    public const string DefaultSkinName = "default";

    public string name = "";
    public readonly List<BoneData> bones = new();
    public readonly List<SlotData> slots = new();
    public readonly List<Skin> skins = new();
    public Skin? defaultSkin;
    public readonly List<EventData> events = new();
    public readonly List<SkeletonClip> animations = new();
    public readonly List<SkeletonAtlas> atlases = new();

    public BoneData? FindBone(string boneName)
    {
        foreach (var b in bones) if (b.name == boneName) return b;
        return null;
    }

    public SlotData? FindSlot(string slotName)
    {
        foreach (var s in slots) if (s.name == slotName) return s;
        return null;
    }

    /// <summary>The skin of this name ("default" included); null when there is none.</summary>
    public Skin? FindSkin(string skinName)
    {
        foreach (var s in skins) if (s.name == skinName) return s;
        return null;
    }

    public EventData? FindEvent(string eventName)
    {
        foreach (var e in events) if (e.name == eventName) return e;
        return null;
    }

    public SkeletonClip? FindAnimation(string animationName)
    {
        foreach (var a in animations) if (a.name == animationName) return a;
        return null;
    }

    /// <summary>The materials of every atlas page, atlas by atlas.</summary>
    public IEnumerable<SkeletonMaterial> atlasMaterials
    {
        get
        {
            foreach (var a in atlases)
                foreach (var m in a.materials) yield return m;
        }
    }

    public override string ToString() => name;
}
