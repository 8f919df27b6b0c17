using System.Collections;
using Pinhaven.Engine.Physics;
using Pinhaven.Progress;

namespace Pinhaven.Mechanics;

/// <summary>
/// An enemy as the rest of the level sees it: it kills the hero and the enemies on its kill list by touch, is
/// satisfied by the item it longs for, dies by fire, electricity, gas and crushing with the death animation of the
/// cause, may drop an item, and as a key enemy holds the stage back until it is dead or satisfied.
/// </summary>
public class EnemyCommonUnit : EnemyController, ILevelTarget, IVelocityBeforeCollision
{
    public enum EDeadType { Normal = 1, Fire = 2, Electric = 3 }

    /// <summary>The object name that makes a killer's victims die the electric death.</summary>
    public const string ElectricEelName = "ElectricEel";
    /// <summary>Seconds from a key enemy's death to its own level-target check.</summary>
    public const float KeyDeathCheckDelay = 1.5f;

    /// <summary>A key enemy must be dead or satisfied before the stage is solved.</summary>
    public bool IsKey;
    /// <summary>Object names of the enemies this one attacks and kills.</summary>
    public List<string> List_KillEnemyName = new();
    /// <summary>Tag of the item that satisfies this enemy; empty for none.</summary>
    public string FinishItemTag = "";
    /// <summary>How the hero dies when this enemy touches him.</summary>
    public PlayerController.EFinishType PlayerDeadType = PlayerController.EFinishType.Stone;
    /// <summary>Item dropped at death.</summary>
    public GameObject? m_DropItemPrefab;
    /// <summary>Upward launch of the dropped item, per unit of its mass.</summary>
    public float m_DropForce = 10f;
    /// <summary>Spin impulse of the dropped item.</summary>
    public float m_DropTorque = 3f;
    /// <summary>Objects switched off at death.</summary>
    public GameObject?[] DeadHide = [];

    public virtual bool IsUnlock => !IsKey || b_IsFinish;

    /// <summary>The enemy's velocity at the last physics step while it was alive.</summary>
    public virtual Vector2 VelocityBeforeCollision { get; protected set; }

    protected override void Start()
    {
        base.Start();
        if (List_KillEnemyName.Count > 0) List_OtherTag.Add(PhysicsTag.Enemy);
        if (!string.IsNullOrEmpty(FinishItemTag)) List_OtherTag.Add(FinishItemTag);
    }

    /// <summary>Other enemies are chased only when their name is on the kill list.</summary>
    public override bool CompareObjectTag(GameObject obj)
    {
        if (obj.tag != PhysicsTag.Enemy) return base.CompareObjectTag(obj);
        return base.CompareObjectTag(obj) && List_KillEnemyName.Contains(obj.name);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!b_IsFinish && m_Rigidbody != null) VelocityBeforeCollision = m_Rigidbody.velocity;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.rigidbody == null) return;
        var other = collision.gameObject;

        // a killer kills even when it is itself finished: the victim may touch it in the same step
        if (other.tag == PhysicsTag.Enemy && List_KillEnemyName.Contains(other.name) && other.GetComponent<EnemyCommonUnit>() is { } victim)
        {
            m_Animator?.SetFloat(MoveSpeedId, 0);
            m_Animator?.SetTrigger(AttackId);
            StopAtStrike();
            victim.Dead(name == ElectricEelName ? EDeadType.Electric : EDeadType.Normal);
        }

        if (b_IsFinish) return;

        if (other.tag == PhysicsTag.Player)
        {
            m_Animator?.SetFloat(MoveSpeedId, 0);
            m_Animator?.SetTrigger(AttackId);
            other.GetComponent<PlayerController>()?.SetFinishState(PlayerDeadType, true);
            return;
        }

        if (!string.IsNullOrEmpty(FinishItemTag) && other.tag == FinishItemTag)
        {
            SetFinishState();
            m_Animator?.SetTrigger(FinishItemTag.ToLowerInvariant());
            m_Animator?.SetFloat(MoveSpeedId, 0);
            EngineObject.Destroy(other);
            return;
        }

        if (other.tag == PhysicsTag.Hot)
        {
            Dead(EDeadType.Fire);
            return;
        }

        if (other.tag is PhysicsTag.DeadObject or PhysicsTag.DeadObjectSpeed)
        {
            var at = HitEffect.PointOf(collision);
            var relative = collision.relativeVelocity;
            var source = other.GetComponent<IVelocityBeforeCollision>();
            if (source == null && other.tag == PhysicsTag.DeadObjectSpeed)
                Debug.LogError($"'{other.name}' is tagged \"{PhysicsTag.DeadObjectSpeed}\" but has no component that keeps its velocity before collisions (DeadObjectSpeedUnit)");
            // a plain crusher keeps no velocity of its own: its velocity before the hit is ours plus the closing velocity
            var otherVelocity = source?.VelocityBeforeCollision ?? VelocityBeforeCollision + relative;
            if (TUtility.CheckDeadObjectSpeed(VelocityBeforeCollision, otherVelocity, relative, GameSetting.RelativeSpeedThredhold))
            {
                Dead(EDeadType.Normal);
                HitEffect.Show(HitEffect.Shouji, at);
            }
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (b_IsFinish) return;
        switch (other.gameObject.tag)
        {
            case PhysicsTag.Electric:
                Dead(EDeadType.Electric);
                ShowAtSelf(HazardEffects.Shandian);
                break;
            case PhysicsTag.Hot:
                Dead(EDeadType.Fire);
                ShowAtSelf(HazardEffects.Huoyan);
                break;
            case PhysicsTag.DeadObject:
            case PhysicsTag.Gas:
                Dead(EDeadType.Normal);
                break;
        }
    }

    /// <summary>
    /// A killer stands where it struck: its victim is no longer in sight, and an enemy that floats (no gravity, no
    /// friction) would otherwise drift on at its running speed, to a place that depends on how far it ran.
    /// </summary>
    void StopAtStrike()
    {
        if (m_Rigidbody == null) return;
        m_Rigidbody.velocity = new Vector2(0, m_Rigidbody.gravityScale == 0 ? 0 : m_Rigidbody.velocity.Y);
    }

    /// <summary>Kills the enemy with the death animation of the cause; a finished enemy stays as it is.</summary>
    public virtual void Dead(EDeadType dead)
    {
        if (b_IsFinish) return;
        var state = dead switch { EDeadType.Electric => "deadElectric", EDeadType.Fire => "deadFire", _ => "dead" };
        if (m_Animator != null) m_Animator.SetBool(m_Animator.HasParameter(state) ? state : "dead", true);
        SetFinishState();
        if (m_Rigidbody != null) m_Rigidbody.gravityScale = 1;
        if (m_DropItemPrefab != null) DropItem(m_DropItemPrefab);
        if (IsKey) StartCoroutine(CheckTargetLater());
        foreach (var hide in DeadHide)
            if (hide != null) hide.SetActive(false);
    }

    void DropItem(GameObject template)
    {
        var item = EngineObject.Instantiate(template, new Vector3(rayOrigin, template.transform.position.Z));
        var body = item.GetComponent<Rigidbody2D>();
        if (body == null) return;
        body.AddForce(new Vector2(0, 1) * m_DropForce * body.mass, ForceMode2D.Impulse);
        body.AddTorque(m_DropTorque, ForceMode2D.Impulse);
    }

    IEnumerator CheckTargetLater()
    {
        yield return new WaitForSeconds(KeyDeathCheckDelay);
        ILevelController.Current?.CheckLevelTarget();
    }

    void ShowAtSelf(string effect) => HitEffect.Show(effect, new Vector2(transform.position.X, transform.position.Y));
}
