using System.Numerics;
using TankGrid.Engine.Audio;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Content.Effects;

/// <summary>
/// Composes an explosion copy from its recipe: smoke puffs on the root, and children for the
/// flash, the fireball, the sparks, the debris and, for tanks and bases, a ring of fire along the
/// ground; every layer scales with the recipe's size. An <see cref="EffectControl"/> plays them
/// together with the blast sound and sends the copy back to the pool when all are done.
/// </summary>
internal static class ExplosionBuilder
{
    // Fire, flash and sparks start a little towards the camera, so a hit on a block's face is
    // not swallowed by the block.
    const float Lift = -0.3f;

    public static void Build(SceneObject root, ExplosionRecipe recipe, EffectMaterials materials)
    {
        float s = recipe.Size;
        var sound = root.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.clip = recipe.Sound;
        sound.volume = recipe.Volume;

        Smoke(recipe, materials).ApplyTo(root.AddComponent<ParticleEffect>());
        Layer(root, "Flash", Flash(recipe, materials));
        Layer(root, "Fireball", Fireball(recipe, materials));
        // Speeds scale with the recipe's size alone, so the six read clearly apart.
        Layer(root, "Sparks", ParticleLayer.Burst1(materials.Glow, recipe.Sparks, 0.25f, 0.5f + 0.15f * s) with
        {
            SpeedMin = 3f * s,
            SpeedMax = 6f * s,
            Drag = 2.2f,
            Gravity = new Vector3(0f, 0f, 4f),
            StartSize = 0.16f * s,
            EndSize = 0.04f * s,
            StartColor = new Color(1f, 0.95f, 0.7f),
            EndColor = recipe.Ember.WithAlpha(0f),
        });
        Layer(root, "Debris", ParticleLayer.Burst1(materials.Debris, recipe.Chips, 0.5f, 0.7f + 0.1f * s) with
        {
            SpeedMin = 1.2f * s,
            SpeedMax = 2.6f * s,
            // Thrown up towards the camera, then falling back into the field.
            StartVelocity = new Vector3(0f, 0f, -(1f + 1.5f * s)),
            Gravity = new Vector3(0f, 0f, 9f),
            Drag = 0.4f,
            StartSize = 0.03f + 0.1f * s,
            EndSize = 0.02f + 0.07f * s,
            StartColor = recipe.Debris,
            EndColor = recipe.Debris.WithAlpha(0f),
        });
        if (recipe.GroundRing)
        {
            Layer(root, "GroundRing", ParticleLayer.Burst1(materials.Glow, 20 + (int)(8 * s), 0.3f, 0.45f) with
            {
                Shape = ParticleShape.Ring,
                Radius = 0.15f * s,
                SpeedMin = 3f * s,
                SpeedMax = 3.6f * s,
                Drag = 3.5f,
                StartSize = 0.5f * s,
                EndSize = 0.2f * s,
                StartColor = recipe.Fire.WithAlpha(0.8f),
                EndColor = recipe.Ember.WithAlpha(0f),
            });
        }
        root.AddComponent<EffectControl>();
    }

    static ParticleLayer Smoke(ExplosionRecipe recipe, EffectMaterials materials)
    {
        float s = recipe.Size;
        // Small blasts clear quickly: bullets hit all the time, and each copy is out as long as its smoke.
        return ParticleLayer.Burst1(materials.Smoke, recipe.Puffs, 0.4f + 0.45f * s, 0.6f + 0.6f * s) with
        {
            Shape = ParticleShape.Sphere,
            Radius = 0.3f * s,
            SpeedMin = 0.2f * s,
            SpeedMax = 0.6f * s,
            StartVelocity = new Vector3(0f, 0f, -(0.5f + 0.4f * s)),
            Drag = 1.2f,
            StartSize = 0.45f * s,
            EndSize = 1.3f * s,
            StartColor = new Color(0.2f, 0.19f, 0.18f, 0.75f),
            EndColor = new Color(0.42f, 0.41f, 0.4f, 0f),
        };
    }

    static ParticleLayer Flash(ExplosionRecipe recipe, EffectMaterials materials) =>
        ParticleLayer.Burst1(materials.Glow, 2, 0.12f, 0.16f) with
        {
            SpeedMin = 0f,
            SpeedMax = 0f,
            StartSize = 1.3f * recipe.Size,
            EndSize = 2.4f * recipe.Size,
            StartColor = new Color(1f, 1f, 0.92f),
            EndColor = recipe.Fire.WithAlpha(0f),
        };

    static ParticleLayer Fireball(ExplosionRecipe recipe, EffectMaterials materials)
    {
        float s = recipe.Size;
        return ParticleLayer.Burst1(materials.Glow, 6 + (int)MathF.Round(6f * s), 0.28f + 0.1f * s, 0.45f + 0.15f * s) with
        {
            Shape = ParticleShape.Sphere,
            Radius = 0.25f * s,
            SpeedMin = 0.5f * s,
            SpeedMax = 1.4f * s,
            Drag = 3f,
            StartSize = 0.7f * s,
            EndSize = 1.1f * s,
            StartColor = recipe.Fire,
            EndColor = recipe.Ember.WithAlpha(0f),
        };
    }

    static void Layer(SceneObject root, string name, in ParticleLayer layer)
    {
        var child = new SceneObject(name, root.World);
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, Lift);
        layer.ApplyTo(child.AddComponent<ParticleEffect>());
    }
}
