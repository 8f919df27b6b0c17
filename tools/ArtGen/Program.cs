namespace Pinhaven.Tools.ArtGen;

/// <summary>
/// Draws the game's art and writes it under a content folder: sprites, skeletons with their atlases,
/// particle effect templates, and the contact sheets under docs/art.
/// Usage: ArtGen [content folder] (default: content/ of the source tree).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = FindRepoRoot();
        var contentDir = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine(root, "content"));
        var docsDir = Path.Combine(Path.GetDirectoryName(contentDir.TrimEnd(Path.DirectorySeparatorChar))!, "docs", "art");
        Directory.CreateDirectory(contentDir);
        Directory.CreateDirectory(docsDir);

        SampleArt.Write(Path.Combine(contentDir, "sample"));
        var output = new Output(contentDir);

        var hero = HeroArt.Build();
        hero.Write(contentDir, HeroArt.SkeletonPath);
        HeroArt.WriteItemPictures(output, hero);

        ContactSheets.HeroSkins(hero, Path.Combine(docsDir, "hero-skins.png"));
        ContactSheets.Poses(hero, "default", Path.Combine(docsDir, "hero-poses.png"));
        Console.WriteLine($"art written to {contentDir} and {docsDir}");
        return 0;
    }

    static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Directory.Build.props"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
