using System.Diagnostics;
using System.Globalization;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Storage;
using TankGrid.Engine.Widgets;
using TankGrid.Game;
using TankGrid.Game.Scenes;

namespace TankGrid.Desktop.Benchmark;

/// <summary>
/// Measures the map selection in the window, in a fresh data folder: how long the world's map
/// pictures take to be drawn (and, in a second visit, read back from their files) while the menu
/// keeps running, the menu's frames meanwhile and after, the managed bytes a menu frame allocates
/// once warm, and the time from pressing a map square to the battle's first frame. It prints
/// figures and judges nothing.
/// </summary>
static class MapSelectBenchmark
{
    const int WarmupFrames = 60;
    const int AllocationFrames = 300;
    const int Presses = 3;
    const int FrameLimit = 3000;

    public static int Run()
    {
        string folder = StaleFiles.CreateTemporaryFolder("tankgrid-bench-");
        try
        {
            return Measure(folder);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    static int Measure(string folder)
    {
        // As a plain start does: the battle's code compiles in the background meanwhile.
        CodeWarmup.Start();
        var world = new World(new EngineServices { Device = new DesktopDeviceFacts() });
        world.MakeCurrent();
        world.Log += static message => Console.Error.WriteLine(message);
        GameServices.Configure(world, folder);
        SceneCatalog.Register(world);
        // Uncapped frames, each still one game frame of 1/30 s: the figures are costs, not waits.
        using var host = new DesktopHost(world, new DesktopHostOptions { FrameStats = true });
        UIRegistry.Of(world).SetScreenSize(1280, 720);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("map selection benchmark, 1280 x 720, a fresh data folder");

        var frames = new List<double>();
        var (select, opened) = OpenMapSelection(world, host, frames);
        var cache = select.pictures!;
        RunUntil(host, () => !cache.IsBusy, frames);
        double drawn = Stopwatch.GetElapsedTime(opened).TotalSeconds;
        int missing = 0;
        for (int area = 0; area <= OtherState.LastAreaOf(0); area++)
        {
            for (int map = 0; map < StageData.MapsPerArea; map++)
            {
                if (!world.Services.Resources.Exists(MapData.WithParentFolder(0, MapData.MapName(0, area, map)))) missing++;
            }
        }
        Console.WriteLine(string.Create(c, $"  {cache.DrawnCount} map pictures drawn and kept ({missing} maps of the world have no file yet): {drawn:0.00} s ({drawn * 1000 / Math.Max(1, cache.DrawnCount):0} ms each), over {frames.Count} menu frames"));
        Console.WriteLine(string.Create(c, $"  menu frames while drawing: median {Percentile(frames, 0.5):0.0} ms, 99th percentile {Percentile(frames, 0.99):0.0} ms, longest {Percentile(frames, 1):0.0} ms"));

        frames.Clear();
        Frames(host, WarmupFrames, null);
        Frames(host, AllocationFrames, frames);
        // Counted without the timing list, whose growth would be the only allocation seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(host, AllocationFrames, null);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(c, $"  menu frames with the map selection shown: median {Percentile(frames, 0.5):0.00} ms, 99th percentile {Percentile(frames, 0.99):0.00} ms (budget 33.3 ms)"));
        Console.WriteLine(string.Create(c, $"  allocated per menu frame after warm-up: {(double)allocated / AllocationFrames:0.0} bytes"));

        var presses = new List<double>();
        for (int i = 0; i < Presses; i++)
        {
            if (i > 0) (select, opened) = OpenMapSelection(world, host, null);
            if (i == 1)
            {
                // The second visit finds every picture kept: read back from the files.
                RunUntil(host, () => !select.pictures!.IsBusy, null);
                Console.WriteLine(string.Create(c, $"  kept pictures read back on the next visit: {Stopwatch.GetElapsedTime(opened).TotalMilliseconds:0} ms, {select.pictures!.DrawnCount} drawn again"));
            }
            presses.Add(PressToFirstFrame(world, host, select));
        }
        presses.Sort();
        Console.WriteLine(string.Create(c, $"  map square pressed to the battle's first frame: {string.Join(", ", presses.Select(p => p.ToString("0", c) + " ms"))} (target 500 ms)"));
        return 0;
    }

    // The main menu afresh, then its game menu's map selection, shown and settled; with the time it was asked for.
    static (MapSelectMenu Select, long Opened) OpenMapSelection(World world, DesktopHost host, List<double>? frames)
    {
        world.Scenes.LoadNow(MainMenuScene.SceneName);
        Frames(host, 2, null);
        var menu = world.Find("UI Root/MainMenuUI")!.GetComponent<MainMenuUI>()!;
        var hub = world.Find("UI Root/GameMenu")!.GetComponent<GameMenuUI>()!;
        if (menu.currentMenu != menu.gameMenu) menu.LoadGameMenu();
        Frames(host, 10, null);
        long opened = Stopwatch.GetTimestamp();
        if (hub.currentMenu != hub.mapMenu) hub.LoadMapMenu();
        Frames(host, 10, frames);
        return (hub.mapMenu!.GetComponent<MapSelectMenu>()!, opened);
    }

    static double PressToFirstFrame(World world, DesktopHost host, MapSelectMenu select)
    {
        bool loaded = false;
        void OnLoaded(string name) => loaded |= name == GameScene.SceneName;
        world.Scenes.Loaded += OnLoaded;
        var watch = Stopwatch.StartNew();
        select.square[0].OnClickButton();
        // The scene changes at the end of the press's frame; the frame after it is the battle's first.
        RunUntil(host, () => loaded, null);
        Frames(host, 1, null);
        world.Scenes.Loaded -= OnLoaded;
        return watch.Elapsed.TotalMilliseconds;
    }

    static void RunUntil(DesktopHost host, Func<bool> done, List<double>? frames)
    {
        for (int i = 0; !done(); i++)
        {
            if (i >= FrameLimit) throw new InvalidOperationException("The map selection benchmark waited too long.");
            Frames(host, 1, frames);
        }
    }

    static void Frames(DesktopHost host, int count, List<double>? frames)
    {
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            if (!host.RunFrame()) throw new InvalidOperationException("The window closed during the benchmark.");
            frames?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = new List<double>(values);
        sorted.Sort();
        int index = Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[index];
    }
}
