using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The options row that switches the window between full screen and a window. The host keeps the
/// choice for the next run; the row follows F11 and Alt+Enter too, which switch it the same way.
/// </summary>
public sealed class FullScreenOption : Component
{
    public Label? label;

    bool? _shown;

    public void ChangeFullScreen()
    {
        // No size: leaving full screen brings back the window as it was before.
        var device = World.Services.Device;
        device.SetWindowResolution(0, 0, !device.IsFullScreen);
    }

    protected override void OnEnable() => _shown = null;

    // PERF: writes the label only when full screen comes or goes.
    protected override void Update()
    {
        bool on = World.Services.Device.IsFullScreen;
        if (on == _shown || label == null) return;
        _shown = on;
        label.text = World.Services.Localization.Get(on ? "Full Screen On" : "Full Screen Off");
    }
}
