using TankGrid.Engine.Scene;
using TankGrid.Game;

namespace TankGrid.Desktop;

/// <summary>
/// Prints where the player is whenever it changes: the scene, then the panel each shown menu shows,
/// outer menus first (for example "at: MainMenu/GameMenu/MapMenu", "at: GameScene/QuitMenu"). For
/// scripts and tests that drive the window and need to know where their keys landed.
/// </summary>
sealed class PlaceTrace : IDesktopPart
{
    readonly TextWriter _output;
    readonly List<MenuSwitch> _switches = new();
    readonly List<GameUIControl> _screens = new();
    readonly System.Text.StringBuilder _place = new();
    string _scene = "";
    string _last = "";

    public PlaceTrace(TextWriter output) => _output = output;

    public void AfterUpdate(World world)
    {
        string scene = world.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene) || _switches.Exists(static s => s.IsDestroyed)) Find(world, scene);
        _place.Clear().Append(scene);
        foreach (var menus in _switches)
        {
            if (menus.SceneObject.ActiveInHierarchy && menus.currentMenu is { ActiveSelf: true } panel) _place.Append('/').Append(panel.Name);
        }
        foreach (var screen in _screens)
        {
            if (screen.currentMenu is { ActiveSelf: true } menu) _place.Append('/').Append(menu.Name);
        }
        // PERF: compared in place; a text is made only when the place changed.
        if (_place.Equals(_last.AsSpan())) return;
        _last = _place.ToString();
        _output.WriteLine("at: " + _last);
    }

    // Outer menus come first: the objects are walked from the roots down.
    void Find(World world, string scene)
    {
        _scene = scene;
        _switches.Clear();
        _screens.Clear();
        foreach (var root in world.Roots)
        {
            root.GetComponentsInChildren(_switches, includeInactive: true);
            root.GetComponentsInChildren(_screens, includeInactive: true);
        }
    }
}
