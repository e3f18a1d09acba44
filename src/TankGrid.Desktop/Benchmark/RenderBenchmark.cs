using System.Diagnostics;
using System.Globalization;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Desktop.Benchmark;

/// <summary>
/// Measures, in one run at 1280 x 720, the mean frame time (update, draw and swap) of the test
/// field with static batching and with every piece drawn on its own, and the managed bytes a
/// batched frame allocates once warm. It prints figures and judges nothing.
/// </summary>
static class RenderBenchmark
{
    const int WarmupFrames = 60;
    const int FramesPerRound = 150;
    const int Rounds = 4;
    const int AllocationFrames = 300;

    public static int Run()
    {
        var world = new World();
        world.MakeCurrent();
        world.Time.targetFrameRate = 0;
        world.Scenes.Register(BenchmarkField.SceneName, BenchmarkField.Build);
        using var host = new DesktopHost(world, new DesktopHostOptions());
        world.Scenes.LoadNow(BenchmarkField.SceneName);
        var renderer = host.Renderer;

        // Rounds alternate so a drift of the machine's speed falls on both sides alike.
        double merged = 0, perPiece = 0;
        int mergedCalls = 0, perPieceCalls = 0;
        for (int round = 0; round < Rounds; round++)
        {
            merged += Measure(host, batching: true, out mergedCalls);
            perPiece += Measure(host, batching: false, out perPieceCalls);
        }
        merged /= Rounds;
        perPiece /= Rounds;

        // What a frame costs with the same world and nothing drawn: clearing, showing, the world's frame.
        var camera = world.Rendering.Cameras[0];
        int mask = camera.CullingMask;
        camera.CullingMask = 0;
        double empty = Measure(host, batching: true, out _);
        camera.CullingMask = mask;

        // A piece shot away or put back every frame: each frame rebuilds that piece's chunk.
        MeshRenderer piece = world.Rendering.Renderers[0];
        for (int i = 0; i < world.Rendering.Renderers.Count; i++)
        {
            if (world.Rendering.Renderers[i].SceneObject.Name == "Piece") piece = world.Rendering.Renderers[i];
        }
        renderer.StaticBatching = true;
        Frames(host, WarmupFrames);
        int rebuildsBefore = renderer.ChunkRebuilds;
        var rebuildWatch = Stopwatch.StartNew();
        for (int i = 0; i < FramesPerRound; i++)
        {
            piece.Visible = !piece.Visible;
            Frames(host, 1);
        }
        double changing = rebuildWatch.Elapsed.TotalMilliseconds / FramesPerRound;
        int rebuildsPerFrame = (renderer.ChunkRebuilds - rebuildsBefore) / FramesPerRound;
        piece.Visible = true;

        Frames(host, WarmupFrames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(host, AllocationFrames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"render benchmark: {BenchmarkField.Cells} x {BenchmarkField.Cells} field, {world.Rendering.Renderers.Count} renderers, 1280 x 720"));
        Console.WriteLine(string.Create(c, $"  merged (static batching): {merged:0.00} ms per frame, {mergedCalls} draw calls, {renderer.ChunkCount} chunks"));
        Console.WriteLine(string.Create(c, $"  per piece (one call each): {perPiece:0.00} ms per frame, {perPieceCalls} draw calls"));
        Console.WriteLine(string.Create(c, $"  merged / per piece: {merged / perPiece:0.000} (target 0.25 or less)"));
        Console.WriteLine(string.Create(c, $"  merged, one piece going or coming back every frame: {changing:0.00} ms per frame ({rebuildsPerFrame} chunk rebuilt)"));
        Console.WriteLine(string.Create(c, $"  nothing drawn (same world, camera sees no layer): {empty:0.00} ms per frame"));
        Console.WriteLine(string.Create(c, $"  allocated per batched frame after warm-up: {(double)allocated / AllocationFrames:0.0} bytes"));
        return 0;
    }

    static double Measure(DesktopHost host, bool batching, out int drawCalls)
    {
        host.Renderer.StaticBatching = batching;
        Frames(host, WarmupFrames);
        var watch = Stopwatch.StartNew();
        Frames(host, FramesPerRound);
        drawCalls = host.Renderer.DrawCalls;
        return watch.Elapsed.TotalMilliseconds / FramesPerRound;
    }

    static void Frames(DesktopHost host, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (!host.RunFrame()) throw new InvalidOperationException("The window closed during the benchmark.");
        }
    }
}
