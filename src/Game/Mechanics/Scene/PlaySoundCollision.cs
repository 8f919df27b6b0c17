using Pinhaven.Engine.Physics;
using Pinhaven.App;

namespace Pinhaven.Mechanics;

/// <summary>Plays "Common:" + <see cref="SoundKey"/> when the object's body hits something at <see cref="SpeedThredhold"/> or faster.</summary>
public class PlaySoundCollision : Behaviour
{
    public const string SoundPrefix = "Common:";

    /// <summary>The sound's name after "Common:".</summary>
    public string SoundKey = "";
    /// <summary>Slowest own speed, world units per second, that sounds.</summary>
    public float SpeedThredhold = 1f;

    [NonSerialized] public Rigidbody2D? m_Rig;

    protected override void Start() => m_Rig = GetComponent<Rigidbody2D>();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        // Contacts may arrive before the first frame's Start.
        m_Rig ??= GetComponent<Rigidbody2D>();
        if (m_Rig == null || m_Rig.velocity.Length() < SpeedThredhold) return;
        Common.PlaySoundEffect(SoundPrefix + SoundKey);
    }
}
