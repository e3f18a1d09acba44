/*
 * Loads every packaged map whose name lies in a numbered world folder and checks the rules that
 * play depends on. MapNames lists them, Maps turns the list into theory cases, and Load or
 * UsePackaged makes a world with the packaged resources current before anything is read. Squares
 * and Cells turn spawn points and bases into labelled 2 x 2 areas, which the placement and route
 * tests share. The last test looks at all the maps together rather than one at a time.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using GameDefine;
using TankGrid.Engine.Content;
using TankGrid.Engine.Scene;
using TankGrid.Game.Content;
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tests.Maps;

/// <summary>
/// Every map packaged with the game can be played: the battle and the editor rely on these rules,
/// and a map that breaks one shows up only when someone reaches it in the campaign.
/// </summary>
public partial class PackagedMapTests
{
    /// <summary>
    /// Later code relies on this shape: the world number is cut from the two digits after 'World-',
    /// and the map's own name from what follows the slash.
    /// </summary>
    [GeneratedRegex(@"^World-\d\d/")]
    private static partial Regex WorldFolder();

    static ResourceLoader Packaged() => new(typeof(SceneCatalog).Assembly, null);

    static List<string> MapNames()
    {
        var names = new List<string>();
        foreach (string name in Packaged().List(""))
        {
            if (WorldFolder().IsMatch(name)) names.Add(name);
        }
        return names;
    }

    public static TheoryData<string> Maps() => new(MapNames());

    /// <summary>
    /// Must run before the static loading calls, which are given only a name. Each call makes a new
    /// world, so no test depends on a world left by another.
    /// </summary>
    static void UsePackaged()
    {
        var world = new World();
        world.MakeCurrent();
        world.Services.Resources = Packaged();
    }

    /// <summary>
    /// Turns a null result into a failure that names the map, so callers can use the result without
    /// checking it.
    /// </summary>
    static MapData Load(string name)
    {
        UsePackaged();
        return MapData.Load(name) ?? throw new Xunit.Sdk.XunitException($"'{name}' is listed but does not load.");
    }

    /// <summary>
    /// Tests the listing and its filter against one known name, so a fault there shows up directly
    /// and not as missing theory cases.
    /// </summary>
    [Fact]
    public void The_campaign_has_maps()
    {
        Assert.Contains("World-00/Map-00-000-00", MapNames());
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_battle_accepts_the_map(string name)
    {
        UsePackaged();
        // 'World-' is six characters, so 'World-00/Map-00-000-00' gives world 0 and map name
        // 'Map-00-000-00'.
        int world = int.Parse(name.AsSpan(6, 2), CultureInfo.InvariantCulture);
        string? fault = GameControl.TryLoadMap(world, name[(name.IndexOf('/') + 1)..], out var map);
        Assert.True(fault == null, fault);
        Assert.NotNull(map);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_grid_holds_exactly_the_cells_of_its_size(string name)
    {
        UsePackaged();
        // Reads the stored record instead of a MapData, because the check concerns the raw length
        // of its array.
        var record = FileManager.LoadResources<MapData.MapSavedDataFormat>(name, true)!;
        // Sizes must be positive first, or a 0 x 0 record with an empty array would satisfy the
        // length check below.
        Assert.True(record.x > 0 && record.y > 0, $"{name}: size {record.x} x {record.y}");
        // Each cell takes three numbers, one per layer, so an 8 x 4 map needs 96.
        Assert.Equal(3 * record.x * record.y, record.m!.Length);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Spawn_points_and_bases_stand_apart_on_cells_that_let_them(string name)
    {
        var map = Load(name);
        // These counts come first because Squares reads all three arrays without checking for
        // null.
        Assert.True(map.playerLocation?.Length == 2, $"{name}: a player and a helper spawn point");
        Assert.True(map.emenyLocation?.Length == 3, $"{name}: three enemy spawn points");
        Assert.True(map.starLocation?.Length > 0, $"{name}: at least one base");
        // Maps each occupied cell to the square that took it, across all squares of the map, so a
        // failed TryAdd can name both sides of an overlap.
        var taken = new Dictionary<Location, string>();
        foreach (var (what, corner) in Squares(map))
        {
            foreach (var cell in Cells(corner))
            {
                // The bounds check has to precede the array access on the next line.
                Assert.True(map.Contains(cell.x, cell.y), $"{name}: {what} at {corner} leaves the field");
                var c = map.map[cell.x, cell.y];
                if (what == "base")
                {
                    // A base needs all three layers at zero. A spawn point is held to less: no
                    // block and no water, while sky and other land are allowed.
                    Assert.True(c == new MapObject(), $"{name}: the base at {corner} stands on {CellText(c)} at {cell}; a base's cells hold nothing");
                }
                else
                {
                    Assert.True(c.GroundLayer == 0 && !LandElement.IsWater(c.LandLayer), $"{name}: {what} at {corner} starts on {CellText(c)} at {cell}");
                }
                Assert.True(taken.TryAdd(cell, what + " at " + corner), $"{name}: {what} at {corner} overlaps {taken.GetValueOrDefault(cell)} at {cell}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_enemy_has_a_known_type_and_an_item_entry(string name)
    {
        var map = Load(name);
        // Missing sequences fail instead of throwing: a null tank sequence counts as empty here,
        // and a null item sequence counts as length 0, which cannot equal the non-empty tank
        // sequence.
        Assert.NotEmpty(map.tankSequence ?? []);
        Assert.Equal(map.tankSequence!.Length, map.itemSequence?.Length ?? 0);
        Assert.All(map.tankSequence, type => Assert.InRange(type, 1, 7));
        Assert.All(map.itemSequence!, item => Assert.InRange(item, 0, 9));
    }

    /// <summary>The most cells of large blocks (steel, concrete, armour) a route from a spawn point to a base may have to shoot through.</summary>
    const int MostLargeBlocksOnTheWay = 2;

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_spawn_point_reaches_every_base_by_land_through_at_most_two_large_blocks(string name)
    {
        // Water stops tanks for good; small blocks fall at a shot and large ones after several. A
        // spawn point cut off by water is a player walled in or a base no enemy can threaten; a
        // base may sit in steel, but no deeper than an enemy can wear away.
        var map = Load(name);
        var looks = BattlefieldLooks.Shared;
        // Searching outward from the base gives the cost to every spawn point in one pass. The
        // direction makes no difference to the count, since the placement test keeps blocks off
        // both base and spawn cells.
        foreach (var star in map.starLocation!)
        {
            // Fewest large blocks on a route from the base to each cell: a breadth-first search that
            // takes cells behind no new large block first.
            var cost = new int[map.boardsizeX, map.boardsizeY];
            // MaxValue marks a cell not yet reached. Only reached cells enter the queue, so adding
            // 1 to a cost cannot overflow.
            foreach (var cell in AllCells(map)) cost[cell.x, cell.y] = int.MaxValue;
            var queue = new LinkedList<Location>();
            foreach (var cell in Cells(star))
            {
                cost[cell.x, cell.y] = 0;
                queue.AddLast(cell);
            }
            while (queue.Count > 0)
            {
                var c = queue.First!.Value;
                queue.RemoveFirst();
                foreach (var (dx, dy) in Steps)
                {
                    int x = c.x + dx, y = c.y + dy;
                    if (!map.Contains(x, y)) continue;
                    var cell = map.map[x, y];
                    // Water cells are never given a cost, so a spawn point enclosed by water keeps
                    // MaxValue and fails below.
                    if (LandElement.IsWater(cell.LandLayer)) continue;
                    bool large = cell.GroundLayer != 0 && looks.Block(cell.GroundLayer).IsLarge;
                    // Only entering a large block costs anything: a route through two steel cells
                    // and any number of brick cells costs 2 and passes, while a third steel cell
                    // makes it 3 and fails.
                    int through = cost[c.x, c.y] + (large ? 1 : 0);
                    // Requiring a strictly lower cost keeps cells from being queued again at an
                    // equal cost, which is what ends the search.
                    if (through >= cost[x, y]) continue;
                    cost[x, y] = through;
                    // Keeps the queue in order of cost. From a cell of cost 1, open floor stays at
                    // 1 and goes to the front, while steel becomes 2 and waits at the back.
                    if (large) queue.AddLast(new Location(x, y));
                    else queue.AddFirst(new Location(x, y));
                }
            }
            foreach (var (what, corner) in Squares(map))
            {
                if (what == "base") continue;
                // One corner stands for the whole square: a spawn point's four cells hold neither
                // block nor water, so moving between them is free and they share one cost.
                int needed = cost[corner.x, corner.y];
                Assert.True(needed != int.MaxValue, $"{name}: {what} at {corner} cannot reach the base at {star} by land");
                Assert.True(needed <= MostLargeBlocksOnTheWay, $"{name}: {what} at {corner} reaches the base at {star} only through {needed} large blocks");
            }
        }
    }

    static IEnumerable<Location> AllCells(MapData map)
    {
        for (int y = 0; y < map.boardsizeY; y++)
        {
            for (int x = 0; x < map.boardsizeX; x++) yield return new Location(x, y);
        }
    }

    [Fact]
    public void The_maps_together_use_every_block_land_and_sky()
    {
        // Each kind has its own look and rules; one that no map uses is work nobody sees.
        var grounds = new SortedSet<int>();
        var lands = new SortedSet<int>();
        var skies = new SortedSet<int>();
        foreach (string name in MapNames())
        {
            foreach (var c in Load(name).map)
            {
                grounds.Add(c.GroundLayer);
                lands.Add(c.LandLayer);
                skies.Add(c.SkyLayer);
            }
        }
        int[] all = [0, 1, 2, 3, 4, 5, 6, 7, 8];
        // The sets are sorted and must match exactly, so a value outside 0 to 8 fails just as a
        // missing one does.
        Assert.Equal(all, grounds);
        Assert.Equal(all, lands);
        Assert.Equal(all, skies);
    }

    /// <summary>
    /// Sides only: a route cannot slip diagonally between two blocks or two water cells.
    /// </summary>
    static readonly (int, int)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>
    /// The first player location is the player's and the next the helper's, the order MapSketch
    /// writes. Callers compare the label with 'base', so that text has to change in step with them.
    /// </summary>
    static IEnumerable<(string What, Location Corner)> Squares(MapData map)
    {
        for (int i = 0; i < map.playerLocation!.Length; i++) yield return (i == 0 ? "the player's spawn" : "the helper's spawn", map.playerLocation[i]);
        foreach (var e in map.emenyLocation!) yield return ("an enemy spawn", e);
        foreach (var s in map.starLocation!) yield return ("base", s);
    }

    /// <summary>
    /// The corner is the lower-left cell: (4,2) gives (4,2), (5,2), (4,3) and (5,3).
    /// </summary>
    static IEnumerable<Location> Cells(Location corner)
    {
        for (int dy = 0; dy < 2; dy++)
        {
            for (int dx = 0; dx < 2; dx++) yield return new Location(corner.x + dx, corner.y + dy);
        }
    }

    static string CellText(MapObject c) => $"sky {c.SkyLayer} ground {c.GroundLayer} land {c.LandLayer}";
}
