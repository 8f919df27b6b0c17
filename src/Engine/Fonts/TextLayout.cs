namespace Pinhaven.Engine.Fonts;

/// <summary>One character placed by <see cref="TextLayout"/>: its pen position on the baseline, in the layout rectangle's space (y up).</summary>
public readonly record struct PlacedGlyph(int codepoint, Font font, float x, float baseline, float advance, int charIndex);

/// <summary>One laid-out line: its glyphs in <see cref="TextLayout.glyphs"/> and where its text starts and ends.</summary>
public readonly record struct TextLine(int firstGlyph, int glyphCount, float x, float width, float baseline, int startCharIndex, int endCharIndex);

/// <summary>The inputs of a layout; equal settings give the same layout, so texts keep theirs until something changes.</summary>
public readonly record struct TextSettings(
    string text, Font font, float size, Rect rect,
    float alignX, float alignY, bool wrap, bool truncate, float lineSpacing);

/// <summary>
/// Breaks text into lines and places its characters. Latin breaks at spaces (and after hyphens), Chinese and
/// Japanese between any two characters except before closing and after opening punctuation; a word wider than
/// the line is cut. Alignment: <c>alignX</c> 0 left, 0.5 centre, 1 right; <c>alignY</c> 0 top, 0.5 middle, 1 bottom.
/// </summary>
public sealed class TextLayout
{
    public readonly List<PlacedGlyph> glyphs = new();
    public readonly List<TextLine> lines = new();
    /// <summary>Width of the widest line.</summary>
    public float preferredWidth { get; private set; }
    /// <summary>Height of all lines, before truncation.</summary>
    public float preferredHeight { get; private set; }
    public TextSettings settings { get; private set; }
    public float lineHeight { get; private set; }

    readonly List<(int cp, int index)> _runes = new();
    readonly List<(int start, int end)> _breaks = new();

    public void Build(in TextSettings s)
    {
        settings = s;
        glyphs.Clear();
        lines.Clear();
        var font = s.font;
        float size = s.size;
        float ascent = font.Ascent(size), descent = font.Descent(size);
        lineHeight = font.LineHeight(size) * s.lineSpacing;
        float maxWidth = s.wrap ? Math.Max(0f, s.rect.width) : float.PositiveInfinity;

        // 1. line breaks over runes
        _breaks.Clear();
        _runes.Clear();
        var text = s.text ?? "";
        for (int i = 0; i < text.Length;)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i) : text[i];
            _runes.Add((cp, i));
            i += cp > 0xFFFF ? 2 : 1;
        }
        int paraStart = 0;
        for (int r = 0; r <= _runes.Count; r++)
        {
            if (r < _runes.Count && _runes[r].cp != '\n') continue;
            BreakParagraph(paraStart, r, maxWidth, size);
            paraStart = r + 1;
        }

        // 2. vertical placement with truncation
        float blockOf(int n) => n == 0 ? 0 : (n - 1) * lineHeight + (ascent - descent);
        int count = _breaks.Count;
        preferredHeight = blockOf(count);
        if (s.truncate && count > 0)
        {
            int fit = s.rect.height + 0.001f < ascent - descent ? 0 : 1 + (int)MathF.Floor((s.rect.height - (ascent - descent) + 0.001f) / Math.Max(0.0001f, lineHeight));
            count = Math.Min(count, Math.Max(0, fit));
        }
        float top = s.rect.yMax - (s.rect.height - blockOf(count)) * s.alignY;

        // 3. glyphs
        preferredWidth = 0;
        for (int l = 0; l < _breaks.Count; l++)
        {
            var (start, end) = _breaks[l];
            float w = Measure(start, end, size);
            preferredWidth = Math.Max(preferredWidth, w);
            if (l >= count) continue;
            float baseline = top - ascent - l * lineHeight;
            float x = s.rect.xMin + (s.rect.width - w) * s.alignX;
            int first = glyphs.Count;
            float pen = x;
            int prev = -1;
            for (int r = start; r < end; r++)
            {
                var (cp, index) = _runes[r];
                var f = font.For(cp);
                if (prev >= 0 && f == font.For(prev)) pen += f.Kerning(prev, cp, size);
                float adv = f.Advance(cp, size);
                glyphs.Add(new PlacedGlyph(cp, f, pen, baseline, adv, index));
                pen += adv;
                prev = cp;
            }
            int startChar = start < _runes.Count ? _runes[start].index : text.Length;
            int endChar = end < _runes.Count ? _runes[end].index : text.Length;
            lines.Add(new TextLine(first, glyphs.Count - first, x, w, baseline, startChar, endChar));
        }
    }

    void BreakParagraph(int start, int end, float maxWidth, float size)
    {
        var font = settings.font;
        int pos = start;
        if (start == end) { _breaks.Add((start, end)); return; }
        while (pos < end)
        {
            float width = 0;
            int lastBreak = -1;
            int i = pos;
            while (i < end)
            {
                int cp = _runes[i].cp;
                float adv = font.For(cp).Advance(cp, size);
                if (width + adv > maxWidth + 0.001f && i > pos && !IsSpace(cp)) break;
                width += adv;
                i++;
                if (i < end && CanBreakBetween(_runes[i - 1].cp, _runes[i].cp)) lastBreak = i;
            }
            int lineEnd = i >= end ? end : (lastBreak > pos ? lastBreak : i);
            _breaks.Add((pos, TrimEnd(pos, lineEnd)));
            pos = lineEnd;
        }
    }

    int TrimEnd(int start, int end)
    {
        while (end > start && IsSpace(_runes[end - 1].cp)) end--;
        return end;
    }

    float Measure(int start, int end, float size)
    {
        var font = settings.font;
        float w = 0;
        int prev = -1;
        for (int r = start; r < end; r++)
        {
            int cp = _runes[r].cp;
            var f = font.For(cp);
            if (prev >= 0 && f == font.For(prev)) w += f.Kerning(prev, cp, size);
            w += f.Advance(cp, size);
            prev = cp;
        }
        return w;
    }

    static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    static bool CanBreakBetween(int a, int b)
    {
        if (IsSpace(b)) return false;
        if (IsSpace(a)) return true;
        if (IsClosing(b) || IsOpening(a)) return false;
        if (IsWide(a) || IsWide(b)) return true;
        return a == '-';
    }

    /// <summary>Chinese, Japanese and Korean characters and full-width forms: each may stand at a line's end.</summary>
    static bool IsWide(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF)
        || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x3FFFF);

    static bool IsClosing(int cp) => cp switch
    {
        '，' or '。' or '、' or '；' or '：' or '！' or '？' or '）' or '》' or '」' or '』' or '】' or '〕' or '”' or '’' or '…'
            or ',' or '.' or ';' or ':' or '!' or '?' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };

    static bool IsOpening(int cp) => cp switch
    {
        '（' or '《' or '「' or '『' or '【' or '〔' or '“' or '‘' or '(' or '[' or '{' => true,
        _ => false,
    };
}
