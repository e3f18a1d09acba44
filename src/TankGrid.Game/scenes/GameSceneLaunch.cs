using TankGrid.Engine.Scene;

namespace TankGrid.Game.Scenes;

/// <summary>
/// Fills the hand-over record for a battle, the one way every start does it: the map selection, the
/// loss panel's "Try again" and the command line.
/// </summary>
public static class GameSceneLaunch
{
    /// <summary>The helper's tank type in every battle.</summary>
    public const int HelperType = 200;

    /// <summary>
    /// Fills <see cref="PlayingState"/> for map <paramref name="mapID"/> of area <paramref name="areaID"/>
    /// of world <paramref name="worldID"/>: the player's tank and level as chosen in the options,
    /// the lives owned (two more while bought extra lives last), the helper, and counters at 0. Without <paramref name="difficulty"/> the
    /// difficulty set in the options is played. Brings the saved state up if it is not yet.
    /// </summary>
    public static PlayingState PrepareBattle(World world, int worldID, int areaID, int mapID, bool isAdvanceArea, int? difficulty = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        DeviceCallManager.Setup();
        var other = OtherState.share;
        var items = ItemState.share;
        var state = PlayingState.share;
        state.worldID = worldID;
        state.areaID = areaID;
        state.mapID = mapID;
        state.isAdvanceArea = isAdvanceArea;
        state.difficultState = difficulty ?? other.difficult;
        state.tankType = other.selectedTank + 100;
        state.tankInitialLevel = other.selectedTankLevel;
        state.tankLevel = other.selectedTankLevel;
        state.tankLifeCount = items.totalLife + (ExtraLives.IsActive(world, out _) ? ExtraLives.Count : 0);
        state.helperType = HelperType;
        state.helperCount = 0;
        state.collectedCoins = 0;
        state.hitCount = 0;
        return state;
    }
}
