using System.Collections;
using GameDefine;

namespace TankGrid.Game;

// Loading the battle's map, and what the battle does with one it cannot play.
public sealed partial class GameControl
{
    /// <summary>The map of the battle, or the reason it cannot be played.</summary>
    internal static string? TryLoadMap(int worldID, string filename, out MapData? loaded)
    {
        string resource = MapData.WithParentFolder(worldID, filename);
        loaded = null;
        try
        {
            loaded = MapData.Load(worldID, filename);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return $"The map '{resource}' cannot be played: {e.Message}";
        }
        if (loaded == null) return $"The map '{resource}' is not among the game's maps or the saved ones.";
        string? fault = BattleFault(loaded);
        if (fault != null)
        {
            loaded = null;
            return $"The map '{resource}' cannot be played: {fault}";
        }
        return null;
    }

    /// <summary>The highest enemy tank type a map's sequence may name; 0 and below play as type 1.</summary>
    public const int LastEnemyType = 7;

    // The file reader takes any arrays; a battle also needs both spawn cells of the player's side,
    // a base to defend, somewhere for its enemies to come in, and every 2 x 2 block it names on the grid.
    /// <summary>Why a battle cannot be played on <paramref name="data"/>, or null when it can; the editor and tools ask too.</summary>
    public static string? BattleFault(MapData data)
    {
        var players = data.playerLocation;
        if (players == null || players.Length < 2)
            return $"it has {players?.Length ?? 0} player spawn cell(s) ('p'); the player and the helper need two.";
        if (data.starLocation == null || data.starLocation.Length == 0)
            return "it has no base ('s'), so the battle would be lost at once.";
        var sequence = data.tankSequence;
        if (sequence != null && sequence.Length > 0 && (data.emenyLocation == null || data.emenyLocation.Length == 0))
            return $"it lists {sequence.Length} enemies ('t') but no enemy spawn cell ('e'), so the battle could never end.";
        if (sequence != null)
        {
            for (int i = 0; i < sequence.Length; i++)
            {
                if (sequence[i] < 0 || sequence[i] > LastEnemyType)
                    return $"enemy {i} of the tank sequence ('t') is of type {sequence[i]}; enemy types run from 1 to {LastEnemyType}.";
            }
        }
        return CellFault(data, players, "player spawn cell ('p')")
            ?? CellFault(data, data.emenyLocation, "enemy spawn cell ('e')")
            ?? CellFault(data, data.starLocation, "base cell ('s')");
    }

    // Bases and spawn points cover their cell and the three above and to the right of it.
    static string? CellFault(MapData data, Location[]? cells, string what)
    {
        if (cells == null) return null;
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            if (!data.Contains(cell.x, cell.y))
                return $"{what} {i} at {cell} lies outside the {data.boardsizeX} x {data.boardsizeY} grid.";
            if (!data.Contains(cell.x + 1, cell.y + 1))
                return $"{what} {i} at {cell} covers 2 x 2 cells, which leave the {data.boardsizeX} x {data.boardsizeY} grid.";
        }
        return null;
    }

    IEnumerator ShowLoadError(string error)
    {
        LoadError = error;
        World.LogError(error);
        // The player reads one short line, here and again in the map selection; the reason is in the log.
        string notice = World.Services.Localization.Get(MapSelectMenu.UnplayableNotice);
        state.returnToMapSelection = true;
        state.mapSelectionNotice = notice;
        control?.ExitInfoMenu();
        control?.message?.Setup(notice);
        LoadFailed?.Invoke(error);
        // Without a menu scene to go back to (a command-line battle) the message stays on screen.
        if (!World.Scenes.Has(MenuSceneName)) yield break;
        yield return ErrorShown;
        DeviceCallManager.share.ChangeScene(MenuSceneName);
    }
}
