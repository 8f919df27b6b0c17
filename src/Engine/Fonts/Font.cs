using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Fonts;

/// <summary>
/// A TTF font. Metrics come from the file itself so layout never depends on the backend; the backend only
/// rasterises atlases, one per pixel size, holding the characters asked for so far (they grow as new ones appear).
/// Characters the font lacks are taken from <see cref="fallback"/> (the default font falls back to a CJK font, then to one with wide symbol coverage).
/// </summary>
public sealed class Font : ISharedAsset
{
    /// <summary>Resource paths (under the content folder) of the default font and its fallbacks: a rounded
    /// display face, then a Chinese face (subset to the game's characters), then a face with wide symbol coverage.</summary>
    public const string DefaultFontPath = "fonts/Comfortaa-Bold.ttf";
    public const string DefaultFallbackPath = "fonts/PinhavenKai-Regular.ttf";
    public const string DefaultSymbolFallbackPath = "fonts/DejaVuSans.ttf";

    static readonly Dictionary<string, Font?> Cache = new(StringComparer.OrdinalIgnoreCase);
    static readonly object Gate = new();
    static Font? _default;
    static bool _defaultTried;

    public readonly string name;
    /// <summary>Full path of the file (the backend rasterises from it).</summary>
    public readonly string path;
    public readonly TrueTypeFile metrics;
    /// <summary>Font asked for characters this one lacks.</summary>
    public Font? fallback;

    readonly Dictionary<(IGraphicsBackend, int), AtlasSlot> _atlases = new();

    sealed class AtlasSlot
    {
        public FontAtlas? atlas;
        public readonly HashSet<int> wanted = new();
        public bool dirty = true;
        public bool failed;
    }

    public Font(string name, string path, TrueTypeFile metrics)
    {
        this.name = name;
        this.path = path;
        this.metrics = metrics;
    }

    /// <summary>Loads a font from a file path or a resource path under the content folder; logs and returns null when unusable.</summary>
    public static Font? Load(string pathOrResource)
    {
        var full = Resolve(pathOrResource);
        lock (Gate)
        {
            if (Cache.TryGetValue(full, out var cached)) return cached;
            Font? font = null;
            try
            {
                var data = File.ReadAllBytes(full);
                font = new Font(Path.GetFileNameWithoutExtension(full), full, TrueTypeFile.Parse(data));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
            {
                Debug.LogError($"Font '{pathOrResource}' could not be loaded ({full}): {e.Message}");
            }
            Cache[full] = font;
            return font;
        }
    }

    /// <summary>The engine's default font (Latin, with a CJK fallback); null with one logged error if the files are missing.</summary>
    public static Font? Default
    {
        get
        {
            // Built whole under the lock: a second thread must never see the font half made (or not yet made).
            lock (Gate)
            {
                if (_defaultTried) return _default;
                var latin = Load(DefaultFontPath);
                var cjk = Load(DefaultFallbackPath);
                var symbols = Load(DefaultSymbolFallbackPath);
                if (cjk != null) cjk.fallback ??= symbols;
                if (latin != null) latin.fallback ??= cjk ?? symbols;
                _default = latin ?? cjk ?? symbols;
                _defaultTried = true;
                return _default;
            }
        }
    }

    static string Resolve(string pathOrResource)
    {
        if (Path.IsPathRooted(pathOrResource) && File.Exists(pathOrResource)) return Path.GetFullPath(pathOrResource);
        var root = Runtime.CurrentOrNull is { } rt ? HostServices.For(rt).contentRoot : HostServices.DefaultContentRoot();
        var p = Path.Combine(root, pathOrResource);
        if (!File.Exists(p) && !Path.HasExtension(p)) p += ".ttf";
        return Path.GetFullPath(p);
    }

    // ---- metrics at a size (the size is the em height in canvas units) -------------------------

    public float Ascent(float size) => metrics.ascender * size / metrics.unitsPerEm;
    /// <summary>Negative: the distance below the baseline.</summary>
    public float Descent(float size) => metrics.descender * size / metrics.unitsPerEm;
    /// <summary>Baseline-to-baseline distance with line spacing 1.</summary>
    public float LineHeight(float size) => (metrics.ascender - metrics.descender + metrics.lineGap) * size / metrics.unitsPerEm;

    public bool HasCharacter(int codepoint) => metrics.HasGlyph(codepoint);

    /// <summary>This font or the first fallback that has the character (this font when none has it).</summary>
    public Font For(int codepoint)
    {
        for (var f = this; f != null; f = f.fallback)
            if (f.metrics.HasGlyph(codepoint)) return f;
        return this;
    }

    public float Advance(int codepoint, float size) => metrics.AdvanceUnits(codepoint) * size / metrics.unitsPerEm;

    public float Kerning(int left, int right, float size) => metrics.KerningUnits(left, right) * size / metrics.unitsPerEm;

    // ---- atlases ----------------------------------------------------------------------------

    /// <summary>Asks for a character to be in the atlas of a pixel size from the next <see cref="GetAtlas"/> on.</summary>
    public void RequestCharacter(IGraphicsBackend backend, int pixelSize, int codepoint)
    {
        var slot = Slot(backend, pixelSize);
        if (slot.wanted.Add(codepoint) && (slot.atlas == null || !slot.atlas.glyphs.ContainsKey(codepoint))) slot.dirty = true;
    }

    /// <summary>The atlas of a pixel size holding every character requested so far; rasterised again when new ones came.</summary>
    public FontAtlas? GetAtlas(IGraphicsBackend backend, int pixelSize)
    {
        var slot = Slot(backend, pixelSize);
        if (slot.dirty && !slot.failed)
        {
            slot.dirty = false;
            if (slot.atlas == null)
                for (int c = 32; c < 127; c++) slot.wanted.Add(c);  // Latin is almost always needed: one rasterisation less
            var atlas = backend.LoadFont(path, pixelSize, slot.wanted);
            if (atlas == null)
            {
                slot.failed = true;
                Debug.LogError($"Font '{name}' could not be rasterised at {pixelSize} px");
            }
            else slot.atlas = atlas;
        }
        return slot.atlas;
    }

    AtlasSlot Slot(IGraphicsBackend backend, int pixelSize)
    {
        lock (_atlases)
        {
            if (!_atlases.TryGetValue((backend, pixelSize), out var slot))
                _atlases[(backend, pixelSize)] = slot = new AtlasSlot();
            return slot;
        }
    }

    public override string ToString() => name;
}
