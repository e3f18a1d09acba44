/*
 * Checks how UserDataFolder picks the folder for user data and how it guards paths below it.
 * ResolvePath gets its variables through a lookup function and the platform as a flag, so the path
 * rules are tested without touching the real environment. The last test works on disk inside a
 * TempFolder.
 */
using TankGrid.Engine.Storage;

namespace TankGrid.Engine.Tests.Storage;

public class UserDataFolderTests
{
    /// <summary>
    /// Builds a lookup from name, value, name, value and so on. A name that was not given yields
    /// null, as an unset variable would; a name given twice keeps its last value. An odd number of
    /// strings throws.
    /// </summary>
    static Func<string, string?> Environment(params string[] pairs)
    {
        var values = new Dictionary<string, string>();
        for (int i = 0; i < pairs.Length; i += 2) values[pairs[i]] = pairs[i + 1];
        return name => values.GetValueOrDefault(name);
    }

    /// <summary>
    /// A blank option or an empty variable counts as not given, and a relative XDG path is passed
    /// over for the default under HOME.
    /// </summary>
    [Theory]
    [InlineData("/opt/option", "/opt/env", "/xdg", "/home/u", "/opt/option")]
    [InlineData(null, "/opt/env", "/xdg", "/home/u", "/opt/env")]
    [InlineData("  ", "/opt/env", "/xdg", "/home/u", "/opt/env")]
    [InlineData(null, "", "/xdg", "/home/u", "/xdg/TankGrid")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/TankGrid")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/TankGrid")]
    public void Linux_resolution_takes_the_option_then_the_variable_then_the_XDG_data_home(
        string? option, string? dataDir, string? xdg, string home, string expected)
    {
        var pairs = new List<string> { "HOME", home };
        // Null leaves the variable unset, while an empty string sets it to nothing; the cases need
        // both.
        if (dataDir != null) pairs.AddRange([UserDataFolder.EnvironmentVariable, dataDir]);
        if (xdg != null) pairs.AddRange(["XDG_DATA_HOME", xdg]);

        string resolved = UserDataFolder.ResolvePath(option, Environment([.. pairs]), isLinux: true);

        Assert.Equal(Path.GetFullPath(expected), resolved);
    }

    [Fact]
    public void Elsewhere_the_application_data_folder_is_used_and_XDG_is_ignored()
    {
        string resolved = UserDataFolder.ResolvePath(null, Environment("XDG_DATA_HOME", "/xdg"), isLinux: false);
        // Qualified because the helper method Environment hides the class of that name here.
        string appData = System.Environment.GetFolderPath(System.Environment.SpecialFolder.ApplicationData);
        Assert.Equal(Path.Combine(appData, "TankGrid"), resolved);
    }

    [Fact]
    public void A_relative_option_is_made_absolute()
    {
        string resolved = UserDataFolder.ResolvePath("data/here", Environment(UserDataFolder.EnvironmentVariable, "/opt/env"), isLinux: true);
        Assert.Equal(Path.GetFullPath("data/here"), resolved);
    }

    [Fact]
    public void The_folder_is_created_on_demand_and_paths_stay_inside_it()
    {
        using var temp = new TempFolder();
        var folder = new UserDataFolder(temp.Combine("data", "here"));
        // The constructor alone must not touch the disk; only EnsureCreated does.
        Assert.False(Directory.Exists(folder.FolderPath));

        folder.EnsureCreated();

        Assert.True(Directory.Exists(folder.FolderPath));
        Assert.Equal(Path.Combine(folder.FolderPath, "preferences.json"), folder.PreferencesPath);
        Assert.Equal(Path.Combine(folder.FolderPath, "World-00-0.txt"), folder.GetPath("World-00-0.txt"));
        Assert.Throws<ArgumentException>(() => folder.GetPath("/etc/passwd"));
        // The first step up only undoes Maps; the second leaves the folder, so a check for a
        // leading ".." would miss it.
        Assert.Throws<ArgumentException>(() => folder.GetPath("Maps/../../outside.txt"));
    }
}
