using System.Collections;
using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Services;

namespace TankGrid.Game;

/// <summary>
/// The slow to-and-fro of a shared tile texture (water, drifting sky): each frame the offset moves
/// a small step per axis and turns back, at one or two steps' speed at random, once it passes the
/// bound. The atlas margins around those images leave room for it.
/// </summary>
internal static class TextureDrift
{
    public const float Step = 0.0001f;
    public const float WaterBound = 0.02f;
    public const float SkyBound = 0.01f;

    /// <summary>A timed task that never ends by itself; it stops with the tile that runs it.</summary>
    public static IEnumerator Run(Material material, float bound, RandomNumbers random)
    {
        var origin = material.TextureOffset;
        var drift = Vector2.Zero;
        var velocity = new Vector2(Step, Step);
        yield return null;
        while (true)
        {
            // PERF: per frame; two float updates and one property write, no allocation.
            drift += velocity;
            velocity.X = Turn(velocity.X, drift.X, bound, random);
            velocity.Y = Turn(velocity.Y, drift.Y, bound, random);
            material.TextureOffset = origin + drift;
            yield return null;
        }
    }

    /// <summary>The next velocity of one axis: reversed, at one or two steps, once the drift passes the bound.</summary>
    internal static float Turn(float velocity, float drift, float bound, RandomNumbers random)
    {
        if (velocity > 0f && drift > bound) return -Step * random.Range(1, 3);
        if (velocity < 0f && drift < -bound) return Step * random.Range(1, 3);
        return velocity;
    }
}
