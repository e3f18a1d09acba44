using TankGrid.Game.Tools;

namespace TankGrid.Game.Tests.Maps;

/// <summary>Folders of the checked-out source tree, found from where the tests run.</summary>
static class SourceTree
{
    static readonly Lazy<string> RootFolder = new(FindRoot);
    static readonly Lazy<List<MapSource.SourceMap>> SourceMaps = new(() => MapSource.Read(MapSources));

    /// <summary>The folder that holds TankGrid.slnx.</summary>
    public static string Root => RootFolder.Value;

    /// <summary>The campaign maps' sketches, one folder per world, one file per area.</summary>
    public static string MapSources => Path.Combine(Root, "maps");

    /// <summary>Every map the sketches draw, read once for all the tests.</summary>
    public static IReadOnlyList<MapSource.SourceMap> Maps => SourceMaps.Value;

    static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "TankGrid.slnx"))) return folder.FullName;
        }
        throw new DirectoryNotFoundException($"No TankGrid.slnx above '{AppContext.BaseDirectory}'; the map sketches are read from the source tree.");
    }
}
