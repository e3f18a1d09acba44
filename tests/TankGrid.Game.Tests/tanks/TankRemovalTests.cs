/*
 * Tests what DestroyTank leaves behind when a tank goes off the field while its shell stays for
 * reuse. The first test piles up timed states and effects, removes the tank, and follows each
 * object to its end: back in the pool at once, let go to fade out, or kept hidden on the shell.
 * The others put a model on a used shell again and remove a tank twice. ArmedField supplies the
 * world, the pool and the effects, and its Errors list must stay empty where it is checked.
 */
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Tests.Tanks;

/// <summary>Taking a destroyed tank off the field, and bringing the same shell back.</summary>
public sealed class TankRemovalTests : IDisposable
{
    readonly ArmedField _field = new();

    public void Dispose() => _field.Dispose();

    [Fact]
    public void RetrunToInative_ends_every_state_returns_model_and_effects_and_hides_the_shell()
    {
        var handle = _field.Spawn(new Vector2(5f, 5f), Heading.Left, ArmedField.Record(), groupID: 100);
        var tank = handle.tank!;
        tank.ConfigFireBreak();
        tank.BrokenDown(5f);
        // Entering the super state repairs a broken-down tank, so the second BrokenDown is needed
        // to have both states and the smoke present at removal.
        tank.SuperStateEnter(20f);
        tank.BrokenDown(5f);
        tank.CrossRiverActive(15f);
        // Set after CrossRiverActive, because that call puts the count back to 0.
        tank.riverCount = 1;
        tank.UpGradeEffectPlay();
        tank.DownGradeEffectPlay();
        _field.Host.RunFrames(2);
        // These references must be taken now: removal clears the tank's fields, and the objects
        // could no longer be reached through it.
        var model = tank.tankImageBody!.SceneObject;
        var smoke = tank.smoke!;
        var cloud = tank.cloud!.SceneObject;
        var sweep = tank.upgradeEffect!.SceneObject;
        var superGlow = tank.superStateEffect!.SceneObject;
        var riverGlow = tank.crossRiverEffect!.SceneObject;
        var at = tank.Transform.Position;
        // Compared again after removal to show that the shell's running tasks have ended.
        int tasks = _field.World.Tasks.Count;

        handle.DestroyTank();

        Assert.False(tank.SceneObject.ActiveSelf);
        Assert.False(tank.hasTank);
        Assert.Null(tank.tankImageBody);
        Assert.True(_field.InPool(model));
        // The tank was spawned facing left, so angle and rotation both have something to reset.
        Assert.Equal(0, tank.currentAngle);
        Assert.Equal(Quaternion.Identity, tank.Transform.LocalRotation);
        Assert.False(tank.isRunningFireBreakLoop || tank.isShieldOn || tank.isBrokenDown || tank.isSuperState || tank.isCanCrossRiver);
        Assert.Equal([0f, 0f, 0f, 0f], new[] { tank.shieldTimeCount, tank.brokenDownTimeCount, tank.crossRiverTimeCount, tank.superStateTimeCount });
        Assert.Equal(0, tank.riverCount);
        Assert.Equal("Default", _field.World.Physics.LayerToName(tank.SceneObject.Layer));
        Assert.Null(tank.smoke);
        // Smoke and cloud are detached and not pooled yet, because hiding the shell would hide its
        // children and cut their fading short. The sweep and the two glows go to the pool
        // directly.
        Assert.Null(smoke.Transform.Parent);
        Assert.Null(tank.cloud);
        Assert.Null(cloud.Transform.Parent);
        Assert.Null(tank.upgradeEffect);
        Assert.True(_field.InPool(sweep));
        Assert.True(_field.InPool(superGlow));
        Assert.True(_field.InPool(riverGlow));
        // The shield belongs to the shell for good: it is switched off but neither pooled nor
        // cleared.
        Assert.False(tank.shield!.ActiveSelf);

        // The wreck shows where the tank stood.
        var dead = AtRoot(_field.Effects.DeadPrefab!);
        var blast = AtRoot(_field.Effects.ExplosionPrefab[EffectManager.TankExplosion]!);
        Assert.Equal(at, dead.Transform.Position);
        Assert.Equal(at, blast.Transform.Position);
        Assert.True(dead.ActiveSelf);
        Assert.True(blast.ActiveSelf);

        // Every task of the shell ended with it.
        _field.Host.Step();
        Assert.True(_field.World.Tasks.Count < tasks);

        // Smoke and cloud fade out off the hidden shell and go back by themselves, as do the wreck effects.
        _field.Host.RunSeconds(6f);
        Assert.True(_field.InPool(smoke));
        Assert.True(_field.InPool(cloud));
        Assert.True(_field.InPool(dead));
        Assert.True(_field.InPool(blast));
        Assert.Empty(_field.Errors);
    }

    [Fact]
    public void A_removed_shell_comes_back_with_a_new_model_and_its_own_shield()
    {
        var handle = _field.Spawn(new Vector2(5f, 5f), Heading.Up, ArmedField.Record(), groupID: 100);
        var tank = handle.tank!;
        tank.ShieldOn(2f);
        var bubble = tank.shield;
        handle.DestroyTank();
        _field.Host.RunFrames(3);

        // The shell is used again without a new Spawn, so anything left from its first life would
        // show in the checks below.
        _field.Field.Place(tank, _field.ArmedModel(ArmedField.Record(cooldownA: 0.3f)), new Vector2(8f, 8f));
        tank.ConfigFireBreak();
        tank.ShieldOn(2f);

        // The same shield object is switched on again instead of a second one being made.
        Assert.Same(bubble, tank.shield);
        Assert.True(tank.isShieldOn);
        Assert.True(tank.isRunningFireBreakLoop);
        // The first cooldown is 0.3 s, so the gun is not ready at the start and is ready after 0.4
        // s.
        Assert.False(tank.CanFire(0));
        _field.Host.RunSeconds(0.4f);
        Assert.True(tank.CanFire(0));
        double lasted = _field.SecondsUntil(() => !tank.isShieldOn, 3f);
        // A 2 s shield takes 41 ticks of 0.05 s, or 2.05 s. With 0.4 s gone, 1.65 s remain, plus
        // up to one frame of 1/30 s. Time left over from the first shield would push the result
        // past this range.
        Assert.InRange(lasted, 2.05 - 0.4 - 1e-6, 2.05 - 0.4 + 1.0 / 30 + 1e-6);
    }

    [Fact]
    public void DestroyTank_on_an_empty_slot_does_nothing()
    {
        var handle = _field.Spawn(new Vector2(5f, 5f), Heading.Up, ArmedField.Record());
        handle.DestroyTank();
        // Counted after the first removal, so the wreck effects it made are included and a second
        // wreck would raise the number.
        int objects = _field.ObjectCount();

        handle.DestroyTank();
        _field.Host.RunFrames(3);

        Assert.Equal(objects, _field.ObjectCount());
        Assert.Empty(_field.Errors);
    }

    /// <summary>
    /// Throws with the template's name, so a missing effect fails as such and not as a null
    /// reference in a later assert.
    /// </summary>
    SceneObject AtRoot(Template template) => _field.World.Find(template.Name)
        ?? throw new Xunit.Sdk.XunitException($"no {template.Name} at the root");
}
