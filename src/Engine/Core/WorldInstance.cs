namespace Pinhaven.Engine;

/// <summary>
/// The one live object of a kind in a world (a level's controller, its hero, its camera), behind a static
/// <c>Instance</c> property: each world has its own, so worlds side by side never see each other's.
/// </summary>
public sealed class WorldInstance<T> : IRuntimeService where T : class
{
    T? _value;

    /// <summary>The current world's instance; null without one or without a current world.</summary>
    public static T? Get() => Runtime.CurrentOrNull?.FindService<WorldInstance<T>>()?._value;

    /// <summary>
    /// Makes <paramref name="value"/> the instance of its world: a component's own world, else the current one.
    /// Clearing without a current world does nothing.
    /// </summary>
    public static void Set(T? value)
    {
        if (value == null)
        {
            var slot = Runtime.CurrentOrNull?.FindService<WorldInstance<T>>();
            if (slot != null) slot._value = null;
            return;
        }
        (WorldOf(value) ?? Runtime.Current).Service<WorldInstance<T>>()._value = value;
    }

    /// <summary>Clears the instance of <paramref name="value"/>'s world if it is still <paramref name="value"/> (an object leaving the world).</summary>
    public static void Clear(T value)
    {
        var slot = (WorldOf(value) ?? Runtime.CurrentOrNull)?.FindService<WorldInstance<T>>();
        if (slot != null && ReferenceEquals(slot._value, value)) slot._value = null;
    }

    static Runtime? WorldOf(T value) => value is Component c ? c._gameObject?._runtime : null;
}
