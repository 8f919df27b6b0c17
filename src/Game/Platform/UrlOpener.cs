using System.Diagnostics;
using System.Runtime.InteropServices;
using Debug = Pinhaven.Engine.Debug;

namespace Pinhaven.Platform;

/// <summary>Starts a program; tests substitute one that records what would have started.</summary>
public interface IProcessLauncher
{
    bool Start(ProcessStartInfo info);
}

public sealed class SystemProcessLauncher : IProcessLauncher
{
    public static readonly SystemProcessLauncher Instance = new();

    public bool Start(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}

/// <summary>
/// Opens web pages in the system browser. Only absolute http and https addresses pass; the address goes to the
/// platform's opener as a single argument, never through a shell, so it cannot become a command.
/// </summary>
public sealed class UrlOpener
{
    public UrlOpener(IProcessLauncher launcher) { _launcher = launcher; }

    readonly IProcessLauncher _launcher;

    /// <summary>The address to open, or null when it is not an absolute http(s) address.</summary>
    public static Uri? Validate(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (url.Any(static c => char.IsControl(c) || char.IsWhiteSpace(c))) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        return uri;
    }

    /// <summary>The program that opens addresses on this operating system.</summary>
    public static string OpenerProgram() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "explorer"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open"
        : "xdg-open";

    public bool Open(string? url)
    {
        var uri = Validate(url);
        if (uri == null)
        {
            Debug.LogWarning("Refused to open an address that is not an http or https web page");
            return false;
        }
        var info = new ProcessStartInfo(OpenerProgram())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            return _launcher.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogError($"The browser could not be started ({info.FileName}): {e.Message}");
            return false;
        }
    }
}
