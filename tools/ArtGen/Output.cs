using System.Globalization;
using SkiaSharp;

namespace Pinhaven.Tools.ArtGen;

/// <summary>Writes sprites (PNG + side file) under the content folder and remembers them for the contact sheet.</summary>
sealed class Output
{
    public readonly string contentDir;
    public readonly List<(string path, SKBitmap bitmap)> written = new();

    public Output(string contentDir) { this.contentDir = contentDir; }

    /// <summary>
    /// Draws and writes the sprite at resource path <paramref name="path"/> ("Sprites/Props/Coin").
    /// Pivot is (0..1 from the bottom left); border is [left, bottom, right, top] in pixels for sliced pictures.
    /// </summary>
    public SKBitmap Sprite(string path, int w, int h, Action<SKCanvas, int, int> draw,
        float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = 100, int[]? border = null)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            draw(c, w, h);
        }
        var file = Path.Combine(contentDir, path + ".png");
        WritePng(bmp, file);
        var inv = CultureInfo.InvariantCulture;
        var side = $"{{\n  \"pivot\": [{pivotX.ToString(inv)}, {pivotY.ToString(inv)}],\n  \"pixelsPerUnit\": {pixelsPerUnit.ToString(inv)}"
                   + (border != null ? $",\n  \"border\": [{string.Join(", ", border)}]" : "") + "\n}\n";
        File.WriteAllText(Path.Combine(contentDir, path + ".sprite.json"), side);
        written.Add((path, bmp));
        return bmp;
    }

    public static void WritePng(SKBitmap bmp, string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }
}
