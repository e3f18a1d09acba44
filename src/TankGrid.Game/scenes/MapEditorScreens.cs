/*
 * Builds the map editor's UI tree in code and wires it to the editor core. Create is the way in:
 * it makes the MapEditorUI and MapLayerControl components first, because the panel and card
 * buttons take one of them as their click target, then adds the side panel, the cards and the
 * shortcuts. Handlers are passed by name through nameof, so a renamed handler breaks the build
 * rather than the click. The builders return their menu but also fill label fields on the
 * components passed in. Depth numbers order what overlaps: the side panel from 10, cards from 20
 * or 30, the cancel button 40, messages 60.
 */
using System.Numerics;
using TankGrid.Engine.Input;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Content;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// The editor's screens: the side panel with the element, pattern, layers, tank count, sequences,
/// history and file actions (each with its key shown), the palette, the three confirmations and
/// the two sequence editors. Every screen but the side panel starts hidden.
/// </summary>
internal static class MapEditorScreens
{
    /// <summary>
    /// Frames the cards and their headers, so the palette, confirmations and sequence editors look
    /// alike.
    /// </summary>
    static readonly Color Accent = new(0.45f, 0.75f, 1f);
    /// <summary>
    /// Used for the two warnings about an empty tank or item sequence.
    /// </summary>
    static readonly Color WarnColor = new(1f, 0.55f, 0.45f);
    static readonly Color GoodColor = new(0.2f, 0.55f, 0.32f);
    /// <summary>
    /// Marks key hints throughout; the slot frame of the sequence editors uses it too, at 0.85
    /// alpha.
    /// </summary>
    static readonly Color KeyColor = new(1f, 0.82f, 0.3f);

    /// <summary>
    /// Each entry becomes one localized label at the foot of the side panel, 24 units under the
    /// last: the first at -626, the second at -650. A longer list grows downwards.
    /// </summary>
    static readonly string[] HelpTexts =
    [
        "Left button paints, right button cancels",
        "1-8 element · B blocks · L land · K sky · O spawns and base",
    ];

    /// <summary>
    /// Links run both ways here: the UI knows the editor, and the editor knows the UI, the layer
    /// control and both sequence menus. A new screen that both sides use has to be set on both.
    /// </summary>
    public static void Create(World world, MapEditor editor, MapDisplay display)
    {
        var root = new SceneObject("UI Root", world);
        root.AddComponent<UIRoot>();
        var uiObject = new SceneObject("MapEditorUI", world);
        var ui = uiObject.AddComponent<MapEditorUI>();
        ui.editor = editor;
        editor.editorUI = ui;
        var layers = uiObject.AddComponent<MapLayerControl>();
        // The layers are looked up by name among the display's children, and a name that is not
        // found leaves the field null. The field names differ from the captions: elementLayer is
        // the ground layer, switched by "Blocks", and otherLayer is the land layer, switched by
        // "Land".
        layers.skyLayer = display.Transform.Find(MapDisplay.SkyLayerName)?.SceneObject;
        layers.elementLayer = display.Transform.Find(MapDisplay.GroundLayerName)?.SceneObject;
        layers.otherLayer = display.Transform.Find(MapDisplay.LandLayerName)?.SceneObject;
        editor.layerControl = layers;

        // Besides returning the menu, this call sets the UI's map name, tank count, warning and
        // history labels and the three layer labels.
        ui.mainMenu = MainPanel(root, ui, layers);
        // The side panel is the screen in use at the start, so currentMenu begins with it.
        ui.currentMenu = ui.mainMenu.SceneObject;
        ui.selectMenu = Palette(root, ui, editor);
        // The body text is fixed, so its label is discarded; only the save card keeps its own.
        ui.resetMenu = Confirm(root, ui, "ResetMenu", "New map", "The map is replaced by an empty one. Undo brings it back.",
            nameof(MapEditorUI.OnClickConfirmResertNewMap), nameof(MapEditorUI.OnClickCancelResetNewMap), out _);
        ui.exitMenu = Confirm(root, ui, "ExitMenu", "Leave the editor", "Edits that are not saved are lost.",
            nameof(MapEditorUI.OnClickConfirmExit), nameof(MapEditorUI.OnClickCancelExit), out _);
        // The body starts empty because its text depends on the map; the label is kept in
        // saveCheckLabel to be filled later.
        ui.saveMenu = Confirm(root, ui, "SaveMenu", "Save the map", "", nameof(MapEditorUI.OnClickConfirmSave),
            nameof(MapEditorUI.OnClickCancelSave), out var check);
        ui.saveCheckLabel = check;
        ui.tankSequenceMenu = Sequence<TankSequenceMenu>(root, ui, editor, "TankSequenceMenu", "Enemy tanks", nameof(MapEditorUI.OnClickRetrunFromTankSequence));
        ui.itemSequenceMenu = Sequence<ItemSequenceMenu>(root, ui, editor, "ItemSequenceMenu", "Items", nameof(MapEditorUI.OnClickRetrunFromItemSequence));
        // The editor gets the same two menu instances as the UI, not a second pair.
        editor.tankSequenceMenu = ui.tankSequenceMenu;
        editor.itemSequenceMenu = ui.itemSequenceMenu;

        // Depth 60 is the highest on this screen, so a message stays readable over an open card.
        ui.messageLabel = Text(root, "Message", "", 22, UIAnchor.BottomLeft, new Vector2(24f, 30f), 60, pivotX: 0f, localize: true,
            color: new Color(1f, 0.92f, 0.75f));
        ui.messageLabel.wrapWidth = 760f;
        ui.messageLabel.SceneObject.SetActive(false);

        // The key names drawn on the buttons are only text. Key presses belong to this component,
        // so a changed key must be changed both here and in the hint.
        var shortcuts = uiObject.AddComponent<MapEditorShortcuts>();
        shortcuts.editor = editor;
        shortcuts.editorUI = ui;
        shortcuts.layerControl = layers;
    }

    static MapEditorMainMenu MainPanel(SceneObject root, MapEditorUI ui, MapLayerControl layers)
    {
        // Half the width, 220 of 440, moves the panel's centre in from the right edge so that the
        // whole panel is on screen. MapEditorScene gives the same PanelWidth to the camera fit,
        // which keeps the two in step.
        var panel = Box(root, "MainMenu", new Vector2(MapEditorScene.PanelWidth, UIRoot.DefaultManualHeight), PanelColor, UIAnchor.Right,
            new Vector2(-MapEditorScene.PanelWidth * 0.5f, 0f), 10);
        // Makes the background itself a target for the pointer, so the gaps between buttons count
        // as panel too.
        panel.raycastTarget = true;
        var p = panel.SceneObject;
        var menu = p.AddComponent<MapEditorMainMenu>();

        // An empty key adds no hint; the PageKeys label below names the keys for both arrows.
        Key(Button(p, "PrevFile", "<", new Vector2(48f, 40f), UIAnchor.Top, new Vector2(-190f, -30f), 11, ui, nameof(MapEditorUI.OnClickPrevFile)), "");
        Key(Button(p, "NextFile", ">", new Vector2(48f, 40f), UIAnchor.Top, new Vector2(190f, -30f), 11, ui, nameof(MapEditorUI.OnClickNextFile)), "");
        ui.MapNameLabel = Text(p, "MapName", "", 26, UIAnchor.Top, new Vector2(0f, -24f), 11);
        Text(p, "PageKeys", "PgUp / PgDn", 13, UIAnchor.Top, new Vector2(0f, -50f), 11, color: KeyColor);

        // The icon and the Palette button beside it share one handler, so either opens the
        // palette.
        var element = Button(p, "ElementIcon", "", new Vector2(104f, 104f), UIAnchor.Top, new Vector2(-150f, -122f), 11, ui, nameof(MapEditorUI.OnClickSelectElement));
        menu.ElementIcon = element;
        menu.ElementPicture = Box(element.SceneObject, "Picture", new Vector2(84f, 84f), Color.White, UIAnchor.Center, Vector2.Zero, 12);
        menu.ElementName = Text(p, "ElementName", "", 24, UIAnchor.Top, new Vector2(-84f, -92f), 11, pivotX: 0f, localize: true);
        Key(Button(p, "Palette", "Palette", new Vector2(200f, 42f), UIAnchor.Top, new Vector2(16f, -146f), 11, ui, nameof(MapEditorUI.OnClickSelectElement)), "Tab");

        var pattern = Button(p, "Pattern", "", new Vector2(128f, 50f), UIAnchor.Top, new Vector2(-144f, -212f), 11, ui, nameof(MapEditorUI.OnClickChangePattern));
        menu.PatternIcon = Box(pattern.SceneObject, "Icon", new Vector2(34f, 34f), Color.White, UIAnchor.Center, new Vector2(-14f, 0f), 12);
        // Shows the first pattern's sprite until the menu sets another.
        menu.PatternIcon.spriteName = EditorPictures.PatternSprites[0];
        Key(pattern, "P");
        var state = Button(p, "State", "", new Vector2(128f, 50f), UIAnchor.Top, new Vector2(0f, -212f), 11, ui, nameof(MapEditorUI.OnClickChangeState));
        // The button has no caption of its own; this label stands in so the menu can change its
        // text. It sits 12 units left of centre to leave room for the key letter, as Key shifts
        // only a child named "Caption".
        menu.StateLabel = Text(state.SceneObject, "Label", "Add", 22, UIAnchor.Center, new Vector2(-12f, 0f), 12, localize: true);
        Key(state, "X");
        var area = Button(p, "PlaceArea", "", new Vector2(128f, 50f), UIAnchor.Top, new Vector2(144f, -212f), 11, ui, nameof(MapEditorUI.OnClickChangeType));
        menu.PlaceAreaLabel = Text(area.SceneObject, "Label", "Area", 22, UIAnchor.Center, new Vector2(-12f, 0f), 12, localize: true);
        Key(area, "M");

        Text(p, "LayersTitle", "Show", 18, UIAnchor.Top, new Vector2(-200f, -268f), 11, pivotX: 0f, localize: true, color: DimTextColor);
        // The switches use the columns of the row above: 128 wide and 144 apart, which leaves gaps
        // of 16.
        layers.skyLabel = LayerSwitch(p, "SkySwitch", "Sky", -144f, layers, nameof(MapLayerControl.OnClickSkyButton), "F1");
        layers.elementLabel = LayerSwitch(p, "BlockSwitch", "Blocks", 0f, layers, nameof(MapLayerControl.OnClickElementButton), "F2");
        layers.otherLabel = LayerSwitch(p, "LandSwitch", "Land", 144f, layers, nameof(MapLayerControl.OnClickOtherLayer), "F3");

        Key(Button(p, "SubTank", "-", new Vector2(44f, 44f), UIAnchor.Top, new Vector2(-196f, -370f), 11, ui, nameof(MapEditorUI.OnClickSubTank)), "");
        ui.totalNumberOfTankLabel = Text(p, "TotalTank", "", 20, UIAnchor.Top, new Vector2(-141f, -370f), 11);
        // The buttons at -196 and -86 are 44 wide, so 66 units are free between them, from -174 to
        // -108; a 60 wide label centred at -141 fits.
        ui.totalNumberOfTankLabel.size = new Vector2(60f, 56f);
        Key(Button(p, "AddTank", "+", new Vector2(44f, 44f), UIAnchor.Top, new Vector2(-86f, -370f), 11, ui, nameof(MapEditorUI.OnClickAddTank)), "");
        Key(Button(p, "TankSequence", "Tanks", new Vector2(134f, 44f), UIAnchor.Top, new Vector2(18f, -370f), 11, ui, nameof(MapEditorUI.OnClickTankSequence)), "T");
        Key(Button(p, "ItemSequence", "Items", new Vector2(120f, 44f), UIAnchor.Top, new Vector2(150f, -370f), 11, ui, nameof(MapEditorUI.OnClickItemSequence)), "I");
        Text(p, "TankKeys", "- / +", 13, UIAnchor.Top, new Vector2(-141f, -402f), 11, color: KeyColor);
        ui.noTankLabel = Text(p, "NoTank", "No tanks in the sequence", 15, UIAnchor.Top, new Vector2(18f, -404f), 11, localize: true, color: WarnColor);
        // Placed 16 units lower than the tank warning, so the two texts do not run into each other
        // when both show.
        ui.noItemLabel = Text(p, "NoItem", "No items in the sequence", 15, UIAnchor.Top, new Vector2(150f, -420f), 11, localize: true, color: WarnColor);
        ui.noTankLabel.SceneObject.SetActive(false);
        ui.noItemLabel.SceneObject.SetActive(false);

        Key(Button(p, "Undo", "Undo", new Vector2(200f, 44f), UIAnchor.Top, new Vector2(-106f, -458f), 11, ui, nameof(MapEditorUI.OnClickUndo)), "Ctrl+Z");
        Key(Button(p, "Redo", "Redo", new Vector2(200f, 44f), UIAnchor.Top, new Vector2(106f, -458f), 11, ui, nameof(MapEditorUI.OnClickRedo)), "Ctrl+Y");
        ui.historyLabel = Text(p, "History", "0 / 0", 14, UIAnchor.Top, new Vector2(0f, -488f), 11, color: DimTextColor);

        var save = Button(p, "Save", "Save", new Vector2(200f, 44f), UIAnchor.Top, new Vector2(-106f, -520f), 11, ui, nameof(MapEditorUI.OnClickLoadSaveMenu));
        Key(save, "Ctrl+S");
        var play = Button(p, "TestPlay", "Test play", new Vector2(200f, 44f), UIAnchor.Top, new Vector2(106f, -520f), 11, ui, nameof(MapEditorUI.OnClickTestPlay));
        Key(play, "F5");
        Tint(play, GoodColor);
        Key(Button(p, "Reset", "New map", new Vector2(200f, 44f), UIAnchor.Top, new Vector2(-106f, -572f), 11, ui, nameof(MapEditorUI.OnClickLoadResetMenu)), "Ctrl+N");
        Key(Button(p, "Exit", "Exit", new Vector2(200f, 44f), UIAnchor.Top, new Vector2(106f, -572f), 11, ui, nameof(MapEditorUI.OnClickLoadExitMenu)), "Esc");

        for (int i = 0; i < HelpTexts.Length; i++)
            Text(p, "Help-" + i, HelpTexts[i], 15, UIAnchor.Top, new Vector2(0f, -626f - 24f * i), 11, localize: true, color: DimTextColor);

        // Touch screens confirm nothing by a second click: a finger lifted places, this button drops the placement.
        var cancel = Button(root, "ConfirmCancel", "Cancel", new Vector2(160f, 56f), UIAnchor.BottomLeft, new Vector2(104f, 96f), 40, ui,
            nameof(MapEditorUI.OnClickConfirmCancel));
        // The button hangs on the root at the bottom left, outside the panel, so the menu needs
        // this reference to show and hide it.
        menu.ConfirmCancelButton = cancel.SceneObject;
        cancel.SceneObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Builds one layer switch and returns its label, which the caller stores on the layer control.
    /// </summary>
    static Label LayerSwitch(SceneObject panel, string name, string caption, float x, MapLayerControl layers, string method, string key)
    {
        var button = Button(panel, name, "", new Vector2(128f, 44f), UIAnchor.Top, new Vector2(x, -300f), 11, layers, method);
        Key(button, key);
        return Text(button.SceneObject, "Label", caption, 20, UIAnchor.Center, new Vector2(-12f, 0f), 12, localize: true);
    }

    // The key that does what the button does, at its right edge.
    static void Key(Button button, string key)
    {
        if (key.Length == 0) return;
        Text(button.SceneObject, "Key", key, 14, UIAnchor.Right, new Vector2(-7f, 0f), button.depth + 2, pivotX: 1f, color: KeyColor);
        var caption = button.SceneObject.FindChild("Caption")?.GetComponent<Label>();
        // Moves the caption left by 3.5 units per character of the key, so it stays clear of the
        // hint: "P" moves it 3.5, "Ctrl+S" 21. The offset is replaced, not added to.
        if (caption != null) caption.anchorOffset = new Vector2(-key.Length * 3.5f, 0f);
    }

    /// <summary>
    /// Sets both the button's resting colour and the face's present colour, so the tint shows at
    /// once and is kept when the button returns to rest.
    /// </summary>
    static void Tint(Button button, Color color)
    {
        button.normalColor = color;
        if (button.tintTarget != null) button.tintTarget.color = color;
    }

    /// <summary>
    /// Builds only the frame of the palette: titles, the close button and the menu component. The
    /// element buttons come from the template handed to the menu.
    /// </summary>
    static MapEditorSelectMenu Palette(SceneObject root, MapEditorUI ui, MapEditor editor)
    {
        var card = GameSceneMenus.Card(root, "SelectMenu", new Vector2(780f, 640f), Accent, new Vector2(0f, 6f), 20, dimScreen: true);
        GameSceneMenus.Header(card, "Elements", Accent, 21);
        Text(card, "SkyTitle", "Sky", 20, UIAnchor.Center, new Vector2(-250f, 254f), 22, localize: true, color: DimTextColor);
        Text(card, "BlockTitle", "Blocks", 20, UIAnchor.Center, new Vector2(0f, 254f), 22, localize: true, color: DimTextColor);
        Text(card, "LandTitle", "Land", 20, UIAnchor.Center, new Vector2(250f, 254f), 22, localize: true, color: DimTextColor);
        // Beside the row of large elements: the names under the rows above leave no room over it.
        var large = Text(card, "LargeTitle", "Spawn points and base", 17, UIAnchor.Center, new Vector2(-340f, -200f), 22, localize: true, color: DimTextColor);
        // At 96 wide around -340 the title spans -388 to -292, just inside the card's left edge at
        // -390, so it has to wrap.
        large.wrapWidth = 96f;
        large.size = new Vector2(96f, 60f);
        Key(Button(card, "Close", "Close", new Vector2(130f, 40f), UIAnchor.TopRight, new Vector2(-80f, -30f), 23, ui, nameof(MapEditorUI.BackToMain)), "Esc");
        var menu = card.AddComponent<MapEditorSelectMenu>();
        menu.mapEditor = editor;
        menu.editorUI = ui;
        menu.buttonPrefab = new Template("ElementButton", BuildElementButton);
        return menu;
    }

    /// <summary>
    /// Template for one palette entry. The click goes to the ElementSelectButton on the same
    /// object, not to the UI.
    /// </summary>
    static void BuildElementButton(SceneObject o)
    {
        var face = o.AddComponent<Sprite>();
        face.size = new Vector2(76f, 76f);
        face.color = ButtonColor;
        face.depth = 22;
        var button = o.AddComponent<Button>();
        button.tintTarget = face;
        button.normalColor = ButtonColor;
        button.depth = 22;
        var select = o.AddComponent<ElementSelectButton>();
        button.clickCalls.Add(new ButtonCall(select, nameof(ElementSelectButton.OnButtonClick)));
        Box(o, "Preview", new Vector2(62f, 62f), Color.White, UIAnchor.Center, Vector2.Zero, 23);
        var name = Text(o, "Name", "", 12, UIAnchor.Center, new Vector2(0f, -46f), 23, localize: true, color: DimTextColor);
        // The 76 unit face ends 38 below its centre; a 16 high label centred at -46 starts exactly
        // there.
        name.size = new Vector2(98f, 16f);
    }

    /// <summary>
    /// The two handler names are methods of the UI, and the body label is passed out for callers
    /// that write it later.
    /// </summary>
    static SceneObject Confirm(SceneObject root, MapEditorUI ui, string name, string title, string body, string yes, string no, out Label bodyLabel)
    {
        var card = GameSceneMenus.Card(root, name, new Vector2(560f, 300f), Accent, Vector2.Zero, 30, dimScreen: true);
        GameSceneMenus.Header(card, title, Accent, 31);
        // Only a body given here is localized; an empty one is left for text the caller composes.
        bodyLabel = Text(card, "Body", body, 20, UIAnchor.Center, new Vector2(0f, 12f), 32, localize: body.Length > 0);
        bodyLabel.wrapWidth = 500f;
        bodyLabel.size = new Vector2(500f, 120f);
        var ok = Button(card, "Confirm", "OK", new Vector2(180f, 50f), UIAnchor.Bottom, new Vector2(-110f, 44f), 32, ui, yes);
        Tint(ok, GoodColor);
        Key(ok, "Enter");
        Key(Button(card, "Cancel", "Cancel", new Vector2(180f, 50f), UIAnchor.Bottom, new Vector2(110f, 44f), 32, ui, no), "Esc");
        return card;
    }

    /// <summary>
    /// One layout serves both sequence editors; they differ in the menu component, the title and
    /// the back handler.
    /// </summary>
    static T Sequence<T>(SceneObject root, MapEditorUI ui, MapEditor editor, string name, string title, string back) where T : SequenceMenu, new()
    {
        var card = GameSceneMenus.Card(root, name, new Vector2(920f, 540f), Accent, Vector2.Zero, 20, dimScreen: true);
        GameSceneMenus.Header(card, title, Accent, 21);
        Key(Button(card, "Back", "Back", new Vector2(160f, 44f), UIAnchor.Bottom, new Vector2(0f, 30f), 23, ui, back), "Esc");
        Text(card, "Hint", "Pick a choice for the framed slot; the frame moves on", 15, UIAnchor.Center, new Vector2(0f, -75f), 22,
            localize: true, color: DimTextColor);
        // The 82 unit frame lies at depth 21, under the 72 unit slot buttons at 22, so only a rim
        // of 5 units shows around the chosen slot. It has no anchor, as the menu gets its
        // transform to move it.
        var frame = Box(card, "SelectImage", new Vector2(82f, 82f), KeyColor.WithAlpha(0.85f), UIAnchor.None, Vector2.Zero, 21);
        var menu = card.AddComponent<T>();
        menu.editor = editor;
        menu.selectImage = frame.Transform;
        // The menu's name goes in front, so the tank and item templates have different names.
        menu.buttonPrefab = new Template(name + "Button", BuildSlotButton);
        menu.picturePrefab = new Template(name + "Picture", BuildPicture);
        return menu;
    }

    /// <summary>
    /// Template for a slot or choice button; its click goes to the SimpleButton on the same object.
    /// </summary>
    static void BuildSlotButton(SceneObject o)
    {
        var face = o.AddComponent<Sprite>();
        face.size = new Vector2(72f, 72f);
        face.color = ButtonColor;
        face.depth = 22;
        var button = o.AddComponent<Button>();
        button.tintTarget = face;
        button.normalColor = ButtonColor;
        button.depth = 22;
        var simple = o.AddComponent<SimpleButton>();
        button.clickCalls.Add(new ButtonCall(simple, nameof(SimpleButton.OnClickButton)));
        Text(o, "Number", "", 12, UIAnchor.TopLeft, new Vector2(12f, -9f), 23, color: DimTextColor);
    }

    /// <summary>
    /// Template for the picture on a button: 52 units in a 72 unit face leaves 10 on each side, and
    /// depths 24 and 25 put it and its label over the face and the number.
    /// </summary>
    static void BuildPicture(SceneObject o)
    {
        var sprite = o.AddComponent<Sprite>();
        sprite.size = new Vector2(52f, 52f);
        sprite.depth = 24;
        Text(o, "Label", "", 16, UIAnchor.BottomRight, new Vector2(-4f, 6f), 25, pivotX: 1f);
    }
}
