/*
 * Checks what Resources.Load returns and logs for template files, components, plugged-in asset
 * types and unusable files. Each test opens a ContentWorld on the fixture folder or on a temporary
 * one, and Resources then loads from that world without being handed it. Results are compared by
 * identity to show that they are cached, and the world's log shows which errors were reported.
 */
using Pinhaven.Engine.Content;

namespace Pinhaven.Engine.Tests.Content;

public class ResourcesTests
{
    [Fact]
    public void PathsMatchWithoutRegardToCaseOrExtensionAndShareOneCachedTemplate()
    {
        using var w = new ContentWorld(ContentWorld.FixtureRoot);
        var first = Resources.Load<GameObject>("Objectitem/Stone");
        Assert.NotNull(first);
        // The spellings differ in case, extension, kind of slash, and slashes at either end, and
        // all have to lead to one cache entry.
        foreach (var spelling in new[] { "ObjectItem/stone", "OBJECTITEM/STONE.JSON", "objectitem\\stone", "/objectItem/Stone/" })
            Assert.Same(first, Resources.Load<GameObject>(spelling));
        Assert.Empty(w.log.Errors);

        // A template stays out of the world until instantiated.
        Assert.Equal(0, w.runtime.ObjectCount);
        Assert.False(first!.activeInHierarchy);
        Assert.Equal(0, first.GetComponent<ContentProbe>()!.awakeCount);
        var copy = EngineObject.Instantiate(first);
        // One copy adds two objects, since the template's child is counted along with its root.
        Assert.Equal(2, w.runtime.ObjectCount);
        Assert.Equal(1, copy.GetComponent<ContentProbe>()!.awakeCount);
    }

    [Fact]
    public void AComponentTypeGivesThatComponentOfTheTemplateRoot()
    {
        using var w = new ContentWorld(ContentWorld.FixtureRoot);
        var probe = Resources.Load<ContentProbe>("objectitem/stone");
        Assert.Same(Resources.Load<GameObject>("objectitem/stone"), probe!.gameObject);
        // A component the template lacks gives null and also an error naming both the file and the
        // type.
        Assert.Null(Resources.Load<ContentProbeLink>("objectitem/stone"));
        Assert.Contains(w.log.Errors, e => e.Contains("stone.json") && e.Contains("ContentProbeLink"));
    }

    [Fact]
    public void ModulesPlugInTheirOwnAssetTypes()
    {
        ProbeIconLoader.EnsureRegistered();
        using var folder = new TempFolder();
        folder.Write("Icons/Pin.icon", "pin");
        folder.Write("Icons/empty.icon", "");
        folder.Write("Icons/broken.icon", "throw");
        using var w = new ContentWorld(folder.path);

        var icon = Resources.Load<ProbeIcon>("icons/pin");
        Assert.Equal("pin", icon!.label);
        Assert.Same(icon, Resources.Load<ProbeIcon>("Icons/Pin.icon"));
        Assert.Empty(w.log.Errors);

        Assert.Null(Resources.Load<ProbeIcon>("Icons/broken"));
        // The error gives the path with its extension, although the request left it out.
        Assert.Contains("Icons/broken.icon", Assert.Single(w.log.Errors));
        Assert.Contains("bad icon bytes", w.log.Errors[0]);
        // An unusable file is remembered: asking again does not repeat the error.
        Assert.Null(Resources.Load<ProbeIcon>("Icons/broken"));
        Assert.Single(w.log.Errors);
    }

    /// <summary>
    /// Is a shared asset, but no loader is registered for it, so loading it ends in the "no loader"
    /// error.
    /// </summary>
    public sealed class UnregisteredAsset : ISharedAsset { }

    /// <summary>
    /// Each load is wrapped in a function because it must run after the test has written its files
    /// and opened its world, not when this table is built.
    /// </summary>
    public static TheoryData<string, Func<object?>, string[]> Unloadable => new()
    {
        { "missing file", () => Resources.Load<GameObject>("Nope/Nothing"), ["'Nope/Nothing'", "not found", ".json"] },
        { "type nobody registered", () => Resources.Load<UnregisteredAsset>("ObjectItem/stone"), ["no loader", "UnregisteredAsset", "AssetLoaders.Register"] },
        { "not valid JSON", () => Resources.Load<GameObject>("Broken/truncated"), ["'Broken/truncated.json'", "not valid JSON", "line 3"] },
        { "neither object nor list", () => Resources.Load<GameObject>("Broken/number"), ["'Broken/number.json'", "expected an object"] },
        { "a template asked for as a data asset", () => Resources.Load<ProbeSettings>("ObjectItem/stone"), ["'ObjectItem/stone.json'", "does not name its \"type\""] },
        { "a path out of the content root", () => Resources.Load<GameObject>("../outside"), ["not found"] },
    };

    [Theory]
    [MemberData(nameof(Unloadable))]
    public void AnUnusableFileGivesNullAndOneErrorNamingIt(string why, Func<object?> load, string[] mentions)
    {
        using var folder = new TempFolder();
        folder.Write("content/ObjectItem/stone.json", """{ "name": "Stone" }""");
        // The comma after "Half" is missing, so parsing fails at "tag" on the third line, the line
        // the expected error names.
        folder.Write("content/Broken/truncated.json", "{\n  \"name\": \"Half\"\n  \"tag\": \"T\" }\n");
        folder.Write("content/Broken/number.json", "42");
        // Lies beside the content folder, so "../outside" names a file that does exist and must
        // still be reported as not found.
        folder.Write("outside.json", """{ "name": "Outside" }""");
        using var w = new ContentWorld(Path.Combine(folder.path, "content"));

        Assert.Null(load());
        var error = Assert.Single(w.log.Errors);
        foreach (var m in mentions) Assert.True(error.Contains(m, StringComparison.Ordinal), $"{why}: '{error}' does not mention {m}");
    }
}
