/*
 * Checks the key-value store behind the game's saved preferences, above all that a crash or a
 * damaged file does not silently destroy data. Setters change values in memory and mark the store
 * dirty; Flush writes a temporary file and then renames it over the real one. The constructor
 * loads the file, and when it cannot, it records LoadError, moves the file aside and starts empty.
 * Tests therefore often open a second store on the same path to see what really reached the disk.
 */
using System.Text.Json;
using TankGrid.Engine.Storage;

namespace TankGrid.Engine.Tests.Storage;

public class PreferencesStoreTests
{
    [Fact]
    public void Values_survive_a_flush_and_reload()
    {
        using var temp = new TempFolder();
        string path = temp.Combine("preferences.json");
        var store = new PreferencesStore(path);
        store.SetInt("Coins", 120);
        store.SetInt("Coins-check", -2_000_000_000);
        store.SetInt("Life", 0);
        store.SetString("Counting", "12/23/2026 09:15:00");
        // Quotes, backslashes, line breaks, a control character and non-ASCII text must survive
        // JSON escaping, in the key as well as in the value.
        store.SetString("Quote \"and\" \\ newline\n", "簡體 \u0001 \t end");
        store.Flush();

        var reloaded = new PreferencesStore(path);
        Assert.Null(reloaded.LoadError);
        Assert.False(reloaded.IsDirty);
        Assert.Equal(120, reloaded.GetInt("Coins"));
        Assert.Equal(-2_000_000_000, reloaded.GetInt("Coins-check"));
        Assert.True(reloaded.HasKey("Life"));
        // The default of 1 differs from the stored 0, so a store that mistook zero for a missing
        // value would fail here.
        Assert.Equal(0, reloaded.GetInt("Life", 1));
        Assert.Equal("12/23/2026 09:15:00", reloaded.GetString("Counting"));
        Assert.Equal("簡體 \u0001 \t end", reloaded.GetString("Quote \"and\" \\ newline\n"));

        // The file is parsed without the store as well, because the section names ints and texts
        // are part of the saved format: renaming them would lose existing preferences even though
        // a round trip still passed.
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(120, document.RootElement.GetProperty("ints").GetProperty("Coins").GetInt32());
        Assert.Equal("12/23/2026 09:15:00", document.RootElement.GetProperty("texts").GetProperty("Counting").GetString());
    }

    /// <summary>
    /// Flushing an in-memory store succeeds and clears the dirty flag, so callers need no special
    /// case for it.
    /// </summary>
    [Fact]
    public void A_store_kept_in_memory_holds_its_values_through_flushes_without_a_file()
    {
        var store = PreferencesStore.InMemory();
        store.SetInt("Coins", 120);
        store.SetString("Counting", "12/23/2026 09:15:00");
        Assert.True(store.IsDirty);
        Assert.True(store.TryFlush(out string? error), error);
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(120, store.GetInt("Coins"));
        Assert.Equal("12/23/2026 09:15:00", store.GetString("Counting"));
        Assert.Equal("", store.FilePath);
    }

    /// <summary>
    /// Integers and texts share one set of keys. Setting the other kind replaces the old value, and
    /// reading the wrong kind gives the caller's default rather than an error or a conversion.
    /// </summary>
    [Fact]
    public void A_key_holds_one_kind_of_value_and_absent_keys_read_as_the_default()
    {
        using var temp = new TempFolder();
        var store = new PreferencesStore(temp.Combine("p.json"));
        Assert.Equal(7, store.GetInt("Missing", 7));
        Assert.Equal("none", store.GetString("Missing", "none"));
        Assert.Equal("", store.GetString("Missing"));

        store.SetInt("Key", 5);
        store.SetString("Key", "text");
        Assert.Equal(-1, store.GetInt("Key", -1));
        Assert.Equal("text", store.GetString("Key"));
        store.SetInt("Key", 6);
        Assert.Equal("fallback", store.GetString("Key", "fallback"));

        store.DeleteKey("Key");
        Assert.False(store.HasKey("Key"));

        store.SetInt("A", 1);
        store.SetString("B", "b");
        store.Flush();
        store.DeleteAll();
        Assert.False(store.HasKey("A") || store.HasKey("B"));
        // Deleting must count as a change too; otherwise this flush would write nothing and A and
        // B would return on reload.
        store.Flush();
        var reloaded = new PreferencesStore(temp.Combine("p.json"));
        Assert.False(reloaded.HasKey("A") || reloaded.HasKey("B"));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_is_not_created_until_something_is_set()
    {
        using var temp = new TempFolder();
        string path = temp.Combine("sub", "preferences.json");
        var store = new PreferencesStore(path);
        Assert.Null(store.LoadError);
        Assert.False(store.HasKey("Coins"));

        // Nothing has been set, so the store is not dirty and the flush leaves no file behind.
        store.Flush();
        Assert.False(File.Exists(path));

        store.SetInt("Coins", 1);
        store.Flush();
        Assert.True(File.Exists(path));
        // The temporary file was renamed into place, so it no longer exists under its own name.
        Assert.False(File.Exists(store.TempPath));
    }

    /// <summary>
    /// A type of its own lets the test tell the staged crash from a real I/O failure.
    /// </summary>
    sealed class SimulatedCrash : Exception
    {
    }

    [Fact]
    public void A_flush_that_dies_before_the_rename_leaves_the_old_file_in_place()
    {
        using var temp = new TempFolder();
        string path = temp.Combine("preferences.json");
        var store = new PreferencesStore(path);
        store.SetInt("Coins", 120);
        store.Flush();
        string before = File.ReadAllText(path);

        store.SetInt("Coins", 999);
        store.SetString("Counting", "12/24/2026 09:15:00");
        // The hook runs once the temporary file is complete but before the rename, the moment at
        // which old and new data both exist on disk.
        store.AfterTempWritten = () => throw new SimulatedCrash();
        // Assert.Throws demands this exact type, so Flush must let the exception through
        // unwrapped.
        Assert.Throws<SimulatedCrash>(store.Flush);

        Assert.Equal(before, File.ReadAllText(path));
        // The new data remains in the temporary file, while a reload still sees 120 coins and not
        // 999.
        Assert.True(File.Exists(store.TempPath));
        var afterCrash = new PreferencesStore(path);
        Assert.Null(afterCrash.LoadError);
        Assert.Equal(120, afterCrash.GetInt("Coins"));
        Assert.False(afterCrash.HasKey("Counting"));
    }

    /// <summary>
    /// The stray content ranges from cut-off JSON to zero bytes. It must not matter, because
    /// loading reads the real path and takes nothing from the temporary one.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"Coins\":300}")]   // cut off mid-write
    [InlineData("{\"ints\":{\"Coins\":300},\"texts\":{\"Counting\":\"12/2")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    public void A_crash_between_writing_and_renaming_leaves_the_previous_file_loadable(string strayTempContent)
    {
        using var temp = new TempFolder();
        string path = temp.Combine("preferences.json");
        var store = new PreferencesStore(path);
        store.SetInt("Coins", 120);
        store.SetString("Counting", "12/23/2026 09:15:00");
        store.Flush();

        // The next flush got as far as its temporary file, then the process died before the rename.
        File.WriteAllText(store.TempPath, strayTempContent);

        var afterCrash = new PreferencesStore(path);
        Assert.Null(afterCrash.LoadError);
        Assert.Equal(120, afterCrash.GetInt("Coins"));
        Assert.Equal("12/23/2026 09:15:00", afterCrash.GetString("Counting"));

        // The stray temporary file does not get in the way of the next flush.
        afterCrash.SetInt("Coins", 121);
        // The flush overwrites the stray file and renames it, so leftovers do not pile up.
        afterCrash.Flush();
        Assert.False(File.Exists(afterCrash.TempPath));
        Assert.Equal(121, new PreferencesStore(path).GetInt("Coins"));
    }

    /// <summary>
    /// Valid JSON of the wrong shape counts as corrupt too: a list as root, a section that is not
    /// an object, or a value of the wrong type. 1.5 is no integer, and 99999999999 exceeds the int
    /// maximum of 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": [1]}")]
    [InlineData("{\"ints\": {\"Coins\": \"12\"}}")]
    [InlineData("{\"ints\": {\"Coins\": 1.5}}")]
    [InlineData("{\"ints\": {\"Coins\": 99999999999}}")]
    [InlineData("{\"texts\": {\"Counting\": 5}}")]
    public void A_corrupt_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        using var temp = new TempFolder();
        string path = temp.Write("preferences.json", content);

        var store = new PreferencesStore(path);

        Assert.False(store.HasKey("Coins") || store.HasKey("Counting"));
        Assert.NotNull(store.LoadError);
        Assert.Contains(path, store.LoadError);
        Assert.NotNull(store.SetAsidePath);
        Assert.StartsWith(path + ".corrupt-", store.SetAsidePath);
        // The damaged content is kept byte for byte as text, so a player's data can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath));
        Assert.False(File.Exists(path));

        store.SetInt("Coins", 5);
        store.Flush();
        Assert.Equal(5, new PreferencesStore(path).GetInt("Coins"));
        // Saving new preferences must not touch the copy that was set aside.
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath));
    }

    [Fact]
    public void Corrupt_files_set_aside_within_the_same_second_do_not_overwrite_each_other()
    {
        using var temp = new TempFolder();
        string path = temp.Combine("preferences.json");
        File.WriteAllText(path, "first");
        // Opening the store moves the bad file away, which frees the path for the second one. Both
        // openings usually fall within one second, so a name built from the time alone would
        // collide.
        var first = new PreferencesStore(path);
        File.WriteAllText(path, "second");
        var second = new PreferencesStore(path);

        Assert.NotEqual(first.SetAsidePath, second.SetAsidePath);
        Assert.Equal("first", File.ReadAllText(first.SetAsidePath!));
        Assert.Equal("second", File.ReadAllText(second.SetAsidePath!));
    }

    [Fact]
    public void An_unwritable_folder_fails_the_flush_with_the_path_and_keeps_the_values()
    {
        using var temp = new TempFolder();
        // A plain file where the folder should be: cannot be written to, even by root.
        string blocker = temp.Write("blocker", "not a folder");
        string path = Path.Combine(blocker, "preferences.json");
        var store = new PreferencesStore(path);
        store.SetInt("Coins", 3);

        // ThrowsAny also accepts subclasses of IOException, since the exact type depends on how
        // the system reports the bad folder.
        var thrown = Assert.ThrowsAny<IOException>(store.Flush);
        Assert.Contains(path, thrown.Message);

        Assert.False(store.TryFlush(out string? error));
        Assert.Contains(path, error);
        // After a failure the store stays dirty and keeps its values, so a later flush can try
        // again.
        Assert.True(store.IsDirty);
        Assert.Equal(3, store.GetInt("Coins"));
    }

    [Fact]
    public void TryFlush_reports_success()
    {
        using var temp = new TempFolder();
        var store = new PreferencesStore(temp.Combine("p.json"));
        store.SetString("k", "v");
        Assert.True(store.TryFlush(out string? error));
        Assert.Null(error);
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// The window and version entries are unknown to the store, yet it must carry them through a
    /// rewrite, or running this version would erase settings that another version had saved.
    /// </summary>
    [Fact]
    public void A_byte_order_mark_is_accepted_and_entries_of_other_versions_are_written_back()
    {
        using var temp = new TempFolder();
        string path = temp.Combine("preferences.json");
        string content = "{\"ints\":{\"Coins\":120},\"texts\":{},\"window\":{\"w\":800,\"tags\":[1,\"a\"]},\"version\":3}";
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(content)]);

        var store = new PreferencesStore(path);
        Assert.Null(store.LoadError);
        Assert.Equal(120, store.GetInt("Coins"));
        // Setting a value makes the store dirty, so that the flush really rewrites the file.
        store.SetInt("Tickets", 2);
        store.Flush();

        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var root = document.RootElement;
        Assert.Equal(800, root.GetProperty("window").GetProperty("w").GetInt32());
        Assert.Equal("a", root.GetProperty("window").GetProperty("tags")[1].GetString());
        Assert.Equal(3, root.GetProperty("version").GetInt32());
        Assert.Equal(2, new PreferencesStore(path).GetInt("Tickets"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public async Task A_special_file_in_the_preferences_place_is_refused_at_once_and_kept_aside(string kind)
    {
        using var temp = new TempFolder();
        string path = RegularFileTests.Place(temp, kind);

        var open = Task.Run(() => new PreferencesStore(path));
        // Opening a FIFO without a writer blocks, and /dev/zero never ends. Racing the open
        // against a delay turns a hang into a failed test after 20 seconds.
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))) == open, "opening the store did not return");
        // The task has finished by now; awaiting it yields the store or rethrows what the
        // constructor threw.
        var store = await open;

        Assert.Contains("not an ordinary file", store.LoadError);
        Assert.NotNull(store.SetAsidePath);
        store.SetInt("Coins", 1);
        store.Flush();
        // With the special file out of the way, the same path serves as an ordinary preferences
        // file again.
        Assert.Equal(1, new PreferencesStore(path).GetInt("Coins"));
    }

    [Fact]
    public void A_corrupt_file_that_cannot_be_moved_aside_stays_alone_start_after_start()
    {
        using var temp = new TempFolder();
        string path = temp.Write("preferences.json", "{not json");
        for (int start = 0; start < 3; start++)
        {
            // Some moves link the new name, then fail to drop the old one.
            var store = new PreferencesStore(path, static (from, to) =>
            {
                // The copy stands for the new name that a half-done move leaves behind before it
                // fails.
                File.Copy(from, to);
                throw new IOException("Operation not permitted");
            });
            Assert.Contains("nor moved aside", store.LoadError);
        }
        // The store must remove that half-made copy itself; otherwise three starts would leave
        // three extra files.
        Assert.Equal(["preferences.json"], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
        Assert.Equal("{not json", File.ReadAllText(path));
    }
}
