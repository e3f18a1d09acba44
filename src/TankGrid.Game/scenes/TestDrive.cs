using GameDefine;
using TankGrid.Engine.Input;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Scenes;

/// <summary>
/// Puts the player's tank on the map once it is shown and turns the arrow keys into headings
/// and full throttle, the way the battle's weapon panel does.
/// </summary>
public sealed class TestDrive : Component
{
    /// <summary>The map view whose battlefield the tank drives on; set by the scene.</summary>
    public MapViewer? viewer;

    /// <summary>The tank shell to drive; set by the scene.</summary>
    public Tank? tank;

    InputState _input = null!;
    bool _placed;

    protected override void Awake() => _input = World.Services.Input;

    protected override void Update()
    {
        if (tank == null || viewer?.data == null || viewer.display == null) return;
        if (!_placed)
        {
            Place(viewer.data, viewer.display);
            _placed = true;
        }
        int heading;
        if (_input.GetKey(KeyCode.UpArrow)) heading = Heading.Up;
        else if (_input.GetKey(KeyCode.DownArrow)) heading = Heading.Down;
        else if (_input.GetKey(KeyCode.LeftArrow)) heading = Heading.Left;
        else if (_input.GetKey(KeyCode.RightArrow)) heading = Heading.Right;
        else return;
        tank.Direction(heading);
        tank.MoveForward(1f);
    }

    void Place(MapData map, MapDisplay display)
    {
        var cell = map.playerLocation is { Length: > 0 } spawn ? spawn[0] : new Location(0, 0);
        tank!.SetupTankImage(TankManager.share!.GetTankBody(100 + OtherState.share.selectedTank, 0));
        tank.Transform.SetParent(display.SpecialLayer);
        tank.Transform.LocalPosition = display.SpecialElementPosition(cell);
        tank.InitialPhysics(Heading.Up);
        tank.SceneObject.SetActive(true);
    }
}
