namespace Pinhaven.Progress;

/// <summary>The player's skin record as stored under "PlayerSkinData": the progress target and its percent, the
/// skins obtained (in the order obtained, never the default) and the skin worn.</summary>
public sealed class SkinOwn
{
    /// <summary>Index in the catalogue of the skin the progress bar fills towards; at or past its end once all are owned.</summary>
    public int ProgressIndex = 1;
    public int ProgressValue;
    public List<string> Own = new();
    public string UseSkin = "";
}
