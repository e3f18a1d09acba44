/*
 * Runs CampaignReport with small options and checks the rows it returns and the Markdown and CSV
 * that CampaignTable makes of them. A run gives one row per kit, map, mode and difficulty, and
 * each row gathers one outcome per seed. Some tests play real battles; others supply outcomes
 * through PlayBattle or build rows directly with Row and Outcome, so that the expected figures can
 * be worked out by hand. RunRecords is static and shared, so it is emptied before and after each
 * test.
 */
using TankGrid.Game.Tools;

namespace TankGrid.Game.Tests.Tools;

/// <summary>The campaign report: its rows and table, maps it cannot play, and battles side by side.</summary>
public sealed class CampaignReportTests : IDisposable
{
    public CampaignReportTests() => RunRecords.ForgetAll();

    public void Dispose() => RunRecords.ForgetAll();

    // Easy Level, two seeds, the first map of area 0 and one of an area that has no map files.
    static readonly CampaignReportOptions Short = new()
    {
        Difficulties = [4],
        Seeds = 2,
        Kits = [CampaignKit.Stocked],
        FirstMap = 0,
        LastMap = 0,
        TimeLimitSeconds = 4 * 60,
    };

    [Fact]
    public void Battles_side_by_side_come_out_as_they_do_one_after_another()
    {
        // One map in two modes, two difficulties and two kits make the eight rows expected below,
        // each with two seeds.
        var options = Short with { Difficulties = [4, 3], Kits = CampaignKits.All };

        var parallel = CampaignReport.Run(options with { Workers = 4 });
        var serial = CampaignReport.Run(options with { Workers = 1 });

        Assert.Equal(2 * 2 * 2, parallel.Rows.Count);
        // The lists are compared in order, so the rows must come out in the same sequence however
        // the workers finish.
        Assert.Equal(Figures(serial), Figures(parallel));
        foreach (var row in parallel.Rows)
        {
            Assert.False(row.IsFailed, row.Failure);
            Assert.Equal(2, row.Battles);
            Assert.Equal(0, row.WithEngineErrors);
        }
    }

    [Fact]
    public void A_map_that_is_not_there_is_a_failed_row_with_its_name_and_the_report_goes_on()
    {
        // The last packaged map of world 0, and the index after it, which has no map file.
        int last = PackagedMapIndices().Max();
        // Both ends of the map range are included: two maps in two modes give four rows, of which
        // the two for the existing map succeed. A battle cut off by the five-second limit still
        // counts as played.
        var missing = CampaignReport.Run(Short with { Seeds = 1, FirstMap = last, LastMap = last + 1, Workers = 2, TimeLimitSeconds = 5 });

        Assert.Equal(2 * 2, missing.Rows.Count);
        Assert.Equal(2, missing.Rows.Count(row => !row.IsFailed && row.Battles == 1));
        // An index splits into area and map by tens: 57 would be Map-00-005-07.
        string name = $"Map-00-{(last + 1) / 10:000}-{(last + 1) % 10:00}";
        missing = CampaignReport.Run(Short with { Seeds = 1, FirstMap = last + 1, LastMap = last + 1 });
        Assert.All(missing.Rows, row =>
        {
            Assert.True(row.IsFailed);
            Assert.Contains("World-00/" + name, row.Failure);
            Assert.Equal(0, row.Battles);
        });
        Assert.Contains($"| {last + 1} | {name} | advance | 4 Easy |", CampaignTable.Markdown(missing.Rows));
    }

    static IEnumerable<int> PackagedMapIndices()
    {
        foreach (string name in new TankGrid.Engine.Content.ResourceLoader(typeof(TankGrid.Game.Scenes.SceneCatalog).Assembly, null).List("World-00/"))
        {
            // "World-00/Map-00-AAA-MM"
            string file = name[(name.LastIndexOf('/') + 1)..];
            // Undoes that split: characters 7 to 9 are the area and 11 to 12 the map, so
            // Map-00-005-07 gives 5 * 10 + 7 = 57.
            yield return int.Parse(file.AsSpan(7, 3), System.Globalization.CultureInfo.InvariantCulture) * 10
                + int.Parse(file.AsSpan(11, 2), System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    [Fact]
    public void A_battle_that_throws_fails_its_row_with_the_message()
    {
        // PlayBattle stands in for the real battle and throws for one seed in advance mode only,
        // so the normal row before it must still collect its three wins.
        var result = CampaignReport.Run(Short with
        {
            Seeds = 3,
            PlayBattle = (setup, seed) => setup.IsAdvanceArea && seed == 1 ? throw new InvalidOperationException("the pool ran dry") : Outcome(BattleResult.Won, 10, 0),
        });

        Assert.False(result.Rows[0].IsFailed);
        Assert.Equal(3, result.Rows[0].Wins);
        Assert.Equal("seed 1 threw InvalidOperationException: the pool ran dry", result.Rows[1].Failure);
        Assert.Contains("failed: seed 1 threw InvalidOperationException: the pool ran dry", CampaignTable.Markdown(result.Rows));
    }

    [Fact]
    public void The_table_has_a_row_per_map_mode_and_difficulty_with_its_figures()
    {
        // Two wins of three give 67%; the lengths 60, 80 and 100 s have the median 80 s, shown as
        // 1:20, and the hits 0, 1 and 3 the median 1.
        var won = Row(false, 0, Outcome(BattleResult.Won, 60, 1), Outcome(BattleResult.BaseLost, 100, 3), Outcome(BattleResult.Won, 80, 0));
        // With an even count the median is the mean of the middle two: (30 + 1200) / 2 is 615 s,
        // shown as 10:15, and the hits give 2.5. The battle that ran into the time limit counts as
        // unfinished and not as lost.
        var lost = Row(true, 3, Outcome(BattleResult.NoTanksLeft, 30, 3), Outcome(BattleResult.TimeLimit, 1200, 2));
        // No outcomes are added, so the figures stay blank and only the note is filled.
        var failed = Row(true, 4);
        failed.Fail("The map 'World-00/Map-00-000-00' cannot be played: it has 1 player spawn cell(s) ('p'), a, b | c");

        string markdown = CampaignTable.Markdown([won, lost, failed]);
        string csv = CampaignTable.Csv([won, lost, failed]);

        var lines = markdown.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("| map | file | mode | difficulty | battles | won | win rate | median length | median hits | lost: base | lost: lives | unfinished | note |", lines[0]);
        // Rows start at index 2, after the header and the Markdown separator line.
        Assert.Equal("| 5 | Map-00-000-05 | normal | 0 Normal | 3 | 2 | 67% | 1:20 | 1 | 1 | 0 | 0 |  |", lines[2]);
        Assert.Equal("| 5 | Map-00-000-05 | advance | 3 Crazy | 2 | 0 | 0% | 10:15 | 2.5 | 0 | 1 | 1 |  |", lines[3]);
        Assert.StartsWith("| 5 | Map-00-000-05 | advance | 4 Easy |  |  |  |  |  |  |  |  | failed: The map 'World-00/Map-00-000-00' cannot be played:", lines[4]);
        // Header, separator and three rows. Thirteen columns need fourteen bars, which cut a line
        // into the fifteen pieces counted next.
        Assert.Equal(5, lines.Length);
        // The bar inside the reason does not split the Markdown cell.
        Assert.Equal(15, lines[4].Split('|').Length);

        var rows = csv.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("map,file,mode,difficulty,battles,won,win rate,median length,median hits,lost: base,lost: lives,unfinished,note", rows[0]);
        // The CSV keeps raw numbers where the Markdown formats them: 0.667 for 67% and 80.0
        // seconds for 1:20.
        Assert.Equal("5,Map-00-000-05,normal,0,3,2,0.667,80.0,1,1,0,0,", rows[1]);
        // The reason contains commas, so the field is quoted, and its bar is written as a slash.
        Assert.EndsWith(",\"failed: The map 'World-00/Map-00-000-00' cannot be played: it has 1 player spawn cell(s) ('p'), a, b / c\"", rows[3]);
    }

    static CampaignRow Row(bool advance, int difficulty, params BattleOutcome[] outcomes)
    {
        // The last argument is kept at 1 or more, even for a row that is given no outcomes.
        var row = new CampaignRow(CampaignKit.Fresh, 0, 5, advance, difficulty, Math.Max(1, outcomes.Length));
        for (int i = 0; i < outcomes.Length; i++) row.Add(i, outcomes[i]);
        return row;
    }

    /// <summary>
    /// Only the result, length and hits vary between calls; the frames follow from the length at 30
    /// a second, so 60 s gives 1800.
    /// </summary>
    static BattleOutcome Outcome(BattleResult result, double seconds, int hits) => new()
    {
        Result = result,
        Seed = 0,
        BattleSeconds = seconds,
        Frames = (int)(seconds * 30),
        WallSeconds = 0.1,
        EnemiesDestroyed = 0,
        EnemiesInSequence = 10,
        HitsTaken = hits,
        LivesLeft = 0,
    };

    /// <summary>
    /// Flattens each battle into one line of text. WallSeconds is left out because it differs from
    /// run to run even when the battles are the same.
    /// </summary>
    static List<string> Figures(CampaignResult result)
    {
        var figures = new List<string>();
        foreach (var row in result.Rows)
        {
            foreach (var o in row.Outcomes)
                figures.Add($"{row.Kit} {row.MapIndex} {row.Mode} {row.Difficulty} seed {o.Seed}: {o.Result} {o.Frames} {o.EnemiesDestroyed} {o.HitsTaken} {o.LivesLeft}");
        }
        return figures;
    }
}
