namespace TankGrid.Game.Tools;

/// <summary>
/// Plays battles headless with the <see cref="Autopilot"/> at the keys, one independent battle
/// per run (a fresh world, fresh saved state), as fast as the machine allows: for balancing maps
/// and difficulties, and for measuring what a battle costs.
/// </summary>
public static class BattleSimulator
{
    /// <summary>The game's own fixed frame: 30 frames a second.</summary>
    public const float FrameSeconds = 1f / 30f;

    /// <summary>
    /// Plays <paramref name="runs"/> battles of <paramref name="setup"/>; run i uses seed
    /// <see cref="RunSeed"/>(<paramref name="seed"/>, i), so any one of them can be played again alone.
    /// <paramref name="progress"/> hears about the running battle once a simulated second, and
    /// <paramref name="finished"/> about each outcome as it comes. A map that cannot be played
    /// ends the runs at the first: its outcome is the last of the list.
    /// </summary>
    public static List<BattleOutcome> Run(BattleSetup setup, long seed, int runs,
        Action<int, SimulatedBattle>? progress = null, Action<int, BattleOutcome>? finished = null)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentOutOfRangeException.ThrowIfLessThan(runs, 1);
        var outcomes = new List<BattleOutcome>(runs);
        for (int i = 0; i < runs; i++)
        {
            int run = i;
            var outcome = SimulatedBattle.Play(setup, RunSeed(seed, i), progress == null ? null : b => progress(run, b));
            outcomes.Add(outcome);
            finished?.Invoke(i, outcome);
            if (outcome.Result == BattleResult.MapError) break;
        }
        return outcomes;
    }

    /// <summary>
    /// The seed of run <paramref name="run"/> after <paramref name="seed"/>: the next ones up, going
    /// round from the largest seed to 0, so every seed printed is one the command line takes again.
    /// </summary>
    public static long RunSeed(long seed, int run) => unchecked(seed + run) & long.MaxValue;

    /// <summary>The share of battles won, 0 to 1.</summary>
    public static double WinRate(IReadOnlyList<BattleOutcome> outcomes)
    {
        ArgumentNullException.ThrowIfNull(outcomes);
        if (outcomes.Count == 0) return 0;
        int wins = 0;
        foreach (var o in outcomes)
        {
            if (o.IsWin) wins++;
        }
        return (double)wins / outcomes.Count;
    }

    /// <summary>Simulated seconds (set-up included) per wall-clock second over all the runs.</summary>
    public static double SpeedFactor(IReadOnlyList<BattleOutcome> outcomes) => Speed(outcomes, static o => o.WallSeconds);

    /// <summary>Simulated seconds (set-up included) per second of the battles' thread on a core over all the runs.</summary>
    public static double CoreSpeedFactor(IReadOnlyList<BattleOutcome> outcomes) => Speed(outcomes, static o => o.CoreSeconds);

    static double Speed(IReadOnlyList<BattleOutcome> outcomes, Func<BattleOutcome, double> seconds)
    {
        ArgumentNullException.ThrowIfNull(outcomes);
        double simulated = 0, spent = 0;
        foreach (var o in outcomes)
        {
            simulated += o.Frames * FrameSeconds;
            spent += seconds(o);
        }
        return spent > 0 ? simulated / spent : 0;
    }
}
