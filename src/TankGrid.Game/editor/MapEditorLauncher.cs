using TankGrid.Engine.Scene;
using TankGrid.Game.Scenes;

namespace TankGrid.Game;

/// <summary>The main menu's way into the map editor, which opens on the map last edited.</summary>
public sealed class MapEditorLauncher : Component
{
    public void OpenEditor() => DeviceCallManager.share.ChangeScene(MapEditorScene.Name);
}
