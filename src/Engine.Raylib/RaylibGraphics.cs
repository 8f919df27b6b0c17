using System.Numerics;
using Pinhaven.Engine.Rendering;
using Raylib_cs;
using EngineBlend = Pinhaven.Engine.Rendering.BlendMode;
using EngineColor = Pinhaven.Engine.Color;
using GlyphInfo = Pinhaven.Engine.Rendering.GlyphInfo;
using EngineRect = Pinhaven.Engine.Rect;
using RlColor = Raylib_cs.Color;

namespace Pinhaven.Engine.RaylibBackend;

/// <summary>
/// Draws through rlgl into an off-screen frame, then composes it onto the window through the
/// grey-screen shader (amount 0 shows colour unchanged). The finished frame stays for screenshots.
/// A frame is shown when the next one starts drawing into the frame, not when it ends: a GL that rasterises on the
/// processor (software GL) then fills the frame's pixels while the game runs the next frame's logic and physics,
/// instead of the two taking turns. The frame's end still hears input and keeps the frame rate.
/// </summary>
public sealed unsafe class RaylibGraphics : IGraphicsBackend, IDisposable
{
    const int RlQuads = 0x0007;

    RenderTexture2D _scene;
    RenderTexture2D _composite;
    int _targetW, _targetH;
    readonly Shader _grey;
    readonly int _amountLoc;
    float _greyAmount;
    EngineBlend _blend = EngineBlend.Alpha;
    readonly List<EngineRect> _clips = new();
    readonly List<Texture2D> _textures = new();
    readonly List<Font> _fonts = new();
    readonly List<RenderTexture2D> _targets = new();
    readonly Shader _threshold;
    readonly ThresholdLocations _thresholdLocs;
    readonly Shader _blur;
    readonly int _blurTexelLoc, _blurRadiusLoc;
    bool _inTarget;
    bool _inFrame;
    bool _hasFrame;
    // The frame target is begun (cleared) for this frame; until then it still holds the last frame, not yet shown.
    bool _sceneOpen;
    bool _showPending;
    RlColor _clearColor;
    double _frameSeconds, _lastFrameEnd;

    public RaylibGraphics()
    {
        _grey = Raylib.LoadShaderFromMemory(null, GreyscaleShader.Fragment);
        _amountLoc = Raylib.GetShaderLocation(_grey, "amount");
        _threshold = Raylib.LoadShaderFromMemory(null, ThresholdShader.Fragment);
        _thresholdLocs = new ThresholdLocations(_threshold);
        _blur = Raylib.LoadShaderFromMemory(null, BlurShader.Fragment);
        _blurTexelLoc = Raylib.GetShaderLocation(_blur, "texel");
        _blurRadiusLoc = Raylib.GetShaderLocation(_blur, "radius");
        EnsureTargets();
    }

    public int WindowWidth => Math.Max(1, Raylib.GetScreenWidth());
    public int WindowHeight => Math.Max(1, Raylib.GetScreenHeight());

    void EnsureTargets()
    {
        int w = WindowWidth, h = WindowHeight;
        if (w == _targetW && h == _targetH) return;
        if (_targetW > 0)
        {
            Raylib.UnloadRenderTexture(_scene);
            Raylib.UnloadRenderTexture(_composite);
        }
        // A frame made for the old size is not shown.
        _showPending = false;
        _scene = Raylib.LoadRenderTexture(w, h);
        _composite = Raylib.LoadRenderTexture(w, h);
        _targetW = w;
        _targetH = h;
        _hasFrame = false;
    }

    /// <summary>Reads the picture's size now and starts decoding it on a worker: a level's pictures decode side by side,
    /// off the frame, and only the upload waits for the first draw. Loading a scene once decoded every picture it
    /// named on the frame's own thread, backgrounds it never drew included (a 1080x1920 PNG is 15 to 35 ms).</summary>
    public TextureHandle? LoadTexture(string path)
    {
        if (!PngInfo.TryReadSize(path, out int w, out int h)) return null;
        var texture = new TextureHandle(w, h, sourcePath: path);
        _decoding[texture] = Task.Run(() => Raylib.LoadImage(path));
        return texture;
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("too few pixels for the size", nameof(rgba));
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Keep(Raylib.LoadTextureFromImage(img));
        }
    }

    TextureHandle Keep(Texture2D tex)
    {
        Prepare(tex);
        return new TextureHandle(tex.Width, tex.Height, tex);
    }

    void Prepare(Texture2D tex)
    {
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures.Add(tex);
    }

    // Every picture carries its file (those read before the window existed too); each is uploaded once, when first drawn.
    readonly HashSet<TextureHandle> _failedUploads = new(ReferenceEqualityComparer.Instance);

    // Pictures whose decoding was started when they were loaded; each leaves at its upload.
    readonly Dictionary<TextureHandle, Task<Image>> _decoding = new(ReferenceEqualityComparer.Instance);

    void UploadLate(TextureHandle texture, string file)
    {
        if (_failedUploads.Contains(texture)) return;
        Texture2D tex = default;
        if (_decoding.Remove(texture, out var decoding))
        {
            var img = decoding.Result;
            if (img.Data != null)
            {
                tex = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
            }
        }
        else if (File.Exists(file)) tex = Raylib.LoadTexture(file);
        if (tex.Id == 0)
        {
            _failedUploads.Add(texture);
            Debug.LogError($"Sprite '{file}': the texture could not be loaded");
            return;
        }
        Prepare(tex);
        texture.native = tex;
    }

    public FontAtlas? LoadFont(string path, int pixelSize, IReadOnlyCollection<int> codepoints)
    {
        if (!File.Exists(path) || pixelSize <= 0) return null;
        var cps = codepoints.Count > 0 ? codepoints.ToArray() : null;
        // The rasteriser's size is the font's height (ascent − descent); ask for the one whose em is the pixel size.
        var metrics = TrueTypeMetrics.TryRead(path);
        int rasterSize = metrics?.RasterSizeFor(pixelSize) ?? pixelSize;
        var font = Raylib.LoadFontEx(path, rasterSize, cps!, cps?.Length ?? 0);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        _fonts.Add(font);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var glyphs = new Dictionary<int, GlyphInfo>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            glyphs[g.Value] = new GlyphInfo(g.Value, new EngineRect(r.X, r.Y, r.Width, r.Height), g.OffsetX, g.OffsetY, g.AdvanceX);
        }
        var handle = new TextureHandle(font.Texture.Width, font.Texture.Height, font.Texture);
        if (metrics is not { } m) return new FontAtlas(handle, pixelSize, pixelSize * 1.2f, pixelSize * 0.8f, glyphs);
        var (em, ascent, lineHeight) = m.At(rasterSize);
        return new FontAtlas(handle, pixelSize, lineHeight, ascent, glyphs, em);
    }

    /// <summary>The shortest time a frame takes (the frame's end waits out the rest); 0 or less for no limit.</summary>
    public void SetTargetFrameRate(int framesPerSecond) => _frameSeconds = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;

    public void BeginFrame(EngineColor clearColor)
    {
        EnsureTargets();
        _inFrame = true;
        _sceneOpen = false;
        _clearColor = ToRl(clearColor);
        // Mirrored objects (negative scale) reverse the winding; nothing in 2D wants culling.
        Rlgl.DisableBackfaceCulling();
        _blend = EngineBlend.Alpha;
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    // The first drawing into the frame: the last frame, finished by now, goes to the window and the frame target is
    // cleared for this one. Off-screen passes drawn before this (the liquids') are rasterised with the last frame.
    void OpenScene()
    {
        if (_sceneOpen) return;
        if (_showPending) ShowLastFrame();
        Raylib.BeginTextureMode(_scene);
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(_clearColor);
        _sceneOpen = true;
        if (_clips.Count > 0) ApplyClip(_clips[^1]);
    }

    // The window's framebuffer is bound whenever the frame target is not begun and no off-screen pass runs.
    void ShowLastFrame()
    {
        _showPending = false;
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        DrawSceneGrey(_frameGrey);
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        SetBlend(_blend);
    }

    static void SetBlend(EngineBlend blend) => Raylib.BeginBlendMode(blend switch
    {
        EngineBlend.Additive => Raylib_cs.BlendMode.Additive,
        EngineBlend.Multiply => Raylib_cs.BlendMode.Multiplied,
        _ => Raylib_cs.BlendMode.Alpha,
    });

    public void DrawTriangles(TextureHandle? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, EngineBlend blend = EngineBlend.Alpha)
    {
        if (!_inFrame || indices.Length < 3) return;
        if (!_inTarget) OpenScene();
        if (blend != _blend)
        {
            _blend = blend;
            SetBlend(blend);
        }
        if (texture is { native: null, sourcePath: { } file }) UploadLate(texture, file);
        uint id = texture?.native is Texture2D t ? t.Id : Rlgl.GetTextureIdDefault();
        int count = indices.Length - indices.Length % 3;
        // Each triangle goes out as a quad with its last corner repeated: the batch stays in its
        // default quad mode, which keeps the texture and the vertex alignment rlgl expects. Two triangles that
        // make a quad (a b c, a c d: how sprites, glyphs and blobs come) go out as that one quad, half the vertices.
        Rlgl.SetTexture(id);
        Rlgl.Begin(RlQuads);
        for (int i = 0; i < count;)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if (i + 6 <= count && indices[i + 3] == a && indices[i + 4] == c)
            {
                Emit(vertices, a);
                Emit(vertices, b);
                Emit(vertices, c);
                Emit(vertices, indices[i + 5]);
                i += 6;
                continue;
            }
            Emit(vertices, a);
            Emit(vertices, b);
            Emit(vertices, c);
            Emit(vertices, c);
            i += 3;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Emit(ReadOnlySpan<Vertex> vertices, int k)
    {
        if ((uint)k >= (uint)vertices.Length) k = 0;
        ref readonly var v = ref vertices[k];
        var (r, g, b, a) = v.color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(v.position.X, v.position.Y);
    }

    public void PushClip(EngineRect windowRect)
    {
        var r = windowRect;
        if (_clips.Count > 0)
        {
            var top = _clips[^1];
            r = EngineRect.MinMax(MathF.Max(r.xMin, top.xMin), MathF.Max(r.yMin, top.yMin), MathF.Min(r.xMax, top.xMax), MathF.Min(r.yMax, top.yMax));
            if (r.width < 0) r.width = 0;
            if (r.height < 0) r.height = 0;
        }
        _clips.Add(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count > 0) ApplyClip(_clips[^1]);
        else if (_inFrame && !_inTarget && _sceneOpen) Raylib.EndScissorMode();
    }

    void ApplyClip(EngineRect r)
    {
        if (!_inFrame || _inTarget || !_sceneOpen) return;
        int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(r.y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.xMax) - x, (int)MathF.Ceiling(r.yMax) - y);
    }

    public RenderTarget? CreateRenderTarget(int width, int height)
    {
        var rt = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        if (rt.Id == 0) return null;
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        _targets.Add(rt);
        return new RenderTarget(rt.Texture.Width, rt.Texture.Height, rt);
    }

    public void ReleaseRenderTarget(RenderTarget target)
    {
        if (target.native is not RenderTexture2D rt) return;
        target.native = null;
        for (int i = 0; i < _targets.Count; i++)
            if (_targets[i].Id == rt.Id) { _targets.RemoveAt(i); break; }
        Raylib.UnloadRenderTexture(rt);
    }

    public void BeginTarget(RenderTarget target)
    {
        if (!_inFrame || _inTarget || target.native is not RenderTexture2D rt) return;
        if (_sceneOpen)
        {
            if (_clips.Count > 0) Raylib.EndScissorMode();
            Raylib.EndTextureMode();
        }
        Raylib.BeginTextureMode(rt);
        // Vertices stay in window pixels: the target covers the window at its own resolution.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _targetW, _targetH, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        _inTarget = true;
    }

    public void EndTarget()
    {
        if (!_inTarget) return;
        _inTarget = false;
        Raylib.EndTextureMode();
        if (!_sceneOpen) return;
        Raylib.BeginTextureMode(_scene);
        Rlgl.DisableBackfaceCulling();
        if (_clips.Count > 0) ApplyClip(_clips[^1]);
    }

    public void DrawTarget(RenderTarget target, EngineRect windowRect, in ThresholdEffect effect)
    {
        if (!_inFrame || _inTarget || target.native is not RenderTexture2D rt) return;
        OpenScene();
        if (_blend != EngineBlend.Alpha)
        {
            _blend = EngineBlend.Alpha;
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        }
        Raylib.BeginShaderMode(_threshold);
        _thresholdLocs.Set(_threshold, effect, 1f / rt.Texture.Width, 1f / rt.Texture.Height);
        float w = _targetW, h = _targetH;
        float x0 = windowRect.xMin, x1 = windowRect.xMax, y0 = windowRect.yMin, y1 = windowRect.yMax;
        Rlgl.SetTexture(rt.Texture.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(x0, y0, w, h);
        Corner(x0, y1, w, h);
        Corner(x1, y1, w, h);
        Corner(x1, y0, w, h);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    public void DrawBlurred(TextureHandle texture, EngineRect uv, EngineRect windowRect, EngineColor tint, float blurRadius)
    {
        if (!_inFrame || _inTarget) return;
        if (texture is { native: null, sourcePath: { } file }) UploadLate(texture, file);
        if (texture.native is not Texture2D t) return;
        OpenScene();
        if (_blend != EngineBlend.Alpha)
        {
            _blend = EngineBlend.Alpha;
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        }
        Raylib.BeginShaderMode(_blur);
        var texel = new Vector2(1f / t.Width, 1f / t.Height);
        Raylib.SetShaderValue(_blur, _blurTexelLoc, &texel, ShaderUniformDataType.Vec2);
        // The radius is asked in window pixels; the shader steps in texels of the texture as drawn.
        float texelsPerPixel = uv.width * t.Width / MathF.Max(1f, windowRect.width);
        float radius = blurRadius * texelsPerPixel;
        Raylib.SetShaderValue(_blur, _blurRadiusLoc, &radius, ShaderUniformDataType.Float);
        var (r, g, b, a) = tint.ToBytes();
        Rlgl.SetTexture(t.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(uv.xMin, uv.yMin); Rlgl.Vertex2f(windowRect.xMin, windowRect.yMin);
        Rlgl.TexCoord2f(uv.xMin, uv.yMax); Rlgl.Vertex2f(windowRect.xMin, windowRect.yMax);
        Rlgl.TexCoord2f(uv.xMax, uv.yMax); Rlgl.Vertex2f(windowRect.xMax, windowRect.yMax);
        Rlgl.TexCoord2f(uv.xMax, uv.yMin); Rlgl.Vertex2f(windowRect.xMax, windowRect.yMin);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    // Render textures are stored upside down: window y runs down, texture v up.
    static void Corner(float x, float y, float w, float h)
    {
        Rlgl.TexCoord2f(x / w, 1f - y / h);
        Rlgl.Vertex2f(x, y);
    }

    public void SetGreyscale(float amount) => _greyAmount = Math.Clamp(amount, 0f, 1f);

    public void EndFrame()
    {
        if (!_inFrame) return;
        if (_inTarget) EndTarget();
        // A frame that drew nothing still shows its clear colour.
        OpenScene();
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
        Raylib.EndBlendMode();
        _blend = EngineBlend.Alpha;
        Raylib.EndTextureMode();
        // Clearing the window's framebuffer makes the GL take it up, which sends the finished frame to be rasterised
        // now rather than when the next frame starts drawing; the frame is shown then (see ShowLastFrame).
        Raylib.ClearBackground(RlColor.Black);
        _sceneOpen = false;
        _inFrame = false;
        _frameGrey = _greyAmount;
        _showPending = true;
        _hasFrame = true;
        KeepFrameRate();
        Raylib.PollInputEvents();
    }

    void KeepFrameRate()
    {
        double now = Raylib.GetTime();
        if (_frameSeconds > 0 && now - _lastFrameEnd < _frameSeconds)
        {
            Raylib.WaitTime(_frameSeconds - (now - _lastFrameEnd));
            now = Raylib.GetTime();
        }
        _lastFrameEnd = now;
    }

    float _frameGrey;

    // Render textures are stored upside down: a negative source height turns them the right way.
    void DrawSceneGrey(float amount)
    {
        Raylib.BeginShaderMode(_grey);
        Raylib.SetShaderValue(_grey, _amountLoc, &amount, ShaderUniformDataType.Float);
        Raylib.DrawTextureRec(_scene.Texture, new Rectangle(0, 0, _targetW, -_targetH), Vector2.Zero, RlColor.White);
        Raylib.EndShaderMode();
    }

    public bool SaveScreenshot(string path)
    {
        if (!_hasFrame || _inFrame) return false;
        // The last frame is still whole in the frame target until the next one starts drawing.
        Raylib.BeginTextureMode(_composite);
        Raylib.ClearBackground(RlColor.Black);
        DrawSceneGrey(_frameGrey);
        Raylib.EndTextureMode();
        var img = Raylib.LoadImageFromTexture(_composite.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref img);
            return Raylib.ExportImage(img, path);
        }
        finally { Raylib.UnloadImage(img); }
    }

    static RlColor ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var decoding in _decoding.Values) Raylib.UnloadImage(decoding.Result);
        _decoding.Clear();
        foreach (var t in _textures) Raylib.UnloadTexture(t);
        _textures.Clear();
        foreach (var f in _fonts) Raylib.UnloadFont(f);
        _fonts.Clear();
        if (_targetW > 0)
        {
            Raylib.UnloadRenderTexture(_scene);
            Raylib.UnloadRenderTexture(_composite);
            _targetW = _targetH = 0;
        }
        foreach (var t in _targets) Raylib.UnloadRenderTexture(t);
        _targets.Clear();
        Raylib.UnloadShader(_grey);
        Raylib.UnloadShader(_threshold);
        Raylib.UnloadShader(_blur);
    }
}
