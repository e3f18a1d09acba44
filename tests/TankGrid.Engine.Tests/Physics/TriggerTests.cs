/*
 * Checks when trigger enter and exit calls are made, and to which side. Most tests take a water
 * volume and a tank from Setup, each with a ContactRecorder, move the tank or change the trigger,
 * run some steps, and compare the full list of recorded calls. Comparing the whole list also
 * catches repeated calls. The calls come out of the stepping, so a change made by a test is
 * followed by steps before the lists are read.
 */
using System.Numerics;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A water tile's trigger volume with a tank that will drive through it along x.</summary>
    static (PhysicsFixture f, BoxCollider water, Rigidbody tank, ContactRecorder onWater, ContactRecorder onTank) Setup()
    {
        var f = new PhysicsFixture();
        // The volume spans x from 1.625 to 2.375, so a tank of radius 0.4 touches it while its
        // centre is between 1.225 and 2.775. At its start on x = 0 it is clear of the water.
        var water = f.Box("water", 2f, 0f, 0.75f, 0.75f);
        water.isTrigger = true;
        var tank = f.Ball("tank", 0f, 0f, 0.4f);
        return (f, water, tank, PhysicsFixture.Record(water), PhysicsFixture.Record(tank));
    }

    [Fact]
    public void Driving_through_a_trigger_reports_enter_and_exit_once_on_both_sides()
    {
        var (f, _, tank, onWater, onTank) = Setup();
        tank.velocity = new Vector3(2f, 0f, 0f);

        // The tank must end up beyond x = 4, well past 2.775, so that the exit has been reported
        // by the time the lists are compared.
        f.Steps(150);

        Assert.Equal(new[] { "trigger-enter:tank", "trigger-exit:tank" }, onWater.Calls);
        Assert.Equal(new[] { "trigger-enter:water", "trigger-exit:water" }, onTank.Calls);
        Assert.True(tank.position.X > 4f, "a trigger never stops a body");
    }

    [Fact]
    public void Switching_the_trigger_off_inside_reports_one_exit_and_on_again_one_enter()
    {
        var (f, water, tank, onWater, onTank) = Setup();
        // Placing the tank directly inside counts as entering, and two more steps spent there must
        // not add a second call.
        tank.Transform.Position = new Vector3(2f, 0f, 0f);
        f.Steps(3);
        Assert.Equal(new[] { "trigger-enter:water" }, onTank.Calls);

        water.Enabled = false;
        f.Steps(3);
        Assert.Equal(new[] { "trigger-enter:water", "trigger-exit:water" }, onTank.Calls);
        // The water hears the exit too, because only its collider is off and its object is still
        // active.
        Assert.Equal(new[] { "trigger-enter:tank", "trigger-exit:tank" }, onWater.Calls);

        water.Enabled = true;
        f.Steps(3);
        Assert.Equal(new[] { "trigger-enter:water", "trigger-exit:water", "trigger-enter:water" }, onTank.Calls);
    }

    /// <summary>
    /// The tank overlaps the shield's area from the start, but a switched-off trigger reports
    /// nothing.
    /// </summary>
    [Fact]
    public void A_trigger_switched_on_around_a_sleeping_body_reports_enter()
    {
        var f = new PhysicsFixture();
        // The base shield: a switched-off trigger volume over a cell where a tank stands still.
        var shield = f.Box("shield", 3f, 3f, 0.6f, 0.6f);
        shield.isTrigger = true;
        shield.Enabled = false;
        var tank = f.Ball("tank", 3.2f, 3f, 0.45f);
        tank.sleepThreshold = 0.1f;
        var onTank = PhysicsFixture.Record(tank);
        f.Steps(40);
        // Without this check the test could pass with a tank that is still awake and would prove
        // nothing about sleeping bodies.
        Assert.True(tank.IsSleeping());

        // The tank does not move, so switching the trigger on has to be enough to find the pair.
        shield.Enabled = true;
        f.Steps(2);

        Assert.Equal(new[] { "trigger-enter:shield" }, onTank.Calls);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("destroy-now")]
    [InlineData("deactivate")]
    public void A_trigger_that_ends_while_a_body_is_inside_reports_one_exit(string how)
    {
        var (f, water, tank, onWater, onTank) = Setup();
        tank.Transform.Position = new Vector3(2f, 0f, 0f);
        f.Steps(3);

        // The first way ends the object later and the second at once, while the third only
        // switches it off; the tank must hear the same single exit in each case.
        switch (how)
        {
            case "destroy": water.SceneObject.Destroy(); break;
            case "destroy-now": water.SceneObject.DestroyImmediate(); break;
            default: water.SceneObject.SetActive(false); break;
        }
        f.Steps(5);

        Assert.Equal(new[] { "trigger-enter:water", "trigger-exit:water" }, onTank.Calls);
        // The ended object hears nothing more.
        Assert.Equal(new[] { "trigger-enter:tank" }, onWater.Calls);
    }

    /// <summary>
    /// The reverse of the ended trigger: here the body goes and the water, still active, must hear
    /// the exit.
    /// </summary>
    [Fact]
    public void A_body_that_ends_inside_a_trigger_leaves_it()
    {
        var (f, _, tank, onWater, _) = Setup();
        tank.Transform.Position = new Vector3(2f, 0f, 0f);
        f.Steps(3);

        tank.SceneObject.SetActive(false);
        f.Steps(3);
        Assert.Equal(new[] { "trigger-enter:tank", "trigger-exit:tank" }, onWater.Calls);

        // Back from the pool at the same place: in again.
        tank.SceneObject.SetActive(true);
        f.Steps(3);
        Assert.Equal(new[] { "trigger-enter:tank", "trigger-exit:tank", "trigger-enter:tank" }, onWater.Calls);
    }

    /// <summary>
    /// The tank stands at the volume's centre and so is inside both before and after. A resize that
    /// dropped and remade the contact would show up as an extra exit and enter.
    /// </summary>
    [Fact]
    public void Resizing_a_trigger_around_a_body_reports_nothing_new()
    {
        var (f, water, tank, onWater, _) = Setup();
        tank.Transform.Position = new Vector3(2f, 0f, 0f);
        f.Steps(3);

        water.size = new Vector3(1.5f, 1.5f, 1f);
        f.Steps(3);

        Assert.Equal(new[] { "trigger-enter:tank" }, onWater.Calls);
    }

    [Fact]
    public void Overlapping_two_triggers_counts_two_and_leaving_one_counts_one()
    {
        var f = new PhysicsFixture();
        var a = f.Box("water-a", 0f, 0f, 0.75f, 0.75f);
        var b = f.Box("water-b", 1f, 0f, 0.75f, 0.75f);
        a.isTrigger = b.isTrigger = true;
        // The tank spans x from 0.1 to 0.9, while the volumes end at 0.375 and begin at 0.625, so
        // it touches both. At x = 1.2 it spans 0.8 to 1.6 and touches only the second.
        var tank = f.Ball("tank", 0.5f, 0f, 0.4f);
        int riverCount = 0;
        var counter = tank.SceneObject.AddComponent<RiverCounter>();
        counter.Changed = d => riverCount += d;

        f.Steps(2);
        Assert.Equal(2, riverCount);

        tank.Transform.Position = new Vector3(1.2f, 0f, 0f);
        f.Steps(2);
        Assert.Equal(1, riverCount);
    }

    /// <summary>
    /// Turns enter and exit into +1 and -1, so the running sum is the number of volumes the body is
    /// in. Changed can only be set once AddComponent has returned, hence the null check.
    /// </summary>
    sealed class RiverCounter : Component
    {
        public Action<int>? Changed;
        protected internal override void OnTriggerEnter(Collider other) => Changed?.Invoke(1);
        protected internal override void OnTriggerExit(Collider other) => Changed?.Invoke(-1);
    }
}
