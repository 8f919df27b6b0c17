using System.Numerics;
using System.Text.Json;
using Pinhaven.Engine.Hosting;

namespace Pinhaven.Engine.Rendering;

/// <summary>
/// Loads a sprite from a PNG and its optional side file "name.sprite.json":
/// <c>{"pivot": [0.5, 0.5], "pixelsPerUnit": 100, "border": [left, bottom, right, top]}</c>.
/// Without a window the texture only knows its size (read from the PNG header).
/// </summary>
public static class SpriteLoader
{
    public const string SideFileSuffix = ".sprite.json";

    /// <summary>The side file belonging to a PNG path.</summary>
    public static string SideFilePath(string pngPath) => Path.ChangeExtension(pngPath, null) + SideFileSuffix;

    /// <summary>Loads the sprite at an absolute PNG path; null (with one logged error) when it cannot be used.</summary>
    public static Sprite? Load(string absolutePath)
    {
        if (!File.Exists(absolutePath))
        {
            Debug.LogError($"Sprite '{absolutePath}': file not found");
            return null;
        }
        if (!PngInfo.TryReadSize(absolutePath, out int w, out int h))
        {
            Debug.LogError($"Sprite '{absolutePath}': not a PNG file");
            return null;
        }
        var settings = ReadSideFile(SideFilePath(absolutePath));
        var graphics = Runtime.CurrentOrNull?.FindService<HostServices>()?.graphics;
        TextureHandle texture;
        if (graphics != null)
        {
            var loaded = graphics.LoadTexture(absolutePath);
            if (loaded == null)
            {
                Debug.LogError($"Sprite '{absolutePath}': the texture could not be loaded");
                return null;
            }
            texture = loaded;
        }
        else texture = new TextureHandle(w, h, sourcePath: absolutePath);
        var name = Path.GetFileNameWithoutExtension(absolutePath);
        return new Sprite(name, texture, new Rect(0, 0, texture.width, texture.height), settings.pivot, settings.pixelsPerUnit, settings.border);
    }

    /// <summary>What a side file says; defaults (centre pivot, 100 pixels per unit, no border) for what it leaves out.</summary>
    public readonly record struct SpriteSettings(Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        public static readonly SpriteSettings Default = new(new Vector2(0.5f, 0.5f), 100f, Vector4.Zero);
    }

    /// <summary>Reads a side file; a missing file gives the defaults, a broken one logs an error and gives the defaults.</summary>
    public static SpriteSettings ReadSideFile(string path)
    {
        if (!File.Exists(path)) return SpriteSettings.Default;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold an object");
            var s = SpriteSettings.Default;
            var pivot = s.pivot;
            var ppu = s.pixelsPerUnit;
            var border = s.border;
            if (root.TryGetProperty("pivot", out var p)) pivot = ReadVector2(p, "pivot");
            if (root.TryGetProperty("pixelsPerUnit", out var u))
            {
                if (u.ValueKind != JsonValueKind.Number || u.GetSingle() <= 0) throw new FormatException("field 'pixelsPerUnit' must be a positive number");
                ppu = u.GetSingle();
            }
            if (root.TryGetProperty("border", out var b)) border = ReadVector4(b, "border");
            return new SpriteSettings(pivot, ppu, border);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
        {
            Debug.LogError($"Sprite settings '{path}': {e.Message}; using defaults");
            return SpriteSettings.Default;
        }
    }

    static Vector2 ReadVector2(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw new FormatException($"field '{field}' must be [x, y]");
        return new Vector2(e[0].GetSingle(), e[1].GetSingle());
    }

    static Vector4 ReadVector4(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 4) throw new FormatException($"field '{field}' must be [left, bottom, right, top]");
        return new Vector4(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e[3].GetSingle());
    }
}
