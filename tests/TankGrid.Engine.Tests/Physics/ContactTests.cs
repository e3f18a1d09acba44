/*
 * Runs the physics world through PhysicsFixture and checks which contacts the bodies report and
 * where they end up. A test builds boxes and balls, attaches recorders that log enter and exit
 * calls, sets velocities or forces, and then advances the world with Steps. One step is 0.02
 * seconds, which the expected distances rely on: 10 units a second is 0.2 a step. Transforms and
 * bodies drive each other, so some tests move the transform and others read back what the steps
 * wrote to it.
 */
using System.Numerics;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Tests.Physics;

/// <summary>
/// The walls' faces follow from centre and size: a box at x = 2 that is 1 wide has its near face at
/// 1.5.
/// </summary>
public class ContactTests
{
    [Fact]
    public void Pushing_into_a_wall_reports_one_enter_and_backing_off_one_exit()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("wall", 2f, 0f, 1f, 3f);
        var tank = f.Ball("tank", 0f, 0f, 0.4f);
        var onWall = PhysicsFixture.Record(wall);
        var onTank = PhysicsFixture.Record(tank);

        // The push goes on long after the ball has reached the wall, so one enter in the log shows
        // that a lasting contact is not reported again.
        for (int i = 0; i < 60; i++)
        {
            tank.AddForce(new Vector3(20f, 0f, 0f));
            f.Steps(1);
        }
        Assert.Equal(new[] { "enter:wall" }, onTank.Calls);
        Assert.Equal(new[] { "enter:tank" }, onWall.Calls);
        // Stopped at the wall's face, give or take Aether's allowed overlap (linear slop, 0.005).
        Assert.InRange(tank.position.X, 1.5f - 0.4f - 0.01f, 1.5f - 0.4f + 0.006f);
        // The normal points from the wall towards the tank that receives the call, and the
        // collider noted as its own is the tank's, not the wall's.
        Assert.Equal(-1f, onTank.LastNormal.X, 3);
        Assert.Same(tank.GetComponent<Collider>(), onTank.LastThisCollider);

        // At 3 units a second, 20 steps are enough to move 1.2 away, well clear of the wall.
        tank.velocity = new Vector3(-3f, 0f, 0f);
        f.Steps(20);
        Assert.Equal(new[] { "enter:wall", "exit:wall" }, onTank.Calls);
        Assert.Equal(new[] { "enter:tank", "exit:tank" }, onWall.Calls);
    }

    [Fact]
    public void A_static_wall_switched_off_moved_turned_and_switched_on_stands_only_at_its_new_place()
    {
        // The way a pooled block or item comes back somewhere else: its shape must follow it whole.
        var f = new PhysicsFixture();
        var wall = f.Box("wall", 2f, 0f, 1f, 3f);
        var post = f.Circle("post", 0f, 4f, 0.5f);
        // One step with the shapes in their first places, so the later move has to replace
        // something already in the physics world.
        f.Steps(1);
        wall.SceneObject.SetActive(false);
        post.SceneObject.SetActive(false);
        wall.Transform.Position = new Vector3(0f, -3f, 0f);
        wall.Transform.EulerAngles = new Vector3(0f, 0f, 90f); // now 3 wide, 1 high
        post.Transform.Position = new Vector3(-3f, 0f, 0f);
        wall.SceneObject.SetActive(true);
        post.SceneObject.SetActive(true);

        // The three balls start apart from each other. East crosses the wall's old place, south
        // falls on its new top at y = -2.5, and west runs into the post, whose near side is at x =
        // -2.5. South starts at x = 0.6, beyond the half width of 0.5 the wall would have there if
        // it had not turned.
        var east = f.Ball("east", 0f, 0f, 0.4f);
        var south = f.Ball("south", 0.6f, -1f, 0.4f);
        var west = f.Ball("west", -1f, 0f, 0.4f);
        var onSouth = PhysicsFixture.Record(south);
        var onWest = PhysicsFixture.Record(west);
        for (int i = 0; i < 60; i++)
        {
            east.AddForce(new Vector3(20f, 0f, 0f));
            south.AddForce(new Vector3(0f, -20f, 0f));
            west.AddForce(new Vector3(-20f, 0f, 0f));
            f.Steps(1);
        }
        Assert.True(east.position.X > 3f, "the wall's old place still blocks");
        Assert.InRange(south.position.Y, -2.5f + 0.4f - 0.006f, -2.5f + 0.4f + 0.01f);
        Assert.Equal(1f, onSouth.LastNormal.Y, 3);
        Assert.InRange(west.position.X, -2.5f + 0.4f - 0.006f, -2.5f + 0.4f + 0.01f);
        Assert.Contains("enter:post", onWest.Calls);
    }

    /// <summary>
    /// The bullet is 0.1 across, so it overlaps a wall over a path of thickness plus 0.1. For 0.5
    /// that is 0.6, more than a step of 0.2; for 0.02 it is 0.12, which a step can jump over.
    /// </summary>
    [Theory]
    [InlineData(0.5f, CollisionDetectionMode.Discrete)]   // a block piece: thick enough for steps of 0.2
    [InlineData(0.02f, CollisionDetectionMode.Discrete)]  // a paper-thin wall: the step is swept because it could skip it
    [InlineData(0.02f, CollisionDetectionMode.Continuous)]
    public void A_bullet_at_ten_units_a_second_does_not_pass_a_static_wall(float thickness, CollisionDetectionMode mode)
    {
        var f = new PhysicsFixture();
        var wall = f.Box("wall", 3f, 0f, thickness, 2f);
        var bullet = f.Ball("bullet", 0f, 0f, 0.05f, mass: 0.0035f);
        bullet.collisionDetectionMode = mode;
        var onBullet = PhysicsFixture.Record(bullet);

        // The gun's impulse: 0.035 at this mass is 10 units a second.
        bullet.AddRelativeForce(new Vector3(0.035f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(10f, bullet.velocity.X, 3);
        f.Steps(50);

        Assert.True(bullet.position.X < 3f, $"the bullet reached x = {bullet.position.X}");
        // The first call is checked, not the whole log, so what follows the bounce does not matter
        // here.
        Assert.Equal("enter:wall", onBullet.Calls[0]);
        _ = wall;
    }

    /// <summary>
    /// The start distance of 3.05 matters: after 7 steps the centres are 0.25 apart, and after 8
    /// they would have passed by 0.15. Both exceed the 0.1 at which the bullets touch, so no step
    /// ends with them overlapping.
    /// </summary>
    [Fact]
    public void Two_continuous_bullets_meeting_head_on_both_touch()
    {
        var f = new PhysicsFixture();
        f.Box("far-wall", 50f, 0f, 1f, 1f);
        var a = f.Ball("a", 0f, 0f, 0.05f, mass: 0.0035f);
        var b = f.Ball("b", 3.05f, 0f, 0.05f, mass: 0.0035f);
        a.collisionDetectionMode = b.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var onA = PhysicsFixture.Record(a);
        var onB = PhysicsFixture.Record(b);

        // 0.4 a step closing speed against 0.1 of bullet: discrete steps would let them pass.
        a.velocity = new Vector3(10f, 0f, 0f);
        b.velocity = new Vector3(-10f, 0f, 0f);
        f.Steps(20);

        Assert.Equal("enter:b", onA.Calls[0]);
        Assert.Equal("enter:a", onB.Calls[0]);
    }

    /// <summary>
    /// The tank is 0.9 across, more than four steps of the bullet, so the default collision mode is
    /// enough to find the hit.
    /// </summary>
    [Fact]
    public void A_bullet_at_ten_units_a_second_hits_a_tank()
    {
        var f = new PhysicsFixture();
        var tank = f.Ball("tank", 3f, 0f, 0.45f, mass: 1f);
        var bullet = f.Ball("bullet", 0f, 0f, 0.05f, mass: 0.0035f);
        var onTank = PhysicsFixture.Record(tank);

        bullet.velocity = new Vector3(10f, 0f, 0f);
        f.Steps(50);

        Assert.Equal("enter:bullet", onTank.Calls[0]);
        Assert.True(bullet.position.X < 3f);
    }

    [Fact]
    public void A_handler_may_end_the_bullet_and_switch_off_what_it_hit()
    {
        var f = new PhysicsFixture();
        // The pieces overlap between y = -0.05 and 0.05, and their near faces are both at x =
        // 1.75. A bullet of radius 0.05 flying along y = 0 therefore reaches both at once.
        var pieceA = f.Box("pieceA", 2f, 0.2f, 0.5f, 0.5f);
        var pieceB = f.Box("pieceB", 2f, -0.2f, 0.5f, 0.5f);
        var bullet = f.Ball("bullet", 0f, 0f, 0.05f, mass: 0.0035f);
        var onBullet = PhysicsFixture.Record(bullet);
        int hits = 0;
        // The handler runs while contacts are still being reported, so it changes bodies and
        // colliders that are part of the same round of calls.
        onBullet.OnEnter = c =>
        {
            hits++;
            // What the game's bullet does on its first contact: stop, turn kinematic, switch the piece off, go.
            bullet.velocity = Vector3.Zero;
            bullet.isKinematic = true;
            c.collider.Enabled = false;
            c.SceneObject.Destroy();
            bullet.SceneObject.SetActive(false);
        };

        bullet.velocity = new Vector3(10f, 0f, 0f);
        f.Steps(30);

        // Both pieces are touched in the same step; the bullet, gone after the first, hears no more.
        Assert.Empty(f.Errors);
        Assert.Equal(1, hits);
        Assert.Equal(1, new[] { pieceA, pieceB }.Count(p => p.SceneObject.IsDestroyed));
        // The single logged call also shows that the switched-off bullet gets no exit for the
        // piece it hit.
        Assert.Single(onBullet.Calls);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_its_parent_body_whatever_the_order_added()
    {
        var f = new PhysicsFixture();
        var shell = new SceneObject("shell", f.World);
        var turret = new SceneObject("turret", f.World);
        turret.Transform.SetParent(shell.Transform);
        turret.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        // Collider first, body second: the collider was static for a moment, then joins the body.
        var sphere = turret.AddComponent<SphereCollider>();
        sphere.radius = 0.2f;
        var body = shell.AddComponent<Rigidbody>();
        f.Steps(1);
        Assert.Same(body, sphere.attachedRigidbody);

        body.velocity = new Vector3(1f, 0f, 0f);
        f.Steps(50);

        Assert.Equal(1f, shell.Transform.Position.X, 2);
        // A sphere cast of radius 0 is a plain ray. The body moved 1 in 50 steps and the child
        // sits 0.5 further, so the sphere's centre is at 1.5 and its near side, 0.2 before that,
        // is 6.3 from the start at -5.
        var hits = new List<RaycastHit>();
        f.Physics.SphereCastAll(new Vector3(-5f, 0f, 0f), 0f, Vector3.UnitX, 20f, PhysicsWorld.AllLayers, QueryTriggers.UseGlobal, hits);
        Assert.Equal(5f + 1.5f - 0.2f, hits[0].distance, 2);
        Assert.Equal(2, f.Physics.AetherBodyCount);
        // Joining the body must also remove the collider's static shape, or it would go on
        // blocking at the old place.
        Assert.Equal(0, f.Physics.StaticFixtureCount);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_steps_write_the_transform()
    {
        var f = new PhysicsFixture();
        var tank = f.Ball("tank", 0f, 0f, 0.4f);
        tank.Transform.Position = new Vector3(0f, 0f, -0.5f);
        tank.velocity = new Vector3(0f, 1f, 0f);
        f.Steps(10);
        Assert.Equal(0.2f, tank.Transform.Position.Y, 4);
        // The steps move x and y; z keeps the value given to the transform.
        Assert.Equal(-0.5f, tank.Transform.Position.Z);

        // Moving the transform does not stop the body: its velocity of 1 goes on from the new
        // place, so one step later y is 4.02.
        tank.Transform.Position = new Vector3(4f, 4f, -0.5f);
        f.Steps(1);
        Assert.Equal(4f, tank.Transform.Position.X, 4);
        Assert.Equal(4.02f, tank.Transform.Position.Y, 4);

        // Turning is the transform's business; contacts never spin the body.
        tank.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // The force is turned by the transform as it stands now, without waiting for a step: local
        // up after a quarter turn is world -x. VelocityChange leaves the mass out, so 50 arrives
        // as 50.
        tank.AddRelativeForce(new Vector3(0f, 50f, 0f), ForceMode.VelocityChange);
        Assert.Equal(-50f, tank.velocity.X, 3);
        f.Steps(1);
        Assert.Equal(90f, tank.Transform.LocalEulerAngles.Z, 3);
    }
}
