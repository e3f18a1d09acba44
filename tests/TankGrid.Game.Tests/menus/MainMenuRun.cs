using TankGrid.Engine.Hosting;
using TankGrid.Engine.Input;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tests.Menus;

/// <summary>
/// The main menu scene as a plain start loads it, headless at 30 frames a second, in a temporary
/// data folder that a second run (<see cref="Restart"/>) finds again.
/// </summary>
internal sealed class MainMenuRun : IDisposable
{
    readonly string _folder;
    readonly bool _ownsFolder;

    public MainMenuRun(SystemLanguage systemLanguage = SystemLanguage.English, int screenWidth = 1280, int screenHeight = 720, string? folder = null)
    {
        RunRecords.ForgetAll();
        _ownsFolder = folder == null;
        _folder = folder ?? Directory.CreateTempSubdirectory("tankgrid-menu-").FullName;
        Device = new HeadlessDeviceFacts { ModelName = "Menu-Test", SystemLanguage = systemLanguage };
        World = new World(new EngineServices { Device = Device });
        World.MakeCurrent();
        World.Log += m => { if (m.StartsWith("error", StringComparison.Ordinal)) Errors.Add(m); };
        GameServices.Configure(World, _folder);
        SceneCatalog.Register(World);
        UIRegistry.Of(World).SetScreenSize(screenWidth, screenHeight);
        Host = new HeadlessHost(World, 1f / 30f);
        World.Scenes.LoadNow(MainMenuScene.SceneName);
        Host.Step();
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public HeadlessDeviceFacts Device { get; }
    public List<string> Errors { get; } = new();

    public MainMenuUI Menu => World.Find("UI Root")!.FindChild("MainMenuUI")!.GetComponent<MainMenuUI>()!;

    /// <summary>The same data folder in a new run of the game.</summary>
    public MainMenuRun Restart(SystemLanguage systemLanguage = SystemLanguage.English) => new(systemLanguage, folder: _folder);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>One frame with the key down, one with it up, then the switch's delay.</summary>
    public void Press(KeyCode key)
    {
        Host.PressKey(key);
        RunSeconds(0.3f);
    }

    /// <summary>Clicks the active button of that name under the panel, then waits out the switch's delay.</summary>
    public void Click(SceneObject panel, string buttonName)
    {
        var buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons);
        var button = buttons.Find(b => b.SceneObject.Name == buttonName && b.IsActiveAndEnabled)
            ?? throw new InvalidOperationException($"No active button '{buttonName}' in '{panel.Name}'.");
        button.Click();
        RunSeconds(0.3f);
    }

    public void Dispose()
    {
        RunRecords.ForgetAll();
        if (!_ownsFolder) return;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
