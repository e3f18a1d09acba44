using System.Diagnostics;

namespace TankGrid.Game.Tools;

/// <summary>Which battles a campaign report plays.</summary>
public sealed record CampaignReportOptions
{
    public int WorldID { get; init; }

    /// <summary>Difficulties played, each a row of its own.</summary>
    public IReadOnlyList<int> Difficulties { get; init; } = [0, 1, 2, 3, 4];

    /// <summary>Battles per row: seeds 0 to N − 1, so any one of them can be played again alone.</summary>
    public int Seeds { get; init; } = 10;

    /// <summary>A table each.</summary>
    public IReadOnlyList<CampaignKit> Kits { get; init; } = CampaignKits.All;

    /// <summary>How well the autopilot plays every battle.</summary>
    public AutopilotSkill Pilot { get; init; }

    /// <summary>The first and last map played, by their place across the world's areas (area × 10 + map).</summary>
    public int FirstMap { get; init; }
    public int LastMap { get; init; } = DefaultLastMap(0);

    /// <summary>The maps saved by the editor that overlay the packaged ones (read only), or null.</summary>
    public string? MapsFolder { get; init; }

    /// <summary>Battles played side by side: by default one per core.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>A battle still running after this much game time counts as unfinished.</summary>
    public double TimeLimitSeconds { get; init; } = 20 * 60;

    /// <summary>Plays one battle to its outcome; the autopilot's headless battle unless a test stands in.</summary>
    internal Func<BattleSetup, long, BattleOutcome> PlayBattle { get; init; } = PlayHeadless;

    static BattleOutcome PlayHeadless(BattleSetup setup, long seed) => SimulatedBattle.Play(setup, seed);

    /// <summary>The last map index of a world: every map of its areas.</summary>
    public static int DefaultLastMap(int worldID) => (OtherState.LastAreaOf(worldID) + 1) * StageData.MapsPerArea - 1;
}

/// <summary>How far a running campaign report has got.</summary>
public readonly record struct CampaignProgress(int Done, int Total, TimeSpan Elapsed);

/// <summary>A finished campaign report: its rows, kit by kit, and what it cost.</summary>
public sealed class CampaignResult
{
    public required CampaignReportOptions Options { get; init; }

    /// <summary>Every row, kit by kit, then by map, mode and difficulty.</summary>
    public required IReadOnlyList<CampaignRow> Rows { get; init; }

    public required double WallSeconds { get; init; }
    public required int Workers { get; init; }

    /// <summary>Battles played to an outcome (map errors and skipped seeds not counted).</summary>
    public int BattlesPlayed
    {
        get
        {
            int n = 0;
            foreach (var row in Rows) n += row.Battles;
            return n;
        }
    }

    /// <summary>Simulated time, set-up included, over all battles.</summary>
    public double SimulatedSeconds => Sum(static o => o.Frames * BattleSimulator.FrameSeconds);

    /// <summary>Each battle's thread's time on a core, set-up and tear-down included, the code's first compiling left out, added up.</summary>
    public double BattleCoreSeconds => Sum(static o => o.CoreSeconds);

    /// <summary>Simulated seconds per second of one core: what one battle at a time makes of a core, however busy the others are.</summary>
    public double SpeedPerCore => BattleCoreSeconds > 0 ? SimulatedSeconds / BattleCoreSeconds : 0;

    /// <summary>Simulated seconds per wall-clock second of the whole report, every core together.</summary>
    public double SpeedOverall => WallSeconds > 0 ? SimulatedSeconds / WallSeconds : 0;

    public IEnumerable<CampaignRow> RowsOf(CampaignKit kit)
    {
        foreach (var row in Rows)
        {
            if (row.Kit == kit) yield return row;
        }
    }

    double Sum(Func<BattleOutcome, double> value)
    {
        double total = 0;
        foreach (var row in Rows)
        {
            foreach (var o in row.Outcomes) total += value(o);
        }
        return total;
    }
}

/// <summary>
/// Plays every chosen map of a world in normal and advance mode at each chosen difficulty, one
/// battle per seed, with the <see cref="Autopilot"/> at the keys: the figures a designer balances
/// maps by. Battles run side by side, one per worker thread; each has its own world and its own
/// thread-local game singletons, so they share nothing. A map that cannot be played, or a battle
/// that throws, fails its row and the report goes on.
/// </summary>
public static class CampaignReport
{
    static readonly TimeSpan ProgressInterval = TimeSpan.FromMilliseconds(100);
    static readonly bool[] Modes = [false, true];

    /// <summary>
    /// Plays the report; <paramref name="progress"/> hears how far it has got on the calling
    /// thread, about ten times a second and once at the end.
    /// </summary>
    public static CampaignResult Run(CampaignReportOptions options, Action<CampaignProgress>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Seeds, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Workers, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(options.FirstMap);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.LastMap, options.FirstMap);

        var rows = BuildRows(options);
        var jobs = new (CampaignRow Row, int Seed)[rows.Count * options.Seeds];
        int j = 0;
        foreach (var row in rows)
        {
            for (int s = 0; s < options.Seeds; s++) jobs[j++] = (row, s);
        }

        var clock = Stopwatch.StartNew();
        int next = -1, done = 0;
        int workers = Math.Min(options.Workers, jobs.Length);
        var threads = new Thread[workers];
        for (int w = 0; w < workers; w++)
        {
            threads[w] = new Thread(() =>
            {
                for (int i = Interlocked.Increment(ref next); i < jobs.Length; i = Interlocked.Increment(ref next))
                {
                    var (row, seed) = jobs[i];
                    if (!row.IsFailed) Play(row, seed, options);
                    Interlocked.Increment(ref done);
                }
            })
            {
                IsBackground = true,
                Name = "campaign battle " + w,
            };
            threads[w].Start();
        }
        foreach (var thread in threads)
        {
            while (!thread.Join(ProgressInterval)) progress?.Invoke(new CampaignProgress(Volatile.Read(ref done), jobs.Length, clock.Elapsed));
        }
        clock.Stop();
        progress?.Invoke(new CampaignProgress(jobs.Length, jobs.Length, clock.Elapsed));
        return new CampaignResult { Options = options, Rows = rows, WallSeconds = clock.Elapsed.TotalSeconds, Workers = workers };
    }

    static List<CampaignRow> BuildRows(CampaignReportOptions options)
    {
        var rows = new List<CampaignRow>();
        foreach (var kit in options.Kits)
        {
            for (int map = options.FirstMap; map <= options.LastMap; map++)
            {
                foreach (bool advance in Modes)
                {
                    foreach (int difficulty in options.Difficulties) rows.Add(new CampaignRow(kit, options.WorldID, map, advance, difficulty, options.Seeds));
                }
            }
        }
        return rows;
    }

    // Whatever a battle throws is its row's fault, never the report's.
    static void Play(CampaignRow row, int seed, CampaignReportOptions options)
    {
        try
        {
            row.Add(seed, options.PlayBattle(row.Setup(options.MapsFolder, options.TimeLimitSeconds) with { Pilot = options.Pilot }, seed));
        }
        catch (Exception ex)
        {
            row.Fail($"seed {seed} threw {ex.GetType().Name}: {ex.Message}");
        }
    }
}
