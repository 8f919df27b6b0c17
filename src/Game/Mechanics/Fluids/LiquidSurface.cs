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
    readonly PourShape _pour = new();
    readonly MassBridges _bridges = new();
    // bounds that any quad's bounds replace when encapsulated
    static readonly Rect NoBounds = Rect.MinMax(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
    Vertex[] _vertices = new Vertex[1024];
    int[] _indices = [];

    public override Rect bounds => default;

    // What Prepare left for Draw: the blobs added up off screen and the window rectangle to compose them over.
    bool _prepared;
    Rect _window;
    int _quads;

    /// <summary>Adds the blobs up in the off-screen layer, before the frame's other drawing (see <see cref="Renderer.Prepare"/>).</summary>
    public override void Prepare(RenderContext context)
    {
        _prepared = false;
        var backend = context.backend;
        if (backend == null || !isActiveAndEnabled) return;
        var set = LiquidBlobs.Current;
        var blobs = set.Of(kind);
        if (blobs.Count == 0) return;
        var look = LiquidLook.Of(kind);
        _bridges.Update(blobs, look);
        Reserve(blobs.Count * 2 + _bridges.Count);
        var window = NoBounds;
        int quads = 0;
        float time = Time.time;
        _pour.Update(blobs, look);
        for (int i = 0; i < blobs.Count; i++) window = Encapsulate(window, Blob(context, look, blobs[i], i, time, ref quads));
        for (int i = 0; i < _bridges.Count; i++) window = Encapsulate(window, Bridge(context, look, blobs, _bridges.Pair(i), ref quads));
        _window = Rect.MinMax(MathF.Max(window.xMin, 0), MathF.Max(window.yMin, 0), MathF.Min(window.xMax, backend.WindowWidth), MathF.Min(window.yMax, backend.WindowHeight));
        _quads = quads;
        _prepared = true;
        if (_window.width <= 0 || _window.height <= 0) return;
        if (_layer.Begin(context))
        {
            context.DrawWindowTriangles(set.BlobTexture(backend), _vertices.AsSpan(0, quads * 4), _indices.AsSpan(0, quads * 6), BlendMode.Additive);
            _layer.End(context);
            _composes = true;
        }
        else _composes = false;
    }

    bool _composes;

    public override void Draw(RenderContext context)
    {
        var backend = context.backend;
        if (backend == null) return;
        // Drawn on its own (not by the world's drawing), it prepares itself first.
        if (!_prepared) Prepare(context);
        if (!_prepared) return;
        _prepared = false;
        if (_window.width <= 0 || _window.height <= 0) return;
        if (_composes)
        {
            _layer.Compose(context, _window, LiquidLook.Of(kind).effect);
            return;
        }
        var vertices = _vertices.AsSpan(0, _quads * 4);
        var flat = LiquidLook.Of(kind).effect.colorHigh;
        for (int i = 0; i < vertices.Length; i++) vertices[i].color = flat;
        context.DrawWindowTriangles(LiquidBlobs.Current.BlobTexture(backend), vertices, _indices.AsSpan(0, _quads * 6));
    }

    // Writes the blob's quads and returns their window-pixel bounds. A running blob is drawn out along its velocity,
    // sways a little across it and leaves a thinner trail behind, so a falling mass streams instead of keeping its
    // shape; a blob at rest is drawn wide and flat, so a row of them makes a level surface instead of a row of bumps.
    Rect Blob(RenderContext context, LiquidLook look, LiquidBlob blob, int index, float time, ref int quads)
    {
        var p = blob.transform.position;
        var velocity = blob.velocity;
        float speed = velocity.Length();
        var along = speed > 0.001f ? velocity / speed : Vector2.UnitX;
        // A drop thrown up by a splash stays a drop: no stretch and no trail back down to the pool it left, or a
        // landing throws up spikes (fully so from 30 degrees above level).
        float falls = Math.Clamp(1f - along.Y * 2f, 0f, 1f);
        float stretch = Math.Min(1f + speed * look.stretchPerSpeed * falls, look.maxStretch);
        var across = new Vector2(-along.Y, along.X);
        float scatter = Scatter(blob);

        float still = look.restSpeed > 0 ? 1f - Math.Clamp(speed / look.restSpeed, 0f, 1f) : 0f;
        var rest = new Vector2(1f + (look.restWiden - 1f) * still, 1f + (look.restFlatten - 1f) * still);
        var centre = new Vector2(p.X, p.Y) + _pour.Offset(index);
        if (look.sway > 0)
        {
            float amount = Math.Min(speed * look.sway, look.blobRadius * 0.5f);
            centre += across * (amount * MathF.Sin(time * 7f + scatter * MathF.Tau));
        }
        var ax = along * (look.blobRadius * stretch) * rest;
        var ay = across * (look.blobRadius / MathF.Sqrt(stretch)) * rest;

        float shadeRest = look.shadeAtRest;
        if (look.shadeScatter > 0) shadeRest += (scatter - 0.5f) * look.shadeScatter;
        float target = Math.Clamp(shadeRest + speed * look.shadePerSpeed, 0f, 1f);
        blob.shade = blob.shade < 0 ? target : blob.shade + (target - blob.shade) * look.shadeEase;
        var colour = new Color(1f, blob.shade, 0f, 1f);

        var bounds = Quad(context, quads++, centre, ax, ay, colour);
        float trail = Math.Min(speed * look.trailTime, look.maxTrail) * falls;
        if (trail > look.blobRadius * 0.5f)
        {
            // The trail starts inside the blob and reaches back along the path it came by, thinning as it goes.
            var back = centre - along * (trail * 0.5f);
            var tx = along * (trail * 0.5f + look.blobRadius * 0.5f);
            var ty = across * (look.blobRadius * look.trailWidth);
            bounds = Encapsulate(bounds, Quad(context, quads++, back, tx, ty, new Color(1f, blob.shade, 0f, look.trailWeight)));
        }
        return bounds;
    }

    // A soft disc drawn out from one blob's drawn centre to the other's, as wide as look.bridgeWidth in its middle,
    // so the field between two pieces passes the threshold and they read as one.
    Rect Bridge(RenderContext context, LiquidLook look, List<LiquidBlob> blobs, (int a, int b) pair, ref int quads)
    {
        var pa = blobs[pair.a].transform.position;
        var pb = blobs[pair.b].transform.position;
        var a = new Vector2(pa.X, pa.Y) + _pour.Offset(pair.a);
        var b = new Vector2(pb.X, pb.Y) + _pour.Offset(pair.b);
        var half = (b - a) * 0.5f;
        float length = half.Length();
        if (length < 1e-4f) return NoBounds;
        var along = half / length;
        var across = new Vector2(-along.Y, along.X);
        float shade = (Math.Max(blobs[pair.a].shade, 0f) + Math.Max(blobs[pair.b].shade, 0f)) * 0.5f;
        return Quad(context, quads++, a + half, along * (length + look.blobRadius * 0.5f), across * (look.blobRadius * look.bridgeWidth),
            new Color(1f, shade, 0f, look.bridgeWeight));
    }

    // One soft disc mapped onto the ellipse with world half-axes ax and ay round a world centre.
    Rect Quad(RenderContext context, int index, Vector2 worldCentre, Vector2 ax, Vector2 ay, Color colour)
    {
        var m = context.worldToWindow;
        var centre = context.ToWindow(worldCentre);
        var wx = Vector2.TransformNormal(ax, m);
        var wy = Vector2.TransformNormal(ay, m);
        int v = index * 4;
        _vertices[v] = new Vertex(centre - wx - wy, new Vector2(0, 0), colour);
        _vertices[v + 1] = new Vertex(centre + wx - wy, new Vector2(1, 0), colour);
        _vertices[v + 2] = new Vertex(centre + wx + wy, new Vector2(1, 1), colour);
        _vertices[v + 3] = new Vertex(centre - wx + wy, new Vector2(0, 1), colour);
        var reach = new Vector2(MathF.Abs(wx.X) + MathF.Abs(wy.X), MathF.Abs(wx.Y) + MathF.Abs(wy.Y));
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

    void Reserve(int quads)
    {
        if (_vertices.Length < quads * 4) _vertices = new Vertex[Math.Max(quads * 4, _vertices.Length * 2)];
        if (_indices.Length >= quads * 6) return;
        int count = Math.Max(quads, Math.Max(256, _indices.Length / 6 * 2));
        _indices = new int[count * 6];
        for (int i = 0; i < count; i++)
        {
            int v = i * 4, k = i * 6;
            _indices[k] = v; _indices[k + 1] = v + 1; _indices[k + 2] = v + 2;
            _indices[k + 3] = v; _indices[k + 4] = v + 2; _indices[k + 5] = v + 3;
        }
    }
}
