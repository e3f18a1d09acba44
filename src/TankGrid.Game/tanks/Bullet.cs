using System.Numerics;
using GameDefine;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// A shell in flight: a small body shot from a gun point with one impulse. Its first counted
/// contact hands the hit to the block, base or tank it struck, shows an explosion and sends the
/// shell back to the pool. It has no time limit; the field's boundary stops it.
/// </summary>
public sealed class Bullet : GameElement
{
    /// <summary>Seconds an ended shell lingers (kinematic, where it hit) before it goes back to the pool.</summary>
    public const float ReturnDelay = 0.03f;

    /// <summary>Below this power a shell makes the small explosion.</summary>
    public const int SmallExplosionPower = 100;

    /// <summary>The tank that fired it.</summary>
    public Tank? owner;

    /// <summary>The firing weapon's power.</summary>
    public int power;

    /// <summary>The firer's side when it fired (0 or 100).</summary>
    public int GroupID;

    /// <summary>The firer's heading in degrees when it fired.</summary>
    public int angle;

    /// <summary>The shell has hit something and is on its way back to the pool.</summary>
    public bool isDestroy;

    public SphereCollider? selfCollider;

    /// <summary>The firer's collider, which this shell never meets while it flies.</summary>
    public SphereCollider? tankCollider;

    Rigidbody? _body;

    public Bullet()
    {
        type = GameElementType.Bullet;
        typeState = GameElementState.moving;
    }

    /// <summary>The shell's body; null only on an object built without one.</summary>
    public Rigidbody? body => _body;

    protected override void Awake()
    {
        // A fresh copy waits hidden like a pooled one until a tank fires it.
        SceneObject.SetActive(false);
        _body = GetComponent<Rigidbody>();
        selfCollider ??= GetComponent<SphereCollider>();
    }

    /// <summary>
    /// Arms and launches a shell just taken from the pool. The caller has placed it at the gun point
    /// and turned it to the firer's heading, so the push along its own up axis sends it the way the
    /// tank faces. <paramref name="speed"/> is the weapon's speed setting.
    /// </summary>
    public void Reconfig(Tank owner, int number, float speed)
    {
        this.owner = owner;
        GroupID = owner.GroupID;
        var powers = owner.detail.BulletPower;
        power = powers != null && (uint)number < (uint)powers.Length ? powers[number] : 0;
        angle = owner.tankDirection;

        selfCollider ??= GetComponent<SphereCollider>();
        tankCollider = owner.tankCollider;
        // A shell leaves the muzzle inside its own tank's circle; it must never hit that tank.
        if (selfCollider != null && tankCollider != null) World.Physics.IgnoreCollision(selfCollider, tankCollider, true);

        _body ??= GetComponent<Rigidbody>();
        if (_body != null) _body.isKinematic = false;
        isDestroy = false;
        SceneObject.SetActive(true);

        // Setting 0 pushes 0.015, setting 10 pushes 0.035: against the template's mass that is
        // about 4.3 and 10 cells a second (BulletTemplate.Mass).
        float s = speed / 10f * 4f + 3f;
        _body?.AddRelativeForce(new Vector3(0f, s * 0.005f, 0f), ForceMode.Impulse);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // PERF: runs for every contact of every shell; component lookups only, nothing allocated.
        if (isDestroy) return;
        var other = collision.gameObject;
        var element = other.GetComponent<GameElement>();
        // Not a battlefield object: no hit, the physics decides the bounce.
        if (element == null) return;
        switch (element.type)
        {
            case GameElementType.CubeBody:
                var piece = other.GetComponent<CubeElementBody>();
                if (piece == null) return;
                var point = collision.collider.ClosestPointOnBounds(Transform.Position);
                piece.element?.Hited(piece.index, point, angle, power);
                break;
            case GameElementType.Starbase:
                other.GetComponent<StarbaseControl>()?.HitByBullet(this);
                break;
            case GameElementType.Tank:
                var tank = other.GetComponent<Tank>();
                if (tank == null) return;
                tank.BulletHit(this);
                break;
        }
        EndBullet();
    }

    // Runs once per flight: later contacts of the same or the next steps find isDestroy set.
    void EndBullet()
    {
        if (isDestroy) return;
        isDestroy = true;
        if (_body != null)
        {
            _body.velocity = Vector3.Zero;
            _body.isKinematic = true;
        }
        if (selfCollider != null && tankCollider != null) World.Physics.IgnoreCollision(selfCollider, tankCollider, false);

        var effects = EffectManager.share;
        if (effects != null && effects.World == World)
        {
            var explosion = effects.GetBulletExplosion(power < SmallExplosionPower);
            explosion.Transform.Position = Transform.Position;
            explosion.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            explosion.Play();
        }
        Invoke(nameof(ReturnToBuffer), ReturnDelay);
    }

    /// <summary>Sends the shell back to the pool (called by name after <see cref="ReturnDelay"/>).</summary>
    public void ReturnToBuffer()
    {
        var pool = BufferControl.share;
        if (pool != null && pool.World == World)
        {
            pool.ReturnToBuffer(SceneObject);
            return;
        }
        // Outside a battle there is no pool; the shell was a fresh copy.
        SceneObject.SetActive(false);
        SceneObject.Destroy();
    }
}
