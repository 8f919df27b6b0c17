namespace Pinhaven.Mechanics;

/// <summary>Spins the object about its own axes at <see cref="speed"/> degrees per second (frame-rate independent).</summary>
public class AutoRotate : Behaviour
{
    /// <summary>Degrees per second about x, y and z; in this 2D world only the turn about z shows.</summary>
    public Vector3 speed;

    protected override void Update() => transform.Rotate(speed.Z * Time.deltaTime);
}
