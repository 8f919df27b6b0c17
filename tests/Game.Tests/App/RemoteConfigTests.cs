/*
 * Checks how a setting is resolved: a stored remote value first, then the default from the
 * packaged property list, then zero for numbers. Remote values are written straight into Prefs
 * under the config's prefix, or through the desktop's JSON file, while the defaults come from a
 * list that the World helper puts into temporary content. The helper must run before any read,
 * since the defaults are loaded on first use and come through the installed native component.
 */
using Pinhaven.App;
using Pinhaven.Engine.Storage;
using Pinhaven.Platform;

namespace Pinhaven.Game.Tests.App;

public class RemoteConfigTests
{
    /// <summary>
    /// Values go into the markup as they are, without escaping, so entries must not contain
    /// characters special to XML. With no entries it gives a well-formed list with an empty array.
    /// </summary>
    static string Plist(params (string id, string value)[] entries) =>
        """<?xml version="1.0" encoding="UTF-8"?><!DOCTYPE plist><plist version="1.0"><array>"""
        + string.Concat(entries.Select(e => $"<dict><key>ConfigId</key><string>{e.id}</string><key>DefaultValue</key><string>{e.value}</string></dict>"))
        + "</array></plist>";

    /// <summary>A world whose packaged defaults are <paramref name="plist"/>, read through the desktop native component.</summary>
    static GameWorld World(string? plist)
    {
        var content = new ContentDir();
        // A null list writes no file, which is a different case from a file with an empty array:
        // the missing file logs an error, the empty one does not.
        if (plist != null) content.Write(RemoteConfig.localConfigFile, plist);
        var world = new GameWorld(content);
        NativeBridge.Install(world.runtime, new DesktopNativePlatform(world.dataDir, content.root));
        return world;
    }

    [Theory]
    // remote, default → the integer read, and whether the fall-back is logged as a warning
    [InlineData("1032", "1030", 1032, false)]   // the remote value wins, even before the ready flag
    [InlineData("", "1030", 1030, false)]       // an empty remote value means none
    [InlineData(null, null, 0, false)]          // neither: 0
    [InlineData("abc", "1030", 1030, true)]     // not a number: the default, with a warning
    [InlineData("4x", "nope", 0, true)]         // neither is a number: 0
    [InlineData(" 45 ", null, 45, false)]
    public void Remote_values_win_over_the_packaged_defaults_and_what_is_no_number_falls_back(string? remote, string? local, int expected, bool warned)
    {
        using var w = World(local == null ? Plist() : Plist(("confversion", local)));
        // A null remote leaves the preference unset, whereas "" is stored; both have to lead to
        // the default.
        if (remote != null) Prefs.SetString(RemoteConfig.prefPrefix + "confversion", remote);
        Assert.False(RemoteConfig.IsInited());
        using var log = new LogCapture();
        Assert.Equal(expected, RemoteConfig.GetRemoteConfigIntValue("confversion"));
        // Only text that fails to parse counts as a warning. An absent or empty value falls back
        // silently, and " 45 " is read as 45 despite its spaces.
        Assert.Equal(warned, log.Warnings.Count > 0);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_float_reader_takes_decimals_and_falls_back_the_same_way()
    {
        using var w = World(Plist(("interstitial_timer", "30.5")));
        Assert.Equal(30.5f, RemoteConfig.GetRemoteConfigFloatValue("interstitial_timer"));
        // .NET parses "NaN" as a valid float, so the reader has to reject it separately; otherwise
        // it would come back in place of the default 30.5.
        Prefs.SetString(RemoteConfig.prefPrefix + "interstitial_timer", "NaN");
        Assert.Equal(30.5f, RemoteConfig.GetRemoteConfigFloatValue("interstitial_timer"));
        Prefs.SetString(RemoteConfig.prefPrefix + "interstitial_timer", "12.25");
        Assert.Equal(12.25f, RemoteConfig.GetRemoteConfigFloatValue("interstitial_timer"));
    }

    [Theory]
    [InlineData("<plist><array><dict><key>ConfigId</key>")]                    // cut short
    [InlineData("<plist><dict><key>ConfigId</key><string>x</string></dict></plist>")]   // no array
    [InlineData(null)]                                                          // no file at all
    public void A_malformed_or_missing_defaults_file_leaves_only_the_remote_values(string? plist)
    {
        using var w = World(plist);
        Prefs.SetString(RemoteConfig.prefPrefix + "min_level_interstitial", "5");
        // The capture starts before the first read, because that read is what logs the error.
        using var log = new LogCapture();
        Assert.Equal(5, RemoteConfig.GetRemoteConfigIntValue("min_level_interstitial"));
        // The text reader gives null for an unknown id, while the integer reader below turns the
        // same absence into 0.
        Assert.Null(RemoteConfig.GetRemoteConfigValue("confversion"));
        Assert.Equal(0, RemoteConfig.GetRemoteConfigIntValue("interstitial_timer"));
        // The failed load leaves an empty dictionary, not null, and the three reads above add up
        // to one logged error.
        Assert.NotNull(RemoteConfig.defaultValueDict);
        Assert.Empty(RemoteConfig.defaultValueDict!);
        Assert.Single(log.Errors);   // said once, when the file was first read
    }

    [Fact]
    public void The_defaults_file_is_read_without_its_document_type_and_entities_stay_unexpanded()
    {
        // An internal subset with an entity must not be expanded into the value (nor anything fetched).
        const string withEntity = """<?xml version="1.0"?><!DOCTYPE plist [ <!ENTITY big "expanded"> ]><plist><array><dict><key>ConfigId</key><string>confversion</string><key>DefaultValue</key><string>&big;</string></dict></array></plist>""";
        using var w = World(withEntity);
        // Only the expanded text is ruled out; what the value becomes instead is left open.
        Assert.NotEqual("expanded", RemoteConfig.GetRemoteConfigValue("confversion"));
    }

    [Fact]
    public void The_packaged_defaults_give_the_old_user_pacing()
    {
        // This world gets no content of its own, so the numbers checked are those of the game's
        // packaged list.
        using var w = new GameWorld();
        Assert.Equal((30, 8, 1033), (RemoteConfig.GetRemoteConfigIntValue("interstitial_timer"),
            RemoteConfig.GetRemoteConfigIntValue("min_level_interstitial"), RemoteConfig.GetRemoteConfigIntValue("confversion")));
    }

    [Fact]
    public void The_desktop_writes_a_files_values_as_remote_values_then_the_ready_flag()
    {
        using var w = new GameWorld();
        var file = Path.Combine(w.dataDir, DesktopRemoteConfig.DataFolderFile);
        Directory.CreateDirectory(w.dataDir);
        // The file mixes a quoted number, bare numbers and a trailing comma, and all of these must
        // be accepted.
        File.WriteAllText(file, """{ "confversion": "1031", "interstitial_timer": 45, "min_level_interstitial": 5, }""");
        Assert.Equal(file, DesktopRemoteConfig.FileToRead(null, w.dataDir));
        Assert.True(DesktopRemoteConfig.Apply(file));
        // Applying the file also sets the ready flag, which stays false when values are only put
        // into Prefs.
        Assert.True(RemoteConfig.IsInited());
        Assert.Equal((1031, 45, 5), (RemoteConfig.GetRemoteConfigIntValue("confversion"),
            RemoteConfig.GetRemoteConfigIntValue("interstitial_timer"), RemoteConfig.GetRemoteConfigIntValue("min_level_interstitial")));

        // Three ways to be wrong: an array where an object is needed, a boolean value, and text
        // that is no JSON. Problem returns a description for each, and null would mean that the
        // file is usable.
        foreach (var bad in new[] { "[1, 2]", "{\"confversion\": true}", "{ not json" })
        {
            File.WriteAllText(file, bad);
            Assert.NotNull(DesktopRemoteConfig.Problem(file));
        }
        Assert.NotNull(DesktopRemoteConfig.Problem(Path.Combine(w.dataDir, "missing.json")));
    }
}
