/*
 * Fills both managers by assigning one catalogue's templates and clips to their public fields; the
 * short overload passes the shared catalogue to the full one. Effects and sounds are taken from
 * these fields later, when a getter or play method runs. Each manager puts itself in its thread's
 * static share in Awake, so a second pair on the same thread replaces the first there.
 */
using TankGrid.Engine.Scene;
using TankGrid.Game.Content.Effects;

namespace TankGrid.Game;

/// <summary>
/// Puts the battle's effect and sound catalogues into a scene: the "EffectManager" and
/// "SoundEffectManager" objects with every template and clip of the game's own content.
/// </summary>
public static class EffectsSceneSetup
{
    public static (EffectManager Effects, SoundEffectManager Sounds) Create(World world) => Create(world, EffectCatalog.Shared);

    /// <summary>The same, from a given catalogue (tests, previews).</summary>
    public static (EffectManager Effects, SoundEffectManager Sounds) Create(World world, EffectCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(catalog);
        EffectManager? effects = null;
        SoundEffectManager? sounds = null;
        world.Build(() =>
        {
            effects = new SceneObject("EffectManager", world).AddComponent<EffectManager>();
            // Slots are read by the manager's index constants, so catalogue order matters: 0 is
            // the small bullet hit, 5 the base explosion. The spread makes a separate array.
            effects.ExplosionPrefab = [.. catalog.Explosions];
            effects.LaserPrefab = catalog.Laser;
            effects.TankShieldPrefab = catalog.TankShield;
            effects.TankSmokePrefab = catalog.TankSmoke;
            effects.ImplusePrefab = catalog.Impluse;
            effects.DeadPrefab = catalog.Dead;
            effects.UpGradePrefab = catalog.UpGrade;
            effects.SuperStateEffectPrefab = catalog.SuperState;
            effects.CrossRiverStateEffectPrefab = catalog.CrossRiverState;
            effects.DownGradePrefab = catalog.DownGrade;

            var clips = catalog.Sounds;
            sounds = new SceneObject("SoundEffectManager", world).AddComponent<SoundEffectManager>();
            sounds.SoundEffectPrefab = catalog.SoundPlayer;
            // One entry is picked per shot; an empty array gives the silent transform.
            sounds.bulletSound1 = [.. clips.ShotA];
            sounds.bulletSound2 = clips.ShotB;
            sounds.itemCapturedSound = clips.ItemCapture;
            sounds.hitSound = clips.MetalHit;
            sounds.upgradeSound = clips.Upgrade;
            sounds.laserSound = clips.Laser;
        });
        // Non-null only because Build has run the callback by now.
        return (effects!, sounds!);
    }
}
