using System.Text.Json;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Skeleton;

/// <summary>One texture of an atlas with the material its regions render with.</summary>
public sealed class AtlasPage
{
    public AtlasPage(string name, SkeletonMaterial material)
    {
        this.name = name;
        this.material = material;
    }

    /// <summary>A page whose picture is the material's main texture.</summary>
    public static AtlasPage FromMaterial(SkeletonMaterial material) => new(material.name, material);

    public readonly string name;
    public readonly SkeletonMaterial material;
    public TextureHandle? texture => material.mainTexture;
    public int width => material.mainTexture?.width ?? 0;
    public int height => material.mainTexture?.height ?? 0;
}

/// <summary>
/// A rectangle of an atlas page: what a region or mesh attachment shows.
/// Pixel rect from the page's top left; texture coordinates (u, v) to (u2, v2), v down.
/// </summary>
public sealed class TextureRegion
{
    public TextureRegion(AtlasPage page, string name, int x, int y, int width, int height)
    {
        this.page = page;
        this.name = name;
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
        originalWidth = width;
        originalHeight = height;
        int pw = page.width, ph = page.height;
        if (pw > 0 && ph > 0)
        {
            u = x / (float)pw;
            v = y / (float)ph;
            u2 = (x + width) / (float)pw;
            v2 = (y + height) / (float)ph;
        }
        else { u = 0; v = 0; u2 = 1; v2 = 1; }
    }

    /// <summary>A region covering the whole texture of a page (not part of an atlas file: index -1).</summary>
    public static TextureRegion Whole(AtlasPage page, string name) => new(page, name, 0, 0, page.width, page.height) { index = -1 };

    /// <summary>A region showing a sprite's rectangle of its texture, on the given page.</summary>
    public static TextureRegion FromSprite(AtlasPage page, Sprite sprite) =>
        new(page, sprite.name, (int)sprite.rect.x, (int)sprite.rect.y, (int)sprite.rect.width, (int)sprite.rect.height) { index = -1 };

    public readonly AtlasPage page;
    public readonly string name;
    public readonly int x, y, width, height;
    /// <summary>Size before trimming; the same as width and height for untrimmed regions.</summary>
    public int originalWidth, originalHeight;
    /// <summary>Position in the atlas file; -1 for regions made at run time.</summary>
    public int index;
    public float u, v, u2, v2;

    public override string ToString() => name;
}

/// <summary>
/// Pages of texture regions for skeletons. Written in JSON as
/// <c>{"pages": [{"name": "hero", "texture": "Skeletons/hero", "regions": {"head": [x, y, w, h]}}]}</c>;
/// a page without regions is one region named after the page covering its texture.
/// </summary>
public sealed class SkeletonAtlas : ISharedAsset
{
    readonly Dictionary<string, TextureRegion> _regions = new(StringComparer.Ordinal);

    public readonly List<AtlasPage> pages = new();

    public IEnumerable<TextureRegion> regions => _regions.Values;

    public TextureRegion? FindRegion(string name) => _regions.TryGetValue(name, out var r) ? r : null;

    public void AddRegion(TextureRegion region)
    {
        region.index = region.index >= 0 ? region.index : _regions.Count;
        _regions[region.name] = region;
    }

    /// <summary>The material of each page, in page order.</summary>
    public IEnumerable<SkeletonMaterial> materials
    {
        get { foreach (var p in pages) yield return p.material; }
    }

    /// <summary>Reads an atlas file; null and one logged error when it is broken or a page texture is missing.</summary>
    public static SkeletonAtlas? FromJson(string json, string sourceName, Func<string, Sprite?> loadSprite)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, SkeletonJson.Options);
            return Read(doc.RootElement, new JsonPlace(sourceName, ""), loadSprite);
        }
        catch (JsonException e)
        {
            Debug.LogError($"Atlas '{sourceName}': not valid JSON ({e.Message})");
        }
        catch (SkeletonFormatException e)
        {
            Debug.LogError($"Atlas '{sourceName}': {e.Message}");
        }
        return null;
    }

    internal static SkeletonAtlas Read(JsonElement root, JsonPlace place, Func<string, Sprite?> loadSprite)
    {
        var atlas = new SkeletonAtlas();
        var pagesEl = place.Require(root, "pages", JsonValueKind.Array);
        int i = 0;
        foreach (var p in pagesEl.EnumerateArray())
        {
            var pp = place.At($"pages[{i++}]");
            var texturePath = pp.String(p, "texture") ?? throw pp.Error("texture", "missing");
            var pageName = pp.String(p, "name") ?? Path.GetFileNameWithoutExtension(texturePath);
            var sprite = loadSprite(texturePath) ?? throw pp.Error("texture", $"texture '{texturePath}' could not be loaded");
            var material = new SkeletonMaterial(pageName, sprite.texture);
            if (pp.String(p, "shader") is { } shader) material.shaderName = shader;
            var page = new AtlasPage(pageName, material);
            atlas.pages.Add(page);
            if (p.TryGetProperty("regions", out var regionsEl) && regionsEl.ValueKind == JsonValueKind.Object)
            {
                foreach (var r in regionsEl.EnumerateObject())
                {
                    var rp = pp.At($"regions.{r.Name}");
                    if (r.Value.ValueKind != JsonValueKind.Array || r.Value.GetArrayLength() != 4)
                        throw rp.Error("", "expected [x, y, width, height] in pixels");
                    var v = new int[4];
                    int k = 0;
                    foreach (var n in r.Value.EnumerateArray())
                        v[k++] = n.ValueKind == JsonValueKind.Number ? (int)n.GetDouble() : throw rp.Error("", "expected numbers");
                    atlas.AddRegion(new TextureRegion(page, r.Name, v[0], v[1], v[2], v[3]));
                }
            }
            else
            {
                atlas.AddRegion(new TextureRegion(page, pageName, (int)sprite.rect.x, (int)sprite.rect.y, (int)sprite.rect.width, (int)sprite.rect.height));
            }
        }
        return atlas;
    }
}
