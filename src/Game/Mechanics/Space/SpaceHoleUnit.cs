using Pinhaven.Engine.Particles;
using Pinhaven.Engine.Physics;

namespace Pinhaven.Mechanics;

/// <summary>
/// A hole that pulls its target bodies until the first of them falls into its trigger area. That body plugs the
/// hole for good: the hole closes, the pull on the others stops and the plug is drawn to the hole's centre. A hero
/// who plugs it dies as if crushed; an enemy dies; anything else sinks in without touching anything. A hero being
/// pulled has no control until another body plugs the hole.
/// </summary>
public class SpaceHoleUnit : Behaviour
{
    /// <summary>Bodies the hole pulls and that can plug it; destroyed entries are skipped.</summary>
    public List<Rigidbody2D?> m_Targets = new();
    /// <summary>Pull speed (world units per second) and the rate the plug is drawn to the centre.</summary>
    public float Force = 5f;

    [NonSerialized] public Collider2D? m_Collider;
    /// <summary>The hole is still open.</summary>
    [NonSerialized] public bool b_IsOpen = true;
    [NonSerialized] public Vector3 direct;
    [NonSerialized] public float distance;
    /// <summary>The body that plugged the hole.</summary>
    [NonSerialized] public Rigidbody2D? blockObject;

    protected override void Start()
    {
        m_Collider = GetComponent<Collider2D>();
        if (m_Collider == null) Debug.LogError($"Space hole '{name}' has no collider of its own; nothing can plug it");
    }

    // Each physics step, so what the hole pulls in moves the same way at any frame rate.
    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        var hole = transform.position;
        if (b_IsOpen)
        {
            foreach (var body in m_Targets)
            {
                if (!EngineObject.IsAlive(body)) continue;
                var p = body!.transform.position;
                var toHole = new Vector2(hole.X - p.X, hole.Y - p.Y);
                var dir = toHole.LengthSquared() > 0 ? Vector2.Normalize(toHole) : Vector2.Zero;
                direct = new Vector3(dir, 0);
                body.velocity = dir * Force;
                if (body.gameObject.CompareTag(PhysicsTag.Player)) body.gameObject.GetComponent<PlayerController>()?.SetFallOutControll(true);
            }
            return;
        }
        if (!EngineObject.IsAlive(blockObject)) return;
        var plug = blockObject!;
        plug.velocity = Vector2.Zero;
        plug.angularVelocity = 0;
        var at = plug.transform.position;
        var next = Vector2.Lerp(new Vector2(at.X, at.Y), new Vector2(hole.X, hole.Y), Math.Clamp(dt * Force, 0f, 1f));
        plug.transform.position = new Vector3(next, 0);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Two bodies reaching the hole in one step: the first closes it, the second finds it closed.
        if (!b_IsOpen) return;
        var body = other.attachedRigidbody;
        if (body == null || !m_Targets.Contains(body)) return;

        b_IsOpen = false;
        if (m_Collider != null) m_Collider.enabled = false;
        blockObject = body;
        var plug = body.gameObject;
        if (plug.CompareTag(PhysicsTag.Player))
            plug.GetComponent<PlayerController>()?.SetFinishState(PlayerController.EFinishType.Stone, false);
        else if (plug.CompareTag(PhysicsTag.Enemy))
            plug.GetComponent<EnemyCommonUnit>()?.Dead(EnemyCommonUnit.EDeadType.Normal);
        else
            foreach (var c in plug.GetComponentsInChildren<Collider2D>()) c.enabled = false;

        if (!plug.CompareTag(PhysicsTag.Player))
        {
            foreach (var target in m_Targets)
            {
                if (!EngineObject.IsAlive(target) || target == body || !target!.gameObject.CompareTag(PhysicsTag.Player)) continue;
                target.gameObject.GetComponent<PlayerController>()?.SetFallOutControll(false);
                break;
            }
        }

        var effect = FirstChildEffect();
        if (effect != null) effect.gameObject.SetActive(false);
    }

    /// <summary>The first particle effect among the hole's children (not on the hole itself, which must stay on).</summary>
    ParticleSystem? FirstChildEffect()
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var ps = transform.GetChild(i).gameObject.GetComponentInChildren<ParticleSystem>();
            if (ps != null) return ps;
        }
        return null;
    }
}
