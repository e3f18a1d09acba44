using System.Numerics;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Tests.Physics;

/// <summary>Continuous bodies' first touches, solved in closed form after Aether's step.</summary>
public class ContinuousContactTests
{
    [Theory]
    // from (b - a), move of b relative to a over the step, reach: expected first touch, or none (-1)
    [InlineData(3f, 0f, -5f, 0f, 1f, 0.4f)]        // head-on through each other
    [InlineData(3f, 0.5f, -5f, 0f, 1f, 0.4268f)]   // off centre but within reach: touches a little later
    [InlineData(3f, 1.5f, -5f, 0f, 1f, -1f)]       // passes beside, out of reach
    [InlineData(3f, 0f, -1f, 0f, 1f, -1f)]         // closing, but still apart at the end of the step
    [InlineData(3f, 0f, -2.5f, 0f, 1f, -1f)]       // within reach at the end: a plain contact, Aether's
    [InlineData(0.5f, 0f, 4f, 0f, 1f, -1f)]        // already touching at the start
    [InlineData(3f, 0f, 4f, 0f, 1f, -1f)]          // moving apart
    public void First_touch_of_two_moving_circles(float fx, float fy, float mx, float my, float reach, float expected)
    {
        bool touched = SweepMath.FirstTouch(new Vector2(fx, fy), new Vector2(mx, my), reach, out float t);
        Assert.Equal(expected >= 0f, touched);
        if (touched) Assert.Equal(expected, t, 3);
    }

    [Theory]
    // a's start and velocity, b's start and velocity; both radius 0.05, 0.4 a step closing speed
    [InlineData(0f, 0f, 10f, 0f, 3.05f, 0f, -10f, 0f)]     // head-on
    [InlineData(0f, 0f, 10f, 0f, 1.5f, 1.5f, 0f, -10f)]    // across each other's path, at right angles
    [InlineData(0f, 0f, 10f, 0f, 3.05f, 0.06f, -10f, 0f)]  // a graze, 0.06 off the line
    public void Two_continuous_bullets_meeting_in_flight_touch_where_they_met(float ax, float ay, float avx, float avy, float bx, float by, float bvx, float bvy)
    {
        var f = new PhysicsFixture();
        var a = f.Ball("a", ax, ay, 0.05f, mass: 0.0035f);
        var b = f.Ball("b", bx, by, 0.05f, mass: 0.0035f);
        a.collisionDetectionMode = b.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var onA = PhysicsFixture.Record(a);
        var onB = PhysicsFixture.Record(b);
        Vector3 atA = default, atB = default;
        // What the game's shell does at its first contact: stop where it is.
        onA.OnEnter = _ => { atA = a.position; atB = b.position; a.velocity = Vector3.Zero; a.isKinematic = true; };
        onB.OnEnter = _ => { b.velocity = Vector3.Zero; b.isKinematic = true; };
        a.velocity = new Vector3(avx, avy, 0f);
        b.velocity = new Vector3(bvx, bvy, 0f);

        f.Steps(25);

        Assert.Equal("enter:b", onA.Calls[0]);
        Assert.Equal("enter:a", onB.Calls[0]);
        Assert.Equal(1, onA.Count("enter:b"));
        // Put back to the touch: about a radius pair apart, neither past the other.
        Assert.InRange(Vector3.Distance(atA, atB), 0.1f, 0.11f);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(true, false)]   // a pair told to ignore each other
    [InlineData(false, true)]   // layers that ignore each other
    public void Bullets_that_may_not_touch_fly_through_each_other(bool ignorePair, bool ignoreLayers)
    {
        var f = new PhysicsFixture();
        var a = f.Ball("a", 0f, 0f, 0.05f, mass: 0.0035f, layer: 9);
        var b = f.Ball("b", 3.05f, 0f, 0.05f, mass: 0.0035f, layer: ignoreLayers ? 10 : 9);
        a.collisionDetectionMode = b.collisionDetectionMode = CollisionDetectionMode.Continuous;
        if (ignorePair) f.Physics.IgnoreCollision(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!);
        if (ignoreLayers) f.Physics.IgnoreLayerCollision(9, 10);
        var onA = PhysicsFixture.Record(a);
        a.velocity = new Vector3(10f, 0f, 0f);
        b.velocity = new Vector3(-10f, 0f, 0f);

        f.Steps(25);

        Assert.Empty(onA.Calls);
        Assert.True(a.position.X > b.position.X, "they should have passed each other");
    }

    [Theory]
    [InlineData(false)] // a tank at rest
    [InlineData(true)]  // a wall
    public void A_bullet_stopped_at_its_first_touch_stands_at_the_surface_and_pushes_nothing(bool wall)
    {
        var f = new PhysicsFixture();
        // The tank's face and the wall's face stand at the same x.
        var tank = f.Ball("tank", 3f, 0f, 0.45f, mass: 1f);
        tank.drag = 0f;
        if (wall)
        {
            tank.SceneObject.SetActive(false);
            f.Box("wall", 2.8f, 0f, 0.5f, 2f);
        }
        var bullet = f.Ball("bullet", 0f, 0f, 0.1f, mass: 0.0035f);
        bullet.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var onBullet = PhysicsFixture.Record(bullet);
        float hitAt = float.NaN;
        // What the game's shell does: stop, turn kinematic and linger a moment where it hit.
        onBullet.OnEnter = _ => { hitAt = bullet.position.X; bullet.velocity = Vector3.Zero; bullet.isKinematic = true; };
        // 0.3 a step: a discrete step ends up to that deep inside what it meets.
        bullet.velocity = new Vector3(15f, 0f, 0f);

        f.Steps(40);

        Assert.Equal(2.55f - 0.1f, hitAt, 2);
        // The shell's momentum nudges a tank without drag a few hundredths; pushed out of a deep
        // overlap by a shell gone kinematic, it would move five times that.
        Assert.InRange(tank.position.X, 3f, 3.05f);
    }

    [Fact]
    public void A_continuous_bullet_flying_past_block_pieces_into_a_wall_allocates_nothing()
    {
        var f = new PhysicsFixture();
        // A row of half-unit pieces beside the flight path, and a wall at its end.
        for (int i = 0; i < 12; i++) f.Box("piece" + i, i * 0.5f, 0.4f, 0.45f, 0.45f);
        f.Box("wall", 7f, 0f, 0.5f, 2f);
        var bullet = f.Ball("bullet", 0f, 0f, 0.1f, mass: 0.0035f);
        bullet.collisionDetectionMode = CollisionDetectionMode.Continuous;
        // Counts only: the recorder's text lines would be garbage of the test's own.
        var hits = bullet.SceneObject.AddComponent<HitCounter>();
        void Flight()
        {
            bullet.isKinematic = false;
            bullet.Transform.Position = Vector3.Zero;
            bullet.velocity = new Vector3(10f, 0f, 0f);
            f.Steps(45);
            bullet.velocity = Vector3.Zero;
            bullet.isKinematic = true;
            f.Steps(2);
        }
        Flight();
        Flight();
        hits.Enters = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Flight();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(10, hits.Enters);
        Assert.Equal(0, allocated);
    }

    sealed class HitCounter : Component
    {
        public int Enters;

        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
    }
}
