using TankGrid.Engine.Hosting;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Engine.Storage;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game.Tests.Menus;

/// <summary>
/// The game menu's shop panels on a fresh run: a temporary data folder, a clock that stands still
/// until told, the device bridge and saved state up, and one panel built under a screen root.
/// <see cref="Restart"/> starts the next run on the same folder, as closing and reopening the game.
/// </summary>
internal sealed class MenuRun : IDisposable
{
    public static readonly DateTime StartTime = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Utc);

    public MenuRun()
    {
        Folder = Directory.CreateTempSubdirectory("tankgrid-menus-").FullName;
        Clock = new ManualClock(StartTime);
        Start();
    }

    public string Folder { get; }
    public ManualClock Clock { get; }
    public HeadlessDeviceFacts Facts { get; private set; } = null!;
    public World World { get; private set; } = null!;
    public HeadlessHost Host { get; private set; } = null!;
    public List<string> Logs { get; } = new();
    public SceneObject? Panel { get; private set; }

    public MoneyState Money => MoneyState.share;
    public ItemState Items => ItemState.share;
    public PreferencesStore Preferences => World.Services.Preferences;

    /// <summary>The preferences as they are on disk now.</summary>
    public PreferencesStore ReadDisk() => new(Preferences.FilePath);

    /// <summary>Builds a panel the way the hub does (hidden), shows it and runs a frame; returns the panel's component.</summary>
    public T Show<T>(Func<SceneObject, T> build) where T : Component
    {
        var root = new SceneObject("UI Root", World);
        root.AddComponent<UIRoot>();
        var panel = new SceneObject("Panel", World);
        panel.Transform.SetParent(root.Transform);
        panel.SetActive(false);
        var component = build(panel);
        Panel = panel;
        panel.SetActive(true);
        Host.Step();
        return component;
    }

    /// <summary>Hides the shown panel and shows it again, as leaving it and coming back does.</summary>
    public void Reopen()
    {
        Panel!.SetActive(false);
        Host.Step();
        Panel.SetActive(true);
        Host.Step();
    }

    /// <summary>Clicks the active button of that name in the panel, as the player would.</summary>
    public void Press(string name)
    {
        var button = Find<Button>(name);
        Assert.True(button.IsActiveAndEnabled, $"the button {name} is hidden");
        Assert.True(button.isEnabled, $"the button {name} is disabled");
        button.Click();
        Host.Step();
    }

    /// <summary>The component on the object of that name, or of that path ("Row/Button") under the panel.</summary>
    public T Find<T>(string name) where T : Component
    {
        var found = new List<T>();
        Panel!.GetComponentsInChildren(found, includeInactive: true);
        return found.Single(c => PathOf(c.SceneObject).EndsWith("/" + name, StringComparison.Ordinal));
    }

    static void Collect(Transform at, string name, List<SceneObject> found)
    {
        if (PathOf(at.SceneObject).EndsWith("/" + name, StringComparison.Ordinal)) found.Add(at.SceneObject);
        for (int i = 0; i < at.ChildCount; i++) Collect(at.GetChild(i), name, found);
    }

    static string PathOf(SceneObject o)
    {
        string path = o.Name;
        for (var t = o.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }

    public string TextOf(string labelName) => Find<Label>(labelName).text;

    public bool IsShown(string name)
    {
        var found = new List<SceneObject>();
        Collect(Panel!.Transform, name, found);
        return found.Single().ActiveInHierarchy;
    }

    /// <summary>Ends this run without a goodbye and starts the next on the same folder.</summary>
    public void Restart()
    {
        RunRecords.ForgetAll();
        Start();
    }

    public IEnumerable<string> Errors => Logs.Where(l => l.StartsWith("error", StringComparison.Ordinal));

    public void Dispose()
    {
        RunRecords.ForgetAll();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    void Start()
    {
        // The run-long records are kept per thread; a test that ended on another thread left this one's behind.
        RunRecords.ForgetAll();
        Facts = new HeadlessDeviceFacts { ModelName = "Menu-Test" };
        World = new World(new EngineServices { DataFolder = Folder, Device = Facts, Clock = Clock });
        World.MakeCurrent();
        World.Log += Logs.Add;
        Host = new HeadlessHost(World, 0.05f);
        DeviceCallManager.Setup();
        Panel = null;
    }
}
