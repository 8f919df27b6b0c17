namespace Pinhaven.Mechanics;

/// <summary>
/// An enemy as the other units see it: a level target when it is a key enemy, a body whose pre-step velocity
/// counts in crushing tests, and something that can be killed. Its contact rules come with the enemies.
/// </summary>
public class EnemyCommonUnit : EnemyController, ILevelTarget, IVelocityBeforeCollision
{
    public enum EDeadType { Normal = 1, Fire = 2, Electric = 3 }

    /// <summary>A key enemy must be dead or satisfied before the stage is solved.</summary>
    public bool IsKey;
    /// <summary>How the hero dies when this enemy touches him.</summary>
    public PlayerController.EFinishType PlayerDeadType = PlayerController.EFinishType.Stone;

    public bool IsUnlock => !IsKey || b_IsFinish;

    public Vector2 VelocityBeforeCollision { get; private set; }

    protected override void FixedUpdate()
    {
        if (!b_IsFinish && m_Rigidbody != null) VelocityBeforeCollision = m_Rigidbody.velocity;
    }

    /// <summary>Kills the enemy with the death animation of the cause; a finished enemy stays as it is.</summary>
    public void Dead(EDeadType dead)
    {
        if (b_IsFinish) return;
        var state = dead switch { EDeadType.Electric => "deadElectric", EDeadType.Fire => "deadFire", _ => "dead" };
        if (m_Animator != null) m_Animator.SetBool(m_Animator.HasParameter(state) ? state : "dead", true);
        SetFinishState();
        if (m_Rigidbody != null) m_Rigidbody.gravityScale = 1;
        if (IsKey) StartCoroutine(CheckTargetLater());
    }

    System.Collections.IEnumerator CheckTargetLater()
    {
        yield return new WaitForSeconds(1.5f);
        GameManager.Instance?.CheckLevelTarget();
    }
}
