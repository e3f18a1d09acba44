namespace TankGrid.Game.Tools;

/// <summary>A measured stretch of a running battle.</summary>
/// <param name="BattleSeconds">Game time measured.</param>
/// <param name="Frames">Frames stepped.</param>
/// <param name="WallSeconds">Wall-clock time the frames took.</param>
/// <param name="CoreSeconds">Time the frames took on the battle's core.</param>
/// <param name="ObjectsCreated">Scene objects made meanwhile.</param>
/// <param name="BytesAllocated">Managed bytes allocated by the frames of the running battle.</param>
/// <param name="EnemiesDestroyed">Enemies destroyed meanwhile, to show the battle was busy.</param>
public readonly record struct SteadyStretch(double BattleSeconds, int Frames, double WallSeconds, double CoreSeconds, long ObjectsCreated, long BytesAllocated, int EnemiesDestroyed)
{
    /// <summary>Scene objects made per minute of battle.</summary>
    public double ObjectsPerMinute => BattleSeconds > 0 ? ObjectsCreated * 60 / BattleSeconds : 0;

    public double BytesPerFrame => Frames > 0 ? (double)BytesAllocated / Frames : 0;

    /// <summary>Battle seconds per wall-clock second.</summary>
    public double SpeedFactor => WallSeconds > 0 ? BattleSeconds / WallSeconds : 0;

    /// <summary>Battle seconds per second on the battle's core.</summary>
    public double CoreSpeedFactor => CoreSeconds > 0 ? BattleSeconds / CoreSeconds : 0;

    /// <summary>Two stretches (of different battles) as one.</summary>
    public static SteadyStretch operator +(SteadyStretch a, SteadyStretch b) => new(
        a.BattleSeconds + b.BattleSeconds, a.Frames + b.Frames, a.WallSeconds + b.WallSeconds, a.CoreSeconds + b.CoreSeconds,
        a.ObjectsCreated + b.ObjectsCreated, a.BytesAllocated + b.BytesAllocated, a.EnemiesDestroyed + b.EnemiesDestroyed);
}
