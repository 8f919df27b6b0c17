using Pinhaven.Engine.Particles;

namespace Pinhaven.Mechanics;

/// <summary>
/// Short particle effects (smoke, sparks, flashes) shown from copies kept per template: a copy plays its main emission
/// where it is asked for and is switched off when that is over, then waits for the next call. Water boiling away on
/// every step of a pour, or a pin leaving, would otherwise build and throw away a whole effect tree each time. Copies
/// outlast the scene, as the templates do, so a replayed level finds them ready; a new scene switches off any that
/// still play before it comes.
/// </summary>
public sealed class EffectPool : ISceneListener
{
    readonly Dictionary<GameObject, List<Copy>> _copies = new();

    /// <summary>A copy of <paramref name="template"/> playing at <paramref name="at"/> for the template's main emission.</summary>
    public static GameObject Show(GameObject template, Vector3 at)
    {
        var pool = Runtime.Current.GetOrAddSystem(static () => new EffectPool());
        if (!pool._copies.TryGetValue(template, out var copies)) pool._copies[template] = copies = new List<Copy>();
        var position = new Vector3(at.X, at.Y, template.transform.position.Z);
        var copy = pool.Idle(copies);
        if (copy == null)
        {
            var effect = EngineObject.Instantiate(template, position);
            EngineObject.DontDestroyOnLoad(effect);
            copy = effect.AddComponent<Copy>();
            var particles = effect.GetComponentInChildren<ParticleSystem>();
            copy.lifetime = particles != null ? particles.main.duration : 0f;
            copies.Add(copy);
        }
        else
        {
            copy.transform.position = position;
            copy.gameObject.SetActive(true);   // plays again from the start
        }
        copy.offAt = Time.time + copy.lifetime;
        return copy.gameObject;
    }

    public void OnSceneUnloading(string? oldScene, string newScene)
    {
        foreach (var copies in _copies.Values)
            foreach (var c in copies)
                if (EngineObject.IsAlive(c.gameObject) && c.gameObject.activeSelf) c.gameObject.SetActive(false);
    }

    Copy? Idle(List<Copy> copies)
    {
        for (int i = copies.Count - 1; i >= 0; i--)
        {
            var c = copies[i];
            if (!EngineObject.IsAlive(c.gameObject)) copies.RemoveAt(i);   // gone with its scene, or by its own stop action
            else if (!c.gameObject.activeSelf) return c;
        }
        return null;
    }

    /// <summary>Switches its copy off once the main emission is over, where a one-off effect would be destroyed.</summary>
    public sealed class Copy : Behaviour
    {
        internal float lifetime;
        internal float offAt;

        protected override void Update()
        {
            if (Time.time >= offAt) gameObject.SetActive(false);
        }
    }
}
