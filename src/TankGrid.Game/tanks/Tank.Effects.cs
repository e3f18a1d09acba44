using System.Numerics;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;

namespace TankGrid.Game;

// The effects of a level change and of a destroyed tank, and taking the tank off the field.
public sealed partial class Tank
{
    /// <summary>The downgrade cloud now playing on the tank, if any.</summary>
    public EffectControl? cloud;

    /// <summary>The upgrade sweep attached to the tank, if any.</summary>
    public UpgradeEffect? upgradeEffect;

    readonly TaskLoop _upgradeWatch;
    readonly TaskLoop _cloudWatch;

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
                StartTask(_upgradeWatch);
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
        StopTask(_upgradeWatch.Handle);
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
        // The watcher follows the newest cloud; an older one finishes and goes back to the pool by itself.
        StartTask(_cloudWatch);
    }

    public void DownGradeEffectStopImmediately()
    {
        StopTask(_cloudWatch.Handle);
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
            StopTask(_fireBreakLoop.Handle);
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

    // ---- watchers and helpers ---------------------------------------------------------------

    // The sweep goes back to the pool once it has played.
    object? UpgradeWatchRound()
    {
        var sweep = upgradeEffect;
        if (sweep == null) return TaskLoop.End;
        if (sweep.isPlaying) return Tick;
        upgradeEffect = null;
        ReturnEffect(sweep);
        return TaskLoop.End;
    }

    object? CloudWatchRound()
    {
        var watched = cloud;
        if (watched == null) return TaskLoop.End;
        if (!watched.isStopped) return Tick;
        cloud = null;
        Release(watched);
        return TaskLoop.End;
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
}
