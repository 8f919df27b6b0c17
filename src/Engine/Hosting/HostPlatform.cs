using Pinhaven.Engine.Audio;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Hosting;

/// <summary>A window with its devices, made by a backend (Raylib) for the windowed host.</summary>
public interface IHostPlatform : IDisposable
{
    IGraphicsBackend graphics { get; }
    IInputBackend input { get; }
    IAudioBackend audio { get; }
    /// <summary>The user asked to close the window.</summary>
    bool closeRequested { get; }
    /// <summary>Seconds on the platform's monotonic clock; the host measures frame times with it.</summary>
    double time { get; }
    /// <summary>Paces presented frames at this rate.</summary>
    void SetTargetFrameRate(int framesPerSecond);
    /// <summary>The window has the keyboard focus.</summary>
    bool isFocused => true;
    /// <summary>The window is minimised: the application is in the background.</summary>
    bool isMinimized => false;
    /// <summary>What the graphics device tells about itself.</summary>
    GraphicsFacts graphicsFacts => GraphicsFacts.None;
    /// <summary>The window covers its screen without a border; the portrait screen is letterboxed in it as in a window.</summary>
    bool fullscreen { get => false; set { } }
    /// <summary>The window as it would be kept for the next start (its size as a window even while fullscreen); null
    /// when the platform has none to keep.</summary>
    WindowSettings? windowSettings => null;
}
