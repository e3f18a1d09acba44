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

    // The file reader takes any arrays; a battle also needs both spawn cells of the player's side
    // and every cell it names on the grid.
    static string? BattleFault(MapData data)
    {
        var players = data.playerLocation;
        if (players == null || players.Length < 2)
            return $"it has {players?.Length ?? 0} player spawn cell(s) ('p'); the player and the helper need two.";
        return CellFault(data, players, "player spawn cell ('p')")
            ?? CellFault(data, data.emenyLocation, "enemy spawn cell ('e')")
            ?? CellFault(data, data.starLocation, "base cell ('s')");
    }

    static string? CellFault(MapData data, Location[]? cells, string what)
    {
        if (cells == null) return null;
        for (int i = 0; i < cells.Length; i++)
        {
            if (!data.Contains(cells[i].x, cells[i].y))
                return $"{what} {i} at {cells[i]} lies outside the {data.boardsizeX} x {data.boardsizeY} grid.";
        }
        return null;
    }

    IEnumerator ShowLoadError(string error)
    {
        LoadError = error;
        World.LogError(error);
        control?.ExitInfoMenu();
        control?.message?.Setup(error);
        LoadFailed?.Invoke(error);
        // Without a menu scene to go back to (a command-line battle) the message stays on screen.
        if (!World.Scenes.Has(MenuSceneName)) yield break;
        yield return ErrorShown;
        DeviceCallManager.share.ChangeScene(MenuSceneName);
    }
}
