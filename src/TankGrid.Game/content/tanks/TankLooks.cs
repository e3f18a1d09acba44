using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content.Tanks;

/// <summary>
/// The look of every type at every level. Each type has its own silhouette so a player reads
/// the threat from above; each level adds rank stripes, a little size and, higher up, armour or
/// guns. The shells follow the power of the parameter table's weapons.
/// </summary>
internal static class TankLooks
{
    /// <summary>Models per player type 100 to 103: the type can climb 1 to 4 levels.</summary>
    public static readonly int[] PlayerLevels = [2, 3, 4, 5];

    public const int HelperLevels = 3;

    /// <summary>Models per enemy type 1 to 7: types 1 to 3 reach level 1 in advance areas, 4 to 7 level 5.</summary>
    public static readonly int[] EnemyLevels = [2, 2, 2, 6, 6, 6, 6];

    static readonly Color EnemyGrey = new(0.52f, 0.53f, 0.55f);
    static readonly Color EnemyRed = new(0.8f, 0.13f, 0.1f);
    static readonly Color PlayerYellow = new(0.96f, 0.82f, 0.2f);
    static readonly Color PlayerGreen = new(0.16f, 0.5f, 0.2f);

    public static TankLook Enemy(int type, int level)
    {
        var look = EnemyBase(type) with
        {
            Name = $"EnemyTank{type}-Level{level}",
            Stripes = level,
            Scale = 1f + 0.015f * level,
        };
        // Veterans bolt on armour: cheek plates from level 3, skirts at the top.
        if (level >= 3) look = look with { CheekPlates = true };
        if (level >= 5) look = look with { SideSkirts = true };
        return look;
    }

    public static TankLook Player(int index, int level)
    {
        var look = PlayerBase(index) with
        {
            Name = $"PlayerTank{index + 1}-Level{level}",
            Stripes = level,
            Scale = 1f + 0.02f * level,
            CheekPlates = level >= 2 || (index == 0 && level >= 1),
        };
        return (index, level) switch
        {
            (1, 2) => look with { MuzzleBrake = true },
            (2, 3) => look with { Barrels = 2, BarrelSpacing = 0.16f, WeaponB = BulletClass.Piercing },
            (3, 3) => look with { MuzzleBrake = true, WeaponB = BulletClass.Piercing },
            (3, 4) => look with { MuzzleBrake = true, Barrels = 2, BarrelSpacing = 0.18f, WeaponA = BulletClass.Heavy, WeaponB = BulletClass.Piercing },
            _ => look,
        };
    }

    public static TankLook Helper(int level)
    {
        // White and gold with an amber beacon: nobody mistakes the helper for a target.
        var look = new TankLook
        {
            Name = $"HelperTank-Level{level}",
            Side = TankSide.Helper,
            Body = new Color(0.93f, 0.93f, 0.89f),
            Accent = new Color(0.93f, 0.7f, 0.16f),
            Gun = new Color(0.62f, 0.55f, 0.38f),
            Beacon = true,
            BarrelLength = 0.7f,
            Stripes = level,
            Scale = 1f + 0.02f * level,
            SideSkirts = level >= 1,
            WeaponA = BulletClass.Standard,
        };
        return level >= 2 ? look with { Barrels = 2, BarrelSpacing = 0.17f, BarrelRadius = 0.05f, CheekPlates = true } : look;
    }

    static TankLook EnemyBase(int type) => type switch
    {
        // Scout: low and narrow, a pea-shooter on a small turret.
        2 => new TankLook
        {
            Side = TankSide.Enemy,
            Body = new Color(0.66f, 0.66f, 0.68f),
            Accent = EnemyRed,
            Length = 1.5f,
            Width = 1.0f,
            TrackWidth = 0.22f,
            TrackHeight = 0.18f,
            HullHeight = 0.14f,
            TurretWidth = 0.4f,
            TurretLength = 0.38f,
            TurretHeight = 0.14f,
            TurretOffset = -0.05f,
            BarrelLength = 0.62f,
            BarrelRadius = 0.045f,
            WeaponA = BulletClass.Light,
        },
        // Gunner: a wide turret with two short, thin barrels.
        3 => new TankLook
        {
            Side = TankSide.Enemy,
            Body = EnemyGrey,
            Accent = EnemyRed,
            Width = 1.3f,
            TurretWidth = 0.7f,
            TurretLength = 0.55f,
            TurretHeight = 0.2f,
            TurretOffset = 0f,
            BarrelLength = 0.58f,
            BarrelRadius = 0.045f,
            Barrels = 2,
            BarrelSpacing = 0.22f,
            WeaponA = BulletClass.Light,
        },
        // Armoured: wide, skirted, a squat turret and a short thick gun.
        4 => new TankLook
        {
            Side = TankSide.Enemy,
            Body = new Color(0.4f, 0.41f, 0.43f),
            Accent = EnemyRed,
            Width = 1.55f,
            SideSkirts = true,
            FrontPlate = true,
            TurretWidth = 0.72f,
            TurretLength = 0.66f,
            TurretHeight = 0.24f,
            BarrelLength = 0.65f,
            BarrelRadius = 0.085f,
            WeaponA = BulletClass.Standard,
        },
        // Heavy gun: turret set far back, a long barrel with a muzzle brake.
        5 => new TankLook
        {
            Side = TankSide.Enemy,
            Body = EnemyGrey,
            Accent = EnemyRed,
            TurretWidth = 0.62f,
            TurretLength = 0.6f,
            TurretOffset = -0.22f,
            BarrelLength = 1.05f,
            BarrelRadius = 0.07f,
            MuzzleBrake = true,
            WeaponA = BulletClass.Heavy,
        },
        // Hunter: low wedge-nosed hull, turret forward, a long slim gun.
        6 => new TankLook
        {
            Side = TankSide.Enemy,
            Body = new Color(0.58f, 0.5f, 0.48f),
            Accent = EnemyRed,
            Width = 1.25f,
            TrackHeight = 0.2f,
            HullHeight = 0.16f,
            FrontPlate = true,
            TurretWidth = 0.5f,
            TurretLength = 0.5f,
            TurretHeight = 0.18f,
            TurretOffset = 0.02f,
            BarrelLength = 0.8f,
            BarrelRadius = 0.055f,
            WeaponA = BulletClass.Standard,
        },
        // Destroyer: the biggest thing on the field, dark red, twin heavy guns.
        7 => new TankLook
        {
            Side = TankSide.Enemy,
            Body = new Color(0.45f, 0.17f, 0.15f),
            Accent = new Color(0.95f, 0.22f, 0.12f),
            Length = 1.72f,
            Width = 1.6f,
            SideSkirts = true,
            FrontPlate = true,
            TurretWidth = 0.82f,
            TurretLength = 0.74f,
            TurretHeight = 0.26f,
            TurretOffset = -0.12f,
            BarrelLength = 0.85f,
            BarrelRadius = 0.07f,
            Barrels = 2,
            BarrelSpacing = 0.26f,
            WeaponA = BulletClass.Heavy,
        },
        // Light tank, the rank and file (also any unknown enemy type).
        _ => new TankLook
        {
            Side = TankSide.Enemy,
            Body = EnemyGrey,
            Accent = EnemyRed,
            Width = 1.3f,
            TurretWidth = 0.55f,
            TurretLength = 0.55f,
            TurretHeight = 0.2f,
            TurretOffset = -0.08f,
            BarrelLength = 0.7f,
            WeaponA = BulletClass.Standard,
        },
    };

    static TankLook PlayerBase(int index) => index switch
    {
        // Normal Tank: the balanced, classic shape.
        1 => new TankLook
        {
            Side = TankSide.Player,
            Body = new Color(0.22f, 0.58f, 0.24f),
            Accent = PlayerYellow,
            BarrelLength = 0.75f,
            BarrelRadius = 0.065f,
            WeaponA = BulletClass.Standard,
            WeaponB = BulletClass.Heavy,
        },
        // Power Tank: fast, low, wedge nose and a long gun.
        2 => new TankLook
        {
            Side = TankSide.Player,
            Body = new Color(0.5f, 0.72f, 0.18f),
            Accent = PlayerYellow,
            Width = 1.35f,
            HullHeight = 0.17f,
            FrontPlate = true,
            TurretWidth = 0.55f,
            TurretLength = 0.6f,
            TurretHeight = 0.2f,
            TurretOffset = -0.05f,
            BarrelLength = 0.85f,
            BarrelRadius = 0.06f,
            WeaponA = BulletClass.Standard,
            WeaponB = BulletClass.Heavy,
        },
        // Super Tank: yellow, wide tracks that grip, skirts and a wedge nose.
        3 => new TankLook
        {
            Side = TankSide.Player,
            Body = new Color(0.93f, 0.78f, 0.16f),
            Accent = PlayerGreen,
            Width = 1.45f,
            TrackWidth = 0.34f,
            SideSkirts = true,
            FrontPlate = true,
            TurretWidth = 0.65f,
            TurretLength = 0.65f,
            BarrelLength = 0.85f,
            BarrelRadius = 0.065f,
            WeaponA = BulletClass.Standard,
            WeaponB = BulletClass.Heavy,
        },
        // Broken Tank: patched up, olive, exhaust stacks that show why it runs hot.
        _ => new TankLook
        {
            Side = TankSide.Player,
            Body = new Color(0.4f, 0.46f, 0.22f),
            Accent = PlayerYellow,
            Width = 1.35f,
            TurretWidth = 0.55f,
            TurretLength = 0.55f,
            TurretHeight = 0.2f,
            BarrelLength = 0.72f,
            Exhausts = true,
            PatchPlate = true,
            WeaponA = BulletClass.Standard,
            WeaponB = BulletClass.Heavy,
        },
    };
}
