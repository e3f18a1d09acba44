namespace TankGrid.Game.Tools;

/// <summary>The figures of <see cref="BattleBenchmark.Measure"/>.</summary>
/// <param name="Battles">Whole battles at Crazy Level on the first map, as the simulator plays them.</param>
/// <param name="Steady">The long battle after its first minute.</param>
public sealed record BattleBenchmarkFigures(IReadOnlyList<BattleOutcome> Battles, SteadyStretch Steady)
{
    /// <summary>Simulated seconds per wall-clock second over the whole battles, set-up included.</summary>
    public double SpeedFactor => BattleSimulator.SpeedFactor(Battles);
}
