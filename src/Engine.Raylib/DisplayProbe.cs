using System.Runtime.InteropServices;

namespace Pinhaven.Engine.RaylibBackend;

/// <summary>
/// Asks the X server, before any window is made, whether one can be: raylib's GLFW crashes inside window creation
/// when DISPLAY is unset, names no server, or the server has no OpenGL (GLX). Also tells the screen's size.
/// </summary>
public static partial class DisplayProbe
{
    public const string Hint = "use --headless to run without a window";

    /// <summary>The screen a window opens on, in pixels; null where the platform does not say (not X11).</summary>
    public readonly record struct ScreenSize(int width, int height);

    /// <summary>Null when a window can be opened (with the screen's size, where known); else one line saying what is missing.</summary>
    public static string? FindProblem(out ScreenSize? screen, Func<string, string?>? environment = null)
    {
        screen = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        var name = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(name)) return $"no display found (DISPLAY is not set); {Hint}";
        if (!NativeLibrary.TryLoad(X11Library, out var x11)) return $"no display found (the X11 library {X11Library} is missing: install libx11-6); {Hint}";
        NativeLibrary.Free(x11);
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return $"no OpenGL library (libGL.so.1 is missing: install libgl1 and libglx-mesa0); {Hint}";
        NativeLibrary.Free(gl);
        lock (Gate)
        {
            if (_held != IntPtr.Zero && _heldName != name) ReleaseConnection();
            var display = _held != IntPtr.Zero ? _held : XOpenDisplay(name);
            if (display == IntPtr.Zero) return $"no display found (cannot open display '{name}'); {Hint}";
            if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
            {
                if (display != _held) XCloseDisplay(display);
                return $"the display '{name}' has no OpenGL (GLX); {Hint}";
            }
            int s = XDefaultScreen(display);
            screen = new ScreenSize(XDisplayWidth(display, s), XDisplayHeight(display, s));
            // Held open until the window exists: an X server with no client left resets itself (Xvfb does), and a
            // window opened during that reset finds no display and crashes.
            _held = display;
            _heldName = name;
            return null;
        }
    }

    /// <summary>Closes the connection a successful probe keeps; call once the window is open.</summary>
    public static void ReleaseConnection()
    {
        lock (Gate)
        {
            if (_held == IntPtr.Zero) return;
            XCloseDisplay(_held);
            _held = IntPtr.Zero;
            _heldName = null;
        }
    }

    static readonly object Gate = new();
    static IntPtr _held;
    static string? _heldName;

    const string X11Library = "libX11.so.6";

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11Library)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11Library)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(X11Library)]
    private static partial int XDisplayHeight(IntPtr display, int screen);
}
