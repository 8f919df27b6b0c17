using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Physics;

namespace Pinhaven.Mechanics;

/// <summary>The base of an enemy: its parts and its finished state. Sight and movement come with the enemies.</summary>
public class EnemyController : Behaviour
{
    [NonSerialized] public Animator? m_Animator;
    [NonSerialized] public Rigidbody2D? m_Rigidbody;
    /// <summary>The enemy is dead or satisfied; it no longer sees, moves or reacts.</summary>
    public bool b_IsFinish;

    protected override void Start()
    {
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<Rigidbody2D>();
    }

    /// <summary>Takes the enemy out of play: finished, and on the layer that meets only the ground.</summary>
    public void SetFinishState()
    {
        b_IsFinish = true;
        int layer = LayerMask.NameToLayer(PhysicsLayer.OnlyDefault);
        if (layer >= 0) gameObject.layer = layer;
        else Debug.LogError($"Physics layer '{PhysicsLayer.OnlyDefault}' is not defined in settings/physics.json");
    }
}
