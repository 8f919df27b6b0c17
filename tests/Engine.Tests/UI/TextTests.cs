/*
 * Checks text from font metrics through line breaking to the drawn glyph quads. Most tests make a
 * Text with MakeText, read its layout and cut the string into lines with LineText; reading layout
 * after a property change gives the new result, with no call to Layout. Characters missing from
 * the default font come from a fallback, so widths have to be taken from the font that serves the
 * character. The last test swaps in HeightSizedRasteriser and runs a frame to compare drawn widths
 * with laid-out ones.
 */
using System.Numerics;
using Pinhaven.Engine.Fonts;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;

namespace Pinhaven.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// The height of 1000 leaves room for all the lines in the wrapping tests, so only the width
    /// limits them.
    /// </summary>
    static Text MakeText(UIFixture f, string s, float width)
    {
        var t = f.With<Text>(f.Element("label", size: new Vector2(width, 1000)));
        t.text = s;
        t.fontSize = 40;
        return t;
    }

    /// <summary>
    /// The end index is exclusive. A space at which a line breaks belongs to neither line.
    /// </summary>
    static string LineText(Text t, TextLine l) => t.text[l.startCharIndex..l.endCharIndex];

    [Fact]
    public void Font_metrics_come_from_the_file_with_a_CJK_fallback()
    {
        var font = Font.Default!;
        Assert.NotNull(font);
        Assert.EndsWith("Comfortaa-Bold.ttf", font.path);
        Assert.True(font.HasCharacter('A'));
        Assert.False(font.HasCharacter('中'));
        // For returns a font that has the character, here a different one from the font it is
        // asked on.
        Assert.True(font.For('中').HasCharacter('中'));
        Assert.True(font.Advance('W', 40) > font.Advance('i', 40));
        // Descent is negative, measured from the baseline upwards, so a font's height is ascent
        // minus descent.
        Assert.True(font.Ascent(40) > 0 && font.Descent(40) < 0);
    }

    [Fact]
    public void A_broken_font_file_logs_one_error_and_loads_nothing()
    {
        // The unique name keeps parallel runs apart and makes the search for the path in the log
        // exact.
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13]);
        using var log = new LogCapture();
        // The file is removed even if the assertion fails.
        try { Assert.Null(Font.Load(path)); }
        finally { File.Delete(path); }
        Assert.Single(log.Errors, e => e.Contains(path));
    }

    [Fact]
    public void Latin_wraps_at_spaces_and_never_leaves_room_for_the_next_word()
    {
        using var f = new UIFixture();
        var t = MakeText(f, "The quick brown fox jumps over the lazy dog", 300);
        var layout = t.layout;
        Assert.True(layout.lines.Count >= 3);
        var words = layout.lines.Select(l => LineText(t, l)).ToList();
        // Joining with single spaces gives the text back only if each break drops exactly one
        // space and no letter is lost.
        Assert.Equal(t.text, string.Join(" ", words));
        var font = t.resolvedFont!;
        for (int i = 0; i < layout.lines.Count; i++)
        {
            Assert.True(layout.lines[i].width <= 300.01f);
            if (i + 1 < layout.lines.Count)
            {
                // The break is right only if the line plus a space and the next word would pass
                // 300; otherwise the wrap came too early. The last line has no next word and is
                // left out.
                var nextWord = words[i + 1].Split(' ')[0];
                float wider = layout.lines[i].width + Width(font, " " + nextWord, 40);
                Assert.True(wider > 300, $"'{nextWord}' would have fitted on line {i}");
            }
        }
        // lines go down by one line height each
        Assert.Equal(layout.lineHeight, layout.lines[0].baseline - layout.lines[1].baseline, 3);
    }

    [Fact]
    public void Chinese_wraps_between_characters_but_not_before_closing_punctuation()
    {
        using var f = new UIFixture();
        var font = Font.Default!;
        // Measured in the fallback font, which supplies these characters. Five of them fit in the
        // width, with 1 unit to spare for rounding.
        float em = font.For('我').Advance('我', 40);
        var t = MakeText(f, "我们一起去公园散步吧，今天天气很好。", em * 5 + 1);
        var lines = t.layout.lines.Select(l => LineText(t, l)).ToList();
        Assert.Equal(t.text, string.Concat(lines));
        // The comma follows the tenth character, so after two full lines it would start the third.
        // It may instead hang on as a sixth character, which is why longer lines are accepted only
        // when they end in such a mark.
        Assert.All(lines, l => Assert.True(l.Length <= 5 || l.EndsWith('，') || l.EndsWith('。'), l));
        Assert.All(lines, l => Assert.False(l.StartsWith('，') || l.StartsWith('。'), l));
        Assert.Equal("我们一起去", lines[0]);
        Assert.Contains(t.layout.glyphs, g => g.codepoint == '我' && g.font != font);
    }

    [Fact]
    public void Alignment_truncation_and_preferred_size()
    {
        using var f = new UIFixture();
        var t = MakeText(f, "one\ntwo\nthree", 400);
        // Exactly two line heights, so the third line is cut until vertical overflow is allowed.
        t.rectTransform.sizeDelta = new Vector2(400, t.resolvedFont!.LineHeight(40) * 2);
        Assert.Equal(2, t.layout.lines.Count);                    // the third line does not fit
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, t.layout.lines.Count);
        t.alignment = TextAnchor.UpperRight;
        var line = t.layout.lines[0];
        // x is measured from the pivot in the middle, so the right edge of a 400 wide rectangle is
        // at 200.
        Assert.Equal(200f, line.x + line.width, 2);              // right edge of the rectangle
        Assert.Equal(t.layout.lines.Max(l => l.width), t.preferredWidth, 2);

        t.SetText("{0:0.0} IQ", 123.45);
        Assert.Equal("123.5 IQ", t.text);
    }

    /// <summary>
    /// Rasterises the way a plain font rasteriser does: the size it is given is the font's height (ascent − descent),
    /// not its em, so its em differs per font (and says so); advances are whole pixels; characters the font lacks get no advance.
    /// Each glyph's box is exactly its advance wide, so a glyph drawn at the right scale is as wide as its advance.
    /// </summary>
    sealed class HeightSizedRasteriser : IGraphicsBackend
    {
        /// <summary>
        /// Holds the glyph batches of the latest frame only, as BeginFrame empties it.
        /// </summary>
        public readonly List<(TextureHandle texture, Vertex[] vertices)> batches = new();
        public readonly Dictionary<TextureHandle, string> fontOf = new();
        public int WindowWidth => 540;
        public int WindowHeight => 960;
        public TextureHandle? LoadTexture(string path) => null;
        public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(width, height);

        public FontAtlas? LoadFont(string path, int pixelSize, IReadOnlyCollection<int> codepoints)
        {
            var m = Font.Load(path)!.metrics;
            float height = m.ascender - m.descender;
            int rasterSize = pixelSize;
            // Pixels per font unit. With ascender 900, descender -300 and 1000 units per em, a
            // size of 60 gives 60 / 1200 = 0.05, so the em is 50 pixels and not 60.
            float scale = rasterSize / height;
            var glyphs = new Dictionary<int, GlyphInfo>();
            float x = 0;
            foreach (var cp in codepoints)
            {
                float w = m.HasGlyph(cp) ? m.AdvanceUnits(cp) * scale : 0;
                // The box keeps the exact width while the advance is rounded down, so a layout
                // that used the atlas's advances would miss the expected positions.
                glyphs[cp] = new GlyphInfo(cp, new Rect(x, 0, w, rasterSize), 0, 0, MathF.Floor(w));
                x += w;
            }
            // Keeps the texture at least one pixel wide when no requested character has a glyph.
            var texture = new TextureHandle(Math.Max(1, (int)x), rasterSize);
            fontOf[texture] = Path.GetFileName(path);
            // The last argument states the em in pixels, which the caller needs to scale the
            // glyphs, as pixelSize means the height here.
            return new FontAtlas(texture, pixelSize, rasterSize, m.ascender * scale, glyphs, m.unitsPerEm * scale);
        }

        public void BeginFrame(Color clearColor) => batches.Clear();
        public void DrawTriangles(TextureHandle? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, BlendMode blend = BlendMode.Alpha)
        {
            // Keeps only batches that use a font texture. The vertices are copied because a span
            // cannot be stored in a field.
            if (texture != null && fontOf.ContainsKey(texture)) batches.Add((texture, vertices.ToArray()));
        }
        public void PushClip(Rect windowRect) { }
        public void PopClip() { }
        public void SetGreyscale(float amount) { }
        public void EndFrame() { }
        public bool SaveScreenshot(string path) => false;
    }

    [Theory]
    [InlineData('H', "Comfortaa-Bold.ttf")]
    [InlineData('界', "PinhavenKai-Regular.ttf")]   // the Chinese face has no Latin glyphs to guess a scale from
    public void Each_font_advances_and_draws_its_glyphs_by_its_own_em(char c, string fontFile)
    {
        using var f = new UIFixture();
        var backend = new HeightSizedRasteriser();
        // Set before the first frame, so that the atlases are made by this backend.
        HostServices.For(f.rt).graphics = backend;
        // Two equal characters, so the distance between them is one advance.
        var t = MakeText(f, $"{c}{c}", 800);
        t.fontSize = 80;

        // layout: the advance is the font's own hmtx advance scaled by the size over its own unitsPerEm
        var glyph = t.layout.glyphs[0];
        var metrics = glyph.font.metrics;
        Assert.EndsWith(fontFile, glyph.font.path);
        // A glyph of 600 units in a 1000 unit em, for example, advances 600 * 80 / 1000 = 48
        // canvas units.
        float advance = metrics.AdvanceUnits(c) * 80f / metrics.unitsPerEm;
        Assert.Equal(advance, glyph.advance, 3);
        Assert.Equal(advance, t.layout.glyphs[1].x - glyph.x, 3);

        // drawing: the glyph's box, exactly one advance wide in the atlas, is one advance wide on screen
        f.rt.Frame(1 / 60.0);
        var (_, quad) = Assert.Single(backend.batches, b => backend.fontOf[b.texture] == fontFile);
        // The first four vertices are the quad of the first glyph; taking them all would measure
        // both glyphs.
        float width = quad.Take(4).Max(v => v.position.X) - quad.Take(4).Min(v => v.position.X);
        // Vertices are in screen units, hence the scale. One percent of slack is allowed.
        Assert.Equal(advance * f.scale, width, 0.01f * width);
    }

    /// <summary>
    /// Adds plain advances, each from the font that serves the character, with no kerning.
    /// </summary>
    static float Width(Font font, string s, float size) => s.Sum(c => font.For(c).Advance(c, size));
}
