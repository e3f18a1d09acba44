using System.Runtime.InteropServices;

namespace TankGrid.Desktop;

/// <summary>
/// Asks, before the window library does, whether a window can be had here: on Linux, Raylib's
/// window library crashes the process when it finds no X display, instead of failing.
/// </summary>
static class DisplayCheck
{
    const string Advice = "run under `xvfb-run -a` or set DISPLAY";

    /// <summary>One line naming what stops a window from opening, or null when nothing seems to.</summary>
    public static string? Problem() => OperatingSystem.IsLinux() ? X11Problem(Environment.GetEnvironmentVariable("DISPLAY")) : null;

    /// <summary>The X11 check for a DISPLAY value, opening and closing the display as the window library would.</summary>
    internal static unsafe string? X11Problem(string? display)
    {
        if (string.IsNullOrEmpty(display)) return $"no display (DISPLAY is not set); {Advice}";
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11)) return $"no display (the X11 library libX11.so.6 is missing); {Advice}";
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            nint name = Marshal.StringToCoTaskMemUTF8(display);
            nint connection;
            try
            {
                connection = open((byte*)name);
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
            if (connection == 0) return $"no display (cannot open display '{display}'); {Advice}";
            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
