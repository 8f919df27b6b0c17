using Pinhaven.Engine.Content;
using Pinhaven.Engine.Particles;

namespace Pinhaven.Mechanics;

/// <summary>
/// The templates that fluid reactions create (stone, bubble, smoke), looked up once per runtime: a missing one is
/// reported once and then skipped, however many particles react.
/// </summary>
public sealed class FluidTemplates : IRuntimeService
{
    readonly Dictionary<string, GameObject?> _templates = new(StringComparer.OrdinalIgnoreCase);
    int _treatureLayer = -2;

    static FluidTemplates Current => Runtime.Current.Service<FluidTemplates>();

    /// <summary>Index of the treasure layer, or -1 when the physics settings do not name it.</summary>
    public static int TreatureLayer
    {
        get
        {
            var t = Current;
            if (t._treatureLayer == -2) t._treatureLayer = LayerMask.NameToLayer(PhysicsLayer.Treature);
            return t._treatureLayer;
        }
    }

    public static GameObject? Get(string path)
    {
        var t = Current;
        if (!t._templates.TryGetValue(path, out var template))
        {
            template = Resources.Load<GameObject>(path);
            t._templates[path] = template;
        }
        return template;
    }

    /// <summary>A copy of the template at <paramref name="path"/> at the world position of <paramref name="at"/>, under its parent.</summary>
    public static GameObject? Spawn(string path, Transform at)
    {
        var template = Get(path);
        if (template == null) return null;
        var p = at.position;
        return EngineObject.Instantiate(template, new Vector3(p.X, p.Y, template.transform.position.Z), 0f, at.parent);
    }

    /// <summary>An effect template played at a world point until its main emission is over.</summary>
    public static GameObject? ShowEffect(string path, Vector3 at)
    {
        var template = Get(path);
        return template == null ? null : EffectPool.Show(template, at);
    }
}
