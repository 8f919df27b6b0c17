using Pinhaven.Engine.Physics;
using Pinhaven.App;

namespace Pinhaven.Mechanics;

/// <summary>
/// An electric device: water that enters its area is electrified and its "effect" child comes on. Its sound plays
/// the first time only, however much water comes.
/// </summary>
public class ElectricUnit : Behaviour
{
    public const string EffectChildName = "effect";

    /// <summary>The device's sound has played once.</summary>
    [NonSerialized] public bool playSound;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var body = other.attachedRigidbody;
        if (body == null || body.gameObject.layer != LayerMask.NameToLayer(PhysicsLayer.Water)) return;
        if (!playSound)
        {
            playSound = true;
            Common.PlaySoundEffect("Common:electric");
        }
        var effect = transform.Find(EffectChildName);
        if (effect != null) effect.gameObject.SetActive(true);
        var fluid = body.GetComponent<FluidUnit>();
        if (fluid != null)
        {
            fluid.SetElectric();
            ReactivityTrigger.TriggerReact(ReactivityTrigger.EReact.Fear);
        }
    }
}
