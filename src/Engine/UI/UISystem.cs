/*
 * Turns the registered canvases into one flat list of graphics, back to front, and serves both
 * drawing and touches from it. UpdateCanvases lays out the active root canvases, then
 * BuildDrawList walks their hierarchies into units, sorts the units and joins their items. Draw
 * and Raycast both start with that rebuild; Draw then runs the list forwards and Raycast
 * backwards, so what is seen on top is also hit first. During a draw, UIDrawContext needs Begin
 * once, then SetItem before a graphic emits, because Submit takes its matrix, tint and alpha from
 * the current item.
 */
using System.Numerics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.UI;

/// <summary>
/// The interface of one runtime: fits root canvases to the screen, runs layout, orders every graphic for drawing
/// (canvas sorting order, then hierarchy order), draws them after the world, and answers touch raycasts in the same order.
/// Headless (no graphics backend) meshes are still built, nothing is drawn.
/// </summary>
public sealed class UISystem : IDrawSystem, IPointerRaycaster
{
    /// <summary>Interface hits win over world hits.</summary>
    public const int RaycastPriority = 100;

    readonly Runtime _rt;
    readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Only grows, so a canvas that unregisters and registers again gets a higher number and moves
    /// above others of equal sorting order.
    /// </summary>
    int _registrations;
    readonly List<DrawItem> _items = new();
    readonly List<Unit> _units = new();
    // Units are kept from build to build (the list is built before every draw and every raycast): a new one each
    // time, with a list of its own, would allocate every frame.
    readonly List<Unit> _spareUnits = new();
    readonly List<DrawItem> _scratch = new();
    readonly UIDrawContext _context = new();

    internal struct DrawItem
    {
        public Graphic graphic;
        public float alpha;
        public bool blocksRaycasts;
        public bool clipped;
        public Rect clip;   // screen pixels
    }

    /// <summary>
    /// A block of graphics that is sorted as a whole: one for a root canvas, and one for a nested
    /// canvas that overrides sorting.
    /// </summary>
    sealed class Unit
    {
        public Canvas canvas = null!;
        public int order, sequence;
        public readonly List<DrawItem> items = new();
    }

    UISystem(Runtime rt) { _rt = rt; }

    public static UISystem For(Runtime rt) => rt.GetOrAddSystem(static r => new UISystem(r));

    /// <summary>After the world's drawing.</summary>
    public int Order => 1000;

    public int Priority => RaycastPriority;

    /// <summary>Vertices built in the latest draw (drawn or not).</summary>
    public int lastVertexCount { get; private set; }

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.registrationOrder = _registrations++;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Fits canvases, lays out and orders graphics now (done before each draw and each raycast).</summary>
    public void UpdateCanvases()
    {
        foreach (var c in _canvases)
        {
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            LayOut(c);
        }
        BuildDrawList();
    }

    /// <summary>Fits and lays out one root canvas now (widgets that read sizes call this).</summary>
    public void LayOut(Canvas root)
    {
        if (!root.isActiveAndEnabled || !root.isRootCanvas) return;
        // The order matters: child sizes derive from the root's rectangle, so the root is fitted
        // first, and PlaceTree turns the fields into local positions only after the layout pass
        // has run.
        root.FitToScreen(Screen.state);
        LayoutPass.Run(root.rectTransform);
        root.rectTransform.PlaceTree();
    }

    /// <summary>Graphics in drawing order, back to front.</summary>
    public IEnumerable<Graphic> drawOrder
    {
        get { foreach (var i in _items) yield return i.graphic; }
    }

    void BuildDrawList()
    {
        _items.Clear();
        foreach (var u in _units)
        {
            u.items.Clear();
            // A spare unit must not keep a canvas reachable.
            u.canvas = null!;
            _spareUnits.Add(u);
        }
        _units.Clear();
        int seq = 0;
        // List.Sort does not keep the order of equal items, but registration numbers are unique,
        // so the result is the same on each build.
        _canvases.Sort(static (a, b) => a.registrationOrder.CompareTo(b.registrationOrder));
        foreach (var c in _canvases)
        {
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            var unit = NewUnit(c, seq++);
            Visit(c.transform, unit, 1f, true, false, default, ref seq);
        }
        // Sequence breaks ties in visiting order: units 0, 1 and 2 with sorting orders 0, 5 and 0
        // are drawn as 0, 2, 1.
        _units.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.sequence.CompareTo(b.sequence));
        foreach (var u in _units) _items.AddRange(u.items);
    }

    /// <summary>
    /// Takes a spare unit, whose items BuildDrawList has already cleared, or creates one. It also
    /// enters the unit in _units, so callers must not add it again.
    /// </summary>
    Unit NewUnit(Canvas canvas, int sequence)
    {
        Unit unit;
        if (_spareUnits.Count > 0)
        {
            unit = _spareUnits[^1];
            _spareUnits.RemoveAt(_spareUnits.Count - 1);
        }
        else unit = new Unit();
        unit.canvas = canvas;
        unit.order = canvas.sortingOrder;
        unit.sequence = sequence;
        _units.Add(unit);
        return unit;
    }

    /// <summary>
    /// Adds an object's graphics, then its children's, so children are drawn over their parent
    /// within a unit. Alpha, blocking and clip go down by value and affect only the subtree; seq
    /// goes by reference so that numbers stay unique across the whole build.
    /// </summary>
    void Visit(Transform t, Unit unit, float alpha, bool blocks, bool clipped, Rect clip, ref int seq)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var canvas = go.GetComponent<Canvas>();
        // The comparison with unit.canvas stops a root canvas from opening a second unit for
        // itself. Descendants follow the new unit, while siblings stay in the caller's; inherited
        // alpha and clip still apply.
        if (canvas != null && canvas.enabled && canvas != unit.canvas && canvas.overrideSorting)
        {
            unit = NewUnit(canvas, seq++);
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            // Nested groups multiply: 0.5 inside 0.5 gives 0.25, whereas a group ignoring its
            // parents gives 0.5. Likewise, blocking switched off above stays off until such a
            // group resets it.
            if (group.ignoreParentGroups) { alpha = group.alpha; blocks = group.blocksRaycasts; }
            else { alpha *= group.alpha; blocks &= group.blocksRaycasts; }
        }
        var mask = go.GetComponent<RectMask2D>();
        if (mask != null && mask.enabled && go.transform is RectTransform mrt)
        {
            // A rotated mask clips to its axis-aligned bounds, since worldRect returns those.
            // Nested masks only ever narrow the clip.
            var r = mrt.worldRect;
            clip = clipped ? Intersect(clip, r) : r;
            clipped = true;
        }
        for (int i = 0; i < go.ComponentCount; i++)
        {
            // The mask and group on this same object already count here. A graphic that is not
            // maskable escapes the clip for touches as well as for drawing.
            if (go.ComponentAt(i) is Graphic g && g.isActiveAndEnabled)
                unit.items.Add(new DrawItem { graphic = g, alpha = alpha, blocksRaycasts = blocks, clipped = clipped && g.maskable, clip = clip });
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], unit, alpha, blocks, clipped, clip, ref seq);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.xMin, b.xMin), y0 = Math.Max(a.yMin, b.yMin);
        float x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        // Disjoint rectangles give zero size, not a negative one: spans 0..10 and 20..30 yield x0
        // = 20 and x1 = 10, hence a width of 0, which Draw skips.
        return Rect.MinMax(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }

    // ---- drawing ------------------------------------------------------------------------------

    public void Draw()
    {
        UpdateCanvases();
        var backend = HostServices.For(_rt).graphics;
        var ctx = _context;
        ctx.Begin(backend, Screen.state);
        if (backend != null)
        {
            // All texts ask for their glyphs before the first one emits. The scale is the one
            // pixelScale returns later, so request and drawing agree on the pixel size.
            foreach (var item in _items)
                if (item.graphic is Text t) t.RequestGlyphs(backend, t.rectTransform.lossyScale.X);
            // Must come before the graphics, so that the bars' picture lies beneath them.
            FillBars(backend, Screen.state);
        }
        bool clipping = false;
        Rect current = default;
        foreach (var item in _items)
        {
            if (item.clipped && (item.clip.width <= 0 || item.clip.height <= 0)) continue;
            // Clips arrive already intersected, so at most one is pushed at a time, and neighbours
            // with an equal clip share it.
            if (item.clipped != clipping || (item.clipped && item.clip != current))
            {
                if (clipping) backend?.PopClip();
                clipping = item.clipped;
                current = item.clip;
                if (clipping) backend?.PushClip(ToWindow(item.clip, Screen.state));
            }
            ctx.SetItem(item.graphic, item.alpha);
            // A graphic that throws is logged and the loop goes on, so the remaining graphics are
            // drawn and the last clip is still popped.
            try { item.graphic.Emit(ctx); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (clipping) backend?.PopClip();
        lastVertexCount = ctx.vertexCount;
    }

    /// <summary>A scene drawn by its interface alone has no world backdrop for the window's bars: the lowest opaque
    /// picture that covers the screen serves instead.</summary>
    void FillBars(IGraphicsBackend backend, ScreenState screen)
    {
        if (!LetterboxBackdrop.HasBars(screen) || LetterboxBackdrop.FilledThisFrame(_rt)) return;
        foreach (var item in _items)
        {
            // The list runs back to front, so the first match is the lowest picture.
            if (item.graphic is not Image { sprite: { } sprite } image || sprite.texture == null) continue;
            if (item.alpha < 0.99f || image.color.a < 0.99f) continue;
            var rect = image.rectTransform.worldRect;
            if (!LetterboxBackdrop.Covers(rect, screen)) continue;
            LetterboxBackdrop.DrawInBars(backend, screen, sprite, ToWindow(rect, screen));
            return;
        }
    }

    static Rect ToWindow(Rect screenRect, ScreenState s)
    {
        // The window rectangle starts at its top left, which is yMax on the screen. Width and
        // height are carried over as they are, which relies on ScreenToWindow not scaling.
        var tl = s.ScreenToWindow(new Vector2(screenRect.xMin, screenRect.yMax));
        return new Rect(tl.X, tl.Y, screenRect.width, screenRect.height);
    }

    // ---- touches ------------------------------------------------------------------------------

    /// <summary>Every graphic that takes a touch at a screen point, topmost first.</summary>
    public void Raycast(Vector2 screenPosition, List<RaycastResult> results)
    {
        UpdateCanvases();
        // Results are appended without clearing the list. Depth is the index in the draw list, so
        // a larger value lies nearer the front.
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            var g = item.graphic;
            if (!g.raycastTarget || !item.blocksRaycasts) continue;
            if (item.clipped && !item.clip.Contains(screenPosition)) continue;
            // Tested in the graphic's local space, so a rotated graphic is hit by its true shape;
            // a matrix that cannot be inverted, such as zero scale, is never hit.
            if (!RectTransformUtility.RectangleContainsScreenPoint(g.rectTransform, screenPosition)) continue;
            if (!PassesFilters(g, screenPosition)) continue;
            results.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                raycasterPriority = RaycastPriority,
                depth = i,
                screenPosition = screenPosition,
                worldPosition = new Vector3(screenPosition, 0),
            });
        }
    }

    /// <summary>The topmost graphic's object at a screen point, or null.</summary>
    public GameObject? RaycastTopmost(Vector2 screenPosition)
    {
        var list = new List<RaycastResult>();
        Raycast(screenPosition, list);
        return list.Count > 0 ? list[0].gameObject : null;
    }

    /// <summary>
    /// Asks the graphic first, then the other filters on the same object; one refusal is enough.
    /// Disabled filters are passed over, and the reference check avoids asking the graphic twice.
    /// </summary>
    static bool PassesFilters(Graphic g, Vector2 p)
    {
        if (!g.IsRaycastLocationValid(p)) return false;
        var go = g.gameObject;
        for (int i = 0; i < go.ComponentCount; i++)
            if (go.ComponentAt(i) is ICanvasRaycastFilter f && !ReferenceEquals(f, g) && (f is not Behaviour b || b.isActiveAndEnabled) && !f.IsRaycastLocationValid(p))
                return false;
        return true;
    }
}

/// <summary>Turns graphics' local meshes into window-pixel triangles for the backend.</summary>
internal sealed class UIDrawContext
{
    Vertex[] _vertices = new Vertex[256];
    int[] _indices = new int[384];
    Graphic _graphic = null!;
    float _alpha = 1f;
    ScreenState _screen = null!;

    public IGraphicsBackend? backend { get; private set; }
    public ScreenState screen => _screen;
    public int vertexCount { get; private set; }
    public Graphic graphic => _graphic;

    public void Begin(IGraphicsBackend? b, ScreenState screen)
    {
        backend = b;
        _screen = screen;
        vertexCount = 0;
    }

    public void SetItem(Graphic g, float alpha)
    {
        _graphic = g;
        _alpha = alpha;
    }

    /// <summary>Screen pixels per canvas unit of the graphic being drawn.</summary>
    public float pixelScale => _graphic.rectTransform.lossyScale.X;

    /// <summary>
    /// Moves vertices from local space through the graphic's matrix to screen pixels, then to
    /// window pixels. A graphic may submit several times, as a text does for each font.
    /// </summary>
    public void Submit(TextureHandle? texture, VertexHelper vh)
    {
        var verts = vh.rawVertices;
        var idx = vh.rawIndices;
        // Counted before the backend check, so headless draws report vertices too.
        vertexCount += verts.Count;
        if (backend == null || verts.Count == 0 || idx.Count == 0) return;
        // Buffers grow and are reused: from 256, a need of 300 gives 512 and a need of 700 gives
        // 700.
        if (_vertices.Length < verts.Count) _vertices = new Vertex[Math.Max(verts.Count, _vertices.Length * 2)];
        if (_indices.Length < idx.Count) _indices = new int[Math.Max(idx.Count, _indices.Length * 2)];
        var m = _graphic.rectTransform.localToWorld;
        var tint = _graphic.tint;
        tint.a *= _alpha;
        for (int i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            var screen = Vector2.Transform(v.position, m);
            _vertices[i] = new Vertex(_screen.ScreenToWindow(screen), v.uv, v.color * tint);
        }
        idx.CopyTo(_indices);
        // The slices leave out stale entries of earlier, larger meshes. The next Submit overwrites
        // both buffers, so the backend must use the data during this call.
        backend.DrawTriangles(texture, _vertices.AsSpan(0, verts.Count), _indices.AsSpan(0, idx.Count));
    }
}
