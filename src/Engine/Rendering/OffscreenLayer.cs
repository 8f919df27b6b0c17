namespace Pinhaven.Engine.Rendering;

/// <summary>
/// One off-screen target kept for a renderer across frames: made at a fraction of the window's size on first use
/// and made again when the window changes size. Without a backend, or a backend without targets, it is unavailable
/// and the renderer draws straight into the frame instead.
/// </summary>
public sealed class OffscreenLayer
{
    readonly float _scale;
    IGraphicsBackend? _owner;
    RenderTarget? _target;
    int _windowW, _windowH;
    bool _unavailable;

    /// <param name="scale">Target pixels per window pixel (0.5 halves each side: cheaper, and the blur comes free).</param>
    public OffscreenLayer(float scale = 1f) { _scale = Math.Clamp(scale, 0.1f, 1f); }

    public RenderTarget? target => _target;

    /// <summary>Starts drawing into the layer; false when there is no target to draw into.</summary>
    public bool Begin(RenderContext context)
    {
        var backend = context.backend;
        if (backend == null) return false;
        if (!Ensure(backend)) return false;
        backend.BeginTarget(_target!);
        return true;
    }

    public void End(RenderContext context) => context.backend?.EndTarget();

    /// <summary>Draws what the layer holds under <paramref name="windowRect"/> onto the frame.</summary>
    public void Compose(RenderContext context, Rect windowRect, in ThresholdEffect effect)
    {
        if (_target == null || context.backend == null || windowRect.width <= 0 || windowRect.height <= 0) return;
        context.backend.DrawTarget(_target, windowRect, effect);
    }

    bool Ensure(IGraphicsBackend backend)
    {
        int w = backend.WindowWidth, h = backend.WindowHeight;
        if (_owner == backend && _target != null && w == _windowW && h == _windowH) return true;
        if (_owner == backend && _unavailable) return false;
        if (_target != null) _owner?.ReleaseRenderTarget(_target);
        _owner = backend;
        _windowW = w;
        _windowH = h;
        _target = backend.CreateRenderTarget(Math.Max(1, (int)MathF.Ceiling(w * _scale)), Math.Max(1, (int)MathF.Ceiling(h * _scale)));
        _unavailable = _target == null;
        return !_unavailable;
    }
}
