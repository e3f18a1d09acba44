using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using TankGrid.Desktop.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Desktop;

/// <summary>
/// Runs a world in a Raylib window. Each frame: read input into the world's input state, let the
/// parts look at it, <c>world.Tick(frame time)</c>, draw the cameras and parts, show the frame, then
/// <c>world.EndFrame()</c> (end-of-frame tasks and scene changes). An exception that escapes a frame
/// is logged and shown on screen, and the game goes on.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    readonly World _world;
    readonly DesktopHostOptions _options;
    readonly DesktopDeviceFacts? _device;
    readonly List<IDesktopPart> _parts = new();
    readonly FrameFault _fault = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly WindowKeeper _window;
    readonly Audio.RaylibAudio _audio;
    int _appliedFrameRate = int.MinValue;
    bool _appliedVSync;
    bool _focused = true;
    bool _everFocused;
    bool _screenshotTaken;
    bool _disposed;

    /// <summary>Opens the window; fails with a message saying why when no window can be had.</summary>
    public DesktopHost(World world, DesktopHostOptions options)
    {
        _world = world;
        _options = options;
        _device = world.Services.Device as DesktopDeviceFacts;
        if (DisplayCheck.Problem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Placement.Width, options.Placement.Height, options.Title);
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException(
                "No window could be opened (no display or no OpenGL driver). Set DISPLAY, or run under 'xvfb-run -a'.");
        }
        // Presses shorter than a frame reach the game from the window's own events.
        WindowEvents.TryHook(Console.Error);
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        _window = new WindowKeeper(options.Placement, options.PlacementStore, static message => Console.Error.WriteLine(message));
        _window.PlaceOpenedWindow();
        Renderer = new SceneRenderer();
        // The widget layer over the scene, and the sound; both are parts of every frame.
        AddPart(new Widgets.WidgetRenderer { Damage = Renderer.Damage });
        AddPart(_audio = new Audio.RaylibAudio());
    }

    public World World => _world;

    /// <summary>Loads the game's sounds now rather than at their first play mid-battle.</summary>
    public void PrepareSounds(IReadOnlyList<TankGrid.Engine.Audio.AudioClip> clips) => _audio.Prepare(clips);
    public SceneRenderer Renderer { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Exceptions that escaped a frame so far.</summary>
    public int FaultCount => _fault.Count;

    /// <summary>Adds a part that runs at fixed points of every frame, in the order added.</summary>
    public void AddPart(IDesktopPart part) => _parts.Add(part);

    /// <summary>
    /// Builds the named scene and runs frames until the window closes, the game quits or the frame
    /// limit is reached; then tells the world the application quits. Returns 0, or 1 when a frame failed
    /// in a run with a frame limit (so a smoke run reports it).
    /// </summary>
    /// <summary>The cost of each frame, kept when the options ask for frame statistics.</summary>
    public FrameCostLog FrameCosts { get; } = new();

    // The three parts of each frame's cost, to tell where a slow frame went: the game's update,
    // handing the scene to OpenGL, and presenting it (where a software renderer finishes drawing).
    readonly FrameCostLog _updateCosts = new();
    readonly FrameCostLog _drawCosts = new();
    readonly FrameCostLog _presentCosts = new();
    // The share of drawing that goes to the parts over the scene (the widgets).
    readonly FrameCostLog _partDrawCosts = new();

    /// <summary>Medians of the update, drawing and presenting parts of the frames kept with frame statistics.</summary>
    public (double Update, double Drawing, double Presenting) MedianFrameParts() =>
        (_updateCosts.Percentile(0.5), _drawCosts.Percentile(0.5), _presentCosts.Percentile(0.5));

    /// <summary>The drawing part's cost at a fraction of its sorted frames (0.99: where effects and first uploads show).</summary>
    public double DrawingPercentile(double fraction) => _drawCosts.Percentile(fraction);

    /// <summary>Median of the drawing part's share that the parts over the scene (the widgets) take.</summary>
    public double MedianPartDrawing() => _partDrawCosts.Percentile(0.5);

    /// <summary>With frame statistics, whether frames now are kept (off while a benchmark warms up).</summary>
    public bool RecordFrameCosts { get; set; } = true;

    /// <summary>Forgets the frame costs kept so far, whole and in parts.</summary>
    public void ClearFrameCosts()
    {
        FrameCosts.Clear();
        _updateCosts.Clear();
        _drawCosts.Clear();
        _presentCosts.Clear();
        _partDrawCosts.Clear();
    }

    public int Run(string firstScene)
    {
        Load(firstScene);
        while (RunFrame())
        {
        }
        if (_options.ScreenshotPath != null && !_screenshotTaken)
        {
            // Closed by the user or the game: show the last state once more and keep it.
            Raylib.BeginDrawing();
            DrawFrame(takeScreenshot: true);
            Raylib.EndDrawing();
        }
        _world.SendApplicationQuit();
        // The game's frame budget: 30 frames a second.
        if (_options.FrameStats) ReportFrameCosts(skipFirst: Math.Min(120, FrameCount / 4));
        return _options.Frames != null && _fault.Count > 0 ? 1 : 0;
    }

    /// <summary>Builds a scene for the window now; a scene that fails to build is reported on screen and the loop goes on.</summary>
    public void Load(string scene)
    {
        // Screens lay themselves out when they are built, so they must see the real window first.
        UIRegistry.Of(_world).SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // And the mouse: the first scene is built before any frame has read input, and a battle asks
        // at once whether a mouse (so a keyboard) is there to show key names to.
        DesktopInput.ReportMouse(_world.Services.Input, Raylib.GetScreenHeight());
        try
        {
            _world.Scenes.LoadNow(scene);
        }
        catch (Exception ex)
        {
            _fault.Report($"building scene '{scene}'", ex, _clock.Elapsed.TotalSeconds);
        }
    }

    void ReportFrameCosts(int skipFirst)
    {
        FrameCosts.Report(Console.Out, skipFirst, budgetMs: 1000.0 / 30.0);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  median / 99th percentile of its parts: update {0:0.00} / {1:0.00} ms, drawing {2:0.00} / {3:0.00} ms, presenting {4:0.00} / {5:0.00} ms",
            _updateCosts.Percentile(0.5, skipFirst), _updateCosts.Percentile(0.99, skipFirst),
            _drawCosts.Percentile(0.5, skipFirst), _drawCosts.Percentile(0.99, skipFirst),
            _presentCosts.Percentile(0.5, skipFirst), _presentCosts.Percentile(0.99, skipFirst)));
    }

    /// <summary>Runs one frame; false once the loop should end.</summary>
    public bool RunFrame()
    {
        if (Raylib.WindowShouldClose()) return false;
        long frameStart = Stopwatch.GetTimestamp();
        ApplyFrameRate();
        // Measured frames each advance the game by one frame of its own rate, so each does the work
        // a capped frame would while the loop runs as fast as it can.
        int rate = _world.Time.targetFrameRate;
        float frameSeconds = _options.FrameStats && rate > 0 ? 1f / rate : Raylib.GetFrameTime();
        var input = _world.Services.Input;
        FollowFocus(input);
        _device?.ApplyPendingResolution(_window);
        int height = Raylib.GetScreenHeight();
        DesktopInput.Poll(input, height);
        _window.Follow(input, DesktopInput.AltEnterPressed);
        _device?.Refresh();

        try
        {
            for (int i = 0; i < _parts.Count; i++) _parts[i].BeforeUpdate(_world);
            _world.Tick(frameSeconds);
            for (int i = 0; i < _parts.Count; i++) _parts[i].AfterUpdate(_world);
        }
        catch (Exception ex)
        {
            _fault.Report("frame update", ex, _clock.Elapsed.TotalSeconds);
        }

        bool last = _options.Frames is { } limit && FrameCount + 1 >= limit;
        long updated = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        DrawFrame(takeScreenshot: last && _options.ScreenshotPath != null);
        long drawn = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        if (_options.FrameStats && RecordFrameCosts)
        {
            _updateCosts.Add(Stopwatch.GetElapsedTime(frameStart, updated).TotalMilliseconds);
            _drawCosts.Add(Stopwatch.GetElapsedTime(updated, drawn).TotalMilliseconds);
            _presentCosts.Add(Stopwatch.GetElapsedTime(drawn).TotalMilliseconds);
        }

        try
        {
            _world.EndFrame();
        }
        catch (Exception ex)
        {
            _fault.Report("end of frame", ex, _clock.Elapsed.TotalSeconds);
        }
        FrameCount++;
        if (_options.FrameStats && RecordFrameCosts) FrameCosts.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
        if (last) return false;
        return !_world.QuitRequested && !_world.Services.Device.QuitRequested;
    }

    void DrawFrame(bool takeScreenshot)
    {
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        try
        {
            long partsStart = Stopwatch.GetTimestamp();
            for (int i = 0; i < _parts.Count; i++) _parts[i].BeforeDraw(_world, width, height);
            var partsBefore = Stopwatch.GetElapsedTime(partsStart);
            Renderer.Draw(_world, width, height);
            partsStart = Stopwatch.GetTimestamp();
            for (int i = 0; i < _parts.Count; i++) _parts[i].Draw(_world, width, height);
            if (_options.FrameStats && RecordFrameCosts) _partDrawCosts.Add((partsBefore + Stopwatch.GetElapsedTime(partsStart)).TotalMilliseconds);
        }
        catch (Exception ex)
        {
            _fault.Report("drawing", ex, _clock.Elapsed.TotalSeconds);
        }
        if (_fault.IsShown(_clock.Elapsed.TotalSeconds)) DrawFault(width);
        // A screenshot the game asked for (the capture tools' key) shows what the player sees.
        if (_world.Rendering.TryTakeScreenshotRequest(out string asked) && !Screenshot.TrySave(asked, out string failure))
            _world.LogError(failure);
        if (takeScreenshot)
        {
            _screenshotTaken = true;
            // The fault's log line says it; printed here as well it would show twice.
            if (!Screenshot.TrySave(_options.ScreenshotPath!, out string error)) _fault.Report("screenshot", new IOException(error), _clock.Elapsed.TotalSeconds);
        }
        Renderer.EndFrame();
    }

    void DrawFault(int width)
    {
        // Rare, and drawn in the screen's units, not the window's pixels.
        Renderer.Damage.MarkAll();
        Raylib.DrawRectangle(0, 0, width, 28, new Color(120, 0, 0, 220));
        Raylib.DrawText(_fault.Message ?? "", 8, 6, 16, Color.White);
    }

    void ApplyFrameRate()
    {
        var time = _world.Time;
        if (time.vSync != _appliedVSync)
        {
            _appliedVSync = time.vSync;
            if (time.vSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        int rate = time.targetFrameRate;
        if (rate == _appliedFrameRate) return;
        _appliedFrameRate = rate;
        // Measured frames run uncapped, so the wait for the next frame is not counted as cost.
        Raylib.SetTargetFPS(rate > 0 && !_options.FrameStats ? rate : 0);
    }

    // A window that never had the focus (under Xvfb without a window manager) has not lost it.
    void FollowFocus(TankGrid.Engine.Input.InputState input)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused) _everFocused = true;
        if (!_everFocused || focused == _focused) return;
        _focused = focused;
        if (!focused) input.ReleaseAll();
        _world.SendApplicationPause(!focused);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _window.Save();
        foreach (var part in _parts) part.Shutdown();
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
