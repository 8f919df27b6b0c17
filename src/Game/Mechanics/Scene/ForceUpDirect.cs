namespace Pinhaven.Mechanics;

/// <summary>Keeps the object upright whatever its parent does.</summary>
public class ForceUpDirect : Behaviour
{
    protected override void Update() => transform.rotation = 0f;
}
