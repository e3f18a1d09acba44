namespace TankGrid.Game.Tools;

/// <summary>The figures of <see cref="BattleBenchmark.Measure"/>.</summary>
/// <param name="StartUp">The process's first battle, which also paints the content and compiles the code.</param>
/// <param name="Battles">Whole battles at Crazy Level on the first map after the warm-up ones, as the simulator plays them.</param>
/// <param name="Steady">The long battles after their first minute.</param>
public sealed record BattleBenchmarkFigures(BattleOutcome StartUp, IReadOnlyList<BattleOutcome> Battles, SteadyStretch Steady)
{
    /// <summary>Simulated seconds per wall-clock second over the whole battles, set-up included.</summary>
    public double SpeedFactor => BattleSimulator.SpeedFactor(Battles);

    /// <summary>Simulated seconds per second of the battles' core over the whole battles, set-up and tear-down included.</summary>
    public double CoreSpeedFactor => BattleSimulator.CoreSpeedFactor(Battles);
}
