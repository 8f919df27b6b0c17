namespace Pinhaven.Engine;

public sealed partial class Runtime
{
    // One slot per service type, numbered once for the process; each runtime keeps its own array of them,
    // so a repeated look-up is an index and a cast, without a search or an allocation.
    object?[] _services = [];

    static class ServiceSlots
    {
        static int _count;
        public static int Next() => Interlocked.Increment(ref _count) - 1;
    }

    static class ServiceSlot<T>
    {
        public static readonly int Index = ServiceSlots.Next();
    }

    /// <summary>This world's service of type T, made with its parameterless constructor on first use.</summary>
    public T Service<T>() where T : class, IRuntimeService, new() => FindService<T>() ?? SetService(new T());

    /// <summary>This world's service of type T, made from this runtime on first use. Pass a static lambda.</summary>
    public T Service<T>(Func<Runtime, T> create) where T : class, IRuntimeService => FindService<T>() ?? SetService(create(this));

    /// <summary>This world's service of type T if one was made, else null.</summary>
    public T? FindService<T>() where T : class, IRuntimeService
    {
        int slot = ServiceSlot<T>.Index;
        var services = _services;
        return slot < services.Length ? (T?)services[slot] : null;
    }

    /// <summary>Puts <paramref name="service"/> in place of this world's service of type T (tests, other hosts).</summary>
    public T SetService<T>(T service) where T : class, IRuntimeService
    {
        ArgumentNullException.ThrowIfNull(service);
        int slot = ServiceSlot<T>.Index;
        if (slot >= _services.Length) Array.Resize(ref _services, Math.Max(slot + 1, _services.Length * 2));
        _services[slot] = service;
        return service;
    }

    /// <summary>Forgets this world's service of type T; the next look-up makes a new one.</summary>
    public void RemoveService<T>() where T : class, IRuntimeService
    {
        int slot = ServiceSlot<T>.Index;
        if (slot < _services.Length) _services[slot] = null;
    }
}
