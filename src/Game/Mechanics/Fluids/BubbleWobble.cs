using System.Runtime.CompilerServices;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Mechanics;

/// <summary>
/// Makes a bubble's picture wobble like a soap film: it squeezes and widens in turn round its own size, each bubble
/// at its own pace. Only the picture changes: the body and its collider keep their size.
/// </summary>
public class BubbleWobble : Behaviour
{
    /// <summary>Share of its size a bubble squeezes by at most, and the wobble's speed in turns a second.</summary>
    public float amount = 0.07f;
    public float frequency = 1.6f;

    [NonSerialized] SpriteRenderer? _renderer;
    [NonSerialized] Vector2 _size;
    [NonSerialized] float _phase;

    protected override void Awake()
    {
        _renderer = GetComponent<SpriteRenderer>();
        if (_renderer != null) _size = _renderer.size;
        uint h = (uint)RuntimeHelpers.GetHashCode(this) * 2654435761u;
        _phase = (h >> 8) / (float)(1 << 24) * MathF.Tau;
    }

    protected override void Update()
    {
        if (_renderer == null) return;
        _renderer.size = SizeAt(Time.time);
    }

    /// <summary>The picture's size at a time: wider while shorter and back, with a slower second sway on top.</summary>
    public Vector2 SizeAt(float time)
    {
        float t = time * frequency * MathF.Tau + _phase;
        float squeeze = amount * (0.7f * MathF.Sin(t) + 0.3f * MathF.Sin(t * 0.43f + 1.3f));
        return new Vector2(_size.X * (1f + squeeze), _size.Y * (1f - squeeze));
    }
}
