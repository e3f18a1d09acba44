/*
 * Checks the seeded random source: repeatable sequences, integer and real ranges, and shuffling.
 * The statistical tests use fixed seeds, so a given implementation produces the same draws on each
 * run and they do not fail now and then. Changing the generator changes those draws, and the
 * limits are wide enough that an even generator should still pass.
 */
using TankGrid.Engine.Services;

namespace TankGrid.Engine.Tests.Services;

public class RandomNumbersTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_different_seeds_differ()
    {
        var a = new RandomNumbers(42);
        var b = new RandomNumbers(42);
        var c = new RandomNumbers(43);
        int same = 0;
        for (int i = 0; i < 100; i++)
        {
            int x = a.Range(0, 1000);
            Assert.Equal(x, b.Range(0, 1000));
            if (x == c.Range(0, 1000)) same++;
        }
        // Two unrelated sequences over 1000 values agree about 0.1 times in 100 draws, so 10
        // leaves ample room.
        Assert.True(same < 10);

        a.Reseed(42);
        b.Reseed(42);
        Assert.Equal(a.Value, b.Value);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(10, 31)]
    [InlineData(-5, 5)]
    [InlineData(0, 1)]
    [InlineData(int.MinValue, int.MinValue + 4)]
    [InlineData(int.MaxValue - 4, int.MaxValue)]
    public void Integer_ranges_hit_every_value_from_min_to_below_max_evenly(int min, int maxExclusive)
    {
        var random = new RandomNumbers(7);
        int span = maxExclusive - min;
        var counts = new int[span];
        int draws = span * 2000;
        for (int i = 0; i < draws; i++)
        {
            int x = random.Range(min, maxExclusive);
            Assert.InRange(x, min, maxExclusive - 1);
            counts[x - min]++;
        }
        // About 2000 hits are expected per value with a standard deviation below 45, so the limits
        // lie more than six deviations away.
        foreach (int count in counts) Assert.InRange(count, 1700, 2300);
    }

    [Fact]
    public void Wide_integer_ranges_stay_inside_their_bounds()
    {
        var random = new RandomNumbers(11);
        for (int i = 0; i < 10_000; i++)
        {
            // The span here is 2^32 - 1, which does not fit in an int; a width computed in int
            // arithmetic would overflow.
            int x = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, x);
        }
    }

    /// <summary>
    /// An empty or reversed range returns min instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_min(int min, int maxExclusive)
    {
        Assert.Equal(min, new RandomNumbers(1).Range(min, maxExclusive));
    }

    [Fact]
    public void Reals_lie_in_their_closed_range_and_spread_over_it()
    {
        var random = new RandomNumbers(3);
        float lowest = float.MaxValue, highest = float.MinValue;
        double sum = 0;
        const int draws = 100_000;
        for (int i = 0; i < draws; i++)
        {
            float v = random.Value;
            Assert.InRange(v, 0f, 1f);
            float r = random.Range(7f, 14f);
            Assert.InRange(r, 7f, 14f);
            lowest = Math.Min(lowest, r);
            highest = Math.Max(highest, r);
            sum += v;
        }
        // The outer 0.01 is 1/700 of the range, so some 140 of the 100,000 draws should land at
        // each end.
        Assert.True(lowest < 7.01f && highest > 13.99f);
        Assert.InRange(sum / draws, 0.49, 0.51);
        Assert.Equal(3f, random.Range(3f, 3f));
    }

    [Fact]
    public void Shuffle_gives_a_permutation_and_every_order_occurs()
    {
        var random = new RandomNumbers(5);
        var seen = new HashSet<string>();
        Span<int> items = stackalloc int[4];
        for (int round = 0; round < 2000; round++)
        {
            for (int i = 0; i < 4; i++) items[i] = i;
            random.Shuffle(items);
            var copy = items.ToArray();
            Array.Sort(copy);
            Assert.Equal([0, 1, 2, 3], copy);
            seen.Add(string.Join(",", items.ToArray()));
        }
        // Four items have 4! = 24 orders, and 2000 rounds give about 83 of each, so a missing one
        // points to a biased shuffle.
        Assert.Equal(24, seen.Count);
    }
}
