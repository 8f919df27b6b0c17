namespace Pinhaven.Tools.ArtGen;

/// <summary>
/// Draws the game's art and writes it under a content folder: sprites, skeletons with their atlases,
/// particle effect templates, and the contact sheets under docs/art beside the content folder; then loads
/// everything back through the engine to check it.
/// Usage: ArtGen [content folder] (default: content/ of the source tree).
/// </summary>
public static class Program
{
    public static readonly string[] HeroAnimationNames =
    [
        "idle", "walk", "run_happy", "fall", "victory", "die_stone", "die_fire", "die_gas", "die_elect", "lose",
        "emoji_none", "emoji_happy", "emoji_haipa", "emoji_yunxuan", "attack", "mask_on", "mask_off",
    ];

    public static readonly string[] EnemyAnimationNames = ["idle", "run", "attack", "dead", "dead_fire", "dead_elect", "satisfied"];

    public static int Main(string[] args)
    {
        var root = RepositoryRoot.TryFind() ?? Directory.GetCurrentDirectory();
        var contentDir = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine(root, "content"));
        var docsDir = Path.Combine(Path.GetDirectoryName(contentDir.TrimEnd(Path.DirectorySeparatorChar))!, "docs", "art");
        Directory.CreateDirectory(contentDir);
        Directory.CreateDirectory(docsDir);

        SampleArt.Write(Path.Combine(contentDir, "sample"));
        var output = new Output(contentDir);
        var skeletons = new List<(string, string[], string[])>();

        var hero = HeroArt.Build();
        hero.Write(contentDir, HeroArt.SkeletonPath);
        HeroArt.WriteItemPictures(output, hero);
        skeletons.Add((HeroArt.SkeletonPath, HeroAnimationNames, HeroArt.Costumes.Select(c => c.name).ToArray()));

        var enemies = EnemyArt.BuildAll();
        foreach (var e in enemies)
        {
            e.Write(contentDir, "Spine/Enemies/" + e.name);
            skeletons.Add(("Spine/Enemies/" + e.name, EnemyAnimationNames, ["default"]));
        }

        PropArt.Write(output);
        HazardArt.Write(output);
        BackgroundArt.Write(output);
        ShipArt.Write(output);
        IceArt.Write(output);
        ClockArt.Write(output);
        UiArt.Write(output);
        UiArt.WriteCardsAndSkins(output, hero);
        var effects = ParticleArt.Write(output);

        ContactSheets.Sprites(output.written, Path.Combine(docsDir, "sprites.png"));
        ContactSheets.HeroSkins(hero, Path.Combine(docsDir, "hero-skins.png"));
        ContactSheets.Poses(hero, "default", Path.Combine(docsDir, "hero-poses.png"), 0.5f);
        ContactSheets.Enemies(enemies, Path.Combine(docsDir, "enemies.png"));
        Console.WriteLine($"art written to {contentDir} and {docsDir}");

        return Verify.Run(contentDir, output.written.Select(w => w.path), skeletons, effects);
    }
}
