using System.Collections.Concurrent;
using Raylib_cs;
using TankGrid.Desktop.Rendering;
using TankGrid.Desktop.Widgets;
using TankGrid.Engine.Scene;

namespace TankGrid.Desktop.Tests.Window;

/// <summary>
/// A hidden Raylib window with a scene renderer, owned by one thread of its own: OpenGL works only
/// on the thread that made its context, and xunit may run a class's tests on any thread.
/// </summary>
public sealed class RendererWindow : IDisposable
{
    readonly BlockingCollection<Action> _work = new();
    readonly Thread _thread;
    readonly string? _failure;
    SceneRenderer? _renderer;
    SceneRenderer? _whole;
    WidgetRenderer? _keptWidgets, _wholeWidgets;

    public RendererWindow()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _failure = "no display";
            _thread = new Thread(() => { });
            return;
        }
        using var ready = new ManualResetEventSlim();
        string? failure = null;
        _thread = new Thread(() =>
        {
            try
            {
                Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.InitWindow(320, 180, "renderer tests");
                if (!Raylib.IsWindowReady()) failure = "no window could be opened";
                else _renderer = new SceneRenderer();
            }
            catch (Exception ex)
            {
                failure = ex.ToString();
            }
            ready.Set();
            if (failure != null) return;
            foreach (var work in _work.GetConsumingEnumerable()) work();
            _renderer!.Dispose();
            _whole?.Dispose();
            _keptWidgets?.Dispose();
            _wholeWidgets?.Dispose();
            Raylib.CloseWindow();
        })
        { IsBackground = true, Name = "renderer test window" };
        _thread.Start();
        ready.Wait();
        _failure = failure;
    }

    /// <summary>Draws one frame of the world (cameras with targets must have asked to render).</summary>
    public void Draw(World world, bool staticBatching = true) => Run(r =>
    {
        r.StaticBatching = staticBatching;
        Raylib.BeginDrawing();
        r.Draw(world, 320, 180);
        Raylib.EndDrawing();
        return 0;
    });

    /// <summary>
    /// Draws one frame of the world into the window with the renderer that keeps its still scene
    /// between frames, reads the window back, and draws and reads the same frame again with a
    /// renderer of its own that draws every frame whole. Rows bottom first, four bytes a pixel.
    /// The frame shown is the whole one: where the kept one is right, the window then holds what
    /// the kept renderer drew, so its next frame may start from it. With <paramref name="widgets"/>
    /// the world's widgets go over each, the kept renderer's drawing only those it must.
    /// </summary>
    public (byte[] Kept, byte[] Whole, int Width, int Height) DrawKeptAndWhole(World world, bool widgets = false) => Run(r =>
    {
        r.StaticBatching = true;
        r.KeepStillScene = true;
        _whole ??= new SceneRenderer { KeepStillScene = false };
        if (widgets)
        {
            _keptWidgets ??= new WidgetRenderer { Damage = r.Damage };
            _wholeWidgets ??= new WidgetRenderer();
        }
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        if (widgets) _keptWidgets!.BeforeDraw(world, width, height);
        r.Draw(world, width, height);
        if (widgets) _keptWidgets!.Draw(world, width, height);
        var kept = ReadScreen(width, height);
        _whole.Draw(world, width, height);
        if (widgets) _wholeWidgets!.Draw(world, width, height);
        var whole = ReadScreen(width, height);
        r.EndFrame();
        Raylib.EndDrawing();
        return (kept, whole, width, height);
    });

    /// <summary>Asks for a new window size and runs empty frames until the window has it.</summary>
    public void Resize(int width, int height) => Run(_ =>
    {
        Raylib.SetWindowSize(width, height);
        // A few frames more once it has: Raylib sets its viewport from the events of a later frame.
        for (int i = 0, after = 0; i < 400 && after < 3; i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            if (Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height) after++;
            else Thread.Sleep(5);
        }
        return 0;
    });

    // Read before the swap: the back buffer holds the frame until then. Raylib hands it over top row first.
    static unsafe byte[] ReadScreen(int width, int height)
    {
        var image = Raylib.LoadImageFromScreen();
        var pixels = new byte[width * height * 4];
        try
        {
            var top = new ReadOnlySpan<byte>(image.Data, pixels.Length);
            for (int row = 0; row < height; row++)
                top.Slice((height - 1 - row) * width * 4, width * 4).CopyTo(pixels.AsSpan(row * width * 4));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return pixels;
    }

    public T Run<T>(Func<SceneRenderer, T> work)
    {
        Display.Require();
        if (_failure != null) Assert.Fail("The renderer's test window failed: " + _failure);
        T result = default!;
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { result = work(_renderer!); }
            catch (Exception ex) { error = ex; }
            done.Set();
        });
        done.Wait();
        if (error != null) throw new InvalidOperationException("drawing failed", error);
        return result;
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        if (_failure == null) _thread.Join();
    }
}

/// <summary>
/// The test classes that draw share the one window: Raylib holds a single window per process,
/// and two classes opening their own at once crash it.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RendererWindowCollection : ICollectionFixture<RendererWindow>
{
    public const string Name = "Renderer window";
}
