using System.Runtime.CompilerServices;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Mechanics;

/// <summary>
/// Draws every blob of one liquid kind as one body: the blobs add up in an off-screen layer at half the window's
/// resolution, then the layer goes onto the frame through the kind's threshold effect, over just the blobs' bounds.
/// A backend without off-screen targets gets the blobs drawn straight, as soft discs; the headless host draws nothing.
/// </summary>
public class LiquidSurface : Renderer
{
    public LiquidKind kind = LiquidKind.Water;

    readonly OffscreenLayer _layer = new(0.5f);
    Vertex[] _vertices = new Vertex[1024];
    int[] _indices = [];

    public override Rect bounds => default;

    public override void Draw(RenderContext context)
    {
        var backend = context.backend;
        if (backend == null) return;
        var set = LiquidBlobs.Current;
        var blobs = set.Of(kind);
        if (blobs.Count == 0) return;
        var look = LiquidLook.Of(kind);
        int vertexCount = blobs.Count * 4;
        Reserve(blobs.Count);
        var window = Rect.MinMax(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (int i = 0; i < blobs.Count; i++) window = Encapsulate(window, Blob(context, look, blobs[i], i));
        window = Rect.MinMax(MathF.Max(window.xMin, 0), MathF.Max(window.yMin, 0), MathF.Min(window.xMax, backend.WindowWidth), MathF.Min(window.yMax, backend.WindowHeight));
        if (window.width <= 0 || window.height <= 0) return;
        var texture = set.BlobTexture(backend);
        var vertices = _vertices.AsSpan(0, vertexCount);
        var indices = _indices.AsSpan(0, blobs.Count * 6);
        if (_layer.Begin(context))
        {
            context.DrawWindowTriangles(texture, vertices, indices, BlendMode.Additive);
            _layer.End(context);
            _layer.Compose(context, window, look.effect);
            return;
        }
        var flat = look.effect.colorHigh;
        for (int i = 0; i < vertices.Length; i++) vertices[i].color = flat;
        context.DrawWindowTriangles(texture, vertices, indices);
    }

    // Writes the blob's quad, drawn out along its velocity; returns its window-pixel bounds.
    Rect Blob(RenderContext context, LiquidLook look, LiquidBlob blob, int index)
    {
        var p = blob.transform.position;
        var velocity = blob.velocity;
        float speed = velocity.Length();
        float stretch = Math.Min(1f + speed * look.stretchPerSpeed, look.maxStretch);
        var along = speed > 0.001f ? velocity / speed : Vector2.UnitX;
        var across = new Vector2(-along.Y, along.X);
        var m = context.worldToWindow;
        var centre = context.ToWindow(new Vector2(p.X, p.Y));
        var ax = Vector2.TransformNormal(along * (look.blobRadius * stretch), m);
        var ay = Vector2.TransformNormal(across * (look.blobRadius / MathF.Sqrt(stretch)), m);

        float rest = look.shadeAtRest;
        if (look.shadeScatter > 0) rest += (Scatter(blob) - 0.5f) * look.shadeScatter;
        float target = Math.Clamp(rest + speed * look.shadePerSpeed, 0f, 1f);
        blob.shade = blob.shade < 0 ? target : blob.shade + (target - blob.shade) * look.shadeEase;
        var colour = new Color(1f, blob.shade, 0f, 1f);

        int v = index * 4;
        _vertices[v] = new Vertex(centre - ax - ay, new Vector2(0, 0), colour);
        _vertices[v + 1] = new Vertex(centre + ax - ay, new Vector2(1, 0), colour);
        _vertices[v + 2] = new Vertex(centre + ax + ay, new Vector2(1, 1), colour);
        _vertices[v + 3] = new Vertex(centre - ax + ay, new Vector2(0, 1), colour);
        var reach = new Vector2(MathF.Abs(ax.X) + MathF.Abs(ay.X), MathF.Abs(ax.Y) + MathF.Abs(ay.Y));
        return Rect.MinMax(centre.X - reach.X, centre.Y - reach.Y, centre.X + reach.X, centre.Y + reach.Y);
    }

    // A fixed 0..1 value per blob, so a mottled mass keeps its pattern from frame to frame.
    static float Scatter(LiquidBlob blob)
    {
        uint h = (uint)RuntimeHelpers.GetHashCode(blob) * 2654435761u;
        return (h >> 8) / (float)(1 << 24);
    }

    static Rect Encapsulate(Rect a, Rect b)
        => Rect.MinMax(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));

    void Reserve(int blobs)
    {
        if (_vertices.Length < blobs * 4) _vertices = new Vertex[Math.Max(blobs * 4, _vertices.Length * 2)];
        if (_indices.Length >= blobs * 6) return;
        int count = Math.Max(blobs, Math.Max(256, _indices.Length / 6 * 2));
        _indices = new int[count * 6];
        for (int i = 0; i < count; i++)
        {
            int v = i * 4, k = i * 6;
            _indices[k] = v; _indices[k + 1] = v + 1; _indices[k + 2] = v + 2;
            _indices[k + 3] = v; _indices[k + 4] = v + 2; _indices[k + 5] = v + 3;
        }
    }
}
