namespace GameDefine;

/// <summary>
/// What a land tile tells the tank standing on it. The tank shell implements it; the tiles find
/// it on whatever touches them and ignore everything else.
/// </summary>
public interface ILandListener
{
    /// <summary>The land under the tank is of this kind (0 to 8).</summary>
    void TouchedLand(int index);

    /// <summary>How many water tiles' trigger volumes the tank is inside.</summary>
    int riverCount { get; set; }

    /// <summary>True while the tank may drive over water.</summary>
    bool isCanCrossRiver { get; }
}
