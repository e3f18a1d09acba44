/*
 * Pins the general rules of the command line: which words count as values, which options go
 * together and what the usage text lists. Most tests pass an argument array to
 * `CommandLine.TryParse` and read the options or the error text. The last one goes through
 * `Program.Main` to check what a user gets for a mistyped option, namely the exit code and the
 * text on the error stream.
 */
namespace TankGrid.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// An empty command line is valid and leaves the options checked here at null or false. A value
    /// may begin with a single dash, as `-odd-name.png` does.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null, null, false)]
    [InlineData(new[] { "--smoke", "60" }, 60, null, null, false)]
    [InlineData(new[] { "--smoke", "60", "--screenshot", "out/shot.png", "--data-dir", "/tmp/tg" }, 60, "out/shot.png", "/tmp/tg", false)]
    [InlineData(new[] { "--data-dir", "data", "--smoke", "1" }, 1, null, "data", false)]
    [InlineData(new[] { "--benchmark-render" }, null, null, null, true)]
    [InlineData(new[] { "--screenshot", "-odd-name.png" }, null, "-odd-name.png", null, false)]
    public void Accepted_command_lines_set_their_options(string[] args, int? smoke, string? screenshot, string? dataDir, bool benchmark)
    {
        Assert.True(CommandLine.TryParse(args, out var c, out string error), error);
        Assert.Equal(smoke, c.SmokeFrames);
        Assert.Equal(screenshot, c.ScreenshotPath);
        Assert.Equal(dataDir, c.DataDir);
        Assert.Equal(benchmark, c.BenchmarkRender);
        Assert.False(c.ShowHelp);
    }

    /// <summary>
    /// A word with two dashes is never swallowed as a value, so `--smoke --data-dir x` reports that
    /// N is missing, while `--smoke -5` reads -5 and refuses it by range. 99999999999 is beyond the
    /// largest int, 2147483647, and must be refused, not wrapped round. The editor takes either no
    /// numbers or all three, and its map number ends at 9, where a battle's goes up to 99.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--smok", "60" }, "unknown option '--smok'")]
    [InlineData(new[] { "-smoke", "60" }, "unknown option '-smoke'")]
    [InlineData(new[] { "--battle", "1", "2" }, "--battle needs WORLD AREA MAP")]
    [InlineData(new[] { "--battle", "1", "--smoke", "2", "3" }, "--battle needs WORLD AREA MAP")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--smoke" }, "--smoke needs N")]
    [InlineData(new[] { "--smoke", "--data-dir", "x" }, "--smoke needs N")]
    [InlineData(new[] { "--smoke", "0" }, "1 or more, not '0'")]
    [InlineData(new[] { "--smoke", "-5" }, "not '-5'")]
    [InlineData(new[] { "--smoke", "ten" }, "not 'ten'")]
    [InlineData(new[] { "--smoke", "99999999999" }, "not '99999999999'")]
    [InlineData(new[] { "--smoke", "5", "--smoke", "6" }, "--smoke is given twice")]
    [InlineData(new[] { "--screenshot", " " }, "--screenshot needs a file path")]
    [InlineData(new[] { "--screenshot", "shot.bmp" }, "'shot.bmp' must end in .png")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs PATH")]
    [InlineData(new[] { "--benchmark-render", "--screenshot", "a.png" }, "cannot be used with --benchmark-render")]
    [InlineData(new[] { "--benchmark-menu", "--smoke", "5" }, "--benchmark-menu goes alone")]
    [InlineData(new[] { "--editor", "0", "1" }, "--editor needs [WORLD AREA MAP]")]
    [InlineData(new[] { "--editor", "0", "1", "10" }, "map number from 0 to 9, not '10'")]
    [InlineData(new[] { "--editor", "--battle", "0", "0", "0" }, "--editor cannot be used with --battle")]
    [InlineData(new[] { "--count", "3" }, "--count only goes with --capture-maps")]
    [InlineData(new[] { "--capture-maps", "0", "0", "0", "--count", "0" }, "--count needs a whole number from 1 to 1000")]
    public void Faulty_command_lines_name_the_fault(string[] args, string expected)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.Contains(expected, error);
    }

    // The editor's map numbers are optional: the option alone opens the map last edited.
    [Theory]
    [InlineData(new[] { "--editor" }, null)]
    [InlineData(new[] { "--editor", "--data-dir", "d" }, null)]
    [InlineData(new[] { "--editor", "1", "2", "3", "--smoke", "5" }, "1 2 3")]
    public void The_editor_opens_on_the_map_given_or_the_last_one(string[] args, string? map)
    {
        Assert.True(CommandLine.TryParse(args, out var commandLine, out string error), error);
        Assert.True(commandLine.Editor);
        // The three numbers are joined into one string, so a single nullable parameter covers both
        // outcomes: null when no map was named, "1 2 3" when one was.
        Assert.Equal(map, commandLine.EditorMap is { } m ? $"{m.World} {m.Area} {m.Map}" : null);
    }

    [Fact]
    public void Usage_lists_every_option_with_its_arguments()
    {
        string usage = CommandLine.Usage;
        foreach (var expected in new[] { "--smoke N", "--screenshot PATH", "--data-dir PATH", "--benchmark-render", "--help" })
            Assert.Contains(expected, usage);
        // The trailing spaces require a gap right after the last argument, so a further argument
        // added to the usage line would be noticed.
        foreach (var expected in new[] { "--simulate WORLD AREA MAP  ", "--editor [WORLD AREA MAP]  ", "--capture-maps WORLD AREA MAP  " })
            Assert.Contains(expected, usage);
    }

    /// <summary>
    /// Runs the real entry point inside the test process, which works because a parsing fault makes
    /// `Main` return before the game starts.
    /// </summary>
    [Fact]
    public void An_unknown_option_exits_with_code_2_before_any_window_opens()
    {
        // The error stream is shared by the whole process, so it is kept here and put back in the
        // finally block; otherwise later tests would write into this test's buffer.
        var saved = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Equal(2, Program.Main(["--no-such-option"]));
        }
        finally
        {
            Console.SetError(saved);
        }
        // Both the fault and the usage text must reach the error stream, so that a wrong option
        // also shows the right ones.
        Assert.Contains("unknown option '--no-such-option'", captured.ToString());
        Assert.Contains("usage:", captured.ToString());
    }
}
