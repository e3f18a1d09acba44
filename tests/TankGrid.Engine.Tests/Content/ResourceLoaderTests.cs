/*
 * Checks how ResourceLoader turns a name into text from two sources: resources packaged in an
 * assembly and an optional overlay folder on disk. The tests pass this test assembly as the
 * package, so the expected packaged texts must match what the test project embeds, and either null
 * or a temporary folder as the overlay. Where both sources hold a name, the overlay's text is
 * returned. A missing or refused name comes back as null, false or an empty list, not as an
 * exception.
 */
using TankGrid.Engine.Content;
using TankGrid.Engine.Tests.Storage;

namespace TankGrid.Engine.Tests.Content;

public class ResourceLoaderTests
{
    static readonly System.Reflection.Assembly Packaged = typeof(ResourceLoaderTests).Assembly;

    [Theory]
    [InlineData("TankParameter", "1,2,3\n4,5,6\n")]
    [InlineData("TankParameter.txt", "1,2,3\n4,5,6\n")]
    [InlineData("World-00/Map-00-000-00", "{\"m\":\"packaged-map\"}")]
    [InlineData("World-00\\Map-00-000-00", "{\"m\":\"packaged-map\"}")]
    [InlineData("World-00/Notes", "packaged readme")]
    [InlineData("World-01/Map-01-000-00", "windows-named map")]
    public void Packaged_resources_are_found_by_name_without_extension_whatever_the_separator(string name, string expected)
    {
        // With no overlay folder the package is the sole source, so these names show that '/' and
        // '\' lead to the same resource.
        var loader = new ResourceLoader(Packaged, overlayFolder: null);
        Assert.True(loader.Exists(name));
        Assert.Equal(expected, loader.LoadText(name));
    }

    /// <summary>
    /// A folder such as World-00 is not itself a resource. An extension in the name is not ignored
    /// either: the packaged map is found by its bare name, but asking for it as .txt misses.
    /// </summary>
    [Theory]
    [InlineData("Nothing")]
    [InlineData("World-00/Map-00-000-99")]
    [InlineData("World-00")]
    [InlineData("World-00/Map-00-000-00.txt")]
    public void A_missing_resource_is_null_not_an_error(string name)
    {
        using var temp = new TempFolder();
        var loader = new ResourceLoader(Packaged, temp.Path);
        Assert.False(loader.Exists(name));
        Assert.Null(loader.LoadText(name));
    }

    /// <summary>
    /// The overlay wins name by name: replacing one map leaves TankParameter coming from the
    /// package, and IsOverlaid tells the two cases apart.
    /// </summary>
    [Fact]
    public void The_overlay_folder_wins_over_the_package_and_adds_new_maps()
    {
        using var temp = new TempFolder();
        temp.Write("World-00/Map-00-000-00.json", "edited map");
        temp.Write("World-00/Map-00-000-01.txt", "new map");
        var loader = new ResourceLoader(Packaged, temp.Path);

        Assert.Equal("edited map", loader.LoadText("World-00/Map-00-000-00"));
        Assert.True(loader.IsOverlaid("World-00/Map-00-000-00"));
        Assert.Equal("new map", loader.LoadText("World-00/Map-00-000-01"));
        Assert.Equal("1,2,3\n4,5,6\n", loader.LoadText("TankParameter"));
        Assert.False(loader.IsOverlaid("TankParameter"));
    }

    [Theory]
    [InlineData(new[] { ".json", ".txt", "" }, "from .json")]
    [InlineData(new[] { ".txt", "" }, "from .txt")]
    [InlineData(new[] { "" }, "from ")]
    public void In_the_overlay_json_beats_txt_beats_no_extension(string[] present, string expected)
    {
        using var temp = new TempFolder();
        // The text records which file it came from, so the result shows which extension was picked
        // when several files share one base name.
        foreach (string extension in present) temp.Write("World-03/Map-03-000-00" + extension, "from " + extension);
        var loader = new ResourceLoader(Packaged, temp.Path);
        Assert.Equal(expected, loader.LoadText("World-03/Map-03-000-00"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("..\\secret")]
    [InlineData("World-00/../../secret")]
    [InlineData("./../secret")]
    [InlineData("/tmp/secret")]
    [InlineData("\\secret")]
    [InlineData("C:\\secret")]
    [InlineData("World-00//Map")]
    [InlineData("")]
    [InlineData("   ")]
    public void Names_that_would_leave_the_overlay_folder_are_refused(string name)
    {
        using var temp = new TempFolder();
        // This file lies one level above the overlay, so "../secret" with .json added would reach
        // it if the name were simply joined to the folder.
        temp.Write("secret.json", "outside the overlay");
        string overlay = temp.Combine("overlay");
        // World-00 has to exist so that "World-00/../../secret" names a path that can really be
        // walked.
        Directory.CreateDirectory(Path.Combine(overlay, "World-00"));
        var loader = new ResourceLoader(Packaged, overlay);

        Assert.Null(loader.LoadText(name));
        Assert.False(loader.Exists(name));
        Assert.Null(loader.GetOverlayPath(name, ".json"));
    }

    [Fact]
    public void List_merges_both_sources_once_each_in_order()
    {
        using var temp = new TempFolder();
        temp.Write("World-00/Map-00-000-00.json", "edited");
        temp.Write("World-00/Map-00-001-00.txt", "new");
        temp.Write("World-00/thumbnail.png", "not text");
        temp.Write("World-02/Map-02-000-00.json", "other world");
        var loader = new ResourceLoader(Packaged, temp.Path);

        // The edited map is in both sources but listed once, the .png is left out, and the new
        // overlay map sorts between two packaged names, so the lists are merged and not appended.
        string[] expected = ["World-00/Map-00-000-00", "World-00/Map-00-001-00", "World-00/Notes"];
        Assert.Equal(expected, loader.List("World-00"));
        Assert.Equal(expected, loader.List("World-00/"));
        // A folder matches by its whole name: "World-0" is a prefix of "World-00" but lists
        // nothing.
        Assert.Empty(loader.List("World-0"));
        Assert.Empty(loader.List(".."));

        var all = loader.List("");
        Assert.Contains("TankParameter", all);
        Assert.Contains("World-01/Map-01-000-00", all);
        Assert.Contains("World-02/Map-02-000-00", all);
    }

    [Fact]
    public void The_overlay_path_for_saving_is_found_again_by_name()
    {
        using var temp = new TempFolder();
        var loader = new ResourceLoader(Packaged, temp.Path);
        string? path = loader.GetOverlayPath("World-05/Map-05-002-03", ".json");

        Assert.NotNull(path);
        Assert.StartsWith(temp.Path, path);
        // WriteAllText does not create missing folders, so the caller makes them first. The loader
        // already exists by now, so it must find files written after it was built.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "saved by the editor");
        Assert.Equal("saved by the editor", loader.LoadText("World-05/Map-05-002-03"));

        // No path is given for an extension such as .exe, nor when the loader has no overlay
        // folder to save into.
        Assert.Null(loader.GetOverlayPath("World-05/Map-05-002-03", ".exe"));
        Assert.Null(new ResourceLoader(Packaged, null).GetOverlayPath("World-05/Map-05-002-03", ".json"));
    }
}
