namespace TankGrid.Desktop;

/// <summary>How the desktop host opens its window and when it stops.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The window's size, place and full-screen choice to open with.</summary>
    public WindowPlacement Placement { get; init; } = WindowPlacement.Default;

    /// <summary>Where the window's placement is kept when it changes and at the end; null keeps nothing.</summary>
    public TankGrid.Engine.Storage.PreferencesStore? PlacementStore { get; init; }
    public string Title { get; init; } = "TankGrid";

    /// <summary>Frames to run before stopping, or null to run until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>A PNG of the last frame goes here (the last smoke frame, or the last frame at exit).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Runs without the frame cap and prints the frames' cost at the end.</summary>
    public bool FrameStats { get; init; }

    /// <summary>Opens the window hidden (benchmarks and tests that only read pixels).</summary>
    public bool Hidden { get; init; }
}
