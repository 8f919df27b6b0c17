using Pinhaven.Engine.Physics;
using Pinhaven.App;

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

    // The water that put the fire out goes up as steam: a column of puffs where the flames were.
    void ShowSteam()
    {
        var p = transform.position;
        for (int i = 0; i < 3; i++) HitEffect.Show(FluidUnit.SmokePath, new Vector2(p.X + (i - 1) * 0.25f, p.Y + 0.3f + i * 0.35f));
        Common.PlaySoundEffect(FluidUnit.HissSound);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var body = other.attachedRigidbody;
        if (body == null || body.gameObject.layer != LayerMask.NameToLayer(PhysicsLayer.Water)) return;
        if (!gameObject.activeSelf) return;
        waterCount++;
        if (waterCount != WaterToPutOut) return;
        gameObject.SetActive(false);
        ShowSteam();
        if (IsKey) ILevelController.Current?.CheckLevelTarget();
    }
}
