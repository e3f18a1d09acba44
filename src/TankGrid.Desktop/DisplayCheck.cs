using System.Runtime.InteropServices;

namespace TankGrid.Desktop;

/// <summary>
/// Asks, before the window library does, whether a window can be had here: on Linux, Raylib's
/// window library crashes the process when it finds no X display, instead of failing.
/// </summary>
/// <remarks>
/// The check's connection stays open until the window's own is made (<see cref="Release"/>): an X
/// server with no other client resets when its last client leaves (Xvfb does), and a window
/// connecting during that reset would find no display after all.
/// </remarks>
static unsafe class DisplayCheck
{
    const string Advice = "run under `xvfb-run -a` or set DISPLAY";

    static nint _library;
    static nint _connection;
    static delegate* unmanaged<nint, int> _close;

    /// <summary>One line naming what stops a window from opening, or null when nothing seems to.</summary>
    public static string? Problem() => OperatingSystem.IsLinux() ? X11Problem(Environment.GetEnvironmentVariable("DISPLAY")) : null;

    /// <summary>Closes the check's connection; call once the window is open (or failed to).</summary>
    public static void Release()
    {
        if (_connection != 0) _close(_connection);
        _connection = 0;
        if (_library != 0) NativeLibrary.Free(_library);
        _library = 0;
    }

    /// <summary>The X11 check for a DISPLAY value: the display is opened as the window library would open it.</summary>
    internal static string? X11Problem(string? display)
    {
        Release();
        if (string.IsNullOrEmpty(display)) return $"no display (DISPLAY is not set); {Advice}";
        if (!NativeLibrary.TryLoad("libX11.so.6", out _library)) return $"no display (the X11 library libX11.so.6 is missing); {Advice}";
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(_library, "XOpenDisplay");
        _close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_library, "XCloseDisplay");
        nint name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            _connection = open((byte*)name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
        if (_connection != 0) return null;
        Release();
        return $"no display (cannot open display '{display}'); {Advice}";
    }
}
