using Pinhaven.Engine.Physics;

namespace Pinhaven.Mechanics;

/// <summary>
/// A gas vent: pulls every gas particle the level held when it started towards itself, once per frame, and removes
/// the gas that enters its trigger area. Gas made later is not pulled, but is still removed when it comes in.
/// </summary>
public class WindowUnit : Behaviour
{
    public float Force = 3f;
    [NonSerialized] public List<FluidUnit> List_Gas = new();
    [NonSerialized] public Vector2 direct;

    protected override void Start()
    {
        List_Gas.Clear();
        var level = ILevelController.Current;
        // Without a level controller (a bare test scene or a sample) every particle in the world counts as the level's.
        var particles = level != null ? level.GetLevelObjControllers<FluidUnit>() : FindObjectsOfType<FluidUnit>();
        foreach (var unit in particles)
            if (unit.FluidType == FluidUnit.State.Gas) List_Gas.Add(unit);
    }

    // Each physics step, so the gas feels the same pull at any frame rate.
    protected override void FixedUpdate()
    {
        var p = transform.position;
        var here = new Vector2(p.X, p.Y);
        for (int i = 0; i < List_Gas.Count; i++)
        {
            var unit = List_Gas[i];
            if (!EngineObject.IsAlive(unit)) continue;
            var body = unit.Rigidbody;
            if (body == null || !EngineObject.IsAlive(body)) continue;
            var q = unit.transform.position;
            direct = here - new Vector2(q.X, q.Y);
            float length = direct.Length();
            if (length > 1e-6f) body.AddForce(direct / length * (Force * FrameTuning.FramesPerStep));
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var body = other.attachedRigidbody;
        if (body == null || !body.gameObject.CompareTag(PhysicsTag.Gas)) return;
        var unit = body.GetComponent<FluidUnit>();
        if (unit != null) List_Gas.Remove(unit);
        Destroy(body.gameObject);
    }
}
