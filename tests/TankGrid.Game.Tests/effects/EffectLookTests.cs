/*
 * Checks the look of the game's effects by building them in a headless EffectScene and reading
 * their particles, meshes and materials, with nothing drawn. Explosions are played to their end
 * and measured through Reach. The other tests inspect copies taken from the pool, effects handed
 * out by the manager, or the shared catalogue's templates. The scene is held in a field and
 * disposed after the test; xUnit makes a new instance of the class per test case, so no effect
 * carries over from one case to another.
 */
using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Game;
using TankGrid.Game.Content.Effects;

namespace TankGrid.Game.Tests.Effects;

public sealed class EffectLookTests : IDisposable
{
    readonly EffectScene _scene = new();

    public void Dispose() => _scene.Dispose();

    // How far from its centre an explosion's particles reach, edge of the quad included, over its life.
    float Reach(EffectControl explosion)
    {
        // Layers are gathered once, before the first step, so the explosion must already be
        // playing when it comes in here. The centre is likewise read once, so the explosion must
        // not be moved while it is measured.
        var layers = new List<ParticleEffect>();
        explosion.SceneObject.GetComponentsInChildren(layers);
        var centre = explosion.Transform.Position;
        float reach = 0f;
        // Ends when the explosion deactivates itself, so it needs one that was started and does go
        // away. Particles are read before each step, which lets the state right after Play count
        // too.
        while (explosion.SceneObject.ActiveSelf)
        {
            foreach (var layer in layers)
            {
                for (int i = 0; i < layer.particleCount; i++)
                {
                    var p = layer.GetParticle(i);
                    var flat = new Vector2(p.Position.X - centre.X, p.Position.Y - centre.Y);
                    // Distance is taken in the X-Y plane only, and half the quad's size is added:
                    // a particle 2 units out with size 1 gives a reach of 2.5.
                    reach = MathF.Max(reach, flat.Length() + p.Size * 0.5f);
                }
            }
            _scene.Host.Step();
        }
        return reach;
    }

    [Fact]
    public void ExplosionsGrowFromBulletHitsToBlocksToTanksToBases()
    {
        var e = _scene.Effects;
        // Slots 0 and 1 hold the bullet hits, 2 and 3 the block pieces, 4 the tank and 5 the base.
        // The asserts below depend on this order matching the switch.
        var reach = new float[6];
        for (int i = 0; i < 6; i++)
        {
            var explosion = i switch
            {
                0 => e.GetBulletExplosion(true),
                1 => e.GetBulletExplosion(false),
                2 => e.GetSmipleExplosion(false),
                3 => e.GetSmipleExplosion(true),
                4 => e.GetTankExplosion(),
                _ => e.GetStarbaseExplosion(),
            };
            // The position has to be set before Play and before Reach, which takes it as the
            // centre to measure from.
            explosion.Transform.Position = new Vector3(10f * i, 0f, 0f);
            explosion.Play();
            reach[i] = Reach(explosion);
        }

        // Clearly apart: each a third again as wide as the one it must outgrow.
        Assert.True(reach[1] > reach[0] * 1.3f, $"bullet hits {reach[0]} / {reach[1]}");
        Assert.True(reach[3] > reach[2] * 1.3f, $"block pieces {reach[2]} / {reach[3]}");
        // The factors multiply along the chain: with a large block at 1, the tank must pass 1.3
        // and the base 1.69. Bullet hits and block pieces are compared only within their own pair.
        Assert.True(reach[4] > reach[3] * 1.3f, $"tank {reach[4]} / large block {reach[3]}");
        Assert.True(reach[5] > reach[4] * 1.3f, $"base {reach[5]} / tank {reach[4]}");
        // A tank's blast covers its cell; a base's reaches past its 2 x 2 cells.
        Assert.InRange(reach[4], 1f, 4f);
        Assert.InRange(reach[5], 2f, 8f);
    }

    [Fact]
    public void EveryExplosionHasFireSparksSmokeAndDebris()
    {
        foreach (var template in _scene.Effects.ExplosionPrefab)
        {
            // The copy is inspected without being played, so what is tested is how the template is
            // set up, not one moment of its life.
            var copy = _scene.Pool.GetBufferObject(template!);
            var layers = new List<ParticleEffect>();
            copy.GetComponentsInChildren(layers, includeInactive: true);
            var materials = layers.Select(l => l.Material).ToList();
            // A property pattern does not match null, so a layer without a material fails to match
            // here instead of throwing.
            Assert.Contains(materials, m => m is { Shading: Shading.Additive });
            Assert.Contains(materials, m => m is { Shading: Shading.Unlit, MainTexture.Name: "effect-smoke-puff" });
            Assert.Contains(materials, m => m is { MainTexture.Name: "effect-debris-chip" });
            Assert.True(layers.Count(l => l.Material?.Shading == Shading.Additive) >= 3, $"{template!.Name}: flash, fire and sparks");
            // With PlayOnAwake on, a layer would start by itself when the object becomes active
            // instead of waiting for the explosion's Play.
            Assert.All(layers, l => Assert.False(l.PlayOnAwake));
        }
    }

    /// <summary>
    /// Each name must equal the Name of exactly one template in the array of the test below, since
    /// Single throws on none or on two.
    /// </summary>
    public static TheoryData<string> GlowingTemplates() => new()
    {
        "Effect-TankShield", "Effect-Dead", "Effect-UpGrade", "Effect-Laser", "Effect-Impluse",
    };

    [Theory]
    [MemberData(nameof(GlowingTemplates))]
    public void GlowingMeshesAreAdditiveAndDrawnOverTheField(string name)
    {
        var catalog = EffectCatalog.Shared;
        Template[] all = [catalog.TankShield, catalog.Dead, catalog.UpGrade, catalog.Laser, catalog.Impluse];
        var copy = _scene.Pool.GetBufferObject(all.Single(t => t.Name == name));
        var renderers = new List<MeshRenderer>();
        copy.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            Assert.Equal(Shading.Additive, r.Material!.Shading);
            Assert.True(r.Material.RenderQueue >= Material.TransparentQueue);
            // Must come before the alpha check, because Max and Min throw on an empty sequence of
            // colours.
            Assert.NotEmpty(r.Mesh!.Colors);
            // Vertex alpha has to run from nearly opaque to nearly clear within the same mesh; a
            // mesh of one even alpha fails one of the two bounds.
            Assert.True(r.Mesh.Colors.Max(c => c.a) > 0.9f && r.Mesh.Colors.Min(c => c.a) < 0.2f, $"{name}: soft edges");
        }
    }

    [Fact]
    public void TheLaserReachesFromHighAboveTheFieldDownToAnyTank()
    {
        var laser = _scene.Effects.GetLaser();
        // Bounds are those of the mesh itself, before any transform: the beam begins at its own
        // origin and extends along +z, so turning the object swings the far end about the start.
        var beam = laser.FindChild("Core")!.GetComponent<MeshRenderer>()!.Mesh!;
        // It is turned to look at its target along +z, from as high as 15 over the field.
        Assert.Equal(0f, beam.BoundsMin.Z, 3);
        Assert.True(beam.BoundsMax.Z > 40f);
        Assert.InRange(beam.BoundsMax.X - beam.BoundsMin.X, 0.05f, 0.3f);
    }

    [Fact]
    public void PooledTemplatesHaveNamesOfTheirOwn()
    {
        var c = EffectCatalog.Shared;
        // The pool keeps its places by object name, so two templates with the same name would
        // share one place. A template added to the catalogue has to be added here to be covered.
        Template[] all = [.. c.Explosions, c.TankShield, c.TankSmoke, c.DownGrade, c.UpGrade, c.Dead, c.SuperState, c.CrossRiverState, c.Laser, c.Impluse, c.SoundPlayer];
        Assert.Equal(all.Length, all.Select(t => t.Name).Distinct().Count());
    }

    [Fact]
    public void TheShieldShimmersWhileShown()
    {
        var shield = _scene.Effects.GetTankShield();
        var bubble = shield.FindChild("Bubble")!;
        // Fetched once and read after each step, so the pulse must change this material in place;
        // swapping in a new one would leave the alpha read here unchanged.
        var material = bubble.GetComponent<MeshRenderer>()!.Material!;
        var seen = new HashSet<float>();
        var turns = new HashSet<Quaternion>();
        for (int i = 0; i < 10; i++)
        {
            _scene.Host.Step();
            seen.Add(material.Color.a);
            turns.Add(bubble.Transform.LocalRotation);
        }
        // Ten frames must give at least six distinct alphas and six distinct rotations, which
        // leaves room for a few values that repeat.
        Assert.True(seen.Count > 5 && turns.Count > 5);
        var rim = shield.FindChild("Rim")!.GetComponent<ParticleEffect>()!;
        Assert.True(rim.particleCount > 0);
        // Each shield has its own material, so one pulsing does not pulse the others.
        var other = _scene.Effects.GetTankShield();
        Assert.NotSame(material, other.FindChild("Bubble")!.GetComponent<MeshRenderer>()!.Material);
    }
}
