namespace TankGrid.Game.Tests.Effects;

internal static class Timing
{
    /// <summary>A step due at <paramref name="due"/> seconds shows on the first frame at or after it.</summary>
    public static void AtOrJustAfter(double due, double seen, double frameSeconds) =>
        Assert.InRange(seen, due - 1e-6, due + frameSeconds + 1e-6);
}
