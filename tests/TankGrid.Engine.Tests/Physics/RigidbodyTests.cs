/*
 * Checks how bodies respond to forces, drag, sleep, kinematic mode and pooling, and how colliders
 * without a body are stored and kept up to date. The tests act on a body or collider, step the
 * world and compare the result, often with a number worked out from the 0.02 s step. When a value
 * is read matters: a plain force shows in the velocity only after a step, an impulse at once. The
 * static collider tests use the body and fixture counts to see what is stored, and sphere casts to
 * see where it stands.
 */
using System.Numerics;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_force_acts_at_the_next_fixed_step_only_and_an_impulse_at_once()
    {
        var f = new PhysicsFixture();
        var body = f.Ball("tank", 0f, 0f, 0.4f, mass: 2f);

        body.AddForce(new Vector3(10f, 0f, 0f));
        body.AddForce(new Vector3(10f, 0f, 0f));
        Assert.Equal(0f, body.velocity.X);

        f.Steps(1);
        // 20 over mass 2 for one step of 0.02 s.
        Assert.Equal(0.2f, body.velocity.X, 5);
        // Three more steps without a new force leave the speed as it was; a force that stayed on
        // would have brought it to 0.8.
        f.Steps(3);
        Assert.Equal(0.2f, body.velocity.X, 5);

        body.AddForce(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        // An impulse is divided by the mass, 1 / 2 = 0.5. VelocityChange then adds its full 1
        // whatever the mass, and Acceleration adds 5 × 0.02 = 0.1 at the next step, also without
        // the mass.
        Assert.Equal(0.5f, body.velocity.Y, 5);
        body.AddForce(new Vector3(0f, 1f, 0f), ForceMode.VelocityChange);
        Assert.Equal(1.5f, body.velocity.Y, 5);
        body.AddForce(new Vector3(0f, 5f, 0f), ForceMode.Acceleration);
        f.Steps(1);
        Assert.Equal(1.6f, body.velocity.Y, 5);
    }

    [Theory]
    [InlineData(1f / 60f)] // some frames run no fixed step: the force waits for the next one
    [InlineData(1f / 30f)] // some frames run two: the force acts in the first only
    public void A_force_added_every_frame_pushes_the_same_per_second_at_any_frame_rate(float frameSeconds)
    {
        var f = new PhysicsFixture(frameSeconds);
        var body = f.Ball("tank", 0f, 0f, 0.4f, mass: 1f);
        var driver = body.SceneObject.AddComponent<Driver>();
        driver.Body = body;

        // At 1/60 s the driver adds a force of 1 sixty times, at 1/30 s a force of 2 thirty times.
        // Both come to 60 × 0.02 = 1.2 over mass 1, checked to one decimal because a force may
        // still be waiting when the second ends.
        f.Host.RunSeconds(1f);

        // A force of 60 × frame time each frame sums to 60 per second; each acts over one 0.02 s step.
        Assert.Equal(1.2f, body.velocity.X, 1);
    }

    sealed class Driver : Component
    {
        /// <summary>
        /// Must be set before the first frame runs, as Update uses it without a null check.
        /// </summary>
        public Rigidbody? Body;
        protected internal override void Update() => Body!.AddRelativeForce(new Vector3(60f * Time.deltaTime, 0f, 0f));
    }

    [Fact]
    public void Drag_keeps_one_minus_drag_times_the_step_of_the_speed_each_step()
    {
        var f = new PhysicsFixture();
        var body = f.Ball("tank", 0f, 0f, 0.4f);
        body.drag = 2f;
        body.velocity = new Vector3(1f, 0f, 0f);

        f.Steps(1);
        Assert.Equal(0.96f, body.velocity.X, 5);
        f.Steps(49);
        // Each step keeps 1 - 2 × 0.02 = 0.96 of the speed, so 50 steps leave about 0.130. Smooth
        // exponential decay would leave about 0.135, which four decimals tell apart.
        Assert.Equal(MathF.Pow(0.96f, 50), body.velocity.X, 4);
    }

    [Fact]
    public void A_slow_body_sleeps_after_its_threshold_time_and_a_push_wakes_it()
    {
        var f = new PhysicsFixture();
        var body = f.Ball("tank", 0f, 0f, 0.4f);
        body.sleepThreshold = 0.1f;
        body.velocity = new Vector3(0.3f, 0f, 0f); // ½ v² = 0.045, under the threshold

        // The body falls asleep on the 20th step in a row under the threshold, after 0.4 s, and
        // its leftover speed is then cleared.
        f.Steps(19);
        Assert.False(body.IsSleeping());
        f.Steps(1);
        Assert.True(body.IsSleeping());
        Assert.Equal(Vector3.Zero, body.velocity);

        body.AddRelativeForce(new Vector3(100f, 0f, 0f));
        // The force wakes the body as soon as it is added, but the speed follows with the step:
        // 100 × 0.02 over mass 1 is 2.
        Assert.False(body.IsSleeping());
        f.Steps(1);
        Assert.Equal(2f, body.velocity.X, 4);

        // Sleep works at once even at speed 2, far above the threshold, and WakeUp needs no force.
        body.Sleep();
        Assert.True(body.IsSleeping());
        body.WakeUp();
        Assert.False(body.IsSleeping());
    }

    [Fact]
    public void A_kinematic_body_ignores_velocity_and_forces_and_follows_MovePosition()
    {
        var f = new PhysicsFixture();
        var body = f.Ball("bullet", 0f, 0f, 0.05f);
        body.isKinematic = true;
        body.velocity = new Vector3(5f, 0f, 0f);
        body.AddForce(new Vector3(100f, 0f, 0f), ForceMode.Impulse);
        f.Steps(5);
        Assert.Equal(0f, body.position.X);

        body.MovePosition(new Vector3(1f, 2f, 0f));
        // MovePosition takes effect in the step, so the position is read after it.
        f.Steps(1);
        Assert.Equal(1f, body.Transform.Position.X, 4);
        Assert.Equal(2f, body.Transform.Position.Y, 4);

        body.isKinematic = false;
        body.AddForce(new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        // Exactly 0.5 shows that the velocity and the impulse given while kinematic were dropped,
        // not kept for later.
        Assert.Equal(0.5f, body.velocity.X, 5);
    }

    [Fact]
    public void A_pooled_body_comes_back_at_rest_where_it_is_put()
    {
        var f = new PhysicsFixture();
        var body = f.Ball("bullet", 0f, 0f, 0.05f);
        body.velocity = new Vector3(10f, 0f, 0f);
        f.Steps(5);

        body.SceneObject.SetActive(false);
        body.Transform.Position = new Vector3(7f, 7f, 0f);
        Assert.Equal(Vector3.Zero, body.velocity);
        body.AddForce(new Vector3(1f, 0f, 0f), ForceMode.Impulse); // ignored while inactive
        body.SceneObject.SetActive(true);
        f.Steps(3);

        // The comparison is exact, so any speed left from before the pool, or from the impulse
        // given while inactive, would show after three steps.
        Assert.Equal(new Vector3(7f, 7f, 0f), body.Transform.Position);
        // One is the body shared by static colliders, the other the bullet's; the pool trip must
        // not leave a third behind.
        Assert.Equal(2, f.Physics.AetherBodyCount);
    }

    [Fact]
    public void Static_colliders_are_fixtures_of_one_shared_body()
    {
        var f = new PhysicsFixture();
        var pieces = new List<BoxCollider>();
        f.World.Build(() =>
        {
            for (int x = 0; x < 10; x++)
            {
                // y runs fastest, so pieces[0], [1] and [2] are the ones at (0, 0), (0, 1) and (0,
                // 2).
                for (int y = 0; y < 10; y++) pieces.Add(f.Box($"piece{x},{y}", x, y, 0.5f, 0.5f));
            }
        });
        f.Ball("tank", -3f, -3f, 0.4f);
        f.Steps(1);

        Assert.Equal(2, f.Physics.AetherBodyCount);
        Assert.Equal(100, f.Physics.StaticFixtureCount);

        pieces[0].Enabled = false;
        pieces[1].SceneObject.Destroy();
        f.Steps(1);
        // Switching a collider off and destroying its object each take away one fixture, 100 - 2 =
        // 98.
        Assert.Equal(98, f.Physics.StaticFixtureCount);

        // A static collider that moves (rarely) is rebuilt where it now stands.
        pieces[2].Transform.Position = new Vector3(-3f, 0f, 0f);
        f.Steps(1);
        var hits = new List<RaycastHit>();
        f.Physics.SphereCastAll(new Vector3(-3f, -3f, 0f), 0.4f, Vector3.UnitY, 5f, PhysicsWorld.AllLayers, QueryTriggers.UseGlobal, hits);
        // The cast starts on the tank at (-3, -3), which is the first hit, and meets the moved
        // piece at (-3, 0) second.
        Assert.Equal(2, hits.Count);
        Assert.Same(pieces[2], hits[1].collider);
        // The count is unchanged, so the move replaced the piece's fixture and left no copy at the
        // old place.
        Assert.Equal(98, f.Physics.StaticFixtureCount);
        Assert.Equal(2, f.Physics.AetherBodyCount);
    }

    [Fact]
    public void A_static_piece_placed_after_it_is_made_and_moved_much_later_is_found_where_it_stands()
    {
        var f = new PhysicsFixture();
        var pieces = new List<BoxCollider>();
        for (int i = 0; i < 300; i++)
        {
            var piece = f.Box("piece" + i, 100f + i, 100f, 0.5f, 0.5f);
            piece.SceneObject.IsStatic = true;
            pieces.Add(piece);
        }
        // Made, then placed in the same frame, the way the battlefield builds its blocks.
        pieces[0].Transform.Position = new Vector3(3f, 0f, 0f);
        var hits = new List<RaycastHit>();
        // No step has run since the piece was placed, so the query itself has to see the new
        // position.
        Assert.Equal(1, f.Physics.SphereCastAll(Vector3.Zero, 0.1f, Vector3.UnitX, 5f, PhysicsWorld.AllLayers, QueryTriggers.UseGlobal, hits));

        // Long settled, then moved (which the game does not do to static pieces): found within half a second.
        f.Steps(50);
        pieces[299].Transform.Position = new Vector3(0f, 3f, 0f);
        // 25 steps are the longest a settled static piece may take to be noticed after a move; the
        // test does not expect it on the very next step.
        f.Steps(25);
        Assert.Equal(1, f.Physics.SphereCastAll(Vector3.Zero, 0.1f, Vector3.UnitY, 5f, PhysicsWorld.AllLayers, QueryTriggers.UseGlobal, hits));
        Assert.Same(pieces[299], hits[0].collider);
    }

    [Fact]
    public void A_scene_change_drops_the_scenes_static_colliders_together_and_keeps_the_survivors_solid()
    {
        var f = new PhysicsFixture();
        f.World.Scenes.Register("next", _ => { });
        var survivor = f.Box("survivor", 0f, 5f, 4f, 1f);
        survivor.SceneObject.SurviveSceneChange();
        var floorObject = new SceneObject("land", f.World);
        var tile = floorObject.AddComponent<BoxCollider>();
        f.Physics.Floor.Setup(null, 30, 30);
        // The cell comes from the arguments and not from where the tile stands, which here is the
        // origin.
        f.Physics.Floor.Register(3, 3, tile);
        for (int x = 0; x < 30; x++)
        {
            for (int y = 10; y < 40; y++) f.Box($"piece{x},{y}", x, y, 0.5f, 0.5f);
        }
        f.Steps(1);
        // 30 × 30 pieces and the survivor make 901; the floor tile is not counted.
        Assert.Equal(901, f.Physics.StaticFixtureCount);

        f.World.Scenes.LoadNow("next");
        var ball = f.Ball("ball", 0f, 0f, 0.4f);
        ball.useGravity = false;
        ball.velocity = new Vector3(0f, 5f, 0f);
        f.Steps(50);

        Assert.Equal(1, f.Physics.StaticFixtureCount);
        Assert.Equal(2, f.Physics.AetherBodyCount);
        // Unhindered, the ball would reach y = 5 in one second. The survivor's lower face is at
        // 4.5, so a ball of radius 0.4 stops near 4.1, which shows the wall is still solid after
        // the change.
        Assert.InRange(ball.position.Y, 4f, 4.2f);
        Assert.Null(f.Physics.Floor.GetTile(3, 3));

        // The ended tile's cell serves a new tile; forgetting the old one again leaves the new one be.
        var next = new SceneObject("land2", f.World).AddComponent<BoxCollider>();
        f.Physics.Floor.Register(3, 3, next);
        f.Physics.Floor.Unregister(tile);
        Assert.Same(next, f.Physics.Floor.GetTile(3, 3));
    }
}
