namespace GameDefine;

/// <summary>One cell of a map: an element index in each of the three layers.</summary>
public struct MapObject : IEquatable<MapObject>
{
    /// <summary>0 = no sky tile; 1 to 8 = sky image value - 1.</summary>
    public int SkyLayer;

    /// <summary>0 = no block; 1 to 8 = block template value - 1.</summary>
    public int GroundLayer;

    /// <summary>Land kind 0 to 8 (see <see cref="LandKind"/>); 7 and 8 are water.</summary>
    public int LandLayer;

    public MapObject(int skyLayer, int groundLayer, int landLayer)
    {
        SkyLayer = skyLayer;
        GroundLayer = groundLayer;
        LandLayer = landLayer;
    }

    public readonly bool Equals(MapObject other) =>
        SkyLayer == other.SkyLayer && GroundLayer == other.GroundLayer && LandLayer == other.LandLayer;

    public override readonly bool Equals(object? obj) => obj is MapObject other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(SkyLayer, GroundLayer, LandLayer);

    public static bool operator ==(MapObject a, MapObject b) => a.Equals(b);

    public static bool operator !=(MapObject a, MapObject b) => !a.Equals(b);

    public override readonly string ToString() => $"sky {SkyLayer}, ground {GroundLayer}, land {LandLayer}";
}
