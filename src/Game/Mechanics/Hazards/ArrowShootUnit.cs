using Pinhaven.Engine.Physics;
using Pinhaven.App;

namespace Pinhaven.Mechanics;

/// <summary>
/// An arrow trap. It watches along its own left direction; half a second after a character crosses its line, all its
/// arrows fly at once. It fires once.
/// </summary>
public class ArrowShootUnit : Behaviour
{
    /// <summary>World units the trap watches.</summary>
    public const float SightDistance = 30f;
    /// <summary>Seconds from seeing a character to the shot.</summary>
    public const float ShootDelay = 0.5f;

    /// <summary>All arrows among the trap's children.</summary>
    [NonSerialized] public ArrowUnit[] m_Arrows = [];
    /// <summary>Speed given to each arrow, world units per second.</summary>
    public float m_ShootSpeed = 10f;
    /// <summary>The trap has fired.</summary>
    [NonSerialized] public bool b_IsShoot;
    /// <summary>The last ray result.</summary>
    [NonSerialized] public RaycastHit2D hit;

    protected override void Start()
    {
        m_Arrows = GetComponentsInChildren<ArrowUnit>(includeInactive: true);
        if (m_Arrows.Length == 0) Debug.LogError($"Arrow trap '{name}' has no ArrowUnit among its children; it has nothing to shoot");
    }

    protected override void Update()
    {
        if (b_IsShoot) return;
        var p = transform.position;
        var right = transform.right;
        hit = Physics2D.Raycast(new Vector2(p.X, p.Y), new Vector2(-right.X, -right.Y), SightDistance);
        if (hit.rigidbody is { } body && body.gameObject.layer == LayerMask.NameToLayer(PhysicsLayer.Character))
            Invoke(Shoot, ShootDelay);
    }

    /// <summary>Fires every arrow, once.</summary>
    public void Shoot()
    {
        if (b_IsShoot) return;
        b_IsShoot = true;
        foreach (var arrow in m_Arrows)
            if (EngineObject.IsAlive(arrow)) arrow.Shoot(m_ShootSpeed);
        Common.PlaySoundEffect("Common:arrow");
    }
}
