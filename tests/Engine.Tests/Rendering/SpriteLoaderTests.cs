/*
 * Checks how SpriteLoader turns a PNG and its optional JSON side file into a Sprite, with and
 * without a graphics backend. The tests write small files into a temporary folder, load them, and
 * compare the sprite or the error lines caught by CaptureErrors. A bad side file costs only its
 * settings, while a bad or missing picture gives no sprite at all.
 */
using Pinhaven.Engine.Hosting;
using System.Numerics;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Tests.Rendering;

public sealed class SpriteLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and fixed
    /// names such as "bad" cannot collide.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("pinhaven-sprites-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>The smallest PNG the loader reads: signature and an IHDR chunk (the pixels do not matter headless).</summary>
    string WritePng(string name, int w, int h)
    {
        var path = Path.Combine(_dir, name + ".png");
        var bytes = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' };
        // PNG stores numbers with the high byte first, while BitConverter gives the low byte first
        // on common machines. Width 200 comes out as C8 00 00 00 and is turned into 00 00 00 C8.
        bytes.AddRange(BitConverter.GetBytes(w).Reverse());
        bytes.AddRange(BitConverter.GetBytes(h).Reverse());
        bytes.AddRange(new byte[] { 8, 6, 0, 0, 0, 0, 0, 0, 0 });
        File.WriteAllBytes(path, bytes.ToArray());
        return path;
    }

    /// <summary>
    /// Collects the messages logged at error level while the action runs. The lock covers lines
    /// written from other threads, and the finally unhooks the handler even when an assertion
    /// inside the action throws, so later tests do not feed this list.
    /// </summary>
    static List<string> CaptureErrors(Action a)
    {
        var lines = new List<string>();
        void On(Debug.Level l, string m) { if (l == Debug.Level.Error) lock (lines) lines.Add(m); }
        Debug.LineWritten += On;
        try { a(); }
        finally { Debug.LineWritten -= On; }
        return lines;
    }

    [Fact]
    public void Headless_sprite_knows_its_size_its_file_and_takes_the_side_file()
    {
        using var host = new TestHost();
        var png = WritePng("crate", 200, 50);
        File.WriteAllText(Path.Combine(_dir, "crate.sprite.json"), """{ "pivot": [0, 1], "pixelsPerUnit": 50, "border": [4, 5, 6, 7] }""");
        var s = SpriteLoader.Load(png)!;
        Assert.Equal("crate", s.name);
        Assert.Equal(new Rect(0, 0, 200, 50), s.rect);
        Assert.Null(s.texture.native);
        // A sprite read before the window opened is loaded from its file when it is first drawn.
        Assert.Equal(png, s.texture.sourcePath);
        Assert.Equal(new Vector2(0, 1), s.pivot);
        // Size is in world units: 200 × 50 pixels at 50 pixels a unit gives 4 × 1.
        Assert.Equal(new Vector2(4, 1), s.size);
        Assert.Equal(new Vector4(4, 5, 6, 7), s.border);
    }

    [Fact]
    public void Missing_side_file_gives_defaults_and_a_graphics_backend_gets_the_texture()
    {
        using var host = new TestHost();
        // Must be set before Load, since the loader asks the backend for the texture while
        // loading. Without one the native handle stays null.
        host.services.graphics = new RecordingGraphics();
        var s = SpriteLoader.Load(WritePng("plain", 64, 32))!;
        Assert.Equal(new Vector2(0.5f, 0.5f), s.pivot);
        Assert.Equal(100, s.pixelsPerUnit);
        Assert.Equal("gpu:plain.png", s.texture.native);
    }

    /// <summary>
    /// Each row pairs a side file's text with a word its error must contain. Text that is not JSON
    /// has no field to blame, so there the file name is expected.
    /// </summary>
    public static TheoryData<string, string> BrokenSideFiles => new()
    {
        { "{ \"pivot\": [0.5] }", "pivot" },
        { "{ \"pixelsPerUnit\": -3 }", "pixelsPerUnit" },
        { "{ \"border\": \"wide\" }", "border" },
        { "{ not json", "sprite.json" },
    };

    [Theory, MemberData(nameof(BrokenSideFiles))]
    public void Broken_side_file_logs_one_error_naming_the_field_and_uses_defaults(string json, string named)
    {
        using var host = new TestHost();
        var png = WritePng("bad", 10, 10);
        var side = SpriteLoader.SideFilePath(png);
        File.WriteAllText(side, json);
        Sprite? s = null;
        // Keeps only errors that mention this side file, so unrelated error lines cannot upset the
        // count of one.
        var errors = CaptureErrors(() => s = SpriteLoader.Load(png)).Where(e => e.Contains(side)).ToList();
        Assert.NotNull(s);
        Assert.Equal(SpriteLoader.SpriteSettings.Default.pivot, s!.pivot);
        Assert.Contains(named, Assert.Single(errors));
    }

    [Fact]
    public void Not_a_png_or_missing_file_gives_null_and_an_error()
    {
        using var host = new TestHost();
        var fake = Path.Combine(_dir, "fake.png");
        File.WriteAllText(fake, "hello, not a picture at all");
        var missing = Path.Combine(_dir, "missing.png");
        // Both loads run in one capture, so each error is matched by its own path as well as its
        // reason.
        var errors = CaptureErrors(() =>
        {
            Assert.Null(SpriteLoader.Load(fake));
            Assert.Null(SpriteLoader.Load(missing));
        });
        Assert.Contains(errors, e => e.Contains(fake) && e.Contains("not a PNG"));
        Assert.Contains(errors, e => e.Contains(missing) && e.Contains("not found"));
    }
}
