namespace Pinhaven.Mechanics;

/// <summary>
/// The treasure pile the hero must gather: its children are the pieces (rigid bodies on the layer "Treature"),
/// laid out by the level-building tool. In the game it only marks the pile; laying out has no effect here.
/// </summary>
public class TreasureCreator : Behaviour
{
    /// <summary>Coin piece templates the building tool lays out.</summary>
    public GameObject?[] Obj_Coin = [];
    /// <summary>Diamond piece templates the building tool lays out.</summary>
    public GameObject?[] Obj_Diamond = [];
    /// <summary>Radius of the pile's disc, world units.</summary>
    public float m_SpawnRange = 0.5f;
    public int m_CoinNum = 50;
    public int m_DiamondNum = 10;
    public Color m_GizmosColor = new(0, 1, 0, 1);

    public void Spawn() { }
    public void PreSpawn() { }
    public void ClearChild() { }
}
