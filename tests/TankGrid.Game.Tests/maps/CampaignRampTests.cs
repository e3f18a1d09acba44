using GameDefine;
using TankGrid.Game.Tools;

namespace TankGrid.Game.Tests.Maps;

/// <summary>
/// The campaign's ramp as designed: the first area is gentle, and no area is easier than the one
/// before it. These guard the map sources against an edit that quietly breaks the curve.
/// </summary>
public class CampaignRampTests
{
    const int FirstArea = 0;

    static IEnumerable<MapSource.SourceMap> Area(int area) => SourceTree.Maps.Where(m => m.World == 0 && m.Area == area);

    static List<int> Areas() => SourceTree.Maps.Where(m => m.World == 0).Select(m => m.Area).Distinct().Order().ToList();

    [Fact]
    public void Every_area_of_world_0_has_ten_maps_in_a_row_from_area_0()
    {
        var areas = Areas();
        Assert.Equal(Enumerable.Range(0, areas.Count), areas);
        Assert.All(areas, a => Assert.Equal(Enumerable.Range(0, 10), Area(a).Select(m => m.Number)));
    }

    [Fact]
    public void The_first_areas_item_sequences_give_an_extra_life_or_a_helper_among_the_first_three_kills()
    {
        int addHelper = (int)ItemType.AddHelper + 1, addLife = (int)ItemType.AddLife + 1;
        Assert.All(Area(FirstArea), m => Assert.True(
            m.Map.itemSequence!.Take(3).Any(i => i == addHelper || i == addLife),
            $"{m.ResourceName} ({m.Title}) drops [{string.Join(" ", m.Map.itemSequence!.Take(3))}] first"));
    }

    [Fact]
    public void The_players_tanks_start_out_of_line_with_their_bases()
    {
        // A player fires from the spawn point before looking round, and the helper fires along its
        // first leg; in line with the base, a miss or a turn shoots it.
        Assert.All(SourceTree.Maps, m =>
        {
            foreach (var spawn in m.Map.playerLocation!)
            {
                foreach (var star in m.Map.starLocation!)
                {
                    bool sharesColumn = Math.Abs(spawn.x - star.x) < 2, sharesRow = Math.Abs(spawn.y - star.y) < 2;
                    Assert.False(sharesColumn || sharesRow, $"{m.ResourceName} ({m.Title}): the spawn at {spawn} is in line with the base at {star}");
                }
            }
        });
    }

    [Fact]
    public void The_first_map_brings_only_light_tanks_and_scouts()
    {
        var first = Area(FirstArea).First(m => m.Number == 0);
        Assert.All(first.Map.tankSequence!, t => Assert.InRange(t, 1, 2));
    }

    /// <summary>Hits an area's enemies take in all, at the level each type enters a normal area.</summary>
    static double Strength(int area) => Area(area).Average(m => m.Map.tankSequence!.Sum(t => EnemyStartLevel.BaseLevel(t) + 1));

    /// <summary>Items other than coins per enemy (the last entry never drops).</summary>
    static double FreeItems(int area) => Area(area).Average(m =>
        (double)m.Map.itemSequence!.SkipLast(1).Count(i => i > 1 && i <= 9) / m.Map.itemSequence!.Length);

    [Fact]
    public void Enemies_grow_stronger_and_free_items_scarcer_from_area_to_area()
    {
        var areas = Areas();
        for (int i = 1; i < areas.Count; i++)
        {
            Assert.True(Strength(areas[i]) > Strength(areas[i - 1]), $"area {areas[i]}'s enemies take {Strength(areas[i]):0.#} hits a map, area {areas[i - 1]}'s {Strength(areas[i - 1]):0.#}");
            Assert.True(FreeItems(areas[i]) <= FreeItems(areas[i - 1]), $"area {areas[i]} drops {FreeItems(areas[i]):0.00} free items an enemy, area {areas[i - 1]} {FreeItems(areas[i - 1]):0.00}");
        }
    }

    [Fact]
    public void Within_an_area_each_map_is_at_least_as_strong_as_the_one_before()
    {
        foreach (int area in Areas())
        {
            var maps = Area(area).OrderBy(m => m.Number).ToList();
            for (int i = 1; i < maps.Count; i++)
            {
                int before = maps[i - 1].Map.tankSequence!.Sum(t => EnemyStartLevel.BaseLevel(t) + 1);
                int now = maps[i].Map.tankSequence!.Sum(t => EnemyStartLevel.BaseLevel(t) + 1);
                Assert.True(now >= before, $"{maps[i].ResourceName} ({maps[i].Title}) takes {now} hits, {maps[i - 1].Title} before it {before}");
            }
        }
    }
}
