/*
 * Checks the battle simulator's command line in two stages. Some tests only call
 * CommandLine.TryParse, for options it takes or refuses; others pass the parsed options on to
 * SimulateCommand.Run, with string writers in place of the console, and check exit code, report
 * and error text. Each of those runs gets its own temporary data path, removed in a finally block
 * so that a failed assertion leaves nothing behind. The last test ties the simulator's run seeds
 * back to what the parser accepts.
 */
namespace TankGrid.Desktop.Tests;

/// <summary>The headless battle simulator on the command line: its options, and a short run's report.</summary>
public class SimulateCommandTests
{
    /// <summary>
    /// The first case shows what is left out: no difficulty and no seed give null, no --runs gives
    /// 1. The third takes the largest map numbers and run count, and puts --simulate after other
    /// options, so their order must not matter.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--simulate", "0", "0", "0" }, 0, 0, 0, null, false, 1, null)]
    [InlineData(new[] { "--simulate", "1", "4", "9", "--difficulty", "3", "--advance", "--runs", "10", "--seed", "42" }, 1, 4, 9, 3, true, 10, 42L)]
    [InlineData(new[] { "--seed", "0", "--runs", "10000", "--simulate", "99", "999", "99", "--data-dir", "maps" }, 99, 999, 99, null, false, 10000, 0L)]
    public void A_simulation_names_its_map_difficulty_runs_and_seed(string[] args, int world, int area, int map, int? difficulty, bool advance, int runs, long? seed)
    {
        Assert.True(CommandLine.TryParse(args, out var c, out string error), error);
        Assert.Equal((world, area, map), c.Simulate);
        Assert.Null(c.Battle);
        Assert.Equal(difficulty, c.Difficulty);
        Assert.Equal(advance, c.Advance);
        Assert.Equal(runs, c.Runs);
        Assert.Equal(seed, c.Seed);
    }

    /// <summary>
    /// Three kinds of fault: a missing or bad value, often one step past its limit (1000 for an
    /// area up to 999, 10001 for runs up to 10000), an option without the mode it belongs to, and
    /// two modes at once. The expected text is only a part of the message, matched with Contains.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--simulate", "0", "0" }, "--simulate needs WORLD AREA MAP")]
    [InlineData(new[] { "--simulate", "0", "1000", "0" }, "area number from 0 to 999, not '1000'")]
    [InlineData(new[] { "--simulate", "0", "0", "0", "--runs", "0" }, "--runs needs a whole number from 1 to 10000, not '0'")]
    [InlineData(new[] { "--simulate", "0", "0", "0", "--runs", "10001" }, "not '10001'")]
    [InlineData(new[] { "--simulate", "0", "0", "0", "--seed", "-3" }, "--seed needs a whole number from 0 up, not '-3'")]
    [InlineData(new[] { "--simulate", "0", "0", "0", "--seed", "x" }, "not 'x'")]
    [InlineData(new[] { "--runs", "5" }, "--runs only goes with --simulate")]
    [InlineData(new[] { "--seed", "5", "--smoke", "3" }, "--seed only goes with --simulate")]
    [InlineData(new[] { "--difficulty", "2", "--runs", "3" }, "--difficulty only goes with --battle WORLD AREA MAP or --simulate")]
    [InlineData(new[] { "--simulate", "0", "0", "0", "--battle", "0", "0", "0" }, "--simulate cannot be used with --battle")]
    [InlineData(new[] { "--simulate", "0", "0", "0", "--smoke", "10" }, "--simulate cannot be used with --smoke")]
    [InlineData(new[] { "--simulate", "0", "0", "0", "--benchmark-battle" }, "cannot be used with")]
    [InlineData(new[] { "--benchmark-battle", "--benchmark-render" }, "--benchmark-battle cannot be used with --benchmark-render")]
    [InlineData(new[] { "--benchmark-battle", "--difficulty", "1" }, "--difficulty only goes with")]
    public void Faulty_simulation_options_name_the_fault(string[] args, string expected)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void The_battle_benchmark_takes_a_seed_and_nothing_else_of_the_simulators()
    {
        // --seed goes with the benchmark as well as with --simulate, and giving it must not turn
        // the simulation on.
        Assert.True(CommandLine.TryParse(["--benchmark-battle", "--seed", "9"], out var c, out string error), error);
        Assert.True(c.BenchmarkBattle);
        Assert.Equal(9L, c.Seed);
        Assert.Null(c.Simulate);
    }

    [Fact]
    public void Usage_lists_the_simulator_options()
    {
        foreach (var expected in new[] { "--simulate WORLD AREA MAP", "--runs N", "--seed S", "--benchmark-battle" })
            Assert.Contains(expected, CommandLine.Usage);
    }

    [Fact]
    public void A_short_simulation_prints_each_battle_the_win_rate_and_the_speed_and_no_bar_when_asked_for_none()
    {
        // The folder starts empty, so the map has to be found without it, and anything in it
        // afterwards was written by the run.
        string data = Directory.CreateTempSubdirectory("tankgrid-simcmd-").FullName;
        try
        {
            // Without --runs there is one run, which makes the report four lines: heading, battle,
            // win rate and speed.
            Assert.True(CommandLine.TryParse(["--simulate", "0", "0", "0", "--difficulty", "4", "--seed", "3", "--data-dir", data], out var c, out string error), error);
            var output = new StringWriter();
            var errors = new StringWriter();

            int exitCode = SimulateCommand.Run(c, output, errors, showProgress: false);

            Assert.Equal(0, exitCode);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.StartsWith("simulating Map-00-000-00 at difficulty 4, 1 run from seed 3", lines[0]);
            // The outcome is left open, so a change of game balance does not break the test; only
            // the form of the line is fixed. The pattern has no end anchor, so a carriage return
            // left by the split on '\n' does no harm.
            Assert.Matches(@"^run 1/1  seed 3  (won \(every enemy destroyed\)|lost \((the base fell|no tanks left)\)|unfinished \(.*\))  \d+:\d\d\.\d simulated  enemies destroyed \d+/\d+  hits taken \d+  lives left \d+", lines[1]);
            // One run can only give 0% or 100%.
            Assert.Matches(@"^win rate (0|100)% \((0|1) of 1 won\)", lines[2]);
            Assert.Matches(@"^speed \d+x real time", lines[3]);
            Assert.Equal(4, lines.Length);
            // No bar, and the battle went without an engine error.
            Assert.Equal("", errors.ToString());
            // The user's data folder is only read: the simulation writes its state elsewhere.
            Assert.Empty(Directory.EnumerateFileSystemEntries(data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_map_that_is_not_there_ends_the_simulation_with_its_name_and_exit_code_1()
    {
        string data = Directory.CreateTempSubdirectory("tankgrid-simcmd-").FullName;
        try
        {
            Assert.True(CommandLine.TryParse(["--simulate", "7", "3", "2", "--seed", "1", "--data-dir", data], out var c, out string error), error);
            var output = new StringWriter();
            var errors = new StringWriter();

            Assert.Equal(1, SimulateCommand.Run(c, output, errors, showProgress: false));

            // The name pads world and map to two digits and the area to three: 7, 3, 2 becomes
            // Map-07-003-02 in World-07.
            Assert.Contains("error: The map 'World-07/Map-07-003-02'", errors.ToString());
            // Only the win rate is ruled out, so a heading printed before the map was missed would
            // pass.
            Assert.DoesNotContain("win rate", output.ToString());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_ends_the_simulation_before_it_starts()
    {
        // GetTempFileName creates the file, so its path is taken and no folder of that name can be
        // made.
        string blocker = Path.GetTempFileName();
        try
        {
            Assert.True(CommandLine.TryParse(["--simulate", "0", "0", "0", "--data-dir", blocker], out var c, out string error), error);
            var output = new StringWriter();
            var errors = new StringWriter();

            Assert.Equal(1, SimulateCommand.Run(c, output, errors, showProgress: false));

            Assert.Contains($"error: the data folder '{blocker}' cannot be made", errors.ToString());
            // Not even the heading may appear, which shows that the folder is checked before
            // anything is reported.
            Assert.Equal("", output.ToString());
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    /// <summary>
    /// A run's seed is the first seed plus the run's index, wrapping from long.MaxValue to 0 and
    /// not to a negative number, which --seed refuses. From long.MaxValue - 1, run 1 has
    /// long.MaxValue, run 2 has 0 and run 3 has 1.
    /// </summary>
    [Theory]
    [InlineData(41L, 2, 43L)]
    [InlineData(long.MaxValue, 0, long.MaxValue)]
    [InlineData(long.MaxValue, 1, 0L)]
    [InlineData(long.MaxValue - 1, 3, 1L)]
    public void Every_run_seed_is_one_the_seed_option_takes_again(long seed, int run, long expected)
    {
        long next = Game.Tools.BattleSimulator.RunSeed(seed, run);
        Assert.Equal(expected, next);
        // The seed goes back through the parser as text, so that a single run can be repeated from
        // its printed seed.
        string text = next.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(CommandLine.TryParse(["--simulate", "0", "0", "0", "--seed", text], out var c, out string error), error);
        Assert.Equal(next, c.Seed);
    }
}
