using Pinhaven.Engine.Physics;

namespace Pinhaven.Mechanics;

/// <summary>
/// The treasure pile the hero must gather: its children are the pieces (coins and diamonds, each a rigid body on the
/// layer "Treature"), laid out in the pile's disc by the level-building tool. The running game only reads the pieces
/// the level holds; laying out has no effect here. The level controller and the hero find the pile of the stage.
/// </summary>
public class TreasureCreator : Behaviour
{
    /// <summary>Segments of the editor outline are this many radians apart.</summary>
    public const float OutlineStep = 0.1f;

    /// <summary>Coin piece templates the building tool lays out.</summary>
    public GameObject?[] Obj_Coin = [];
    /// <summary>Diamond piece templates the building tool lays out.</summary>
    public GameObject?[] Obj_Diamond = [];
    /// <summary>Radius of the pile's disc, world units.</summary>
    public float m_SpawnRange = 0.5f;
    /// <summary>Coins the building tool lays out.</summary>
    public int m_CoinNum = 50;
    /// <summary>Diamonds the building tool lays out.</summary>
    public int m_DiamondNum = 10;
    /// <summary>Colour of the editor outline.</summary>
    public Color m_GizmosColor = new(0, 1, 0, 1);

    public void Spawn() { }
    public void PreSpawn() { }
    public void ClearChild() { }

    protected override void Start()
    {
        // A piece that is not a body on "Treature" can never be collected, so the stage could never be won.
        int layer = LayerMask.NameToLayer(PhysicsLayer.Treature);
        var wrong = new List<string>();
        for (int i = 0; i < transform.childCount; i++)
        {
            var piece = transform.GetChild(i).gameObject;
            if (piece.GetComponent<Rigidbody2D>() == null || piece.layer != layer) wrong.Add(piece.name);
        }
        if (wrong.Count > 0)
            Debug.LogError($"Treasure pile '{name}': {wrong.Count} piece(s) lack a Rigidbody2D on the layer \"{PhysicsLayer.Treature}\" and cannot be collected ({string.Join(", ", wrong.Take(5))})");
    }

    /// <summary>
    /// The editor outline of the pile's disc in world space: points on the circle of radius <see cref="m_SpawnRange"/>
    /// every <see cref="OutlineStep"/> radians over a full turn, turned with the pile, the last point closing the ring.
    /// </summary>
    public List<Vector2> GizmoOutline()
    {
        var points = new List<Vector2>();
        var center = transform.position;
        float turn = transform.rotation * MathF.PI / 180f;
        for (float a = 0; a < MathF.Tau; a += OutlineStep)
            points.Add(OnCircle(center, a + turn));
        points.Add(OnCircle(center, turn));
        return points;
    }

    Vector2 OnCircle(Vector3 center, float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        return new Vector2(center.X + c * m_SpawnRange, center.Y + s * m_SpawnRange);
    }
}
