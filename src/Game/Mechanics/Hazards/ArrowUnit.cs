using Pinhaven.Engine.Physics;

namespace Pinhaven.Mechanics;

/// <summary>
/// One arrow of a trap. It rests harmless until shot, then flies straight and level along its own left direction with
/// its deadly "DeadCollider" live; the first thing it touches stops it, and it drops harmlessly.
/// </summary>
public class ArrowUnit : Behaviour
{
    public const string DeadColliderName = "DeadCollider";
    /// <summary>Gravity scale of a spent arrow.</summary>
    public const float DropGravityScale = 2f;

    [NonSerialized] public Rigidbody2D? m_Rigidbody;
    [NonSerialized] public Collider2D? m_Collider;
    /// <summary>Flight speed, set when shot.</summary>
    [NonSerialized] public float m_Speed;
    /// <summary>The arrow's deadly part, live only in flight.</summary>
    [NonSerialized] public GameObject? m_DeadCollider;
    /// <summary>The arrow is in flight.</summary>
    [NonSerialized] public bool b_IsShoot;

    protected override void Start()
    {
        m_Rigidbody = GetComponent<Rigidbody2D>();
        m_Collider = GetComponent<Collider2D>();
        m_DeadCollider = transform.Find(DeadColliderName)?.gameObject;
        if (m_Rigidbody == null) Debug.LogError($"Arrow '{name}' has no Rigidbody2D; it cannot fly");
        if (m_DeadCollider == null) Debug.LogError($"Arrow '{name}' has no child '{DeadColliderName}'; it cannot hurt");
        if (m_Rigidbody != null)
        {
            m_Rigidbody.bodyType = RigidbodyType2D.Kinematic;
            m_Rigidbody.gravityScale = 0;
        }
        m_DeadCollider?.SetActive(false);
        if (m_Collider != null) m_Collider.enabled = false;
        // a shot that came before this start (the trap started first) keeps the arrow flying
        enabled = b_IsShoot;
        if (b_IsShoot) Launch();
    }

    /// <summary>Launches the arrow at <paramref name="speed"/>.</summary>
    public void Shoot(float speed)
    {
        m_Speed = speed;
        b_IsShoot = true;
        enabled = true;
        if (m_Rigidbody != null) Launch();
    }

    void Launch()
    {
        m_Rigidbody!.bodyType = RigidbodyType2D.Dynamic;
        if (m_Collider != null) m_Collider.enabled = true;
        m_DeadCollider?.SetActive(true);
        Fly();
    }

    protected override void FixedUpdate()
    {
        if (b_IsShoot) Fly();
    }

    void Fly()
    {
        if (m_Rigidbody == null) return;
        var right = transform.right;
        m_Rigidbody.velocity = new Vector2(-right.X, -right.Y) * m_Speed;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!b_IsShoot || !enabled) return;
        enabled = false;
        if (m_Rigidbody != null) m_Rigidbody.gravityScale = DropGravityScale;
        int layer = LayerMask.NameToLayer(PhysicsLayer.OnlyDefault);
        if (layer >= 0) gameObject.layer = layer;
        m_DeadCollider?.SetActive(false);
    }
}
