using TankGrid.Engine.Hosting;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tests.Menus;

/// <summary>
/// The main menu scene as a plain start builds it, headless, in a temporary data folder with a
/// clock that stands still, opened to the game menu's map selection. "GameScene" is registered by
/// a stand-in that only counts, so a started battle is seen without playing it.
/// </summary>
internal sealed class MapSelectRun : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    readonly bool _ownsFolder;

    public MapSelectRun(string? folder = null, Action<MapSelectRun>? beforeMenu = null, bool open = true)
    {
        RunRecords.ForgetAll();
        _ownsFolder = folder == null;
        Folder = folder ?? Directory.CreateTempSubdirectory("tankgrid-maps-").FullName;
        Clock = new ManualClock(Start);
        World = new World(new EngineServices { Clock = Clock, Device = new HeadlessDeviceFacts { ModelName = "Maps-Test" } });
        World.MakeCurrent();
        World.Log += Logs.Add;
        GameServices.Configure(World, Folder);
        SceneCatalog.Register(World);
        World.Scenes.Register(GameScene.SceneName, _ => BattlesStarted++);
        Host = new HeadlessHost(World);
        GameStates.Setup();
        beforeMenu?.Invoke(this);
        World.Scenes.LoadNow(MainMenuScene.SceneName);
        Host.RunFrames(2);
        Menu = World.Find("UI Root/MainMenuUI")!.GetComponent<MainMenuUI>()!;
        Hub = World.Find("UI Root/GameMenu")!.GetComponent<GameMenuUI>()!;
        if (!open) return;
        Do(Menu.LoadGameMenu);
        Do(Hub.LoadMapMenu);
    }

    public string Folder { get; }
    public ManualClock Clock { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public List<string> Logs { get; } = new();
    public MainMenuUI Menu { get; }
    public GameMenuUI Hub { get; }
    public int BattlesStarted { get; private set; }

    public MapSelectMenu Select => Hub.mapMenu!.GetComponent<MapSelectMenu>()!;
    public MapSelectSquare Square(int index) => Select.square[index];
    public MoneyState Money => MoneyState.share;
    public PlayingState State => PlayingState.share;

    /// <summary>The panel shown now (after the switch's delay).</summary>
    public string? Shown => Hub.currentMenu?.Name;

    /// <summary>Presses a button of the menus and lets the panel switch finish.</summary>
    public void Do(Action press)
    {
        press();
        Host.RunSeconds(0.5f);
    }

    /// <summary>Leaves the map selection for the hub and comes back, as a player does.</summary>
    public void Reopen()
    {
        Do(Hub.LoadMainGameMenu);
        Do(Hub.LoadMapMenu);
    }

    /// <summary>The state a square shows, in short: "locked", "unpaid", "new", or the stars won ("0*" to "3*").</summary>
    public string Look(int index)
    {
        var s = Square(index);
        if (s.lockIcon!.ActiveSelf) return "unpaid";
        if (s.tankIcon!.ActiveSelf) return "locked";
        if (s.lastIcon!.ActiveSelf) return "new";
        for (int n = 0; n < s.stars.Length; n++)
        {
            if (s.stars[n]!.ActiveSelf) return n + "*";
        }
        return "none";
    }

    public string Looks() => string.Join(" ", Enumerable.Range(0, StageData.MapsPerArea).Select(Look));

    public void Dispose()
    {
        RunRecords.ForgetAll();
        if (!_ownsFolder) return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
