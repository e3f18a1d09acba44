/*
 * Checks the two glow effects that circle a tank: where they start, how they follow and turn, and
 * how they let go of their target. Each test takes a glow from the effect manager, gives it a
 * dummy tank through Play and steps the host, since the glow moves only as frames run. Target and
 * pooling are checked as one life cycle, from pool to tank and back.
 */
using System.Numerics;
using TankGrid.Game;

namespace TankGrid.Game.Tests.Effects;

public sealed class ArroundEffectTests : IDisposable
{
    /// <summary>
    /// 1/32 of a second is exact in binary, so 32 frames add up to one second without rounding
    /// error.
    /// </summary>
    readonly EffectScene _scene = new(frameSeconds: 1f / 32f);

    public void Dispose() => _scene.Dispose();

    public static TheoryData<string> States() => new() { "super", "cross-river" };

    ArroundEffect Get(string state) =>
        state == "super" ? _scene.Effects.GetSuperStateEffect() : _scene.Effects.GetCrossRiverStateEffect();

    [Theory]
    [MemberData(nameof(States))]
    public void GlowsFollowTheTargetAndCircleItAtTheirRate(string state)
    {
        var tank = _scene.Dummy();
        tank.Transform.Position = new Vector3(4f, 7f, 0f);
        var glow = Get(state);
        // A glow is handed out hidden and without a target; Play sets both.
        Assert.False(glow.SceneObject.ActiveSelf);
        Assert.Null(glow.target);

        glow.Play(tank.Transform);
        Assert.True(glow.SceneObject.ActiveSelf);
        Assert.Equal(tank.Transform.Position, glow.Transform.Position);
        // The two images start on opposite sides along x, at angle 0 and 180 degrees.
        Assert.Equal(new Vector3(glow.radius, 0f, glow.height), glow.image[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(-glow.radius, 0f, glow.height), glow.image[1].Transform.LocalPosition);
        Assert.All(glow.image, e => Assert.True(e.isPlaying));

        // The tank drives off; after each frame the glows are round it, turned by rate x time.
        for (int frame = 1; frame <= 40; frame++)
        {
            tank.Transform.Position += new Vector3(0.05f, -0.02f, 0f);
            // The tank moves before the step, so the glow has to catch up within the same frame.
            _scene.Host.Step();
            Assert.Equal(tank.Transform.Position, glow.Transform.Position);
            // Degrees turned so far, made into radians; at frame 32 this is exactly one second's
            // worth of anglePerSec.
            float angle = glow.anglePerSec * frame / 32f * MathF.PI / 180f;
            var expected = tank.Transform.Position + new Vector3(glow.radius * MathF.Cos(angle), glow.radius * MathF.Sin(angle), glow.height);
            var actual = glow.image[0].Transform.Position;
            Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"frame {frame}: {actual}, expected {expected}");
        }
    }

    [Fact]
    public void BackFromThePoolItHasNoTargetUntilPlayGivesItOne()
    {
        var tank = _scene.Dummy();
        var glow = _scene.Effects.GetSuperStateEffect();
        glow.Play(tank.Transform);
        _scene.Host.RunFrames(3);
        // Returning has to clear the target, or the pooled glow would keep hold of its old tank.
        _scene.Pool.ReturnToBuffer(glow.SceneObject);
        Assert.Null(glow.target);

        var again = _scene.Effects.GetSuperStateEffect();
        // The same object comes back, so the checks below really test a reused glow.
        Assert.Same(glow, again);
        Assert.Null(again.target);
        Assert.False(again.SceneObject.ActiveSelf);

        var other = _scene.Dummy("Other");
        other.Transform.Position = new Vector3(-3f, 1f, 0f);
        again.Play(other.Transform);
        _scene.Host.Step();
        Assert.Equal(other.Transform.Position, again.Transform.Position);
    }

    [Fact]
    public void ATargetThatEndsIsLetGo()
    {
        var tank = _scene.Dummy();
        tank.Transform.Position = new Vector3(2f, 2f, 0f);
        var glow = _scene.Effects.GetCrossRiverStateEffect();
        glow.Play(tank.Transform);
        tank.DestroyImmediate();
        // The target is gone before this frame runs; the glow must drop it without logging
        // anything.
        _scene.Host.Step();
        Assert.Null(glow.target);
        Assert.Empty(_scene.Log);
    }
}
