/*
 * Plays all battle effects and sounds in rounds and checks that, once the pool is warm, further
 * rounds create no objects and allocate no managed memory. Round starts everything, runs the
 * frames and brings every copy back, so each round begins from the same pool. The test warms up
 * with two checked rounds, notes the counts and then measures ten unchecked ones.
 */
using System.Numerics;
using TankGrid.Engine.Audio;
using TankGrid.Engine.Scene;
using TankGrid.Game;

namespace TankGrid.Game.Tests.Effects;

public sealed class EffectAllocationTests : IDisposable
{
    readonly EffectScene _scene = new();

    public void Dispose() => _scene.Dispose();

    // One round of everything a battle plays, each used as its owner uses it, run until every
    // copy is back in the pool.
    void Round(Transform tank, bool check = false)
    {
        var e = _scene.Effects;
        var s = _scene.Sounds;
        var at = tank.Position;
        Place(e.GetBulletExplosion(true), at).Play();
        Place(e.GetBulletExplosion(false), at).Play();
        Place(e.GetSmipleExplosion(false), at).Play();
        Place(e.GetSmipleExplosion(true), at).Play();
        Place(e.GetTankExplosion(), at).Play();
        Place(e.GetStarbaseExplosion(), at).Play();
        var dead = e.GetDeadEffect();
        dead.Transform.Position = at;
        dead.Play();
        var wave = e.GetImpluse();
        wave.Transform.Position = at;
        wave.Play();
        var cloud = e.GetDownGradeEffect();
        cloud.Transform.SetParent(tank);
        cloud.Play();
        var smoke = e.GetSmoke();
        smoke.Transform.SetParent(tank);
        smoke.Play();
        var sweep = e.GetUpGradeEffect();
        sweep.Transform.SetParent(tank);
        sweep.Play();
        var super = e.GetSuperStateEffect();
        super.Play(tank);
        var river = e.GetCrossRiverStateEffect();
        river.Play(tank);
        var shield = e.GetTankShield();
        shield.Transform.SetParent(tank);
        shield.SetActive(true);
        var laser = e.GetLaser();
        laser.SetActive(true);
        // Plays the three bullet sounds, numbers 0 to 2, as separate copies.
        for (int n = 0; n < 3; n++) s.PlayBulletSound(n).Position = at;
        s.PlayItemCaptureSound().Position = at;
        s.PlayHitMetalSound().Position = at;
        s.PlayLaserSound().Position = at;

        for (int frame = 0; frame < 30; frame++)
        {
            // The tank moves so that the effects attached to it or following it do their per-frame
            // work inside the measured rounds.
            tank.Position += new Vector3(0.02f, 0f, 0f);
            _scene.Host.Step();
        }
        // Smoke loops until it is stopped; after that it fades out and returns to the pool by
        // itself.
        smoke.Stop();
        shield.SetActive(false);
        // The shield, the laser and the two glows do not end by themselves, so the round returns
        // them as their owner would.
        _scene.Pool.ReturnToBuffer(shield);
        _scene.Pool.ReturnToBuffer(laser);
        _scene.Pool.ReturnToBuffer(super.SceneObject);
        _scene.Pool.ReturnToBuffer(river.SceneObject);
        // The wave is the longest: 200 frames.
        _scene.Host.RunFrames(220);
        // The sweep is also returned by hand, but only after its animation has had time to finish.
        _scene.Pool.ReturnToBuffer(sweep.SceneObject);
        // Checked outside the measured rounds: the checks allocate, the effects must not.
        if (!check) return;
        Assert.False(sweep.isPlaying);
        // Each pool entry is a parent object whose children are the waiting copies; a waiting copy
        // must be inactive.
        foreach (var place in _scene.Pool.buffer.Values)
        {
            for (int i = 0; i < place.Transform.ChildCount; i++) Assert.False(place.Transform.GetChild(i).SceneObject.ActiveSelf);
        }
        // An effect still attached to the tank would show up here as a child.
        Assert.Equal(0, tank.ChildCount);
    }

    /// <summary>
    /// Returns the effect so that Play can follow in the same expression.
    /// </summary>
    static EffectControl Place(EffectControl effect, Vector3 at)
    {
        effect.Transform.Position = at;
        return effect;
    }

    [Fact]
    public void AfterWarmUpPlayingEveryEffectAndSoundMakesNoObjectsAndAllocatesNothing()
    {
        // The scene's recording backend keeps a list of what played; the silent one keeps nothing.
        AudioSystem.Of(_scene.World).backend = new NullAudioBackend();
        var tank = _scene.Dummy().Transform;
        // The first rounds create the copies and grow the lists, a cost that the measurement must
        // not include.
        Round(tank, check: true);
        Round(tank, check: true);
        // Both counts are taken before the byte counter is read, because building the dictionary
        // allocates.
        int objects = _scene.ObjectCount();
        var waiting = _scene.Pool.buffer.ToDictionary(kv => kv.Key, kv => kv.Value.Transform.ChildCount);

        // This counter covers only the current thread and does not drop when garbage is collected,
        // so short-lived objects count as well.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Round(tank);
        // The difference is taken before the asserts, which allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(objects, _scene.ObjectCount());
        // The same number of waiting copies per template means that nothing was left out of the
        // pool and nothing was added.
        Assert.Equal(waiting, _scene.Pool.buffer.ToDictionary(kv => kv.Key, kv => kv.Value.Transform.ChildCount));
        Assert.Equal(0, allocated);
        Assert.Empty(_scene.Log);
    }
}
