using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// Shows one panel of a menu at a time. Asking for another panel hides the shown one at once and
/// shows the new one 0.2 s later (<see cref="DelaySwitchMenu"/>); asking for the shown one, or for
/// none, just hides it. It also knows where the back key leads from each panel, and which panels
/// carry a menu of their own that hears the back key first.
/// </summary>
public sealed class MenuSwitch : Component
{
    /// <summary>Seconds between hiding one panel and showing the next.</summary>
    public const float SwitchDelay = 0.2f;

    readonly Dictionary<SceneObject, SceneObject> _back = new();
    readonly Dictionary<SceneObject, MenuSwitch> _inner = new();

    /// <summary>The panel shown, or about to be shown once the delay ends; none at first.</summary>
    public SceneObject? currentMenu { get; private set; }

    /// <summary>Switches to the panel; the shown panel again, or none, only hides what is shown.</summary>
    public void SwitchMenu(SceneObject? menu)
    {
        var open = currentMenu;
        if (open != null)
        {
            CancelInvoke(nameof(DelaySwitchMenu));
            if (!open.IsDestroyed) open.SetActive(false);
            if (menu == open || menu == null || menu.IsDestroyed)
            {
                currentMenu = null;
                return;
            }
            currentMenu = menu;
            Invoke(nameof(DelaySwitchMenu), SwitchDelay);
            return;
        }
        if (menu == null || menu.IsDestroyed) return;
        currentMenu = menu;
        menu.SetActive(true);
    }

    /// <summary>Shows the panel that <see cref="SwitchMenu"/> asked for; called by name after the delay.</summary>
    public void DelaySwitchMenu()
    {
        var menu = currentMenu;
        if (menu != null && !menu.IsDestroyed) menu.SetActive(true);
    }

    /// <summary>The back key on <paramref name="panel"/> switches to <paramref name="back"/>.</summary>
    public void SetBack(SceneObject panel, SceneObject back)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(back);
        _back[panel] = back;
    }

    /// <summary>While <paramref name="panel"/> is shown, the back key goes to its own menu first.</summary>
    public void SetInner(SceneObject panel, MenuSwitch inner)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(inner);
        _inner[panel] = inner;
    }

    /// <summary>
    /// Goes back one panel from the shown one: first inside the panel's own menu, then to the
    /// panel its back leads to. False when there is nowhere to go from here.
    /// </summary>
    public bool GoBack()
    {
        var open = currentMenu;
        if (open == null) return false;
        if (_inner.TryGetValue(open, out var inner) && !inner.IsDestroyed && inner.GoBack()) return true;
        if (!_back.TryGetValue(open, out var back)) return false;
        SwitchMenu(back);
        return true;
    }
}
