namespace Pinhaven.Engine.Input;

/// <summary>
/// Lets something laid over the whole game (an advert) take the input for itself: while any holder captures it,
/// the <see cref="Input"/> facade reports no keys and no pointer button, so the game's own shortcuts and polls
/// stay quiet. Pointer events still flow through the event system, where the overlay's topmost canvas receives them.
/// </summary>
public sealed class InputCapture : IRuntimeService
{
    readonly HashSet<object> _holders = new(ReferenceEqualityComparer.Instance);

    public static InputCapture For(Runtime rt) => rt.Service<InputCapture>();

    public bool isCaptured => _holders.Count > 0;

    public void Capture(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        _holders.Add(holder);
    }

    public void Release(object holder) => _holders.Remove(holder);

    internal static bool Captured(Runtime rt) => rt.FindService<InputCapture>()?.isCaptured == true;
}
