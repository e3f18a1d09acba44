using System.Globalization;
using System.Text.RegularExpressions;
using GameDefine;

namespace TankGrid.Game.Tools;

/// <summary>
/// The campaign's maps as authored: a folder with one folder per world ("World-00") holding one
/// sketch file per area ("Area-000.txt", see <see cref="AreaSketch"/>). It reads them into the
/// maps the game packages, writes those map files, and tells how a packaged map differs from its
/// source.
/// </summary>
public static partial class MapSource
{
    [GeneratedRegex(@"^World-(\d\d)$")]
    private static partial Regex WorldFolder();

    [GeneratedRegex(@"^Area-(\d\d\d)\.txt$")]
    private static partial Regex AreaFile();

    /// <summary>One map of the source: where it is in the campaign, and what it draws.</summary>
    public sealed record SourceMap(int World, int Area, int Number, string Title, MapData Map)
    {
        /// <summary>The packaged resource name, "World-00/Map-00-001-05".</summary>
        public string ResourceName => MapData.WithParentFolder(World, MapData.MapName(World, Area, Number));
    }

    /// <summary>Every map of every area file under <paramref name="folder"/>, by world, area and map.</summary>
    /// <exception cref="InvalidDataException">A sketch is malformed, or an area has no map.</exception>
    public static List<SourceMap> Read(string folder)
    {
        var maps = new List<SourceMap>();
        foreach (string worldFolder in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
        {
            var world = WorldFolder().Match(Path.GetFileName(worldFolder));
            if (!world.Success) continue;
            foreach (string file in Directory.GetFiles(worldFolder).Order(StringComparer.Ordinal))
            {
                var area = AreaFile().Match(Path.GetFileName(file));
                if (!area.Success) continue;
                string source = Path.GetFileName(worldFolder) + "/" + Path.GetFileName(file);
                foreach (var entry in AreaSketch.Read(File.ReadAllText(file), source))
                    maps.Add(new SourceMap(Number(world), Number(area), entry.Number, entry.Title, entry.Map));
            }
        }
        return maps;
    }

    /// <summary>Writes every map of <paramref name="maps"/> as a map file under <paramref name="resourcesFolder"/>.</summary>
    public static void Write(IEnumerable<SourceMap> maps, string resourcesFolder)
    {
        ArgumentNullException.ThrowIfNull(maps);
        foreach (var source in maps)
        {
            string path = PathOf(resourcesFolder, source.ResourceName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            FileManager.Save(new MapData.MapSavedDataFormat(source.Map), path, true);
        }
    }

    /// <summary>
    /// One line per map file under <paramref name="resourcesFolder"/> that is not what its sketch
    /// builds: missing, unreadable, different, or a packaged map with no sketch at all.
    /// </summary>
    public static List<string> StaleFiles(IReadOnlyList<SourceMap> maps, string resourcesFolder)
    {
        ArgumentNullException.ThrowIfNull(maps);
        var stale = new List<string>();
        var sketched = new HashSet<string>(StringComparer.Ordinal);
        foreach (var source in maps)
        {
            sketched.Add(source.ResourceName);
            string path = PathOf(resourcesFolder, source.ResourceName);
            if (!File.Exists(path))
            {
                stale.Add($"{source.ResourceName}: has a sketch but no map file");
                continue;
            }
            string? difference;
            try
            {
                difference = Difference(source.Map, FileManager.Load<MapData.MapSavedDataFormat>(path, true).ToMapData());
            }
            catch (InvalidDataException e)
            {
                difference = e.Message;
            }
            if (difference != null) stale.Add($"{source.ResourceName}: {difference}");
        }
        foreach (string worldFolder in Directory.GetDirectories(resourcesFolder))
        {
            if (!WorldFolder().IsMatch(Path.GetFileName(worldFolder))) continue;
            foreach (string file in Directory.GetFiles(worldFolder, "*.json"))
            {
                string name = Path.GetFileName(worldFolder) + "/" + Path.GetFileNameWithoutExtension(file);
                if (!sketched.Contains(name)) stale.Add($"{name}: a packaged map with no sketch");
            }
        }
        stale.Sort(StringComparer.Ordinal);
        return stale;
    }

    static string PathOf(string resourcesFolder, string resourceName) =>
        Path.Combine(resourcesFolder, resourceName.Replace('/', Path.DirectorySeparatorChar) + ".json");

    /// <summary>The first way in which <paramref name="packaged"/> differs from <paramref name="source"/>, or null when they are the same map.</summary>
    public static string? Difference(MapData source, MapData packaged)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(packaged);
        if (source.boardsizeX != packaged.boardsizeX || source.boardsizeY != packaged.boardsizeY)
            return $"the size is {packaged.boardsizeX} x {packaged.boardsizeY}, the source's {source.boardsizeX} x {source.boardsizeY}";
        for (int y = 0; y < source.boardsizeY; y++)
        {
            for (int x = 0; x < source.boardsizeX; x++)
            {
                if (source.map[x, y] != packaged.map[x, y])
                    return $"cell ({x},{y}) holds {CellText(packaged.map[x, y])}, the source {CellText(source.map[x, y])}";
            }
        }
        return ListDifference("the bases", source.starLocation, packaged.starLocation)
            ?? ListDifference("the enemy spawn points", source.emenyLocation, packaged.emenyLocation)
            ?? ListDifference("the player's and helper's spawn points", source.playerLocation, packaged.playerLocation)
            ?? ListDifference("the tank sequence", source.tankSequence, packaged.tankSequence)
            ?? ListDifference("the item sequence", source.itemSequence, packaged.itemSequence)
            ?? ListDifference("the other records", source.others, packaged.others);
    }

    static string? ListDifference<T>(string what, T[]? source, T[]? packaged)
    {
        T[] a = source ?? [], b = packaged ?? [];
        if (a.SequenceEqual(b)) return null;
        return $"{what} are [{string.Join(" ", b)}], the source's [{string.Join(" ", a)}]";
    }

    static string CellText(MapObject c) => $"sky {c.SkyLayer} ground {c.GroundLayer} land {c.LandLayer}";

    static int Number(Match match) => int.Parse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture);
}
