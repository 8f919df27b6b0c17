using Pinhaven.Engine.Audio;
using Pinhaven.Engine.Storage;
using Pinhaven.App;

namespace Pinhaven.Mechanics;

/// <summary>
/// Silences the object's own audio source when it is created while sound effects are switched off. It is not
/// updated if the switch changes later in the level.
/// </summary>
public class PlaySoundSource : Behaviour
{
    [NonSerialized] public AudioSource? m_Source;

    protected override void Awake()
    {
        m_Source = GetComponent<AudioSource>();
        if (m_Source != null && Prefs.GetInt(QxSound2D.KEY_MUTE_SOUND_EFFECT, 0) == 1) m_Source.mute = true;
    }
}
