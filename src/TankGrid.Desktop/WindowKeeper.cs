using Raylib_cs;
using TankGrid.Engine.Input;
using TankGrid.Engine.Storage;

namespace TankGrid.Desktop;

/// <summary>
/// Full screen and the window's place between runs. F11 and Alt+Enter toggle full screen, as does
/// the game (an options row) through the device facts; the windowed size and position and the
/// full-screen choice are stored whenever full screen changes and when the window closes.
/// </summary>
/// <remarks>
/// Full screen is a borderless window over the whole display: the display keeps its own mode,
/// so leaving it is instant and other windows keep their places.
/// </remarks>
sealed class WindowKeeper
{
    readonly PreferencesStore? _store;
    readonly Action<string> _report;
    WindowPlacement _windowed;
    WindowPlacement? _saved;

    /// <param name="store">Where the placement is kept; null keeps nothing (benchmarks, tests).</param>
    /// <param name="report">Hears why the placement could not be stored.</param>
    public WindowKeeper(WindowPlacement start, PreferencesStore? store, Action<string> report)
    {
        _windowed = start;
        _store = store;
        _report = report;
        _saved = store == null ? null : start;
    }

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>
    /// Places the just-opened window where it was last, all of it on the display (shrunk to fit a
    /// smaller one and centred), and in full screen if it was.
    /// </summary>
    public void PlaceOpenedWindow()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int displayWidth = Raylib.GetMonitorWidth(monitor), displayHeight = Raylib.GetMonitorHeight(monitor);
        var fitted = _windowed.FitOn(displayWidth, displayHeight);
        if (fitted != _windowed)
        {
            _windowed = fitted;
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
            Raylib.SetWindowPosition((displayWidth - fitted.Width) / 2, (displayHeight - fitted.Height) / 2);
        }
        else if (_windowed.PositionOn(displayWidth, displayHeight) is { } at)
            Raylib.SetWindowPosition(at.X, at.Y);
        if (_windowed.FullScreen) SetFullScreen(true);
    }

    /// <summary>Between frames: F11 or Alt+Enter (<paramref name="altEnter"/>, read from the window's events) toggles full screen. PERF: no allocation.</summary>
    public void Follow(InputState input, bool altEnter)
    {
        if (input.GetKeyDown(KeyCode.F11) || altEnter) SetFullScreen(!IsFullScreen);
    }

    // The window's place is asked of the X server (a round trip), so it is read only when it is
    // about to be kept: before full screen covers it, and when the window closes.
    void NoteWindowed()
    {
        if (IsFullScreen) return;
        var at = Raylib.GetWindowPosition();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width != _windowed.Width || height != _windowed.Height || (int)at.X != _windowed.X || (int)at.Y != _windowed.Y)
            _windowed = _windowed with { Width = width, Height = height, X = (int)at.X, Y = (int)at.Y };
    }

    /// <summary>A size or full-screen change the game asked for.</summary>
    public void Apply(int width, int height, bool fullScreen)
    {
        if (fullScreen != IsFullScreen) SetFullScreen(fullScreen);
        if (!fullScreen && width > 0 && height > 0) Raylib.SetWindowSize(width, height);
    }

    public void SetFullScreen(bool on)
    {
        if (on == IsFullScreen) return;
        NoteWindowed();
        // Raylib's own full screen changes the display's mode to the window's size; a borderless
        // window keeps the display as it is.
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        else Raylib.ToggleBorderlessWindowed();
        _windowed = _windowed with { FullScreen = on };
        Store();
    }

    /// <summary>Stores the placement if it changed since it was last stored.</summary>
    public void Save()
    {
        NoteWindowed();
        Store();
    }

    void Store()
    {
        if (_store == null || _windowed == _saved) return;
        if (_windowed.TrySave(_store, out string? error)) _saved = _windowed;
        else _report("The window's size and place could not be kept: " + error);
    }

    /// <summary>The placement as it stands, for tests and the log.</summary>
    public WindowPlacement Current => _windowed;
}
