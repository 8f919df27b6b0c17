namespace Pinhaven.Mechanics;

/// <summary>
/// Orbits <see cref="Target"/> by <see cref="AngleSpeed"/> degrees every frame (per frame, not per second, so it
/// turns faster at a higher frame rate), optionally staying upright.
/// </summary>
public class RotateAround : Behaviour
{
    /// <summary>Centre of the orbit.</summary>
    public Transform? Target;
    /// <summary>Degrees per frame.</summary>
    public float AngleSpeed = 10f;
    /// <summary>Keep the object upright while orbiting.</summary>
    public bool KeepUp;

    protected override void Update()
    {
        if (Target == null) return;
        Orbit.About(transform, Target.position, AngleSpeed);
        if (KeepUp) transform.rotation = 0f;
    }
}
