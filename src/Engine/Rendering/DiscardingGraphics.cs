namespace Pinhaven.Engine.Rendering;

/// <summary>
/// A drawing backend that takes every call and keeps nothing: pictures know only their size (read from the PNG
/// header), off-screen targets exist but hold no pixels. A world drawn into it runs all of its drawing code, the
/// vertices it builds included, without a window: a level warmed up off-screen compiles its drawing too.
/// </summary>
public sealed class DiscardingGraphics : IGraphicsBackend
{
    public DiscardingGraphics(int windowWidth, int windowHeight)
    {
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    public TextureHandle? LoadTexture(string path) =>
        PngInfo.TryReadSize(path, out int w, out int h) ? new TextureHandle(w, h, native: this) : null;

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(width, height, native: this);

    public FontAtlas? LoadFont(string path, int pixelSize, IReadOnlyCollection<int> codepoints) => null;

    public RenderTarget? CreateRenderTarget(int width, int height) => new(width, height, native: this);

    public void BeginFrame(Color clearColor) { }
    public void DrawTriangles(TextureHandle? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, BlendMode blend = BlendMode.Alpha) { }
    public void PushClip(Rect windowRect) { }
    public void PopClip() { }
    public void SetGreyscale(float amount) { }
    public void EndFrame() { }
    public bool SaveScreenshot(string path) => false;
}
