using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Skeleton;

namespace Pinhaven.Mechanics;

/// <summary>
/// The seeing and running half of an enemy. Every frame it looks right, then left, along a level line at its own
/// height; when the first thing a ray meets is something it chases, it runs towards it with the hero's own walking
/// settings. Its skeleton's unflipped art faces left, so flipped means facing right.
/// </summary>
public class EnemyController : Behaviour
{
    /// <summary>World units a sight ray reaches.</summary>
    public const float SightDistance = 30f;
    /// <summary>Height of the sight line above the enemy's feet.</summary>
    public static readonly Vector2 SightHeight = new(0, 0.5f);

    protected static readonly int MoveSpeedId = Animator.StringToHash("moveSpeed");
    protected static readonly int AttackId = Animator.StringToHash("attack");

    [NonSerialized] public Animator? m_Animator;
    [NonSerialized] public SkeletonAnimation? m_Skeleton;
    [NonSerialized] public Collider2D? m_Collider;
    [NonSerialized] public Rigidbody2D? m_Rigidbody;
    /// <summary>The enemy is dead or satisfied; it no longer sees, moves or reacts.</summary>
    [NonSerialized] public bool b_IsFinish;
    /// <summary>Layers a sight ray can hit.</summary>
    [NonSerialized] public LayerMask CastLayer;
    /// <summary>Tags of what the enemy chases.</summary>
    [NonSerialized] public List<string> List_OtherTag = new();
    /// <summary>Whether the last look saw something it chases (it runs at it).</summary>
    [NonSerialized] public bool isChasing;
    /// <summary>The last sight ray's result.</summary>
    [NonSerialized] public RaycastHit2D hit;

    /// <summary>Where the sight rays start: the enemy's position, half a unit up.</summary>
    public Vector2 rayOrigin => new Vector2(transform.position.X, transform.position.Y) + SightHeight;

    /// <summary>Facing right (+x): the skeleton's flip flag.</summary>
    public bool FacingRight => m_Skeleton != null && m_Skeleton.flipX;

    protected override void Awake()
    {
        // Gas blocks an enemy's sight as it did when it lay on "Default".
        CastLayer = LayerMask.GetMask(PhysicsLayer.Default, PhysicsLayer.Character, PhysicsLayer.LevelObstacle, PhysicsLayer.LevelItem,
            PhysicsLayer.Gas, PhysicsLayer.GasReach);
    }

    protected override void Start()
    {
        // the state machine sits with the skeleton it drives when it is not on the body itself
        m_Animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        m_Skeleton = GetComponentInChildren<SkeletonAnimation>();
        m_Collider = GetComponent<Collider2D>();
        m_Rigidbody = GetComponent<Rigidbody2D>();
        if (m_Rigidbody == null) Debug.LogError($"Enemy '{name}' has no Rigidbody2D; it cannot move");
        if (m_Animator == null) Debug.LogError($"Enemy '{name}' has no Animator; it shows no animation");
        List_OtherTag.Add(PhysicsTag.Player);
    }

    /// <summary>Whether the enemy chases <paramref name="obj"/>.</summary>
    public virtual bool CompareObjectTag(GameObject obj) => List_OtherTag.Contains(obj.tag);

    // Each physics step: the push adds to the velocity, so per frame it would grow with the frame rate.
    protected override void FixedUpdate()
    {
        if (b_IsFinish) { isChasing = false; return; }
        var origin = rayOrigin;
        hit = Physics2D.Raycast(origin, new Vector2(1, 0), SightDistance, CastLayer);
        if (!Chases(hit)) hit = Physics2D.Raycast(origin, new Vector2(-1, 0), SightDistance, CastLayer);

        isChasing = Chases(hit);
        if (isChasing)
        {
            m_Animator?.SetFloat(MoveSpeedId, 1);
            bool right = hit.collider!.transform.position.X > transform.position.X;
            if (m_Skeleton != null) m_Skeleton.flipX = right;
            if (m_Rigidbody != null)
            {
                var v = m_Rigidbody.velocity;
                float max = GameSetting.PlayerMaxSpeed;
                float vx = Math.Clamp(v.X + GameSetting.PlayerMoveForce * FrameTuning.FramesPerStep * (right ? 1 : -1), -max, max);
                m_Rigidbody.velocity = new Vector2(vx, v.Y);
            }
        }
        else m_Animator?.SetFloat(MoveSpeedId, 0);
    }

    bool Chases(RaycastHit2D h) => h.rigidbody is { } body && CompareObjectTag(body.gameObject);

    /// <summary>Takes the enemy out of play: finished, and on the layer that meets only the ground.</summary>
    public void SetFinishState()
    {
        b_IsFinish = true;
        int layer = LayerMask.NameToLayer(PhysicsLayer.OnlyDefault);
        if (layer >= 0) gameObject.layer = layer;
        else Debug.LogError($"Physics layer '{PhysicsLayer.OnlyDefault}' is not defined in settings/physics.json");
    }
}
