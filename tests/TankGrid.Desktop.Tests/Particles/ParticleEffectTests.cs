/*
 * Runs particle effects in a world without a window and checks emission, lifetimes, shapes,
 * movement and clean-up. Make builds a world with a fixed random seed and one effect, applies the
 * test's settings, and returns a host that advances the world in steps of 0.02 seconds. A test
 * then calls Play, lets the host run, and reads the particle count, the state flags or single
 * particles. The flags differ: isEmitting ends with emission, while isPlaying lasts until the
 * remaining particles are gone and isStopped takes over.
 */
using System.Numerics;
using TankGrid.Engine.Hosting;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Desktop.Tests.Particles;

public class ParticleEffectTests
{
    /// <summary>
    /// Seconds per host step. Tolerances and run times below allow for a frame of this length, so a
    /// longer one may break them.
    /// </summary>
    const float Frame = 0.02f;

    static (HeadlessHost Host, ParticleEffect Effect) Make(Action<ParticleEffect> setUp, bool drawn = true)
    {
        var world = new World();
        world.Rendering.IsDrawn = drawn;
        // The fixed seed makes random lifetimes and positions repeat, which the tests comparing
        // two worlds depend on.
        world.Services.Random.Reseed(7);
        ParticleEffect effect = null!;
        world.Build(() =>
        {
            var obj = new SceneObject("effect", world);
            effect = obj.AddComponent<ParticleEffect>();
            // Set before setUp runs, so effects wait for an explicit Play unless a test turns this
            // back on.
            effect.PlayOnAwake = false;
            setUp(effect);
        });
        return (new HeadlessHost(world, Frame), effect);
    }

    [Fact]
    public void A_burst_plays_out_and_then_the_effect_stops()
    {
        var (host, effect) = Make(e =>
        {
            e.BurstCount = 12;
            e.EmissionRate = 0f;
            e.Duration = 0.1f;
            e.LifetimeMin = 0.3f;
            e.LifetimeMax = 0.5f;
        });
        Assert.False(effect.isPlaying);
        effect.Play();
        // The burst comes out within Play itself, before any frame has run.
        Assert.Equal(12, effect.particleCount);
        // At 0.2 s the 0.1 s of emission is over, but the shortest life is 0.3 s, so all twelve
        // particles still live.
        host.RunSeconds(0.2f);
        Assert.False(effect.isEmitting);
        Assert.True(effect.isPlaying);
        // This brings the time to 0.52 s, just past the longest life of 0.5 s.
        host.RunSeconds(0.32f);
        Assert.True(effect.isStopped);
        Assert.Equal(0, effect.particleCount);
    }

    [Theory]
    [InlineData(false, 1.0f, 20, 0)]
    [InlineData(true, 1.0f, 30, 30)]
    public void Emission_runs_for_one_cycle_or_loops(bool loop, float seconds, int expectedAtLeast, int expectedStillEmittingAfter)
    {
        var (host, effect) = Make(e =>
        {
            e.Loop = loop;
            e.Duration = 0.5f;
            e.EmissionRate = 40f;
            // Lives of 10 s outlast the test, so the particle count equals the number emitted.
            e.LifetimeMin = e.LifetimeMax = 10f;
            e.MaxParticles = 1000;
        });
        effect.Play();
        host.RunSeconds(seconds);
        // At 40 a second, one cycle of 0.5 s gives 20 and a looping second gives 40. The upper
        // bounds leave room for one more from rounding.
        Assert.InRange(effect.particleCount, expectedAtLeast, loop ? 41 : 21);
        Assert.Equal(loop, effect.isEmitting);
        host.RunSeconds(seconds);
        // After another second the loop has emitted about 80, while the single cycle stays near
        // 20. Only whether the expected number is above zero matters here.
        Assert.Equal(expectedStillEmittingAfter > 0, effect.particleCount > 41);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_particles_finish_unless_told_to_clear()
    {
        var (host, effect) = Make(e =>
        {
            e.Loop = true;
            e.EmissionRate = 100f;
            e.LifetimeMin = e.LifetimeMax = 0.2f;
        });
        effect.Play();
        host.RunSeconds(0.1f);
        int alive = effect.particleCount;
        Assert.True(alive > 0);
        effect.Stop();
        host.Step();
        Assert.False(effect.isEmitting);
        Assert.True(effect.isPlaying);
        // Stop without clear adds no particles, so the count can only stay or fall.
        Assert.True(effect.particleCount <= alive);
        // Longer than the 0.2 s life, so the last particle left after Stop has died and the effect
        // stops by itself.
        host.RunSeconds(0.25f);
        Assert.True(effect.isStopped);

        effect.Play();
        host.RunSeconds(0.1f);
        effect.Stop(clear: true);
        // Checked without a step in between: clearing must stop the effect at once, not at the
        // next update.
        Assert.True(effect.isStopped);
    }

    [Fact]
    public void Emission_stops_at_the_particle_limit()
    {
        var (_, effect) = Make(e =>
        {
            e.MaxParticles = 5;
            e.BurstCount = 50;
        });
        effect.Play();
        Assert.Equal(5, effect.particleCount);
        // A direct Emit obeys the same limit as the burst; the three extra particles are dropped.
        effect.Emit(3);
        Assert.Equal(5, effect.particleCount);
    }

    [Fact]
    public void Deactivating_clears_the_effect_and_activating_plays_it_again()
    {
        var (host, effect) = Make(e =>
        {
            // Overrides the false set in Make, as activating an object replays only what plays on
            // awake.
            e.PlayOnAwake = true;
            e.BurstCount = 4;
            e.EmissionRate = 0f;
            e.LifetimeMin = e.LifetimeMax = 5f;
        });
        host.Step();
        Assert.Equal(4, effect.particleCount);
        effect.SceneObject.SetActive(false);
        // No step follows the deactivation, so both the clearing and the removal from the world's
        // list of effects must happen inside SetActive.
        Assert.True(effect.isStopped);
        Assert.DoesNotContain(effect, effect.World.Rendering.ParticleEffects);
        effect.SceneObject.SetActive(true);
        // Exactly 4 and not 8: the replay starts from an empty effect.
        Assert.Equal(4, effect.particleCount);
        Assert.Contains(effect, effect.World.Rendering.ParticleEffects);
    }

    [Fact]
    public void Size_and_colour_change_over_each_particles_life()
    {
        var (host, effect) = Make(e =>
        {
            e.BurstCount = 1;
            e.EmissionRate = 0f;
            e.LifetimeMin = e.LifetimeMax = 1f;
            e.StartSize = 0.2f;
            e.EndSize = 1.2f;
            e.StartColor = new Color(1f, 0.5f, 0f, 1f);
            e.EndColor = new Color(1f, 0.5f, 0f, 0f);
            e.SpeedMin = e.SpeedMax = 0f;
        });
        effect.Play();
        var born = effect.GetParticle(0);
        Assert.Equal(0.2f, born.Size, 1e-4f);
        Assert.Equal(1f, born.Color.a, 1e-4f);
        host.RunSeconds(0.5f);
        var half = effect.GetParticle(0);
        // Half way through a life of 1 s the size is 0.2 + 0.5 * (1.2 - 0.2) = 0.7, and alpha has
        // fallen from 1 to 0.5. The tolerance of 0.02 is what one frame changes the size by.
        Assert.Equal(0.7f, half.Size, 0.02f);
        Assert.Equal(0.5f, half.Color.a, 0.02f);
        // Index 1 is one past the only live particle, so the valid range is the live count and not
        // the capacity.
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.GetParticle(1));
    }

    [Fact]
    public void Gravity_and_drag_shape_the_flight()
    {
        var (host, effect) = Make(e =>
        {
            e.BurstCount = 1;
            e.EmissionRate = 0f;
            e.LifetimeMin = e.LifetimeMax = 5f;
            // With no random speed, the motion comes from StartVelocity, gravity and drag alone.
            e.SpeedMin = e.SpeedMax = 0f;
            e.StartVelocity = new Vector3(2f, 0f, 0f);
            e.Gravity = new Vector3(0f, -1f, 0f);
            e.Drag = 0.5f;
        });
        effect.Play();
        host.RunSeconds(1f);
        var p = effect.GetParticle(0).Position;
        // Without drag it would be at (2, -0.5); drag holds both back.
        Assert.InRange(p.X, 1.3f, 1.9f);
        // Gravity alone gives -0.5 * 1 * 1² = -0.5 after one second, so the lower bound is the
        // fall without drag.
        Assert.InRange(p.Y, -0.5f, -0.3f);
    }

    [Theory]
    [InlineData(ParticleShape.Ring)]
    [InlineData(ParticleShape.Circle)]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Point)]
    public void An_undrawn_worlds_effect_lives_and_ends_frame_for_frame_as_a_drawn_ones(ParticleShape shape)
    {
        // Both worlds get the same settings and seed. Lives vary between 0.1 and 0.9 s, so the
        // counts agree in every frame only if the undrawn effect arrives at the same lifetimes as
        // the drawn one.
        void SetUp(ParticleEffect e)
        {
            e.Shape = shape;
            e.BurstCount = 20;
            e.EmissionRate = 30f;
            e.Duration = 0.6f;
            e.LifetimeMin = 0.1f;
            e.LifetimeMax = 0.9f;
            e.Gravity = new Vector3(0f, -3f, 0f);
        }
        var (drawnHost, drawn) = Make(SetUp);
        var (unseenHost, unseen) = Make(SetUp, drawn: false);
        drawn.Play();
        unseen.Play();
        for (int frame = 0; frame < 100; frame++)
        {
            // Compared before stepping, so the first pass checks the state straight after Play.
            Assert.Equal((drawn.particleCount, drawn.isPlaying), (unseen.particleCount, unseen.isPlaying));
            drawnHost.Step();
            unseenHost.Step();
        }
        // The 100 frames make 2 s, beyond the 0.6 s of emission plus the longest life of 0.9 s.
        Assert.True(unseen.isStopped);
    }

    [Theory]
    [InlineData(ParticleShape.Ring, 2f, 2f)]
    [InlineData(ParticleShape.Circle, 0f, 2f)]
    [InlineData(ParticleShape.Sphere, 0f, 2f)]
    [InlineData(ParticleShape.Point, 0f, 0f)]
    public void Shapes_place_new_particles_within_their_radius(ParticleShape shape, float minDistance, float maxDistance)
    {
        var (_, effect) = Make(e =>
        {
            e.Shape = shape;
            e.Radius = 2f;
            e.BurstCount = 50;
            e.SpeedMin = e.SpeedMax = 0f;
        });
        // Moved before Play, so distances are measured from the object and not from the world's
        // origin.
        effect.Transform.Position = new Vector3(3f, 4f, 0f);
        effect.Play();
        for (int i = 0; i < effect.particleCount; i++)
        {
            var offset = effect.GetParticle(i).Position - new Vector3(3f, 4f, 0f);
            // A ring has equal bounds, so its particles must lie on the edge; circle and sphere
            // may fill the inside, and a point has no spread despite the radius.
            Assert.InRange(offset.Length(), minDistance - 1e-4f, maxDistance + 1e-4f);
            // The flat shapes lie in the xy plane, the plane of the field.
            if (shape is ParticleShape.Ring or ParticleShape.Circle) Assert.Equal(0f, offset.Z, 1e-5f);
        }
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 5f)]
    [InlineData(ParticleSpace.World, 0f)]
    public void Local_particles_follow_their_object_and_world_particles_stay(ParticleSpace space, float expectedX)
    {
        var (host, effect) = Make(e =>
        {
            e.SimulationSpace = space;
            e.BurstCount = 1;
            e.EmissionRate = 0f;
            e.SpeedMin = e.SpeedMax = 0f;
            e.LifetimeMin = e.LifetimeMax = 5f;
        });
        effect.Play();
        // The move comes after the particle is born. A local particle is carried along to x = 5,
        // while a world particle stays at 0.
        effect.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step();
        Assert.Equal(expectedX, effect.GetParticle(0).Position.X, 1e-4f);
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 0)]
    public void Stopped_game_time_freezes_effects_unless_they_count_real_time(bool unscaled, int expectedCount)
    {
        var (host, effect) = Make(e =>
        {
            e.UseUnscaledTime = unscaled;
            e.BurstCount = 4;
            e.EmissionRate = 0f;
            e.LifetimeMin = e.LifetimeMax = 0.2f;
        });
        host.World.Time.timeScale = 0f;
        effect.Play();
        host.RunSeconds(0.5f);
        // Unscaled, 0.5 s pass and the 0.2 s lives are over; scaled by 0, no time passes and all
        // four remain.
        Assert.Equal(expectedCount, effect.particleCount);
    }

    [Fact]
    public void A_playing_effect_allocates_nothing_per_frame()
    {
        var (host, effect) = Make(e =>
        {
            e.Loop = true;
            e.EmissionRate = 200f;
            e.LifetimeMin = 0.1f;
            e.LifetimeMax = 0.4f;
            e.MaxParticles = 100;
            e.SimulationSpace = ParticleSpace.World;
            e.Gravity = new Vector3(0f, 0f, 1f);
        });
        effect.Play();
        // 30 frames are 0.6 s, longer than the longest life of 0.4 s, so births and deaths are in
        // balance before measuring.
        host.RunFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            // Simulate is called directly, which keeps the host's own work out of the measured
            // bytes.
            effect.Simulate(Frame);
            for (int k = 0; k < effect.particleCount; k++) _ = effect.GetParticle(k);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_new_world_shows_the_same_particles_whatever_other_worlds_made_before()
    {
        static Vector3[] FirstBurst()
        {
            var (_, effect) = Make(e =>
            {
                e.Shape = ParticleShape.Sphere;
                e.Radius = 2f;
                e.BurstCount = 5;
                e.EmissionRate = 0f;
            });
            effect.Play();
            var positions = new Vector3[effect.particleCount];
            for (int k = 0; k < positions.Length; k++) positions[k] = effect.GetParticle(k).Position;
            return positions;
        }

        var first = FirstBurst();
        // Effects made in between would shift the second burst if anything, such as a counter,
        // were shared between worlds. The seed is the same for both bursts, so it can't cause a
        // difference.
        for (int k = 0; k < 3; k++) _ = Make(_ => { });
        Assert.Equal(first, FirstBurst());
    }
}
