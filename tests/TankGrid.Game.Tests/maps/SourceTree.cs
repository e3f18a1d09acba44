namespace TankGrid.Game.Tests.Maps;

/// <summary>Folders of the checked-out source tree, found from where the tests run.</summary>
static class SourceTree
{
    static readonly Lazy<string> RootFolder = new(FindRoot);

    /// <summary>The folder that holds TankGrid.slnx.</summary>
    public static string Root => RootFolder.Value;

    /// <summary>The campaign map sketches, one folder per world.</summary>
    public static string Sketches => Path.Combine(Root, "tests", "TankGrid.Game.Tests", "maps", "sketches");

    /// <summary>The game's packaged resources, where map files are written to be built in.</summary>
    public static string GameResources => Path.Combine(Root, "src", "TankGrid.Game", "Resources");

    static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "TankGrid.slnx"))) return folder.FullName;
        }
        throw new DirectoryNotFoundException($"No TankGrid.slnx above '{AppContext.BaseDirectory}'; the map sketches are read from the source tree.");
    }
}
