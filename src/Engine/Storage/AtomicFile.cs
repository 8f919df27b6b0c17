namespace Pinhaven.Engine.Storage;

/// <summary>The steps of an atomic save, in order (tests interrupt each one to prove nothing saved is lost).</summary>
internal enum SaveStep
{
    /// <summary>Half the new content is in the temporary file.</summary>
    WriteTemporary,
    /// <summary>All of it is written, not yet flushed to disk.</summary>
    FlushTemporary,
    /// <summary>The temporary file is on disk; the current file is about to become the backup.</summary>
    KeepBackup,
    /// <summary>The backup is in place; the temporary file is about to become the current file.</summary>
    MoveIntoPlace,
}

/// <summary>
/// Whole-file saves that a crash or kill cannot tear: the new content goes to "file.tmp" and is flushed to disk,
/// the current file is renamed to "file.bak", and the temporary file is renamed into place. At every moment
/// either the file or its backup holds the last complete save, so a reader takes the file, else the backup.
/// </summary>
internal static class AtomicFile
{
    public static string TemporaryPath(string path) => path + ".tmp";
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>Saves <paramref name="bytes"/> to <paramref name="path"/>; throws on an I/O failure (the files on disk stay readable).
    /// A temporary file left by a failed save (a full disk) is removed, so it does not keep the disk full.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<SaveStep>? interrupt = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = TemporaryPath(path);
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var half = bytes.Length / 2;
                stream.Write(bytes[..half]);
                interrupt?.Invoke(SaveStep.WriteTemporary);
                stream.Write(bytes[half..]);
                interrupt?.Invoke(SaveStep.FlushTemporary);
                stream.Flush(flushToDisk: true);
            }
            interrupt?.Invoke(SaveStep.KeepBackup);
            if (File.Exists(path)) File.Move(path, BackupPath(path), overwrite: true);
            interrupt?.Invoke(SaveStep.MoveIntoPlace);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Renames an unreadable file, or a folder standing where a file belongs, out of the way
    /// ("file.corrupt", "file.corrupt-2", ...) and returns the new name.</summary>
    public static string SetAside(string path)
    {
        var target = path + ".corrupt";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.corrupt-{n}";
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }
}
