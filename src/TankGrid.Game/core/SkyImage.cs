namespace GameDefine;

/// <summary>
/// The sky images, indexed by the sky layer's value - 1. The first six drift in the wind; the
/// canopy of pines and the camouflage net hang still.
/// </summary>
public enum SkyImage
{
    Cloud = 0,
    StormCloud = 1,
    Mist = 2,
    Smoke = 3,
    LeafCanopy = 4,
    Blossom = 5,
    PineCanopy = 6,
    CamouflageNet = 7,
}
