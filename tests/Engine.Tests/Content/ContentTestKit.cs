
namespace Pinhaven.Engine.Tests.Content;

/// <summary>A scratch folder for one test, deleted afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public readonly string path = Path.Combine(Path.GetTempPath(), "pinhaven-tests", Guid.NewGuid().ToString("N"));

    public TempFolder() { Directory.CreateDirectory(path); }

    /// <summary>Writes a file at a path relative to the folder (forward slashes), making its folders.</summary>
    public string Write(string relative, string text)
    {
        var file = Path.Combine(path, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A runtime whose content root is a given folder, with errors captured.</summary>
internal sealed class ContentWorld : IDisposable
{
    public readonly Runtime runtime = new();
    public readonly LogCapture log = new();

    public ContentWorld(string contentRoot)
    {
        HostServices.For(runtime).contentRoot = contentRoot;
    }

    /// <summary>The checked-in content tree copied next to the tests.</summary>
    public static string FixtureRoot => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Content");

    public void Dispose()
    {
        log.Dispose();
        runtime.Release();
    }
}
