using TankGrid.Engine.Content;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Scenes;

/// <summary>Points a world's platform services at the game's own data.</summary>
public static class GameServices
{
    /// <summary>The folder inside the user data folder whose files overlay the packaged resources.</summary>
    public const string OverlayFolderName = "Maps"; // the same folder as UserDataFolder.MapsFolder

    /// <summary>The resource that holds the translations of the game's texts.</summary>
    public const string TranslationTable = "Localization";

    static readonly string[] OverlayExtensions = [".json", ".txt", ""];

    /// <summary>
    /// Uses <paramref name="dataFolder"/> as the user data folder, and reads resources from its
    /// "Maps" folder before the packaged ones, so maps saved by the editor are the ones played.
    /// Loads the translations; without them the game is shown in English.
    /// </summary>
    public static void Configure(World world, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        world.Services.DataFolder = dataFolder;
        world.Services.Resources = new ResourceLoader(typeof(SceneCatalog).Assembly, Path.Combine(dataFolder, OverlayFolderName));
        LoadTranslations(world);
    }

    // A broken table costs the Chinese texts, never the run: the lookup then shows the English keys.
    static void LoadTranslations(World world)
    {
        var resources = world.Services.Resources;
        string source = OverlayFile(resources) is { } file
            ? $"The translation table '{file}'"
            : $"The packaged translation table \"{TranslationTable}\"";
        try
        {
            string? text = resources.LoadText(TranslationTable);
            if (text == null)
            {
                world.LogError($"{source} is missing; texts are shown in English.");
                return;
            }
            world.Services.Localization.LoadTable(text, source);
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            world.LogError(e.Message + " Texts are shown in English.");
        }
    }

    // The user's own copy, when one overlays the packaged table, in the loader's order of extensions.
    static string? OverlayFile(ResourceLoader resources)
    {
        if (!resources.IsOverlaid(TranslationTable)) return null;
        foreach (string extension in OverlayExtensions)
        {
            string? path = resources.GetOverlayPath(TranslationTable, extension);
            if (path != null && File.Exists(path)) return path;
        }
        return null;
    }
}
