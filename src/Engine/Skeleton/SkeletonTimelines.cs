namespace Pinhaven.Engine.Skeleton;

/// <summary>
/// Keys of one property of a skeleton over time. Values between keys are interpolated linearly,
/// or held until the next key when the key is stepped.
/// </summary>
public abstract class SkeletonTimeline
{
    protected SkeletonTimeline(float[] times, bool[] stepped)
    {
        if (times.Length == 0) throw new ArgumentException("A timeline needs at least one key", nameof(times));
        this.times = times;
        this.stepped = stepped;
    }

    public readonly float[] times;
    public readonly bool[] stepped;

    /// <summary>Identifies the keyed property (kind and bone or slot) so mixing can tell shared properties; 0 for none.</summary>
    public abstract int propertyId { get; }

    public abstract void Apply(SkeletonInstance skeleton, float time, float alpha);

    /// <summary>Puts the keyed property back to its setup value.</summary>
    public virtual void ResetToSetup(SkeletonInstance skeleton) { }

    /// <summary>The key at or before <paramref name="time"/> and how far it is towards the next one (0..1).</summary>
    protected (int frame, float percent) Locate(float time)
    {
        var t = times;
        if (time >= t[^1]) return (t.Length - 1, 0);
        int i = Array.BinarySearch(t, time);
        if (i < 0) i = ~i - 1;
        if (i < 0) return (0, 0);
        if (stepped[i]) return (i, 0);
        float span = t[i + 1] - t[i];
        return (i, span > 0 ? (time - t[i]) / span : 0);
    }

    protected static int Property(int kind, int index) => (kind << 24) | (index + 1);

    /// <summary>A difference of angles wrapped into -180..180 degrees.</summary>
    protected static float WrapDegrees(float d)
    {
        d %= 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}

/// <summary>Rotation of a bone, keyed as degrees added to its setup rotation.</summary>
public sealed class RotateTimeline(int boneIndex, float[] times, bool[] stepped, float[] angles) : SkeletonTimeline(times, stepped)
{
    public readonly int boneIndex = boneIndex;
    public readonly float[] angles = angles;
    public override int propertyId => Property(1, boneIndex);

    public override void Apply(SkeletonInstance skeleton, float time, float alpha)
    {
        if (time < times[0]) return;
        var (i, p) = Locate(time);
        float value = angles[i];
        if (p > 0) value += WrapDegrees(angles[i + 1] - angles[i]) * p;
        var bone = skeleton.bones[boneIndex];
        float target = bone.data.rotation + value;
        bone.rotation += WrapDegrees(target - bone.rotation) * alpha;
    }

    public override void ResetToSetup(SkeletonInstance skeleton)
    {
        var bone = skeleton.bones[boneIndex];
        bone.rotation = bone.data.rotation;
    }

}

/// <summary>Position of a bone, keyed as offsets from its setup position.</summary>
public sealed class TranslateTimeline(int boneIndex, float[] times, bool[] stepped, float[] xs, float[] ys) : SkeletonTimeline(times, stepped)
{
    public readonly int boneIndex = boneIndex;
    public readonly float[] xs = xs, ys = ys;
    public override int propertyId => Property(2, boneIndex);

    public override void Apply(SkeletonInstance skeleton, float time, float alpha)
    {
        if (time < times[0]) return;
        var (i, p) = Locate(time);
        float x = xs[i], y = ys[i];
        if (p > 0) { x += (xs[i + 1] - x) * p; y += (ys[i + 1] - y) * p; }
        var bone = skeleton.bones[boneIndex];
        bone.x += (bone.data.x + x - bone.x) * alpha;
        bone.y += (bone.data.y + y - bone.y) * alpha;
    }

    public override void ResetToSetup(SkeletonInstance skeleton)
    {
        var bone = skeleton.bones[boneIndex];
        bone.x = bone.data.x;
        bone.y = bone.data.y;
    }

}

/// <summary>Scale of a bone, keyed as factors of its setup scale.</summary>
public sealed class ScaleTimeline(int boneIndex, float[] times, bool[] stepped, float[] xs, float[] ys) : SkeletonTimeline(times, stepped)
{
    public readonly int boneIndex = boneIndex;
    public readonly float[] xs = xs, ys = ys;
    public override int propertyId => Property(3, boneIndex);

    public override void Apply(SkeletonInstance skeleton, float time, float alpha)
    {
        if (time < times[0]) return;
        var (i, p) = Locate(time);
        float x = xs[i], y = ys[i];
        if (p > 0) { x += (xs[i + 1] - x) * p; y += (ys[i + 1] - y) * p; }
        var bone = skeleton.bones[boneIndex];
        bone.scaleX += (bone.data.scaleX * x - bone.scaleX) * alpha;
        bone.scaleY += (bone.data.scaleY * y - bone.scaleY) * alpha;
    }

    public override void ResetToSetup(SkeletonInstance skeleton)
    {
        var bone = skeleton.bones[boneIndex];
        bone.scaleX = bone.data.scaleX;
        bone.scaleY = bone.data.scaleY;
    }

}

/// <summary>Tint of a slot.</summary>
public sealed class ColorTimeline(int slotIndex, float[] times, bool[] stepped, Color[] colors) : SkeletonTimeline(times, stepped)
{
    public readonly int slotIndex = slotIndex;
    public readonly Color[] colors = colors;
    public override int propertyId => Property(4, slotIndex);

    public override void Apply(SkeletonInstance skeleton, float time, float alpha)
    {
        if (time < times[0]) return;
        var (i, p) = Locate(time);
        var c = p > 0 ? Color.Lerp(colors[i], colors[i + 1], p) : colors[i];
        var slot = skeleton.slots[slotIndex];
        slot.color = alpha >= 1 ? c : Color.Lerp(slot.color, c, alpha);
    }

    public override void ResetToSetup(SkeletonInstance skeleton)
    {
        var slot = skeleton.slots[slotIndex];
        slot.color = slot.data.color;
    }

}

/// <summary>Which attachment a slot shows (null shows none); always stepped.</summary>
public sealed class AttachmentTimeline(int slotIndex, float[] times, string?[] names) : SkeletonTimeline(times, new bool[times.Length])
{
    public readonly int slotIndex = slotIndex;
    public readonly string?[] names = names;
    public override int propertyId => Property(5, slotIndex);

    public override void Apply(SkeletonInstance skeleton, float time, float alpha)
    {
        if (time < times[0]) return;
        var (i, _) = Locate(time);
        var slot = skeleton.slots[slotIndex];
        var n = names[i];
        slot.attachment = n == null ? null : skeleton.GetAttachment(slotIndex, n);
    }
}

/// <summary>Events fired as the animation passes their keys.</summary>
public sealed class EventTimeline(float[] times, SkeletonEvent[] events) : SkeletonTimeline(times, new bool[times.Length])
{
    public readonly SkeletonEvent[] events = events;
    public override int propertyId => 0;

    public override void Apply(SkeletonInstance skeleton, float time, float alpha) { }

    /// <summary>Adds the events keyed in (lastTime, time]; when lastTime is past time the animation looped.</summary>
    public void Collect(float lastTime, float time, List<SkeletonEvent> fired)
    {
        var t = times;
        if (lastTime > time)
        {
            Collect(lastTime, float.MaxValue, fired);
            lastTime = -1f;
        }
        else if (lastTime >= t[^1]) return;
        if (time < t[0]) return;
        int i = 0;
        if (lastTime >= t[0])
        {
            while (i < t.Length && t[i] <= lastTime) i++;
        }
        for (; i < t.Length && t[i] <= time; i++) fired.Add(events[i]);
    }
}
