namespace TankGrid.Desktop;

/// <summary>How the desktop host opens its window and when it stops.</summary>
public sealed class DesktopHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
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
