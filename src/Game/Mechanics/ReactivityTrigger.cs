using Pinhaven.Engine.Physics;

namespace Pinhaven.Mechanics;

/// <summary>
/// A reaction zone. While the hero stands in one, events around him (lava turned to stone, water electrified, an
/// extinguisher spraying) show on his face; outside every zone they pass him by. The zone he entered last holds him.
/// </summary>
public class ReactivityTrigger : Behaviour
{
    /// <summary>The hero's reactions.</summary>
    public enum EReact { Amazed = 0, Fear = 1, Happy = 2 }

    /// <summary>The zone that currently holds the hero, shared by all zones.</summary>
    public static ReactivityTrigger? Instance { get => WorldInstance<ReactivityTrigger>.Get(); private set => WorldInstance<ReactivityTrigger>.Set(value); }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (IsHero(other)) Instance = this;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (IsHero(other)) WorldInstance<ReactivityTrigger>.Clear(this);
    }

    protected override void OnDestroy() => WorldInstance<ReactivityTrigger>.Clear(this);

    static bool IsHero(Collider2D other) => other.attachedRigidbody is { } body && body.gameObject.tag == PhysicsTag.Player;

    /// <summary>Shows <paramref name="type"/> on the hero when he stands in a zone; otherwise the event is dropped.</summary>
    public static void TriggerReact(EReact type)
    {
        if (!EngineObject.IsAlive(Instance)) return;
        var hero = PlayerController.Instance;
        if (!EngineObject.IsAlive(hero)) return;
        hero!.TriggerReact(type);
    }
}
