using Pinhaven.Engine.Audio;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.Tests.Rendering;

namespace Pinhaven.Engine.Tests.Hosting;

/// <summary>Fullscreen by its keys, and the window the player leaves given back at the next start.</summary>
public class WindowSettingsTests
{
    static GameObject Empty() => GameObject.NewTemplate("scene");

    /// <summary>Runs three frames with the keys given to the first one; the window as it was opened, and as it was left.</summary>
    static (WindowSettings opened, FakeWindow window) Run(string dataDir, Action<InjectedInput>? keys = null, params string[] args)
    {
        var options = HostOptions.Parse([.. args, "--frames", "3", "--data-dir", dataDir], out _)!;
        FakeWindow? window = null;
        using var host = new EngineHost(options, o =>
        {
            window = new FakeWindow(o);
            keys?.Invoke(window.keys);
            return window;
        });
        host.runtime.scenes.Register("Empty", Empty);
        Assert.Equal(0, host.Run("Empty"));
        return (window!.opened, window);
    }

    [Fact]
    public void Fullscreen_by_its_keys_and_the_window_left_come_back_at_the_next_start_unless_the_command_line_names_a_window()
    {
        using var folder = new Content.TempFolder();
        var first = Run(folder.path, k => k.TapKey(Key.F11));
        Assert.Equal(new WindowSettings(false, 540, 960, null, null), first.opened);
        Assert.True(first.window.fullscreen);

        // the next start opens fullscreen over the window as it was; Alt+Enter leaves fullscreen, moved and resized
        var second = Run(folder.path, k => { k.PressKey(Key.LeftAlt); k.TapKey(Key.Enter); });
        Assert.Equal(new WindowSettings(true, 540, 960, 100, 50), second.opened);
        Assert.False(second.window.fullscreen);

        File.WriteAllText(WindowSettings.PathIn(folder.path), """{"fullscreen": false, "width": 700, "height": 900, "x": 30, "y": 40}""");
        Assert.Equal(new WindowSettings(false, 700, 900, 30, 40), Run(folder.path).opened);
        // Enter alone is no fullscreen key
        Assert.False(Run(folder.path, k => k.TapKey(Key.Enter)).window.fullscreen);
        // a window named on the command line wins, and is the one kept
        Assert.Equal(new WindowSettings(false, 600, 800, null, null), Run(folder.path, null, "--window", "600x800").opened);
        Assert.Equal(new WindowSettings(false, 600, 800, 100, 50), WindowSettings.Load(folder.path));
    }

    [Theory]
    [InlineData("{ cut short")]
    [InlineData("[1, 2]")]
    [InlineData("""{"fullscreen": true, "width": 0, "height": 960}""")]
    [InlineData("""{"fullscreen": true, "width": 540, "height": 99999}""")]
    [InlineData("""{"fullscreen": "yes", "width": 540, "height": 960}""")]
    public void A_damaged_window_file_opens_the_default_window_with_a_warning(string text)
    {
        using var folder = new Content.TempFolder();
        File.WriteAllText(WindowSettings.PathIn(folder.path), text);
        using var log = new LogCapture();
        Assert.Equal(new WindowSettings(false, 540, 960, null, null), Run(folder.path).opened);
        Assert.Contains(log.Warnings, w => w.Contains(WindowSettings.FileName) && w.Contains("the window starts as by default"));
        // the run left a good file behind
        Assert.NotNull(WindowSettings.Load(folder.path));
    }
}
