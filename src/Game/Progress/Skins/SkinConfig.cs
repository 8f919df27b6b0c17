using Pinhaven.Engine.Content;
using Pinhaven.Engine.Rendering;
using Pinhaven.Localization;

namespace Pinhaven.Progress;

/// <summary>One hero skin of the catalogue. Its key is the asset's own name, which is also the skin's name in the
/// hero's skeleton; keys are what the player's record stores and what tracking receives.</summary>
public sealed class SkinConfig : DataAsset
{
    /// <summary>Place on the skin screen, smallest first.</summary>
    public int IndexUI;
    public LocalizatoinConfig? Name;
    public Sprite? Icon;
    /// <summary>Coins on the skin screen.</summary>
    public int Price;
    /// <summary>Percent one won level adds while this skin is the progress target.</summary>
    public int AddProgress;
    /// <summary>Got by watching a rewarded video instead of paying coins.</summary>
    public bool IsVideoGet;

    public string Key => name;

    /// <summary>The skin's name in the current language; the key when the catalogue names no text.</summary>
    public string DisplayName => Name?.GetTranslation() is { Length: > 0 } text ? text : Key;
}
