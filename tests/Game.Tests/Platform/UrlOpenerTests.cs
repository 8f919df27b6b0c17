/*
 * Checks which addresses UrlOpener passes on to the system's opener and in what form. A recording
 * launcher takes the place of real processes, so no browser starts and the tests can inspect the
 * start information.
 */
using System.Diagnostics;
using Pinhaven.Platform;

namespace Pinhaven.Game.Tests.Platform;

public class UrlOpenerTests
{
    /// <summary>
    /// Reports success for every start, so a false answer from Open comes from its own check of the
    /// address.
    /// </summary>
    sealed class RecordingLauncher : IProcessLauncher
    {
        public readonly List<ProcessStartInfo> started = new();
        public bool Start(ProcessStartInfo info) { started.Add(info); return true; }
    }

    [Theory]
    [InlineData("https://example.org/privacy?lang=en&x=1")]
    [InlineData("http://example.org")]
    public void A_web_address_goes_to_the_opener_as_one_argument_without_a_shell(string url)
    {
        var launcher = new RecordingLauncher();
        Assert.True(new UrlOpener(launcher).Open(url));
        var info = Assert.Single(launcher.started);
        Assert.False(info.UseShellExecute);
        Assert.Contains(info.FileName, new[] { "xdg-open", "open", "explorer" });
        Assert.Equal("", info.Arguments);
        Assert.Equal([new Uri(url).AbsoluteUri], info.ArgumentList);
    }

    /// <summary>
    /// An address holding a space or a line break is refused outright, not escaped and opened.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("example.org")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/\n--new-window")]
    [InlineData("https://example.org;rm -rf ~")]
    [InlineData("http://")]
    [InlineData("--help")]
    public void Anything_but_an_http_or_https_page_is_refused(string url)
    {
        using var world = new GameWorld();
        using var log = new LogCapture();
        var launcher = new RecordingLauncher();
        Assert.False(new UrlOpener(launcher).Open(url));
        Assert.Empty(launcher.started);
        Assert.Single(log.Warnings);
    }
}
