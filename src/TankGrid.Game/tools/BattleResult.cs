namespace TankGrid.Game.Tools;

/// <summary>How a simulated battle ended.</summary>
public enum BattleResult
{
    /// <summary>Every enemy of the map's sequence was destroyed.</summary>
    Won,

    /// <summary>Every base fell.</summary>
    BaseLost,

    /// <summary>The player's last tank was destroyed.</summary>
    NoTanksLeft,

    /// <summary>The battle was still running when the simulation's time limit came.</summary>
    TimeLimit,

    /// <summary>The map could not be played (or the battle never started).</summary>
    MapError,
}
