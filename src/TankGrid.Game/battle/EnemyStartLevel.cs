using TankGrid.Engine.Services;

namespace TankGrid.Game;

/// <summary>
/// The level an enemy of the map's tank sequence enters at. The heavier types 4 to 7 start above
/// level 0; in a normal area they may enter weaker, in an advance area stronger, and the light
/// types 1 to 3 of an advance area sometimes enter one level up.
/// </summary>
public static class EnemyStartLevel
{
    /// <summary>The highest level an advance area raises a heavy type to.</summary>
    public const int AdvanceTop = 5;

    /// <summary>The level of a type before any draw: 1 to 4 for types 4 to 7, 0 for the rest.</summary>
    public static int BaseLevel(int tankType) => tankType switch
    {
        4 => 1,
        5 => 2,
        6 => 3,
        7 => 4,
        _ => 0,
    };

    /// <summary>The highest level <see cref="Choose"/> can draw for the type in the area.</summary>
    public static int Highest(int tankType, bool isAdvanceArea)
    {
        int level = BaseLevel(tankType);
        if (!isAdvanceArea) return level;
        return tankType >= 4 ? Math.Max(level, AdvanceTop) : level + 1;
    }

    /// <summary>Draws the start level of an enemy of <paramref name="tankType"/> with the battle's random numbers.</summary>
    public static int Choose(int tankType, bool isAdvanceArea, RandomNumbers random)
    {
        int level = BaseLevel(tankType);
        if (isAdvanceArea)
        {
            if (tankType >= 4)
            {
                // Each draw over 0.75 climbs one level, up to the top; a last draw over 0.75 takes one back.
                while (random.Range(0f, 1f) > 0.75f)
                {
                    level++;
                    if (level >= AdvanceTop) break;
                }
                if (random.Range(0f, 1f) > 0.75f) level--;
            }
            else if (random.Range(0f, 1f) > 0.6f)
            {
                level++;
            }
        }
        else if (tankType >= 4 && tankType <= 7)
        {
            // Each draw over 0.7 drops one level, never below 0.
            while (level > 0 && random.Range(0f, 1f) > 0.7f) level--;
        }
        return level;
    }
}
