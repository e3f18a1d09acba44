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

    /// <summary>Reads the window and display as they are now. PERF: per frame, no allocation.</summary>
    internal void Refresh()
    {
        WindowWidth = Raylib.GetScreenWidth();
        WindowHeight = Raylib.GetScreenHeight();
        int monitor = Raylib.GetCurrentMonitor();
        DisplayWidth = Raylib.GetMonitorWidth(monitor);
        DisplayHeight = Raylib.GetMonitorHeight(monitor);
        IsFullScreen = Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Dpi = 96f * Raylib.GetWindowScaleDPI().X;
    }

    /// <summary>Hands a size the game asked for, if any, to the window.</summary>
    internal void ApplyPendingResolution(WindowKeeper window)
    {
        if (PendingResolution is not { } request) return;
        PendingResolution = null;
        window.Apply(request.Width, request.Height, request.FullScreen);
    }
}
