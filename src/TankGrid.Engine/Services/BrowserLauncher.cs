using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace TankGrid.Engine.Services;

/// <summary>
/// Opens an address in the system browser. The address goes to the opener as one argument,
/// never through a shell, and only http, https and mailto addresses are accepted.
/// </summary>
public static class BrowserLauncher
{
    /// <summary>The desktop platforms the launcher knows how to open an address on.</summary>
    public enum Platform
    {
        Linux,
        MacOS,
        Windows,
    }

    /// <summary>True for an absolute http or https address with a host, or a mailto address.</summary>
    public static bool IsAcceptable(string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        bool web = (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps) && parsed.Host.Length > 0;
        bool mail = parsed.Scheme == Uri.UriSchemeMailto;
        if (!web && !mail) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Opens the address; false when it is refused, the platform is unknown or the opener fails to start.</summary>
    public static bool Open(string? url)
    {
        if (!IsAcceptable(url, out var uri)) return false;
        Platform? platform = OperatingSystem.IsWindows() ? Platform.Windows
            : OperatingSystem.IsMacOS() ? Platform.MacOS
            : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? Platform.Linux
            : null;
        if (platform == null) return false;
        try
        {
            using var process = Process.Start(CreateStartInfo(uri, platform.Value));
            return process != null || platform == Platform.Windows;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    /// <summary>How the address is handed to the platform's opener.</summary>
    public static ProcessStartInfo CreateStartInfo(Uri uri, Platform platform)
    {
        ArgumentNullException.ThrowIfNull(uri);
        string address = uri.AbsoluteUri;
        if (platform == Platform.Windows)
        {
            // The shell's URL handler, not cmd.exe: an accepted absolute URI is opened, never run.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(platform == Platform.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }
}
