using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>The menus' colours and their one card shape.</summary>
public static class MenuLooks
{
    public static readonly Color BackgroundColor = new(0.06f, 0.08f, 0.12f);
    public static readonly Color CardColor = new(0.08f, 0.09f, 0.12f, 0.94f);
    public static readonly Color AccentColor = new(1f, 0.82f, 0.3f);
    public static readonly Color ValueColor = new(1f, 0.85f, 0.45f);
    public static readonly Color AcceptColor = new(0.2f, 0.55f, 0.32f);
    public static readonly Color DangerColor = new(0.62f, 0.2f, 0.22f);
    public static readonly Color HoverColor = new(0.4f, 0.47f, 0.56f);
    public static readonly Color PressedColor = new(0.52f, 0.6f, 0.7f);

    /// <summary>Gives a menu button the menus' hover and press tints, light enough for the caption to stay readable.</summary>
    public static Button Style(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.hoverColor = HoverColor;
        button.pressedColor = PressedColor;
        return button;
    }

    /// <summary>A panel of a menu: an empty object under <paramref name="parent"/>, hidden until its menu shows it.</summary>
    public static SceneObject Panel(SceneObject parent, string name)
    {
        var panel = Child(parent, name);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A dark card with a frame of the accent colour and, with a title, a header strip; centred on its parent.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 size, Vector2 offset, int depth, string? title = null)
    {
        var frame = Box(parent, name, size + new Vector2(4f, 4f), AccentColor.WithAlpha(0.7f), UIAnchor.Center, offset, depth);
        frame.raycastTarget = true;
        Box(frame.SceneObject, "Face", size, CardColor, UIAnchor.Center, Vector2.Zero, depth);
        if (title != null)
        {
            var strip = Box(frame.SceneObject, "Header", new Vector2(size.X, 58f), AccentColor.WithAlpha(0.22f), UIAnchor.Top, new Vector2(0f, -31f), depth);
            Text(strip.SceneObject, "Title", title, 30, UIAnchor.Center, Vector2.Zero, depth + 1, localize: true, color: AccentColor);
        }
        return frame.SceneObject;
    }
}
