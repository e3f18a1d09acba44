using System.Numerics;
using GameDefine;

namespace TankGrid.Game.Tests.AI;

/// <summary>
/// A battle's worth of computer drivers on a walled field with rows of blocks: a player's tank
/// standing at the bottom, the helper beside it and enemies spread over the top half.
/// </summary>
internal static class DriverFieldLoad
{
    /// <summary>Builds the field and starts every driver; returns the driven slots.</summary>
    public static List<TankControl> Battle(DriverField field, int enemies, bool armed)
    {
        const float size = 26f;
        field.Walls(new Vector2(-0.5f, -0.5f), new Vector2(size - 0.5f, size - 0.5f));
        // Two rows of blocks with gaps, so legs end at walls, openings and tanks alike.
        for (int x = 2; x < 24; x += 4)
        {
            field.Block(new Vector2(x + 0.5f, 8.5f), new Vector2(2f, 1f));
            field.Block(new Vector2(x + 1.5f, 16.5f), new Vector2(2f, 1f));
        }
        field.Block(new Vector2(12.5f, 1.5f), new Vector2(2f, 2f), GameElementType.Starbase);
        field.Slot(new Vector2(8.5f, 0.5f), DriverField.PlayerGroupID, driven: false, armed: armed);

        var driven = new List<TankControl>
        {
            field.Slot(new Vector2(16.5f, 0.5f), DriverField.PlayerGroupID, helper: true, armed: armed),
        };
        for (int i = 0; i < enemies; i++)
        {
            var at = new Vector2(1.5f + (i % 4) * 6.5f, 20.5f + (i / 4) * 3f);
            driven.Add(field.Slot(at, DriverField.EnemyGroupID, armed: armed));
        }
        return driven;
    }

    public static long Sweeps(List<TankControl> driven)
    {
        long sweeps = 0;
        foreach (var slot in driven) sweeps += slot.ai!.sweepCount;
        return sweeps;
    }
}
