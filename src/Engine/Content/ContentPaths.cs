namespace Pinhaven.Engine.Content;

/// <summary>
/// Resource paths to files under the content root, matched without regard to case
/// ("Objectitem/Stone" finds ObjectItem/stone.json), the extension optional.
/// </summary>
internal static class ContentPaths
{
    /// <summary>Forward slashes, no surrounding slashes or blanks.</summary>
    public static string Normalize(string path) => path.Replace('\\', '/').Trim().Trim('/');

    /// <summary>The file a resource path names, trying the path as written when its extension is one of
    /// <paramref name="extensions"/>, then the path with each extension added; null when there is none.</summary>
    public static string? Resolve(string root, string resourcePath, IReadOnlyList<string> extensions)
    {
        var rel = Normalize(resourcePath);
        if (rel.Length == 0) return null;
        var ext = Path.GetExtension(rel);
        if (ext.Length > 0)
        {
            foreach (var e in extensions)
            {
                if (!string.Equals(e, ext, StringComparison.OrdinalIgnoreCase)) continue;
                var hit = FindFile(root, rel);
                if (hit != null) return hit;
                break;
            }
        }
        foreach (var e in extensions)
        {
            var hit = FindFile(root, rel + e);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>A file by its path relative to the root, each segment matched without regard to case
    /// (an exact match is preferred, then the first in ordinal order, so the result does not depend on the file system).</summary>
    public static string? FindFile(string root, string relative)
    {
        var segments = relative.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var s in segments)
            if (s == "." || s == "..") return null; // resources stay inside the content root
        var exact = Path.Combine(root, relative);
        if (File.Exists(exact)) return Path.GetFullPath(exact);
        var dir = root;
        for (int i = 0; i < segments.Length; i++)
        {
            var next = Match(dir, segments[i], wantDirectory: i < segments.Length - 1);
            if (next == null) return null;
            dir = next;
        }
        return Path.GetFullPath(dir);
    }

    static string? Match(string dir, string name, bool wantDirectory)
    {
        if (!Directory.Exists(dir)) return null;
        string? best = null;
        try
        {
            var entries = wantDirectory ? Directory.EnumerateDirectories(dir) : Directory.EnumerateFiles(dir);
            foreach (var entry in entries)
            {
                var n = Path.GetFileName(entry);
                if (!string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) continue;
                if (n == name) return entry;
                if (best == null || string.CompareOrdinal(entry, best) < 0) best = entry;
            }
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        return best;
    }

    /// <summary>The file's path relative to the root with forward slashes, for messages.</summary>
    public static string Display(string root, string absolutePath)
    {
        var rel = Path.GetRelativePath(root, absolutePath).Replace('\\', '/');
        return rel.StartsWith("..", StringComparison.Ordinal) ? absolutePath : rel;
    }
}
