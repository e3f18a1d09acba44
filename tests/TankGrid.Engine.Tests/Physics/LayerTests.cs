/*
 * Checks how layers, the layer matrix and ignored collider pairs decide what may touch, by driving
 * balls at boxes and reading recorded calls and positions. WaterBarrier builds the scene for the
 * barrier tests: a one-unit box on the Sea layer, which ignores the Bullet and PassThoughSea
 * layers, and a tank on layer 0. The remaining tests build their own worlds for the matrix, for
 * ignored pairs and for queries. A changed layer or rule shows in the recorded calls only after
 * the world has stepped, so the tests call Steps before they compare.
 */
using System.Numerics;
using TankGrid.Engine.Physics;

namespace TankGrid.Engine.Tests.Physics;

public class LayerTests
{
    /// <summary>
    /// The spelling PassThoughSea is the name the lookup knows. A near miss such as PassThroughSea
    /// gives -1 instead of throwing, and the reverse lookup is skipped for it because -1 is no
    /// layer.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Sea", 8)]
    [InlineData("Bullet", 9)]
    [InlineData("PassThoughSea", 10)]
    [InlineData("Computer", 11)]
    [InlineData("UI", 5)]
    [InlineData("PassThroughSea", -1)]
    public void Layers_are_found_by_their_exact_names(string name, int layer)
    {
        var f = new PhysicsFixture();
        Assert.Equal(layer, f.Physics.NameToLayer(name));
        if (layer >= 0) Assert.Equal(name, f.Physics.LayerToName(layer));
    }

    /// <summary>
    /// The barrier is centred at x = 2 and one unit wide, so its faces stand at 1.5 and 2.5; the
    /// positions in the tests below are worked out from these.
    /// </summary>
    static (PhysicsFixture f, BoxCollider barrier, Rigidbody tank, ContactRecorder onTank) WaterBarrier()
    {
        var f = new PhysicsFixture();
        int sea = f.Physics.NameToLayer("Sea");
        f.Physics.IgnoreLayerCollision(sea, f.Physics.NameToLayer("Bullet"));
        f.Physics.IgnoreLayerCollision(sea, f.Physics.NameToLayer("PassThoughSea"));
        var barrier = f.Box("Extra", 2f, 0f, 1f, 1f, layer: sea);
        var tank = f.Ball("tank", 0f, 0f, 0.4f);
        return (f, barrier, tank, PhysicsFixture.Record(tank));
    }

    [Fact]
    public void The_matrix_is_symmetric_and_can_be_undone()
    {
        var f = new PhysicsFixture();
        f.Physics.IgnoreLayerCollision(8, 9);
        // The rule is set as (8, 9) and read as (9, 8), then undone the other way round, so either
        // order must reach the same entry.
        Assert.True(f.Physics.GetIgnoreLayerCollision(9, 8));
        f.Physics.IgnoreLayerCollision(9, 8, false);
        Assert.False(f.Physics.GetIgnoreLayerCollision(8, 9));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void A_tank_on_the_pass_through_layer_crosses_the_water_barrier_and_is_stopped_again_on_default()
    {
        var (f, _, tank, onTank) = WaterBarrier();
        tank.SceneObject.Layer = f.Physics.NameToLayer("PassThoughSea");
        tank.velocity = new Vector3(2f, 0f, 0f);
        f.Steps(100);
        // The far face is at 2.5 and the tank's radius is 0.4, so beyond 3 it is fully clear of
        // the barrier and can be stopped by it on the way back.
        Assert.True(tank.position.X > 3f);
        Assert.Empty(onTank.Calls);

        // Back on "Default" while driving back: the barrier stops it.
        tank.SceneObject.Layer = 0;
        tank.velocity = new Vector3(-2f, 0f, 0f);
        f.Steps(100);
        // Resting against the far face puts the centre at 2.5 + 0.4 = 2.9; the range allows a
        // slight overlap of 0.006 and a gap of 0.01.
        Assert.InRange(tank.position.X, 2.5f + 0.4f - 0.006f, 2.5f + 0.4f + 0.01f);
        Assert.Equal(new[] { "enter:Extra" }, onTank.Calls);
    }

    [Fact]
    public void Switching_to_default_while_over_the_water_brings_the_barrier_back_at_once()
    {
        var (f, _, tank, onTank) = WaterBarrier();
        tank.SceneObject.Layer = f.Physics.NameToLayer("PassThoughSea");
        tank.Transform.Position = new Vector3(2f, 0f, 0f);
        f.Steps(40);
        Assert.True(tank.IsSleeping() || tank.velocity == Vector3.Zero);

        // The tank has been standing still inside the barrier, so the layer change alone, with no
        // movement, has to bring the contact about.
        tank.SceneObject.Layer = 0;
        f.Steps(2);

        Assert.Equal(new[] { "enter:Extra" }, onTank.Calls);
    }

    [Fact]
    public void The_matrix_changed_at_run_time_applies_to_contacts_already_touching()
    {
        var (f, _, tank, onTank) = WaterBarrier();
        // The tank's edge is at 1.1 + 0.4 = 1.5, right on the barrier's near face, so the contact
        // exists before the matrix changes.
        tank.Transform.Position = new Vector3(1.1f, 0f, 0f);
        f.Steps(3);
        Assert.Equal(new[] { "enter:Extra" }, onTank.Calls);

        f.Physics.IgnoreLayerCollision(0, f.Physics.NameToLayer("Sea"));
        f.Steps(2);
        Assert.Equal(new[] { "enter:Extra", "exit:Extra" }, onTank.Calls);
    }

    [Fact]
    public void Bullets_fly_over_water_barriers()
    {
        var (f, _, _, _) = WaterBarrier();
        var bullet = f.Ball("bullet", 0f, 2f, 0.05f, mass: 0.0035f, layer: f.Physics.NameToLayer("Bullet"));
        bullet.velocity = new Vector3(0f, -10f, 0f);
        bullet.Transform.Position = new Vector3(2f, 2f, 0f);
        var onBullet = PhysicsFixture.Record(bullet);

        // 40 steps at speed 10 carry the bullet 8 units down, straight through the barrier. It
        // moves 0.2 a step and the barrier is 1 high, so it cannot jump over it between two steps.
        f.Steps(40);

        Assert.True(bullet.position.Y < -2f);
        Assert.Empty(onBullet.Calls);
    }

    [Fact]
    public void A_bullet_ignores_its_own_tank_until_told_otherwise()
    {
        var f = new PhysicsFixture();
        var tank = f.Ball("tank", 0f, 0f, 0.45f);
        var tankCollider = tank.GetComponent<Collider>()!;
        // With its centre at 0.3 and a radius of 0.05 the bullet lies wholly inside the tank, so
        // the pair has to be ignored before the first step or an enter would be recorded.
        var bullet = f.Ball("bullet", 0f, 0.3f, 0.05f, mass: 0.0035f);
        var bulletCollider = bullet.GetComponent<Collider>()!;
        var onTank = PhysicsFixture.Record(tank);

        // Fired from inside the tank: no contact with its own tank.
        f.Physics.IgnoreCollision(bulletCollider, tankCollider);
        Assert.True(f.Physics.GetIgnoreCollision(tankCollider, bulletCollider));
        bullet.velocity = new Vector3(0f, 10f, 0f);
        f.Steps(10);
        Assert.Empty(onTank.Calls);

        // Queries still see both.
        var hits = new List<RaycastHit>();
        // After 10 steps the bullet is at about y = 2.3, so a cast up from y = -5 crosses the tank
        // and then the bullet; ignoring the pair hides neither from it.
        f.Physics.SphereCastAll(new Vector3(0f, -5f, 0f), 0.1f, Vector3.UnitY, 20f, PhysicsWorld.AllLayers, QueryTriggers.UseGlobal, hits);
        Assert.Equal(2, hits.Count);

        f.Physics.IgnoreCollision(bulletCollider, tankCollider, false);
        bullet.Transform.Position = new Vector3(0f, 3f, 0f);
        bullet.velocity = new Vector3(0f, -10f, 0f);
        f.Steps(30);
        // Only the first call is compared, because the bullet may leave the tank again within the
        // 30 steps and add an exit.
        Assert.Equal(new[] { "enter:bullet" }, onTank.Calls.Take(1));
    }

    [Fact]
    public void Ignoring_a_pair_that_touches_ends_the_contact()
    {
        var f = new PhysicsFixture();
        var tank = f.Ball("tank", 0f, 0f, 0.45f);
        var trigger = f.Box("shield", 0f, 0f, 0.6f, 0.6f);
        trigger.isTrigger = true;
        var onTank = PhysicsFixture.Record(tank);
        f.Steps(2);

        f.Physics.IgnoreCollision(trigger, tank.GetComponent<Collider>()!);
        f.Steps(2);

        // Neither object moved, so the exit comes from the ignore rule alone, which therefore
        // holds for triggers as well as for solid contacts.
        Assert.Equal(new[] { "trigger-enter:shield", "trigger-exit:shield" }, onTank.Calls);
    }

    [Fact]
    public void Query_masks_pick_layers_and_the_matrix_does_not_touch_queries()
    {
        var f = new PhysicsFixture();
        int sea = f.Physics.NameToLayer("Sea");
        f.Physics.IgnoreLayerCollision(0, sea);
        f.Box("barrier", 2f, 0f, 1f, 1f, layer: sea);
        f.Box("ignored", 4f, 0f, 1f, 1f, layer: PhysicsWorld.IgnoreRaycastLayer);
        var hits = new List<RaycastHit>();

        // Without a mask the cast leaves out the IgnoreRaycastLayer box and finds only the
        // barrier. AllLayers finds both, and the Default mask finds neither, as no box is on that
        // layer.
        Assert.Equal(1, f.Physics.SphereCastAll(Vector3.Zero, 0.1f, Vector3.UnitX, 10f, hits));
        Assert.Equal(2, f.Physics.SphereCastAll(Vector3.Zero, 0.1f, Vector3.UnitX, 10f, PhysicsWorld.AllLayers, QueryTriggers.UseGlobal, hits));
        Assert.Equal(0, f.Physics.SphereCastAll(Vector3.Zero, 0.1f, Vector3.UnitX, 10f, f.Physics.GetMask("Default"), QueryTriggers.UseGlobal, hits));
    }
}
