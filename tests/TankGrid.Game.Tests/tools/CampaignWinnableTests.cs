using TankGrid.Engine.Content;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tools;

namespace TankGrid.Game.Tests.Tools;

/// <summary>
/// The short campaign report every CI run plays: every packaged map of world 0, normal and
/// advance, at Normal Level with the stocked kit, two seeds each. A map the autopilot can no
/// longer win in either seed has been made too hard, or the autopilot worse.
/// </summary>
public sealed class CampaignWinnableTests : IDisposable
{
    /// <summary>
    /// Maps and modes the autopilot does not win yet in either seed, while the later areas are
    /// balanced and the autopilot learns their enemies. Every map and mode not listed must be won;
    /// a change to the maps or the autopilot that loses one more either mends it or adds it here
    /// on purpose, and a map made winnable comes off.
    /// </summary>
    static readonly HashSet<(int Map, bool Advance)> NotWonYet = [];

    public CampaignWinnableTests() => RunRecords.ForgetAll();

    public void Dispose() => RunRecords.ForgetAll();

    [Fact]
    public void Every_packaged_map_is_won_in_one_of_two_seeds_with_the_stocked_kit_at_normal_level()
    {
        var result = CampaignReport.Run(new CampaignReportOptions
        {
            Difficulties = [0],
            Seeds = 2,
            Kits = [CampaignKit.Stocked],
            LastMap = CampaignReportOptions.DefaultLastMap(0),
        });

        var packaged = PackagedMaps();
        var lost = new List<string>();
        int played = 0;
        foreach (var row in result.Rows)
        {
            if (!packaged.Contains("World-00/" + row.MapName)) continue;
            played++;
            if (row.IsFailed) lost.Add($"{row.MapName} {row.Mode}: {row.Failure}");
            else if (row.Wins == 0 && !NotWonYet.Contains((row.MapIndex, row.IsAdvanceArea)))
                lost.Add($"{row.MapName} {row.Mode} ({row.MapIndex}, {(row.IsAdvanceArea ? "true" : "false")}): lost both seeds ({row.LostToBase} to the base, {row.LostToLives} to lives)");
        }

        Assert.True(played >= 20, $"only {played} rows played: the packaged maps were not found");
        Assert.True(lost.Count == 0, "not won in either seed:\n" + string.Join("\n", lost));
    }

    static HashSet<string> PackagedMaps() => new(new ResourceLoader(typeof(SceneCatalog).Assembly, null).List(""), StringComparer.Ordinal);
}
