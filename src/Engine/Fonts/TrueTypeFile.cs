/*
 * Reads a font's metrics out of its bytes and answers layout queries in font units, which Font
 * scales by size / unitsPerEm. Parse creates the object and Read fills it: the table directory
 * first, then head, hhea and maxp, whose counts size the advance array, then hmtx, cmap and an
 * optional kern. Queries go from codepoint to glyph index, and from there to an advance or a
 * kerning pair.
 */
using System.Buffers.Binary;

namespace Pinhaven.Engine.Fonts;

/// <summary>
/// The metrics of a TrueType or OpenType font read in managed code (head, hhea, maxp, hmtx, cmap 4 and 12,
/// kern format 0), so text lays out the same with or without a window. Collections (.ttc) use their first font.
/// </summary>
public sealed class TrueTypeFile
{
    public int unitsPerEm { get; private set; }
    public int ascender { get; private set; }
    /// <summary>Negative below the baseline.</summary>
    public int descender { get; private set; }
    public int lineGap { get; private set; }
    public int glyphCount { get; private set; }

    ushort[] _advances = [];
    /// <summary>
    /// Glyph 0 is never stored, so a key here means the font has its own glyph, and HasGlyph can
    /// drive the fallback search in Font.For.
    /// </summary>
    readonly Dictionary<int, int> _glyphOfCodepoint = new();
    /// <summary>
    /// Left glyph in the high 16 bits, right glyph in the low 16, the same layout as the first four
    /// bytes of a kern pair record.
    /// </summary>
    readonly Dictionary<uint, short> _kerning = new();

    TrueTypeFile() { }

    /// <summary>Parses font data; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static TrueTypeFile Parse(ReadOnlySpan<byte> data)
    {
        var f = new TrueTypeFile();
        f.Read(data);
        return f;
    }

    public bool HasGlyph(int codepoint) => _glyphOfCodepoint.ContainsKey(codepoint);

    public int GlyphIndex(int codepoint) => _glyphOfCodepoint.TryGetValue(codepoint, out var g) ? g : 0;

    /// <summary>Advance width in font units (glyph 0, the missing-glyph box, for unknown characters).</summary>
    public int AdvanceUnits(int codepoint)
    {
        if (_advances.Length == 0) return 0;
        var g = GlyphIndex(codepoint);
        // A cmap can name a glyph beyond the advance array; the clamp then gives the last width.
        return _advances[Math.Min(g, _advances.Length - 1)];
    }

    /// <summary>Kerning between two characters in font units (0 when the font has no pair).</summary>
    public int KerningUnits(int left, int right)
    {
        if (_kerning.Count == 0) return 0;
        // Glyphs 36 and 57 give 0x00240039. Characters the font lacks count as glyph 0.
        uint key = ((uint)GlyphIndex(left) << 16) | (uint)GlyphIndex(right);
        return _kerning.TryGetValue(key, out var k) ? k : 0;
    }

    public IEnumerable<int> Codepoints => _glyphOfCodepoint.Keys;

    void Read(ReadOnlySpan<byte> data)
    {
        int offset = 0;
        // A collection has a 12-byte header followed by its fonts' offsets, so the first font's
        // offset is at byte 12.
        if (data.Length >= 12 && U32(data, 0) == 0x74746366) // 'ttcf'
            offset = (int)U32(data, 12);
        if (data.Length < offset + 12) throw new InvalidDataException("file too short for a font header");
        uint version = U32(data, offset);
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
            throw new InvalidDataException("not a TrueType or OpenType font");
        int numTables = U16(data, offset + 4);
        var tables = new Dictionary<string, (int off, int len)>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = offset + 12 + i * 16;
            if (rec + 16 > data.Length) throw new InvalidDataException("table directory is cut short");
            var tag = System.Text.Encoding.ASCII.GetString(data.Slice(rec, 4));
            // Table offsets count from the start of the file, even in a collection, so offset is
            // not added. Values from 0x80000000 up turn negative in the cast and are refused
            // below.
            int off = (int)U32(data, rec + 8), len = (int)U32(data, rec + 12);
            if (off < 0 || len < 0 || off + len > data.Length) throw new InvalidDataException($"table '{tag}' lies outside the file");
            tables[tag] = (off, len);
        }
        var head = Table(data, tables, "head");
        unitsPerEm = U16(head, 18);
        if (unitsPerEm == 0) throw new InvalidDataException("head: unitsPerEm is 0");
        var hhea = Table(data, tables, "hhea");
        ascender = S16(hhea, 4);
        descender = S16(hhea, 6);
        lineGap = S16(hhea, 8);
        int numberOfHMetrics = U16(hhea, 34);
        var maxp = Table(data, tables, "maxp");
        glyphCount = U16(maxp, 4);
        ReadAdvances(Table(data, tables, "hmtx"), numberOfHMetrics);
        ReadCmap(Table(data, tables, "cmap"));
        if (tables.TryGetValue("kern", out var kern)) ReadKern(data.Slice(kern.off, kern.len));
    }

    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, Dictionary<string, (int off, int len)> tables, string tag)
    {
        if (!tables.TryGetValue(tag, out var t)) throw new InvalidDataException($"missing table '{tag}'");
        return data.Slice(t.off, t.len);
    }

    void ReadAdvances(ReadOnlySpan<byte> hmtx, int numberOfHMetrics)
    {
        int n = Math.Max(glyphCount, numberOfHMetrics);
        _advances = new ushort[n];
        ushort last = 0;
        for (int i = 0; i < n; i++)
        {
            // Records are 4 bytes, advance then side bearing; glyphs past the last record share
            // its advance. Advances 500, 600, 550 for 5 glyphs become 500, 600, 550, 550, 550.
            if (i < numberOfHMetrics && i * 4 + 2 <= hmtx.Length) last = (ushort)U16(hmtx, i * 4);
            _advances[i] = last;
        }
    }

    void ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int count = U16(cmap, 2);
        int best = -1, bestScore = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + i * 8;
            int platform = U16(cmap, rec), encoding = U16(cmap, rec + 2);
            int off = (int)U32(cmap, rec + 4);
            if (off + 2 > cmap.Length) continue;
            int format = U16(cmap, off);
            // Format 12 reaches beyond 0xFFFF and so beats format 4; the symbol encoding (3, 0) is
            // the last resort. Other subtables score -1, which never exceeds the starting
            // bestScore. On a tie the first stays.
            int score = (format, platform, encoding) switch
            {
                (12, 3, 10) or (12, 0, _) => 3,
                (4, 3, 1) or (4, 0, _) => 2,
                (4, 3, 0) => 1,
                _ => -1,
            };
            if (score > bestScore) { bestScore = score; best = off; }
        }
        if (best < 0) throw new InvalidDataException("cmap: no Unicode subtable of format 4 or 12");
        var sub = cmap[best..];
        if (U16(sub, 0) == 12) ReadFormat12(sub); else ReadFormat4(sub);
    }

    void ReadFormat4(ReadOnlySpan<byte> sub)
    {
        int segX2 = U16(sub, 6);
        // Four parallel arrays of segX2 bytes each, with 2 padding bytes after the first. With
        // segX2 = 8 they start at 14, 24, 32 and 40.
        int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(sub, ends + s * 2), start = U16(sub, starts + s * 2);
            int delta = S16(sub, deltas + s * 2);
            int roPos = rangeOffsets + s * 2, ro = U16(sub, roPos);
            if (start == 0xFFFF) continue;
            for (int c = start; c <= end; c++)
            {
                int g;
                // The sum wraps at 16 bits: character 65 with delta -29 is glyph 36.
                if (ro == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own position in the table, hence
                    // roPos in the sum.
                    int at = roPos + ro + (c - start) * 2;
                    if (at + 2 > sub.Length) break;
                    g = U16(sub, at);
                    // 0 means no glyph and must stay 0, so delta is added only to other values.
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) _glyphOfCodepoint[c] = g;
            }
        }
    }

    void ReadFormat12(ReadOnlySpan<byte> sub)
    {
        int groups = (int)U32(sub, 12);
        for (int i = 0; i < groups; i++)
        {
            int rec = 16 + i * 12;
            if (rec + 12 > sub.Length) break;
            // A group maps consecutive codepoints to consecutive glyphs: start 0x4E00 with glyph
            // 100 gives 0x4E02 glyph 102.
            int start = (int)U32(sub, rec), end = (int)U32(sub, rec + 4), glyph = (int)U32(sub, rec + 8);
            for (int c = start; c <= end && c <= 0x10FFFF; c++)
                if (glyph + (c - start) != 0) _glyphOfCodepoint[c] = glyph + (c - start);
        }
    }

    void ReadKern(ReadOnlySpan<byte> kern)
    {
        if (kern.Length < 4 || U16(kern, 0) != 0) return;
        int tables = U16(kern, 2), at = 4;
        for (int t = 0; t < tables && at + 6 <= kern.Length; t++)
        {
            int length = U16(kern, at + 2), coverage = U16(kern, at + 4);
            // Takes only horizontal subtables of format 0; the pairs follow a 6-byte header and 8
            // bytes of pair count and search fields.
            if ((coverage >> 8) == 0 && (coverage & 1) == 1 && at + 14 <= kern.Length)
            {
                int pairs = U16(kern, at + 6);
                for (int p = 0; p < pairs; p++)
                {
                    int rec = at + 14 + p * 6;
                    if (rec + 6 > kern.Length) break;
                    _kerning[U32(kern, rec)] = (short)S16(kern, rec + 4);
                }
            }
            // Steps at least the header's 6 bytes, so a length of 0 can't make the loop reread the
            // same subtable.
            at += Math.Max(length, 6);
        }
    }

    /// <summary>
    /// Font data is big-endian. A read past the end becomes an InvalidDataException, which
    /// Font.Load catches and logs.
    /// </summary>
    static int U16(ReadOnlySpan<byte> d, int at) => at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d[at..]) : throw new InvalidDataException("table is cut short");
    static int S16(ReadOnlySpan<byte> d, int at) => at + 2 <= d.Length ? BinaryPrimitives.ReadInt16BigEndian(d[at..]) : throw new InvalidDataException("table is cut short");
    static uint U32(ReadOnlySpan<byte> d, int at) => at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32BigEndian(d[at..]) : throw new InvalidDataException("table is cut short");
}
