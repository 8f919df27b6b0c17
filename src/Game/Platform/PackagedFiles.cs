namespace Pinhaven.Platform;

/// <summary>Reads files packaged with the game under the content folder; paths that lead outside it are refused.</summary>
public static class PackagedFiles
{
    /// <summary>The absolute path of a packaged file, or null when the path is rooted or escapes the content folder.</summary>
    public static string? Resolve(string contentRoot, string? relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || relativePath.IndexOf('\0') >= 0) return null;
        if (Path.IsPathRooted(relativePath) || relativePath.StartsWith('/') || relativePath.StartsWith('\\')) return null;
        var root = Path.GetFullPath(contentRoot);
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The whole file as UTF-8 text; null (with one logged error) when it is refused, missing or unreadable.</summary>
    public static string? ReadAllText(string contentRoot, string? relativePath)
    {
        var full = Resolve(contentRoot, relativePath);
        if (full == null)
        {
            Debug.LogError($"Packaged file '{relativePath}' refused: the path must stay inside the content folder");
            return null;
        }
        try
        {
            return File.ReadAllText(full, System.Text.Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Packaged file '{relativePath}' could not be read: {e.Message}");
            return null;
        }
    }
}
