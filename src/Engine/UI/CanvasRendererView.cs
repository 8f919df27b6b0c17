using System.Numerics;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.UI;

/// <summary>Where the renderer a <see cref="CanvasRendererView"/> draws lives.</summary>
public enum CanvasRendererSpace
{
    /// <summary>In the interface tree: its transform is in screen pixels, like the canvas's own graphics (scale it by the pixels a unit should take).</summary>
    Canvas,
    /// <summary>In the world: drawn through the main camera, where the world drawing would put it.</summary>
    World,
}

/// <summary>
/// Draws a renderer (a skeleton, a sprite, particles) at this element's place in its canvas's drawing order instead
/// of with the world: a figure in front of a window's background and behind its buttons, or a world figure over a
/// screen-space picture. While the view is on, the world drawing leaves the renderer out. Takes no touches.
/// </summary>
public sealed class CanvasRendererView : Graphic
{
    /// <summary>The renderer drawn; the one on this element when not set.</summary>
    public Renderer? target;
    public CanvasRendererSpace space = CanvasRendererSpace.Canvas;

    [NonSerialized] readonly RenderContext _context = new(null);
    [NonSerialized] Renderer? _claimed;

    public CanvasRendererView() { raycastTarget = false; }

    /// <summary>The renderer this view draws now, or null.</summary>
    public Renderer? drawn => target != null ? target : GetComponent<Renderer>();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Claim();
    }

    protected internal override void OnDisable()
    {
        Release();
        base.OnDisable();
    }

    protected internal override void OnDestroy()
    {
        Release();
        base.OnDestroy();
    }

    /// <summary>Draws <paramref name="renderer"/> here from now on, seen as living in <paramref name="where"/>.</summary>
    public void Show(Renderer renderer, CanvasRendererSpace where)
    {
        target = renderer;
        space = where;
        if (isActiveAndEnabled) Claim();
    }

    void Claim()
    {
        var r = drawn;
        if (r == _claimed) return;
        Release();
        if (r == null) return;
        r.drawnByCanvas = this;
        _claimed = r;
    }

    void Release()
    {
        if (_claimed != null && _claimed.drawnByCanvas == this) _claimed.drawnByCanvas = null;
        _claimed = null;
    }

    protected internal override void OnPopulateMesh(VertexHelper vh) => vh.Clear();

    internal override void Emit(UIDrawContext context)
    {
        Claim();
        var r = _claimed;
        if (r == null || !r.isActiveAndEnabled || context.backend == null) return;
        var screen = context.screen;
        if (space == CanvasRendererSpace.World)
        {
            var cam = (gameObject._runtime ?? Runtime.Current).FindService<CameraSet>()?.main;
            if (cam == null) return;
            _context.worldToWindow = cam.WorldToWindowMatrix(screen);
            _context.unitsPerPixel = cam.unitsPerPixel;
        }
        else
        {
            var vp = screen.viewport;
            _context.worldToWindow = new Matrix3x2(1, 0, 0, -1, vp.x, vp.y + vp.height);
            float scale = MathF.Abs(r.transform.lossyScale.X);
            _context.unitsPerPixel = scale > 0 ? 1f / scale : 1f;
        }
        _context.backend = context.backend;
        r.DrawClipped(_context);
    }
}
