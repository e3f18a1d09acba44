using System.Globalization;
using GameDefine;

namespace TankGrid.Game.Tests.Maps;

/// <summary>
/// A map drawn as text: one character per cell, the top text row being the top row of the field.
/// The campaign maps are authored this way (sketches/World-NN/*.txt) and the packaged map files are
/// what these sketches build, so a designer reads and edits the sketch rather than hex.
/// </summary>
/// <remarks>
/// A sketch is a few "key: value" lines, then "grid:" and the rows:
/// <code>
/// # comment lines
/// tanks: 1 1 2           enemy types in order of entry
/// items: 0 2 0           one item value per enemy
/// home-land: 1           land under the player's and helper's spawn points (default 0)
/// enemy-land: 2          land under the enemy spawn points (default 0)
/// legend: T = sky 7 land 3     a character of this sketch's own (any of sky, ground, land)
/// grid:
/// </code>
/// Cells: '.' plain floor; blocks on plain floor '#' brick, 'S' steel, '%' stone, 'W' wood,
/// 'C' concrete, '=' sandbag, 'h' hedge, 'A' armour; land 'r' road, 'g' light grass, 'G' thick
/// grass, 'm' mud, 's' snow, 'i' ice, '~' river, 'w' lake. Two-by-two squares of 'E' (enemy
/// spawn), 'P' (player), 'H' (helper) and '*' (base) place those; a base stands on empty cells.
/// To change a map: edit its sketch, run the map tests with TANKGRID_REBUILD_MAPS=1 (which writes
/// the files into the game's Resources), then build and run them again.
/// </remarks>
sealed class MapSketch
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
    const string Markers = "EPH*";

    readonly string _source;
    readonly Dictionary<char, MapObject> _cells = new(StandardCells);
    readonly List<string> _rows = new();
    int[]? _tanks;
    int[]? _items;
    int _homeLand;
    int _enemyLand;

    MapSketch(string source) => _source = source;

    /// <summary>The map that the sketch text draws; <paramref name="source"/> names it in errors.</summary>
    /// <exception cref="InvalidDataException">The sketch is malformed; the message names the source, the line and the fault.</exception>
    public static MapData Build(string text, string source)
    {
        var sketch = new MapSketch(source);
        sketch.Read(text);
        return sketch.ToMap();
    }

    public static MapData BuildFile(string path) => Build(File.ReadAllText(path), Path.GetFileName(path));

    static MapObject Ground(GroundKind kind) => new(0, (int)kind, 0);

    static MapObject Land(LandKind kind) => new(0, 0, (int)kind);

    void Read(string text)
    {
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        int gridLine = -1;
        for (int i = 0; i < lines.Length && gridLine < 0; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int colon = line.IndexOf(':');
            if (colon < 0) throw Fault(i, $"'{line}' is neither a comment nor a 'key: value' line.");
            string key = line[..colon].Trim();
            string value = line[(colon + 1)..].Trim();
            switch (key)
            {
                case "tanks": _tanks = Numbers(value, i); break;
                case "items": _items = Numbers(value, i); break;
                case "home-land": _homeLand = LandValue(value, i); break;
                case "enemy-land": _enemyLand = LandValue(value, i); break;
                case "legend": ReadLegend(value, i); break;
                case "grid": gridLine = i; break;
                default: throw Fault(i, $"unknown key '{key}'.");
            }
        }
        if (gridLine < 0) throw Fault(lines.Length - 1, "there is no 'grid:' line.");
        for (int i = gridLine + 1; i < lines.Length; i++)
        {
            string row = lines[i].TrimEnd();
            if (row.Length == 0) continue;
            if (_rows.Count > 0 && row.Length != _rows[0].Length)
                throw Fault(i, $"the row is {row.Length} cells wide, the first row {_rows[0].Length}.");
            _rows.Add(row);
        }
        if (_rows.Count == 0) throw Fault(gridLine, "the grid has no rows.");
        if (_tanks == null || _items == null) throw Fault(gridLine, "'tanks:' and 'items:' are both needed.");
    }

    void ReadLegend(string value, int line)
    {
        int equals = value.IndexOf('=');
        string name = equals < 0 ? "" : value[..equals].Trim();
        if (name.Length != 1) throw Fault(line, $"a legend entry is one character, '=', then its layers, not '{value}'.");
        char c = name[0];
        if (StandardCells.ContainsKey(c) || Markers.Contains(c) || _cells.ContainsKey(c))
            throw Fault(line, $"'{c}' already means something; pick another character.");
        string[] words = value[(equals + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0 || words.Length % 2 != 0) throw Fault(line, $"'{c}' needs pairs such as 'sky 7 land 3'.");
        var cell = new MapObject();
        for (int w = 0; w < words.Length; w += 2)
        {
            int v = Number(words[w + 1], line);
            if (v < 0 || v > MapData.MaxLayerValue) throw Fault(line, $"'{c}': {words[w]} {v} is outside 0 to {MapData.MaxLayerValue}.");
            switch (words[w])
            {
                case "sky": cell.SkyLayer = v; break;
                case "ground": cell.GroundLayer = v; break;
                case "land": cell.LandLayer = v; break;
                default: throw Fault(line, $"'{c}': '{words[w]}' is not a layer (sky, ground, land).");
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

    int[] Numbers(string value, int line)
    {
        string[] words = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var numbers = new int[words.Length];
        for (int i = 0; i < words.Length; i++) numbers[i] = Number(words[i], line);
        return numbers;
    }

    int LandValue(string value, int line)
    {
        int v = Number(value, line);
        if (v < 0 || v > MapData.MaxLayerValue) throw Fault(line, $"land {v} is outside 0 to {MapData.MaxLayerValue}.");
        return v;
    }

    int Number(string word, int line) =>
        int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw Fault(line, $"'{word}' is not a whole number.");

    InvalidDataException Fault(int line, string message) => new($"sketch '{_source}' line {line + 1}: {message}");
}
