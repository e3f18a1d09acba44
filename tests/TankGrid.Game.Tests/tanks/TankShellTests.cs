/*
 * Tests the tank shell, the lasting object that carries an exchangeable model. SetupTankImage
 * hangs a model under the shell, takes over its record, gun and bullet references, and sends a
 * previous model back to the pool. RetrunToInative gives the model back, resets the heading and
 * hides the shell until it is placed again. TankField builds shells, models and floors, and tests
 * in which a model is given up first call Pool, so that the world has a BufferControl to receive
 * it.
 */
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Tests.Tanks;

/// <summary>The shell from the battle's template, its model swap and its removal from the field.</summary>
public sealed class TankShellTests
{
    readonly TankField _field = new();

    BufferControl Pool()
    {
        BufferControl? pool = null;
        // The component is created inside Build and passed out through the captured variable,
        // which is set by the time Build returns.
        _field.World.Build(() => pool = new SceneObject("Buffer", _field.World).AddComponent<BufferControl>());
        return pool!;
    }

    /// <summary>
    /// No model has been installed yet, so hasTank is false although the body and collider are
    /// already configured.
    /// </summary>
    [Fact]
    public void A_fresh_shell_waits_hidden_with_its_body_and_collider_set_up()
    {
        var tank = _field.Shell();

        Assert.False(tank.SceneObject.ActiveSelf);
        Assert.Equal(TankShellTemplate.TemplateName, tank.SceneObject.TemplateName);
        Assert.Equal(0, tank.SceneObject.Layer);
        Assert.Equal(GameElementType.Tank, tank.type);
        Assert.Equal(GameElementState.moving, tank.typeState);
        Assert.Same(tank.SceneObject, tank.tankBody.SceneObject);
        Assert.Equal(0.1f, tank.tankBody.sleepThreshold);
        Assert.True(tank.tankBody.useGravity);
        Assert.Equal(TankShellTemplate.Mass, tank.tankBody.mass);
        Assert.Equal(TankShellTemplate.Radius, tank.tankCollider.radius);
        Assert.False(tank.hasTank);
        Assert.Empty(_field.Errors);
    }

    [Fact]
    public void SetupTankImage_parents_the_model_at_the_shell_and_copies_its_parts()
    {
        var tank = _field.Shell();
        var model = _field.PackagedModel(101, 2);
        // Whatever the pool left on it must not show.
        model.Transform.LocalPosition = new Vector3(3f, 4f, 5f);
        model.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        model.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        model.SetActive(false);
        var body = model.GetComponent<TankBody>()!;

        tank.SetupTankImage(model);

        Assert.Same(tank.Transform, model.Transform.Parent);
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.True(model.ActiveSelf);
        Assert.True(tank.hasTank);
        Assert.Same(body, tank.tankImageBody);
        // The record comes with the model: the shell takes the detail of type 101, level 2 that
        // the model was packaged with.
        Assert.Equal("101-2", tank.detail.key);
        Assert.Equal(1.1f, tank.detail.MovingScale);
        // The shell holds the very array of the model's body, not a copy, so a change made through
        // one is seen through the other.
        Assert.Same(body.bulletPrefab, tank.bulletPrefab);
        Assert.Equal(2, tank.bulletPrefab.Length);
        Assert.NotNull(tank.gunPoint);
        Assert.Same(body.gunPoint, tank.gunPoint);
        Assert.Same(body.turrent, tank.turrent);
    }

    [Fact]
    public void A_new_model_sends_the_old_one_back_to_the_pool()
    {
        // Created before the swap, since the old model is handed over during SetupTankImage.
        var pool = Pool();
        var tank = _field.Shell();
        var first = _field.Model(TankField.Record(1f));
        var second = _field.Model(TankField.Record(2f));
        _field.Place(tank, first, new Vector2(5f, 5f));

        tank.SetupTankImage(second);

        Assert.False(first.ActiveSelf);
        // The pool keeps its buffers by object name, and a returned model becomes a child of its
        // buffer.
        Assert.Same(pool.buffer[first.Name].Transform, first.Transform.Parent);
        Assert.Same(tank.Transform, second.Transform.Parent);
        Assert.Equal(2f, tank.detail.MovingScale);
    }

    /// <summary>
    /// The old and the new model are one object here. Returning the old one without comparing them
    /// would put the model just installed into the pool and hide it.
    /// </summary>
    [Fact]
    public void Installing_the_same_model_again_keeps_it()
    {
        Pool();
        var tank = _field.Shell();
        var model = _field.Model(TankField.Record());
        _field.Place(tank, model, new Vector2(5f, 5f));

        tank.SetupTankImage(model);

        Assert.True(tank.hasTank);
        Assert.Same(tank.Transform, model.Transform.Parent);
        Assert.True(model.ActiveInHierarchy);
    }

    [Fact]
    public void Taking_a_tank_off_the_field_returns_its_model_and_heading_and_hides_the_shell()
    {
        var pool = Pool();
        var tank = _field.Shell();
        var model = _field.Model(TankField.Record());
        // Placed at 90 degrees so that the return to direction 0 can be seen.
        _field.Place(tank, model, new Vector2(5f, 5f), 90);
        tank.TouchedLand(4);

        tank.RetrunToInative();

        Assert.False(tank.hasTank);
        Assert.Null(tank.tankImageBody);
        Assert.False(tank.SceneObject.ActiveSelf);
        Assert.Equal(0, tank.tankDirection);
        Assert.Equal(Quaternion.Identity, tank.Transform.LocalRotation);
        Assert.Same(pool.buffer[model.Name].Transform, model.Transform.Parent);
        // The land stays as it was until the next InitialPhysics.
        Assert.Equal(4, tank.LandType);
    }

    [Fact]
    public void A_shell_put_back_on_the_field_starts_at_rest_facing_up()
    {
        Pool();
        // Each tile is of kind 6, the land type expected after the second placing.
        _field.Floor(10, 10, (_, _) => 6);
        var tank = _field.Shell();
        _field.Place(tank, _field.Model(TankField.Record()), new Vector2(3f, 3f), 90);
        // Driving gives the body speed before it is removed, which must not survive into the next
        // use.
        _field.Drive(tank, 20);
        tank.RetrunToInative();

        _field.Place(tank, _field.Model(TankField.Record()), new Vector2(6f, 6f));

        Assert.Equal(0, tank.tankDirection);
        // Speed and position are compared with a small tolerance because the physics may settle
        // the body slightly.
        Assert.True(TankField.Speed(tank) < 0.05f);
        Assert.Equal(6, tank.LandType);
        Assert.Equal(6f, tank.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void The_shell_answers_the_land_tiles_through_their_interface()
    {
        var tank = _field.Spawn(new Vector2(5f, 5f), TankField.Record());
        ILandListener listener = tank;

        // The compound assignment reads and writes through the interface; the result of 2 also
        // shows that a newly spawned tank starts from 0.
        listener.riverCount += 2;
        listener.TouchedLand(3);

        Assert.Equal(2, tank.riverCount);
        Assert.Equal(3, tank.LandType);
        // Here the direction is reversed: the tank writes and the interface reads, so both must
        // share one value.
        tank.isCanCrossRiver = true;
        Assert.True(listener.isCanCrossRiver);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_broken_down_tank_cannot_move(bool brokenDown, bool canMove)
    {
        var tank = _field.Spawn(new Vector2(5f, 5f), TankField.Record());
        // Sets the flag alone, without starting the timed state, to show that CanMove follows the
        // flag.
        tank.isBrokenDown = brokenDown;

        Assert.Equal(canMove, tank.CanMove());
    }
}
