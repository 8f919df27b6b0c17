using Pinhaven.Engine.Physics;

namespace Pinhaven.Mechanics;

/// <summary>
/// Sits on a reaction zone: when something deadly (lava, gas, an enemy, a crushing object) comes into the zone while
/// it holds the hero, he shows fear. It changes nothing else; the danger does what it does.
/// </summary>
public class DangerSense : Behaviour
{
    [NonSerialized] ReactivityTrigger? _zone;

    protected override void Awake() => _zone = GetComponent<ReactivityTrigger>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_zone == null || ReactivityTrigger.Instance != _zone) return;
        var body = other.attachedRigidbody;
        var thing = body != null ? body.gameObject : other.gameObject;
        if (IsDanger(thing.tag)) ReactivityTrigger.TriggerReact(ReactivityTrigger.EReact.Fear);
    }

    public static bool IsDanger(string tag) => tag is PhysicsTag.Hot or PhysicsTag.Gas or PhysicsTag.Enemy or PhysicsTag.DeadObject or PhysicsTag.DeadObjectSpeed;
}
