using System.Numerics;

namespace TankGrid.Game.Tests.AI;

/// <summary>
/// The three strategies and the mix of them, fed with what a planning sweep might have read.
/// Each case is drawn many times with a seeded source: every pick must be allowed, and every
/// allowed pick must come up.
/// </summary>
public sealed class PathChoiceTests
{
    const int Draws = 400;

    readonly DriverField _field = new(seed: 7);
    readonly ComputerControl _ai;

    public PathChoiceTests()
    {
        _ai = DriverField.Driver(_field.Slot(Vector2.Zero, DriverField.EnemyGroupID, start: false));
    }

    void Read(int current, string rooms, string tanks)
    {
        _ai.currentDirectionIndex = current;
        var parts = rooms.Split(',');
        for (int i = 0; i < 4; i++)
        {
            _ai.pathDistance[i] = float.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture);
            _ai.pathHasTank[i] = tanks[i] == 'T';
        }
        _ai.hasEnemyOnPath = tanks.Contains('T');
    }

    HashSet<int> Picks(Action choose)
    {
        var picks = new HashSet<int>();
        for (int n = 0; n < Draws; n++)
        {
            choose();
            Assert.Equal(ComputerControl.constDirection[_ai.nextDirectionIndex], _ai.nextDirection);
            picks.Add(_ai.nextDirectionIndex);
        }
        return picks;
    }

    // Ways by index: 0 up, 1 left, 2 down, 3 right; rooms per index; T marks an opposing tank in line.
    [Theory]
    [InlineData("normal", 0, "5,0,5,0", "....", new[] { 0 })]
    [InlineData("normal", 0, "0,3,5,4", "....", new[] { 1, 3 })]
    // Never back while ahead or a side is open ...
    [InlineData("normal", 1, "5,5,5,5", "....", new[] { 0, 1, 2 })]
    // ... and back when all three are closed, open or not.
    [InlineData("normal", 2, "5,0,0,0", "....", new[] { 0 })]
    [InlineData("normal", 3, "0,0,0,0", "....", new[] { 1 })]
    [InlineData("tank", 0, "5,0,5,0", "..T.", new[] { 2 })]
    [InlineData("tank", 0, "5,5,5,5", ".T.T", new[] { 1, 3 })]
    // A tank behind a closed way is still hunted.
    [InlineData("tank", 0, "5,0,0,0", "..T.", new[] { 2 })]
    [InlineData("tank", 0, "5,0,5,0", "....", new[] { 0 })]
    [InlineData("random", 0, "5,0,5,0", "....", new[] { 0, 2 })]
    [InlineData("random", 1, "0,0,0,3", "....", new[] { 3 })]
    // Boxed in: any way at all.
    [InlineData("random", 0, "0,0,0,0", "....", new[] { 0, 1, 2, 3 })]
    public void Each_strategy_picks_among_the_ways_it_allows(string strategy, int current, string rooms, string tanks, int[] allowed)
    {
        Read(current, rooms, tanks);
        Action choose = strategy switch
        {
            "normal" => _ai.SelectNormalPath,
            "tank" => _ai.SelectTankPath,
            _ => _ai.SelectRandomPath,
        };

        var picks = Picks(choose);

        Assert.Equal(allowed.OrderBy(i => i), picks.OrderBy(i => i));
    }

    [Theory]
    // Ahead and back open, the sides closed, an opposing tank behind. Ahead comes from the normal
    // strategy; back from the tank strategy (two in ten) and from half of the random ones (one in
    // ten), a quarter in all; after a time-out only the random strategy runs, so half.
    [InlineData(false, 0.25)]
    [InlineData(true, 0.5)]
    public void The_mix_is_seven_normal_two_tank_one_random_and_all_random_after_a_time_out(bool timedOut, double backShare)
    {
        const int draws = 4000;
        Read(0, "5,0,5,0", "..T.");
        _ai.isTimeOut = timedOut;
        int back = 0;
        for (int n = 0; n < draws; n++)
        {
            _ai.SelectDirection();
            Assert.Contains(_ai.nextDirectionIndex, new[] { 0, 2 });
            if (_ai.nextDirectionIndex == 2) back++;
        }

        Assert.InRange(back / (double)draws, backShare - 0.03, backShare + 0.03);
    }

    [Fact]
    public void Every_order_of_the_candidates_comes_up()
    {
        // Three open ways ahead and aside: each must be first in some draws, about a third each.
        Read(0, "5,5,0,5", "....");
        var counts = new int[4];
        for (int n = 0; n < 3000; n++)
        {
            _ai.SelectNormalPath();
            counts[_ai.nextDirectionIndex]++;
        }

        Assert.Equal(0, counts[2]);
        foreach (int way in new[] { 0, 1, 3 }) Assert.InRange(counts[way], 900, 1100);
    }
}
