using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The battle scene's catalogue of effect templates. Each getter hands out a copy from the pool,
/// detached from any parent, which the caller places and starts.
/// </summary>
/// <remarks>
/// A getter whose template is not set, or whose template lacks the effect's component, throws:
/// that is a fault of the scene, not of the battle.
/// </remarks>
public sealed class EffectManager : Component
{
    /// <summary>Indices into <see cref="ExplosionPrefab"/>.</summary>
    public const int SmallBulletHit = 0, LargeBulletHit = 1, SmallSimpleExplosion = 2, LargeSimpleExplosion = 3, TankExplosion = 4, BaseExplosion = 5;

    /// <summary>Six explosions: small and large bullet hits, small and large simple explosions, a tank's, a base's.</summary>
    public Template?[] ExplosionPrefab = new Template?[6];
    public Template? LaserPrefab;
    public Template? TankShieldPrefab;
    public Template? TankSmokePrefab;
    public Template? ImplusePrefab;
    public Template? DeadPrefab;
    public Template? UpGradePrefab;
    public Template? SuperStateEffectPrefab;
    public Template? CrossRiverStateEffectPrefab;
    public Template? DownGradePrefab;

    /// <summary>The catalogue of the running battle scene, or null outside one.</summary>
    // One per thread: battles played side by side in one process each have their own.
    [ThreadStatic] static EffectManager? _share;

    public static EffectManager? share { get => _share; private set => _share = value; }

    protected override void Awake() => share = this;

    protected override void OnDestroy()
    {
        if (share == this) share = null;
    }

    /// <summary>A bullet hit: the small one for bullets of power below 100.</summary>
    public EffectControl GetBulletExplosion(bool isSmall) => Explosion(isSmall ? SmallBulletHit : LargeBulletHit);

    /// <summary>A block piece's explosion, or the small one a tank shows when it survives a laser.</summary>
    public EffectControl GetSmipleExplosion(bool isLarge) => Explosion(isLarge ? LargeSimpleExplosion : SmallSimpleExplosion);

    public EffectControl GetTankExplosion() => Explosion(TankExplosion);

    public EffectControl GetStarbaseExplosion() => Explosion(BaseExplosion);

    /// <summary>A shield bubble; a tank takes one for its whole life and shows and hides it.</summary>
    public SceneObject GetTankShield() => Take(TankShieldPrefab, nameof(TankShieldPrefab));

    /// <summary>The bomb's laser: a beam along its +z, to be turned towards each target.</summary>
    public SceneObject GetLaser() => Take(LaserPrefab, nameof(LaserPrefab));

    public EffectControl GetSmoke() => Require<EffectControl>(TankSmokePrefab, nameof(TankSmokePrefab));

    public Impluse GetImpluse() => Require<Impluse>(ImplusePrefab, nameof(ImplusePrefab));

    public TankDeadEffect GetDeadEffect() => Require<TankDeadEffect>(DeadPrefab, nameof(DeadPrefab));

    public UpgradeEffect GetUpGradeEffect() => Require<UpgradeEffect>(UpGradePrefab, nameof(UpGradePrefab));

    public ArroundEffect GetSuperStateEffect() => Require<ArroundEffect>(SuperStateEffectPrefab, nameof(SuperStateEffectPrefab));

    public ArroundEffect GetCrossRiverStateEffect() => Require<ArroundEffect>(CrossRiverStateEffectPrefab, nameof(CrossRiverStateEffectPrefab));

    public EffectControl GetDownGradeEffect() => Require<EffectControl>(DownGradePrefab, nameof(DownGradePrefab));

    EffectControl Explosion(int index)
    {
        var template = (uint)index < (uint)ExplosionPrefab.Length ? ExplosionPrefab[index] : null;
        // PERF: the field name is only built when the scene is at fault.
        if (template == null) throw Missing($"{nameof(ExplosionPrefab)}[{index}]");
        return Require<EffectControl>(template, nameof(ExplosionPrefab));
    }

    // PERF: from a warm pool a take is a child lookup, a detach and a component lookup.
    T Require<T>(Template? template, string field) where T : Component
    {
        var copy = Take(template, field);
        return copy.GetComponent<T>()
            ?? throw new InvalidOperationException($"EffectManager on '{SceneObject.Name}': the template '{copy.Name}' in {field} has no {typeof(T).Name}.");
    }

    SceneObject Take(Template? template, string field)
    {
        if (template == null) throw Missing(field);
        return EffectPool.Take(template, World);
    }

    InvalidOperationException Missing(string field) =>
        new($"EffectManager on '{SceneObject.Name}' has no template in {field}.");
}
