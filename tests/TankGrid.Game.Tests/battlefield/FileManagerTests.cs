/*
 * Tests FileManager: its hex conversion of text, its saving and loading of JSON records with or
 * without that encoding, and where it looks for resources and documents. Progress is the record
 * that the file tests write and read back. Tests that touch files work in a TempFolder disposed at
 * their end. The resource and document tests first make a World current, because the static
 * methods of FileManager reach the loader and the data folder through it.
 */
using GameDefine;
using TankGrid.Engine.Content;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Tests.Battlefield;

public class FileManagerTests
{
    sealed class Progress
    {
        /// <summary>
        /// Names and declaration order matter here: Saving_over_a_file_replaces_it_whole compares
        /// the exact JSON text, with stars, name and cleared in this order.
        /// </summary>
        public int stars;
        public string name = "";
        public Location[]? cleared = null;
    }

    /// <summary>
    /// Digits are taken two at a time from the left, so in "414" the 41 gives 'A' and the lone last
    /// 4 is dropped without an error. The byte C3 lies outside ASCII and comes back as '?'.
    /// </summary>
    [Theory]
    [InlineData("7b2278", "{\"x")]
    [InlineData("7B2278", "{\"x")]
    [InlineData("414", "A")]
    [InlineData("", "")]
    [InlineData("C341", "?A")]
    public void Hex_digits_of_either_case_decode_in_pairs(string hex, string text) =>
        Assert.Equal(text, FileManager.ConverHexToText(hex));

    [Fact]
    public void Text_encodes_as_two_upper_case_digits_per_character_and_back()
    {
        const string json = "{\"x\":26,\"y\":26}";
        string hex = FileManager.ConvertTextToHex(json);
        Assert.Equal("7B2278223A32362C2279223A32367D", hex);
        Assert.Equal(json, FileManager.ConverHexToText(hex));
    }

    /// <summary>
    /// The position counts characters, not pairs: 7B fills 0 and 1, so the bad pair starts at 2.
    /// Blanks are not skipped, which is why the second case reports ' 2'.
    /// </summary>
    [Theory]
    [InlineData("7B2G78", "'2G' at position 2")]
    [InlineData("7B 278", "' 2' at position 2")]
    public void A_pair_that_is_not_hexadecimal_fails_naming_where(string hex, string where)
    {
        var e = Assert.Throws<InvalidDataException>(() => FileManager.ConverHexToText(hex));
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void A_record_saved_encoded_loads_back_and_the_file_is_one_line_of_hex()
    {
        using var folder = new TempFolder();
        string path = folder.File("World-00.data");
        FileManager.Save(new Progress { stars = 3, name = "Área" }, path, true);

        string content = File.ReadAllText(path);
        Assert.Matches("^[0-9A-F]+$", content);
        var back = FileManager.Load<Progress>(path, true);
        Assert.Equal(3, back.stars);
        Assert.Equal("Área", back.name);
        // The null array was saved too, and it loads as an empty one, so null does not survive a
        // round trip.
        Assert.Empty(back.cleared!);
        // A save must leave just the target behind, with no helper file beside it.
        Assert.Single(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void Saving_into_a_missing_folder_fails_naming_it_and_writes_nothing()
    {
        using var folder = new TempFolder();
        string path = folder.File(Path.Combine("nowhere", "x.json"));
        var e = Assert.Throws<DirectoryNotFoundException>(() => FileManager.Save(new Progress(), path, true));
        Assert.Contains("nowhere", e.Message);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Saving_over_a_file_replaces_it_whole()
    {
        using var folder = new TempFolder();
        string path = folder.File("p.json");
        FileManager.Save(new Progress { name = new string('z', 500) }, path, false);
        FileManager.Save(new Progress { stars = 1 }, path, false);
        // The first save was over 500 characters long, so any tail left from it would show after
        // the closing brace.
        Assert.Equal("{\"stars\":1,\"name\":\"\",\"cleared\":[]}", File.ReadAllText(path));
    }

    [Fact]
    public void A_damaged_file_fails_naming_the_file_and_the_fault()
    {
        using var folder = new TempFolder();
        string path = folder.File("bad.json");
        // Both the hex and the JSON syntax are valid here; only the text "three" cannot become the
        // int field, so the fault must come from reading the record.
        File.WriteAllText(path, FileManager.ConvertTextToHex("{\"stars\":\"three\"}"));
        var e = Assert.Throws<InvalidDataException>(() => FileManager.Load<Progress>(path, true));
        Assert.Contains("bad.json", e.Message);
        Assert.Contains("'stars'", e.Message);
    }

    [Fact]
    public void Resources_come_from_the_current_world_and_a_missing_one_is_no_record()
    {
        using var folder = new TempFolder();
        var world = new World();
        world.MakeCurrent();
        world.Services.Resources = new ResourceLoader(null, folder.Path);
        // The newline after the hex must not stop the record from loading.
        File.WriteAllText(folder.File("Table.json"), FileManager.ConvertTextToHex("{\"stars\":2}") + "\n");

        Assert.Equal(2, FileManager.LoadResources<Progress>("Table", true)!.stars);
        Assert.Null(FileManager.LoadResources<Progress>("Missing", true));
    }

    [Fact]
    public void Saved_resources_go_to_the_overlay_folder_unless_told_otherwise()
    {
        using var overlay = new TempFolder();
        using var elsewhere = new TempFolder();
        var world = new World();
        world.MakeCurrent();
        world.Services.Resources = new ResourceLoader(null, overlay.Path);
        try
        {
            // The World-02 folder does not exist yet: SaveResources creates it and appends .json,
            // whereas Save fails when the folder is missing.
            FileManager.SaveResources(new Progress { stars = 1 }, "World-02/Map-02-000-00");
            Assert.True(File.Exists(overlay.File(Path.Combine("World-02", "Map-02-000-00.json"))));

            FileManager.ResourcesSaveFolder = elsewhere.Path;
            FileManager.SaveResources(new Progress(), "World-02/Map-02-000-01");
            Assert.True(File.Exists(elsewhere.File(Path.Combine("World-02", "Map-02-000-01.json"))));
            Assert.Throws<ArgumentException>(() => FileManager.SaveResources(new Progress(), "../escape"));
        }
        finally
        {
            // The save folder is static and would redirect the resource saves of later tests, so
            // it is reset even when an assertion fails.
            FileManager.ResourcesSaveFolder = null;
        }
    }

    [Fact]
    public void Document_paths_lie_in_the_user_data_folder()
    {
        var world = new World();
        world.MakeCurrent();
        world.Services.DataFolder = "/tmp/tankgrid-docs";
        Assert.Equal(Path.Combine("/tmp/tankgrid-docs", "Stage-00-0.data"), FileManager.DocumentPath("Stage-00-0.data"));
        Assert.False(FileManager.isFileExit(FileManager.DocumentPath("Stage-00-0.data")));
    }
}
