using System.Numerics;

namespace Pinhaven.Engine.Rendering;

/// <summary>
/// Anything drawn in the world: sprites, particles, skeletons, lines. The world draw system sorts
/// renderers by sorting layer, then order, then z (farther first), and calls <see cref="Draw"/>.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Name of a sorting layer from the sorting layer list ("Default" when unknown).</summary>
    public string sortingLayerName = "Default";
    public int sortingOrder;

    /// <summary>Set by a SortingGroup above: the renderer then sorts as that group's member.</summary>
    [NonSerialized] public object? sortingGroup;

    [NonSerialized] Material? _material;

    /// <summary>This renderer's own shader properties, made on first use.</summary>
    public Material material => _material ??= new Material(name);

    /// <summary>The material if one was made (drawing reads it without making one).</summary>
    public Material? materialIfAny => _material;

    /// <summary>Set while a canvas draws this renderer in its own order; the world drawing then leaves it out.</summary>
    [NonSerialized] internal object? drawnByCanvas;

    public bool isDrawnByCanvas => drawnByCanvas != null;

    /// <summary>Draws through <see cref="Draw"/>, clipped to the material's clip rectangle when it asks for one.</summary>
    public void DrawClipped(RenderContext context)
    {
        if (_material == null || context.backend == null || !_material.TryGetClip(out var clip))
        {
            Draw(context);
            return;
        }
        var a = context.ToWindow(new Vector2(clip.xMin, clip.yMin));
        var b = context.ToWindow(new Vector2(clip.xMax, clip.yMax));
        context.backend.PushClip(Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        try { Draw(context); }
        finally { context.backend.PopClip(); }
    }

    /// <summary>Draws in world coordinates through the context.</summary>
    public abstract void Draw(RenderContext context);

    /// <summary>
    /// Called for every renderer before the frame's drawing begins: a renderer that draws into an off-screen target
    /// does it here, so the targets are filled one after another instead of between the other renderers (under
    /// software GL each switch of target waits for everything drawn before it).
    /// </summary>
    public virtual void Prepare(RenderContext context) { }

    /// <summary>World-space bounds (for culling and debugging); empty when unknown.</summary>
    public virtual Rect bounds => new(transform.position.X, transform.position.Y, 0, 0);
}

/// <summary>
/// Drawing in world units for renderers: converts world positions to window pixels through the camera,
/// and hands triangles to the backend. One per frame; reuses its buffers.
/// </summary>
public sealed class RenderContext
{
    Vertex[] _vertices = new Vertex[1024];
    readonly int[] _quadIndices = [0, 1, 2, 0, 2, 3];

    public RenderContext(IGraphicsBackend? backend) { this.backend = backend; }

    /// <summary>Null when nothing is drawn (headless): renderers may skip their work.</summary>
    public IGraphicsBackend? backend;

    /// <summary>World to window pixels.</summary>
    public Matrix3x2 worldToWindow = Matrix3x2.Identity;

    /// <summary>World units per screen pixel, for things drawn at a fixed pixel size.</summary>
    public float unitsPerPixel = 0.01f;

    public Vector2 ToWindow(Vector2 world) => Vector2.Transform(world, worldToWindow);

    /// <summary>Draws a textured quad; corners in world units, counter-clockwise from the bottom left;
    /// uv is the texture rectangle (v down) whose bottom left maps to the first corner.</summary>
    public void DrawQuad(TextureHandle? texture, Rect uv, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, Color color, BlendMode blend = BlendMode.Alpha)
    {
        if (backend == null) return;
        Span<Vertex> v = stackalloc Vertex[4];
        v[0] = new Vertex(ToWindow(bottomLeft), new Vector2(uv.xMin, uv.yMax), color);
        v[1] = new Vertex(ToWindow(bottomRight), new Vector2(uv.xMax, uv.yMax), color);
        v[2] = new Vertex(ToWindow(topRight), new Vector2(uv.xMax, uv.yMin), color);
        v[3] = new Vertex(ToWindow(topLeft), new Vector2(uv.xMin, uv.yMin), color);
        backend.DrawTriangles(texture, v, _quadIndices, blend);
    }

    /// <summary>Draws indexed triangles given in world units.</summary>
    public void DrawTriangles(TextureHandle? texture, ReadOnlySpan<Vector2> worldPositions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, BlendMode blend = BlendMode.Alpha)
    {
        if (backend == null) return;
        if (_vertices.Length < worldPositions.Length) _vertices = new Vertex[Math.Max(worldPositions.Length, _vertices.Length * 2)];
        for (int i = 0; i < worldPositions.Length; i++)
            _vertices[i] = new Vertex(ToWindow(worldPositions[i]), uvs.Length > i ? uvs[i] : default, colors.Length == 1 ? colors[0] : colors[i]);
        backend.DrawTriangles(texture, _vertices.AsSpan(0, worldPositions.Length), indices, blend);
    }

    /// <summary>Draws triangles already in window pixels.</summary>
    public void DrawWindowTriangles(TextureHandle? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, BlendMode blend = BlendMode.Alpha)
        => backend?.DrawTriangles(texture, vertices, indices, blend);
}
