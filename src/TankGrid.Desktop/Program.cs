using TankGrid.Desktop.Benchmark;
using TankGrid.Engine.Content;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Storage;
using TankGrid.Game.Scenes;

namespace TankGrid.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var commandLine, out string error))
        {
            Console.Error.WriteLine("error: " + error);
            Console.Error.Write(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }
        if (commandLine.ShowHelp)
        {
            Console.Write(CommandLine.Usage);
            return 0;
        }
        try
        {
            return commandLine.BenchmarkRender ? RenderBenchmark.Run() : Play(commandLine);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return 1;
        }
    }

    static int Play(CommandLine commandLine)
    {
        var dataFolder = UserDataFolder.Resolve(commandLine.DataDir);
        try
        {
            dataFolder.EnsureCreated();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: the data folder '{dataFolder.FolderPath}' cannot be made: {ex.Message}");
            return 1;
        }
        var services = new EngineServices
        {
            DataFolder = dataFolder.FolderPath,
            Device = new DesktopDeviceFacts(),
            Resources = new ResourceLoader(typeof(SceneCatalog).Assembly, dataFolder.MapsFolder),
        };
        var world = new World(services);
        world.MakeCurrent();
        world.Log += static message => Console.Error.WriteLine(message);
        SceneCatalog.Register(world);
        string firstScene = SceneCatalog.FirstScene;
        if (!world.Scenes.Has(firstScene))
        {
            // The catalog is still being filled; show the renderer's own field rather than nothing.
            Console.Error.WriteLine($"warning: no scene '{firstScene}' is registered; showing the test field.");
            world.Scenes.Register(BenchmarkField.SceneName, BenchmarkField.BuildSparse);
            firstScene = BenchmarkField.SceneName;
        }
        using var host = new DesktopHost(world, new DesktopHostOptions
        {
            Frames = commandLine.SmokeFrames,
            ScreenshotPath = commandLine.ScreenshotPath,
        });
        return host.Run(firstScene);
    }
}
