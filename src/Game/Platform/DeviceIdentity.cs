using System.Security.Cryptography;

namespace Pinhaven.Platform;

/// <summary>
/// This machine's device identifier: 32 random hexadecimal digits made once and kept in the data folder,
/// so it stays the same across runs. An unreadable or damaged file is reported and replaced.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id.txt";

    public static string LoadOrCreate(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (IsWellFormed(text)) return text;
                Debug.LogError($"Device identifier file '{path}' is damaged; a new identifier is made");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Device identifier file '{path}' could not be read ({e.Message}); a new identifier is made");
        }
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            Directory.CreateDirectory(dataDir);
            var temp = path + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Informational: an unwritable data folder is said once at start, with what follows from it.
            Debug.Log($"Device identifier could not be kept in '{path}' ({e.Message}); it will change next run");
        }
        return id;
    }

    static bool IsWellFormed(string text) => text.Length == 32 && text.All(Uri.IsHexDigit);
}
