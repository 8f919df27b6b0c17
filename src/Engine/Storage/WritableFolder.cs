namespace Pinhaven.Engine.Storage;

/// <summary>Whether files can be made in a folder, found by making one: permissions alone do not tell (a read-only
/// mount, a full disk, a root user who may write anywhere).</summary>
public static class WritableFolder
{
    /// <summary>Why no file can be made in <paramref name="folder"/>, or null when one can. The probe file is deleted at once.</summary>
    public static string? Problem(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }
}
