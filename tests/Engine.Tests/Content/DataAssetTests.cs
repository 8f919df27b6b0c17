/*
 * Checks how Resources.Load turns JSON files into DataAsset objects. The first test reads the
 * checked-in content tree and follows the links between settings, chapters, levels, an icon and a
 * template, expecting one shared instance for each file. The others write a single file to a
 * temporary folder: an unusable asset gives null and one error, while a bad field costs only that
 * field. Errors are read from the ContentWorld's log.
 */
using Pinhaven.Engine.Content;

namespace Pinhaven.Engine.Tests.Content;

public class DataAssetTests
{
    [Fact]
    public void ASettingsAssetLoadsOnceAndEveryPathToItGivesTheSameInstance()
    {
        // Needed before the load, as the settings asset has an icon field and *.icon files are
        // read by a registered loader.
        ProbeIconLoader.EnsureRegistered();
        using var w = new ContentWorld(ContentWorld.FixtureRoot);
        // The counter is static and shared with other tests in the process, so the test compares a
        // difference and not the value itself.
        var loadsBefore = ProbeSettings.loadedCount;

        var settings = Resources.Load<ProbeSettings>("Game Setting")!;
        // Neither letter case, the .json ending nor asking for the base type may lead to a second
        // load; the count below would then be 2.
        Assert.Same(settings, Resources.Load<ProbeSettings>("game setting"));
        Assert.Same(settings, Resources.Load<DataAsset>("Game Setting.json"));
        Assert.Equal(1, ProbeSettings.loadedCount - loadsBefore);
        Assert.Empty(w.log.Errors);

        Assert.Equal(("Game Setting", 12.5f, "Pinhaven", "Pin icon"), (settings.name, settings.m_MoveForce, settings.m_Title, settings.m_Icon!.label));
        Assert.Equal([(1f, 3f), (-2f, 0.5f)], settings.m_Ranges.Select(r => (r.Min, r.Max)));

        // Assets that name each other by path share instances, cycles included (a chapter lists its levels, a level names its chapter).
        var chapter = Assert.Single(settings.m_Chapters);
        // The settings reached this chapter by their own link; loading it by path must find the
        // same object.
        Assert.Same(chapter, Resources.Load<ProbeChapter>("levels/chapter1"));
        Assert.Equal([0, 1], chapter.Levels.Select(l => l.Index));
        // Each level points back to the chapter that is being loaded, so the loader must hand out
        // the unfinished chapter here instead of loading it again without end.
        Assert.All(chapter.Levels, level => Assert.Same(chapter, level.m_Chapter));
        Assert.Same(chapter.Levels[1], Resources.Load<ProbeLevel>("Levels/Level2"));
        Assert.True(chapter.Levels[1].UseVesionB);
        Assert.Same(Resources.Load<GameObject>("ObjectItem/Water"), chapter.Levels[1].m_Target);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the file's text and the pieces its error
    /// must mention. The first and last rows name types that do exist: one is a data asset other
    /// than the requested one, the other is a component.
    /// </summary>
    public static TheoryData<string, string, string[]> BrokenAssets => new()
    {
        { "wrong type", """{ "type": "ProbeLevel", "fields": {} }""", ["'bad.json' holds a ProbeLevel, not a ProbeSettings"] },
        { "no type", """{ "fields": { "m_MoveForce": 1 } }""", ["'bad.json' at $", "does not name its \"type\""] },
        { "unknown type", """{ "type": "NoSuchSetting", "fields": {} }""", ["$.type", "unknown data asset type 'NoSuchSetting'"] },
        { "component type", """{ "type": "ContentProbe", "fields": {} }""", ["$.type", "'ContentProbe' is not a data asset type"] },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void AnUnusableDataAssetGivesNullAndOneError(string why, string json, string[] mentions)
    {
        using var folder = new TempFolder();
        folder.Write("bad.json", json);
        using var w = new ContentWorld(folder.path);

        Assert.Null(Resources.Load<ProbeSettings>("bad"));
        // Exactly one error, so the refusal isn't reported again further up.
        var error = Assert.Single(w.log.Errors);
        foreach (var m in mentions) Assert.True(error.Contains(m, StringComparison.Ordinal), $"{why}: '{error}' does not mention {m}");
    }

    [Fact]
    public void ABrokenFieldIsSkippedAndTheAssetStillLoads()
    {
        using var folder = new TempFolder();
        // Three things are wrong: an unknown key, a text where a number belongs, and a reference
        // to a scene object, which an asset outside any scene can't resolve. The good UseVesionB
        // stands between the two bad fields, so reading must go on after an error.
        folder.Write("Settings/Level Setting.json", """
            { "type": "ProbeLevel", "extra": 1,
              "fields": { "Index": "three", "UseVesionB": true, "m_Target": { "ref": "Somewhere" } } }
            """);
        using var w = new ContentWorld(folder.path);

        var level = Resources.Load<ProbeLevel>("settings/level setting")!;
        Assert.True(level.UseVesionB);
        // The errors come in the order of the file, which the indexes below rely on.
        Assert.Equal(3, w.log.Errors.Count);
        Assert.Contains("$.extra: unknown key 'extra'", w.log.Errors[0]);
        Assert.Contains("$.fields.Index: field 'ProbeLevel.Index': expected a whole number", w.log.Errors[1]);
        Assert.Contains("$.fields.m_Target", w.log.Errors[2]);
        Assert.Contains("only inside scenes and templates", w.log.Errors[2]);
    }
}
