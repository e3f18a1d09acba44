using System.Diagnostics;
using Raylib_cs;
using TankGrid.Engine.Services;

namespace TankGrid.Desktop;

/// <summary>
/// Device facts of the game's window, refreshed by the host every frame. Window size requests are
/// kept and applied by the host between frames, where changing the window is safe.
/// </summary>
public sealed class DesktopDeviceFacts : DeviceFacts
{
    /// <summary>Facts of a desktop: the system language, a network assumed reachable.</summary>
    public DesktopDeviceFacts()
    {
        SystemLanguage = SystemLanguageDetector.Detect();
    }

    internal (int Width, int Height, bool FullScreen)? PendingResolution { get; set; }

    public override void SetWindowResolution(int width, int height, bool fullScreen) =>
        PendingResolution = (width, height, fullScreen);

    // Asking for the display is a round trip to the X server each (some ten a frame, most of an
    // idle frame's wait on a busy machine); the window's size comes from its own events.
    static readonly long DisplayRecheckTicks = Stopwatch.Frequency;
    long _displayReadAt;
    bool _displayKnown;

    /// <summary>
    /// Reads the window as it is now, and the display when the window changed shape or full screen
    /// or a second has passed (a window dragged onto another display). PERF: per frame, no allocation.
    /// </summary>
    internal void Refresh()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        bool fullScreen = Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        long now = Stopwatch.GetTimestamp();
        bool changed = width != WindowWidth || height != WindowHeight || fullScreen != IsFullScreen;
        WindowWidth = width;
        WindowHeight = height;
        IsFullScreen = fullScreen;
        Dpi = 96f * Raylib.GetWindowScaleDPI().X;
        if (!changed && _displayKnown && now - _displayReadAt < DisplayRecheckTicks) return;
        _displayReadAt = now;
        _displayKnown = true;
        int monitor = Raylib.GetMonitorCount() > 1 ? Raylib.GetCurrentMonitor() : 0;
        DisplayWidth = Raylib.GetMonitorWidth(monitor);
        DisplayHeight = Raylib.GetMonitorHeight(monitor);
    }

    /// <summary>Hands a size the game asked for, if any, to the window.</summary>
    internal void ApplyPendingResolution(WindowKeeper window)
    {
        if (PendingResolution is not { } request) return;
        PendingResolution = null;
        window.Apply(request.Width, request.Height, request.FullScreen);
    }
}
