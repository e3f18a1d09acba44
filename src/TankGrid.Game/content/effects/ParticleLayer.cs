using System.Numerics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content.Effects;

/// <summary>
/// The settings of one particle layer of an effect (a flash, sparks, smoke), written as a value
/// so recipes can derive a layer from another with <c>with</c>, then put onto a fresh copy.
/// </summary>
/// <remarks>Layers never play by themselves: the effect's component starts them.</remarks>
internal readonly record struct ParticleLayer
{
    public Material? Material { get; init; }
    public int MaxParticles { get; init; }
    public int Burst { get; init; }
    public float Rate { get; init; }
    public float Duration { get; init; }
    public bool Loop { get; init; }
    public bool PlayOnAwake { get; init; }
    public float LifeMin { get; init; }
    public float LifeMax { get; init; }
    public float SpeedMin { get; init; }
    public float SpeedMax { get; init; }
    public Vector3 StartVelocity { get; init; }
    public float StartSize { get; init; }
    public float EndSize { get; init; }
    public Color StartColor { get; init; }
    public Color EndColor { get; init; }
    public Vector3 Gravity { get; init; }
    public float Drag { get; init; }
    public ParticleShape Shape { get; init; }
    public float Radius { get; init; }
    public ParticleSpace Space { get; init; }

    /// <summary>A one-off burst that emits nothing after its start.</summary>
    public static ParticleLayer Burst1(Material material, int count, float lifeMin, float lifeMax) => new()
    {
        Material = material,
        MaxParticles = Math.Max(1, count),
        Burst = count,
        Rate = 0f,
        Duration = 0.05f,
        LifeMin = lifeMin,
        LifeMax = lifeMax,
        StartColor = Color.White,
        EndColor = Color.White.WithAlpha(0f),
    };

    /// <summary>Adds the layer to <paramref name="effect"/>, which must be a new, unplayed one.</summary>
    public ParticleEffect ApplyTo(ParticleEffect effect)
    {
        effect.MaxParticles = MaxParticles;
        effect.PlayOnAwake = PlayOnAwake;
        effect.Loop = Loop;
        effect.Duration = Duration;
        effect.BurstCount = Burst;
        effect.EmissionRate = Rate;
        effect.LifetimeMin = LifeMin;
        effect.LifetimeMax = LifeMax;
        effect.SpeedMin = SpeedMin;
        effect.SpeedMax = SpeedMax;
        effect.StartVelocity = StartVelocity;
        effect.StartSize = StartSize;
        effect.EndSize = EndSize;
        effect.StartColor = StartColor;
        effect.EndColor = EndColor;
        effect.Gravity = Gravity;
        effect.Drag = Drag;
        effect.Shape = Shape;
        effect.Radius = Radius;
        effect.SimulationSpace = Space;
        effect.Material = Material;
        return effect;
    }
}
