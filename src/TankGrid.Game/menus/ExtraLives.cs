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

    /// <summary>How long bought extra lives last.</summary>
    public static readonly TimeSpan Length = TimeSpan.FromHours(8);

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
}
