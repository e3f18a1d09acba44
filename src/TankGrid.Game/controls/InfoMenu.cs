using System.Globalization;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>The panel shown while a battle loads: which map, which difficulty, and whether it is an advance map.</summary>
public sealed class InfoMenu : Component
{
    public Label? mapLabel;
    public Label? difficultLabel;
    public Label? advanceLabel;

    protected override void OnEnable()
    {
        var state = PlayingState.share;
        // Counted from 1 for the player, as the map selection numbers its squares.
        if (mapLabel != null)
        {
            mapLabel.text = World.Services.Localization.Get("k_map") + " "
                + (state.areaID + 1).ToString(CultureInfo.InvariantCulture) + " - "
                + (state.mapID + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (difficultLabel != null) difficultLabel.text = OtherState.share.GetDifficultText(state.difficultState);
        advanceLabel?.SceneObject.SetActive(state.isAdvanceArea);
    }
}
