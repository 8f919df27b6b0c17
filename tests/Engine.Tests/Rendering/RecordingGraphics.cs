using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Tests.Rendering;

/// <summary>A graphics backend that remembers what it was asked to draw.</summary>
internal sealed class RecordingGraphics : IGraphicsBackend
{
    public readonly record struct Batch(TextureHandle? texture, Vertex[] vertices, int[] indices, BlendMode blend);

    public readonly List<Batch> batches = new();
    public readonly List<Rect> clips = new();
    public float greyscale;
    public int frames;

    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;

    public TextureHandle? LoadTexture(string path) => PngInfo.TryReadSize(path, out var w, out var h) ? new TextureHandle(w, h, "gpu:" + Path.GetFileName(path)) : null;
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(width, height, "gpu");
    public FontAtlas? LoadFont(string path, int pixelSize, IReadOnlyCollection<int> codepoints) => null;
    public void BeginFrame(Color clearColor) => batches.Clear();
    public void DrawTriangles(TextureHandle? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, BlendMode blend = BlendMode.Alpha)
        => batches.Add(new Batch(texture, vertices.ToArray(), indices.ToArray(), blend));
    public void PushClip(Rect windowRect) => clips.Add(windowRect);
    public void PopClip() { }
    public void SetGreyscale(float amount) => greyscale = amount;
    public void EndFrame() => frames++;
    public bool SaveScreenshot(string path) => false;
}
