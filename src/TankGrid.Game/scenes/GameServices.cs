using TankGrid.Engine.Content;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Scenes;

/// <summary>Points a world's platform services at the game's own data.</summary>
public static class GameServices
{
    /// <summary>The folder inside the user data folder whose files overlay the packaged resources.</summary>
    public const string OverlayFolderName = "Maps"; // the same folder as UserDataFolder.MapsFolder

    /// <summary>
    /// Uses <paramref name="dataFolder"/> as the user data folder, and reads resources from its
    /// "Maps" folder before the packaged ones, so maps saved by the editor are the ones played.
    /// </summary>
    public static void Configure(World world, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        world.Services.DataFolder = dataFolder;
        world.Services.Resources = new ResourceLoader(typeof(SceneCatalog).Assembly, Path.Combine(dataFolder, OverlayFolderName));
    }
}
