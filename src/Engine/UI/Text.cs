using System.Globalization;
using System.Numerics;
using Pinhaven.Engine.Fonts;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A text in its rectangle: font (the default font with its CJK fallback when none is set), size in canvas units,
/// colour, alignment, wrapping, vertical overflow and line spacing. Layout uses the font file's own metrics, so it
/// is the same with and without a window; glyphs are drawn from the backend's atlas at the canvas's pixel size.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    public string text = "";
    public Font? font;
    public int fontSize = 32;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public float lineSpacing = 1f;

    [NonSerialized] readonly TextLayout _layout = new();
    [NonSerialized] readonly TextLayout _measure = new();
    [NonSerialized] bool _hasLayout;
    [NonSerialized] readonly VertexHelper _batch = new();
    [NonSerialized] readonly List<Font> _fonts = new();

    /// <summary>Set by an input field: caret before this character index (-1: no caret).</summary>
    [NonSerialized] internal int caretIndex = -1;
    [NonSerialized] internal Color caretColor = Color.black;

    public Font? resolvedFont => font ?? Font.Default;

    /// <summary>Sets the text from a format with invariant-culture arguments, like string.Format.</summary>
    public void SetText(string format, params object?[] args) => text = string.Format(CultureInfo.InvariantCulture, format, args);

    public void SetText(int value) => text = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The layout for the current settings and rectangle (kept until something changes).</summary>
    public TextLayout layout
    {
        get
        {
            var f = resolvedFont;
            if (f == null) { _layout.glyphs.Clear(); _layout.lines.Clear(); return _layout; }
            var s = Settings(f, rectTransform.rect, horizontalOverflow == HorizontalWrapMode.Wrap);
            if (!_hasLayout || _layout.settings != s)
            {
                _layout.Build(s);
                _hasLayout = true;
            }
            return _layout;
        }
    }

    TextSettings Settings(Font f, Rect r, bool wrap)
    {
        int a = (int)alignment;
        return new TextSettings(text ?? "", f, fontSize, r, (a % 3) * 0.5f, (a / 3) * 0.5f, wrap,
            verticalOverflow == VerticalWrapMode.Truncate, lineSpacing);
    }

    public float minWidth => 0;
    public float flexibleWidth => 0;
    public float minHeight => 0;
    public float flexibleHeight => 0;

    /// <summary>Width of the text on one line per paragraph.</summary>
    public float preferredWidth
    {
        get
        {
            var f = resolvedFont;
            if (f == null) return 0;
            var s = Settings(f, new Rect(0, 0, 0, float.MaxValue / 4), false) with { truncate = false };
            _measure.Build(s);
            return _measure.preferredWidth;
        }
    }

    /// <summary>Height of all lines when wrapped at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            var f = resolvedFont;
            if (f == null) return 0;
            var r = rectTransform.rect;
            _measure.Build(Settings(f, new Rect(0, 0, r.width, float.MaxValue / 4), horizontalOverflow == HorizontalWrapMode.Wrap) with { truncate = false });
            return _measure.preferredHeight;
        }
    }

    /// <summary>Caret position (x, baseline) in local space before a character index.</summary>
    internal Vector2 CaretPosition(int charIndex)
    {
        var l = layout;
        var f = resolvedFont;
        if (l.lines.Count == 0 || f == null)
        {
            var r = rectTransform.rect;
            float ax = ((int)alignment % 3) * 0.5f;
            float asc = f?.Ascent(fontSize) ?? fontSize, desc = f?.Descent(fontSize) ?? 0;
            float ay = ((int)alignment / 3) * 0.5f;
            return new Vector2(r.xMin + r.width * ax, r.yMax - (r.height - (asc - desc)) * ay - asc);
        }
        foreach (var g in l.glyphs)
            if (g.charIndex >= charIndex) return new Vector2(g.x, g.baseline);
        var lastLine = l.lines[^1];
        return new Vector2(lastLine.x + lastLine.width, lastLine.baseline);
    }

    internal override void Emit(UIDrawContext context)
    {
        var l = layout;
        var f = resolvedFont;
        if (f == null) return;
        var backend = context.backend;
        if (backend == null)
        {
            // Headless: the same placement, one box per character, so geometry exists without atlases.
            _batch.Clear();
            float asc = f.Ascent(fontSize), desc = f.Descent(fontSize);
            foreach (var g in l.glyphs)
                if (g.codepoint != ' ') _batch.AddRect(Rect.MinMax(g.x, g.baseline + desc, g.x + g.advance, g.baseline + asc), default, color);
            context.Submit(null, _batch);
            EmitCaret(context, f);
            return;
        }
        int pixelSize = PixelSize(context.pixelScale);
        RequestGlyphs(backend, context.pixelScale);
        foreach (var font in _fonts)
        {
            var atlas = font.GetAtlas(backend, pixelSize);
            if (atlas == null) continue;
            float k = UnitsPerAtlasPixel(atlas);
            float tw = Math.Max(1, atlas.texture.width), th = Math.Max(1, atlas.texture.height);
            _batch.Clear();
            foreach (var g in l.glyphs)
            {
                if (g.font != font || !atlas.glyphs.TryGetValue(g.codepoint, out var info)) continue;
                if (info.source.width <= 0 || info.source.height <= 0) continue;
                float left = g.x + info.offsetX * k;
                float top = g.baseline + (atlas.ascent - info.offsetY) * k;
                var quad = Rect.MinMax(left, top - info.source.height * k, left + info.source.width * k, top);
                var uv = new Rect(info.source.x / tw, info.source.y / th, info.source.width / tw, info.source.height / th);
                _batch.AddRect(quad, uv, color);
            }
            context.Submit(atlas.texture, _batch);
        }
        EmitCaret(context, f);
    }

    int PixelSize(float pixelScale) => Math.Max(1, (int)MathF.Round(fontSize * pixelScale));

    /// <summary>Asks the fonts for this text's characters, so every text of a frame shares one rasterisation per atlas.</summary>
    internal void RequestGlyphs(IGraphicsBackend backend, float pixelScale)
    {
        int pixelSize = PixelSize(pixelScale);
        _fonts.Clear();
        foreach (var g in layout.glyphs)
        {
            if (!_fonts.Contains(g.font)) _fonts.Add(g.font);
            g.font.RequestCharacter(backend, pixelSize, g.codepoint);
        }
    }

    /// <summary>Canvas units per atlas pixel: the text's em over the atlas's own em (each font has its own units per em).</summary>
    float UnitsPerAtlasPixel(FontAtlas atlas) => fontSize / Math.Max(0.001f, atlas.pixelsPerEm);

    void EmitCaret(UIDrawContext context, Font f)
    {
        if (caretIndex < 0) return;
        var p = CaretPosition(caretIndex);
        float asc = f.Ascent(fontSize), desc = f.Descent(fontSize);
        float w = Math.Max(2f, fontSize / 16f);
        _batch.Clear();
        _batch.AddRect(Rect.MinMax(p.X, p.Y + desc, p.X + w, p.Y + asc), new Rect(0, 0, 1, 1), caretColor);
        context.Submit(null, _batch);
    }
}
