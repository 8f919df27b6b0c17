using System.Collections.Concurrent;

namespace Pinhaven.Platform;

/// <summary>
/// Joins one runtime to its native platform component: holds the component and hands its messages, which
/// may be posted from any thread, to <see cref="QxUtils"/> on the main thread at the input point of the next frame.
/// </summary>
public sealed class NativeBridge : IInputSystem
{
    public const string FieldSeparator = "#$#";

    readonly ConcurrentQueue<string> _inbox = new();

    public NativeBridge(INativePlatform native) { this.native = native; }

    public readonly INativePlatform native;

    public int Order => 100;

    /// <summary>The runtime's bridge; a runtime without one gets the desktop component over the host's folders.</summary>
    public static NativeBridge For(Runtime rt) => rt.GetOrAddSystem(static r => new NativeBridge(DesktopNativePlatform.ForHost(r)));

    /// <summary>Puts a different native component under a runtime (tests, other hosts); call before first use.</summary>
    public static NativeBridge Install(Runtime rt, INativePlatform native)
    {
        var old = rt.GetSystem<NativeBridge>();
        if (old != null) rt.RemoveSystem(old);
        return rt.AddSystem(new NativeBridge(native));
    }

    /// <summary>A message from the native side: tag, value and action code joined by "#$#". Any thread.</summary>
    public void Post(string message)
    {
        if (message != null) _inbox.Enqueue(message);
    }

    public static string Join(string tag, string value, int code) => tag + FieldSeparator + value + FieldSeparator + code.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void DeliverInput()
    {
        while (_inbox.TryDequeue(out var message)) QxUtils.OnNativeMessage(message);
    }
}
