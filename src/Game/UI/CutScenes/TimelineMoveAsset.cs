using Pinhaven.Engine.Timeline;

namespace Pinhaven.UI;

/// <summary>
/// Walks the bound object across the clip, from its field "from" [x, y] to "to" [x, y] (local position), smoothed at
/// both ends when "ease" is set; "face" 1 or -1 turns it to the right or the left as it starts.
/// </summary>
public sealed class TimelineMoveAsset : TimelineClipAsset
{
    public override TimelineClipBehaviour CreatePlayable() => new TimelineMovePlayable();
}

public sealed class TimelineMovePlayable : TimelineClipBehaviour
{
    protected override void OnClipPlay()
    {
        if (binding == null) return;
        float face = clip.GetFloat("face", 0);
        if (face != 0)
        {
            var s = binding.transform.localScale;
            binding.transform.localScale = new Vector3(MathF.Abs(s.X) * MathF.Sign(face), s.Y, s.Z);
        }
        Place(0);
    }

    protected override void ProcessFrame(double clipTime) => Place(clip.duration > 0 ? clipTime / clip.duration : 1);

    protected override void OnClipEnd() => Place(1);

    void Place(double f)
    {
        if (binding == null) return;
        var from = Point("from");
        var to = Point("to");
        if (from == null || to == null) return;
        float t = (float)Math.Clamp(f, 0, 1);
        if (clip.GetBool("ease")) t = t * t * (3 - 2 * t);
        var p = Vector2.Lerp(from.Value, to.Value, t);
        binding.transform.localPosition = new Vector3(p, binding.transform.localPosition.Z);
    }

    Vector2? Point(string field)
    {
        var f = clip.fields;
        if (f.ValueKind != System.Text.Json.JsonValueKind.Object || !f.TryGetProperty(field, out var v)
            || v.ValueKind != System.Text.Json.JsonValueKind.Array || v.GetArrayLength() != 2) return null;
        return new Vector2((float)v[0].GetDouble(), (float)v[1].GetDouble());
    }
}
