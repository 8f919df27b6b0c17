namespace Pinhaven.UI;

/// <summary>One coin flying to the coin counter: it sets off from a point scattered around the start and glides to
/// the end in <see cref="Duration"/> seconds of game time, then destroys itself.</summary>
public sealed class CoinAnimation : Behaviour
{
    public float Duration = 0.5f;
    /// <summary>Radius of the scatter around the start point, in the local units of the coin's parent.</summary>
    public float CircleRange = 100f;
    [NonSerialized] public Action? OnEnd;

    public void Play(Vector3 startLocal, Vector3 endLocal, Action? onEnd)
    {
        OnEnd = onEnd;
        var scatter = CoinScatter.InsideUnitCircle() * CircleRange;
        var start = new Vector3(startLocal.X + scatter.X, startLocal.Y + scatter.Y, 0);
        transform.localPosition = start;
        StartCoroutine(Flight.Glide(this, start, endLocal with { Z = 0 }, Duration, () => OnEnd));
    }
}
