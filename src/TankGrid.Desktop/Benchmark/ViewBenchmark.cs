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
/// managed bytes allocated per frame once warm, with the medians of the frame's parts, the CPU time
/// of all the process's threads per frame (the software renderer's threads included: it moves less
/// with the machine's load than the clock does), how often the kept still scene was drawn again,
/// and the machine's load beside them (a shared machine moves the figures). It prints figures and judges nothing.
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
        output.WriteLine(string.Format(c, "view benchmark: Map-00-000-00 at Crazy Level, autopilot at the controls, {0} x {1}, {2} frames per view after {3} of warm-up; {4}",
            Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), MeasuredFrames, WarmupFrames, MachineLoad.Describe()));
        var costs = new FrameCostLog(MeasuredFrames);
        // The frames that drew the kept still scene again (in part: a block shot away), apart.
        var redrawCosts = new FrameCostLog(MeasuredFrames);
        for (int mode = 0; mode <= 4; mode++)
        {
            world.Services.Random.Reseed(Seed + mode);
            costs.Clear();
            redrawCosts.Clear();
            host.ClearFrameCosts();
            int collections = 0, battles = 0;
            int wholeRedraws = 0, partRedraws = 0;
            long partPixels = 0;
            long bytes = 0;
            int firstUploads = 0, restores = 0;
            var processor = TimeSpan.Zero;
            // A battle that ends (won, or the base lost) is played again: the results screens are no battle frames.
            while (costs.Count < MeasuredFrames)
            {
                var game = StartBattle(world, host, mode);
                battles++;
                int collectionsBefore = GC.CollectionCount(0);
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                var processorBefore = Process.GetCurrentProcess().TotalProcessorTime;
                int firstUploadsBefore = host.Renderer.FirstUploadCount;
                int restoresBefore = host.Renderer.DamageRestores;
                bool open = true;
                while (costs.Count < MeasuredFrames && game is { isPlaygame: true } && open)
                {
                    var redrawsBefore = host.Renderer.KeptRedraws;
                    long start = Stopwatch.GetTimestamp();
                    open = host.RunFrame();
                    double cost = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    costs.Add(cost);
                    var redraws = host.Renderer.KeptRedraws;
                    if (redraws == redrawsBefore) continue;
                    redrawCosts.Add(cost);
                    wholeRedraws += redraws.Whole - redrawsBefore.Whole;
                    partRedraws += redraws.Parts - redrawsBefore.Parts;
                    partPixels += redraws.PartPixels - redrawsBefore.PartPixels;
                }
                bytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                processor += Process.GetCurrentProcess().TotalProcessorTime - processorBefore;
                collections += GC.CollectionCount(0) - collectionsBefore;
                firstUploads += host.Renderer.FirstUploadCount - firstUploadsBefore;
                restores += host.Renderer.DamageRestores - restoresBefore;
                if (!open || game == null) break;
            }
            var (update, drawing, presenting) = host.MedianFrameParts();
            output.WriteLine(string.Format(c,
                "  view {0}: median {1:0.00} ms, 99th percentile {2:0.00} ms (medians: update {3:0.00}, drawing {4:0.00} of which widgets {13:0.00}, presenting {5:0.00} ms; drawing's 99th percentile {15:0.00} ms), {16:0.0} ms of CPU per frame over all threads, {6:0.#} managed bytes per frame ({7} over {8} frames of {9} battle(s), {10} gen-0 collections), {11} draw calls, {14} meshes and effect materials warmed up, {22} meshes and textures first uploaded while measured; still scene kept: drawn again whole in {17} frames, in part in {18} ({19:0.#} % of the window on average), those frames' median {20:0.00} ms and 99th percentile {21:0.00} ms; {23} frames started from the window's last picture; {12}",
                mode, costs.Percentile(0.5), costs.Percentile(0.99), update, drawing, presenting,
                costs.Count == 0 ? 0 : (double)bytes / costs.Count, bytes, costs.Count, battles,
                collections, host.Renderer.DrawCalls, MachineLoad.Describe(), host.MedianPartDrawing(), host.Renderer.WarmedUpCount, host.DrawingPercentile(0.99),
                costs.Count == 0 ? 0 : processor.TotalMilliseconds / costs.Count,
                wholeRedraws, partRedraws,
                partRedraws == 0 ? 0 : 100.0 * partPixels / partRedraws / (Raylib_cs.Raylib.GetScreenWidth() * Raylib_cs.Raylib.GetScreenHeight()),
                redrawCosts.Percentile(0.5), redrawCosts.Percentile(0.99), firstUploads, restores));
        }
        return 0;
    }

    // A fresh battle of the first map in this view mode, run through its warm-up frames unmeasured.
    static GameControl? StartBattle(World world, DesktopHost host, int mode)
    {
        var state = GameSceneLaunch.PrepareBattle(world, 0, 0, 0, isAdvanceArea: false, Difficulty);
        // Enough lives that the player's tank is never the reason a battle ends.
        state.tankLifeCount = 99;
        OtherState.share.UseViewModeForRun(mode);
        world.Scenes.LoadNow(GameScene.SceneName);
        host.RecordFrameCosts = false;
        for (int i = 0; i < WarmupFrames; i++) host.RunFrame();
        host.RecordFrameCosts = true;
        return world.Find("GameControl")?.GetComponent<GameControl>();
    }
}
