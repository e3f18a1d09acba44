/*
 * Loads packaged maps from the game assembly and checks the rules on their content: clear spawn
 * and base cells, matching enemy lists, dry paths to the base and an unchanged file after saving.
 * LoadPackaged gives each test a fresh current World, and Square expands a spawn or base location
 * to the four cells it occupies. The theories run once for each name in Maps, so a map added there
 * is checked by them without further code.
 */
using GameDefine;
using TankGrid.Engine.Content;
using TankGrid.Engine.Scene;
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tests.Battlefield;

/// <summary>The maps packaged with the game follow the rules the battle and the editor rely on.</summary>
public class ShippedMapTests
{
    static MapData LoadPackaged(string name)
    {
        var world = new World();
        world.MakeCurrent();
        // No overlay folder is given, so a loose file on disk cannot stand in for the packaged
        // map. The world stays current afterwards, which the saving test relies on to read the
        // packaged text.
        world.Services.Resources = new ResourceLoader(typeof(SceneCatalog).Assembly, null);
        return MapData.Load(name) ?? throw new Xunit.Sdk.XunitException($"'{name}' is not packaged.");
    }

    static IEnumerable<Location> Square(Location lowerLeft)
    {
        // The location is the lower left of 2 x 2 cells: (12,0) yields (12,0), (13,0), (12,1) and
        // (13,1).
        for (int dy = 0; dy < 2; dy++)
        {
            for (int dx = 0; dx < 2; dx++) yield return new Location(lowerLeft.x + dx, lowerLeft.y + dy);
        }
    }

    public static TheoryData<string> Maps => new() { "World-00/Map-00-000-00" };

    [Theory]
    [MemberData(nameof(Maps))]
    public void Spawn_points_and_bases_stand_on_clear_cells_inside_the_field(string name)
    {
        var map = LoadPackaged(name);
        Assert.Equal(3, map.emenyLocation!.Length);
        Assert.Equal(2, map.playerLocation!.Length);
        Assert.NotEmpty(map.starLocation!);
        foreach (var spawn in map.emenyLocation.Concat(map.playerLocation))
        {
            foreach (var cell in Square(spawn))
            {
                // This check must come before the cell is read, or a spawn at the edge would end
                // in an index error instead of this message.
                Assert.True(map.Contains(cell.x, cell.y), $"spawn {spawn} leaves the field");
                var c = map.map[cell.x, cell.y];
                // A spawn cell may have sky and dry land, whereas a base cell below must be empty
                // in all three layers.
                Assert.True(c.GroundLayer == 0 && !LandElement.IsWater(c.LandLayer), $"spawn {spawn}: cell {cell} holds {c}");
            }
        }
        foreach (var star in map.starLocation!)
        {
            foreach (var cell in Square(star))
            {
                Assert.True(map.Contains(cell.x, cell.y));
                Assert.Equal(new MapObject(), map.map[cell.x, cell.y]);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Saving_a_shipped_map_unchanged_writes_the_same_file(string name)
    {
        using var folder = new TempFolder();
        var map = LoadPackaged(name);
        string packaged = World.Current!.Services.Resources.LoadText(name)!;
        // This setting is static and outlives the test, so it is reset in the finally block even
        // when saving fails. Otherwise later saves would go to a deleted folder.
        FileManager.ResourcesSaveFolder = folder.Path;
        try
        {
            map.Save(name);
        }
        finally
        {
            FileManager.ResourcesSaveFolder = null;
        }
        Assert.Equal(packaged, File.ReadAllText(folder.File(name + ".json")));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_enemy_has_a_type_and_an_item_entry(string name)
    {
        var map = LoadPackaged(name);
        Assert.NotEmpty(map.tankSequence!);
        // The two lists run in parallel: entry i of each belongs to the same enemy, so their
        // lengths must agree.
        Assert.Equal(map.tankSequence!.Length, map.itemSequence!.Length);
        Assert.All(map.tankSequence, t => Assert.InRange(t, 1, 7));
        Assert.All(map.itemSequence, i => Assert.InRange(i, 0, 9));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_spawn_point_reaches_the_bases_without_swimming(string name)
    {
        // Blocks can be shot away, water cannot: some dry path must lead from each spawn to a base.
        var map = LoadPackaged(name);
        var dry = new bool[map.boardsizeX, map.boardsizeY];
        var queue = new Queue<Location>();
        // The search runs backwards from the first base, so one flood fill answers for all spawn
        // points. Cells are marked when queued, not when taken out, so none is queued twice and
        // the loop ends.
        foreach (var cell in Square(map.starLocation![0])) { dry[cell.x, cell.y] = true; queue.Enqueue(cell); }
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int x = c.x + dx, y = c.y + dy;
                // Contains must come first, since it guards the two array reads after it.
                if (!map.Contains(x, y) || dry[x, y] || LandElement.IsWater(map.map[x, y].LandLayer)) continue;
                dry[x, y] = true;
                queue.Enqueue(new Location(x, y));
            }
        }
        // Testing the lower left cell is enough: the spawn test shows that the other three are
        // inside the field and not water, so they connect to it.
        foreach (var spawn in map.emenyLocation!.Concat(map.playerLocation!)) Assert.True(dry[spawn.x, spawn.y], $"spawn {spawn} is cut off by water");
    }

    [Fact]
    public void The_first_map_is_a_full_field_whose_base_is_ringed_by_blocks()
    {
        var map = LoadPackaged("World-00/Map-00-000-00");
        Assert.Equal((26, 26), (map.boardsizeX, map.boardsizeY));
        var star = map.starLocation![0];
        var f = new BattlefieldFixture();
        var ring = f.Show(map).PlaceStarBase(star);
        // Ring cells outside the field are not recorded, so this asks for a block on each ring
        // cell that exists.
        ring.RecordRing(map, star);
        Assert.All(ring.originalData, value => Assert.NotEqual(0, value));
    }
}
