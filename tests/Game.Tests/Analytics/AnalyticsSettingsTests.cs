/*
 * Checks how analytics settings are layered from files, environment and option, and how the
 * tracking endpoint is derived from an address. Every test opens a GameWorld, and the settings
 * tests write JSON into its data folder, so real file reading is exercised. The endpoint test
 * instead sets QuenbyHelper's static address and reads QB_URL back.
 */
using Pinhaven.Analytics;

namespace Pinhaven.Game.Tests.Analytics;

public class AnalyticsSettingsTests
{
    [Theory]
    [InlineData(null, null, "")]
    [InlineData("http://127.0.0.1:1/", null, "http://127.0.0.1:1/")]
    [InlineData("http://127.0.0.1:1/", "http://127.0.0.1:2/", "http://127.0.0.1:2/")]
    public void The_tracking_address_comes_from_the_option_else_the_environment_else_the_files(string? env, string? option, string expected)
    {
        using var folders = new GameWorld();
        // CreateDirectory returns the inner "settings" folder, so Parent is the content root that
        // Load expects.
        var content = Directory.CreateDirectory(Path.Combine(folders.dataDir, "content", "settings")).Parent!.FullName;
        File.WriteAllText(Path.Combine(content, AnalyticsSettings.PackagedPath), """{ "trackingAppId": "1001", "trackingSigningKey": "0000000000000000", "trackingUrl": "" }""");
        // Only the signing key is given here, so "1001" must survive from the packaged file: the
        // files merge value by value.
        File.WriteAllText(Path.Combine(folders.dataDir, AnalyticsSettings.LocalFileName), """{ "trackingSigningKey": "feedfacefeedface" }""");

        // The environment is a delegate, so the process's own variables play no part. In the last
        // row port 2, the option, beats port 1.
        var s = AnalyticsSettings.Load(content, folders.dataDir, option, name => name == AnalyticsSettings.TrackingUrlVariable ? env : null);

        Assert.Equal(expected, s.trackingUrl);
        Assert.Equal("1001", s.trackingAppId);
        Assert.Equal("feedfacefeedface", s.trackingSigningKey); // the data folder's file overrides the packaged one
        Assert.DoesNotContain("feedface", s.ToString());
    }

    [Fact]
    public void A_broken_settings_file_is_reported_by_name_without_its_text_and_changes_nothing()
    {
        using var folders = new GameWorld();
        var file = Path.Combine(folders.dataDir, AnalyticsSettings.LocalFileName);
        // The JSON breaks off inside the string, so parsing fails while the key's text is at hand
        // to leak.
        File.WriteAllText(file, """{ "trackingSigningKey": "secretsecret12 """);
        var s = new AnalyticsSettings { trackingSigningKey = "before" };
        using var log = new LogCapture();
        s.ReadFile(file);
        Assert.Equal("before", s.trackingSigningKey);
        var error = Assert.Single(log.Errors);
        Assert.Contains(file, error);
        Assert.DoesNotContain("secret", error);
    }

    [Theory]
    [InlineData("http://127.0.0.1:8787", "http://127.0.0.1:8787/track.do")]
    [InlineData("https://tracking.example.org/track.do", "https://tracking.example.org/track.do")]
    [InlineData("ftp://127.0.0.1/", null)]
    [InlineData("not an address", null)]
    [InlineData("", null)]
    public void The_endpoint_is_an_http_address_with_the_track_path(string address, string? expected)
    {
        using var w = new GameWorld();
        QuenbyHelper.SetServerAddress(address);
        Assert.Equal(expected, QuenbyHelper.QB_URL?.ToString());
    }
}
