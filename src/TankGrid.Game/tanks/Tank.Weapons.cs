using System.Numerics;
using TankGrid.Engine.Tasks;

namespace TankGrid.Game;

// The shell's two weapons and the cool-down that computer-driven tanks wait out; the timed states
// are in Tank.TimedStates.cs and the upgrade, downgrade and wreck effects in Tank.Effects.cs.
public sealed partial class Tank
{
    readonly TaskLoop _fireBreakLoop;

    /// <summary>True when the tank is not broken down and weapon <paramref name="number"/> has cooled down.</summary>
    public bool CanFire(int number) =>
        !isBrokenDown && (uint)number < (uint)fireBreak.Length && fireBreak[number] <= 0f;

    /// <summary>Fires weapon A. Checks nothing: the callers keep cool-down and heat.</summary>
    public void FireA() => Fire(0);

    /// <summary>Fires weapon B, or weapon A on a model with one shell template.</summary>
    public void FireB() => Fire(_bulletPrefab.Length > 1 ? 1 : 0);

    /// <summary>
    /// Starts the cool-down of a computer-driven tank: both weapons wait one full cool-down, so a
    /// new enemy cannot fire the moment it appears. Never for the player's tank.
    /// </summary>
    public void ConfigFireBreak()
    {
        var cooldowns = _detail.BulletCooldownTime;
        for (int n = 0; n < fireBreak.Length; n++)
        {
            fireBreak[n] = cooldowns != null && n < cooldowns.Length ? cooldowns[n] : 0f;
        }
        if (isRunningFireBreakLoop && _fireBreakLoop.IsRunning) return;
        if (!SceneObject.ActiveInHierarchy) return;
        isRunningFireBreakLoop = true;
        StartTask(_fireBreakLoop);
    }

    /// <summary>Passes a bullet hit to the handle, which takes it to the battle's rules.</summary>
    public void BulletHit(Bullet bullet) => control?.BulletHit(bullet);

    void Fire(int n)
    {
        // PERF: every shot of every tank; from a warm pool nothing is created.
        if ((uint)n >= (uint)_bulletPrefab.Length || !SceneObject.ActiveInHierarchy) return;
        var cooldowns = _detail.BulletCooldownTime;
        if (cooldowns != null && n < cooldowns.Length) fireBreak[n] = cooldowns[n];

        var template = _bulletPrefab[n];
        var pool = BufferControl.share;
        var shot = pool != null && pool.World == World ? pool.GetBufferObject(template) : template.Instantiate(World);
        var bullet = shot.GetComponent<Bullet>();
        if (bullet == null)
        {
            World.LogError($"Tank '{SceneObject.Name}': the shell template '{template.Name}' has no Bullet.");
            shot.Destroy();
            return;
        }
        var muzzle = _gunPoint ?? Transform;
        shot.Transform.Position = muzzle.Position;
        shot.Transform.LocalEulerAngles = new Vector3(0f, 0f, currentAngle);
        var speeds = _detail.BulletSpeed;
        bullet.Reconfig(this, n, speeds != null && n < speeds.Length ? speeds[n] : 0);

        var sounds = Sounds;
        if (sounds != null)
        {
            sounds.PlayBulletSound(n).Position = shot.Transform.Position;
        }
    }

    // ---- timed tasks ------------------------------------------------------------------------

    // PERF: every 0.05 s for every computer-driven tank; no allocation.
    object? FireBreakRound()
    {
        if (!isRunningFireBreakLoop) return TaskLoop.End;
        fireBreak[0] -= timeConst;
        fireBreak[1] -= timeConst;
        return Tick;
    }

    // The catalogues of this shell's own scene; none in a world without them (tools, tests).
    EffectManager? Effects => EffectManager.share is { } effects && effects.World == World ? effects : null;

    SoundEffectManager? Sounds => SoundEffectManager.share is { } sounds && sounds.World == World ? sounds : null;
}
