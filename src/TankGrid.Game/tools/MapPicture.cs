namespace TankGrid.Game.Tools;

/// <summary>
/// One drawn map: its RGBA pixels bottom row first, or why there are none. <see cref="Fingerprint"/>
/// names the map file's content the picture was drawn from, so a kept picture can tell it is stale.
/// </summary>
public sealed class MapPicture
{
    MapPicture(string mapName, int width, int height, byte[]? pixels, string fingerprint, string? error)
    {
        MapName = mapName;
        Width = width;
        Height = height;
        Pixels = pixels;
        Fingerprint = fingerprint;
        Error = error;
    }

    /// <summary>The map's resource name, e.g. "World-00/Map-00-000-00".</summary>
    public string MapName { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, bottom row first; null when the map could not be drawn.</summary>
    public byte[]? Pixels { get; }

    /// <summary>See <see cref="MapPictureMaker.FingerprintOf"/>; empty when the map file is missing.</summary>
    public string Fingerprint { get; }

    /// <summary>Why there is no picture (for the log), or null.</summary>
    public string? Error { get; }

    /// <summary>True when the map file is not among the packaged or saved maps.</summary>
    public bool IsMissing { get; private init; }

    /// <summary>True when the host draws nothing (headless): no map can get a picture in this run.</summary>
    public bool NoRenderer { get; private init; }

    public bool Succeeded => Pixels != null;

    internal static MapPicture Drawn(string mapName, int width, int height, byte[] pixels, string fingerprint) =>
        new(mapName, width, height, pixels, fingerprint, null);

    internal static MapPicture Failed(string mapName, string fingerprint, string error) =>
        new(mapName, 0, 0, null, fingerprint, error);

    internal static MapPicture Missing(string mapName) =>
        new(mapName, 0, 0, null, "", $"The map '{mapName}' is not among the game's maps or the saved ones.") { IsMissing = true };

    internal static MapPicture Undrawn(string mapName, string fingerprint) =>
        new(mapName, 0, 0, null, fingerprint, "Nothing draws in this run (no window), so maps get no pictures.") { NoRenderer = true };
}
