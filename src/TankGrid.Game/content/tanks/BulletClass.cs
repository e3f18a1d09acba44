namespace TankGrid.Game.Content.Tanks;

/// <summary>
/// How hard a shell hits, as the player should read it at a glance. The borders are the ones the
/// rules care about: below 100 a shell makes the small explosion, and above 200 it goes through
/// shields.
/// </summary>
public enum BulletClass
{
    /// <summary>Power below 100.</summary>
    Light,

    /// <summary>Power 100 to 199.</summary>
    Standard,

    /// <summary>Power 200: the strongest shot a shield still stops.</summary>
    Heavy,

    /// <summary>Power above 200: through any shield.</summary>
    Piercing,
}
