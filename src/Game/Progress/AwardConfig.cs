using Pinhaven.Engine.Content;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Progress;

/// <summary>What a prize is.</summary>
public enum EAwarType
{
    Coin = 0,
    Skin = 1,
    Gun = 2,
    Diamond = 3,
}

/// <summary>One prize of an award table, with its relative chance in the weighted draws.</summary>
public sealed class AwardConfig : DataAsset
{
    public EAwarType AwardType;
    /// <summary>Relative chance in the weighted draws.</summary>
    public int Weight;
    /// <summary>Coins or diamonds paid.</summary>
    public int Value;
    public Sprite? Icon;
    /// <summary>The skin of a skin prize.</summary>
    public SkinConfig? Skin;
}
