using TankGrid.Desktop.Benchmark;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Storage;
using TankGrid.Game;
using TankGrid.Game.Content.Sounds;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tools;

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
        // Whatever killed runs left in the temporary folder goes first.
        StaleFiles.SweepTemporaryFolders();
        try
        {
            // Headless modes first: they must not load the window's library at all.
            if (commandLine.Simulate != null) return SimulateCommand.Run(commandLine, Console.Out, Console.Error, !Console.IsErrorRedirected);
            if (commandLine.CampaignReport)
                return ServerCollector.RunAgainUnderIt(args) ?? CampaignReportCommand.Run(commandLine, Console.Out, Console.Error, !Console.IsErrorRedirected);
            if (commandLine.BenchmarkBattle) return BattleBenchmarkCommand.Run(commandLine, Console.Out);
            if (commandLine.BenchmarkMenu) return MenuBenchmark.Run(commandLine);
            if (commandLine.BenchmarkViews) return ViewBenchmark.Run(Console.Out);
            if (commandLine.BenchmarkMapSelect) return MapSelectBenchmark.Run();
            if (commandLine.BenchmarkEditor) return EditorBenchmark.Run(Console.Out);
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
        CodeWarmup.Start();
        var dataFolder = UserDataFolder.Resolve(commandLine.DataDir);
        if (!TryPrepare(dataFolder, Console.Error)) return 1;
        // Saves of killed runs leave their temporary files beside the real ones.
        StaleFiles.SweepTemporaryFiles(dataFolder.FolderPath);
        var world = CreateWorld(dataFolder);
        // Anyone can watch the autopilot play: it takes the player's controls in every battle.
        if (commandLine.Autopilot) world.Scenes.Register(GameScene.SceneName, static w => Autopilot.Attach(GameScene.Create(w)));
        var battle = commandLine.Battle;
        string firstScene = battle != null ? GameScene.SceneName : commandLine.Drive ? DriveScene.Name
            : commandLine.Editor ? MapEditorScene.Name : commandLine.CaptureMaps != null ? MapCaptureScene.Name : MainMenuScene.SceneName;
        if (commandLine.CaptureMaps is { } first)
        {
            int count = commandLine.CaptureCount;
            world.Scenes.Register(MapCaptureScene.Name, w => MapCaptureScene.Create(w, first.World, first.Area, first.Map, count, runSeries: true));
        }
        if (commandLine.EditorMap is { } edited) MapEditorScene.OpenNext(world, edited.World, edited.Area, edited.Map);
        bool battleFailed = false;
        if (battle != null)
        {
            // A map that cannot be played ends the run at once, with its reason.
            GameControl.LoadFailed += message =>
            {
                battleFailed = true;
                world.RequestQuit();
            };
        }
        using var host = new DesktopHost(world, new DesktopHostOptions
        {
            Frames = commandLine.SmokeFrames,
            ScreenshotPath = commandLine.ScreenshotPath,
            FrameStats = commandLine.FrameStats,
            Placement = WindowPlacement.Load(world.Services.Preferences),
            PlacementStore = world.Services.Preferences,
        });
        if (commandLine.Trace) host.AddPart(new PlaceTrace(Console.Out));
        if (commandLine.InputLogPath is { } inputLog) host.AddPart(new InputLog(inputLog));
        host.PrepareSounds(SoundLibrary.Shared.All);
        // With the window open, so the saved state comes up on the real device facts.
        if (battle is { } map)
        {
            GameSceneLaunch.PrepareBattle(world, map.World, map.Area, map.Map, commandLine.Advance, commandLine.Difficulty);
            if (commandLine.ViewMode is { } view) OtherState.share.UseViewModeForRun(view);
        }
        int exitCode = host.Run(firstScene);
        if (commandLine.CaptureMaps != null) return CaptureResult(world, exitCode);
        // The battle has logged its reason already; the exit code is what is left to say.
        return battleFailed ? 1 : exitCode;
    }

    /// <summary>The game's world on this desktop: its services on the data folder, its scenes registered, its log on the error output.</summary>
    internal static World CreateWorld(UserDataFolder dataFolder)
    {
        var world = new World(new EngineServices { Device = new DesktopDeviceFacts() });
        world.MakeCurrent();
        world.Log += static message => Console.Error.WriteLine(message);
        GameServices.Configure(world, dataFolder.FolderPath);
        SceneCatalog.Register(world);
        return world;
    }

    // The picture series says what it wrote; a series cut short or without a single picture fails the run.
    static int CaptureResult(World world, int exitCode)
    {
        var capture = world.Find("MapCapture")?.GetComponent<MapCapture>();
        if (capture == null || !capture.finished)
        {
            Console.Error.WriteLine("error: the map picture series did not finish.");
            return 1;
        }
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "map pictures: {0} written, {1} missing, {2} failed, in {3:0.00} s, to {4}", capture.written, capture.missing, capture.failed,
            capture.seconds, Path.GetDirectoryName(MapCapture.PicturePath(world, capture.worldID, capture.currentFilename))));
        return capture.written > 0 && capture.failed == 0 ? exitCode : 1;
    }

    /// <summary>Makes the data folder when it is missing; false, with the reason on <paramref name="errors"/>, when it cannot be used.</summary>
    internal static bool TryPrepare(UserDataFolder dataFolder, TextWriter errors)
    {
        try
        {
            dataFolder.EnsureCreated();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"error: the data folder '{dataFolder.FolderPath}' cannot be made: {ex.Message}");
            return false;
        }
    }
}
