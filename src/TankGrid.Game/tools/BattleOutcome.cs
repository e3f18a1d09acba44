using System.Globalization;

namespace TankGrid.Game.Tools;

/// <summary>What one simulated battle came to.</summary>
public sealed record BattleOutcome
{
    public required BattleResult Result { get; init; }

    /// <summary>The seed of the battle's random numbers: the same seed plays the same battle again.</summary>
    public required long Seed { get; init; }

    /// <summary>Game time from the moment the battle started (the spawn loop ran) to its end check.</summary>
    public required double BattleSeconds { get; init; }

    /// <summary>Every frame simulated, the map's set-up included.</summary>
    public required int Frames { get; init; }

    /// <summary>Wall-clock seconds the whole run took: set-up included, and tear-down when played by <see cref="SimulatedBattle.Play"/>.</summary>
    public required double WallSeconds { get; init; }

    /// <summary>
    /// Seconds the battle's thread spent on a core over the same span, the code's first compiling
    /// left out: what the battle costs one core whatever else the machine is doing.
    /// </summary>
    public double CoreSeconds { get; init; }

    public required int EnemiesDestroyed { get; init; }
    public required int EnemiesInSequence { get; init; }

    /// <summary>Hits the player's tanks took (each one cost a level or a tank).</summary>
    public required int HitsTaken { get; init; }

    public required int LivesLeft { get; init; }

    /// <summary>The map's fault for <see cref="BattleResult.MapError"/>.</summary>
    public string? MapError { get; init; }

    /// <summary>Errors the engine logged during the run (a component that threw); empty when all went well.</summary>
    public IReadOnlyList<string> Errors { get; init; } = [];

    public bool IsWin => Result == BattleResult.Won;

    /// <summary>The simulated seconds, set-up included, per wall-clock second.</summary>
    public double SpeedFactor => WallSeconds > 0 ? Frames * BattleSimulator.FrameSeconds / WallSeconds : 0;

    /// <summary>The simulated seconds, set-up included, per second of the battle's thread on a core.</summary>
    public double CoreSpeedFactor => CoreSeconds > 0 ? Frames * BattleSimulator.FrameSeconds / CoreSeconds : 0;

    /// <summary>Why the battle ended, in a few words.</summary>
    public string Reason => Result switch
    {
        BattleResult.Won => "every enemy destroyed",
        BattleResult.BaseLost => "the base fell",
        BattleResult.NoTanksLeft => "no tanks left",
        BattleResult.TimeLimit => "still running at the time limit of "
            + (BattleSeconds / 60).ToString("0.#", CultureInfo.InvariantCulture) + " min",
        _ => MapError ?? "the battle did not start",
    };
}
