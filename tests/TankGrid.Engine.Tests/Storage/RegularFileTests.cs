/*
 * Checks the guarded file reading that keeps the game from hanging on, or swallowing, something
 * that is not a normal file. Place puts an obstacle of a given kind at a path in a temporary
 * folder, and the tests then read that path through RegularFile. The preferences tests use Place
 * as well, so its kind names are shared between both classes.
 */
using System.Diagnostics;
using TankGrid.Engine.Storage;

namespace TankGrid.Engine.Tests.Storage;

public class RegularFileTests
{
    /// <summary>Things that may sit where one of the game's files should be.</summary>
    public static TheoryData<string, string> NotOrdinaryFiles() => new()
    {
        { "fifo", "not an ordinary file" },
        { "link to /dev/zero", "not an ordinary file" },
        { "folder", "does not exist" },
        { "too large", "KiB" },
    };

    /// <summary>
    /// A folder is reported as a missing file, unlike the FIFO and the device link, which exist but
    /// are refused for their type.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotOrdinaryFiles))]
    public async Task Only_ordinary_files_of_a_sane_size_are_read_and_nothing_blocks(string kind, string fragment)
    {
        using var temp = new TempFolder();
        string path = Place(temp, kind);

        // A FIFO would block an open for ever; the bound only catches that, it measures nothing.
        var read = Task.Run(() => RegularFile.ReadAllText(path, maxBytes: 1024));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))) == read, "the read did not return");
        // Awaiting the finished task brings out the exception thrown inside it.
        var fault = await Assert.ThrowsAnyAsync<Exception>(() => read);
        Assert.True(fault is IOException or InvalidDataException, fault.ToString());
        Assert.Contains(fragment, fault.Message);
    }

    [Fact]
    public void A_byte_order_mark_is_no_part_of_the_text_and_a_file_at_the_limit_is_read()
    {
        using var temp = new TempFolder();
        string path = temp.Combine("bom.json");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", RegularFile.ReadAllText(path));
        // The limit is inclusive and counts raw bytes: three for the mark and two for the braces
        // make 5. ReadAllBytes keeps the mark that ReadAllText drops.
        Assert.Equal(5, RegularFile.ReadAllBytes(path, maxBytes: 5).Length);
    }

    internal static string Place(TempFolder temp, string kind)
    {
        string path = temp.Combine("preferences.json");
        switch (kind)
        {
            case "fifo":
                // Waiting for mkfifo to exit ensures that the FIFO exists before the path is
                // returned.
                using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // Any other kind, such as "too large", gets 2018 bytes of valid JSON, so at a
                // limit of 1024 only the size can be the reason for refusal.
                File.WriteAllText(path, "{\"texts\":{\"k\":\"" + new string('x', 2000) + "\"}}");
                break;
        }
        return path;
    }
}
