/*
 * Tests the four timed states of a tank through one set of helpers that start a state, read its
 * flag and counter and find the object that shows it. A countdown runs in ticks of 0.05 s while
 * the host advances in frames of 1/30 s, so durations are checked against a range one frame wide
 * or slightly more. Starting a running state again adds to its counter. Two states reach beyond
 * themselves: the super state repairs a breakdown and brings a shield, and river crossing outlasts
 * its countdown until the tank has left the water.
 */
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Tests.Tanks;

/// <summary>The shield, broken-down, cross-river and super states: how long they last, how they grow and how they end.</summary>
public sealed class TankTimedStateTests : IDisposable
{
    /// <summary>
    /// Enter names each value, but IsOn, Counter and Look treat anything unlisted as Super, so a
    /// new state needs its own arm in all of them.
    /// </summary>
    public enum State { Shield, BrokenDown, CrossRiver, Super }

    /// <summary>
    /// Length of one host step in seconds, used as the slack in the ranges.
    /// </summary>
    const double Frame = 1.0 / 30;
    /// <summary>
    /// Seconds between two countdown steps. A tick is one and a half frames, so a state's end is
    /// seen up to a frame after the tick that caused it.
    /// </summary>
    const double Tick = 0.05;

    readonly ArmedField _field = new();

    public void Dispose() => _field.Dispose();

    Tank Spawn() => _field.Spawn(new Vector2(5f, 5f), Heading.Up, ArmedField.Record()).tank!;

    static void Enter(Tank tank, State state, float seconds)
    {
        switch (state)
        {
            case State.Shield: tank.ShieldOn(seconds); break;
            case State.BrokenDown: tank.BrokenDown(seconds); break;
            case State.CrossRiver: tank.CrossRiverActive(seconds); break;
            case State.Super: tank.SuperStateEnter(seconds); break;
        }
    }

    static bool IsOn(Tank tank, State state) => state switch
    {
        State.Shield => tank.isShieldOn,
        State.BrokenDown => tank.isBrokenDown,
        State.CrossRiver => tank.isCanCrossRiver,
        _ => tank.isSuperState,
    };

    static float Counter(Tank tank, State state) => state switch
    {
        State.Shield => tank.shieldTimeCount,
        State.BrokenDown => tank.brokenDownTimeCount,
        State.CrossRiver => tank.crossRiverTimeCount,
        _ => tank.superStateTimeCount,
    };

    /// <summary>The object that shows the state on the field.</summary>
    static SceneObject Look(Tank tank, State state) => state switch
    {
        State.Shield => tank.shield!,
        State.BrokenDown => tank.smoke!,
        State.CrossRiver => tank.crossRiverEffect!.SceneObject,
        _ => tank.superStateEffect!.SceneObject,
    };

    string LayerOf(Tank tank) => _field.World.Physics.LayerToName(tank.SceneObject.Layer);

    // The counters run in 32-bit floats and a state ends at the first tick that takes its counter
    // below zero: 2 s is 41 ticks, 0.8 s is 16, 20 s is 401.
    [Theory]
    [InlineData(State.Shield, 2f, 41)]
    [InlineData(State.Shield, 0.8f, 16)]
    [InlineData(State.BrokenDown, 5f, 100)]
    [InlineData(State.BrokenDown, 3f, 61)]
    [InlineData(State.BrokenDown, 10f, 200)]
    [InlineData(State.CrossRiver, 15f, 300)]
    [InlineData(State.Super, 20f, 401)]
    public void A_state_lasts_its_tick_count_then_ends_cleanly(State state, float seconds, int ticks)
    {
        // The expected ticks are not simply seconds divided by 0.05. For 5 s the rounding already
        // puts the counter below zero at tick 100, while 2 s needs a 41st tick.
        var tank = Spawn();

        Enter(tank, state, seconds);
        Assert.True(IsOn(tank, state));
        // Kept in a local because the tank drops its own reference when the state ends, and the
        // pool checks below still need the object.
        var look = Look(tank, state);
        Assert.True(look.ActiveInHierarchy);
        // The second argument leaves a spare second, so a state that ends late fails the range
        // check.
        double lasted = _field.SecondsUntil(() => !IsOn(tank, state), seconds + 1f);

        // The tick that ends it falls inside the last frame.
        Assert.InRange(lasted, ticks * Tick - 1e-6, ticks * Tick + Frame + 1e-6);
        // The counter passes below zero to end the state, then is set to exactly 0, so the next
        // start does not inherit the remainder.
        Assert.Equal(0f, Counter(tank, state));
        Assert.Empty(_field.Errors);
        // Each state disposes of its look differently: the shield is hidden in place, the smoke is
        // pooled after a delay, and the glows are pooled at once.
        switch (state)
        {
            case State.Shield:
                Assert.False(look.ActiveSelf);
                Assert.Same(tank.Transform, look.Transform.Parent);
                break;
            case State.BrokenDown:
                Assert.Null(tank.smoke);
                // The smoke stops and goes back to the pool once its last puff is gone.
                _field.Host.RunSeconds(5f);
                Assert.True(_field.InPool(look));
                break;
            case State.CrossRiver:
                Assert.Null(tank.crossRiverEffect);
                Assert.True(_field.InPool(look));
                Assert.Equal("Default", LayerOf(tank));
                break;
            case State.Super:
                Assert.Null(tank.superStateEffect);
                Assert.True(_field.InPool(look));
                Assert.False(tank.isShieldOn, "the super state's shield runs for the same time");
                break;
        }
    }

    [Theory]
    [InlineData(State.Shield)]
    [InlineData(State.BrokenDown)]
    [InlineData(State.CrossRiver)]
    [InlineData(State.Super)]
    public void A_state_holds_while_game_time_stands_still(State state)
    {
        var tank = Spawn();
        Enter(tank, state, 1f);
        _field.Host.RunSeconds(0.5f);
        float left = Counter(tank, state);

        // The host keeps stepping for 5 s with the scale at 0. The counter is compared for exact
        // equality, so not even one tick may pass.
        _field.World.Time.timeScale = 0f;
        _field.Host.RunSeconds(5f);
        Assert.True(IsOn(tank, state));
        Assert.Equal(left, Counter(tank, state));

        _field.World.Time.timeScale = 1f;
        double rest = _field.SecondsUntil(() => !IsOn(tank, state), 2f);
        // 1 s is 20 ticks; 10 of them had passed.
        Assert.InRange(rest, 10 * Tick - 1e-6, 10 * Tick + Frame + 1e-6);
    }

    [Fact]
    public void A_second_shield_adds_its_time_to_the_one_that_runs()
    {
        var tank = Spawn();
        tank.ShieldOn(2f);
        var bubble = tank.shield;
        _field.Host.RunSeconds(1f);
        // Taken while the first countdown runs. An unchanged count after the second ShieldOn means
        // the running task took the extra time; a second task would drain the counter twice as
        // fast.
        int tasks = _field.World.Tasks.Count;

        tank.ShieldOn(0.8f);

        Assert.Equal(tasks, _field.World.Tasks.Count);
        Assert.Same(bubble, tank.shield);
        double more = _field.SecondsUntil(() => !tank.isShieldOn, 3f);
        // 2 s less 1 s plus 0.8 s leaves 1.8 s. The upper bound allows the extra tick that
        // rounding may cost, plus one frame.
        Assert.InRange(more, 1.8, 1.85 + Frame + 1e-6);
    }

    [Fact]
    public void Breaking_down_again_adds_time_under_the_same_smoke()
    {
        var tank = Spawn();
        tank.BrokenDown(5f);
        var smoke = tank.smoke;
        _field.Host.RunSeconds(2f);

        tank.BrokenDown(5f);

        Assert.Same(smoke, tank.smoke);
        int smokes = 0;
        // Counts children by name because a second smoke object could hang on the tank even while
        // tank.smoke still points to the first.
        for (int i = 0; i < tank.Transform.ChildCount; i++)
        {
            if (tank.Transform.GetChild(i).SceneObject.Name == smoke!.Name) smokes++;
        }
        Assert.Equal(1, smokes);
        double more = _field.SecondsUntil(() => !tank.isBrokenDown, 10f);
        // 5 s less 2 s plus 5 s leaves 8 s, again with one tick and one frame to spare.
        Assert.InRange(more, 8.0, 8.05 + Frame + 1e-6);
    }

    [Fact]
    public void The_super_state_repairs_a_broken_down_tank_and_shows_shield_and_glow_for_its_time()
    {
        var tank = Spawn();
        tank.BrokenDown(10f);
        _field.Host.RunSeconds(1f);

        tank.SuperStateEnter(20f);

        // The repair takes effect within the call: flag, counter and smoke are cleared although 9
        // s of the breakdown were left.
        Assert.False(tank.isBrokenDown);
        Assert.Equal(0f, tank.brokenDownTimeCount);
        Assert.Null(tank.smoke);
        Assert.True(tank.isShieldOn);
        var glow = tank.superStateEffect!;
        Assert.True(glow.SceneObject.ActiveSelf);
        Assert.Same(tank.Transform, glow.target);

        // 20 s is 401 ticks, or 20.05 s. The first check at 19.9 s falls before that and the
        // second at 20.2 s after it, so both state and shield must end between them.
        _field.Host.RunSeconds(19.9f);
        Assert.True(tank.isSuperState);
        Assert.True(tank.isShieldOn);
        Assert.True(tank.shield!.ActiveSelf);
        _field.Host.RunSeconds(0.3f);
        Assert.False(tank.isSuperState);
        Assert.False(tank.isShieldOn);
        Assert.False(tank.shield.ActiveSelf);
        Assert.True(_field.InPool(glow.SceneObject));
    }

    [Fact]
    public void A_second_super_state_lengthens_both_super_state_and_shield()
    {
        var tank = Spawn();
        tank.SuperStateEnter(2f);
        _field.Host.RunSeconds(1f);

        tank.SuperStateEnter(2f);

        double more = _field.SecondsUntil(() => !tank.isSuperState, 5f);
        // 2 s less 1 s plus 2 s leaves 3 s. The shield is checked at the same moment, so it may
        // not outlast the super state.
        Assert.InRange(more, 3.0 - 1e-6, 3.05 + Frame + 1e-6);
        Assert.False(tank.isShieldOn);
    }

    [Fact]
    public void Crossing_rivers_waits_for_the_tank_to_leave_every_water_tile()
    {
        var tank = Spawn();
        // A leftover count, to show that CrossRiverActive starts again from 0. Without that reset
        // the state would wait for water tiles the tank is not on.
        tank.riverCount = 3;

        tank.CrossRiverActive(1f);

        Assert.Equal(0, tank.riverCount);
        Assert.Equal("PassThoughSea", LayerOf(tank));
        var glow = tank.crossRiverEffect!;
        Assert.Same(tank.Transform, glow.target);

        // Two water tiles' trigger volumes hold the tank as its countdown runs out.
        tank.riverCount = 2;
        // The 1 s countdown is long over after 3 s. The counter stays below zero, which marks a
        // state that is only waiting for riverCount to reach 0.
        _field.Host.RunSeconds(3f);
        Assert.True(tank.isCanCrossRiver);
        Assert.True(tank.crossRiverTimeCount < 0f);
        // Time given now cannot stretch a state that only waits for the shore.
        tank.CrossRiverActive(15f);
        // One tile left is still water, so the state and its layer must hold.
        tank.riverCount = 1;
        _field.Host.RunFrames(5);
        Assert.True(tank.isCanCrossRiver);
        Assert.Equal("PassThoughSea", LayerOf(tank));

        tank.riverCount = 0;
        // A single step is enough once the count is 0; no new countdown starts.
        _field.Host.Step();

        Assert.False(tank.isCanCrossRiver);
        Assert.Equal("Default", LayerOf(tank));
        Assert.Equal(0f, tank.crossRiverTimeCount);
        Assert.True(_field.InPool(glow.SceneObject));
    }

    [Fact]
    public void A_tank_that_can_cross_rivers_drives_over_water_and_is_back_on_Default_once_ashore()
    {
        // Rows 5 and 6 are water, with their barriers and trigger volumes, as the battle lays them.
        var floor = _field.World.Physics.Floor;
        floor.Setup(null, 11, 14);
        for (int y = 0; y < 14; y++)
        {
            for (int x = 0; x < 11; x++)
            {
                int kind = y is 5 or 6 ? LandElement.WaterKindA : 0;
                // Tiles are one unit wide and centred on whole coordinates, so the two water rows
                // cover Y from 4.5 to 6.5.
                var tile = new SceneObject($"Land-{x}-{y}", _field.World) { IsStatic = true };
                tile.Transform.Position = new Vector3(x, y, 0f);
                var box = tile.AddComponent<BoxCollider>();
                box.size = new Vector3(1f, 1f, 0.1f);
                tile.AddComponent<LandElement>().SetupImage(kind, isEditMode: false);
                floor.Register(x, y, box);
            }
        }
        // Start row, speed and the 2 s below belong together: the countdown has to run out while
        // the tank is over the water. A change to one of them can break the onWaterWhenTimeRanOut
        // check without any fault in the tank.
        var tank = _field.Spawn(new Vector2(5f, 2f), Heading.Up, ArmedField.Record()).tank!;
        tank.CrossRiverActive(2f);

        bool sawWater = false;
        bool onWaterWhenTimeRanOut = false;
        // The limit of 900 frames, or 30 s, ends the loop if the tank gets stuck; reaching Y 9
        // puts it well past the last water row.
        for (int frame = 0; frame < 30 * 30 && tank.Transform.Position.Y < 9f; frame++)
        {
            tank.MoveForward(1f);
            _field.Host.Step();
            sawWater |= tank.LandType == LandElement.WaterKindA;
            // A negative counter with tiles still counted is the waiting phase, which this test
            // reaches through real trigger volumes and not by setting riverCount.
            if (tank.crossRiverTimeCount < 0f && tank.riverCount > 0) onWaterWhenTimeRanOut = true;
        }

        Assert.True(tank.Transform.Position.Y >= 9f, $"stuck at {tank.Transform.Position}");
        Assert.True(sawWater);
        Assert.True(onWaterWhenTimeRanOut, "the countdown should run out while the tank is on the water");
        Assert.False(tank.isCanCrossRiver);
        // The trigger volumes must balance their entries and exits; a count left above 0 would
        // keep the tank in the crossing state on dry land.
        Assert.Equal(0, tank.riverCount);
        Assert.Equal("Default", LayerOf(tank));
        Assert.Empty(_field.Errors);
    }
}
