namespace GameDefine;

/// <summary>A cell of the grid: column <see cref="x"/> from the left edge, row <see cref="y"/> from the bottom.</summary>
/// <remarks>Public fields, because map files store locations as JSON objects {"x":..,"y":..}.</remarks>
public struct Location : IEquatable<Location>
{
    public int x;
    public int y;

    public Location(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>"x,y" in decimal without spaces; dictionaries of cells key on it.</summary>
    public readonly string key => x.ToString(System.Globalization.CultureInfo.InvariantCulture) + "," + y.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public readonly bool isSameLocationTo(Location location) => x == location.x && y == location.y;

    public readonly bool Equals(Location other) => isSameLocationTo(other);

    public override readonly bool Equals(object? obj) => obj is Location other && isSameLocationTo(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public static bool operator ==(Location a, Location b) => a.isSameLocationTo(b);

    public static bool operator !=(Location a, Location b) => !a.isSameLocationTo(b);

    public override readonly string ToString() => "(" + key + ")";
}
