/*
 * Checks the life of a pooled effect: it comes detached from the pool, plays particles and sound,
 * and goes back when both are over. Get turns a name from the test data into the matching getter,
 * and the theories run one set of checks over them. Time passes only through the host, by single
 * steps or by RunUntil with a limit. The later tests cover looping smoke, swapped clips, missing
 * templates and a scene without a pool.
 */
using System.Numerics;
using TankGrid.Engine.Audio;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Game;

namespace TankGrid.Game.Tests.Effects;

public sealed class EffectControlTests : IDisposable
{
    readonly EffectScene _scene = new();

    public void Dispose() => _scene.Dispose();

    // Every getter that hands out an EffectControl, with the template it must come from.
    public static TheoryData<string, int> ExplosionGetters() => new()
    {
        { "bullet small", EffectManager.SmallBulletHit },
        { "bullet large", EffectManager.LargeBulletHit },
        { "simple small", EffectManager.SmallSimpleExplosion },
        { "simple large", EffectManager.LargeSimpleExplosion },
        { "tank", EffectManager.TankExplosion },
        { "base", EffectManager.BaseExplosion },
    };

    /// <summary>
    /// The flags of the two getters run opposite ways: true gives the small bullet hit but the
    /// large simple explosion.
    /// </summary>
    static EffectControl Get(EffectManager m, string which) => which switch
    {
        "bullet small" => m.GetBulletExplosion(true),
        "bullet large" => m.GetBulletExplosion(false),
        "simple small" => m.GetSmipleExplosion(false),
        "simple large" => m.GetSmipleExplosion(true),
        "tank" => m.GetTankExplosion(),
        "base" => m.GetStarbaseExplosion(),
        "downgrade" => m.GetDownGradeEffect(),
        _ => throw new ArgumentException(which),
    };

    [Theory]
    [MemberData(nameof(ExplosionGetters))]
    public void EachGetterHandsOutItsOwnExplosionDetachedFromThePool(string which, int index)
    {
        var first = Get(_scene.Effects, which);
        // The copy carries its template's name, which shows which prefab the getter used.
        Assert.Equal(_scene.Effects.ExplosionPrefab[index]!.Name, first.SceneObject.Name);
        Assert.Null(first.Transform.Parent);

        first.Play();
        // RunUntil gives the time it took, or -1 when the limit passed first.
        Assert.NotEqual(-1, _scene.RunUntil(() => _scene.IsPooled(first.SceneObject), 10f));
        var again = Get(_scene.Effects, which);
        // The second request must reuse the returned copy, and again without the pool as its
        // parent.
        Assert.Same(first, again);
        Assert.Null(again.Transform.Parent);
    }

    [Theory]
    [InlineData("bullet small")]
    [InlineData("bullet large")]
    [InlineData("simple small")]
    [InlineData("simple large")]
    [InlineData("tank")]
    [InlineData("base")]
    [InlineData("downgrade")]
    public void PlayedEffectStaysUntilItsParticlesAndSoundAreOverThenReturnsItself(string which)
    {
        var effect = Get(_scene.Effects, which);
        effect.Transform.Position = new Vector3(3f, 4f, 0f);
        effect.Play();
        Assert.True(effect.SceneObject.ActiveSelf);
        Assert.False(effect.isStopped);
        Assert.NotNull(effect.sound);
        Assert.Contains(effect.sound!.clip!.Name, _scene.Audio.Started);

        // It must not go while anything of it still shows or sounds, and must go the frame after.
        int frame = 0, overAt = -1;
        while (!_scene.IsPooled(effect.SceneObject))
        {
            // Notes the first frame in which both particles and sound are over. It is read before
            // the step, so the effect gets its chance to return in that very step.
            if (overAt < 0 && effect.isStopped && !effect.sound.isPlaying) overAt = frame;
            _scene.Host.Step();
            frame++;
            Assert.True(frame < 300, "never returned");
        }
        Assert.True(overAt >= 0, "returned while still playing");
        // If both were over at frame 40, the effect must be in the pool at 41, neither sooner nor
        // later.
        Assert.Equal(overAt + 1, frame);
    }

    [Fact]
    public void EffectWhoseSoundOutlastsItsParticlesWaitsForTheSound()
    {
        // A template made for this test, with particles that end long before its sound.
        var quick = new Template("Test-QuickSpark", root =>
        {
            var source = root.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = new AudioClip("long", new float[22050], 22050); // one second
            var sparks = root.AddComponent<ParticleEffect>();
            sparks.PlayOnAwake = false;
            sparks.BurstCount = 3;
            sparks.EmissionRate = 0f;
            // All three sparks are out within 0.05 s and live 0.2 s, so the particles are gone
            // after about 0.25 s, inside the range checked below.
            sparks.Duration = 0.05f;
            sparks.LifetimeMin = sparks.LifetimeMax = 0.2f;
            root.AddComponent<EffectControl>();
        });
        var effect = _scene.Pool.GetBufferObject(quick).GetComponent<EffectControl>()!;
        effect.Play();

        double particlesGone = _scene.RunUntil(() => effect.isStopped, 2f);
        Assert.InRange(particlesGone, 0.15, 0.35);
        // This brings the time to about 0.55 s, when only the one-second sound keeps the effect in
        // the scene.
        _scene.Host.RunSeconds(0.3f);
        Assert.True(effect.SceneObject.ActiveInHierarchy, "went before its sound ended");

        double soundGone = _scene.RunUntil(() => _scene.IsPooled(effect.SceneObject), 2f);
        // The three spans add up to the whole life, which has to match the sound's one second,
        // give or take a few frames.
        Assert.InRange(particlesGone + 0.3 + soundGone, 0.95, 1.1);
    }

    [Fact]
    public void LoopingSmokeRunsUntilStoppedThenFadesAndReturns()
    {
        var tank = _scene.Dummy();
        var smoke = _scene.Effects.GetSmoke();
        smoke.Transform.SetParent(tank.Transform);
        smoke.Play();
        _scene.Host.RunSeconds(5f);
        Assert.True(smoke.SceneObject.ActiveSelf);
        Assert.False(smoke.isStopped);

        smoke.Stop();
        // Stop ends the emission only; puffs already in the air live on, and the effect waits for
        // them.
        Assert.False(smoke.effect!.isEmitting);
        Assert.True(smoke.effect.particleCount > 0, "Stop must let the puffs play out");
        double gone = _scene.RunUntil(() => _scene.IsPooled(smoke.SceneObject), 5f);
        // The lower bound shows a fade and not a sudden end, the upper one that the smoke does
        // return.
        Assert.InRange(gone, 0.5, 2.5);
        // Going back to the pool also takes the smoke off the tank.
        Assert.Equal(0, tank.Transform.ChildCount);
    }

    [Fact]
    public void PlayWithClipSwapsTheClipAndLeavesTheObjectAsItIs()
    {
        var cloud = _scene.Effects.GetDownGradeEffect();
        cloud.SceneObject.SetActive(false);
        var other = new AudioClip("other", new float[100], 22050);

        // On an inactive object, Play with a clip sets the clip but does not switch the object on.
        cloud.Play(other);
        Assert.Same(other, cloud.sound!.clip);
        Assert.False(cloud.SceneObject.ActiveSelf);

        // Once the owner has activated the object, the same call starts both the sound and the
        // particles.
        cloud.SceneObject.SetActive(true);
        cloud.Play(other);
        Assert.Contains("other", _scene.Audio.Started);
        Assert.True(cloud.effect!.isPlaying);
    }

    [Fact]
    public void MissingTemplateIsReportedByItsField()
    {
        _scene.Effects.ExplosionPrefab[EffectManager.TankExplosion] = null;
        _scene.Effects.TankSmokePrefab = null;

        var explosion = Assert.Throws<InvalidOperationException>(() => _scene.Effects.GetTankExplosion());
        // The message names the array and the index, 4 being the value of TankExplosion, so that
        // an empty slot can be found.
        Assert.Contains("ExplosionPrefab[4]", explosion.Message);
        var smoke = Assert.Throws<InvalidOperationException>(() => _scene.Effects.GetSmoke());
        Assert.Contains("TankSmokePrefab", smoke.Message);
    }

    [Fact]
    public void WithoutAPoolCopiesAreMadeAndEndedInsteadOfPooled()
    {
        _scene.Pool.SceneObject.DestroyImmediate();
        // The shared reference must be cleared with the pool, since the effects use it to tell
        // whether there is one.
        Assert.Null(BufferControl.share);

        var hit = _scene.Effects.GetBulletExplosion(true);
        hit.Play();
        // Without a pool to return to, the copy is destroyed when it is over, so it does not stay
        // in the scene.
        Assert.NotEqual(-1, _scene.RunUntil(() => hit.SceneObject.IsDestroyed, 5f));
    }
}
