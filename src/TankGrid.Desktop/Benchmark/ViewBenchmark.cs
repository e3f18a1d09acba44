using System.Diagnostics;
using System.Globalization;
using TankGrid.Engine.Scene;
using TankGrid.Game;
using TankGrid.Game.Content.Sounds;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tools;

namespace TankGrid.Desktop.Benchmark;

/// <summary>
/// <c>--benchmark-views</c>: in one window at 1280 x 720, a battle of the first map at Crazy Level
/// with the autopilot at the player's controls, once in each of the five view modes, run uncapped;
/// per mode the median and 99th percentile frame cost (update, drawing and presenting) and the
/// managed bytes allocated per frame once warm. It prints figures and judges nothing.
/// </summary>
static class ViewBenchmark
{
    const int Difficulty = 3;
    const int WarmupFrames = 150;
    const int MeasuredFrames = 900;
    const long Seed = 1;

    public static int Run(TextWriter output)
    {
        string data = Directory.CreateTempSubdirectory("tankgrid-views-").FullName;
        try
        {
            return Measure(data, output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    static int Measure(string data, TextWriter output)
    {
        CodeWarmup.Start();
        var world = new World(new EngineServices { Device = new DesktopDeviceFacts(), Random = new(Seed) });
        world.MakeCurrent();
        world.Log += static message => Console.Error.WriteLine(message);
        GameServices.Configure(world, data);
        SceneCatalog.Register(world);
        world.Scenes.Register(GameScene.SceneName, static w => Autopilot.Attach(GameScene.Create(w)));
        using var host = new DesktopHost(world, new DesktopHostOptions { FrameStats = true });
        host.PrepareSounds(SoundLibrary.Shared.All);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "view benchmark: Map-00-000-00 at Crazy Level, autopilot at the controls, {0} x {1}, {2} frames per view after {3} of warm-up",
            Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), MeasuredFrames, WarmupFrames));
        var costs = new FrameCostLog(MeasuredFrames);
        for (int mode = 0; mode <= 4; mode++)
        {
            world.Services.Random.Reseed(Seed + mode);
            var state = GameSceneLaunch.PrepareBattle(world, 0, 0, 0, isAdvanceArea: false, Difficulty);
            // Enough lives that the battle is still on when the measuring ends.
            state.tankLifeCount = 99;
            OtherState.share.UseViewModeForRun(mode);
            world.Scenes.LoadNow(GameScene.SceneName);
            for (int i = 0; i < WarmupFrames; i++) host.RunFrame();

            costs.Clear();
            int collections = GC.CollectionCount(0);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            // The results screens that follow a battle's end are no battle frames: measuring stops there.
            var game = world.Find("GameControl")?.GetComponent<GameControl>();
            for (int i = 0; i < MeasuredFrames && game is { isPlaygame: true }; i++)
            {
                long start = Stopwatch.GetTimestamp();
                if (!host.RunFrame()) break;
                costs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            collections = GC.CollectionCount(0) - collections;
            output.WriteLine(string.Format(c,
                "  view {0}: median {1:0.00} ms, 99th percentile {2:0.00} ms, {3:0.#} managed bytes per frame ({4} over {5} frames, {6} gen-0 collections), {7} draw calls{8}",
                mode, costs.Percentile(0.5), costs.Percentile(0.99), costs.Count == 0 ? 0 : (double)bytes / costs.Count, bytes, costs.Count,
                collections, host.Renderer.DrawCalls, costs.Count < MeasuredFrames ? "; the battle ended there" : ""));
        }
        return 0;
    }
}
