using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinhaven.Engine.RaylibBackend;

/// <summary>
/// Keeps the native libraries' own development messages off the console unless asked for: raylib's log below errors,
/// and the sound library's complaints (ALSA prints some thirty lines when the machine has no sound card). The game
/// says the one thing that matters itself: that sound is silent.
/// </summary>
internal static unsafe class NativeLogs
{
    /// <summary>Before the window: raylib's warnings stay on while it opens (why a window failed is worth reading).</summary>
    public static void Apply(bool verbose)
    {
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        if (verbose || !OperatingSystem.IsLinux()) return;
        // The audio layer opens the same libasound later; a handler set here holds for it too.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    /// <summary>Once the window is open only raylib's errors are printed (a missing sound device is said by the game).</summary>
    public static void WindowOpened(bool verbose)
    {
        if (!verbose) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
    }

    // ALSA's handler is variadic; ignoring the trailing arguments is safe with the C calling convention.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
