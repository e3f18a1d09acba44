using TankGrid.Engine.Content;
using TankGrid.Engine.Scene;
using TankGrid.Game;

namespace TankGrid.Game.Tests.Tanks;

/// <summary>Worlds for the tank tests: with the packaged table, or with a table of the test's own.</summary>
internal sealed class TankWorlds : IDisposable
{
    readonly List<string> _folders = new();

    public readonly List<string> Log = new();

    /// <summary>A world whose resources are the game's packaged ones.</summary>
    public World Packaged()
    {
        var world = NewWorld();
        world.Services.Resources = new ResourceLoader(typeof(TankParameter).Assembly, null);
        return world;
    }

    /// <summary>A world whose "TankParameter" is <paramref name="table"/>, or absent when null.</summary>
    public World WithTable(string? table)
    {
        string folder = Directory.CreateTempSubdirectory("tankgrid-tanks-").FullName;
        _folders.Add(folder);
        if (table != null) File.WriteAllText(Path.Combine(folder, "TankParameter.txt"), table);
        var world = NewWorld();
        world.Services.Resources = new ResourceLoader(null, folder);
        return world;
    }

    World NewWorld()
    {
        var world = new World();
        world.MakeCurrent();
        world.Log += Log.Add;
        return world;
    }

    /// <summary>A scene object with the table and, optionally, the catalogue beside it, woken together.</summary>
    public static (TankParameter Table, TankManager? Manager) Catalogue(World world, bool withManager, Action<TankManager>? setUp = null)
    {
        TankParameter? table = null;
        TankManager? manager = null;
        world.Build(() =>
        {
            var holder = new SceneObject("TankManager", world);
            // The catalogue first: it must find the table even though the table wakes after it.
            if (withManager) manager = holder.AddComponent<TankManager>();
            table = holder.AddComponent<TankParameter>();
            if (manager != null) setUp?.Invoke(manager);
        });
        return (table!, manager);
    }

    public void Dispose()
    {
        foreach (string folder in _folders)
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
