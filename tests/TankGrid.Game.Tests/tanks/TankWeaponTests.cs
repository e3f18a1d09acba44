/*
 * Fires tanks' weapons on an ArmedField and checks the shells in flight together with fireBreak,
 * the remaining cool-down in seconds with one slot per weapon. A shot writes its weapon's slot,
 * but the slot counts down only after ConfigFireBreak has started the loop, so tests that wait for
 * CanFire call that first and then step the field's Host. CanFire also depends on the tank not
 * being broken down, while the fire methods themselves do not ask it.
 */
using System.Numerics;
using GameDefine;

namespace TankGrid.Game.Tests.Tanks;

/// <summary>Which weapon fires, and the cool-down that computer-driven tanks wait out.</summary>
public sealed class TankWeaponTests : IDisposable
{
    readonly ArmedField _field = new();

    public void Dispose() => _field.Dispose();

    /// <summary>
    /// Power, cool-down and speed all differ between the two weapons, so a shell or a fireBreak
    /// slot cannot be mistaken for the other weapon's.
    /// </summary>
    static TankParameter.Detail TwoWeapons() =>
        ArmedField.Record(powerA: 100, cooldownA: 0.5f, speedA: 10, powerB: 200, cooldownB: 1.2f, speedB: 14);

    [Fact]
    public void Each_weapon_fires_its_own_shell_and_sets_its_own_cool_down()
    {
        var handle = _field.Spawn(new Vector2(5f, 5f), Heading.Up, TwoWeapons());
        var tank = handle.tank!;

        handle.FireA();
        Assert.Equal(100, _field.Shot().power);
        Assert.Equal([0.5f, 0f], tank.fireBreak);

        _field.Host.RunFrames(60);
        handle.FireB();
        // Weapon A's shell may still be in flight, so B's is picked out by its power.
        var b = Assert.Single(_field.Flying(), bullet => bullet.power == 200);
        Assert.Equal(tank.bulletPrefab[1].Name, b.SceneObject.Name);
        Assert.Equal(1.2f, tank.fireBreak[1]);
        // Slot 0 still holds the full 0.5 after sixty frames, because no loop was started to count
        // it down.
        Assert.Equal(0.5f, tank.fireBreak[0]);
    }

    [Fact]
    public void FireB_on_a_model_with_one_shell_fires_weapon_A()
    {
        var handle = _field.Spawn(new Vector2(5f, 5f), Heading.Up, ArmedField.Record(powerA: 100, cooldownA: 0.7f));
        var tank = handle.tank!;
        Assert.Single(tank.bulletPrefab);

        handle.FireB();

        Assert.Equal(100, _field.Shot().power);
        // The shot falls back to weapon A entirely: the cool-down goes into slot 0 and slot 1
        // stays at zero.
        Assert.Equal([0.7f, 0f], tank.fireBreak);
    }

    [Fact]
    public void Firing_checks_nothing_and_the_players_tank_gets_no_cool_down_loop()
    {
        // The player's buttons keep their own cool-down and heat; the shell fires when told,
        // even broken down, and its cool-down only counts for the computer drivers.
        var handle = _field.Spawn(new Vector2(5f, 5f), Heading.Up, ArmedField.Record(cooldownA: 0.5f));
        var tank = handle.tank!;
        tank.BrokenDown(3f);

        handle.FireA();
        _field.Host.RunFrames(3);
        handle.FireA();
        Assert.Equal(2, _field.Flying().Count);
        _field.Host.RunFrames(60);

        Assert.False(tank.isRunningFireBreakLoop);
        Assert.Equal(0.5f, tank.fireBreak[0]);
        // Two shells have left although CanFire is false, which shows that the check is the
        // caller's business and not FireA's.
        Assert.False(tank.CanFire(0));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.8f)]
    public void A_new_computer_tank_waits_one_full_cool_down_before_its_first_shot(float cooldown)
    {
        // Weapon B gets twice the cool-down of A, so it must still be waiting when A becomes
        // ready.
        var handle = _field.Spawn(new Vector2(5f, 5f), Heading.Up, ArmedField.Record(cooldownA: cooldown, cooldownB: 2f * cooldown), groupID: 100);
        var tank = handle.tank!;

        tank.ConfigFireBreak();
        Assert.False(tank.CanFire(0));
        // The range checked below leaves room for one tick and one frame: with a cool-down of 0.5
        // s the wait must lie between 0.499 and about 0.584 s.
        double waited = _field.SecondsUntil(() => tank.CanFire(0), 5f);

        // Ticks of 0.05 s: ready at the first tick that takes the cool-down to zero or below.
        Assert.InRange(waited, cooldown - 0.001, cooldown + 0.05 + 1.0 / 30 + 0.001);
        Assert.False(tank.CanFire(1));
        Assert.True(tank.isRunningFireBreakLoop);
    }

    [Fact]
    public void A_second_ConfigFireBreak_restarts_the_wait_with_one_loop_ticking()
    {
        var handle = _field.Spawn(new Vector2(5f, 5f), Heading.Up, ArmedField.Record(cooldownA: 1f), groupID: 100);
        var tank = handle.tank!;
        tank.ConfigFireBreak();
        _field.Host.RunFrames(15);
        // Counted while the first loop runs, so an equal count after the second call means that
        // the old loop was replaced and not joined by another.
        int tasks = _field.World.Tasks.Count;

        tank.ConfigFireBreak();

        Assert.Equal(tasks, _field.World.Tasks.Count);
        // Two loops would halve the wait.
        double waited = _field.SecondsUntil(() => tank.CanFire(0), 3f);
        // The wait must be the full second again; had the second call let the first countdown run
        // on, less than that would be left.
        Assert.InRange(waited, 0.999, 1.1);
    }

    [Fact]
    public void The_cool_down_keeps_counting_below_zero_and_a_shot_starts_it_again()
    {
        var handle = _field.Spawn(new Vector2(5f, 5f), Heading.Up, ArmedField.Record(cooldownA: 0.5f), groupID: 100);
        var tank = handle.tank!;
        tank.ConfigFireBreak();
        _field.Host.RunSeconds(2f);
        // Two seconds of ticking take 0.5 down to about -1.5.
        Assert.True(tank.fireBreak[0] < -1f);

        tank.FireA();

        Assert.False(tank.CanFire(0));
        // The shot must set the cool-down to 0.5 and not add to it: -1.5 plus 0.5 would still be
        // below zero and the tank ready at once.
        double waited = _field.SecondsUntil(() => tank.CanFire(0), 2f);
        Assert.InRange(waited, 0.499, 0.6);
    }

    [Fact]
    public void A_broken_down_tank_cannot_fire_until_it_recovers()
    {
        var handle = _field.Spawn(new Vector2(5f, 5f), Heading.Up, ArmedField.Record(cooldownA: 0.2f), groupID: 100);
        var tank = handle.tank!;
        tank.ConfigFireBreak();
        _field.Host.RunSeconds(0.5f);
        // With the 0.2 s cool-down already run out, the refusal after BrokenDown can come only
        // from the breakdown.
        Assert.True(tank.CanFire(0));

        tank.BrokenDown(1f);

        Assert.False(tank.CanFire(0));
        Assert.False(tank.CanMove());
        _field.SecondsUntil(() => tank.CanFire(0), 2f);
        Assert.True(tank.CanMove());
    }
}
