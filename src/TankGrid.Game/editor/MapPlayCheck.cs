using GameDefine;

namespace TankGrid.Game;

/// <summary>
/// What would keep a map from playing, named before it is saved: the designer may still save,
/// but knows why the battle would refuse it or end at once.
/// </summary>
public static class MapPlayCheck
{
    /// <summary>The notices (English keys) of every fault of <paramref name="map"/>; empty when it can be played.</summary>
    public static List<string> Problems(MapData map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var problems = new List<string>();
        if (DistinctCells(map, map.playerLocation) < 2) problems.Add(MapEditorTexts.NoPlayerPairNotice);
        if (DistinctCells(map, map.starLocation) < 1) problems.Add(MapEditorTexts.NoBaseNotice);
        if (!HasEnemy(map.tankSequence)) problems.Add(MapEditorTexts.NoEnemyNotice);
        // Whatever else the battle's own check refuses, the designer hears of too; the log says exactly what.
        if (problems.Count == 0 && GameControl.BattleFault(map) != null) problems.Add(MapEditorTexts.BattleRefusesNotice);
        return problems;
    }

    // Spawn points on one cell are one spawn point: the player and the helper would start inside each other.
    static int DistinctCells(MapData map, Location[]? cells)
    {
        if (cells == null) return 0;
        int count = 0;
        for (int i = 0; i < cells.Length; i++)
        {
            if (!map.Contains(cells[i].x, cells[i].y)) continue;
            bool seen = false;
            for (int j = 0; j < i; j++) seen |= cells[j] == cells[i];
            if (!seen) count++;
        }
        return count;
    }

    static bool HasEnemy(int[]? sequence)
    {
        if (sequence == null) return false;
        foreach (int type in sequence)
        {
            if (type is >= 1 and <= GameControl.LastEnemyType) return true;
        }
        return false;
    }
}
