using System.Diagnostics;
using System.Globalization;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Storage;
using TankGrid.Game;
using TankGrid.Game.Scenes;

namespace TankGrid.Desktop.Benchmark;

/// <summary>
/// Measures the main menu in its window at 1280 x 720: the time from the process's start to the
/// menu's first frame on screen, then the frames' cost (median and 99th percentile) and the managed
/// bytes a frame allocates once warm, first with the menu standing on its main panel while the
/// title turns, then while it switches panels. It prints figures and judges nothing.
/// </summary>
static class MenuBenchmark
{
    const int WarmupFrames = 120;
    const int MeasuredFrames = 900;

    // Frames between two panel switches in the second part: the switch's delay and then some.
    const int FramesPerSwitch = 30;

    public static int Run(CommandLine commandLine)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        CodeWarmup.Start();
        // A fresh folder unless told otherwise: the first run's costs (a new preferences file, the
        // language question) are the ones a new player meets.
        string folder = commandLine.DataDir ?? Directory.CreateTempSubdirectory("tankgrid-menu-benchmark-").FullName;
        try
        {
            var dataFolder = UserDataFolder.Resolve(folder);
            if (!Program.TryPrepare(dataFolder, Console.Error)) return 1;
            var world = Program.CreateWorld(dataFolder);
            using var host = new DesktopHost(world, new DesktopHostOptions { FrameStats = true });
            host.Load(MainMenuScene.SceneName);
            host.RunFrame();
            double firstFrame = (DateTime.UtcNow - started).TotalMilliseconds;

            var menu = world.Find("UI Root")?.FindChild("MainMenuUI")?.GetComponent<MainMenuUI>()
                ?? throw new InvalidOperationException("The main menu scene has no MainMenuUI.");
            if (menu.currentMenu == menu.languageMenu) menu.UseEnglish();
            Frames(host, WarmupFrames, null, null);
            var standing = new FrameCostLog();
            long standingBytes = Frames(host, MeasuredFrames, standing, null);

            SceneObject?[] panels = [menu.optionMenu, menu.mainMenu, menu.languageMenu, menu.mainMenu, menu.quitMenu, menu.mainMenu];
            Frames(host, WarmupFrames, null, (menu, panels));
            var switching = new FrameCostLog();
            long switchingBytes = Frames(host, MeasuredFrames, switching, (menu, panels));

            var c = CultureInfo.InvariantCulture;
            Console.WriteLine("menu benchmark: the main menu at 1280 x 720");
            Console.WriteLine(string.Create(c, $"  process start to the menu's first frame: {firstFrame:0} ms (target 1000 or less)"));
            Report(c, "standing on the main panel", standing, standingBytes);
            Report(c, $"switching panels every {FramesPerSwitch} frames", switching, switchingBytes);
            return 0;
        }
        finally
        {
            if (commandLine.DataDir == null) TryDelete(folder);
        }
    }

    static void Report(CultureInfo c, string what, FrameCostLog costs, long bytes) =>
        Console.WriteLine(string.Create(c,
            $"  {what}: median {costs.Percentile(0.5):0.00} ms, 99th percentile {costs.Percentile(0.99):0.00} ms (target 8.25 or less), {(double)bytes / MeasuredFrames:0.0} bytes allocated per frame"));

    // Runs frames, timing each into the log when given; switches panels when asked. The managed bytes allocated meanwhile.
    static long Frames(DesktopHost host, int count, FrameCostLog? costs, (MainMenuUI Menu, SceneObject?[] Panels)? switches)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            if (switches is { } s && i % FramesPerSwitch == 0) s.Menu.SwitchMenu(s.Panels[i / FramesPerSwitch % s.Panels.Length]);
            long start = Stopwatch.GetTimestamp();
            if (!host.RunFrame()) throw new InvalidOperationException("The window closed during the menu benchmark.");
            costs?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
