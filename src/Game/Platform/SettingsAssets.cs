using Pinhaven.Engine.Content;

namespace Pinhaven.Platform;

/// <summary>
/// The settings assets of one runtime ("Game Setting", "Level Setting", ...), each loaded from its fixed
/// resource path on first use and kept. A missing or broken asset is reported once and replaced by a
/// default-constructed one, so the game goes on with the built-in defaults.
/// </summary>
public sealed class SettingsAssets : IRuntimeService
{
    readonly Dictionary<string, DataAsset> _held = new(StringComparer.OrdinalIgnoreCase);

    public static T Get<T>(string path) where T : DataAsset, new()
    {
        var held = Runtime.Current.Service<SettingsAssets>()._held;
        if (held.TryGetValue(path, out var asset) && asset is T known) return known;
        // A missing file gets this one message; a broken one also gets the loader's, which names the place in the file.
        var loaded = Resources.Exists<T>(path) ? Resources.Load<T>(path) : null;
        if (loaded == null)
        {
            Debug.LogError($"Settings asset '{path}' ({typeof(T).Name}) is missing or unusable; built-in defaults are used");
            loaded = new T();
        }
        held[path] = loaded;
        return loaded;
    }

    /// <summary>Forgets the held assets (the next use loads them again).</summary>
    public static void Forget() => Runtime.Current.FindService<SettingsAssets>()?._held.Clear();
}
