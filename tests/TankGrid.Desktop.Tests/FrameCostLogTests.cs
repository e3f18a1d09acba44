/*
 * Feeds known costs to the frame log and checks its percentiles and its behaviour when full.
 */
namespace TankGrid.Desktop.Tests;

public class FrameCostLogTests
{
    [Theory]
    [InlineData(0.5, 0, 50.0)]
    [InlineData(0.99, 0, 99.0)]
    [InlineData(1.0, 0, 100.0)]
    [InlineData(0.5, 20, 60.0)] // the warm-up frames are left out
    public void PercentilesAreTakenOverTheKeptFrames(double fraction, int skip, double expected)
    {
        var log = new FrameCostLog();
        // Costs equal their frame numbers, so skipping 20 keeps 21 to 100, and half of those 80
        // frames ends at 60.
        for (int i = 1; i <= 100; i++) log.Add(i);

        Assert.Equal(expected, log.Percentile(fraction, skip));
    }

    [Fact]
    public void AFullLogKeepsTheNewestFrames()
    {
        var log = new FrameCostLog(capacity: 4);
        // With room for four, both 100s are pushed out.
        foreach (var cost in new double[] { 100, 100, 1, 2, 3, 4 }) log.Add(cost);

        Assert.Equal(4, log.Count);
        Assert.Equal(4.0, log.Percentile(1.0));
        Assert.Equal(2.0, log.Percentile(0.5));
    }
}
