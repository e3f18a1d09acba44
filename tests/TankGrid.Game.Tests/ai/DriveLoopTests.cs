using System.Numerics;
using GameDefine;

namespace TankGrid.Game.Tests.AI;

/// <summary>
/// Drivers run by their own timed tasks on a field stepped at 30 frames a second: legs, turns,
/// halts, the switches that hold them, and the end of their tasks.
/// </summary>
public sealed class DriveLoopTests : IDisposable
{
    const float Frame = 1f / 30f;

    readonly DriverField _field = new(seed: 11);

    public void Dispose() => _field.Dispose();

    static int Heading(TankControl handle) => handle.tank!.tankDirection;

    /// <summary>One frame of what a driver shows from outside.</summary>
    readonly record struct Sample(float Time, int Heading, bool Driving, Vector3 LegStart, float LegLength);

    List<Sample> Record(TankControl handle, float seconds)
    {
        var ai = DriverField.Driver(handle);
        var samples = new List<Sample>();
        int frames = (int)(seconds * 30f);
        for (int i = 0; i < frames; i++)
        {
            _field.Host.Step();
            samples.Add(new Sample(_field.World.Time.time, Heading(handle), ai.canMoveForward, ai.referencePosition, ai.distance));
        }
        return samples;
    }

    [Fact]
    public void A_driver_follows_a_corridor_to_its_end_and_turns_into_the_side_arm()
    {
        // Up a two-cell corridor from y = -1 to 10; at its top end an arm leads right to x = 12.
        _field.Block(new Vector2(0f, -1.5f), new Vector2(4f, 1f), GameElementType.Boundary);
        _field.Block(new Vector2(-1.5f, 5f), new Vector2(1f, 12f), GameElementType.Boundary);
        _field.Block(new Vector2(5.5f, 10.5f), new Vector2(15f, 1f), GameElementType.Boundary);
        _field.Block(new Vector2(1.5f, 3.5f), new Vector2(1f, 9f), GameElementType.Boundary);
        _field.Block(new Vector2(7f, 7.5f), new Vector2(12f, 1f), GameElementType.Boundary);
        _field.Block(new Vector2(12.5f, 9f), new Vector2(1f, 2f), GameElementType.Boundary);
        var driver = _field.Slot(Vector2.Zero, DriverField.EnemyGroupID);

        bool inArm = _field.RunUntil(() => DriverField.Planar(driver).X > 4f, 40f);

        Assert.True(inArm, $"still at {DriverField.Planar(driver)}");
        Assert.Equal(-90, Heading(driver));
        Assert.InRange(DriverField.Planar(driver).Y, 8.5f, 9.5f);
        Assert.Empty(_field.Errors);
    }

    [Fact]
    public void A_leg_ends_where_the_wall_at_its_side_ends()
    {
        // A corridor up, whose left wall stops at y = 4; beyond it lies open ground.
        _field.Block(new Vector2(0f, -1.5f), new Vector2(4f, 1f), GameElementType.Boundary);
        _field.Block(new Vector2(-1.5f, 1.5f), new Vector2(1f, 5f), GameElementType.Boundary);
        _field.Block(new Vector2(1.5f, 14.5f), new Vector2(1f, 31f), GameElementType.Boundary);
        var driver = _field.Slot(Vector2.Zero, DriverField.EnemyGroupID);
        var ai = DriverField.Driver(driver);
        var firstLeg = ai.referencePosition;
        Assert.Equal(0, Heading(driver));

        Assert.True(_field.RunUntil(() => ai.referencePosition != firstLeg, 5f));

        // The 0.3 sweep clears the wall's end once the centre is 0.3 past it; the next leg starts
        // a tick or two later.
        Assert.InRange(ai.referencePosition.Y, 4.3f, 4.9f);
    }

    [Fact]
    public void On_open_ground_each_leg_runs_its_random_length_of_seven_to_fourteen()
    {
        var driver = _field.Slot(Vector2.Zero, DriverField.EnemyGroupID);

        var samples = Record(driver, 60f);

        int legs = 0;
        for (int i = 1; i < samples.Count; i++)
        {
            var ended = samples[i - 1];
            // Only legs that began while recording, from the second on.
            if (samples[i].LegStart == ended.LegStart || ended.LegLength == 0f) continue;
            float driven = Vector3.Distance(ended.LegStart, samples[i].LegStart);
            Assert.InRange(ended.LegLength, 7f, 14f);
            // Checked every tick, so it ends within a tick of passing its length, plus the tick
            // on into the next leg when the heading stays.
            Assert.InRange(driven, ended.LegLength, ended.LegLength + 0.4f);
            legs++;
        }
        Assert.True(legs >= 5, $"{legs} legs");
    }

    [Fact]
    public void A_turn_halts_the_tank_for_a_fifth_of_a_second_and_a_leg_that_keeps_its_heading_does_not()
    {
        var driver = _field.Slot(Vector2.Zero, DriverField.EnemyGroupID);

        var samples = Record(driver, 90f);

        int turns = 0, straight = 0;
        for (int i = 1; i < samples.Count; i++)
        {
            var before = samples[i - 1];
            var now = samples[i];
            if (before.Driving && !now.Driving)
            {
                Assert.NotEqual(before.Heading, now.Heading);
                int end = i;
                while (end < samples.Count && !samples[end].Driving) end++;
                if (end == samples.Count) break;
                // Turned in frame i, driving again at the first frame the halt is over.
                float halt = samples[end].Time - now.Time;
                Assert.InRange(halt, 0.15f - 1e-4f, 0.25f + Frame);
                turns++;
            }
            else if (now.LegStart != before.LegStart && before.Driving)
            {
                // A new leg straight from the last one: same heading, never off the pedal.
                Assert.Equal(before.Heading, now.Heading);
                Assert.True(now.Driving);
                straight++;
            }
        }
        Assert.True(turns >= 3 && straight >= 1, $"{turns} turns, {straight} straight");
    }

    [Theory]
    // Behind a tank the leg pushes on for six ticks before it plans anew; behind a block it plans
    // at the first tick. Then every way is closed.
    [InlineData("friendly tank", 6f)]
    [InlineData("block", 0f)]
    public void Blocked_ahead_the_driver_waits_only_for_something_that_moves(string obstacle, float patience)
    {
        _field.Block(new Vector2(0f, -1.5f), new Vector2(4f, 1f), GameElementType.Boundary);
        _field.Block(new Vector2(-1.5f, 0f), new Vector2(1f, 14f), GameElementType.Boundary);
        _field.Block(new Vector2(1.5f, 0f), new Vector2(1f, 14f), GameElementType.Boundary);
        if (obstacle == "block") _field.Block(new Vector2(0f, 4f), new Vector2(2f, 1f));
        else _field.Slot(new Vector2(0f, 4.5f), DriverField.EnemyGroupID, driven: false);
        var driver = _field.Slot(Vector2.Zero, DriverField.EnemyGroupID);
        var ai = DriverField.Driver(driver);
        Assert.Equal(0, Heading(driver));

        float most = 0f;
        bool turned = _field.RunUntil(() =>
        {
            most = MathF.Max(most, ai.frontCount);
            return Heading(driver) != 0;
        }, 8f);

        Assert.True(turned);
        Assert.Equal(patience, most);
    }

    [Fact]
    public void A_broken_down_tank_keeps_its_turn_and_its_shot_until_it_can_move()
    {
        // Up and left closed, right open: the plan is to turn right.
        _field.Block(new Vector2(0f, 1.7f), new Vector2(4f, 1f));
        _field.Block(new Vector2(-1.7f, 0f), new Vector2(1f, 4f));
        _field.Block(new Vector2(0f, -1.7f), new Vector2(4f, 1f));
        var driver = _field.Slot(Vector2.Zero, DriverField.EnemyGroupID, start: false);
        driver.BrokenDown(1f);
        driver.StartAIControl();

        // While it lasts (about a second) the tank stands facing the block, which an enemy would
        // shoot once its 0.5 s cool-down is over.
        int frames = 0;
        while (driver.tank!.isBrokenDown && frames++ < 60)
        {
            Assert.Equal(0, Heading(driver));
            Assert.Equal(0, _field.Shots(driver));
            _field.Host.Step();
        }
        Assert.InRange(frames, 29, 33);

        // The turn waits no longer than the frame after the repair.
        if (Heading(driver) == 0) _field.Host.Step();
        Assert.Equal(-90, Heading(driver));
    }

    [Theory]
    // Shooter, what stands 4 up, whether it fires.
    [InlineData(false, "player tank", true)]
    [InlineData(false, "enemy tank", false)]
    [InlineData(false, "block", true)]
    [InlineData(true, "enemy tank", true)]
    [InlineData(true, "block", false)]
    [InlineData(true, "base", false)]
    public void A_held_driver_fires_weapon_A_at_its_cool_down_when_the_target_is_worth_it(bool helper, string target, bool fires)
    {
        var ahead = new Vector2(0f, 4f);
        switch (target)
        {
            case "player tank": _field.Slot(ahead, DriverField.PlayerGroupID, driven: false); break;
            case "enemy tank": _field.Slot(ahead, DriverField.EnemyGroupID, driven: false); break;
            case "block": _field.Block(ahead, Vector2.One); break;
            case "base": _field.Block(ahead, new Vector2(2f, 2f), GameElementType.Starbase); break;
        }
        var shooter = _field.Slot(Vector2.Zero, helper ? DriverField.PlayerGroupID : DriverField.EnemyGroupID, helper: helper, start: false);
        shooter.AIStopMove(true);
        shooter.StartAIControl();

        _field.RunSeconds(0.4f);
        Assert.Equal(0, _field.Shots(shooter));
        _field.RunSeconds(1.7f);

        // Weapon A cools down for 0.5 s after every shot, and first when the tank enters.
        if (fires) Assert.InRange(_field.Shots(shooter), 3, 4);
        else Assert.Equal(0, _field.Shots(shooter));
        Assert.Equal(Vector2.Zero, DriverField.Planar(shooter));
        Assert.Empty(_field.Errors);
    }

    [Fact]
    public void A_driver_told_to_stop_firing_never_fires_again_and_a_held_one_stays_held_after_a_respawn()
    {
        _field.Pool();
        _field.Slot(new Vector2(0f, 4f), DriverField.PlayerGroupID, driven: false);
        var enemy = _field.Slot(Vector2.Zero, DriverField.EnemyGroupID, start: false);
        enemy.AIStopMove(true);
        enemy.AIStopFire();
        enemy.StartAIControl();
        _field.RunSeconds(2f);
        Assert.Equal(0, _field.Shots(enemy));

        enemy.DestroyTank();
        _field.RunSeconds(0.5f);
        _field.Place(enemy, new Vector2(0f, 0.5f));
        enemy.StartAIControl();
        _field.RunSeconds(2f);

        Assert.Equal(0, _field.Shots(enemy));
        Assert.True(Vector2.Distance(new Vector2(0f, 0.5f), DriverField.Planar(enemy)) < 1e-4f);
        Assert.Empty(_field.Errors);
    }

    [Fact]
    public void A_held_driver_lets_its_leg_run_out_waits_and_drives_on_when_let_go()
    {
        var driver = _field.Slot(Vector2.Zero, DriverField.EnemyGroupID);
        var ai = DriverField.Driver(driver);
        _field.RunSeconds(1f);
        var legStart = ai.referencePosition;
        // The leg has ticked (10 - timeoutCount) / 0.05 times; it began up to a tick before that.
        float legTime = _field.World.Time.time - (10f - ai.timeoutCount);

        driver.AIStopMove(true);
        _field.RunSeconds(0.2f);
        var held = DriverField.Planar(driver);
        Assert.True(_field.RunUntil(() => ai.isTimeOut, 10f));

        // Ten seconds after the leg began, at the tick the count went below zero.
        Assert.InRange(_field.World.Time.time - legTime, 10f - 0.05f, 10f + Frame);
        Assert.Equal(legStart, ai.referencePosition);
        float count = ai.timeoutCount;
        _field.RunSeconds(2f);
        Assert.Equal(count, ai.timeoutCount);
        Assert.Equal(held, DriverField.Planar(driver));

        driver.AIStopMove(false);
        _field.RunSeconds(1.5f);
        Assert.False(ai.isTimeOut);
        Assert.NotEqual(legStart, ai.referencePosition);
        Assert.True(Vector2.Distance(held, DriverField.Planar(driver)) > 1f);
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("stopped")]
    public void A_driver_whose_tasks_end_neither_sweeps_nor_drives_until_it_is_started_again(string how)
    {
        var driver = _field.Slot(Vector2.Zero, DriverField.EnemyGroupID, armed: false);
        var ai = DriverField.Driver(driver);
        var shell = driver.tank!.SceneObject;
        _field.RunSeconds(1f);
        Assert.True(ai.canMoveForward);

        if (how == "deactivated") shell.SetActive(false);
        else driver.ai!.StopTankControl();
        long sweeps = ai.sweepCount;
        _field.RunSeconds(1f);
        shell.SetActive(true);
        var at = DriverField.Planar(driver);
        _field.RunSeconds(1f);

        Assert.Equal(sweeps, ai.sweepCount);
        Assert.Equal(at, DriverField.Planar(driver));

        driver.StartAIControl();
        _field.RunSeconds(2f);
        Assert.True(ai.sweepCount > sweeps);
        Assert.True(Vector2.Distance(at, DriverField.Planar(driver)) > 1f);
    }
}
