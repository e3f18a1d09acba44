using System.Numerics;
using TankGrid.Engine.Input;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// The battle screen of the battle scene: a panel at the right edge with the three counters, the
/// helper, item and menu buttons and the weapon panel, and the menus over the playing area to its
/// left (built by <see cref="GameSceneMenus"/>).
/// </summary>
internal sealed record GameSceneScreen(GameUIControl Control, LabelCount LifeCount, LabelCount HelperCount, LabelCount EnemyCount)
{
    /// <summary>Width of the right panel in UI units; the playing area is the rest of the screen.</summary>
    public const float PanelWidth = 300f;

    /// <summary>The panel's height: the screen root's default height.</summary>
    const float PanelHeight = UIRoot.DefaultManualHeight;

    /// <summary>Builds the screen under a new "UI Root"; the helper and item buttons call the battle on <paramref name="game"/>.</summary>
    public static GameSceneScreen Create(World world, SceneObject game)
    {
        var rootObject = new SceneObject("UI Root", world);
        var root = rootObject.AddComponent<UIRoot>();
        var camera = root.CreateCamera();
        var screen = Child(rootObject, "GameUIControl");
        var control = screen.AddComponent<GameUIControl>();
        control.root = root;
        control.cam = camera;

        // The playing area runs from the screen's top-left corner to the panel's bottom-left one.
        float halfWidth = PanelHeight * 16f / 9f * 0.5f, halfHeight = PanelHeight * 0.5f;
        control.leftTopPoint = Marker(rootObject, "LeftTopPoint", UIAnchor.TopLeft, Vector2.Zero, new Vector2(-halfWidth, halfHeight));
        control.rightBottomPoint = Marker(rootObject, "RightBottomPoint", UIAnchor.BottomRight, new Vector2(-PanelWidth, 0f),
            new Vector2(halfWidth - PanelWidth, -halfHeight));
        control.barPosition = Child(rootObject, "BarPosition").Transform;
        control.ShiftedCenterUI = Child(rootObject, "ShiftedCenterUI").Transform;

        var panel = Box(rootObject, "Panel", new Vector2(PanelWidth, PanelHeight), PanelColor, UIAnchor.Right, Vector2.Zero, 0);
        panel.pivot = new Vector2(1f, 0.5f);
        panel.Transform.LocalPosition = new Vector3(halfWidth, 0f, 0f);
        var panelObject = panel.SceneObject;

        var lives = Counter(panelObject, "LifeCount", "Player", new Color(1f, 0.85f, 0.35f), 0);
        var helpers = Counter(panelObject, "HelperCount", "Helper", new Color(0.45f, 0.85f, 1f), 1);
        var enemies = Counter(panelObject, "EnemyCount", "Enemy", new Color(1f, 0.4f, 0.3f), 2);

        var buttonSize = new Vector2(260f, 48f);
        control.HelperButton = KeyButton(panelObject, "HelperButton", "Helper", buttonSize, UIAnchor.Top, new Vector2(0f, -330f), 2,
            game, nameof(GameControl.OnHelperButtonClick), KeyCode.H);
        control.ItemButton = KeyButton(panelObject, "ItemButton", "Items", buttonSize, UIAnchor.Top, new Vector2(0f, -392f), 2,
            screen, nameof(GameUIControl.LoadItemMenu), KeyCode.I);
        control.EscButton = KeyButton(panelObject, "EscButton", "Menu", buttonSize, UIAnchor.Top, new Vector2(0f, -454f), 2,
            screen, nameof(GameUIControl.LoadQuitMenu), KeyCode.Escape);

        control.controlUI = Weapons(panelObject);
        GameSceneMenus.Create(rootObject, control, game);
        return new GameSceneScreen(control, lives, helpers, enemies);
    }

    // A row with an icon, the count, the level line under it and a caption; it starts hidden.
    static LabelCount Counter(SceneObject panel, string name, string caption, Color iconColor, int row)
    {
        var box = Box(panel, name, new Vector2(260f, 76f), RowColor, UIAnchor.Top, new Vector2(0f, -60f - row * 88f), 1);
        var counter = box.SceneObject.AddComponent<LabelCount>();
        Box(box.SceneObject, "Icon", new Vector2(34f, 34f), iconColor, UIAnchor.Left, new Vector2(32f, 0f), 2);
        counter.label = Text(box.SceneObject, "Count", "", 28, UIAnchor.Left, new Vector2(66f, 10f), 2, pivotX: 0f);
        counter.label2 = Text(box.SceneObject, "Level", "", 18, UIAnchor.Left, new Vector2(68f, -22f), 2, pivotX: 0f, color: DimTextColor);
        Text(box.SceneObject, "Caption", caption, 18, UIAnchor.Right, new Vector2(-12f, 0f), 2, pivotX: 1f, localize: true, color: DimTextColor);
        return counter;
    }

    // The heat bar and the two fire buttons; hidden until the first tank is on the field.
    static ControlUI Weapons(SceneObject panel)
    {
        var box = Box(panel, "ControlUI", new Vector2(260f, 190f), RowColor, UIAnchor.Bottom, new Vector2(0f, 115f), 1);
        var weapons = box.SceneObject.AddComponent<ControlUI>();
        Text(box.SceneObject, "HeatCaption", "Heat", 18, UIAnchor.TopLeft, new Vector2(14f, -18f), 2, pivotX: 0f, localize: true, color: DimTextColor);
        weapons.bar = Bar(box.SceneObject, "HeatBar", new Vector2(180f, 14f), Color.White, UIAnchor.TopRight, new Vector2(-104f, -18f), 2);
        weapons.barImage = weapons.bar.foreground;
        FireButton(weapons, box.SceneObject, 0, "A", UIAnchor.BottomLeft, new Vector2(68f, 62f));
        FireButton(weapons, box.SceneObject, 1, "B", UIAnchor.BottomRight, new Vector2(-68f, 62f));
        box.SceneObject.SetActive(false);
        return weapons;
    }

    static void FireButton(ControlUI weapons, SceneObject parent, int number, string caption, UIAnchor anchor, Vector2 offset)
    {
        var button = Button(parent, "Fire" + caption, caption, new Vector2(116f, 100f), anchor, offset, 2);
        string suffix = number == 0 ? "A" : "B";
        button.pressCalls.Add(new ButtonCall(weapons, "OnPress" + suffix));
        button.releaseCalls.Add(new ButtonCall(weapons, "OnRelease" + suffix));
        weapons.fireButton[number] = button.SceneObject;
        weapons.chargeBar[number] = Bar(button.SceneObject, "Charge", new Vector2(96f, 10f), new Color(1f, 0.8f, 0.3f), UIAnchor.Bottom, new Vector2(0f, 14f), 3);
        var keys = number == 0 ? weapons.fireKeysA : weapons.fireKeysB;
        var keyName = Text(button.SceneObject, "KeyName", Game.KeyButton.KeyName(keys[0]), 16, UIAnchor.Top, new Vector2(0f, -14f), 3, color: DimTextColor);
        keyName.SceneObject.SetActive(false);
        weapons.keyNameLabel[number] = keyName;
    }
}
