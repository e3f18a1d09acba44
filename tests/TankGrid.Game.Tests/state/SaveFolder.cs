using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Engine.Storage;

namespace TankGrid.Game.Tests.State;

/// <summary>
/// A temporary user data folder that successive runs of the game share. Each run is a fresh
/// world on that folder; ending a run tears the run-long singletons down.
/// </summary>
internal sealed class SaveFolder : IDisposable
{
    public const string Model = "Pixel-Test";

    public SaveFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tankgrid-state-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string PreferencesPath => System.IO.Path.Combine(Path, "preferences.json");

    public World? World { get; private set; }

    public List<string> Logs { get; } = new();

    /// <summary>Starts a run on this folder without touching the saved state yet.</summary>
    public World StartWorld(string model = Model, SystemLanguage language = SystemLanguage.English, string? dataFolder = null)
    {
        EndRun();
        var services = new EngineServices
        {
            DataFolder = dataFolder ?? Path,
            Device = new HeadlessDeviceFacts { ModelName = model, SystemLanguage = language },
        };
        var world = new World(services);
        world.MakeCurrent();
        world.Log += Logs.Add;
        World = world;
        return world;
    }

    /// <summary>Starts a run and sets the saved state up, as the first scene does.</summary>
    public GameStates StartGame(string model = Model, SystemLanguage language = SystemLanguage.English)
    {
        StartWorld(model, language);
        return GameStates.Setup();
    }

    /// <summary>Ends the run as a player closing the window would: the game hears it quit.</summary>
    public void Quit()
    {
        World?.SendApplicationQuit();
        EndRun();
    }

    /// <summary>Ends the run abruptly: nothing more reaches the disk.</summary>
    public void EndRun()
    {
        RunRecords.ForgetAll();
        World = null;
    }

    /// <summary>Checked values written on <paramref name="model"/> through the store itself, flushed, then the run ends.</summary>
    public void SaveChecked(IEnumerable<(string Key, int Value)> values, string model = Model)
    {
        var states = StartGame(model);
        foreach (var (key, value) in values) states.SaveValue(key, value, true);
        EndRun();
    }

    /// <summary>Writes plain values straight into the preferences file, as a hand edit would.</summary>
    public void Edit(Action<PreferencesStore> edit)
    {
        var store = new PreferencesStore(PreferencesPath);
        edit(store);
        store.Flush();
    }

    /// <summary>The preferences as they are on disk now.</summary>
    public PreferencesStore ReadDisk() => new(PreferencesPath);

    public void Dispose()
    {
        EndRun();
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
            else if (File.Exists(Path)) File.Delete(Path);
        }
        catch (IOException)
        {
        }
    }
}
