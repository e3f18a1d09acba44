using System.Globalization;
using TankGrid.Engine.Storage;
using TankGrid.Game.Tools;

namespace TankGrid.Desktop;

/// <summary>
/// <c>--simulate WORLD AREA MAP</c>: plays battles of a map headless, the autopilot driving the
/// player's tank, and prints each battle's result and the win rate and speed over all of them. It
/// opens no window and never touches Raylib. A bar on stderr shows how far it has got, unless
/// stderr goes to a file or a pipe.
/// </summary>
public static class SimulateCommand
{
    public static int Run(CommandLine commandLine, TextWriter output, TextWriter errors, bool showProgress)
    {
        ArgumentNullException.ThrowIfNull(commandLine);
        var map = commandLine.Simulate ?? throw new ArgumentException("The command line names no map to simulate.", nameof(commandLine));
        // Its saved maps are played, so a data folder that cannot be used is said, not passed over.
        var dataFolder = UserDataFolder.Resolve(commandLine.DataDir);
        if (!Program.TryPrepare(dataFolder, errors)) return 1;
        var plain = new BattleSetup
        {
            WorldID = map.World,
            AreaID = map.Area,
            MapID = map.Map,
            IsAdvanceArea = commandLine.Advance,
            Difficulty = commandLine.Difficulty ?? 0,
            // Maps saved by the editor are simulated as the game would play them; nothing is written there.
            MapsFolder = dataFolder.MapsFolder,
            Pilot = commandLine.Pilot,
        };
        var setup = commandLine.Kit is { } kit ? kit.Equip(plain) : plain;
        long seed = commandLine.Seed ?? Random.Shared.NextInt64(0, int.MaxValue);
        int runs = commandLine.Runs;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "simulating Map-{0:00}-{1:000}-{2:00}{3} at difficulty {4}, {5} run{6} from seed {7}, the {8} autopilot",
            map.World, map.Area, map.Map, setup.IsAdvanceArea ? " (advance)" : "", setup.Difficulty, runs, runs == 1 ? "" : "s", seed, setup.Pilot.Name()));

        var bar = showProgress ? new SimulationProgressBar(errors, runs) : null;
        List<BattleOutcome> outcomes;
        try
        {
            outcomes = BattleSimulator.Run(setup, seed, runs, bar == null ? null : bar.Show, (run, outcome) =>
            {
                bar?.Clear();
                if (outcome.Result == BattleResult.MapError) return;
                output.WriteLine(RunLine(run, runs, outcome));
                if (outcome.Errors.Count > 0)
                    errors.WriteLine($"warning: run {run + 1} logged {outcome.Errors.Count} engine error(s); the first: {outcome.Errors[0]}");
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            bar?.Clear();
            errors.WriteLine("error: the simulation could not make its temporary folder: " + ex.Message);
            return 1;
        }
        if (outcomes[^1].Result == BattleResult.MapError)
        {
            errors.WriteLine("error: " + outcomes[^1].Reason);
            return 1;
        }
        foreach (var line in SummaryLines(outcomes)) output.WriteLine(line);
        return 0;
    }

    /// <summary>One battle's line: result and why, simulated duration, enemies destroyed, hits taken.</summary>
    public static string RunLine(int index, int runs, BattleOutcome o) => string.Format(CultureInfo.InvariantCulture,
        "run {0}/{1}  seed {2}  {3} ({4})  {5} simulated  enemies destroyed {6}/{7}  hits taken {8}  lives left {9}",
        index + 1, runs, o.Seed, ResultWord(o.Result), o.Reason, Duration(o.BattleSeconds),
        o.EnemiesDestroyed, o.EnemiesInSequence, o.HitsTaken, o.LivesLeft);

    /// <summary>The win rate and the speed over all the runs.</summary>
    public static IEnumerable<string> SummaryLines(IReadOnlyList<BattleOutcome> outcomes)
    {
        int wins = 0;
        double battle = 0, wall = 0;
        foreach (var o in outcomes)
        {
            if (o.IsWin) wins++;
            battle += o.BattleSeconds;
            wall += o.WallSeconds;
        }
        double rate = BattleSimulator.WinRate(outcomes);
        yield return string.Format(CultureInfo.InvariantCulture, "win rate {0:0.#}% ({1} of {2} won)", rate * 100, wins, outcomes.Count);
        yield return string.Format(CultureInfo.InvariantCulture, "speed {0:0}x real time ({1} of battle in {2:0.00} s of wall time, set-up included)",
            BattleSimulator.SpeedFactor(outcomes), Duration(battle), wall);
    }

    static string ResultWord(BattleResult result) => result switch
    {
        BattleResult.Won => "won",
        BattleResult.TimeLimit => "unfinished",
        _ => "lost",
    };

    internal static string Duration(double seconds)
    {
        int whole = (int)seconds;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2}", whole / 60, whole % 60, (int)((seconds - whole) * 10));
    }
}
