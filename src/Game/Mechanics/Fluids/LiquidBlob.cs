using Pinhaven.Engine.Physics;

namespace Pinhaven.Mechanics;

/// <summary>
/// Marks a particle (or a stone made from lava) as part of a liquid's mass: while it is enabled, the surface of its
/// kind draws a soft blob at its place, stretched along its velocity. It draws nothing by itself.
/// </summary>
public class LiquidBlob : Behaviour
{
    public LiquidKind kind = LiquidKind.Water;

    /// <summary>The 0..1 shade the blob brings to the mass (hot or cool lava, still or running water), eased per frame.</summary>
    [NonSerialized] public float shade = -1f;
    [NonSerialized] internal int slot = -1;
    /// <summary>Where the blob was when it began to run and for how long it has (negative while it is at rest): a
    /// pour is drawn out of the shelf it left for a moment (see <see cref="PourShape"/>).</summary>
    [NonSerialized] public Vector2 runFrom;
    [NonSerialized] public float runTime = -1f;
    [NonSerialized] Rigidbody2D? _body;

    public Vector2 velocity => _body != null ? _body.velocity : Vector2.Zero;

    protected override void Awake() => _body = GetComponent<Rigidbody2D>();

    protected override void OnEnable() => LiquidBlobs.Current.Add(this);

    protected override void OnDisable() => LiquidBlobs.Current.Remove(this);
}
