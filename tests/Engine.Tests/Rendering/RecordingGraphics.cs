/*
 * Stands in for a real graphics backend by storing each draw call in public lists that tests read
 * after a step. BeginTarget sets the bound target, DrawTriangles stamps it on every batch, and
 * EndTarget clears it, so a batch tells where it was drawn. The per-frame draw lists start empty
 * at each BeginFrame, while targets and clips pile up for the recorder's whole life.
 */
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Tests.Rendering;

/// <summary>A graphics backend that remembers what it was asked to draw.</summary>
internal sealed class RecordingGraphics : IGraphicsBackend
{
    /// <summary>
    /// A null into means the batch went straight to the frame; a null texture means plain coloured
    /// triangles.
    /// </summary>
    public readonly record struct Batch(TextureHandle? texture, Vertex[] vertices, int[] indices, BlendMode blend, RenderTarget? into = null);
    public readonly record struct TargetDraw(RenderTarget target, Rect windowRect, ThresholdEffect effect);

    /// <summary>False makes it a backend without off-screen targets.</summary>
    public bool hasTargets = true;
    public readonly List<RenderTarget> targetsMade = new();
    public readonly List<RenderTarget> targetsReleased = new();
    public readonly List<TargetDraw> targetDraws = new();
    /// <summary>
    /// batchesBefore is the number of batches already drawn when the blur was asked for, so 0
    /// proves it lies under everything else.
    /// </summary>
    public readonly List<(TextureHandle texture, Rect windowRect, Color tint, float blurRadius, int batchesBefore)> blurred = new();
    RenderTarget? _bound;

    public readonly List<Batch> batches = new();
    public readonly List<Rect> clips = new();
    public float greyscale;
    public int frames;

    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;

    /// <summary>
    /// Reads only the size from the file. The "gpu:" name lets a test tell a texture loaded here
    /// from one without a native handle.
    /// </summary>
    public TextureHandle? LoadTexture(string path) => PngInfo.TryReadSize(path, out var w, out var h) ? new TextureHandle(w, h, "gpu:" + Path.GetFileName(path)) : null;
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(width, height, "gpu");
    public FontAtlas? LoadFont(string path, int pixelSize, IReadOnlyCollection<int> codepoints) => null;
    /// <summary>
    /// Tests see only the last frame's draws. The target lists are left alone so that a test can
    /// count creations over several frames.
    /// </summary>
    public void BeginFrame(Color clearColor) { batches.Clear(); targetDraws.Clear(); blurred.Clear(); }
    /// <summary>
    /// The spans are valid only during the call, so their contents must be copied to be read later.
    /// </summary>
    public void DrawTriangles(TextureHandle? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, BlendMode blend = BlendMode.Alpha)
        => batches.Add(new Batch(texture, vertices.ToArray(), indices.ToArray(), blend, _bound));
    public RenderTarget? CreateRenderTarget(int width, int height)
    {
        if (!hasTargets) return null;
        var t = new RenderTarget(width, height, "target");
        targetsMade.Add(t);
        return t;
    }
    public void DrawBlurred(TextureHandle texture, Rect uv, Rect windowRect, Color tint, float blurRadius)
        => blurred.Add((texture, windowRect, tint, blurRadius, batches.Count));
    public void ReleaseRenderTarget(RenderTarget target) => targetsReleased.Add(target);
    /// <summary>
    /// Holds one target, not a stack: EndTarget goes back to the frame, whatever was bound before.
    /// </summary>
    public void BeginTarget(RenderTarget target) => _bound = target;
    public void EndTarget() => _bound = null;
    public void DrawTarget(RenderTarget target, Rect windowRect, in ThresholdEffect effect) => targetDraws.Add(new TargetDraw(target, windowRect, effect));
    public void PushClip(Rect windowRect) => clips.Add(windowRect);
    public void PopClip() { }
    public void SetGreyscale(float amount) => greyscale = amount;
    public void EndFrame() => frames++;
    public bool SaveScreenshot(string path) => false;
}
