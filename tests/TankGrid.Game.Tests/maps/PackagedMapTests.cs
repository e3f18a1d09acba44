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

    static void UsePackaged()
    {
        var world = new World();
        world.MakeCurrent();
        world.Services.Resources = Packaged();
    }

    static MapData Load(string name)
    {
        UsePackaged();
        return MapData.Load(name) ?? throw new Xunit.Sdk.XunitException($"'{name}' is listed but does not load.");
    }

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
        var record = FileManager.LoadResources<MapData.MapSavedDataFormat>(name, true)!;
        Assert.True(record.x > 0 && record.y > 0, $"{name}: size {record.x} x {record.y}");
        Assert.Equal(3 * record.x * record.y, record.m!.Length);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Spawn_points_and_bases_stand_apart_on_cells_that_let_them(string name)
    {
        var map = Load(name);
        Assert.True(map.playerLocation?.Length == 2, $"{name}: a player and a helper spawn point");
        Assert.True(map.emenyLocation?.Length == 3, $"{name}: three enemy spawn points");
        Assert.True(map.starLocation?.Length > 0, $"{name}: at least one base");
        var taken = new Dictionary<Location, string>();
        foreach (var (what, corner) in Squares(map))
        {
            foreach (var cell in Cells(corner))
            {
                Assert.True(map.Contains(cell.x, cell.y), $"{name}: {what} at {corner} leaves the field");
                var c = map.map[cell.x, cell.y];
                if (what == "base")
                {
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
        Assert.NotEmpty(map.tankSequence ?? []);
        Assert.Equal(map.tankSequence!.Length, map.itemSequence?.Length ?? 0);
        Assert.All(map.tankSequence, type => Assert.InRange(type, 1, 7));
        Assert.All(map.itemSequence!, item => Assert.InRange(item, 0, 9));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_spawn_point_reaches_every_base_by_land_through_blocks_a_shell_clears(string name)
    {
        // Water stops tanks and large blocks hold out for several heavy shells; small blocks fall at
        // a shot. A spawn point that reaches a base only across water or through large blocks is a
        // player walled in, or a base no enemy can threaten.
        var map = Load(name);
        var looks = BattlefieldLooks.Shared;
        foreach (var star in map.starLocation!)
        {
            var reached = new bool[map.boardsizeX, map.boardsizeY];
            var queue = new Queue<Location>();
            foreach (var cell in Cells(star))
            {
                reached[cell.x, cell.y] = true;
                queue.Enqueue(cell);
            }
            while (queue.Count > 0)
            {
                var c = queue.Dequeue();
                foreach (var (dx, dy) in Steps)
                {
                    int x = c.x + dx, y = c.y + dy;
                    if (!map.Contains(x, y) || reached[x, y]) continue;
                    var cell = map.map[x, y];
                    if (LandElement.IsWater(cell.LandLayer)) continue;
                    if (cell.GroundLayer != 0 && looks.Block(cell.GroundLayer).IsLarge) continue;
                    reached[x, y] = true;
                    queue.Enqueue(new Location(x, y));
                }
            }
            foreach (var (what, corner) in Squares(map))
            {
                if (what != "base") Assert.True(reached[corner.x, corner.y], $"{name}: {what} at {corner} cannot reach the base at {star}");
            }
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
        Assert.Equal(all, grounds);
        Assert.Equal(all, lands);
        Assert.Equal(all, skies);
    }

    static readonly (int, int)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    static IEnumerable<(string What, Location Corner)> Squares(MapData map)
    {
        for (int i = 0; i < map.playerLocation!.Length; i++) yield return (i == 0 ? "the player's spawn" : "the helper's spawn", map.playerLocation[i]);
        foreach (var e in map.emenyLocation!) yield return ("an enemy spawn", e);
        foreach (var s in map.starLocation!) yield return ("base", s);
    }

    static IEnumerable<Location> Cells(Location corner)
    {
        for (int dy = 0; dy < 2; dy++)
        {
            for (int dx = 0; dx < 2; dx++) yield return new Location(corner.x + dx, corner.y + dy);
        }
    }

    static string CellText(MapObject c) => $"sky {c.SkyLayer} ground {c.GroundLayer} land {c.LandLayer}";
}
