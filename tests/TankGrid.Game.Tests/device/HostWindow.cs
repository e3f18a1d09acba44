using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Tests.Device;

/// <summary>Does what the desktop host does for its cameras: keeps the camera the size of the window.</summary>
internal sealed class HostWindow : Component
{
    Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Update()
    {
        var facts = World.Services.Device;
        _camera!.PixelWidth = facts.WindowWidth;
        _camera.PixelHeight = facts.WindowHeight;
    }
}
