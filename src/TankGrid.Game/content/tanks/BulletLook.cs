using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content.Tanks;

/// <summary>The look of one kind of shell: its template name, glow colour and radius in cells.</summary>
public sealed record BulletLook(string Name, TankSide Side, BulletClass Class, Color Color, float Radius)
{
    /// <summary>The class a shell of this power belongs to.</summary>
    public static BulletClass ClassOf(int power) => power switch
    {
        < 100 => BulletClass.Light,
        < 200 => BulletClass.Standard,
        200 => BulletClass.Heavy,
        _ => BulletClass.Piercing,
    };

    /// <summary>The shell of a side and class; the same instance every time.</summary>
    public static BulletLook For(TankSide side, BulletClass bulletClass) => Looks[(int)side * 4 + (int)bulletClass];

    // Player shells run pale yellow to white-hot, the helper's gold, the enemy's orange to red,
    // so a glance tells whose shot is coming; size grows with power.
    static readonly BulletLook[] Looks =
    [
        Make(TankSide.Player, BulletClass.Light, new Color(0.85f, 1f, 0.45f), 0.065f),
        Make(TankSide.Player, BulletClass.Standard, new Color(1f, 0.95f, 0.45f), 0.08f),
        Make(TankSide.Player, BulletClass.Heavy, new Color(1f, 0.85f, 0.3f), 0.11f),
        Make(TankSide.Player, BulletClass.Piercing, new Color(0.9f, 0.95f, 1f), 0.13f),
        Make(TankSide.Helper, BulletClass.Light, new Color(1f, 0.85f, 0.45f), 0.065f),
        Make(TankSide.Helper, BulletClass.Standard, new Color(1f, 0.8f, 0.35f), 0.08f),
        Make(TankSide.Helper, BulletClass.Heavy, new Color(1f, 0.72f, 0.25f), 0.11f),
        Make(TankSide.Helper, BulletClass.Piercing, new Color(1f, 0.95f, 0.85f), 0.13f),
        Make(TankSide.Enemy, BulletClass.Light, new Color(1f, 0.6f, 0.25f), 0.065f),
        Make(TankSide.Enemy, BulletClass.Standard, new Color(1f, 0.42f, 0.18f), 0.08f),
        Make(TankSide.Enemy, BulletClass.Heavy, new Color(1f, 0.22f, 0.12f), 0.11f),
        Make(TankSide.Enemy, BulletClass.Piercing, new Color(1f, 0.55f, 0.85f), 0.13f),
    ];

    static BulletLook Make(TankSide side, BulletClass bulletClass, Color color, float radius) =>
        new($"Bullet-{side}-{bulletClass}", side, bulletClass, color, radius);
}
