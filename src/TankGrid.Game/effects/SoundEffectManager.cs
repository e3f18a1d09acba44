using TankGrid.Engine.Audio;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;

namespace TankGrid.Game;

/// <summary>
/// The battle scene's catalogue of sound clips. Each play takes a <see cref="SoundEffect"/>
/// player from the pool, starts the clip at full volume and returns the player's transform for
/// the caller to move to where the sound happens.
/// </summary>
/// <remarks>
/// With sound switched off (<see cref="OtherState.hasSound"/>), or a clip missing, nothing is
/// taken or played; the caller gets a silent stand-in transform under this object, which it can
/// move like any other and which goes nowhere.
/// </remarks>
public sealed class SoundEffectManager : Component
{
    /// <summary>The sound player: an object with a <see cref="SoundEffect"/> and an audio source.</summary>
    public Template? SoundEffectPrefab;

    /// <summary>Shots of weapon A; one is picked at random per shot.</summary>
    public AudioClip[] bulletSound1 = [];

    /// <summary>The shot of weapon B.</summary>
    public AudioClip? bulletSound2;
    public AudioClip? itemCapturedSound;

    /// <summary>A bullet rings on a metal block that survives.</summary>
    public AudioClip? hitSound;
    public AudioClip? upgradeSound;
    public AudioClip? laserSound;

    // Shots pick their take from a generator of their own: drawing from the world's numbers would
    // make a seeded battle play differently with sound on and off.
    readonly RandomNumbers _takes = new(0x5407);
    SceneObject? _silent;

    /// <summary>The catalogue of the running battle scene, or null outside one.</summary>
    // One per thread: battles played side by side in one process each have their own.
    [ThreadStatic] static SoundEffectManager? _share;

    public static SoundEffectManager? share { get => _share; private set => _share = value; }

    protected override void Awake()
    {
        share = this;
        _silent = new SceneObject("Silent", World);
        _silent.Transform.SetParent(Transform);
        _silent.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (share == this) share = null;
    }

    /// <summary>A shot: weapon B's for number 1, any other number one of weapon A's, picked uniformly.</summary>
    public Transform PlayBulletSound(int number)
    {
        if (number == 1) return Play(bulletSound2);
        var shots = bulletSound1;
        return shots.Length == 0 ? Play(null) : Play(shots[_takes.Range(0, shots.Length)]);
    }

    public Transform PlayItemCaptureSound() => Play(itemCapturedSound);

    public Transform PlayHitMetalSound() => Play(hitSound);

    public Transform PlayUpgradeSound() => Play(upgradeSound);

    public Transform PlayLaserSound() => Play(laserSound);

    // PERF: at every shot; from a warm pool a take, a component lookup and a play, nothing allocated.
    Transform Play(AudioClip? clip)
    {
        if (clip == null || !SoundSwitch.IsOn(World)) return Silent;
        if (SoundEffectPrefab == null) throw new InvalidOperationException($"SoundEffectManager on '{SceneObject.Name}' has no SoundEffectPrefab.");
        var copy = EffectPool.Take(SoundEffectPrefab, World);
        var player = copy.GetComponent<SoundEffect>()
            ?? throw new InvalidOperationException($"The sound player template '{SoundEffectPrefab.Name}' has no SoundEffect.");
        copy.SetActive(true);
        player.Play(clip, 1f);
        return copy.Transform;
    }

    Transform Silent => (_silent ??= new SceneObject("Silent", World)).Transform;
}
