using TankGrid.Engine.Storage;
using TankGrid.Game;

namespace TankGrid.Desktop;

/// <summary>
/// The window's size, place and full-screen choice as the player left them, kept in the
/// preferences between runs. A stored value that cannot be right (a size below the window's
/// smallest or beyond any display, half a position) reads as the default.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    // Larger than any display made; a bigger stored size is a damaged file, not a wish.
    const int MaxSide = 16384;

    public static readonly WindowPlacement Default = new(DefaultWidth, DefaultHeight, null, null, false);

    public static WindowPlacement Load(PreferencesStore store)
    {
        int width = store.GetInt(PreferenceKeys.WindowWidth, -1);
        int height = store.GetInt(PreferenceKeys.WindowHeight, -1);
        bool sized = width >= MinWidth && width <= MaxSide && height >= MinHeight && height <= MaxSide;
        int? x = null, y = null;
        if (store.HasKey(PreferenceKeys.WindowX) && store.HasKey(PreferenceKeys.WindowY))
        {
            int px = store.GetInt(PreferenceKeys.WindowX, int.MinValue), py = store.GetInt(PreferenceKeys.WindowY, int.MinValue);
            if (Math.Abs((long)px) <= MaxSide && Math.Abs((long)py) <= MaxSide)
            {
                x = px;
                y = py;
            }
        }
        return new WindowPlacement(sized ? width : DefaultWidth, sized ? height : DefaultHeight, x, y,
            store.GetInt(PreferenceKeys.WindowFullScreen) == 1);
    }

    /// <summary>Writes the placement and flushes; false with the reason when the file cannot be written.</summary>
    public bool TrySave(PreferencesStore store, out string? error)
    {
        store.SetInt(PreferenceKeys.WindowWidth, Width);
        store.SetInt(PreferenceKeys.WindowHeight, Height);
        if (X is { } x && Y is { } y)
        {
            store.SetInt(PreferenceKeys.WindowX, x);
            store.SetInt(PreferenceKeys.WindowY, y);
        }
        store.SetInt(PreferenceKeys.WindowFullScreen, FullScreen ? 1 : 0);
        return store.TryFlush(out error);
    }

    /// <summary>
    /// The placement shrunk, in its own shape, to fit a display of that size, and then centred;
    /// unchanged when it fits (a window as large as the display included) or the display is
    /// unknown. A first run's 1280 x 720 on an 800 x 600 screen otherwise opened half off it.
    /// </summary>
    public WindowPlacement FitOn(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0) return this;
        float scale = MathF.Min(displayWidth / (float)Width, displayHeight / (float)Height);
        if (scale >= 1f) return this;
        int width = Math.Max(MinWidth, (int)(Width * scale)), height = Math.Max(MinHeight, (int)(Height * scale));
        return this with { Width = width, Height = height, X = null, Y = null };
    }

    /// <summary>
    /// The stored position of a window that fits a display of that size at the origin, moved the
    /// least that puts all of the window on it (a window kept hanging off the edge, or from a larger
    /// display, otherwise opened mostly out of sight); null (centre it) when none is stored.
    /// </summary>
    public (int X, int Y)? PositionOn(int displayWidth, int displayHeight)
    {
        if (X is not { } x || Y is not { } y) return null;
        if (displayWidth <= 0 || displayHeight <= 0) return (x, y);
        return (Math.Clamp(x, 0, Math.Max(0, displayWidth - Width)), Math.Clamp(y, 0, Math.Max(0, displayHeight - Height)));
    }
}
