
/*
 * Each pass runs Collect, then Sort, then a walk over the sorted entries, and ends by clearing
 * them. Draw makes that walk twice, once to prepare renderers and once to paint them inside the
 * viewport clip, while GetDrawOrder only copies the order out and needs neither camera nor
 * backend. The entry buffer and its count are shared by Draw, GetDrawOrder and WarnNoCamera, so
 * one pass must finish before another begins. SortEntry holds the sort keys, with sorting groups
 * already folded in by MakeEntry.
 */
namespace Pinhaven.Engine.Rendering;

/// <summary>
/// Draws the world through the main camera: fills the logical screen with the camera's background,
/// then every live renderer in sorting order (sorting layer, order, then z with farther first, then
/// creation order), skipping those whose bounds lie outside the view. Nothing is drawn without a graphics
/// backend; the drawing order can still be asked for.
/// </summary>
public sealed class WorldDrawSystem : IDrawSystem
{
    readonly Runtime _rt;
    readonly RenderContext _context = new(null);
    /// <summary>
    /// Reused between passes and doubled when full (256, 512, ...); only the first _count entries
    /// are meaningful.
    /// </summary>
    SortEntry[] _entries = new SortEntry[256];
    int _count;
    /// <summary>
    /// Renderers whose failure has been logged, compared by reference. A failing renderer is tried
    /// again each frame but logged once, whether it failed in Prepare or in drawing.
    /// </summary>
    readonly HashSet<Renderer> _failed = new(ReferenceEqualityComparer.Instance);

    public WorldDrawSystem(Runtime rt) { _rt = rt; }

    public static WorldDrawSystem For(Runtime rt) => rt.GetOrAddSystem(static r => new WorldDrawSystem(r));

    public int Order => DrawOrder.World;

    /// <summary>Renderers drawn in the last frame (after culling).</summary>
    public int drawnCount { get; private set; }

    public void Draw()
    {
        // Reset before the early returns, so a frame without backend or camera reports 0.
        drawnCount = 0;
        var graphics = _rt.FindService<HostServices>()?.graphics;
        if (graphics == null) return;
        var cam = _rt.FindService<CameraSet>()?.main;
        if (cam == null)
        {
            WarnNoCamera();
            return;
        }
        var screen = _rt.FindService<ScreenSystem>()?.state ?? Screen.state;
        graphics.SetGreyscale(Math.Clamp(cam.greyscaleAmount, 0f, 1f));
        Collect();
        Sort();
        _context.backend = graphics;
        _context.worldToWindow = cam.DrawMatrix(screen);
        _context.unitsPerPixel = cam.unitsPerPixel;
        var view = cam.worldViewRect;
        var vp = screen.viewport;
        // Every collected renderer is prepared, even one culled later, because bounds are read
        // only in the second loop. A failure here does not take the renderer out of that loop.
        for (int i = 0; i < _count; i++)
        {
            var r = _entries[i].renderer;
            try { r.Prepare(_context); }
            catch (Exception e)
            {
                if (_failed.Add(r)) Debug.LogError($"Renderer '{r.name}' ({r.GetType().Name}) failed to prepare: {e}");
            }
        }
        // Drawn before the viewport clip is pushed, since the bars lie outside the viewport and
        // the clip would cut them off.
        if (LetterboxBackdrop.HasBars(screen) && FindBackdrop(view) is { } backdrop)
            LetterboxBackdrop.Draw(graphics, screen, backdrop, _context.worldToWindow);
        graphics.PushClip(vp);
        try
        {
            var bg = cam.backgroundColor;
            FillWindowRect(vp, bg);
            for (int i = 0; i < _count; i++)
            {
                var r = _entries[i].renderer;
                var b = r.bounds;
                // Bounds with neither width nor height skip the view test and are drawn; a 0 by 2
                // bounds is still tested.
                if ((b.width > 0 || b.height > 0) && !b.Overlaps(view)) continue;
                try
                {
                    r.DrawClipped(_context);
                    drawnCount++;
                }
                catch (Exception e)
                {
                    if (_failed.Add(r)) Debug.LogError($"Renderer '{r.name}' ({r.GetType().Name}) failed to draw: {e}");
                }
            }
        }
        finally
        {
            graphics.PopClip();
            // Drops the references, so the reused buffer does not keep destroyed renderers alive.
            Array.Clear(_entries, 0, _count);
            _count = 0;
        }
    }

    SpriteRenderer? FindBackdrop(Rect view)
    {
        // Entries are already sorted, so the first match is the rearmost covering renderer. The
        // cast relies on Covers accepting only a SpriteRenderer.
        for (int i = 0; i < _count; i++)
            if (LetterboxBackdrop.Covers(_entries[i].renderer, view)) return (SpriteRenderer)_entries[i].renderer;
        return null;
    }

    /// <summary>
    /// Holds only the last scene warned about, so a warning for another scene in between lets the
    /// first one warn again.
    /// </summary>
    string? _warnedScene;

    /// <summary>World renderers without a camera draw nothing, and the screen stays black: say so once per scene.</summary>
    void WarnNoCamera()
    {
        var scene = _rt.scenes.activeSceneName ?? "";
        if (_warnedScene == scene) return;
        Collect();
        bool any = _count > 0;
        Array.Clear(_entries, 0, _count);
        _count = 0;
        // The scene is not marked yet, so renderers that appear later still trigger the warning.
        if (!any) return;
        _warnedScene = scene;
        Debug.LogWarning($"Scene '{scene}' has world renderers but no enabled camera: nothing of the world is drawn");
    }

    readonly Vertex[] _fill = new Vertex[4];
    static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    void FillWindowRect(Rect r, Color c)
    {
        _fill[0] = new Vertex(new(r.xMin, r.yMin), default, c);
        _fill[1] = new Vertex(new(r.xMax, r.yMin), default, c);
        _fill[2] = new Vertex(new(r.xMax, r.yMax), default, c);
        _fill[3] = new Vertex(new(r.xMin, r.yMax), default, c);
        _context.DrawWindowTriangles(null, _fill, QuadIndices);
    }

    /// <summary>Fills <paramref name="into"/> with the live renderers in drawing order (works headless).</summary>
    public void GetDrawOrder(List<Renderer> into)
    {
        into.Clear();
        Collect();
        Sort();
        for (int i = 0; i < _count; i++) into.Add(_entries[i].renderer);
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }

    void Collect()
    {
        _count = 0;
        var layers = SortingLayerTable.For(_rt);
        var slots = _rt.ObjectSlots;
        for (int s = 0; s < slots.Count; s++)
        {
            var go = slots[s];
            if (go == null || go._destroyed || !go._activeInHierarchy) continue;
            for (int c = 0; c < go.ComponentCount; c++)
            {
                if (go.ComponentAt(c) is not Renderer r || !r._live || r.drawnByCanvas != null) continue;
                if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
                _entries[_count] = MakeEntry(r, go, layers, _count);
                _count++;
            }
        }
    }

    static SortEntry MakeEntry(Renderer r, GameObject go, SortingLayerTable layers, int index)
    {
        var group = OutermostGroup(go);
        // Written on every pass, null included, so the renderer's group follows changes of parent.
        r.sortingGroup = group;
        var e = new SortEntry { renderer = r, index = index };
        int layer = layers.IndexOf(r.sortingLayerName);
        float z = go.transform.position.Z;
        if (group == null)
        {
            // The inner keys stay 0; several renderers on one object then tie down to index, which
            // follows component order.
            e.layer = layer; e.order = r.sortingOrder; e.z = z; e.unit = go._worldSlot;
            return e;
        }
        // The group places the unit; its members sort among themselves inside it.
        e.layer = layers.IndexOf(group.sortingLayerName); e.order = group.sortingOrder;
        e.z = group.transform.position.Z; e.unit = group.gameObject._worldSlot;
        e.innerLayer = layer; e.innerOrder = r.sortingOrder; e.innerZ = z;
        return e;
    }

    static SortingGroup? OutermostGroup(GameObject go)
    {
        SortingGroup? found = null;
        // Climbs to the root without stopping at the first hit, so the topmost live group wins and
        // groups nested in it do not affect the order.
        for (var t = go.transform; t != null; t = t._parent)
        {
            var owner = t.gameObject;
            for (int i = 0; i < owner.ComponentCount; i++)
                if (owner.ComponentAt(i) is SortingGroup g && g._live) { found = g; break; }
        }
        return found;
    }

    void Sort()
    {
        // SortEntry is IComparable, so this sorts without a comparer object or delegate.
        if (_count > 1) Array.Sort(_entries, 0, _count);
    }

    struct SortEntry : IComparable<SortEntry>
    {
        public Renderer renderer;
        public int layer, order, unit;
        public float z;
        public int innerLayer, innerOrder;
        public float innerZ;
        public int index;

        public readonly int CompareTo(SortEntry o)
        {
            int c = layer.CompareTo(o.layer);
            if (c != 0) return c;
            if ((c = order.CompareTo(o.order)) != 0) return c;
            if ((c = o.z.CompareTo(z)) != 0) return c; // farther (larger z) first
            // Compared before the inner keys to keep a group's members together: with equal layer,
            // order and z, all of unit 4 draws before unit 9, even a unit 9 member with innerOrder
            // -10.
            if ((c = unit.CompareTo(o.unit)) != 0) return c;
            if ((c = innerLayer.CompareTo(o.innerLayer)) != 0) return c;
            if ((c = innerOrder.CompareTo(o.innerOrder)) != 0) return c;
            if ((c = o.innerZ.CompareTo(innerZ)) != 0) return c;
            // Unique within a pass, so no two entries tie and the unstable Array.Sort still gives
            // a repeatable order.
            return index.CompareTo(o.index);
        }
    }
}
