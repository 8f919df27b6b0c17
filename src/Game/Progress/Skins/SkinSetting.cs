using Pinhaven.Engine.Content;
using Pinhaven.Platform;

namespace Pinhaven.Progress;

/// <summary>The skin catalogue, authored in "Skin Setting": the skin everyone owns and every skin in progress order.</summary>
public sealed class SkinSetting : DataAsset
{
    public const string ResourcePath = "Skin Setting";

    /// <summary>Owned from the start; never listed among the owned skins.</summary>
    public SkinConfig? DefaultSkin;
    /// <summary>Progress order. Entry 0 is the default skin, so progress starts at entry 1.</summary>
    public SkinConfig[] Skins = [];

    public static SkinSetting Instance => SettingsAssets.Get<SkinSetting>(ResourcePath);

    /// <summary>The first catalogue entry with that key, or none.</summary>
    public SkinConfig? GetSkinData(string? key)
    {
        foreach (var s in Skins)
            if (s != null && s.Key == key) return s;
        return null;
    }

    /// <summary>The index of the first entry with that key; 0 (the default skin) when none has it.</summary>
    public int GetSkinIndex(string? key)
    {
        for (int i = 0; i < Skins.Length; i++)
            if (Skins[i] != null && Skins[i].Key == key) return i;
        return 0;
    }

    /// <summary>The catalogue is complete once loaded; kept for the callers that ask for it.</summary>
    public void LoadConfig() { }
}
