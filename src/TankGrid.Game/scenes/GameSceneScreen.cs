using System.Numerics;
using TankGrid.Engine.Input;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// The battle screen of the battle scene: a panel at the right edge with the three counters, the
/// helper, item and menu buttons and the weapon panel, the thumb stick at the playing area's
/// bottom-left corner (the field keeps out of its reach), and the menus over the playing area (built by <see cref="GameSceneMenus"/>).
/// </summary>
internal sealed record GameSceneScreen(GameUIControl Control, LabelCount LifeCount, LabelCount HelperCount, LabelCount EnemyCount)
{
    static readonly Color FireFaceColor = new(0.16f, 0.18f, 0.22f, 0.95f);
    static readonly Color KeyHintFaceColor = new(0.05f, 0.06f, 0.08f, 0.72f);

    /// <summary>The key hints' rules: a gold no other widget over the field has, so a picture of the screen shows where the strip is.</summary>
    public static readonly Color KeyHintRuleColor = new(1f, 0.82f, 0.3f);

    /// <summary>Width of the right panel in UI units; the playing area is the rest of the screen.</summary>
    public const float PanelWidth = 300f;

    /// <summary>Room kept between the widest card and the screen's edge or the panel.</summary>
    const float CardMargin = 16f;

    /// <summary>The panel's height: the screen root's default height.</summary>
    const float PanelHeight = UIRoot.DefaultManualHeight;

    /// <summary>The stick's centre, from the screen's left and bottom edges, and the heading arrow's distance from it and size.</summary>
    const float StickCentre = 104f;
    const float ArrowDistance = 114f;
    const float ArrowSize = 34f;

    /// <summary>How far from the screen's lower-left corner the stick reaches, its arrow included.</summary>
    public const float StickReach = StickCentre + ArrowDistance + ArrowSize * 0.5f;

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
        control.minimumWidth = PanelWidth + GameSceneMenus.WidestCard + 2f * CardMargin;

        // The playing area runs from the screen's top-left corner to the panel's bottom-left one.
        float halfWidth = PanelHeight * 16f / 9f * 0.5f, halfHeight = PanelHeight * 0.5f;
        control.leftTopPoint = Marker(rootObject, "LeftTopPoint", UIAnchor.TopLeft, Vector2.Zero, new Vector2(-halfWidth, halfHeight));
        control.rightBottomPoint = Marker(rootObject, "RightBottomPoint", UIAnchor.BottomRight, new Vector2(-PanelWidth, 0f),
            new Vector2(halfWidth - PanelWidth, -halfHeight));
        // The playing area leaves out the stick's corner, so the stick never covers the player's spawn.
        control.stickCorner = Marker(rootObject, "StickCorner", UIAnchor.BottomLeft, new Vector2(StickReach, StickReach),
            new Vector2(-halfWidth + StickReach, -halfHeight + StickReach));
        control.barPosition = Child(rootObject, "BarPosition").Transform;
        control.ShiftedCenterUI = Child(rootObject, "ShiftedCenterUI").Transform;

        var panel = Box(rootObject, "Panel", new Vector2(PanelWidth, PanelHeight), PanelColor, UIAnchor.Right, Vector2.Zero, 0);
        panel.pivot = new Vector2(1f, 0.5f);
        panel.Transform.LocalPosition = new Vector3(halfWidth, 0f, 0f);
        var panelObject = panel.SceneObject;
        control.sidePanel = panel;
        ScreenIcons.Register(UIRegistry.Of(world).sprites);

        var lives = Counter(panelObject, "LifeCount", "Player", new Color(1f, 0.85f, 0.35f), 0);
        var helpers = Counter(panelObject, "HelperCount", "Helper", new Color(0.45f, 0.85f, 1f), 1);
        var enemies = Counter(panelObject, "EnemyCount", "Enemy", new Color(1f, 0.4f, 0.3f), 2);

        var buttonSize = new Vector2(260f, 48f);
        control.HelperButton = KeyButton(panelObject, "HelperButton", "Helper", buttonSize, UIAnchor.Top, new Vector2(0f, -330f), 2,
            game, nameof(GameControl.OnHelperButtonClick), BattleAction.Helper);
        control.ItemButton = KeyButton(panelObject, "ItemButton", "Items", buttonSize, UIAnchor.Top, new Vector2(0f, -392f), 2,
            screen, nameof(GameUIControl.LoadItemMenu), BattleAction.Items);
        control.EscButton = KeyButton(panelObject, "EscButton", "Menu", buttonSize, UIAnchor.Top, new Vector2(0f, -454f), 2,
            screen, nameof(GameUIControl.LoadQuitMenu), BattleAction.Pause);

        control.controlUI = Controls(rootObject, camera);
        control.keyHints = KeyHintStrip(rootObject, control.controlUI);
        GameSceneMenus.Create(rootObject, control, game);
        return new GameSceneScreen(control, lives, helpers, enemies);
    }

    // A row with a tank of the side's colour, the count, the level line under it and a caption,
    // with a strip of that colour down its left edge; it starts hidden.
    static LabelCount Counter(SceneObject panel, string name, string caption, Color iconColor, int row)
    {
        var box = Box(panel, name, new Vector2(260f, 76f), RowColor, UIAnchor.Top, new Vector2(0f, -60f - row * 88f), 1);
        var counter = box.SceneObject.AddComponent<LabelCount>();
        Box(box.SceneObject, "Strip", new Vector2(4f, 76f), iconColor, UIAnchor.Left, new Vector2(2f, 0f), 2);
        GameSceneMenus.Icon(box.SceneObject, "Icon", ScreenIcons.Tank, 52f, iconColor, UIAnchor.Left, new Vector2(38f, 0f), 2);
        counter.label = Text(box.SceneObject, "Count", "", 28, UIAnchor.Left, new Vector2(74f, 10f), 2, pivotX: 0f);
        counter.label2 = Text(box.SceneObject, "Level", "", 18, UIAnchor.Left, new Vector2(76f, -22f), 2, pivotX: 0f, color: iconColor);
        Text(box.SceneObject, "Caption", caption, 18, UIAnchor.Right, new Vector2(-12f, 0f), 2, pivotX: 1f, localize: true, color: DimTextColor);
        return counter;
    }

    // The player's controls: the thumb stick at the playing area's bottom-left corner, the heat
    // bar and the two round fire buttons at the bottom of the right panel. A plain holder keeps
    // them together, so the battle shows and hides them as one; hidden until the first tank is out.
    static ControlUI Controls(SceneObject rootObject, Camera camera)
    {
        ControlSprites.AddTo(UIRegistry.Of(rootObject.World).sprites);
        var holder = Child(rootObject, "ControlUI");
        var weapons = holder.AddComponent<ControlUI>();
        weapons.joystick = Stick(holder, camera);

        var box = Box(holder, "Weapons", new Vector2(260f, 200f), RowColor, UIAnchor.BottomRight, new Vector2(-PanelWidth * 0.5f, 115f), 1);
        Text(box.SceneObject, "HeatCaption", "Heat", 18, UIAnchor.TopLeft, new Vector2(14f, -20f), 2, pivotX: 0f, localize: true, color: DimTextColor);
        weapons.bar = Bar(box.SceneObject, "HeatBar", new Vector2(180f, 14f), Color.White, UIAnchor.TopRight, new Vector2(-104f, -20f), 2);
        weapons.barImage = weapons.bar.foreground;
        weapons.fireButton[0] = FireButton(box.SceneObject, holder, "FireA", "A", nameof(ControlUI.FireA), BattleAction.FireA, UIAnchor.BottomLeft, new Vector2(68f, 74f));
        weapons.fireButton[1] = FireButton(box.SceneObject, holder, "FireB", "B", nameof(ControlUI.FireB), BattleAction.FireB, UIAnchor.BottomRight, new Vector2(-68f, 74f));
        holder.SetActive(false);
        return weapons;
    }

    // A translucent dark strip with a gold rule along its top and bottom, under every card; the
    // field shows through it. Hidden until the battle shows it.
    static KeyHints KeyHintStrip(SceneObject rootObject, ControlUI controls)
    {
        var face = Box(rootObject, "KeyHints", new Vector2(600f, 40f), KeyHintFaceColor, UIAnchor.Bottom, new Vector2(0f, 12f), 3);
        face.pivot = new Vector2(0.5f, 0f);
        var hints = face.SceneObject.AddComponent<KeyHints>();
        hints.face = face;
        hints.controls = controls;
        hints.label = Text(face.SceneObject, "Text", "", 18, UIAnchor.Center, Vector2.Zero, 4);
        hints.rules =
        [
            Box(face.SceneObject, "TopRule", new Vector2(600f, 2f), KeyHintRuleColor, UIAnchor.Top, new Vector2(0f, -1f), 4),
            Box(face.SceneObject, "BottomRule", new Vector2(600f, 2f), KeyHintRuleColor, UIAnchor.Bottom, new Vector2(0f, 1f), 4),
        ];
        face.SceneObject.SetActive(false);
        return hints;
    }

    // A translucent base with a rim, the knob, and the heading arrow just outside the rim (its
    // distance from the centre, plus a margin, is how far from the stick a finger may land).
    static Joystick Stick(SceneObject holder, Camera camera)
    {
        var stickBase = Box(holder, "Joystick", new Vector2(184f, 184f), new Color(1f, 1f, 1f, 0.12f), UIAnchor.BottomLeft, new Vector2(StickCentre, StickCentre), 5);
        stickBase.spriteName = ControlSprites.Disc;
        var rim = Box(stickBase.SceneObject, "Rim", stickBase.size, new Color(1f, 1f, 1f, 0.45f), UIAnchor.None, Vector2.Zero, 6);
        rim.spriteName = ControlSprites.Ring;
        var head = Box(stickBase.SceneObject, "Head", new Vector2(80f, 80f), new Color(0.92f, 0.94f, 0.98f, 0.9f), UIAnchor.None, Vector2.Zero, 8);
        head.spriteName = ControlSprites.Knob;
        var pointer = Child(stickBase.SceneObject, "Pointer");
        var arrow = Box(pointer, "Arrow", new Vector2(ArrowSize, ArrowSize), new Color(1f, 0.85f, 0.35f, 0.95f), UIAnchor.None, new Vector2(0f, ArrowDistance), 7);
        arrow.spriteName = ControlSprites.Arrow;
        arrow.SceneObject.SetActive(false);
        pointer.AddComponent<JoystickPointer>().image = arrow.Transform;
        var stick = stickBase.SceneObject.AddComponent<Joystick>();
        stick.uiCam = camera;
        // Four-way steering: the battlefield is a grid of corridors, and the tanks drive it best square on.
        stick.fixedDirection = true;
        return stick;
    }

    // A round button whose charge fills it from the bottom, amber while charging and green when
    // ready; the caption and the key name sit on top.
    static CountDownButton FireButton(SceneObject parent, SceneObject target, string name, string caption, string method, BattleAction action,
        UIAnchor anchor, Vector2 offset)
    {
        var size = new Vector2(104f, 104f);
        var face = Box(parent, name, size, FireFaceColor, anchor, offset, 2);
        face.spriteName = ControlSprites.Disc;
        var button = face.SceneObject.AddComponent<Button>();
        button.tintTarget = face;
        button.normalColor = FireFaceColor;
        button.hoverColor = new Color(0.24f, 0.27f, 0.33f, 0.95f);
        button.pressedColor = new Color(0.34f, 0.38f, 0.46f, 0.95f);
        button.depth = 2;
        // Fired by its own key; the arrow keys steer, they must not walk a focus over it.
        button.navigable = false;

        var fill = Box(face.SceneObject, "Charge", size - new Vector2(10f, 10f), new Color(1f, 0.62f, 0.2f, 0.9f), UIAnchor.Center, Vector2.Zero, 3);
        fill.spriteName = ControlSprites.Disc;
        var bar = face.SceneObject.AddComponent<ProgressBar>();
        bar.size = size;
        bar.depth = 2;
        bar.direction = ProgressDirection.BottomToTop;
        bar.background = face;
        bar.foreground = fill;
        var rim = Box(face.SceneObject, "Rim", size, new Color(1f, 1f, 1f, 0.5f), UIAnchor.Center, Vector2.Zero, 4);
        rim.spriteName = ControlSprites.Ring;
        var label = Text(face.SceneObject, "Caption", caption, 36, UIAnchor.Center, new Vector2(0f, 8f), 5, localize: true);
        label.effectColor = new Color(0.05f, 0.25f, 0.08f);
        // Key names read as on the keycaps, in every language, like the screen's other buttons.
        var keyName = Text(face.SceneObject, "KeyName", "", 15, UIAnchor.Center, new Vector2(0f, -28f), 5);
        keyName.SceneObject.SetActive(false);

        var fire = face.SceneObject.AddComponent<CountDownButton>();
        fire.target = target;
        fire.methodName = method;
        fire.keyboardKey = KeyBindings.Current.Key(action);
        fire.gamepadKey = KeyBindings.PadKey(action);
        fire.label = label;
        fire.keyNameLabel = keyName;
        fire.barImage = fill;
        fire.completeColor = new Color(0.35f, 0.92f, 0.45f, 0.95f);
        button.pressCalls.Add(new ButtonCall(fire, nameof(CountDownButton.OnButtonPress)));
        button.releaseCalls.Add(new ButtonCall(fire, nameof(CountDownButton.OnButtonRelease)));
        return fire;
    }
}
