namespace Pinhaven.Engine.Animation;

/// <summary>How a curve goes from a key to the next one.</summary>
public enum CurveInterpolation
{
    /// <summary>A straight line to the next key.</summary>
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Step,
    /// <summary>Eases out of the key and into the next one (flat at both keys, no overshoot).</summary>
    Smooth,
}

[Serializable]
public struct Keyframe
{
    public float time;
    public float value;
    /// <summary>How the curve leaves this key towards the next one.</summary>
    public CurveInterpolation interpolation;

    public Keyframe(float time, float value, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        this.time = time;
        this.value = value;
        this.interpolation = interpolation;
    }
}

/// <summary>A value over time given by keys in time order; before the first key and after the last one it holds.</summary>
[Serializable]
public sealed class AnimationCurve
{
    public Keyframe[] keys = [];

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = keys;
        SortKeys();
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));

    public int length => keys.Length;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float duration => keys.Length == 0 ? 0 : keys[^1].time;

    /// <summary>Puts the keys in time order (keys of equal time keep their order).</summary>
    public void SortKeys()
    {
        for (int i = 1; i < keys.Length; i++)
        {
            var k = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].time > k.time) { keys[j + 1] = keys[j]; j--; }
            keys[j + 1] = k;
        }
    }

    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float span = b.time - a.time;
        if (span <= 0) return b.value;
        float t = (time - a.time) / span;
        switch (a.interpolation)
        {
            case CurveInterpolation.Step: return a.value;
            case CurveInterpolation.Smooth: t = t * t * (3 - 2 * t); break;
        }
        return a.value + (b.value - a.value) * t;
    }
}
