using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// A column of menu buttons down the middle of a panel, each placed under the last, so a panel
/// gains a button with one call. A row can carry a value at its right end (an option's setting).
/// </summary>
public sealed class MenuColumn
{
    readonly SceneObject _panel;
    readonly Vector2 _size;
    readonly float _step;
    readonly int _depth;
    readonly float _x;
    float _next;

    /// <summary>
    /// Buttons of <paramref name="size"/> from <paramref name="top"/> down, <paramref name="step"/>
    /// apart, centred <paramref name="x"/> right of the panel's middle (UI units).
    /// </summary>
    public MenuColumn(SceneObject panel, Vector2 size, float top, float step, int depth, float x = 0f)
    {
        _x = x;
        _panel = panel;
        _size = size;
        _step = step;
        _depth = depth;
        _next = top;
    }

    /// <summary>The panel the buttons are on.</summary>
    public SceneObject Panel => _panel;

    /// <summary>A button with a localized caption that calls <paramref name="method"/> on <paramref name="target"/>.</summary>
    public Button Add(string caption, Component target, string method, Color? color = null)
    {
        var button = MenuLooks.Style(Button(_panel, ButtonName(caption), caption, _size, UIAnchor.None, new Vector2(_x, _next), _depth, target, method));
        if (color is { } c) button.normalColor = c;
        _next -= _step;
        return button;
    }

    /// <summary>
    /// A setting's row: its localized caption at the left, the setting's text at the right (the
    /// label returned, which the caller fills), the whole row a button that calls <paramref name="method"/>.
    /// </summary>
    public Label AddSetting(string caption, Component target, string method)
    {
        var button = MenuLooks.Style(Button(_panel, ButtonName(caption), "", _size, UIAnchor.None, new Vector2(_x, _next), _depth, target, method));
        var face = button.SceneObject;
        Text(face, "Caption", caption, 22, UIAnchor.Left, new Vector2(20f, 0f), _depth + 1, pivotX: 0f, localize: true);
        var value = Text(face, "Value", "", 22, UIAnchor.Right, new Vector2(-20f, 0f), _depth + 1, pivotX: 1f, color: MenuLooks.ValueColor);
        _next -= _step;
        return value;
    }

    /// <summary>A row that opens <paramref name="panel"/> of <paramref name="switcher"/>; the back key there leads back to this column's panel.</summary>
    public Button AddPanel(string caption, MenuSwitch switcher, SceneObject panel)
    {
        var link = _panel.AddComponent<PanelLink>();
        link.switcher = switcher;
        link.panel = panel;
        switcher.SetBack(panel, _panel);
        return Add(caption, link, nameof(PanelLink.Open));
    }

    static string ButtonName(string caption) => caption.Replace(' ', '-') + "Button";
}
