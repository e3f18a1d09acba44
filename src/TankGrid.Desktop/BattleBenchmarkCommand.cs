using System.Globalization;
using TankGrid.Game.Tools;

namespace TankGrid.Desktop;

/// <summary>
/// <c>--benchmark-battle</c>: plays battles headless at Crazy Level on the first map and prints
/// their speed, and, for long battles past their first minute, the scene objects made per minute
/// and the managed bytes allocated per frame (both should be 0); then how long the largest map the
/// game accepts takes to stand up and to tear down. No window is opened.
/// </summary>
public static class BattleBenchmarkCommand
{
    /// <summary>The seed when none is given: the figures of two runs compare like for like.</summary>
    public const long DefaultSeed = 1;

    public static int Run(CommandLine commandLine, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(commandLine);
        long seed = commandLine.Seed ?? DefaultSeed;
        output.WriteLine($"battle benchmark: Map-00-000-00 at Crazy Level (difficulty {BattleBenchmark.Difficulty}), seed {seed}");
        var figures = BattleBenchmark.Measure(seed);
        foreach (var line in Lines(figures)) output.WriteLine(line);
        var largest = LargestMapBenchmark.Measure();
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "largest map the game accepts ({0} x {0}, {1} blocks): field standing in {2:0.000} s, torn down in {3:0.000} s",
            largest.Side, largest.Blocks, largest.LoadSeconds, largest.TeardownSeconds));
        return 0;
    }

    public static IEnumerable<string> Lines(BattleBenchmarkFigures figures)
    {
        ArgumentNullException.ThrowIfNull(figures);
        var c = CultureInfo.InvariantCulture;
        var first = figures.StartUp;
        yield return string.Format(c, "  start-up battle (content painted, code compiled): {0:0.0} s of battle, {1} frames in {2:0.000} s: {3:0}x real time",
            first.BattleSeconds, first.Frames, first.WallSeconds, first.SpeedFactor);
        for (int i = 0; i < figures.Battles.Count; i++)
        {
            var o = figures.Battles[i];
            yield return string.Format(c, "  battle {0}: {1}, {2:0.0} s of battle, {3} frames in {4:0.000} s on the core ({5:0.000} s of wall time): {6:0}x real time",
                i + 1, o.Reason, o.BattleSeconds, o.Frames, o.CoreSeconds, o.WallSeconds, o.CoreSpeedFactor);
        }
        yield return string.Format(c,
            "whole battles after {0} warm-up ones: {1:0}x real time on one core ({2:0}x by the wall clock; each battle's set-up and tear-down included)",
            BattleBenchmark.WarmUpBattles, figures.CoreSpeedFactor, figures.SpeedFactor);
        var s = figures.Steady;
        yield return string.Format(c, "long battles after their first minute: {0:0} s of battle, {1} enemies destroyed, {2:0}x real time on one core ({3:0}x by the wall clock)",
            s.BattleSeconds, s.EnemiesDestroyed, s.CoreSpeedFactor, s.SpeedFactor);
        yield return string.Format(c, "objects created per minute of battle after the first minute: {0:0.##} ({1} in all)", s.ObjectsPerMinute, s.ObjectsCreated);
        yield return string.Format(c, "managed bytes allocated per frame: {0:0.##} ({1} over {2} frames)", s.BytesPerFrame, s.BytesAllocated, s.Frames);
    }
}
