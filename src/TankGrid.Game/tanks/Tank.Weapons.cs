using System.Collections;
using System.Numerics;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;

namespace TankGrid.Game;

// The weapons and the timed states of the shell. Every countdown ticks in steps of timeConst of
// game time, so the states stand still while the game's time scale is 0 and last the same at any
// frame rate. A state's task and its immediate stop end the state through the same method.
public sealed partial class Tank
{
    /// <summary>The downgrade cloud now playing on the tank, if any.</summary>
    public EffectControl? cloud;

    /// <summary>The upgrade sweep attached to the tank, if any.</summary>
    public UpgradeEffect? upgradeEffect;

    /// <summary>The glows circling the tank in the super and cross-river states.</summary>
    public ArroundEffect? superStateEffect;
    public ArroundEffect? crossRiverEffect;

    EffectControl? _smokeEffect;
    TaskHandle? _fireBreakTask;
    TaskHandle? _shieldTask;
    TaskHandle? _brokenDownTask;
    TaskHandle? _crossRiverTask;
    TaskHandle? _superStateTask;
    TaskHandle? _upgradeTask;
    TaskHandle? _downgradeTask;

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
        if (isRunningFireBreakLoop && _fireBreakTask is { IsRunning: true }) return;
        if (!SceneObject.ActiveInHierarchy) return;
        isRunningFireBreakLoop = true;
        _fireBreakTask = StartTask(FireBreakLoop());
    }

    /// <summary>Passes a bullet hit to the handle, which takes it to the battle's rules.</summary>
    public void BulletHit(Bullet bullet) => control?.BulletHit(bullet);

    // ---- shield -------------------------------------------------------------------------

    /// <summary>Shields the tank for <paramref name="seconds"/> more; a running shield only gains the time.</summary>
    public void ShieldOn(float seconds)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        shieldTimeCount += seconds;
        if (shield == null)
        {
            // One bubble per shell, kept for the shell's whole life and only shown and hidden.
            var effects = Effects;
            if (effects != null)
            {
                shield = effects.GetTankShield();
                Attach(shield.Transform);
            }
        }
        if (isShieldOn) return;
        shield?.SetActive(true);
        isShieldOn = true;
        _shieldTask = StartTask(ShieldLoop());
    }

    /// <summary>Ends the shield as its countdown would.</summary>
    public void ShieldOff()
    {
        if (!isShieldOn) return;
        isShieldOn = false;
        shieldTimeCount = 0f;
        shield?.SetActive(false);
    }

    public void ShieldOffImmediately()
    {
        StopTask(_shieldTask);
        _shieldTask = null;
        ShieldOff();
    }

    // ---- broken down ----------------------------------------------------------------------

    /// <summary>The tank can neither drive nor fire for <paramref name="seconds"/> more.</summary>
    public void BrokenDown(float seconds)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        brokenDownTimeCount += seconds;
        if (isBrokenDown) return;
        isBrokenDown = true;
        var effects = Effects;
        if (effects != null)
        {
            _smokeEffect = effects.GetSmoke();
            smoke = _smokeEffect.SceneObject;
            Attach(smoke.Transform);
            _smokeEffect.Play();
        }
        _brokenDownTask = StartTask(BrokenDownLoop());
    }

    public void BrokenDownStopImmediately()
    {
        StopTask(_brokenDownTask);
        _brokenDownTask = null;
        BrokenDownEnd();
    }

    // ---- cross river ------------------------------------------------------------------------

    /// <summary>
    /// Lets the tank drive over water for <paramref name="seconds"/> more. The state outlasts its
    /// countdown while the tank is still on water, so it never ends with the tank inside a barrier.
    /// </summary>
    public void CrossRiverActive(float seconds)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        crossRiverTimeCount += seconds;
        if (isCanCrossRiver) return;
        riverCount = 0;
        SetLayer(PassThoughSeaLayer);
        isCanCrossRiver = true;
        var effects = Effects;
        if (effects != null)
        {
            crossRiverEffect = effects.GetCrossRiverStateEffect();
            crossRiverEffect.Play(Transform);
        }
        _crossRiverTask = StartTask(CrossRiverLoop());
    }

    public void CrossRiverStopImmediately()
    {
        StopTask(_crossRiverTask);
        _crossRiverTask = null;
        CrossRiverEnd();
    }

    // ---- super state ------------------------------------------------------------------------

    /// <summary>
    /// Super state and shield for <paramref name="seconds"/> more. It also repairs a broken-down
    /// tank at once.
    /// </summary>
    public void SuperStateEnter(float seconds)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        superStateTimeCount += seconds;
        if (isBrokenDown) BrokenDownStopImmediately();
        ShieldOn(seconds);
        if (isSuperState) return;
        isSuperState = true;
        var effects = Effects;
        if (effects != null)
        {
            superStateEffect = effects.GetSuperStateEffect();
            superStateEffect.Play(Transform);
        }
        _superStateTask = StartTask(SuperStateLoop());
    }

    /// <summary>Ends the super state as its countdown would; the shield keeps its own time.</summary>
    public void SuperStateExit()
    {
        if (!isSuperState) return;
        isSuperState = false;
        superStateTimeCount = 0f;
        ReturnEffect(superStateEffect);
        superStateEffect = null;
    }

    public void SuperStateStopImmediately()
    {
        StopTask(_superStateTask);
        _superStateTask = null;
        SuperStateExit();
    }

    // ---- upgrade and downgrade effects ------------------------------------------------------

    /// <summary>Plays the upgrade sweep on the tank (restarting one that still runs) and the upgrade sound.</summary>
    public void UpGradeEffectPlay()
    {
        if (upgradeEffect != null)
        {
            upgradeEffect.Play();
        }
        else
        {
            var effects = Effects;
            if (effects != null && SceneObject.ActiveInHierarchy)
            {
                var sweep = effects.GetUpGradeEffect();
                upgradeEffect = sweep;
                Attach(sweep.Transform);
                sweep.Play();
                _upgradeTask = StartTask(WatchUpgrade(sweep));
            }
        }
        var sounds = Sounds;
        if (sounds != null)
        {
            sounds.PlayUpgradeSound().Position = Transform.Position;
        }
    }

    public void UpGradeEffectStopImmediately()
    {
        StopTask(_upgradeTask);
        _upgradeTask = null;
        var sweep = upgradeEffect;
        upgradeEffect = null;
        ReturnEffect(sweep);
    }

    /// <summary>Plays a downgrade cloud on the tank; an older cloud still playing finishes on its own.</summary>
    public void DownGradeEffectPlay()
    {
        var effects = Effects;
        if (effects == null || !SceneObject.ActiveInHierarchy) return;
        var next = effects.GetDownGradeEffect();
        cloud = next;
        Attach(next.Transform);
        next.Play();
        _downgradeTask = StartTask(WatchCloud(next));
    }

    public void DownGradeEffectStopImmediately()
    {
        StopTask(_downgradeTask);
        _downgradeTask = null;
        var current = cloud;
        cloud = null;
        if (current != null) Release(current);
    }

    // ---- removal ----------------------------------------------------------------------------

    /// <summary>
    /// Takes a destroyed tank off the field: every state ended, the wreck effects played where it
    /// stood, the model back in the pool and the shell hidden until its slot is spawned again.
    /// </summary>
    public void RetrunToInative()
    {
        if (cloud != null) DownGradeEffectStopImmediately();
        if (isRunningFireBreakLoop)
        {
            isRunningFireBreakLoop = false;
            StopTask(_fireBreakTask);
            _fireBreakTask = null;
        }
        if (isShieldOn) ShieldOffImmediately();
        if (isBrokenDown) BrokenDownStopImmediately();
        if (isSuperState) SuperStateStopImmediately();
        if (upgradeEffect != null) UpGradeEffectStopImmediately();
        if (isCanCrossRiver) CrossRiverStopImmediately();

        Transform.LocalRotation = Quaternion.Identity;
        currentAngle = 0;

        var effects = Effects;
        if (effects != null)
        {
            var position = Transform.Position;
            var dead = effects.GetDeadEffect();
            dead.Transform.Position = position;
            dead.Play();
            var explosion = effects.GetTankExplosion();
            explosion.Transform.Position = position;
            explosion.Play();
        }

        if (tankImageBody != null) ReturnModel();
        // Deactivating also ends every timed task still running on the shell.
        SceneObject.SetActive(false);
    }

    // ---- firing -----------------------------------------------------------------------------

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

    IEnumerator FireBreakLoop()
    {
        var tick = Wait.Seconds(timeConst);
        while (true)
        {
            // PERF: every 0.05 s for every computer-driven tank; no allocation.
            yield return tick;
            if (!isRunningFireBreakLoop) yield break;
            fireBreak[0] -= timeConst;
            fireBreak[1] -= timeConst;
        }
    }

    IEnumerator ShieldLoop()
    {
        var tick = Wait.Seconds(timeConst);
        while (shieldTimeCount >= 0f)
        {
            yield return tick;
            shieldTimeCount -= timeConst;
        }
        _shieldTask = null;
        ShieldOff();
    }

    IEnumerator BrokenDownLoop()
    {
        var tick = Wait.Seconds(timeConst);
        while (brokenDownTimeCount >= 0f)
        {
            yield return tick;
            brokenDownTimeCount -= timeConst;
        }
        _brokenDownTask = null;
        BrokenDownEnd();
    }

    IEnumerator CrossRiverLoop()
    {
        var tick = Wait.Seconds(timeConst);
        while (crossRiverTimeCount >= 0f)
        {
            yield return tick;
            crossRiverTimeCount -= timeConst;
        }
        // Still inside a water tile's trigger: the state waits for the shore, a frame at a time.
        while (riverCount != 0) yield return null;
        _crossRiverTask = null;
        CrossRiverEnd();
    }

    IEnumerator SuperStateLoop()
    {
        var tick = Wait.Seconds(timeConst);
        while (superStateTimeCount >= 0f)
        {
            yield return tick;
            superStateTimeCount -= timeConst;
        }
        _superStateTask = null;
        SuperStateExit();
    }

    IEnumerator WatchUpgrade(UpgradeEffect sweep)
    {
        var tick = Wait.Seconds(timeConst);
        while (sweep.isPlaying) yield return tick;
        if (upgradeEffect != sweep) yield break;
        upgradeEffect = null;
        _upgradeTask = null;
        ReturnEffect(sweep);
    }

    IEnumerator WatchCloud(EffectControl watched)
    {
        var tick = Wait.Seconds(timeConst);
        while (true)
        {
            // A newer cloud took over: this one finishes and goes back to the pool by itself.
            if (cloud != watched) yield break;
            if (watched.isStopped)
            {
                // Only the newest cloud's watcher gets here, and that is the task kept.
                cloud = null;
                _downgradeTask = null;
                Release(watched);
                yield break;
            }
            yield return tick;
        }
    }

    // ---- state ends and helpers -------------------------------------------------------------

    void BrokenDownEnd()
    {
        if (!isBrokenDown) return;
        isBrokenDown = false;
        brokenDownTimeCount = 0f;
        var puff = _smokeEffect;
        _smokeEffect = null;
        smoke = null;
        if (puff != null) Release(puff);
    }

    void CrossRiverEnd()
    {
        if (!isCanCrossRiver) return;
        SetLayer(DefaultLayer);
        isCanCrossRiver = false;
        crossRiverTimeCount = 0f;
        riverCount = 0;
        ReturnEffect(crossRiverEffect);
        crossRiverEffect = null;
    }

    // A child of the shell at its centre, unturned: it moves and turns with the tank.
    void Attach(Transform effect)
    {
        effect.SetParent(Transform);
        effect.LocalPosition = Vector3.Zero;
        effect.LocalRotation = Quaternion.Identity;
    }

    // Stops a particle effect that returns itself to the pool once its particles are gone. It
    // leaves the shell where it stands, so a shell that is hidden next cannot keep it from ending.
    static void Release(EffectControl effect)
    {
        effect.Transform.SetParent(null, true);
        effect.Stop();
    }

    void ReturnEffect(Component? effect)
    {
        if (effect == null || effect.IsDestroyed) return;
        var pool = BufferControl.share;
        if (pool != null && pool.World == World) pool.ReturnToBuffer(effect.SceneObject);
        else effect.SceneObject.Destroy();
    }

    // The catalogues of this shell's own scene; none in a world without them (tools, tests).
    EffectManager? Effects => EffectManager.share is { } effects && effects.World == World ? effects : null;

    SoundEffectManager? Sounds => SoundEffectManager.share is { } sounds && sounds.World == World ? sounds : null;

    void SetLayer(string name)
    {
        int layer = World.Physics.NameToLayer(name);
        if (layer >= 0) SceneObject.Layer = layer;
    }

    const string DefaultLayer = "Default";
    const string PassThoughSeaLayer = "PassThoughSea";
}
