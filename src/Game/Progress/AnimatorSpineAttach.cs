using Pinhaven.Engine.Animation;

namespace Pinhaven.Progress;

/// <summary>
/// On a state of an animation state machine: puts an item on or takes it off a set time after the state is entered,
/// once per visit, through the item table and the attachment switcher on the animator's object.
/// </summary>
public sealed class AnimatorSpineAttach : StateMachineBehaviour
{
    public ESpineAttach AttachType = ESpineAttach.None;
    public bool IsOn = true;
    /// <summary>Seconds after entering the state at which the item is switched.</summary>
    public float TriggerTime;
    [NonSerialized] public float deltaTime;
    [NonSerialized] public bool isTrigger;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        deltaTime = 0;
        isTrigger = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (isTrigger) return;
        deltaTime += Time.deltaTime;
        if (TriggerTime > deltaTime) return;
        isTrigger = true;
        SpineAttachSetting.Instance.SetPlayerAttach(AttachType, animator.GetComponent<SpineAttachmentChange>(), IsOn);
    }
}
