namespace Pinhaven.Engine;

/// <summary>
/// Stops game time while anything holds it (an advert, a pause screen, a consent prompt) and, when the last hold
/// is let go, gives back the time scale that was in force before the first one: a slowed game stays slowed, and
/// two holds ending in either order never restart time early.
/// </summary>
public sealed class TimeScaleHold : IRuntimeService
{
    readonly HashSet<object> _holders = new(ReferenceEqualityComparer.Instance);
    float _before = 1f;

    public static TimeScaleHold For(Runtime rt) => rt.Service<TimeScaleHold>();

    /// <summary>True while at least one holder keeps game time stopped.</summary>
    public bool isHeld => _holders.Count > 0;

    /// <summary>Stops game time for <paramref name="holder"/>; holding twice is holding once.</summary>
    public void Hold(object holder, Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (_holders.Count == 0) _before = rt.time.timeScale;
        _holders.Add(holder);
        rt.time.timeScale = 0f;
    }

    /// <summary>Lets go of <paramref name="holder"/>'s hold; the last one out restores the earlier time scale. Unknown holders change nothing.</summary>
    public void Release(object holder, Runtime rt)
    {
        if (!_holders.Remove(holder) || _holders.Count > 0) return;
        rt.time.timeScale = _before;
    }
}
