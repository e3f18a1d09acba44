namespace TankGrid.Game;

/// <summary>
/// Gets the first say when a computer driver picks the direction of its next leg. The player's
/// autopilot steers with it towards enemies that threaten the base; the battle's own drivers have
/// none and choose as they always do.
/// </summary>
public interface IPathPreference
{
    /// <summary>
    /// True with a direction index (0 to 3, see <see cref="ComputerControl.constDirection"/>) to
    /// take it for the next leg; false leaves the choice to the driver's own strategies. Called
    /// right after the planning sweep, so the driver's path fields are fresh.
    /// </summary>
    bool TryChoosePath(ComputerControl driver, out int directionIndex);
}
