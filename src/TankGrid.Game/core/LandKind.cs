namespace GameDefine;

/// <summary>
/// The land layer's values, named for how tanks drive on them (speed and drag factors and whether
/// a tank stops dead or slides come from the tank's land table).
/// </summary>
public enum LandKind
{
    /// <summary>Bare floor without texture: moderate speed, the tank stops dead.</summary>
    Plain = 0,

    /// <summary>Cobbled road, the fastest land with full grip: the tank stops dead.</summary>
    Road = 1,

    /// <summary>Short grass: nearly as fast as the road, but the tank slides on unless its model grips it.</summary>
    LightGrass = 2,

    /// <summary>Tall grass: a little slower, heavier drag, slides unless the model grips every grass.</summary>
    ThickGrass = 3,

    /// <summary>Deep mud: slow and dragging, and the tank still slides.</summary>
    Mud = 4,

    /// <summary>Snow drifts: a crawl, but the tank stops dead.</summary>
    Snow = 5,

    /// <summary>Ice sheet: little push and almost no drag, so the tank skates far.</summary>
    Ice = 6,

    /// <summary>Flowing water: stops tanks that cannot cross rivers.</summary>
    River = 7,

    /// <summary>Still deep water: stops tanks like the river.</summary>
    Lake = 8,
}
