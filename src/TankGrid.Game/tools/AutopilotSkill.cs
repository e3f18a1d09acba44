namespace TankGrid.Game.Tools;

/// <summary>How well the <see cref="Autopilot"/> plays.</summary>
public enum AutopilotSkill
{
    /// <summary>A practised player: looks ten times a second, steps out of shells' lanes, shoots shells down, aims true.</summary>
    Skilled,

    /// <summary>
    /// Someone new to the game: looks four times a second, drives straight through the
    /// lanes of shells and guns without side-stepping, never shoots a shell, and fires at enemies
    /// that are only roughly ahead.
    /// </summary>
    Novice,
}

/// <summary>The skills' names on the command line.</summary>
public static class AutopilotSkills
{
    public static readonly AutopilotSkill[] All = [AutopilotSkill.Skilled, AutopilotSkill.Novice];

    /// <summary>"skilled" or "novice".</summary>
    public static string Name(this AutopilotSkill skill) => skill == AutopilotSkill.Novice ? "novice" : "skilled";

    public static bool TryParse(string text, out AutopilotSkill skill)
    {
        foreach (var s in All)
        {
            if (string.Equals(s.Name(), text, StringComparison.Ordinal))
            {
                skill = s;
                return true;
            }
        }
        skill = AutopilotSkill.Skilled;
        return false;
    }
}
