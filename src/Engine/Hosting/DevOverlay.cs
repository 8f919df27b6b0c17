/*
 * Draws debug outlines and a frame-rate label over the frame. Draw checks the toggle key, measures
 * the rate, then has the physics world call back through IPhysicsDebugDraw with its shapes; each
 * edge is moved to window pixels and added as a quad to the shared vertex and index arrays. The
 * outlines are submitted as one batch, after which the same arrays are emptied and refilled for
 * the label's backdrop and then its text. Each batch must therefore be submitted before the next
 * begins.
 */
using System.Globalization;
using System.Numerics;
using Pinhaven.Engine.Fonts;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Hosting;

/// <summary>
/// The development overlay, toggled with <see cref="ToggleKey"/>: outlines of every collider the physics world
/// simulates (solid ones and triggers in their own colours) seen through the main camera, and the frames per
/// second, drawn above everything. While hidden it only looks at the toggle key.
/// </summary>
public sealed class DevOverlay : IDrawSystem, IPhysicsDebugDraw
{
    public const Key ToggleKey = Key.F1;
    const int CircleSegments = 24;
    const int FontPixels = 22;
    const double FpsWindowSeconds = 0.5;

    readonly Runtime _rt;
    /// <summary>
    /// Room for 256 quads at first; Quad doubles an array when it is full, and the larger one is
    /// kept for later frames.
    /// </summary>
    Vertex[] _vertices = new Vertex[1024];
    int[] _indices = new int[1536];
    int _vertexCount, _indexCount;
    readonly char[] _label = new char[32];
    int _labelLength;
    Matrix3x2 _toWindow;
    double _fpsElapsed;
    int _fpsFrames;

    public DevOverlay(Runtime rt) { _rt = rt; }

    public static DevOverlay For(Runtime rt) => rt.GetOrAddSystem(static r => new DevOverlay(r));

    public int Order => DrawOrder.Overlays + 100;

    /// <summary>
    /// Draw flips this on the toggle key; setting it directly also works but doesn't restart the
    /// frame-rate window.
    /// </summary>
    public bool visible;
    public Color colliderColor = new(0.2f, 1f, 0.35f, 0.9f);
    public Color triggerColor = new(1f, 0.3f, 0.85f, 0.9f);
    /// <summary>Outline width in window pixels.</summary>
    public float lineWidth = 2f;

    /// <summary>Frames per second over the last half second the overlay was shown (0 before the first measure).</summary>
    public float framesPerSecond { get; private set; }
    /// <summary>Collider shapes outlined in the last frame drawn (for tests and the curious).</summary>
    public int shapesDrawn { get; private set; }
    public int triggerShapesDrawn { get; private set; }

    public void Draw()
    {
        if (_rt.GetSystem<InputSystem>()?.GetKeyDown(ToggleKey) == true)
        {
            visible = !visible;
            // Drops the partial window left from the last showing; framesPerSecond keeps its old
            // value until a new window is full.
            _fpsElapsed = 0;
            _fpsFrames = 0;
        }
        if (!visible) return;
        MeasureFrameRate();
        var graphics = _rt.FindService<HostServices>()?.graphics;
        var screen = _rt.FindService<ScreenSystem>()?.state ?? Screen.state;
        _vertexCount = _indexCount = 0;
        // Runs before the check for graphics, so the shape counts are kept up without a backend
        // too.
        OutlineColliders(screen);
        if (graphics == null) return;
        graphics.PushClip(screen.viewport);
        try
        {
            if (_indexCount > 0) graphics.DrawTriangles(null, _vertices.AsSpan(0, _vertexCount), _indices.AsSpan(0, _indexCount));
            DrawFrameRate(graphics, screen.viewport);
        }
        finally { graphics.PopClip(); }
    }

    void MeasureFrameRate()
    {
        _fpsElapsed += _rt.time.unscaledDeltaTime;
        _fpsFrames++;
        if (_fpsElapsed < FpsWindowSeconds) return;
        // Divides by the time really passed, not by the window: 13 frames of 40 ms take 0.52 s and
        // give 25, where 0.5 s would give 26.
        framesPerSecond = (float)(_fpsFrames / _fpsElapsed);
        _fpsElapsed = 0;
        _fpsFrames = 0;
    }

    // ---- colliders ------------------------------------------------------------------------------

    void OutlineColliders(ScreenState screen)
    {
        // Reset ahead of the early return, so the counts are 0 without a physics world or main
        // camera.
        shapesDrawn = triggerShapesDrawn = 0;
        var physics = PhysicsWorld2D.Find(_rt);
        var cam = _rt.FindService<CameraSet>()?.main;
        if (physics == null || cam == null) return;
        _toWindow = cam.WorldToWindowMatrix(screen);
        physics.DrawShapes(this);
    }

    void IPhysicsDebugDraw.Circle(Vector2 center, float radius, Vector2 axis, bool isTrigger)
    {
        var color = Counted(isTrigger);
        // This is axis turned by 90 degrees. The two span the circle, so axis must have length 1
        // for radius to hold.
        var across = new Vector2(-axis.Y, axis.X);
        var previous = center + axis * radius;
        for (int i = 1; i <= CircleSegments; i++)
        {
            var (s, co) = MathF.SinCos(i * 2 * MathF.PI / CircleSegments);
            // 24 steps of 15 degrees: step 6 lands on center + across * radius, and step 24 closes
            // the circle.
            var next = center + (axis * co + across * s) * radius;
            WorldLine(previous, next, color);
            previous = next;
        }
        WorldLine(center, center + axis * radius, color); // the radius shows the body's turn
    }

    void IPhysicsDebugDraw.Polygon(ReadOnlySpan<Vector2> vertices, bool isTrigger)
    {
        var color = Counted(isTrigger);
        for (int i = 0; i < vertices.Length; i++) WorldLine(vertices[i], vertices[(i + 1) % vertices.Length], color);
    }

    void IPhysicsDebugDraw.Line(ReadOnlySpan<Vector2> points, bool isTrigger)
    {
        var color = Counted(isTrigger);
        // An open chain: n points make n - 1 lines, and fewer than two make none, though the shape
        // is still counted.
        for (int i = 0; i + 1 < points.Length; i++) WorldLine(points[i], points[i + 1], color);
    }

    Color Counted(bool isTrigger)
    {
        shapesDrawn++;
        if (isTrigger) triggerShapesDrawn++;
        return isTrigger ? triggerColor : colliderColor;
    }

    /// <summary>
    /// Transforming the ends before Line widens them keeps the outline's width in pixels at any
    /// camera zoom.
    /// </summary>
    void WorldLine(Vector2 a, Vector2 b, Color color) => Line(Vector2.Transform(a, _toWindow), Vector2.Transform(b, _toWindow), color);

    /// <summary>A line in window pixels as a quad of <see cref="lineWidth"/>.</summary>
    void Line(Vector2 a, Vector2 b, Color color)
    {
        var d = b - a;
        float length = d.Length();
        // Too short to have a usable direction, and the next line divides by length.
        if (length < 1e-3f) return;
        // Half the width, at right angles to the line: from (0, 0) to (10, 0) with width 2, n is
        // (0, 1) and the quad spans y from -1 to 1.
        var n = new Vector2(-d.Y, d.X) * (lineWidth / 2 / length);
        Quad(a - n, b - n, b + n, a + n, default, default, default, default, color);
    }

    void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        if (_vertexCount + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        if (_indexCount + 6 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        int v = _vertexCount;
        _vertices[v] = new Vertex(p0, uv0, color);
        _vertices[v + 1] = new Vertex(p1, uv1, color);
        _vertices[v + 2] = new Vertex(p2, uv2, color);
        _vertices[v + 3] = new Vertex(p3, uv3, color);
        // Two triangles sharing the p0-p2 diagonal, so callers must pass the corners in order
        // around the quad.
        _indices[_indexCount++] = v; _indices[_indexCount++] = v + 1; _indices[_indexCount++] = v + 2;
        _indices[_indexCount++] = v; _indices[_indexCount++] = v + 2; _indices[_indexCount++] = v + 3;
        _vertexCount += 4;
    }

    // ---- frames per second ----------------------------------------------------------------------

    void DrawFrameRate(IGraphicsBackend graphics, Rect viewport)
    {
        var font = Font.Default;
        var atlas = font?.GetAtlas(graphics, FontPixels);   // always holds the Latin characters
        if (font == null || atlas == null) return;
        FormatLabel();
        // Converts atlas pixels to label pixels: an atlas of 44 pixels per em gives 0.5.
        float scale = FontPixels / Math.Max(0.001f, atlas.pixelsPerEm);
        float width = 0;
        // Sums the same advances the pen uses below, so the backdrop fits the text.
        for (int i = 0; i < _labelLength; i++) width += font.Advance(_label[i], FontPixels);
        float x = viewport.xMin + 8, top = viewport.yMin + 8, pad = 6;
        float lineHeight = font.LineHeight(FontPixels);

        _vertexCount = _indexCount = 0;
        Quad(new(x, top), new(x + width + 2 * pad, top), new(x + width + 2 * pad, top + lineHeight + 2 * pad), new(x, top + lineHeight + 2 * pad),
            default, default, default, default, new Color(0, 0, 0, 0.6f));
        graphics.DrawTriangles(null, _vertices.AsSpan(0, _vertexCount), _indices.AsSpan(0, _indexCount));

        _vertexCount = _indexCount = 0;
        float tw = Math.Max(1, atlas.texture.width), th = Math.Max(1, atlas.texture.height);
        float pen = x + pad, baseline = top + pad + font.Ascent(FontPixels);
        for (int i = 0; i < _labelLength; i++)
        {
            int c = _label[i];
            // A space has no pixels to draw, but the pen still moves on.
            if (atlas.glyphs.TryGetValue(c, out var g) && g.source.width > 0 && g.source.height > 0)
            {
                // Window y grows downwards here. With atlas.ascent 20, offsetY 5 and scale 1, the
                // glyph's top is 15 pixels above the baseline.
                float left = pen + g.offsetX * scale, glyphTop = baseline + (g.offsetY - atlas.ascent) * scale;
                float right = left + g.source.width * scale, bottom = glyphTop + g.source.height * scale;
                float u0 = g.source.x / tw, v0 = g.source.y / th, u1 = g.source.xMax / tw, v1 = g.source.yMax / th;
                Quad(new(left, glyphTop), new(right, glyphTop), new(right, bottom), new(left, bottom),
                    new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), Color.white);
            }
            pen += font.Advance(c, FontPixels);
        }
        if (_indexCount > 0) graphics.DrawTriangles(atlas.texture, _vertices.AsSpan(0, _vertexCount), _indices.AsSpan(0, _indexCount));
    }

    /// <summary>"60 FPS  16.7 ms" into a reused buffer, so showing it allocates nothing.</summary>
    void FormatLabel()
    {
        var span = _label.AsSpan();
        int n = 0;
        ((int)MathF.Round(framesPerSecond)).TryFormat(span, out var w, default, CultureInfo.InvariantCulture);
        n += w;
        " FPS  ".AsSpan().CopyTo(span[n..]);
        n += 6;
        // Before the first measure the label reads "0 FPS  0.0 ms".
        float ms = framesPerSecond > 0 ? 1000f / framesPerSecond : 0;
        // The invariant culture keeps the decimal point whatever the machine's locale; 60 frames
        // per second gives 16.7.
        ms.TryFormat(span[n..], out w, "0.0", CultureInfo.InvariantCulture);
        n += w;
        " ms".AsSpan().CopyTo(span[n..]);
        _labelLength = n + 3;
    }
}
