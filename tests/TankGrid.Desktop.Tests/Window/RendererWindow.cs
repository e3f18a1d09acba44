using System.Collections.Concurrent;
using Raylib_cs;
using TankGrid.Desktop.Rendering;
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
