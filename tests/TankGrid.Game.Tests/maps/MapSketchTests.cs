/*
 * Builds each text sketch into a MapData, saves it, and demands that the saved text equal the
 * packaged resource of the same name. Sketches supplies the names, and SaveInto does the saving,
 * into a temporary folder for the comparison. When the switch variable is set, the same theory
 * writes into the game's resource folder instead and compares nothing. The remaining tests hand
 * MapSketch.Build inline text and check the finished map or the error message.
 */
using GameDefine;
using TankGrid.Engine.Content;
using TankGrid.Engine.Scene;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tests.Battlefield;

namespace TankGrid.Game.Tests.Maps;

/// <summary>The sketches are the readable source of the campaign maps: each packaged file is exactly what its sketch builds.</summary>
public class MapSketchTests
{
    const string RebuildSwitch = "TANKGRID_REBUILD_MAPS";

    /// <summary>
    /// One string serves three lookups: 'world folder/file name without extension' locates the
    /// sketch, names the saved file and names the packaged resource. Ordinal sorting keeps the case
    /// order the same under any culture.
    /// </summary>
    public static TheoryData<string> Sketches()
    {
        var names = new TheoryData<string>();
        foreach (string world in Directory.GetDirectories(SourceTree.Sketches).Order(StringComparer.Ordinal))
        {
            foreach (string file in Directory.GetFiles(world, "*.txt").Order(StringComparer.Ordinal))
                names.Add(Path.GetFileName(world) + "/" + Path.GetFileNameWithoutExtension(file));
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(Sketches))]
    public void The_packaged_map_is_what_its_sketch_builds(string name)
    {
        var map = MapSketch.BuildFile(Path.Combine(SourceTree.Sketches, name + ".txt"));
        var world = new World();
        world.MakeCurrent();
        world.Services.Resources = new ResourceLoader(typeof(SceneCatalog).Assembly, null);
        // Only the exact value 1 switches to writing. The early return skips the comparison, so a
        // pass in this mode says nothing about the packaged text, which comes from an already
        // built assembly.
        if (Environment.GetEnvironmentVariable(RebuildSwitch) == "1")
        {
            SaveInto(SourceTree.GameResources, map, name);
            return;
        }
        using var folder = new TempFolder();
        SaveInto(folder.Path, map, name);
        string? packaged = world.Services.Resources.LoadText(name);
        Assert.True(packaged != null, $"'{name}' has a sketch but no packaged map; run the map tests with {RebuildSwitch}=1, then build.");
        // The comparison is of whole texts, so a packaged file that holds the same map but is
        // formatted differently fails too.
        Assert.True(
            packaged == File.ReadAllText(folder.File(name + ".json")),
            $"'{name}' differs from its sketch; edit the sketch rather than the file, run the map tests with {RebuildSwitch}=1, then build.");
    }

    static void SaveInto(string folder, MapData map, string name)
    {
        // The save folder is static state, so it is put back to null even when Save throws;
        // otherwise later saves would go on writing to this folder.
        FileManager.ResourcesSaveFolder = folder;
        try
        {
            map.Save(name);
        }
        finally
        {
            FileManager.ResourcesSaveFolder = null;
        }
    }

    const string Header = "tanks: 1 2\nitems: 0 3\ngrid:\n";

    [Fact]
    public void A_sketch_places_cells_marks_and_sequences_as_drawn()
    {
        var map = MapSketch.Build(
            "# a corner of a field\ntanks: 4 7\nitems: 5 0\nhome-land: 1\nenemy-land: 2\nlegend: T = sky 7 land 3\ngrid:\n" +
            "EE#.PPHH\n" +
            "EE~TPPHH\n" +
            "**.S....\n" +
            "**g.....\n",
            "fixture");
        Assert.Equal((8, 4), (map.boardsizeX, map.boardsizeY));
        // Map coordinates count y from the bottom while the text starts at the top: '#' is in
        // column 2 of the first of four rows, hence (2,3).
        Assert.Equal(new MapObject(0, 1, 0), map.map[2, 3]);
        Assert.Equal(new MapObject(0, 0, 7), map.map[2, 2]);
        Assert.Equal(new MapObject(7, 0, 3), map.map[3, 2]);
        Assert.Equal(new MapObject(0, 2, 0), map.map[3, 1]);
        Assert.Equal(new MapObject(0, 0, 2), map.map[2, 0]);
        Assert.Equal([new Location(0, 2)], map.emenyLocation!);
        Assert.Equal([new Location(4, 2), new Location(6, 2)], map.playerLocation!);
        Assert.Equal([new Location(0, 0)], map.starLocation!);
        // Cells under marks take their land from the header: 2 under an enemy, 1 under the player
        // or helper, and 0 under a base.
        Assert.Equal(new MapObject(0, 0, 2), map.map[1, 3]);
        Assert.Equal(new MapObject(0, 0, 1), map.map[5, 2]);
        Assert.Equal(new MapObject(), map.map[1, 1]);
        Assert.Equal([4, 7], map.tankSequence!);
        Assert.Equal([5, 0], map.itemSequence!);
    }

    /// <summary>
    /// Squares are claimed from the bottom row up. In 'PPHH' over 'PHHH' the 'P' at (0,0) has an
    /// 'H' to its right, so the fault names (0,0).
    /// </summary>
    [Theory]
    [InlineData(Header + "PPHH\nPPHH\n..x.\n", "cell (2,0) is 'x'")]
    [InlineData(Header + "PPHH\nPHHH\n", "'P' at (0,0) is not the corner")]
    [InlineData(Header + "PPHHE\nPPHHE\n", "'E' at (4,0) is not the corner")]
    [InlineData(Header + "PPHH\nPPHH\nPP..\nPP..\n", "one 'P' square and one 'H' square, not 2 and 1")]
    [InlineData(Header + "PPHH\nPPH\n", "line 5: the row is 3 cells wide, the first row 4")]
    [InlineData("tanks: 1 2 3\nitems: 0 3\ngrid:\nPPHH\nPPHH\n", "3 tanks but 2 items")]
    [InlineData("tanks: 1\nitems: 0\nlegend: # = sky 2\ngrid:\nPPHH\nPPHH\n", "line 3: '#' already means something")]
    [InlineData("tanks: 1\nitems: 0\nlegend: q = cloud 2\ngrid:\nPPHH\nPPHH\n", "'cloud' is not a layer")]
    [InlineData("tanks: 1\nitems: 0\nlegend: q = sky 9\ngrid:\nPPHH\nPPHH\n", "sky 9 is outside 0 to 8")]
    [InlineData("tanks: 1 x\nitems: 0\ngrid:\nPPHH\nPPHH\n", "line 1: 'x' is not a whole number")]
    [InlineData("tanks: 1\nitems: 0\nwidth: 4\ngrid:\nPPHH\nPPHH\n", "line 3: unknown key 'width'")]
    [InlineData("tanks: 1\nitems: 0\n", "no 'grid:' line")]
    [InlineData("tanks: 1\ngrid:\nPPHH\nPPHH\n", "'tanks:' and 'items:' are both needed")]
    public void A_faulty_sketch_is_refused_with_its_fault(string text, string fault)
    {
        var error = Assert.Throws<InvalidDataException>(() => MapSketch.Build(text, "faulty.txt"));
        Assert.Contains("sketch 'faulty.txt'", error.Message);
        Assert.Contains(fault, error.Message);
    }
}
