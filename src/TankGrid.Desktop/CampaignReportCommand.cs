/*
 * Turns the parsed command line into campaign options, has CampaignReport play the battles and
 * puts the result out as one table per kit, both on the output and as files. Run drives the whole
 * path: folder first, then the battles with a load reading on either side, then the tables kit by
 * kit. The performance lines are made once and used both in the Markdown headings and at the end
 * of the output. Progress and errors go to a separate writer, which keeps the tables' output free
 * of them.
 */
using System.Globalization;
using System.Text;
using TankGrid.Engine.Storage;
using TankGrid.Game.Tools;

namespace TankGrid.Desktop;

/// <summary>
/// <c>--campaign-report</c>: plays every chosen map of a world headless, normal and advance, at
/// each chosen difficulty, with the autopilot at the keys, on every core, and prints and writes a
/// table per kit (Markdown and CSV) with the speed and the machine's load. No window is opened.
/// </summary>
public static class CampaignReportCommand
{
    /// <summary>The folder in the data folder that reports go to when no <c>--out</c> is given.</summary>
    public const string ReportsFolderName = "reports";

    /// <summary>
    /// Returns 0 once every kit's files are written, and 1 when the folder cannot be made or a file
    /// cannot be written; other exceptions pass through to the caller.
    /// </summary>
    public static int Run(CommandLine commandLine, TextWriter output, TextWriter errors, bool showProgress)
    {
        ArgumentNullException.ThrowIfNull(commandLine);
        var data = UserDataFolder.Resolve(commandLine.DataDir);
        int world = commandLine.World ?? 0;
        var options = new CampaignReportOptions
        {
            WorldID = world,
            Difficulties = commandLine.Difficulties.Count > 0 ? commandLine.Difficulties : [0, 1, 2, 3, 4],
            Seeds = commandLine.Seeds ?? 10,
            Kits = commandLine.Kit is { } only ? [only] : CampaignKits.All,
            Pilot = commandLine.Pilot,
            FirstMap = commandLine.Maps?.First ?? 0,
            LastMap = commandLine.Maps?.Last ?? CampaignReportOptions.DefaultLastMap(world),
            MapsFolder = data.MapsFolder,
        };
        string outFolder = commandLine.OutDir ?? Path.Combine(data.FolderPath, ReportsFolderName);
        try
        {
            // Done before any battle is played, so an unusable folder ends the command at once and
            // not after the long run. A folder that already exists is fine.
            Directory.CreateDirectory(outFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"error: the report folder '{outFolder}' cannot be made: {ex.Message}");
            return 1;
        }

        // Both map bounds are included, hence the + 1, and the 2 stands for normal and advance.
        // One kit, maps 0 to 9 and five difficulties make 1 × 10 × 2 × 5 = 100 rows; ten seeds
        // make that 1000 battles.
        int rows = options.Kits.Count * (options.LastMap - options.FirstMap + 1) * 2 * options.Difficulties.Count;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "campaign report: world {0}, maps {1}-{2}, normal and advance, difficulties {3}, kits {4}, {5} seed(s): {6} battles on {7} cores",
            world, options.FirstMap, options.LastMap, string.Join(" ", options.Difficulties), KitNames(options.Kits), options.Seeds,
            rows * options.Seeds, options.Workers));
        string loadBefore = MachineLoad.Describe();
        var bar = showProgress ? new CampaignProgressBar(errors) : null;
        var result = CampaignReport.Run(options, bar == null ? null : bar.Show);
        // The bar must be gone before the tables are printed, as both writers may end on the same
        // terminal.
        bar?.Clear();
        string loadAfter = MachineLoad.Describe();

        // PerformanceLines is lazy and its lines are walked again for each kit and at the end; the
        // list formats them just once.
        var performance = PerformanceLines(result, loadBefore, loadAfter).ToList();
        foreach (var kit in options.Kits)
        {
            // Printed before the files are written, so this kit's table is still seen when writing
            // fails.
            string markdown = CampaignTable.Markdown(result.RowsOf(kit));
            output.WriteLine();
            output.WriteLine($"kit: {kit.Name()} ({KitText(kit)})");
            output.Write(markdown);
            // The name holds only world and kit, as in campaign-world-00- and the kit's name, so a
            // later run into the same folder replaces these reports whatever its maps, seeds or
            // difficulties.
            string name = string.Format(CultureInfo.InvariantCulture, "campaign-world-{0:00}-{1}", world, kit.Name());
            try
            {
                WriteWhole(Path.Combine(outFolder, name + ".md"), Heading(result, kit, performance) + markdown);
                WriteWhole(Path.Combine(outFolder, name + ".csv"), CampaignTable.Csv(result.RowsOf(kit)));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"error: the report '{name}' could not be written to '{outFolder}': {ex.Message}");
                // Stops at the first failure: files already written stay, and the kits after this
                // one are not printed.
                return 1;
            }
        }
        output.WriteLine();
        foreach (var line in performance) output.WriteLine(line);
        output.WriteLine("written to " + outFolder);
        return 0;
    }

    /// <summary>The report's cost: battles, wall time, speed per core and overall, the machine's load.</summary>
    public static IEnumerable<string> PerformanceLines(CampaignResult result, string loadBefore, string loadAfter)
    {
        // In an iterator this check runs when the first line is asked for, not at the call.
        ArgumentNullException.ThrowIfNull(result);
        var c = CultureInfo.InvariantCulture;
        int battles = result.BattlesPlayed;
        // A wall time of zero gives a rate of 0 and no division.
        yield return string.Format(c, "{0} battles in {1:0.0} s of wall time on {2} workers ({3:0.0} battles a second)",
            battles, result.WallSeconds, result.Workers, result.WallSeconds > 0 ? battles / result.WallSeconds : 0);
        yield return string.Format(c, "speed on one core: {0:0}x real time (each battle's time on its core, set-up and tear-down included, first compiling left out)", result.SpeedPerCore);
        yield return string.Format(c, "speed of the whole report: {0:0}x real time ({1:0} s of battle)", result.SpeedOverall, result.SimulatedSeconds);
        yield return $"machine load: {loadBefore} before, {loadAfter} after; {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} garbage collector";
    }

    static string Heading(CampaignResult result, CampaignKit kit, IEnumerable<string> performance)
    {
        var o = result.Options;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"# Campaign report: world {o.WorldID}, {kit.Name()} kit\n\n");
        text.Append(CultureInfo.InvariantCulture, $"Kit: {KitText(kit)}. Maps {o.FirstMap} to {o.LastMap} (area × 10 + map), normal and advance, ");
        text.Append(CultureInfo.InvariantCulture, $"difficulties {string.Join(", ", o.Difficulties)}, seeds 0 to {o.Seeds - 1} per row, the {o.Pilot.Name()} autopilot; ");
        text.Append("any battle plays again with `--simulate W A M [--advance] --difficulty D --seed S`.\n\n");
        foreach (var line in performance) text.Append("- ").Append(line).Append('\n');
        // The blank line ends the list, so the table that Run appends is not read as part of its
        // last item.
        text.Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// These texts are fixed here and not read from the kit's settings, so they must change along
    /// with them. A kit without its own case gets the last text.
    /// </summary>
    static string KitText(CampaignKit kit) => kit switch
    {
        CampaignKit.Stocked => "three lives, one helper tank, one of each item",
        CampaignKit.Bare => "three lives, one helper tank, no items",
        _ => "one life, the default tank at level 0, no items, no helper",
    };

    static string KitNames(IReadOnlyList<CampaignKit> kits)
    {
        var names = new string[kits.Count];
        for (int i = 0; i < kits.Count; i++) names[i] = kits[i].Name();
        return string.Join(" and ", names);
    }

    // A report is written whole or not at all: a reader never finds half a table.
    static void WriteWhole(string path, string text)
    {
        // The temporary file lies beside its target, so the move is a rename within one folder,
        // and an earlier report stays intact until the new text is fully written.
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        File.Move(temporary, path, overwrite: true);
    }
}
