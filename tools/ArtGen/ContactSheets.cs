using SkiaSharp;
using static Pinhaven.Tools.ArtGen.Paint;

namespace Pinhaven.Tools.ArtGen;

/// <summary>Pictures for people: every sprite on one sheet, the hero in each skin, poses of the animations.</summary>
static class ContactSheets
{
    static SKFont Font(float size) => new(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default, size);

    static void Backdrop(SKCanvas c, int w, int h)
    {
        using var p = Linear(new SKPoint(0, 0), new SKPoint(0, h), Hex("#FFF4E0"), Hex("#FFE2C2"));
        c.DrawRect(0, 0, w, h, p);
    }

    static void Label(SKCanvas c, string text, float x, float y, float size = 16)
    {
        using var font = Font(size);
        using var p = Fill(Ink);
        c.DrawText(text, x, y, SKTextAlign.Center, font, p);
    }

    static void Save(SKBitmap bmp, string file) => Output.WritePng(bmp, file);

    public static void HeroSkins(SkeletonBuilder hero, string file)
    {
        const int cell = 230, cols = 4;
        int rows = (HeroArt.Costumes.Length + cols - 1) / cols;
        using var bmp = new SKBitmap(cell * cols, cell * rows + 10);
        using (var c = new SKCanvas(bmp))
        {
            Backdrop(c, bmp.Width, bmp.Height);
            for (int i = 0; i < HeroArt.Costumes.Length; i++)
            {
                float x = (i % cols) * cell + cell / 2f, y = (i / cols) * cell + cell - 36;
                using (var sh = Fill(new SKColor(0, 0, 0, 40))) c.DrawOval(x, y, 46, 9, sh);
                hero.Draw(c, HeroArt.Costumes[i].name, null, 0, x, y, 1f);
                Label(c, HeroArt.Costumes[i].name, x, y + 28);
            }
        }
        Save(bmp, file);
    }

    /// <summary>Each animation at a few moments, one row per animation.</summary>
    public static void Poses(SkeletonBuilder sk, string skin, string file, float scale = 0.8f, int frames = 5)
    {
        int cell = (int)(230 * scale);
        var names = sk.animations.Keys.ToList();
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
                    float t = dur * f / (frames - 1);
                    float x = (f + 1) * cell + cell / 2f, y = r * cell + cell - 30 * scale;
                    sk.Draw(c, skin, names[r], t, x, y, scale);
                }
            }
        }
        Save(bmp, file);
    }
}
