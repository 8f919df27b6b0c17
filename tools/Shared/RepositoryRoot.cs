namespace Pinhaven;

/// <summary>
/// The source tree a development program runs from: the nearest folder holding the solution file above the
/// program's own folder, else above the current directory. The tools, tests and benchmarks compile this one file.
/// </summary>
internal static class RepositoryRoot
{
    public const string MarkerFile = "Pinhaven.slnx";

    /// <summary>The source tree's folder, or null when the program runs outside one.</summary>
    public static string? TryFind() => Above(AppContext.BaseDirectory) ?? Above(Directory.GetCurrentDirectory());

    public static string Find() => TryFind() ?? throw new InvalidOperationException(
        $"the repository ({MarkerFile}) was not found above {AppContext.BaseDirectory} or {Directory.GetCurrentDirectory()}");

    static string? Above(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, MarkerFile))) return dir.FullName;
        return null;
    }
}
