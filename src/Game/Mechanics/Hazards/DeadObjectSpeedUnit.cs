using Pinhaven.Engine.Physics;

namespace Pinhaven.Mechanics;

/// <summary>
/// A heavy object that kills only when it hits fast ("DeadObjectSpeed"): it keeps its velocity from the start of each
/// physics step, so that the body it hits can judge the blow by the speed from before the impact.
/// </summary>
public class DeadObjectSpeedUnit : Behaviour, IVelocityBeforeCollision
{
    [NonSerialized] public Rigidbody2D? m_Rigidbody;

    public Vector2 VelocityBeforeCollision { get; private set; }

    protected override void Start()
    {
        m_Rigidbody = GetComponent<Rigidbody2D>();
        if (m_Rigidbody == null) Debug.LogError($"'{name}' has a DeadObjectSpeedUnit but no Rigidbody2D; its speed is always zero");
    }

    protected override void FixedUpdate()
    {
        // a step can come before the start of an object made this frame
        m_Rigidbody ??= GetComponent<Rigidbody2D>();
        if (m_Rigidbody != null) VelocityBeforeCollision = m_Rigidbody.velocity;
    }
}
