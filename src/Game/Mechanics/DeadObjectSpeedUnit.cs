using Pinhaven.Engine.Physics;

namespace Pinhaven.Mechanics;

/// <summary>A heavy object that kills only when it hits fast: it keeps its velocity from before each physics step for the body it hits.</summary>
public class DeadObjectSpeedUnit : Behaviour, IVelocityBeforeCollision
{
    [NonSerialized] public Rigidbody2D? m_Rigidbody;

    public Vector2 VelocityBeforeCollision { get; private set; }

    protected override void Start() => m_Rigidbody = GetComponent<Rigidbody2D>();

    protected override void FixedUpdate()
    {
        if (m_Rigidbody != null) VelocityBeforeCollision = m_Rigidbody.velocity;
    }
}
