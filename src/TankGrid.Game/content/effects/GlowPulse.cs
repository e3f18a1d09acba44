using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Content.Effects;

/// <summary>
/// Makes a glowing mesh live: its brightness pulses and the mesh spins about the field's normal,
/// which turns the faint pattern in its vertex alphas into a shimmer (the shield) or a flicker
/// (the laser).
/// </summary>
/// <remarks>The renderer's material must be this copy's own, as it is rewritten every frame.</remarks>
internal sealed class GlowPulse : Component
{
    public MeshRenderer? glow;

    /// <summary>The colour at full brightness.</summary>
    public Color color = Color.White;

    public float pulsesPerSecond = 2f;

    /// <summary>How far a pulse dims the glow, 0 (steady) to 1 (out at the trough).</summary>
    public float depth = 0.3f;

    public float spinDegreesPerSecond;

    protected override void Update()
    {
        // PERF: per frame on every shown shield and laser; value types only.
        var renderer = glow;
        if (renderer == null) return;
        float wave = 0.5f + 0.5f * MathF.Sin(Time.time * pulsesPerSecond * MathF.Tau);
        if (renderer.Material is { } material) material.Color = color.WithAlpha(color.a * (1f - depth * wave));
        if (spinDegreesPerSecond != 0f)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spinDegreesPerSecond * Time.deltaTime * (MathF.PI / 180f));
            renderer.Transform.LocalRotation *= turn;
        }
    }
}
