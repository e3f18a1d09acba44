using System.Diagnostics;
using System.Globalization;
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

        renderer.StaticBatching = true;
        Frames(host, WarmupFrames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(host, AllocationFrames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"render benchmark: {BenchmarkField.Cells} x {BenchmarkField.Cells} field, {world.Rendering.Renderers.Count} renderers, 1280 x 720"));
        Console.WriteLine(string.Create(c, $"  merged (static batching): {merged:0.00} ms per frame, {mergedCalls} draw calls, {renderer.ChunkCount} chunks"));
        Console.WriteLine(string.Create(c, $"  per piece (one call each): {perPiece:0.00} ms per frame, {perPieceCalls} draw calls"));
        Console.WriteLine(string.Create(c, $"  merged / per piece: {merged / perPiece:0.000} (target 0.25 or less)"));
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
