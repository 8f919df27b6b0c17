using Pinhaven.Engine.Physics;

namespace Pinhaven.Mechanics;

/// <summary>
/// A fire that water puts out: every water particle that enters its area counts, and the fifteenth switches the fire
/// off. A key fire holds the stage back until then.
/// </summary>
public class FireUnit : Behaviour, ILevelTarget
{
    /// <summary>Water entries that put a fire out.</summary>
    public const int WaterToPutOut = 15;

    /// <summary>Key fire: a level target, done once the fire is out.</summary>
    public bool IsKey;
    /// <summary>Water particles that have entered the fire so far; one that leaves and comes back counts again.</summary>
    [NonSerialized] public int waterCount;

    public bool IsUnlock => !IsKey || !gameObject.activeSelf;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var body = other.attachedRigidbody;
        if (body == null || body.gameObject.layer != LayerMask.NameToLayer(PhysicsLayer.Water)) return;
        if (!gameObject.activeSelf) return;
        waterCount++;
        if (waterCount != WaterToPutOut) return;
        gameObject.SetActive(false);
        if (IsKey) ILevelController.Current?.CheckLevelTarget();
    }
}
