/*
 * Fires shells from tanks on a small test battlefield and measures them in flight. ArmedField
 * supplies tanks, walls, water, the host and the recording rules; a test spawns a handle, calls
 * FireA or FireB, fetches the shell, then lets the host run. The shell is fetched before the host
 * runs on, because one that has ended goes back to the pool. Thirty frames make one second of game
 * time.
 */
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Physics;

namespace TankGrid.Game.Tests.Tanks;

/// <summary>How a shell leaves the gun and flies: its push, speed and heading, and what it flies through.</summary>
public sealed class BulletFlightTests : IDisposable
{
    readonly ArmedField _field = new();

    public void Dispose() => _field.Dispose();

    /// <summary>
    /// The rows lie on one line, impulse = 0.015 + 0.002 × setting: setting 10 gives 0.035. Speed
    /// is impulse divided by mass, so 10 cells a second implies a mass near 0.0035, and 0.055 /
    /// 0.0035 gives the 15.7 of the last row.
    /// </summary>
    [Theory]
    [InlineData(0, 0.015f, 4.3f)]
    [InlineData(10, 0.035f, 10f)]
    [InlineData(20, 0.055f, 15.7f)]
    public void The_push_grows_with_the_speed_setting_and_setting_10_flies_about_10_cells_a_second(int setting, float impulse, float cellsPerSecond)
    {
        var shooter = _field.Spawn(new Vector2(2f, 10f), Heading.Right, ArmedField.Record(speedA: setting));

        shooter.FireA();
        var bullet = _field.Shot();
        // The push acts at once: the shell leaves with momentum = impulse before any step.
        Assert.Equal(impulse, bullet.body!.velocity.Length() * bullet.body.mass, 5);
        // Taken before the first step, so the 30 frames that follow measure one second and the
        // distance reads directly as cells per second.
        float startX = bullet.Transform.Position.X;
        _field.Host.RunFrames(30);

        float flown = bullet.Transform.Position.X - startX;
        Assert.InRange(flown, cellsPerSecond * 0.9f, cellsPerSecond * 1.1f);
        Assert.False(bullet.isDestroy);
    }

    [Theory]
    [InlineData(Heading.Up)]
    [InlineData(Heading.Left)]
    [InlineData(Heading.Down)]
    [InlineData(Heading.Right)]
    [InlineData(45)]
    public void A_shell_flies_the_way_its_tank_faces_from_the_gun_point(int heading)
    {
        var shooter = _field.Spawn(new Vector2(10f, 10f), heading, ArmedField.Record());

        shooter.FireA();
        var bullet = _field.Shot();
        // No frame has run since the shot, so the shell must still stand exactly at the gun point;
        // a step in between would break the equality.
        var muzzle = shooter.tank!.gunPoint!.Position;
        Assert.Equal(muzzle, bullet.Transform.Position);
        _field.Host.RunFrames(3);

        var direction = Vector3.Normalize(bullet.body!.velocity);
        var expected = Heading.ToDirection(heading);
        Assert.Equal(expected.X, direction.X, 4);
        Assert.Equal(expected.Y, direction.Y, 4);
        Assert.Equal(heading, bullet.angle);
    }

    [Fact]
    public void A_shell_is_armed_with_its_firers_side_power_and_flies_on_the_bullet_layer_without_gravity()
    {
        // The weapons get different powers, so reading 250 off the shell shows that FireB took
        // weapon B's value and not the 150 of weapon A.
        var shooter = _field.Spawn(new Vector2(5f, 5f), Heading.Up, ArmedField.Record(powerA: 150, powerB: 250, cooldownB: 1f, speedB: 12), groupID: 100);

        shooter.FireB();
        var bullet = _field.Shot();

        Assert.Same(shooter.tank, bullet.owner);
        Assert.Equal(100, bullet.GroupID);
        Assert.Equal(250, bullet.power);
        Assert.Equal("Bullet", _field.World.Physics.LayerToName(bullet.SceneObject.Layer));
        Assert.False(bullet.body!.useGravity);
        Assert.False(bullet.body.isKinematic);
        Assert.Equal(CollisionDetectionMode.Continuous, bullet.body.collisionDetectionMode);
        Assert.Equal(GameElementType.Bullet, bullet.type);
        Assert.True(_field.World.Physics.GetIgnoreCollision(bullet.selfCollider!, shooter.tank!.tankCollider));
    }

    [Fact]
    public void A_shell_leaves_its_own_tank_and_hits_the_tank_in_front()
    {
        // Point blank: the shell starts inside its own tank's circle, a hair from the target's.
        var shooter = _field.Spawn(new Vector2(5f, 5f), Heading.Up, ArmedField.Record());
        var target = _field.Spawn(new Vector2(5f, 7.1f), Heading.Down, ArmedField.Record(), groupID: 100);

        shooter.FireA();
        _field.Host.RunFrames(10);

        var hit = Assert.Single(_field.Rules.BulletHits);
        Assert.Same(target, hit.Tank);
        Assert.Same(shooter.tank, hit.Owner);
    }

    [Fact]
    public void A_shell_meets_its_tank_again_once_it_has_ended()
    {
        var shooter = _field.Spawn(new Vector2(5f, 5f), Heading.Up, ArmedField.Record());
        _field.Wall("Edge", new Vector2(5f, 9f), new Vector2(6f, 1f));

        shooter.FireA();
        var bullet = _field.Shot();
        _field.SecondsUntil(() => bullet.isDestroy, 2f);

        // The shell object is used again for later shots, so an ignore left on the pair would let
        // a later shot from another gun pass through this tank.
        Assert.False(_field.World.Physics.GetIgnoreCollision(bullet.selfCollider!, shooter.tank!.tankCollider));
    }

    [Fact]
    public void Shells_fly_over_the_water_barrier_and_hit_what_lies_beyond()
    {
        var shooter = _field.Spawn(new Vector2(2f, 5f), Heading.Right, ArmedField.Record());
        // Water at x = 5 over rows 3 to 7 lies across the flight line y = 5 with two cells to
        // spare on either side, so the shell cannot pass beside it.
        for (int y = 3; y <= 7; y++) _field.Field.WaterBarrier(5, y);
        var target = _field.Spawn(new Vector2(9f, 5f), Heading.Left, ArmedField.Record(), groupID: 100);

        shooter.FireA();
        _field.Host.RunFrames(30);

        Assert.Same(target, Assert.Single(_field.Rules.BulletHits).Tank);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(GameElementType.Tank)]
    [InlineData(GameElementType.CubeBody)]
    public void A_shell_flies_on_past_what_is_no_hit(GameElementType? kind)
    {
        // Not a battlefield object, or a tank or block piece without its component: no hit, the
        // physics decides what the shell does next.
        var shooter = _field.Spawn(new Vector2(5f, 3f), Heading.Up, ArmedField.Record());
        // The null has to be passed explicitly: a wall made without this argument does end a
        // shell, as the one in the test of a shell meeting its tank again shows.
        _field.Wall("Prop", new Vector2(5f, 6f), new Vector2(2f, 1f), kind);

        shooter.FireA();
        var bullet = _field.Shot();
        _field.Host.RunFrames(30);

        Assert.False(bullet.isDestroy);
        Assert.True(bullet.SceneObject.ActiveSelf);
        Assert.False(bullet.body!.isKinematic);
        Assert.Equal(0, _field.Playing(_field.Effects.ExplosionPrefab[EffectManager.LargeBulletHit]!));
    }

    [Fact]
    public void Two_shells_that_meet_in_flight_both_end_and_neither_tank_is_hit()
    {
        var left = _field.Spawn(new Vector2(2f, 5f), Heading.Right, ArmedField.Record());
        var right = _field.Spawn(new Vector2(12f, 5f), Heading.Left, ArmedField.Record(), groupID: 100);

        left.FireA();
        right.FireA();
        var bullets = _field.Flying();
        Assert.Equal(2, bullets.Count);
        _field.SecondsUntil(() => bullets[0].isDestroy && bullets[1].isDestroy, 1f);

        // Fired in the same frame at equal speed from x = 2 and x = 12, the shells meet near the
        // midpoint 7; the range allows 1.5 cells either way.
        Assert.InRange(bullets[0].Transform.Position.X, 5.5f, 8.5f);
        // A further second lets the shells get back to the pool and would let a stray one reach a
        // tank.
        _field.Host.RunFrames(30);
        Assert.Empty(_field.Rules.BulletHits);
        Assert.True(_field.InPool(bullets[0].SceneObject));
        Assert.True(_field.InPool(bullets[1].SceneObject));
    }
}
