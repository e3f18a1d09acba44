/*
 * Follows a shell from the muzzle to its first contact with a tank, block, base or wall. The tests
 * fire a real shot and then either wait for isDestroy, when the state at the moment of the end
 * matters, or run a full second, when the outcome is enough. Tank hits are read from the recording
 * rules, block and base hits from the objects themselves. An ended shell soon returns to the pool,
 * so checks on its resting state come before the next step.
 */
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Tests.Tanks;

/// <summary>What a shell's first contact does: who hears of the hit, which explosion shows, and the way back to the pool.</summary>
public sealed class BulletHitTests : IDisposable
{
    readonly ArmedField _field = new();

    public void Dispose() => _field.Dispose();

    World World => _field.World;

    /// <summary>A block of one piece at the cell, a large one with a life or a small one that falls at once.</summary>
    CubeElement Block(Vector2 at, bool large)
    {
        CubeElement block = null!;
        World.Build(() =>
        {
            var root = new SceneObject("Block", World);
            root.Transform.Position = new Vector3(at, 0f);
            block = root.AddComponent<CubeElement>();
            block.type = GameElementType.Cube;
            block.isLargeCube = large;
            var piece = new SceneObject("Piece0", World) { IsStatic = true };
            piece.Transform.SetParent(root.Transform);
            piece.Transform.LocalPosition = Vector3.Zero;
            // The box is centred on the cell, so for a block at y = 8 the face towards a shell
            // from below is at 7.5 when large and at 7.75 when small.
            float size = large ? 1f : 0.5f;
            piece.AddComponent<BoxCollider>().size = new Vector3(size, size, 1f);
            var body = piece.AddComponent<CubeElementBody>();
            // Type and component go together: an object of type CubeBody without a CubeElementBody
            // does not count as a hit.
            body.type = GameElementType.CubeBody;
            block.bodys = [body];
        });
        block.SetupImage(0, isEditMode: false);
        return block;
    }

    [Fact]
    public void A_tank_hit_goes_through_its_handle_with_the_shot_as_it_was_fired()
    {
        var shooter = _field.Spawn(new Vector2(5f, 3f), Heading.Up, ArmedField.Record(powerA: 120));
        var target = _field.Spawn(new Vector2(5f, 9f), Heading.Left, ArmedField.Record(), groupID: 100);

        shooter.FireA();
        // The shooter turns away before the shell lands: the shell keeps the heading it left with.
        shooter.Direction(Heading.Right);
        _field.Host.RunFrames(30);

        var hit = Assert.Single(_field.Rules.BulletHits);
        // The expected heading Up can come only from the moment of firing, as by now the shooter
        // faces right and the target left.
        Assert.Equal(new RecordingRules.BulletHit(target, 120, 0, Heading.Up, shooter.tank), hit);
    }

    [Fact]
    public void A_large_block_spends_the_shots_power_on_the_piece_that_was_hit()
    {
        var shooter = _field.Spawn(new Vector2(5f, 3f), Heading.Up, ArmedField.Record(powerA: 150));
        var block = Block(new Vector2(5f, 8f), large: true);
        var piece = block.bodys[0]!;

        shooter.FireA();
        var bullet = _field.Shot();
        _field.SecondsUntil(() => bullet.isDestroy, 2f);

        Assert.Equal(CubeElement.FullLife - 150, block.life);
        // The block held, so the piece can be hit again.
        Assert.True(piece.box!.Enabled);
        // The piece's lower face is at 7.5 and the shell ends there or somewhat short of it; 7.6
        // leaves a little room for overshoot.
        Assert.InRange(bullet.Transform.Position.Y, 6.5f, 7.6f);
    }

    [Fact]
    public void A_small_block_loses_the_piece_at_the_first_hit()
    {
        var shooter = _field.Spawn(new Vector2(5f, 3f), Heading.Up, ArmedField.Record(powerA: 50));
        var block = Block(new Vector2(5f, 8f), large: false);
        var piece = block.bodys[0]!;

        shooter.FireA();
        _field.Host.RunFrames(30);

        // The slot in bodys is set to null and not removed. This was the block's single piece, so
        // losing it takes the root object away as well.
        Assert.Null(block.bodys[0]);
        Assert.True(piece.SceneObject.IsDestroyed);
        Assert.True(block.SceneObject.IsDestroyed);
        Assert.Empty(_field.Flying());
    }

    [Fact]
    public void A_base_hit_reaches_the_battle_which_takes_the_base_out()
    {
        // The battle controller is never woken: only its list of bases takes part.
        var holder = new SceneObject("GameControl", World);
        // The holder is switched off before the component is added; added to an active object, the
        // controller would wake and want the rest of the battle.
        holder.SetActive(false);
        var battle = holder.AddComponent<GameControl>();
        StarbaseControl starbase = null!;
        World.Build(() =>
        {
            var obj = new SceneObject("Starbase", World) { IsStatic = true };
            obj.Transform.Position = new Vector3(5.5f, 8.5f, 0f);
            obj.AddComponent<SphereCollider>().radius = StarbaseControl.CapsuleRadius;
            starbase = obj.AddComponent<StarbaseControl>();
            starbase.type = GameElementType.Starbase;
        });
        starbase.control = battle;
        // The link is needed both ways: control lets the hit find the battle, and the list entry
        // is what the battle removes.
        battle.starbase.Add(starbase);
        var shooter = _field.Spawn(new Vector2(5.5f, 3f), Heading.Up, ArmedField.Record(), groupID: 100);

        shooter.FireA();
        var bullet = _field.Shot();
        _field.SecondsUntil(() => bullet.isDestroy, 2f);
        _field.Host.Step();

        Assert.Empty(battle.starbase);
        Assert.True(starbase.SceneObject.IsDestroyed);
        Assert.Equal(1, _field.Playing(_field.Effects.ExplosionPrefab[EffectManager.BaseExplosion]!));
    }

    /// <summary>
    /// Cube ends the shell here by its type alone, whereas CubeBody without its component lets the
    /// shell fly on.
    /// </summary>
    [Theory]
    [InlineData(GameElementType.Starbase)]
    [InlineData(GameElementType.Boundary)]
    [InlineData(GameElementType.Cube)]
    [InlineData(GameElementType.Shield)]
    [InlineData(GameElementType.Bullet)]
    public void Other_battlefield_objects_end_the_shell_without_a_hit(GameElementType kind)
    {
        // A base without its StarbaseControl still ends the shell.
        var shooter = _field.Spawn(new Vector2(5f, 3f), Heading.Up, ArmedField.Record());
        _field.Wall("Thing", new Vector2(5f, 8f), new Vector2(2f, 1f), kind);

        shooter.FireA();
        var bullet = _field.Shot();
        _field.Host.RunFrames(30);

        Assert.True(bullet.isDestroy);
        Assert.Empty(_field.Rules.BulletHits);
    }

    /// <summary>
    /// The rows sit on either side of the threshold: 99 still shows the small explosion, 100
    /// already the large one.
    /// </summary>
    [Theory]
    [InlineData(99, EffectManager.SmallBulletHit, EffectManager.LargeBulletHit)]
    [InlineData(100, EffectManager.LargeBulletHit, EffectManager.SmallBulletHit)]
    public void The_explosion_goes_by_power_where_the_shell_ended_turned_to_its_heading(int power, int shown, int notShown)
    {
        var shooter = _field.Spawn(new Vector2(3f, 5f), Heading.Right, ArmedField.Record(powerA: power));
        _field.Wall("Edge", new Vector2(9f, 5f), new Vector2(1f, 6f));

        shooter.FireA();
        var bullet = _field.Shot();
        _field.SecondsUntil(() => bullet.isDestroy, 2f);

        var template = _field.Effects.ExplosionPrefab[shown]!;
        Assert.Equal(0, _field.Playing(_field.Effects.ExplosionPrefab[notShown]!));
        Assert.Equal(1, _field.Playing(template));
        var explosion = World.Find(template.Name)!;
        Assert.Equal(bullet.Transform.Position, explosion.Transform.Position);
        // Facing right is a quarter turn clockwise from up, -90 degrees, which the Euler angle
        // gives as 270.
        Assert.Equal(270f, explosion.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void An_ended_shell_rests_where_it_hit_then_goes_back_to_the_pool()
    {
        var shooter = _field.Spawn(new Vector2(3f, 5f), Heading.Right, ArmedField.Record());
        _field.Wall("Edge", new Vector2(9f, 5f), new Vector2(1f, 6f));

        shooter.FireA();
        var bullet = _field.Shot();
        _field.SecondsUntil(() => bullet.isDestroy, 2f);
        // Vector3 is a struct, so this is a copy; it keeps the place of the hit after the shell
        // has gone to the pool.
        var restingAt = bullet.Transform.Position;

        // Still out for the 0.03 s, at rest and out of the physics' way.
        Assert.True(bullet.SceneObject.ActiveSelf);
        Assert.True(bullet.body!.isKinematic);
        Assert.Equal(Vector3.Zero, bullet.body.velocity);
        // One step is a thirtieth of a second, about 0.033 s, just longer than the 0.03 s rest, so
        // a single step brings the shell back.
        _field.Host.Step();

        Assert.True(_field.InPool(bullet.SceneObject));
        Assert.InRange(restingAt.X, 7.5f, 8.6f);

        // The next shot of that kind is the same object, armed afresh.
        shooter.FireA();
        var again = _field.Shot();
        Assert.Same(bullet, again);
        Assert.False(again.isDestroy);
        Assert.False(again.body!.isKinematic);
    }
}
