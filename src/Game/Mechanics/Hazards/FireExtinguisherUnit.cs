using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Particles;
using Pinhaven.Engine.Physics;
using Pinhaven.App;

namespace Pinhaven.Mechanics;

/// <summary>
/// A fire extinguisher that pins hold shut. When the last pin has left its area it opens 0.2 seconds later, sprays,
/// makes the hero glad, and closes 2 seconds after that. As a key it counts as done from the moment a pin left.
/// </summary>
public class FireExtinguisherUnit : Behaviour, ILevelTarget
{
    public const float OpenDelay = 0.2f;
    public const float CloseDelay = 2f;

    static readonly int OpenId = Animator.StringToHash("open");
    static readonly int CloseId = Animator.StringToHash("close");

    /// <summary>Key extinguisher: a level target.</summary>
    public bool IsKey;
    /// <summary>The state machine among the children, with the triggers "open" and "close".</summary>
    [NonSerialized] public Animator? m_Animator;
    /// <summary>A pin has left the extinguisher's area.</summary>
    [NonSerialized] public bool b_IsFinish;
    /// <summary>No pin is holding the extinguisher shut.</summary>
    [NonSerialized] public bool b_CaneOpen = true;

    [NonSerialized] bool _opened;

    public bool IsUnlock => !IsKey || b_IsFinish;

    /// <summary>The extinguisher has sprayed.</summary>
    public bool IsOpened => _opened;

    protected override void Start()
    {
        m_Animator = GetComponentInChildren<Animator>();
        if (m_Animator == null) Debug.LogError($"Fire extinguisher '{name}' has no Animator among its children; it shows no spray");
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (IsPin(other)) b_CaneOpen = false;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!IsPin(other)) return;
        b_IsFinish = true;
        b_CaneOpen = true;
        Invoke(CheckOpen, OpenDelay);
    }

    static bool IsPin(Collider2D other) => other.attachedRigidbody is { } body && body.gameObject.tag == PhysicsTag.Plug;

    /// <summary>Opens unless a pin still holds it shut. It opens once: a pin that comes back and leaves again changes nothing.</summary>
    public void CheckOpen()
    {
        if (!b_CaneOpen || _opened) return;
        _opened = true;
        Common.PlaySoundEffect("Common:extinguisher");
        m_Animator?.SetTrigger(OpenId);
        ReactivityTrigger.TriggerReact(ReactivityTrigger.EReact.Happy);
        Invoke(Close, CloseDelay);
    }

    /// <summary>Stops the spray and closes.</summary>
    public void Close()
    {
        var spray = GetComponentInChildren<ParticleSystem>();
        if (spray != null) spray.gameObject.SetActive(false);
        m_Animator?.SetTrigger(CloseId);
        if (IsKey) ILevelController.Current?.CheckLevelTarget();
    }
}
