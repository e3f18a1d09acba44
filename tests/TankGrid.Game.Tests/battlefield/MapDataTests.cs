/*
 * Tests how a map is flattened into its saved JSON form and back, and what loading does with good,
 * absent and damaged files. The tests that touch files create a MapFolder, which makes a new World
 * current and points its resources at a temporary folder, so that MapData.Save and MapData.Load,
 * which are given no folder, meet there. The flattening tests work on MapSavedDataFormat in memory
 * and need no world.
 */
using GameDefine;
using TankGrid.Engine.Content;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Tests.Battlefield;

public class MapDataTests
{
    /// <summary>A world whose resources are the files of a temporary overlay folder, where saves go too.</summary>
    sealed class MapFolder : IDisposable
    {
        public readonly TempFolder Folder = new();

        public MapFolder()
        {
            var world = new World();
            world.MakeCurrent();
            world.Services.Resources = new ResourceLoader(null, Folder.Path);
        }

        public void Write(string name, string content)
        {
            string path = Folder.File(name + ".json");
            // Map names carry a folder, as in "World-00/Map-00-000-01", so that folder must exist
            // before the file can be written.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, content);
        }

        public string Read(string name) => File.ReadAllText(Folder.File(name + ".json"));

        public void Dispose() => Folder.Dispose();
    }

    [Fact]
    public void A_one_by_one_map_flattens_to_sky_ground_and_land_of_its_cell()
    {
        var map = new MapData(1, 1);
        map.map[0, 0] = new MapObject(4, 2, 7);
        Assert.Equal(new[] { 4, 2, 7 }, new MapData.MapSavedDataFormat(map).m);
    }

    [Fact]
    public void Cells_are_numbered_column_first_and_come_back_to_their_place()
    {
        var map = new MapData(3, 2);
        map.map[2, 0] = new MapObject(1, 2, 3);
        map.map[0, 1] = new MapObject(4, 5, 6);
        var m = new MapData.MapSavedDataFormat(map).m!;
        // A cell starts at 3 * (x + y * width) in the flat array. With width 3, cell (2,0) starts
        // at 3 * 2 = 6 and cell (0,1) at 3 * 3 = 9.
        Assert.Equal(new[] { 1, 2, 3 }, m[6..9]);
        Assert.Equal(new[] { 4, 5, 6 }, m[9..12]);

        var back = new MapData.MapSavedDataFormat(map).ToMapData();
        Assert.Equal(new MapObject(1, 2, 3), back.map[2, 0]);
        Assert.Equal(new MapObject(4, 5, 6), back.map[0, 1]);
        Assert.Equal(new MapObject(), back.map[1, 0]);
    }

    [Fact]
    public void A_new_map_is_empty_and_has_no_arrays_yet()
    {
        var map = new MapData(4, 3);
        Assert.Equal((4, 3), (map.map.GetLength(0), map.map.GetLength(1)));
        // The arrays stay null until they are assigned; it is saving that turns an absent array
        // into an empty one.
        Assert.Null(map.starLocation);
        Assert.Null(map.tankSequence);
    }

    [Fact]
    public void Saving_and_loading_without_changes_gives_the_same_text_with_absent_arrays_empty()
    {
        using var maps = new MapFolder();
        var map = new MapData(2, 1)
        {
            starLocation = [new Location(0, 0)],
            tankSequence = [1, 7],
            itemSequence = [0, 9],
            others = [new Others("tree", 90, new Location(1, 0))],
        };
        map.map[1, 0] = new MapObject(8, 3, 5);
        map.Save(0, "Map-00-000-01");
        // The file holds the JSON as hex text, so it is decoded here to compare it with readable
        // JSON.
        string first = FileManager.ConverHexToText(maps.Read("World-00/Map-00-000-01"));
        Assert.Equal(
            "{\"x\":2,\"y\":1,\"s\":[{\"x\":0,\"y\":0}],\"e\":[],\"p\":[],\"t\":[1,7],\"i\":[0,9]," +
            "\"o\":[{\"obj\":\"tree\",\"direction\":90,\"location\":{\"x\":1,\"y\":0}}],\"m\":[0,0,0,8,3,5]}",
            first);

        var loaded = MapData.Load(0, "Map-00-000-01")!;
        // The enemy array was null when saved and comes back empty, not null. The second save must
        // still write the same text, which the comparison of the raw files shows.
        Assert.Empty(loaded.emenyLocation!);
        loaded.Save("World-00/Map-00-000-02");
        Assert.Equal(maps.Read("World-00/Map-00-000-01"), maps.Read("World-00/Map-00-000-02"));
    }

    [Fact]
    public void A_map_that_is_not_there_is_no_map_and_no_error()
    {
        using var maps = new MapFolder();
        // An absent map gives null while a damaged one throws InvalidDataException, so callers can
        // tell the two apart.
        Assert.Null(MapData.Load(5, "Map-05-000-00"));
    }

    /// <summary>
    /// Positions in the hex case count characters from zero, so the seventh pair, 7Z, starts at 12.
    /// In the ground case the 9 is the second entry of the first triple, which makes it the ground
    /// value of cell (0,0).
    /// </summary>
    [Theory]
    [InlineData("7B2278223A317Z", "'7Z' at position 12")]
    [InlineData("7B2278223A312C", "not valid JSON")]
    [InlineData("{\"x\":2,\"y\":2,\"m\":[0,0,0,0,0,0,0,0,0,0,0]}", "holds 11 entries, but 2 x 2 cells need 3 x 2 x 2 = 12")]
    [InlineData("{\"x\":2,\"y\":1,\"m\":[0,9,0,0,0,0]}", "cell (0,0) has ground value 9")]
    [InlineData("{\"x\":0,\"y\":3,\"m\":[]}", "a map of 0 x 3 cells is not possible")]
    [InlineData("{\"x\":\"26\",\"y\":26}", "'x' holds the text \"26\"")]
    [InlineData("{\"x\":1,\"y\":1,\"m\":[0,0,0,0]}", "holds 4 entries, but 1 x 1 cells need 3 x 1 x 1 = 3; the rest would be lost")]
    // 3 x y wraps a 64-bit count here: the size check must come first.
    [InlineData("{\"x\":2147483647,\"y\":2147483647,\"m\":[]}", "at most 52 cells")]
    [InlineData("{\"x\":53,\"y\":2,\"m\":[]}", "each side may have at most 52 cells")]
    public void A_damaged_map_fails_naming_the_map_and_the_fault(string content, string fault)
    {
        using var maps = new MapFolder();
        // Plain JSON in the cases is encoded here, so each case shows the fault it is about.
        maps.Write("World-01/Map-01-000-00", content.StartsWith('{') ? FileManager.ConvertTextToHex(content) : content);
        var e = Assert.Throws<InvalidDataException>(() => MapData.Load(1, "Map-01-000-00"));
        // The message must give the name with its world folder, although Load received the world
        // number and the bare name separately.
        Assert.Contains("World-01/Map-01-000-00", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Map_names_and_resource_names_are_zero_padded()
    {
        // The three numbers are padded to two, three and two digits, so a middle number of 10
        // becomes 010.
        Assert.Equal("Map-00-001-05", MapData.MapName(0, 1, 5));
        Assert.Equal("World-03/Map-03-010-09", MapData.WithParentFolder(3, MapData.MapName(3, 10, 9)));
    }
}
