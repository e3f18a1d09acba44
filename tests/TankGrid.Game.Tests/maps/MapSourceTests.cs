/*
 * Checks that the packaged campaign maps and their sketches agree in both directions: every sketch
 * matches its packaged map, and every packaged name starting with 'World-' has a sketch. Here the
 * maps are compared after decoding, through MapSource.Difference, so a failure can name the cell
 * or sequence that differs. The other tests use small inline area texts: AreaSketch.Read parses
 * them, MapSource.Write saves them, and MapSource.StaleFiles compares the files with the maps in
 * memory.
 */
using GameDefine;
using TankGrid.Engine.Content;
using TankGrid.Engine.Scene;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tests.Battlefield;
using TankGrid.Game.Tools;

namespace TankGrid.Game.Tests.Maps;

/// <summary>
/// The sketches under maps/ are the readable source of the campaign: each packaged map decodes to
/// exactly what its sketch builds, and no packaged map lacks a sketch.
/// </summary>
public class MapSourceTests
{
    const string Rebuild = "run 'dotnet run --project src/TankGrid.MapBuilder', then build";

    public static TheoryData<string> SketchedMaps()
    {
        var names = new TheoryData<string>();
        foreach (var source in SourceTree.Maps) names.Add(source.ResourceName);
        return names;
    }

    [Theory]
    [MemberData(nameof(SketchedMaps))]
    public void The_packaged_map_is_what_its_sketch_builds(string name)
    {
        // Single also fails the test if two sketches claim the same resource name.
        var source = SourceTree.Maps.Single(m => m.ResourceName == name);
        var world = new World();
        // MapData.Load receives nothing but a name, so a world holding the packaged resources is
        // made current before it is called.
        world.MakeCurrent();
        world.Services.Resources = new ResourceLoader(typeof(SceneCatalog).Assembly, null);
        var packaged = MapData.Load(name);
        Assert.True(packaged != null, $"'{name}' has a sketch but no packaged map; {Rebuild}.");
        // Null means no difference. The sketch's map goes first: the message calls the first
        // argument the source and describes the second as what is held.
        string? difference = MapSource.Difference(source.Map, packaged);
        Assert.True(difference == null, $"'{name}' differs from its sketch: {difference}; edit the sketch, not the file, and {Rebuild}.");
    }

    [Fact]
    public void Every_packaged_map_has_a_sketch()
    {
        // The reverse of the theory above, which runs over sketches and so cannot notice a
        // packaged map that has none. Resources outside the 'World-' names are left out.
        var sketched = SourceTree.Maps.Select(m => m.ResourceName).ToHashSet();
        var packaged = new ResourceLoader(typeof(SceneCatalog).Assembly, null).List("").Where(n => n.StartsWith("World-", StringComparison.Ordinal));
        Assert.All(packaged, name => Assert.True(sketched.Contains(name), $"'{name}' is packaged but no sketch under maps/ draws it."));
    }

    [Fact]
    public void The_builder_writes_files_that_read_back_as_the_sketch_and_finds_stale_ones()
    {
        using var folder = new TempFolder();
        // World 1, area 3 and the map's own number make up the file name, so the second map is
        // saved as World-01/Map-01-003-01.
        var maps = AreaSketch.Read(TwoMaps, "Area-003.txt")
            .Select(e => new MapSource.SourceMap(1, 3, e.Number, e.Title, e.Map)).ToList();
        MapSource.Write(maps, folder.Path);
        // Freshly written files must count as up to date; without this, the stale entries expected
        // below could come from the writing itself.
        Assert.Empty(MapSource.StaleFiles(maps, folder.Path));

        // Changes the map in memory only, after the write: the file still holds 2 3 while the
        // source now says 5 3. The file added next matches no sketch, which is the other kind of
        // stale entry.
        maps[1].Map.tankSequence![0] = 5;
        File.WriteAllText(folder.File("World-01/Map-01-007-00.json"), "7B7D");
        Assert.Equal(
            [
                "World-01/Map-01-003-01: the tank sequence are [2 3], the source's [5 3]",
                "World-01/Map-01-007-00: a packaged map with no sketch",
            ],
            MapSource.StaleFiles(maps, folder.Path));
        // The file still has the 'i' cell, land 6, at (0,0). The tank sequence changed earlier
        // differs as well, yet the expected message names only the cell, so Difference must report
        // cells ahead of sequences.
        maps[1].Map.map[0, 0] = new MapObject(1, 0, 0);
        Assert.Equal("cell (0,0) holds sky 0 ground 0 land 6, the source sky 1 ground 0 land 0",
            MapSource.Difference(maps[1].Map, FileManager.Load<MapData.MapSavedDataFormat>(folder.File("World-01/Map-01-003-01.json"), true).ToMapData()));
    }

    /// <summary>
    /// 'T' is defined before the first map and used by both, while 'q' belongs to map 0 alone. The
    /// maps differ in width, 8 and 6, so a size carried over from one to the next would show up.
    /// </summary>
    const string TwoMaps =
        "# an area of two maps\nlegend: T = sky 7 land 3\n\n" +
        "[map 0] Corner\ntanks: 4 7\nitems: 5 0\nhome-land: 1\nenemy-land: 2\nlegend: q = ground 2 land 5\ngrid:\n" +
        "EE#.PPHH\n" +
        "EE~TPPHH\n" +
        "**.q....\n" +
        "**g.....\n" +
        "[map 1] Ice\ntanks: 2 3\nitems: 0 9\ngrid:\n" +
        "EEPPHH\n" +
        "EEPPHH\n" +
        "i**T..\n" +
        "i**...\n";

    [Fact]
    public void An_area_file_places_cells_marks_and_sequences_as_drawn_with_its_shared_legend()
    {
        var maps = AreaSketch.Read(TwoMaps, "fixture");
        Assert.Equal([(0, "Corner"), (1, "Ice")], maps.Select(m => (m.Number, m.Title)));
        var map = maps[0].Map;
        Assert.Equal((8, 4), (map.boardsizeX, map.boardsizeY));
        Assert.Equal(new MapObject(0, 1, 0), map.map[2, 3]);
        Assert.Equal(new MapObject(0, 0, 7), map.map[2, 2]);
        Assert.Equal(new MapObject(7, 0, 3), map.map[3, 2]);
        // 'q' sets two layers at once, ground 2 and land 5, in a single cell.
        Assert.Equal(new MapObject(0, 2, 5), map.map[3, 1]);
        Assert.Equal(new MapObject(0, 0, 2), map.map[2, 0]);
        Assert.Equal([new Location(0, 2)], map.emenyLocation!);
        Assert.Equal([new Location(4, 2), new Location(6, 2)], map.playerLocation!);
        Assert.Equal([new Location(0, 0)], map.starLocation!);
        Assert.Equal(new MapObject(0, 0, 2), map.map[1, 3]);
        Assert.Equal(new MapObject(0, 0, 1), map.map[5, 2]);
        Assert.Equal(new MapObject(), map.map[1, 1]);
        Assert.Equal([4, 7], map.tankSequence!);
        Assert.Equal([5, 0], map.itemSequence!);
        var second = maps[1].Map;
        // Shows that the shared legend reaches the second map: 'T' is in column 3 of the third of
        // four rows, which is y = 1.
        Assert.Equal(new MapObject(7, 0, 3), second.map[3, 1]);
        Assert.Equal(new MapObject(0, 0, 6), second.map[0, 0]);
        Assert.Equal([new Location(1, 0)], second.starLocation!);
    }

    const string Map0 = "[map 0] Fixture\n";
    const string Header = Map0 + "tanks: 1 2\nitems: 0 3\ngrid:\n";

    /// <summary>
    /// Beyond the faults within one map, the cases cover the area layout: only comments and legends
    /// may precede the first map, numbers run upward from 0, each map needs a title, and a map's
    /// legend may not redefine a shared character.
    /// </summary>
    [Theory]
    [InlineData(Header + "PPHH\nPPHH\n..x.\n", "cell (2,0) is 'x'")]
    [InlineData(Header + "PPHH\nPHHH\n", "'P' at (0,0) is not the corner")]
    [InlineData(Header + "PPHHE\nPPHHE\n", "'E' at (4,0) is not the corner")]
    [InlineData(Header + "PPHH\nPPHH\nPP..\nPP..\n", "one 'P' square and one 'H' square, not 2 and 1")]
    [InlineData(Header + "PPHH\nPPH\n", "line 6: the row is 3 cells wide, the first row 4")]
    [InlineData(Map0 + "tanks: 1 2 3\nitems: 0 3\ngrid:\nPPHH\nPPHH\n", "3 tanks but 2 items")]
    [InlineData(Map0 + "tanks: 1\nitems: 0\nlegend: # = sky 2\ngrid:\nPPHH\nPPHH\n", "line 4: '#' already means something")]
    [InlineData("legend: q = sky 2\n" + Map0 + "tanks: 1\nitems: 0\nlegend: q = sky 3\ngrid:\nPPHH\nPPHH\n", "line 5: 'q' already means something")]
    [InlineData(Map0 + "tanks: 1\nitems: 0\nlegend: q = cloud 2\ngrid:\nPPHH\nPPHH\n", "'cloud' is not a layer")]
    [InlineData("legend: q = sky 9\n" + Map0, "line 1: 'q': sky 9 is outside 0 to 8")]
    [InlineData(Map0 + "tanks: 1 x\nitems: 0\ngrid:\nPPHH\nPPHH\n", "line 2: 'x' is not a whole number")]
    [InlineData(Map0 + "tanks: 1\nitems: 0\nwidth: 4\ngrid:\nPPHH\nPPHH\n", "line 4: unknown key 'width'")]
    [InlineData(Map0 + "tanks: 1\nitems: 0\n", "no 'grid:' line")]
    [InlineData(Map0 + "tanks: 1\ngrid:\nPPHH\nPPHH\n", "'tanks:' and 'items:' are both needed")]
    [InlineData("tanks: 1\n" + Map0, "line 1: before the first '[map N]' only comments and 'legend:' lines")]
    [InlineData("[map 1] Late\n", "line 1: map 1 where map 0 comes next")]
    [InlineData("[map 0]\n", "line 1: map 0 has no title")]
    [InlineData("[map zero] Title\n", "line 1: a map starts with '[map N] title'")]
    [InlineData("# nothing yet\n", "there is no '[map 0]' line")]
    public void A_faulty_area_file_is_refused_with_its_fault(string text, string fault)
    {
        var error = Assert.Throws<InvalidDataException>(() => AreaSketch.Read(text, "faulty.txt"));
        // The closing quote is left out, so the check also holds when more text follows the file
        // name inside the quotes.
        Assert.Contains("'faulty.txt", error.Message);
        Assert.Contains(fault, error.Message);
    }
}
