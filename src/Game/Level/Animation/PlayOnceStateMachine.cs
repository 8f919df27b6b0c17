using Pinhaven.Engine.Animation;

namespace Pinhaven.Level;

/// <summary>Puts the number parameter <see cref="keyName"/> back to 0 on entering its state, so the choice that led here is taken once.</summary>
public sealed class PlayOnceStateMachine : StateMachineBehaviour
{
    public string keyName = "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (keyName.Length > 0 && animator.HasParameter(keyName)) animator.SetInteger(keyName, 0);
    }
}
