/*
 * Samples EnemyStartLevel.Choose 20000 times per case and judges the resulting histogram.
 * Histogram shifts levels by one so that slot 0 stands for level -1, and Share undoes that shift
 * and turns a count into a fraction. The range test demands exact zeros outside the bounds, while
 * the share tests allow a tolerance; the seeds are fixed, so a run repeats its counts. The last
 * test goes through a whole battle and reads the levels off the tanks on the field.
 */
using TankGrid.Engine.Services;

namespace TankGrid.Game.Tests.Battle;

/// <summary>The level an enemy enters at, drawn many times with seeded random numbers.</summary>
public sealed class EnemyStartLevelTests
{
    const int Draws = 20000;

    /// <summary>
    /// Slot i counts level i - 1, so the eight slots take levels -1 to 6; a level beyond that
    /// throws instead of being miscounted.
    /// </summary>
    static int[] Histogram(int type, bool advance, long seed = 11)
    {
        var random = new RandomNumbers(seed);
        var counts = new int[8];
        for (int i = 0; i < Draws; i++) counts[EnemyStartLevel.Choose(type, advance, random) + 1]++;
        return counts;
    }

    static double Share(int[] histogram, int level) => histogram[level + 1] / (double)Draws;

    public static TheoryData<int, bool, int, int> Ranges() => new()
    {
        // type, advance area, lowest level, highest level
        { 1, false, 0, 0 },
        { 2, false, 0, 0 },
        { 3, false, 0, 0 },
        { 4, false, 0, 1 },
        { 5, false, 0, 2 },
        { 7, false, 0, 4 },
        { 1, true, 0, 1 },
        { 3, true, 0, 1 },
        { 4, true, 0, 5 },
        { 5, true, 1, 5 },
        { 7, true, 3, 5 },
        { 9, false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void EveryLevelDrawnLiesInTheTypesRangeAndBothEndsOccur(int type, bool advance, int lowest, int highest)
    {
        var histogram = Histogram(type, advance);

        for (int level = -1; level < 7; level++)
        {
            bool inRange = level >= lowest && level <= highest;
            if (!inRange) Assert.Equal(0, histogram[level + 1]);
        }
        // Without the two end checks, a Choose that returned one constant level inside the range
        // would pass.
        Assert.True(histogram[lowest + 1] > 0, $"level {lowest} never drawn");
        Assert.True(histogram[highest + 1] > 0, $"level {highest} never drawn");
        // The pool fills models up to this level before the battle; one short leaves a level unwarmed.
        Assert.Equal(highest, EnemyStartLevel.Highest(type, advance));
    }

    [Fact]
    public void InANormalAreaTypeSevenKeepsLevelFourSevenTimesInTen()
    {
        var histogram = Histogram(7, advance: false);

        Assert.InRange(Share(histogram, 4), 0.68, 0.72);
        // Each further step down takes another draw over 0.7.
        Assert.InRange(Share(histogram, 3), 0.3 * 0.7 - 0.02, 0.3 * 0.7 + 0.02);
        // Four steps down in a row give 0.0081, about 162 of the 20000 draws; the window accepts
        // roughly 82 to 242.
        Assert.InRange(Share(histogram, 0), 0.3 * 0.3 * 0.3 * 0.3 - 0.004, 0.3 * 0.3 * 0.3 * 0.3 + 0.004);
    }

    [Fact]
    public void InAnAdvanceAreaLightTypesRiseOneLevelFourTimesInTen()
    {
        Assert.InRange(Share(Histogram(2, advance: true), 1), 0.38, 0.42);
    }

    [Fact]
    public void InAnAdvanceAreaHeavyTypesUsuallyKeepTheirBaseLevel()
    {
        // Climb 0 times and keep (0.75 x 0.75), or climb once and fall back (0.25 x 0.75 x 0.25).
        var histogram = Histogram(5, advance: true);

        Assert.InRange(Share(histogram, 2), 0.5625 + 0.046875 - 0.02, 0.5625 + 0.046875 + 0.02);
        // No climb and then one step down: 0.1875, accepted from 0.1725 to 0.2025.
        Assert.InRange(Share(histogram, 1), 0.75 * 0.25 - 0.015, 0.75 * 0.25 + 0.015);
    }

    [Fact]
    public void TheSameSeedDrawsTheSameLevels()
    {
        Assert.Equal(Histogram(6, advance: true, seed: 3), Histogram(6, advance: true, seed: 3));
    }

    [Fact]
    public void TheBattleDrawsStartLevelsFromTheWorldsRandomNumbers()
    {
        static List<int> Levels(long seed)
        {
            // A spawn point per slot, two cells apart, so all eight enter.
            var spawns = new GameDefine.Location[8];
            for (int i = 0; i < spawns.Length; i++) spawns[i] = new GameDefine.Location(2 * i, 14);
            using var run = new BattleRun(BattleRun.Map([7, 7, 7, 7, 7, 7, 7, 7], enemySpawns: spawns), s =>
            {
                s.difficultState = 3;
                s.isAdvanceArea = true;
            }, seed);
            run.Start();
            // All eight slots must hold a tank before the loop below reads them, since an empty
            // slot has no level to read.
            Assert.True(run.RunUntil(() => run.EnemiesOnField() == 8, 8f));
            var levels = new List<int>();
            foreach (var enemy in run.Game.enemyTank) levels.Add(enemy.tank!.detail.Level);
            return levels;
        }

        // Two separate battles with seed 5 have to agree slot by slot; a draw from an unseeded
        // source would make them differ.
        var first = Levels(5);
        Assert.Equal(first, Levels(5));
        Assert.All(first, level => Assert.InRange(level, 3, 5));
    }
}
