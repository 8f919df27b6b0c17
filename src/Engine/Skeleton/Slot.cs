namespace Pinhaven.Engine.Skeleton;

/// <summary>A slot of a posed skeleton: the attachment it shows now and its colour.</summary>
public sealed class Slot
{
    Attachment? _attachment;

    internal Slot(SlotData data, Bone bone, SkeletonInstance skeleton)
    {
        this.data = data;
        this.bone = bone;
        this.skeleton = skeleton;
        color = data.color;
    }

    public readonly SlotData data;
    public readonly Bone bone;
    public readonly SkeletonInstance skeleton;
    public Color color;

    public Attachment? attachment
    {
        get => _attachment;
        set
        {
            if (_attachment == value) return;
            _attachment = value;
            attachmentTime = skeleton.time;
        }
    }

    /// <summary>Skeleton time at which the attachment was last changed.</summary>
    public float attachmentTime { get; private set; }

    /// <summary>The setup colour and the setup attachment, looked up in the skeleton's skin then the default skin.</summary>
    public void SetToSetupPose()
    {
        color = data.color;
        attachment = data.attachmentName == null ? null : skeleton.GetAttachment(data.index, data.attachmentName);
    }

    public override string ToString() => data.name;
}
