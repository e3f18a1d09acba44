/*
 * Checks the upgrade effect, two parts that cross in opposite directions at fixed times while
 * isPlaying is true. Record steps the scene and notes each change of the first part's height,
 * checking on the way that the second mirrors it; the tests then compare the result with Sweep and
 * its timing. The effect does not go back to the pool by itself, so it is still active once the
 * sweep is over.
 */
using System.Numerics;
using TankGrid.Game;

namespace TankGrid.Game.Tests.Effects;

public sealed class UpgradeEffectTests : IDisposable
{
    /// <summary>
    /// Quarters are exact in binary, so the heights can be compared without a tolerance.
    /// </summary>
    static readonly float[] Sweep = [1f, 0.75f, 0.5f, 0.25f, 0f, -0.25f, -0.5f, -0.75f, -1f];

    /// <summary>
    /// Also exact in binary. A step of 0.025 s is 6.4 frames, so no two steps share a frame and no
    /// height is missed.
    /// </summary>
    const float Fine = 1f / 256f;

    readonly EffectScene _scene = new(Fine);

    public void Dispose() => _scene.Dispose();

    // The first bar's height at each change, with the time of the change, until isPlaying drops.
    List<(float Y, double At)> Record(UpgradeEffect sweep, double start, double until = 1)
    {
        var seen = new List<(float, double)> { (sweep.image[0].LocalPosition.Y, _scene.Now - start) };
        // The time limit only keeps a sweep that does not end from hanging the test; the callers'
        // checks on the end time then fail.
        while (sweep.isPlaying && _scene.Now - start < until)
        {
            _scene.Host.Step();
            var p0 = sweep.image[0].LocalPosition;
            var p1 = sweep.image[1].LocalPosition;
            Assert.Equal(-p0.Y, p1.Y);
            Assert.Equal(-0.5f, p0.Z);
            Assert.Equal(0f, p1.X);
            if (p0.Y != seen[^1].Item1) seen.Add((p0.Y, _scene.Now - start));
        }
        return seen;
    }

    [Fact]
    public void PartsPassEachOtherInNinePositionsThenTheSweepEnds()
    {
        var tank = _scene.Dummy();
        // Away from the origin, so that a mix-up of world and local positions would show in the
        // heights and in X.
        tank.Transform.Position = new Vector3(6f, 2f, 0f);
        var sweep = _scene.Effects.GetUpGradeEffect();
        sweep.Transform.SetParent(tank.Transform);
        sweep.Transform.LocalPosition = Vector3.Zero;
        double start = _scene.Now;
        sweep.Play();
        Assert.True(sweep.isPlaying);
        Assert.Equal(new Vector3(0f, -1f, -0.5f), sweep.image[1].LocalPosition);

        var seen = Record(sweep, start);

        Assert.Equal(Sweep, seen.ConvertAll(s => s.Y));
        for (int i = 0; i < seen.Count; i++) Timing.AtOrJustAfter(0.025 * i, seen[i].At, Fine);
        Assert.False(sweep.isPlaying);
        // The ninth height shows at 0.2 s and is held for one more step of 0.025 s before the
        // sweep ends.
        Timing.AtOrJustAfter(0.225, _scene.Now - start, Fine);
        // The sweep leaves the return to its owner.
        Assert.True(sweep.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PlaySoundsTheUpgradeAtTheEffect()
    {
        var tank = _scene.Dummy();
        tank.Transform.Position = new Vector3(6f, 2f, 0f);
        var sweep = _scene.Effects.GetUpGradeEffect();
        sweep.Transform.SetParent(tank.Transform);
        sweep.Transform.LocalPosition = Vector3.Zero;
        // Must come after the parent and position are set, because the sound is placed where the
        // effect is at this moment.
        sweep.Play();

        Assert.Equal([_scene.Sounds.upgradeSound!.Name], _scene.Audio.Started);
        // Only roots are searched, so the player must stand on its own in the scene and not hang
        // under the tank.
        var player = Assert.Single(_scene.World.Roots, r => r.GetComponent<SoundEffect>() != null && r.ActiveSelf);
        Assert.Equal(tank.Transform.Position, player.Transform.Position);
    }

    [Fact]
    public void RestartingMidwayStartsAgainFromTheTopWithOneSweepRunning()
    {
        var sweep = _scene.Effects.GetUpGradeEffect();
        sweep.Play();
        _scene.Host.RunSeconds(0.11f);
        Assert.True(sweep.isPlaying);
        // At 0.11 s four steps are done and the height is 0; the range also admits 0.25, the
        // height before it.
        Assert.InRange(sweep.image[0].LocalPosition.Y, -0.01f, 0.26f);

        double restart = _scene.Now;
        sweep.Play();
        var seen = Record(sweep, restart);

        // A second sweep left running would show its own heights in between and end early.
        Assert.Equal(Sweep, seen.ConvertAll(s => s.Y));
        for (int i = 0; i < seen.Count; i++) Timing.AtOrJustAfter(0.025 * i, seen[i].At, Fine);
        Timing.AtOrJustAfter(0.225, _scene.Now - restart, Fine);
    }
}
