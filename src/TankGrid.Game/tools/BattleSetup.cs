namespace TankGrid.Game.Tools;

/// <summary>Which battle the simulator plays, and under what limits.</summary>
public sealed record BattleSetup
{
    public int WorldID { get; init; }
    public int AreaID { get; init; }
    public int MapID { get; init; }

    /// <summary>The map comes from the area's advance list.</summary>
    public bool IsAdvanceArea { get; init; }

    /// <summary>0 Normal, 1 Hard, 2 Very Hard, 3 Crazy, 4 Easy.</summary>
    public int Difficulty { get; init; }

    /// <summary>A battle still running after this much game time is stopped and counted as unfinished.</summary>
    public double TimeLimitSeconds { get; init; } = 20 * 60;

    /// <summary>
    /// The folder of saved maps that overlays the packaged ones (read only), or null for the
    /// packaged maps alone. Everything a run writes goes to a temporary folder of its own.
    /// </summary>
    public string? MapsFolder { get; init; }

    /// <summary>The player's tanks for the battle, or null for those a new player owns.</summary>
    public int? Lives { get; init; }

    /// <summary>Helper tanks for the battle (one on the field at a time); a new player brings none.</summary>
    public int Helpers { get; init; }

    /// <summary>How many of each of the item menu's six items the player owns; a new player owns none.</summary>
    public int ItemsEach { get; init; }

    /// <summary>How well the autopilot at the keys plays.</summary>
    public AutopilotSkill Pilot { get; init; }
}
