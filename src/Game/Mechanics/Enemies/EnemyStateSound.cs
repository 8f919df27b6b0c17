using Pinhaven.Engine.Animation;
using Pinhaven.App;

namespace Pinhaven.Mechanics;

/// <summary>Plays a sound when its state is entered, so that each enemy's state machine carries its own voice (bark, growl, death cry).</summary>
public sealed class EnemyStateSound : StateMachineBehaviour
{
    /// <summary>A key of the sound table, such as "Common:dogattack".</summary>
    public string soundKey = "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (soundKey.Length > 0) Common.PlaySoundEffect(soundKey);
    }
}
