using System.Globalization;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The two extra lives a ticket buys for 8 hours of real time, whether the game runs or not. Their
/// end is stored as UTC text under "ExtraLifeTime"; an end that does not parse, has passed, or lies
/// 8 hours or more ahead (the clock was set back) gives none.
/// </summary>
public static class ExtraLives
{
    /// <summary>Lives added to every battle started while they last.</summary>
    public const int Count = 2;

    /// <summary>Hours bought extra lives last.</summary>
    public const int Hours = 8;

    /// <summary>What they cost.</summary>
    public const int TicketPrice = 1;

    /// <summary>How long bought extra lives last.</summary>
    public static readonly TimeSpan Length = TimeSpan.FromHours(Hours);

    /// <summary>True while bought extra lives last, with the time left; false and zero otherwise.</summary>
    public static bool IsActive(World world, out TimeSpan left)
    {
        ArgumentNullException.ThrowIfNull(world);
        left = TimeSpan.Zero;
        if (!PreferenceKeys.TryReadTime(world.Services.Preferences, PreferenceKeys.ExtraLifeTime, out var end)) return false;
        var remaining = end - world.Services.Clock.UtcNow;
        if (remaining <= TimeSpan.Zero || remaining >= Length) return false;
        left = remaining;
        return true;
    }

    /// <summary>Buys them now: they end 8 hours from now. The caller flushes the store.</summary>
    public static void Buy(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        PreferenceKeys.WriteTime(world.Services.Preferences, PreferenceKeys.ExtraLifeTime, world.Services.Clock.UtcNow + Length);
    }

    /// <summary>
    /// The extra-life line: "+ 2 ( " and the time left, in whole hours (one more from 31 minutes
    /// past) and "h", else whole minutes and "m", else seconds and "s", then " )". Like the "x 3"
    /// counts it is figures and signs in every language.
    /// </summary>
    public static string Line(TimeSpan left)
    {
        string time = left.TotalHours >= 1 ? ((int)left.TotalHours + (left.Minutes >= 31 ? 1 : 0)).ToString(CultureInfo.InvariantCulture) + "h"
            : left.TotalMinutes >= 1 ? ((int)left.TotalMinutes).ToString(CultureInfo.InvariantCulture) + "m"
            : ((int)left.TotalSeconds).ToString(CultureInfo.InvariantCulture) + "s";
        return "+ " + Count.ToString(CultureInfo.InvariantCulture) + " ( " + time + " )";
    }
}
