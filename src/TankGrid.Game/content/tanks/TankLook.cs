using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content.Tanks;

/// <summary>
/// The shape and paint of one tank model, in cells before <see cref="Scale"/>. Forward is +y,
/// up (towards the camera) is −z; the tracks stand on z = 0.
/// </summary>
internal sealed record TankLook
{
    public string Name { get; init; } = "";
    public required TankSide Side { get; init; }

    public required Color Body { get; init; }
    public required Color Accent { get; init; }
    public Color Track { get; init; } = new(0.16f, 0.16f, 0.17f);
    public Color Gun { get; init; } = new(0.28f, 0.29f, 0.3f);

    public float Length { get; init; } = 1.6f;
    public float Width { get; init; } = 1.4f;
    public float TrackWidth { get; init; } = 0.3f;
    public float TrackHeight { get; init; } = 0.24f;
    public float HullHeight { get; init; } = 0.2f;

    public float TurretWidth { get; init; } = 0.6f;
    public float TurretLength { get; init; } = 0.6f;
    public float TurretHeight { get; init; } = 0.22f;

    /// <summary>Where the turret sits along the hull; negative is towards the rear.</summary>
    public float TurretOffset { get; init; } = -0.1f;

    /// <summary>Barrel length past the turret's front face.</summary>
    public float BarrelLength { get; init; } = 0.7f;
    public float BarrelRadius { get; init; } = 0.06f;
    public int Barrels { get; init; } = 1;
    public float BarrelSpacing { get; init; } = 0.2f;
    public bool MuzzleBrake { get; init; }

    public bool SideSkirts { get; init; }
    public bool FrontPlate { get; init; }
    public bool CheekPlates { get; init; }
    public bool Exhausts { get; init; }
    public bool PatchPlate { get; init; }
    public bool Beacon { get; init; }

    /// <summary>Rank stripes on the turret roof, one per level.</summary>
    public int Stripes { get; init; }

    public float Scale { get; init; } = 1f;

    public required BulletClass WeaponA { get; init; }

    /// <summary>Null for a tank with one weapon (every computer-driven tank).</summary>
    public BulletClass? WeaponB { get; init; }
}
