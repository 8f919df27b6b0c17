using System.Numerics;

namespace Pinhaven.Engine.Rendering;

/// <summary>A texture the backend holds. Headless backends know only its size.</summary>
public sealed class TextureHandle
{
    public TextureHandle(int width, int height, object? native = null, string? sourcePath = null)
    {
        this.width = width;
        this.height = height;
        this.native = native;
        this.sourcePath = sourcePath;
    }

    public readonly int width;
    public readonly int height;
    /// <summary>The picture's file when it was read before there was a window (a level list loaded while the
    /// command line is checked, say), or when the backend decodes it late: the backend uploads it the first time it is drawn.</summary>
    public readonly string? sourcePath;
    /// <summary>The backend's own object (a GPU texture); null when nothing is drawn.</summary>
    public object? native;
}

/// <summary>A vertex of a textured, coloured triangle. Position in window pixels (y down), uv in 0..1.</summary>
public struct Vertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;

    public Vertex(Vector2 position, Vector2 uv, Color color)
    {
        this.position = position;
        this.uv = uv;
        this.color = color;
    }
}

/// <summary>One glyph of a font atlas, in atlas pixels.</summary>
public readonly record struct GlyphInfo(int codepoint, Rect source, float offsetX, float offsetY, float advance);

/// <summary>A TTF font rasterised at one pixel size for a set of characters.</summary>
public sealed class FontAtlas
{
    /// <param name="pixelsPerEm">Atlas pixels per em as rasterised (fonts differ in how their em relates to their height,
    /// so a backend may not hit <paramref name="pixelSize"/> exactly); 0 means exactly the pixel size.</param>
    public FontAtlas(TextureHandle texture, int pixelSize, float lineHeight, float ascent, IReadOnlyDictionary<int, GlyphInfo> glyphs, float pixelsPerEm = 0)
    {
        this.texture = texture;
        this.pixelSize = pixelSize;
        this.lineHeight = lineHeight;
        this.ascent = ascent;
        this.glyphs = glyphs;
        this.pixelsPerEm = pixelsPerEm > 0 ? pixelsPerEm : pixelSize;
    }

    public readonly TextureHandle texture;
    /// <summary>The em size asked for, in pixels.</summary>
    public readonly int pixelSize;
    /// <summary>The em size the glyphs were rasterised at, in atlas pixels: glyph boxes, offsets and advances scale by it.</summary>
    public readonly float pixelsPerEm;
    public readonly float lineHeight;
    public readonly float ascent;
    public readonly IReadOnlyDictionary<int, GlyphInfo> glyphs;
}

/// <summary>How a batch of triangles is blended into what is drawn before it.</summary>
public enum BlendMode { Alpha, Additive, Multiply }

/// <summary>
/// What the engine needs from a drawing backend: textures, font atlases, textured triangles,
/// clipping, off-screen targets drawn back through a threshold effect, a full-screen post-effect and screenshots. Raylib provides one; the headless host a silent one.
/// </summary>
public interface IGraphicsBackend
{
    /// <summary>Size of the drawable window area in pixels.</summary>
    int WindowWidth { get; }
    int WindowHeight { get; }

    /// <summary>Loads a PNG file; never throws for a bad file (returns null and the caller reports). A backend may decode
    /// the picture later (its handle then carries the file): a file that fails there is reported at its first draw.</summary>
    TextureHandle? LoadTexture(string path);

    /// <summary>Makes a texture from RGBA8 pixels, rows top to bottom.</summary>
    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Rasterises the given characters of a TTF file with an em of <paramref name="pixelSize"/> pixels
    /// (reporting the em it reached in <see cref="FontAtlas.pixelsPerEm"/>); null if the file is unusable.</summary>
    FontAtlas? LoadFont(string path, int pixelSize, IReadOnlyCollection<int> codepoints);

    void BeginFrame(Color clearColor);

    /// <summary>Draws indexed triangles; texture null means plain colour.</summary>
    void DrawTriangles(TextureHandle? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, BlendMode blend = BlendMode.Alpha);

    /// <summary>Clips drawing to a window-pixel rectangle (x, y from the top left) until popped; nests by intersection.</summary>
    void PushClip(Rect windowRect);
    void PopClip();

    /// <summary>An off-screen target of the given size, or null when the backend has none (then callers draw directly).</summary>
    RenderTarget? CreateRenderTarget(int width, int height) => null;

    void ReleaseRenderTarget(RenderTarget target) { }

    /// <summary>Draws into the target, cleared to transparent, until <see cref="EndTarget"/>; clipping is off meanwhile.</summary>
    void BeginTarget(RenderTarget target) { }

    /// <summary>Back to drawing into the frame, with the clip and blending as they were.</summary>
    void EndTarget() { }

    /// <summary>Draws the part of the target under a window-pixel rectangle onto the frame through a threshold effect.</summary>
    void DrawTarget(RenderTarget target, Rect windowRect, in ThresholdEffect effect) { }

    /// <summary>Draws a textured rectangle (uv with v down) tinted and blurred over about <paramref name="blurRadius"/>
    /// window pixels, for a backdrop; a backend without a blur draws it sharp.</summary>
    void DrawBlurred(TextureHandle texture, Rect uv, Rect windowRect, Color tint, float blurRadius)
    {
        Span<Vertex> quad = stackalloc Vertex[4];
        quad[0] = new Vertex(new(windowRect.xMin, windowRect.yMin), new(uv.xMin, uv.yMin), tint);
        quad[1] = new Vertex(new(windowRect.xMax, windowRect.yMin), new(uv.xMax, uv.yMin), tint);
        quad[2] = new Vertex(new(windowRect.xMax, windowRect.yMax), new(uv.xMax, uv.yMax), tint);
        quad[3] = new Vertex(new(windowRect.xMin, windowRect.yMax), new(uv.xMin, uv.yMax), tint);
        DrawTriangles(texture, quad, QuadIndices);
    }

    static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    /// <summary>While on, everything drawn is shown in grey (the image post-effect), blended by amount 0..1.</summary>
    void SetGreyscale(float amount);

    void EndFrame();

    /// <summary>Writes the last finished frame to a PNG file.</summary>
    bool SaveScreenshot(string path);
}
