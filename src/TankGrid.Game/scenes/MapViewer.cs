using GameDefine;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// Shows one map on the battlefield of its scene. A map that is missing or damaged is shown as
/// its error message on screen instead, so a bad file never takes the game down.
/// </summary>
public sealed class MapViewer : Component
{
    /// <summary>The battlefield to fill; set by the scene.</summary>
    public MapDisplay? display;

    /// <summary>The resource name of the map, e.g. "World-00/Map-00-000-00"; set by the scene.</summary>
    public string mapName = "";

    /// <summary>The label that shows a load error; set by the scene, hidden while the map shows.</summary>
    public Label? messageLabel;

    /// <summary>The camera that frames the field; refitted to the loaded map's size. Optional.</summary>
    public Camera? viewCamera;

    /// <summary>The error text when the map could not be shown, else null.</summary>
    public string? error { get; private set; }

    /// <summary>The map shown, else null.</summary>
    public MapData? data { get; private set; }

    protected override void Start()
    {
        if (display == null) throw new InvalidOperationException($"The map viewer on '{SceneObject.Name}' has no battlefield (display).");
        try
        {
            data = MapData.Load(mapName);
            if (data == null) error = $"The map '{mapName}' is not among the game's maps or the saved ones.";
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            string fault = e.Message.Length > 0 ? char.ToUpperInvariant(e.Message[0]) + e.Message[1..] : e.GetType().Name;
            error = "The map cannot be shown.\n" + fault;
        }
        if (data != null)
        {
            display.SetupMap(data);
            if (viewCamera != null) FieldCamera.Fit(viewCamera, data.boardsizeX, data.boardsizeY);
            if (data.starLocation != null)
            {
                foreach (Location star in data.starLocation) display.PlaceStarBase(star);
            }
        }
        else
        {
            World.LogError(error!);
        }
        if (messageLabel != null)
        {
            messageLabel.text = error ?? "";
            messageLabel.SceneObject.SetActive(error != null);
        }
    }
}
