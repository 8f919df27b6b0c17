using Pinhaven.Engine.Animation;

namespace Pinhaven.Level;

/// <summary>Sets the state machine's flag "over" once the level is won, so a celebration state can leave its loop.</summary>
public sealed class CheckOverStateMachine : StateMachineBehaviour
{
    public const string OverFlag = "over";

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (GameManager.Instance is { IsGameOver: true, IsWin: true }) animator.SetBool(OverFlag, true);
    }
}
