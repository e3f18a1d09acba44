using System.Numerics;
using TankGrid.Engine.Input;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game.Scenes;

/// <summary>The few widget shapes the battle screen is made of: panels, texts, buttons and bars.</summary>
internal static class GameSceneWidgets
{
    public static readonly Color PanelColor = new(0.07f, 0.08f, 0.1f, 0.88f);
    public static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
    public static readonly Color ButtonColor = new(0.26f, 0.3f, 0.36f, 1f);
    public static readonly Color TextColor = new(0.93f, 0.94f, 0.96f);
    public static readonly Color DimTextColor = new(0.65f, 0.68f, 0.72f);

    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.World);
        o.Transform.SetParent(parent.Transform);
        o.Transform.LocalScale = Vector3.One;
        return o;
    }

    /// <summary>A plain coloured rectangle kept to a point of its parent's rectangle.</summary>
    public static Sprite Box(SceneObject parent, string name, Vector2 size, Color color, UIAnchor anchor, Vector2 offset, int depth)
    {
        var sprite = Child(parent, name).AddComponent<Sprite>();
        sprite.size = size;
        sprite.color = color;
        sprite.depth = depth;
        Place(sprite, anchor, offset);
        return sprite;
    }

    /// <summary>A text; with <paramref name="localize"/> the text is a key of the localized lookup.</summary>
    public static Label Text(SceneObject parent, string name, string text, int fontSize, UIAnchor anchor, Vector2 offset,
        int depth, float pivotX = 0.5f, bool localize = false, Color? color = null)
    {
        var label = Child(parent, name).AddComponent<Label>();
        label.text = text;
        label.localize = localize;
        label.fontSize = fontSize;
        label.color = color ?? TextColor;
        label.pivot = new Vector2(pivotX, 0.5f);
        label.size = new Vector2(0f, fontSize * 1.3f);
        label.depth = depth;
        label.effectStyle = LabelEffect.Shadow;
        Place(label, anchor, offset);
        return label;
    }

    /// <summary>A button on a coloured rectangle with a caption, calling <paramref name="method"/> on <paramref name="target"/> when clicked.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 size, UIAnchor anchor, Vector2 offset,
        int depth, Component? target = null, string? method = null)
    {
        var face = Box(parent, name, size, ButtonColor, anchor, offset, depth);
        var button = face.SceneObject.AddComponent<Button>();
        button.tintTarget = face;
        button.normalColor = ButtonColor;
        button.depth = depth;
        if (caption.Length > 0) Text(face.SceneObject, "Caption", caption, 22, UIAnchor.Center, Vector2.Zero, depth + 1, localize: true);
        if (target != null && method != null) button.clickCalls.Add(new ButtonCall(target, method));
        return button;
    }

    /// <summary>
    /// A screen button with a keyboard shortcut whose key name shows at its right edge while asked
    /// to; the click and the key call <paramref name="method"/> on <paramref name="target"/>.
    /// </summary>
    public static KeyButton KeyButton(SceneObject parent, string name, string caption, Vector2 size, UIAnchor anchor, Vector2 offset,
        int depth, SceneObject target, string method, KeyCode key)
    {
        var button = Button(parent, name, caption, size, anchor, offset, depth);
        // It has a key of its own; in a battle the arrow keys steer, so no focus walks over it.
        button.navigable = false;
        var keyButton = button.SceneObject.AddComponent<KeyButton>();
        keyButton.button = button;
        keyButton.target = target;
        keyButton.methodName = method;
        keyButton.keyboardKey = key;
        var keyName = Text(button.SceneObject, "KeyName", "", 16, UIAnchor.Right, new Vector2(-8f, 0f), depth + 1, pivotX: 1f, color: DimTextColor);
        keyName.SceneObject.SetActive(false);
        keyButton.keyboardNameLabel = keyName;
        button.clickCalls.Add(new ButtonCall(keyButton, nameof(Game.KeyButton.OnClickButton)));
        return keyButton;
    }

    /// <summary>A key button for a battle action: the action's bound key and its gamepad button.</summary>
    public static KeyButton KeyButton(SceneObject parent, string name, string caption, Vector2 size, UIAnchor anchor, Vector2 offset,
        int depth, SceneObject target, string method, BattleAction action)
    {
        var button = KeyButton(parent, name, caption, size, anchor, offset, depth, target, method, KeyBindings.Current.Key(action));
        button.gamepadKey = KeyBindings.PadKey(action);
        return button;
    }

    /// <summary>A bar on a dark track, filled by a sprite of <paramref name="fill"/> colour.</summary>
    public static ProgressBar Bar(SceneObject parent, string name, Vector2 size, Color fill, UIAnchor anchor, Vector2 offset, int depth)
    {
        var track = Box(parent, name, size, new Color(0f, 0f, 0f, 0.55f), anchor, offset, depth);
        var bar = track.SceneObject.AddComponent<ProgressBar>();
        bar.size = size;
        bar.depth = depth;
        bar.background = track;
        bar.foreground = Box(track.SceneObject, "Fill", size, fill, UIAnchor.Center, Vector2.Zero, depth + 1);
        bar.value = 0f;
        return bar;
    }

    /// <summary>An invisible point of the screen, kept to an anchor, that screen code measures.</summary>
    public static Transform Marker(SceneObject parent, string name, UIAnchor anchor, Vector2 offset, Vector2 at)
    {
        var sprite = Box(parent, name, Vector2.Zero, Color.Clear, anchor, offset, 0);
        sprite.visible = false;
        // Laid out now for the default screen, so what reads it before the first layout sees the right place.
        sprite.Transform.LocalPosition = new Vector3(at, 0f);
        return sprite.Transform;
    }

    static void Place(Widget widget, UIAnchor anchor, Vector2 offset)
    {
        widget.anchor = anchor;
        widget.anchorOffset = offset;
        if (anchor == UIAnchor.None) widget.Transform.LocalPosition = new Vector3(offset, 0f);
    }
}
