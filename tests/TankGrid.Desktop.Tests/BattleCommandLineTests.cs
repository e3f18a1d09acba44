/*
 * Pins the options for starting a battle straight from the command line. Every theory row hands a
 * whole argument array to `CommandLine.TryParse`, then checks either the parsed options or a piece
 * of the error text. Accepted rows check the battle's three numbers with its difficulty, advance
 * and view settings; refused rows cover wrong counts, values out of range and options that lack
 * their partner. No window or battle is started, so the rows share no state and can run in any
 * order.
 */
namespace TankGrid.Desktop.Tests;

/// <summary>The command line of a battle started without the menus.</summary>
public class BattleCommandLineTests
{
    /// <summary>
    /// The last row holds the largest numbers accepted, 99, 999 and 99, and puts `--battle` after
    /// other options, so order must not matter. A null difficulty means the option was not given,
    /// which differs from difficulty 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--battle", "0", "0", "0" }, 0, 0, 0, null, false)]
    [InlineData(new[] { "--battle", "1", "4", "9", "--difficulty", "3", "--advance" }, 1, 4, 9, 3, true)]
    [InlineData(new[] { "--advance", "--smoke", "5", "--battle", "99", "999", "99" }, 99, 999, 99, null, true)]
    public void A_battle_names_its_map_difficulty_and_list(string[] args, int world, int area, int map, int? difficulty, bool advance)
    {
        // The parser's own message is the assertion text, so a refused row shows its reason.
        Assert.True(CommandLine.TryParse(args, out var c, out string error), error);
        Assert.Equal((world, area, map), c.Battle);
        Assert.Equal(difficulty, c.Difficulty);
        Assert.Equal(advance, c.Advance);
    }

    /// <summary>
    /// View 0 is a real choice and must stay distinct from null, the result when `--view` is
    /// absent.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--view", "0", "--battle", "0", "0", "0" }, 0)]
    [InlineData(new[] { "--battle", "0", "0", "1", "--view", "4" }, 4)]
    [InlineData(new[] { "--smoke", "9" }, null)]
    public void A_battle_takes_its_view_mode_from_the_command_line(string[] args, int? view)
    {
        Assert.True(CommandLine.TryParse(args, out var c, out string error), error);
        Assert.Equal(view, c.ViewMode);
    }

    /// <summary>
    /// Rows with `--view 1` use a number in range, so the missing `--battle` is the only fault left
    /// to report. A word such as `-1` counts as a value: it is refused by its range, not as an
    /// unknown option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--view", "5" }, "--view needs a number from 0 to 4, not '5'")]
    [InlineData(new[] { "--view", "-1" }, "not '-1'")]
    [InlineData(new[] { "--view", "top" }, "not 'top'")]
    [InlineData(new[] { "--view", "1" }, "--view only goes with --battle")]
    [InlineData(new[] { "--view", "1", "--simulate", "0", "0", "0" }, "--view only goes with --battle")]
    [InlineData(new[] { "--battle", "0", "0" }, "--battle needs WORLD AREA MAP")]
    [InlineData(new[] { "--battle", "0", "-1", "0" }, "area number from 0 to 999, not '-1'")]
    [InlineData(new[] { "--battle", "100", "0", "0" }, "world number from 0 to 99, not '100'")]
    [InlineData(new[] { "--battle", "0", "0", "x" }, "map number from 0 to 99, not 'x'")]
    [InlineData(new[] { "--battle", "0", "0", "0", "--difficulty", "5" }, "--difficulty needs a number from 0 to 4, not '5'")]
    [InlineData(new[] { "--difficulty", "2" }, "--difficulty only goes with --battle")]
    [InlineData(new[] { "--advance" }, "--advance only goes with --battle")]
    [InlineData(new[] { "--battle", "0", "0", "0", "--benchmark-render" }, "--battle cannot be used with --benchmark-render")]
    public void Faulty_battle_options_name_the_fault(string[] args, string expected)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// The two spaces after MAP make the check fail if the usage text lists anything more right
    /// behind the three arguments.
    /// </summary>
    [Fact]
    public void Usage_lists_the_battle_options()
    {
        foreach (var expected in new[] { "--battle WORLD AREA MAP  ", "--difficulty D", "--advance" })
            Assert.Contains(expected, CommandLine.Usage);
    }
}
