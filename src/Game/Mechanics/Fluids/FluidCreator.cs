namespace Pinhaven.Mechanics;

/// <summary>
/// Marks where a blob of fluid particles was laid out when the level was built (tools/LevelBuilder writes the
/// particles as its children). In the running game it does nothing.
/// </summary>
public class FluidCreator : Behaviour
{
    public enum EGasType { Green = 0, Blue = 1 }

    public FluidUnit.State m_FluidState = FluidUnit.State.Water;
    /// <summary>Radius of the blob's disc (water and lava), world units.</summary>
    public float m_SpawnRange = 0.5f;
    public int m_SpawnNum = 50;
    /// <summary>Width of the blob's box (gas), world units.</summary>
    public float m_SpawnWidth = 1f;
    /// <summary>Height of the blob's box (gas), world units.</summary>
    public float m_SpawnHeigh = 1f;
    public EGasType m_GasType = EGasType.Green;
    public Color m_GizmosColor = new(0, 1, 0, 1);

    public void Spawn() { }
    public void PreSpawn() { }
    public void ClearChild() { }
    public void Stop() => enabled = false;
}
