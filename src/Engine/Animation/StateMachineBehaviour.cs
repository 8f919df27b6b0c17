namespace Pinhaven.Engine.Animation;

/// <summary>
/// Code attached to a state of an <see cref="AnimatorController"/> by type name. Each animator gets its own copy
/// of every behaviour, made from the one the controller file describes (its public fields set from the file).
/// Enter runs when the state is entered, Update on each later animation step while it stays current, Exit when it is left.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>A copy for one animator (fields copied as they are; lists and arrays are shared).</summary>
    internal StateMachineBehaviour CopyForAnimator() => (StateMachineBehaviour)MemberwiseClone();
}
