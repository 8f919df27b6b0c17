/*
 * Ties a sound effect to entering an animator state; leaving the state does not stop it here.
 */
using Pinhaven.App;
using Pinhaven.Engine.Animation;

namespace Pinhaven.Level;

/// <summary>Plays "Common:" + <see cref="m_SoundKey"/> on entering its state.</summary>
public sealed class SoundEffectStateMachine : StateMachineBehaviour
{
    /// <summary>
    /// Key without the bank prefix: "walk" requests "Common:walk"; empty keeps the state silent.
    /// </summary>
    public string m_SoundKey = "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!string.IsNullOrEmpty(m_SoundKey)) Common.PlaySoundEffect("Common:" + m_SoundKey);
    }
}
