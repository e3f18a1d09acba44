using System.Globalization;
using GameDefine;

namespace TankGrid.Game.Tools;

/// <summary>
/// One map drawn as text: one character per cell, the top text row being the top row of the
/// field. The campaign's maps are authored this way, ten to an area file (see
/// <see cref="AreaSketch"/>), and the packaged map files are what the sketches build, so a
/// designer reads and edits the sketch rather than hex.
/// </summary>
/// <remarks>
/// A sketch is a few "key: value" lines, then "grid:" and the rows:
/// <code>
/// # comment lines
/// tanks: 1 1 2           enemy types in order of entry
/// items: 0 2 0           one item value per enemy (the item kind + 1; 0 drops coins)
/// home-land: 1           land under the player's and helper's spawn points (default 0)
/// enemy-land: 2          land under the enemy spawn points (default 0)
/// legend: T = sky 7 land 3     a character of this sketch's own (any of sky, ground, land)
/// grid:
/// </code>
/// Cells: '.' plain floor; blocks on plain floor '#' brick, 'S' steel, '%' stone, 'W' wood,
/// 'C' concrete, '=' sandbag, 'h' hedge, 'A' armour; land 'r' road, 'g' light grass, 'G' thick
/// grass, 'm' mud, 's' snow, 'i' ice, '~' river, 'w' lake. Two-by-two squares of 'E' (enemy
/// spawn), 'P' (player), 'H' (helper) and '*' (base) place those; a base stands on empty cells.
/// </remarks>
public sealed class MapSketch
{
    static readonly Dictionary<char, MapObject> StandardCells = new()
    {
        ['.'] = new MapObject(0, 0, 0),
        ['#'] = Ground(GroundKind.Brick),
        ['S'] = Ground(GroundKind.Steel),
        ['%'] = Ground(GroundKind.Stone),
        ['W'] = Ground(GroundKind.Wood),
        ['C'] = Ground(GroundKind.Concrete),
        ['='] = Ground(GroundKind.Sandbag),
        ['h'] = Ground(GroundKind.Hedge),
        ['A'] = Ground(GroundKind.Armour),
        ['r'] = Land(LandKind.Road),
        ['g'] = Land(LandKind.LightGrass),
        ['G'] = Land(LandKind.ThickGrass),
        ['m'] = Land(LandKind.Mud),
        ['s'] = Land(LandKind.Snow),
        ['i'] = Land(LandKind.Ice),
        ['~'] = Land(LandKind.River),
        ['w'] = Land(LandKind.Lake),
    };

    const char EnemyMark = 'E', PlayerMark = 'P', HelperMark = 'H', BaseMark = '*';
    const string Reserved = "EPH*[";

    readonly string _source;
    readonly Dictionary<char, MapObject> _cells = new(StandardCells);
    readonly List<string> _rows = new();
    int[]? _tanks;
    int[]? _items;
    int _homeLand;
    int _enemyLand;

    MapSketch(string source) => _source = source;

    /// <summary>The map that the sketch text draws; <paramref name="source"/> names it in errors.</summary>
    /// <param name="sharedLegend">"legend:" values that every sketch of an area may use.</param>
    /// <param name="firstLine">The number of the text's first line in its file, for error messages.</param>
    /// <exception cref="InvalidDataException">The sketch is malformed; the message names the source, the line and the fault.</exception>
    public static MapData Build(string text, string source, IReadOnlyList<string>? sharedLegend = null, int firstLine = 1)
    {
        ArgumentNullException.ThrowIfNull(text);
        var sketch = new MapSketch(source);
        foreach (string entry in sharedLegend ?? [])
            sketch.ReadLegend(entry, $"sketch '{source}'");
        sketch.Read(text, firstLine);
        return sketch.ToMap();
    }

    /// <summary>Checks an area-wide "legend:" value on its own, so a fault is reported at its line.</summary>
    /// <exception cref="InvalidDataException">The entry is malformed.</exception>
    public static void CheckLegend(string value, string where) => new MapSketch(where).ReadLegend(value, where);

    static MapObject Ground(GroundKind kind) => new(0, (int)kind, 0);

    static MapObject Land(LandKind kind) => new(0, 0, (int)kind);

    void Read(string text, int firstLine)
    {
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        int gridLine = -1;
        for (int i = 0; i < lines.Length && gridLine < 0; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            string where = Where(i + firstLine);
            int colon = line.IndexOf(':');
            if (colon < 0) throw new InvalidDataException($"{where}: '{line}' is neither a comment nor a 'key: value' line.");
            string key = line[..colon].Trim();
            string value = line[(colon + 1)..].Trim();
            switch (key)
            {
                case "tanks": _tanks = Numbers(value, where); break;
                case "items": _items = Numbers(value, where); break;
                case "home-land": _homeLand = LandValue(value, where); break;
                case "enemy-land": _enemyLand = LandValue(value, where); break;
                case "legend": ReadLegend(value, where); break;
                case "grid": gridLine = i; break;
                default: throw new InvalidDataException($"{where}: unknown key '{key}'.");
            }
        }
        if (gridLine < 0) throw new InvalidDataException($"{Where(lines.Length - 1 + firstLine)}: there is no 'grid:' line.");
        for (int i = gridLine + 1; i < lines.Length; i++)
        {
            string row = lines[i].TrimEnd();
            if (row.Length == 0) continue;
            if (_rows.Count > 0 && row.Length != _rows[0].Length)
                throw new InvalidDataException($"{Where(i + firstLine)}: the row is {row.Length} cells wide, the first row {_rows[0].Length}.");
            _rows.Add(row);
        }
        if (_rows.Count == 0) throw new InvalidDataException($"{Where(gridLine + firstLine)}: the grid has no rows.");
        if (_tanks == null || _items == null) throw new InvalidDataException($"{Where(gridLine + firstLine)}: 'tanks:' and 'items:' are both needed.");
    }

    string Where(int line) => $"sketch '{_source}' line {line}";

    void ReadLegend(string value, string where)
    {
        int equals = value.IndexOf('=');
        string name = equals < 0 ? "" : value[..equals].Trim();
        if (name.Length != 1) throw new InvalidDataException($"{where}: a legend entry is one character, '=', then its layers, not '{value}'.");
        char c = name[0];
        if (Reserved.Contains(c) || _cells.ContainsKey(c) || char.IsWhiteSpace(c))
            throw new InvalidDataException($"{where}: '{c}' already means something; pick another character.");
        string[] words = value[(equals + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0 || words.Length % 2 != 0) throw new InvalidDataException($"{where}: '{c}' needs pairs such as 'sky 7 land 3'.");
        var cell = new MapObject();
        for (int w = 0; w < words.Length; w += 2)
        {
            int v = Number(words[w + 1], where);
            if (v < 0 || v > MapData.MaxLayerValue) throw new InvalidDataException($"{where}: '{c}': {words[w]} {v} is outside 0 to {MapData.MaxLayerValue}.");
            switch (words[w])
            {
                case "sky": cell.SkyLayer = v; break;
                case "ground": cell.GroundLayer = v; break;
                case "land": cell.LandLayer = v; break;
                default: throw new InvalidDataException($"{where}: '{c}': '{words[w]}' is not a layer (sky, ground, land).");
            }
        }
        _cells[c] = cell;
    }

    MapData ToMap()
    {
        int width = _rows[0].Length, height = _rows.Count;
        var map = new MapData(width, height);
        var marks = new Dictionary<char, List<Location>>
        {
            [EnemyMark] = new(),
            [PlayerMark] = new(),
            [HelperMark] = new(),
            [BaseMark] = new(),
        };
        var claimed = new bool[width, height];
        // Bottom row first, so the first mark cell met is a square's lower-left corner.
        for (int y = 0; y < height; y++)
        {
            string row = _rows[height - 1 - y];
            for (int x = 0; x < width; x++)
            {
                char c = row[x];
                if (marks.TryGetValue(c, out var found))
                {
                    map.map[x, y] = new MapObject(0, 0, c == EnemyMark ? _enemyLand : c == BaseMark ? 0 : _homeLand);
                    if (claimed[x, y]) continue;
                    ClaimSquare(c, x, y, claimed);
                    found.Add(new Location(x, y));
                }
                else if (_cells.TryGetValue(c, out var cell))
                {
                    map.map[x, y] = cell;
                }
                else
                {
                    throw new InvalidDataException($"sketch '{_source}': cell ({x},{y}) is '{c}', which neither the standard cells nor the legend define.");
                }
            }
        }
        if (marks[PlayerMark].Count != 1 || marks[HelperMark].Count != 1)
            throw new InvalidDataException($"sketch '{_source}': it needs one 'P' square and one 'H' square, not {marks[PlayerMark].Count} and {marks[HelperMark].Count}.");
        if (_tanks!.Length != _items!.Length)
            throw new InvalidDataException($"sketch '{_source}': {_tanks.Length} tanks but {_items.Length} items; every enemy has one item entry.");
        map.emenyLocation = [.. marks[EnemyMark]];
        map.playerLocation = [marks[PlayerMark][0], marks[HelperMark][0]];
        map.starLocation = [.. marks[BaseMark]];
        map.tankSequence = _tanks;
        map.itemSequence = _items;
        map.others = [];
        return map;
    }

    void ClaimSquare(char mark, int x, int y, bool[,] claimed)
    {
        int height = _rows.Count, width = _rows[0].Length;
        for (int dy = 0; dy < 2; dy++)
        {
            for (int dx = 0; dx < 2; dx++)
            {
                int cx = x + dx, cy = y + dy;
                if (cx >= width || cy >= height || _rows[height - 1 - cy][cx] != mark || claimed[cx, cy])
                    throw new InvalidDataException($"sketch '{_source}': the '{mark}' at ({x},{y}) is not the corner of a whole 2 x 2 square.");
                claimed[cx, cy] = true;
            }
        }
    }

    static int[] Numbers(string value, string where)
    {
        string[] words = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var numbers = new int[words.Length];
        for (int i = 0; i < words.Length; i++) numbers[i] = Number(words[i], where);
        return numbers;
    }

    static int LandValue(string value, string where)
    {
        int v = Number(value, where);
        if (v < 0 || v > MapData.MaxLayerValue) throw new InvalidDataException($"{where}: land {v} is outside 0 to {MapData.MaxLayerValue}.");
        return v;
    }

    static int Number(string word, string where) =>
        int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new InvalidDataException($"{where}: '{word}' is not a whole number.");
}
