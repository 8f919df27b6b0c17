namespace Pinhaven.Engine;

/// <summary>
/// Lists lent for the length of one call and given back, so work done every frame (a fluid particle removed on every
/// step of a pour) makes no garbage. A call may lend again while it holds one (a hook that destroys another object),
/// so lists are kept on a stack; each thread has its own, as runtimes on several threads step side by side.
/// </summary>
public static class ScratchLists<T>
{
    [ThreadStatic] static Stack<List<T>>? _free;

    public static List<T> Rent()
    {
        var free = _free;
        return free != null && free.Count > 0 ? free.Pop() : new List<T>();
    }

    /// <summary>Empties the list and keeps it for the next <see cref="Rent"/>.</summary>
    public static void Return(List<T> list)
    {
        list.Clear();
        (_free ??= new Stack<List<T>>()).Push(list);
    }
}
