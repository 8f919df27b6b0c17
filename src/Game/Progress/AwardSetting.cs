using Pinhaven.Engine.Content;
using Pinhaven.Platform;

namespace Pinhaven.Progress;

/// <summary>The prize tables, authored in "Award Setting". Only the skin table is looked up by the game so far.</summary>
public sealed class AwardSetting : DataAsset
{
    public const string ResourcePath = "Award Setting";

    public AwardConfig[] Turntable_Coin = [];
    public AwardConfig[] Turntable_Skin = [];
    public AwardConfig[] LoginAward = [];
    public AwardConfig? LoginSkinReplace;
    public AwardConfig[] Key_Coin = [];
    public AwardConfig[] Key_Diamond = [];
    public AwardConfig[] Key_Equip = [];
    public AwardConfig[] BonusGacha_Coin = [];
    public AwardConfig[] BonusGacha_Diamond = [];
    public AwardConfig[] BonusGacha_Equip = [];
    public AwardConfig? BonusGacha_First;
    public AwardConfig[] BonusBuy_Buy = [];
    public AwardConfig[] BonusBuy_Video = [];
    public AwardConfig[] Shop_GachaFree = [];
    public AwardConfig[] Shop_GachaDiamond = [];

    public static AwardSetting Instance => SettingsAssets.Get<AwardSetting>(ResourcePath);

    /// <summary>The first skin prize of the turntable for that skin, or none.</summary>
    public AwardConfig? FindAwardSkin(string key)
    {
        foreach (var a in Turntable_Skin)
            if (a?.Skin != null && a.Skin.Key == key) return a;
        return null;
    }
}
