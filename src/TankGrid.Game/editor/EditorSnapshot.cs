using GameDefine;

namespace TankGrid.Game;

/// <summary>
/// Everything an edit can change, copied: the three layers of every cell, the large elements and
/// both sequences. Undo and redo keep these; a test battle keeps one to bring the editor back.
/// </summary>
public sealed class EditorSnapshot
{
    public EditorSnapshot(int sizeX, int sizeY, int[] cells, Location[] special, int[] tanks, int[] items)
    {
        SizeX = sizeX;
        SizeY = sizeY;
        Cells = cells;
        Special = special;
        Tanks = tanks;
        Items = items;
    }

    public int SizeX { get; }
    public int SizeY { get; }

    /// <summary>Sky, ground and land of cell (x, y) at 3 (x + y * SizeX), as in a map file.</summary>
    public int[] Cells { get; }

    public Location[] Special { get; }
    public int[] Tanks { get; }
    public int[] Items { get; }

    /// <summary>The state of <paramref name="map"/>, its large elements and the two sequences.</summary>
    public static EditorSnapshot Of(MapData map, IReadOnlyList<Location> special, int[] tanks, int[] items)
    {
        var cells = new int[3 * map.boardsizeX * map.boardsizeY];
        for (int y = 0; y < map.boardsizeY; y++)
        {
            for (int x = 0; x < map.boardsizeX; x++)
            {
                var cell = map.map[x, y];
                int k = 3 * (x + y * map.boardsizeX);
                cells[k] = cell.SkyLayer;
                cells[k + 1] = cell.GroundLayer;
                cells[k + 2] = cell.LandLayer;
            }
        }
        var places = new Location[special.Count];
        for (int i = 0; i < places.Length; i++) places[i] = special[i];
        return new EditorSnapshot(map.boardsizeX, map.boardsizeY, cells, places, (int[])tanks.Clone(), (int[])items.Clone());
    }

    /// <summary>True when both hold the same map, large elements and sequences.</summary>
    public bool SameAs(EditorSnapshot other) =>
        SizeX == other.SizeX && SizeY == other.SizeY
        && Cells.AsSpan().SequenceEqual(other.Cells)
        && Special.AsSpan().SequenceEqual(other.Special)
        && Tanks.AsSpan().SequenceEqual(other.Tanks)
        && Items.AsSpan().SequenceEqual(other.Items);

    /// <summary>A map of this state: its cells, large elements in the file's places and sequences.</summary>
    public MapData ToMap(Others[]? others)
    {
        var map = new MapData(SizeX, SizeY);
        for (int y = 0; y < SizeY; y++)
        {
            for (int x = 0; x < SizeX; x++)
            {
                int k = 3 * (x + y * SizeX);
                map.map[x, y] = new MapObject { SkyLayer = Cells[k], GroundLayer = Cells[k + 1], LandLayer = Cells[k + 2] };
            }
        }
        MapEditor.WriteSpecialElements(map, Special);
        map.tankSequence = (int[])Tanks.Clone();
        map.itemSequence = (int[])Items.Clone();
        map.others = others ?? [];
        return map;
    }
}
