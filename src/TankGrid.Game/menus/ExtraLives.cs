using System.Globalization;
using TankGrid.Engine.Localization;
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
    /// past), else whole minutes, else seconds, then " )".
    /// </summary>
    public static string Line(TimeSpan left, Localization texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        string time;
        if (left.TotalHours >= 1)
        {
            int hours = (int)left.TotalHours + (left.Minutes >= 31 ? 1 : 0);
            time = string.Format(CultureInfo.InvariantCulture, texts.Get("{0}h"), hours);
        }
        else if (left.TotalMinutes >= 1)
        {
            time = string.Format(CultureInfo.InvariantCulture, texts.Get("{0}m"), (int)left.TotalMinutes);
        }
        else
        {
            time = string.Format(CultureInfo.InvariantCulture, texts.Get("{0}s"), (int)left.TotalSeconds);
        }
        return "+ " + Count.ToString(CultureInfo.InvariantCulture) + " ( " + time + " )";
    }
}
