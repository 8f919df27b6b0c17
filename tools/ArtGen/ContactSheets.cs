/*
 * Draws sheets for looking over the generated art, each public method making one PNG. They follow
 * one path: work out the grid from the number of items, allocate the bitmap, fill the backdrop,
 * draw and label each cell, then write the file through Save. Skeletons are posed by
 * SkeletonBuilder.Draw with a skin, an animation name and a time, while finished sprites are
 * scaled into their cells.
 */
using SkiaSharp;
using static Pinhaven.Tools.ArtGen.Paint;

namespace Pinhaven.Tools.ArtGen;

/// <summary>Pictures for people: every sprite on one sheet, the hero in each skin, poses of the animations.</summary>
static class ContactSheets
{
    /// <summary>
    /// Falls back to the default typeface when the family lookup gives null. The caller owns the
    /// font and disposes it, as Label does.
    /// </summary>
    static SKFont Font(float size) => new(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default, size);

    static void Backdrop(SKCanvas c, int w, int h)
    {
        using var p = Linear(new SKPoint(0, 0), new SKPoint(0, h), Hex("#FFF4E0"), Hex("#FFE2C2"));
        c.DrawRect(0, 0, w, h, p);
    }

    /// <summary>
    /// The text is centred on x, and y is its baseline rather than its top.
    /// </summary>
    static void Label(SKCanvas c, string text, float x, float y, float size = 16)
    {
        using var font = Font(size);
        using var p = Fill(Ink);
        c.DrawText(text, x, y, SKTextAlign.Center, font, p);
    }

    static void Save(SKBitmap bmp, string file) => Output.WritePng(bmp, file);

    public static void HeroSkins(SkeletonBuilder hero, string file)
    {
        const int cell = 230, cellH = 270, cols = 4;
        // Rounds the division up, so a part-filled last row still gets its space: 9 costumes in 4
        // columns give (9 + 3) / 4 = 3 rows.
        int rows = (HeroArt.Costumes.Length + cols - 1) / cols;
        using var bmp = new SKBitmap(cell * cols, cellH * rows);
        // The canvas is disposed at the end of this block, before Save reads the bitmap.
        using (var c = new SKCanvas(bmp))
        {
            Backdrop(c, bmp.Width, bmp.Height);
            for (int i = 0; i < HeroArt.Costumes.Length; i++)
            {
                // The feet stand 42 pixels above the cell's bottom edge, which leaves room for the
                // name 32 pixels below them.
                float x = (i % cols) * cell + cell / 2f, y = (i / cols) * cellH + cellH - 42;
                using (var sh = Fill(new SKColor(0, 0, 0, 40))) c.DrawOval(x, y, 46, 9, sh);
                hero.Draw(c, HeroArt.Costumes[i].name, null, 0, x, y, 1f);
                Label(c, HeroArt.Costumes[i].name, x, y + 32);
            }
        }
        Save(bmp, file);
    }

    /// <summary>Each animation at a few moments, one row per animation.</summary>
    public static void Poses(SkeletonBuilder sk, string skin, string file, float scale = 0.8f, int frames = 5)
    {
        int cell = (int)(230 * scale);
        var names = sk.animations.Keys.ToList();
        // One column more than the frames, because column 0 holds the animation's name.
        using var bmp = new SKBitmap(cell * (frames + 1), cell * names.Count);
        using (var c = new SKCanvas(bmp))
        {
            Backdrop(c, bmp.Width, bmp.Height);
            for (int r = 0; r < names.Count; r++)
            {
                var anim = sk.animations[names[r]];
                float dur = anim.duration ?? 1;
                Label(c, names[r], cell / 2f, r * cell + cell / 2f, 15);
                for (int f = 0; f < frames; f++)
                {
                    // Spreads the frames from the first moment to the last, both included: 5
                    // frames of 0.6 seconds fall at 0, 0.15, 0.3, 0.45 and 0.6. It needs at least
                    // two frames, since it divides by frames - 1.
                    float t = dur * f / (frames - 1);
                    float x = (f + 1) * cell + cell / 2f, y = r * cell + cell - 30 * scale;
                    sk.Draw(c, skin, names[r], t, x, y, scale);
                }
            }
        }
        Save(bmp, file);
    }

    /// <summary>Every sprite fitted into a cell of a grid, labelled with its resource path's last part.</summary>
    public static void Sprites(List<(string path, SKBitmap bitmap)> sprites, string file)
    {
        const int cell = 136, cols = 10, labelH = 16;
        int rows = (sprites.Count + cols - 1) / cols;
        using var bmp = new SKBitmap(cell * cols, (cell + labelH) * rows);
        using (var c = new SKCanvas(bmp))
        {
            Backdrop(c, bmp.Width, bmp.Height);
            for (int i = 0; i < sprites.Count; i++)
            {
                var (path, sprite) = sprites[i];
                float x0 = (i % cols) * cell, y0 = (i / cols) * (cell + labelH);
                using (var tile = Fill(i % 2 == 0 ? new SKColor(255, 255, 255, 70) : new SKColor(0xE8, 0xC8, 0xA8, 70))) c.DrawRect(x0 + 2, y0 + 2, cell - 4, cell + labelH - 4, tile);
                // Shrinks to fit a 124 pixel square but never enlarges: a 200 pixel gear is scaled
                // by 0.62, while an 80 by 64 sprite keeps its size.
                float s = Math.Min(1f, Math.Min((cell - 12f) / sprite.Width, (cell - 12f) / sprite.Height));
                float w = sprite.Width * s, h = sprite.Height * s;
                using var img = SKImage.FromBitmap(sprite);
                c.DrawImage(img, new SKRect(x0 + (cell - w) / 2, y0 + (cell - h) / 2, x0 + (cell + w) / 2, y0 + (cell + h) / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                // A path without a slash gives -1 + 1 = 0, so the whole path becomes the label.
                var label = path[(path.LastIndexOf('/') + 1)..];
                Label(c, label.Length > 18 ? label[..18] : label, x0 + cell / 2f, y0 + cell + 8, 11);
            }
        }
        Save(bmp, file);
    }

    /// <summary>The enemies in their animations: one row per enemy, one column per animation (a moment into each).</summary>
    public static void Enemies(List<SkeletonBuilder> enemies, string file)
    {
        const int cell = 180, cellH = 210;
        var names = Program.EnemyAnimationNames;
        using var bmp = new SKBitmap(cell * names.Length, cellH * enemies.Count + 24);
        using (var c = new SKCanvas(bmp))
        {
            Backdrop(c, bmp.Width, bmp.Height);
            for (int r = 0; r < enemies.Count; r++)
                for (int k = 0; k < names.Length; k++)
                {
                    var a = enemies[r].animations[names[k]];
                    // Columns 3 to 5 are shown near their end, the others at 30 percent: 0.8
                    // seconds is sampled at 0.76 or 0.24. The choice goes by position, so it
                    // depends on the order of Program.EnemyAnimationNames.
                    float t = (a.duration ?? 1) * (k >= 3 && k <= 5 ? 0.95f : 0.3f);
                    float x = k * cell + cell / 2f, y = 24 + r * cellH + cellH - 34;
                    using (var sh = Fill(new SKColor(0, 0, 0, 35))) c.DrawOval(x, y, 40, 7, sh);
                    enemies[r].Draw(c, "default", names[k], t, x, y, 1f);
                    // Just the first row writes headings, into the 24 pixel strip above the grid.
                    Label(c, r == 0 ? names[k] : "", x, 16, 13);
                    if (k == 0) Label(c, enemies[r].name, 50, 24 + r * cellH + 30, 13);
                }
        }
        Save(bmp, file);
    }
}
