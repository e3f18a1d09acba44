/*
 * Covers the campaign report from its options to its finished tables. The first tests only parse:
 * accepted options, refused combinations, and the kit and autopilot options shared with other
 * commands. The later ones play a very small campaign, once by calling `CampaignReportCommand.Run`
 * in the test process and once by starting the game as a process of its own. Both of those write
 * under a fresh temporary folder, which is deleted even when an assertion fails.
 */
using TankGrid.Desktop.Tests.Window;
using TankGrid.Game.Tools;

namespace TankGrid.Desktop.Tests;

/// <summary>The campaign report on the command line: its options, and a short report's table and files.</summary>
public class CampaignReportCommandTests
{
    /// <summary>
    /// `--difficulty` may be repeated here and its values are kept in the order given, while
    /// `--maps 10-19` becomes the pair (10, 19). The second parse, with the bare option, fixes the
    /// defaults: no difficulties, kit or maps chosen, and the skilled pilot.
    /// </summary>
    [Fact]
    public void The_report_takes_its_world_difficulties_seeds_kit_maps_and_folder()
    {
        Assert.True(CommandLine.TryParse(
            ["--campaign-report", "--world", "1", "--difficulty", "0", "--difficulty", "3", "--seeds", "4", "--kit", "stocked", "--maps", "10-19", "--out", "r", "--pilot", "novice"],
            out var c, out string error), error);

        Assert.True(c.CampaignReport);
        Assert.Equal(1, c.World);
        Assert.Equal([0, 3], c.Difficulties);
        Assert.Equal(4, c.Seeds);
        Assert.Equal(CampaignKit.Stocked, c.Kit);
        Assert.Equal((10, 19), c.Maps);
        Assert.Equal("r", c.OutDir);
        Assert.Equal(AutopilotSkill.Novice, c.Pilot);

        Assert.True(CommandLine.TryParse(["--campaign-report"], out var plain, out error), error);
        Assert.Empty(plain.Difficulties);
        // Null records that no kit was named, so the report can tell this from a chosen one; the
        // short report below then writes both fresh and stocked tables.
        Assert.Null(plain.Kit);
        Assert.Null(plain.Maps);
        Assert.Equal(AutopilotSkill.Skilled, plain.Pilot);
    }

    /// <summary>
    /// Repeating `--difficulty` is judged by its partner: a report refuses only the same value
    /// twice, as in 2 and 2, but a battle refuses a second value even when it differs, as in 1 and
    /// 2. A map range must be written with both ends, the first no greater than the last, so `9-3`
    /// and a lone `4` fail while `0-0` is accepted by the tests below.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--campaign-report", "--kit", "rich" }, "--kit needs 'fresh', 'stocked' or 'bare', not 'rich'")]
    [InlineData(new[] { "--campaign-report", "--maps", "9-3" }, "--maps needs a range of map indices such as 0-9 (first no greater than last), not '9-3'")]
    [InlineData(new[] { "--campaign-report", "--maps", "4" }, "not '4'")]
    [InlineData(new[] { "--campaign-report", "--seeds", "0" }, "--seeds needs a whole number from 1 to 1000, not '0'")]
    [InlineData(new[] { "--campaign-report", "--world", "100" }, "--world needs a world number from 0 to 99")]
    [InlineData(new[] { "--campaign-report", "--difficulty", "2", "--difficulty", "2" }, "--difficulty 2 is given twice")]
    [InlineData(new[] { "--battle", "0", "0", "0", "--difficulty", "1", "--difficulty", "2" }, "--difficulty is given twice")]
    [InlineData(new[] { "--seeds", "3" }, "--seeds only goes with --campaign-report")]
    [InlineData(new[] { "--maps", "0-9", "--smoke", "1" }, "--maps only goes with --campaign-report")]
    [InlineData(new[] { "--kit", "fresh" }, "--kit only goes with --campaign-report or --simulate")]
    [InlineData(new[] { "--campaign-report", "--pilot", "expert" }, "--pilot needs 'skilled' or 'novice', not 'expert'")]
    [InlineData(new[] { "--battle", "0", "0", "0", "--pilot", "novice" }, "--pilot only goes with --campaign-report or --simulate")]
    [InlineData(new[] { "--campaign-report", "--advance" }, "--advance only goes with --battle")]
    [InlineData(new[] { "--campaign-report", "--simulate", "0", "0", "0" }, "cannot be used with")]
    [InlineData(new[] { "--campaign-report", "--smoke", "5" }, "--campaign-report cannot be used with --smoke")]
    [InlineData(new[] { "--autopilot" }, "--autopilot only goes with --battle WORLD AREA MAP")]
    public void Faulty_report_options_name_the_fault(string[] args, string expected)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// `--kit` needs no report when it accompanies `--simulate`, and `bare` is accepted there as a
    /// third kit beside fresh and stocked.
    /// </summary>
    [Fact]
    public void The_autopilot_goes_with_a_battle_in_the_window_and_a_kit_with_the_simulator()
    {
        Assert.True(CommandLine.TryParse(["--battle", "0", "0", "3", "--autopilot"], out var c, out string error), error);
        Assert.True(c.Autopilot);
        Assert.True(CommandLine.TryParse(["--simulate", "0", "0", "3", "--kit", "stocked"], out c, out error), error);
        Assert.Equal(CampaignKit.Stocked, c.Kit);
        Assert.True(CommandLine.TryParse(["--simulate", "0", "0", "3", "--kit", "bare"], out c, out error), error);
        Assert.Equal(CampaignKit.Bare, c.Kit);
    }

    /// <summary>
    /// One map, one seed and one difficulty keep the run short, and leaving out `--kit` and `--out`
    /// exercises the default kits and the default folder.
    /// </summary>
    [Fact]
    public void A_short_report_prints_and_writes_a_table_per_kit_with_its_speed_and_the_machines_load()
    {
        string folder = Directory.CreateTempSubdirectory("tankgrid-report-").FullName;
        try
        {
            // Pointing the data folder inside the temporary one keeps the report's files away from
            // a player's real data and lets the final delete remove them.
            string data = Path.Combine(folder, "data");
            Assert.True(CommandLine.TryParse(["--campaign-report", "--maps", "0-0", "--seeds", "1", "--difficulty", "4", "--data-dir", data], out var c, out string error), error);
            var output = new StringWriter();
            var errors = new StringWriter();

            Assert.Equal(0, CampaignReportCommand.Run(c, output, errors, showProgress: false));

            string text = output.ToString();
            Assert.Equal("", errors.ToString());
            Assert.Contains("| map | file | mode | difficulty | battles | won | win rate |", text);
            // The row stands for a single battle, so it can only be won 0 or 1 times, at 0% or
            // 100%. The pattern takes either result, so the test does not depend on how the battle
            // ends.
            Assert.Matches(@"\| 0 \| Map-00-000-00 \| advance \| 4 Easy \| 1 \| [01] \| (0|100)% \|", text);
            // Four battles come from two kits with two table rows each and one battle per row.
            // Times, worker count and speed vary by machine, so only their form is matched.
            Assert.Matches(@"4 battles in [\d.]+ s of wall time on \d+ workers", text);
            Assert.Matches(@"speed on one core: \d+x real time", text);
            Assert.Contains("machine load: ", text);
            // By default the tables go to the data folder's reports folder, one pair per kit.
            string reports = Path.Combine(data, CampaignReportCommand.ReportsFolderName);
            // Directory listings have no promised order, so the names are sorted ordinally before
            // the comparison. Comparing the whole list also fails on any extra file.
            Assert.Equal(
                ["campaign-world-00-fresh.csv", "campaign-world-00-fresh.md", "campaign-world-00-stocked.csv", "campaign-world-00-stocked.md"],
                Directory.GetFiles(reports).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            var csv = File.ReadAllLines(Path.Combine(reports, "campaign-world-00-stocked.csv"));
            // Three lines are the header and this kit's two rows.
            Assert.Equal(3, csv.Length);
            Assert.StartsWith("map,file,mode,difficulty,battles,won,win rate,", csv[0]);
            Assert.Contains("# Campaign report: world 0, stocked kit", File.ReadAllText(Path.Combine(reports, "campaign-world-00-stocked.md")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A .NET process settles its garbage collector mode at startup, so this cannot be tested by
    /// calling the command inside the test runner; `GameProcess.Run` returns the exit code and
    /// output of a separate run.
    /// </summary>
    [Fact]
    public void Started_as_a_player_starts_the_game_the_report_runs_under_the_server_collector()
    {
        string folder = Directory.CreateTempSubdirectory("tankgrid-report-").FullName;
        try
        {
            // With `--out` given, the tables land directly in that folder, without the reports
            // subfolder used by default.
            var (exitCode, output) = GameProcess.Run("--campaign-report", "--maps", "0-0", "--seeds", "1", "--difficulty", "4", "--kit", "fresh", "--out", folder);

            // The process's output is the failure message here and below, since nothing else would
            // show why the run went wrong.
            Assert.True(exitCode == 0, output);
            Assert.Contains("server garbage collector", output);
            Assert.True(File.Exists(Path.Combine(folder, "campaign-world-00-fresh.csv")), output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
