using Pinhaven.Engine.Content;
using Pinhaven.Engine.Particles;

namespace Pinhaven.Progress;

public static partial class TUtility
{
    public const string ParticlePathPrefix = "Particles/";

    /// <summary>A copy of the effect "Particles/<paramref name="pName"/>" under <paramref name="parent"/>, removed after its main duration; none when missing.</summary>
    public static ParticleSystem? CreatParticle(string pName, Transform? parent)
    {
        var template = Resources.Load<ParticleSystem>(ParticlePathPrefix + pName);
        if (template == null) return null;
        var copy = EngineObject.Instantiate(template.gameObject, parent);
        var effect = copy.GetComponent<ParticleSystem>()!;
        EngineObject.Destroy(copy, effect.main.duration);
        return effect;
    }
}
