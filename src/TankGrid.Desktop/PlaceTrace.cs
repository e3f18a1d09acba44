using TankGrid.Engine.Scene;
using TankGrid.Game;
using TankGrid.Game.Scenes;

namespace TankGrid.Desktop;

/// <summary>
/// Prints where the player is whenever it changes: the scene (a battle with its map), then the
/// panel each shown menu shows, outer menus first: "at: MainMenu/GameMenu/MapMenu",
/// "at: GameScene(Map-00-000-00)/QuitMenu", and a battle's result panel once it shows
/// ("at: GameScene(Map-00-000-00)/GameOverMenu"). For scripts and tests that drive the window and
/// need to know where their keys and clicks landed.
/// </summary>
sealed class PlaceTrace : IDesktopPart
{
    readonly TextWriter _output;
    readonly List<MenuSwitch> _switches = new();
    readonly List<GameUIControl> _screens = new();
    readonly System.Text.StringBuilder _place = new();
    World? _world;
    bool _sceneChanged = true;
    string _scene = "";
    string _last = "";

    public PlaceTrace(TextWriter output) => _output = output;

    public void AfterUpdate(World world)
    {
        if (_world != world)
        {
            _world = world;
            world.Scenes.Loaded += _ => _sceneChanged = true;
        }
        if (_sceneChanged) Find(world);
        _place.Clear().Append(_scene);
        foreach (var menus in _switches)
        {
            if (!menus.IsDestroyed && menus.SceneObject.ActiveInHierarchy && menus.currentMenu is { ActiveSelf: true } panel)
                _place.Append('/').Append(panel.Name);
        }
        foreach (var screen in _screens)
        {
            if (screen.IsDestroyed) continue;
            // The result panels stand outside the menu switch, above whatever it shows.
            if (screen.GameCompletedMenu is { ActiveSelf: true } won) _place.Append('/').Append(won.Name);
            if (screen.GameOverMenu is { ActiveSelf: true } lost) _place.Append('/').Append(lost.Name);
            if (screen.currentMenu is { ActiveSelf: true } menu) _place.Append('/').Append(menu.Name);
        }
        // PERF: compared in place; a text is made only when the place changed.
        if (_place.Equals(_last.AsSpan())) return;
        _last = _place.ToString();
        _output.WriteLine("at: " + _last);
    }

    // Outer menus come first: the objects are walked from the roots down.
    void Find(World world)
    {
        _sceneChanged = false;
        _scene = world.Scenes.ActiveScene;
        if (_scene == GameScene.SceneName) _scene += "(" + PlayingState.share.mapName + ")";
        _switches.Clear();
        _screens.Clear();
        foreach (var root in world.Roots)
        {
            root.GetComponentsInChildren(_switches, includeInactive: true);
            root.GetComponentsInChildren(_screens, includeInactive: true);
        }
    }
}
