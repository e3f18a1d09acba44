using System.Globalization;
using GameDefine;

namespace TankGrid.Game;

/// <summary>
/// A map: the grid of cells with their sky, ground and land values, where the bases and tanks
/// start, and the enemies and items in order. The battle keeps it unchanged; the editor's edits
/// through <see cref="MapDisplay"/> write into <see cref="map"/> in place.
/// </summary>
public sealed partial class MapData
{
    /// <summary>Highest value of any layer of a cell.</summary>
    public const int MaxLayerValue = 8;

    /// <summary>
    /// The most cells a map file may have on a side. Twice the editor's new map, and small enough
    /// that a field full of blocks is built and torn down in a fraction of a second.
    /// </summary>
    public const int MaxBoardSide = 52;

    public int boardsizeX;
    public int boardsizeY;

    /// <summary>The grid, indexed [x, y].</summary>
    public MapObject[,] map;

    /// <summary>Lower-left cell of each base (2 x 2 cells); one base per entry.</summary>
    public Location[]? starLocation;

    /// <summary>Lower-left cells of the enemy spawn points (2 x 2 cells each).</summary>
    public Location[]? emenyLocation;

    /// <summary>Entry 0 the player's spawn point, entry 1 the helper's (lower-left cells, 2 x 2 each).</summary>
    public Location[]? playerLocation;

    /// <summary>Enemy tank types in order of appearance; its length is the number of enemies.</summary>
    public int[]? tankSequence;

    /// <summary>Per enemy: 0 = nothing chosen, 1 to 9 = <see cref="ItemType"/> value + 1.</summary>
    public int[]? itemSequence;

    public Others[]? others;

    /// <summary>A map of all-empty cells and no other data yet.</summary>
    public MapData(int sizeX, int sizeY)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sizeX);
        ArgumentOutOfRangeException.ThrowIfNegative(sizeY);
        boardsizeX = sizeX;
        boardsizeY = sizeY;
        map = new MapObject[sizeX, sizeY];
    }

    /// <summary>The map <paramref name="filename"/> of world <paramref name="folderID"/>, or null when it is not there.</summary>
    public static MapData? Load(int folderID, string filename) => Load(WithParentFolder(folderID, filename));

    /// <summary>The map of the resource name ("World-00/Map-00-000-00"), or null when it is not there.</summary>
    /// <exception cref="InvalidDataException">The map file is damaged; the message names it and the fault.</exception>
    public static MapData? Load(string filename)
    {
        var record = FileManager.LoadResources<MapSavedDataFormat>(filename, true);
        return record?.ToMapData("resource '" + filename + "'");
    }

    public void Save(int folderID, string filename) => Save(WithParentFolder(folderID, filename));

    /// <summary>Saves the map as the resource <paramref name="filename"/> (see <see cref="FileManager.SaveResources{T}"/>).</summary>
    public void Save(string filename) => FileManager.SaveResources(new MapSavedDataFormat(this), filename);

    /// <summary>"World-" + the world number in two digits + "/" + <paramref name="filename"/>.</summary>
    public static string WithParentFolder(int index, string filename) =>
        "World-" + index.ToString("00", CultureInfo.InvariantCulture) + "/" + filename;

    /// <summary>A map's name from its world, area and map numbers, e.g. Map-00-001-05.</summary>
    public static string MapName(int world, int area, int mapNumber) =>
        string.Format(CultureInfo.InvariantCulture, "Map-{0:00}-{1:000}-{2:00}", world, area, mapNumber);

    /// <summary>True when (x, y) is a cell of the grid.</summary>
    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < boardsizeX && y < boardsizeY;
}
