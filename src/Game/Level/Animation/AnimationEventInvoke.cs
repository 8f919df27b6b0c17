namespace Pinhaven.Level;

/// <summary>Lets an animation's events call a method, by name, of a behaviour elsewhere in the object tree.</summary>
public sealed class AnimationEventInvoke : Behaviour
{
    public Behaviour? Target;
    /// <summary>The type name of the behaviour on <see cref="Target"/>'s object that <see cref="InitTarget"/> picks.</summary>
    public string TargetType = "";

    public void DoEvent(string methodName) => Target?.Invoke(methodName, 0f);

    public void InitTarget()
    {
        if (Target == null) return;
        Behaviour? found = null;
        foreach (var c in Target.gameObject.GetComponents<Component>())
            if (c is Behaviour b && (c.GetType().Name == TargetType || c.GetType().FullName == TargetType)) { found = b; break; }
        Target = found;
    }
}
