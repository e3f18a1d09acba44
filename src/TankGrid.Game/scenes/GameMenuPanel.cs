/*
 * Builds the widget tree of the game menu once and wires it up; afterwards the components placed
 * on it do the work. Build puts a GameMenuUI and a MenuSwitch on the panel, then makes the hub
 * card, the map selection, the confirmations and the four further panels, storing each in a field
 * of the GameMenuUI. Buttons are tied to a component and a method name, so control passes from a
 * press to GameMenuUI, MapSelectMenu or MainMenuUI. The order matters: the map selection must
 * exist before the confirmations, whose "Yes" calls into it. Map squares come from SquareTemplate,
 * which is handed to MapSelectMenu.
 */
using System.Globalization;
using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Tools;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// The game menu inside the main menu's "GameMenu" panel: the hub, the map selection of world 0
/// with its square template, the three small confirmations, and the panels of tank selection,
/// item shop, exchange and daily gift. Map pictures come from a maker and cache of the scene.
/// </summary>
public static class GameMenuPanel
{
    /// <summary>Map pictures' size in pixels; the square shows them at this size in UI units.</summary>
    public const int PictureWidth = 150;
    public const int PictureHeight = 120;

    /// <summary>The world the map selection shows.</summary>
    public const int World = 0;

    /// <summary>
    /// The base layer. Parts add small offsets to it: texts 1, buttons 2, captions on buttons 3,
    /// the parts of a square up to 7, and the notice 20 and 21, which puts it over the squares.
    /// </summary>
    const int Depth = 10;
    static readonly Vector2 SquareSize = new(170f, 170f);
    static readonly Vector2 SmallButton = new(200f, 56f);
    /// <summary>
    /// Tint of a star not earned; an earned one gets white, which leaves the picture's own colours.
    /// </summary>
    static readonly Color StarOff = new(0.22f, 0.24f, 0.3f, 0.95f);
    static readonly Color NewColor = new(0.45f, 0.85f, 0.5f);
    static readonly Color NoticeColor = new(1f, 0.55f, 0.45f);

    /// <summary>Builds the game menu as children of <paramref name="panel"/>, which the main menu shows and hides.</summary>
    public static GameMenuUI Build(SceneObject panel, MainMenuUI menu)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(menu);
        // The pictures are registered before any panel is built, because the builders below ask
        // for them.
        ScreenIcons.Register(UIRegistry.Of(panel.World).sprites);
        Content.LockPicture.Register(UIRegistry.Of(panel.World).sprites);
        var hub = panel.AddComponent<GameMenuUI>();
        var switcher = panel.AddComponent<MenuSwitch>();
        hub.switcher = switcher;
        // Ties this menu's switch to the main menu's as the inner one of this panel. A main menu
        // without a switcher skips the step, and the rest is still built.
        menu.switcher?.SetInner(panel, switcher);

        hub.mainGameMenu = Hub(panel, hub, menu);
        hub.mapMenu = MapPanel(panel, hub);
        // Needs hub.mapMenu from the line before, since "Yes" calls the MapSelectMenu found on it.
        // The number of tickets is typed into the question, while the price mark on a square comes
        // from MapSelectMenu.UnlockTickets; a new price has to be set in both.
        hub.unlockMapMenu = Confirm(panel, "UnlockMapMenu", "Unlock Area", "Open this area for 4 tickets?",
            hub.mapMenu.GetComponent<MapSelectMenu>()!, nameof(MapSelectMenu.PaidToUnLockMap), hub);
        hub.extraLifeMenu = Confirm(panel, "ExtraLifeMenu", "Extra Lives", "Two more lives in every battle for 8 hours, for 1 ticket?",
            hub.mapMenu.GetComponent<MapSelectMenu>()!, nameof(MapSelectMenu.PaidToGetExtraLife), hub);
        hub.notEnoughMenu = NotEnough(panel, hub);

        // The panels of tank selection, item shop, exchange and daily gift; their builders find the hub above them.
        TankSelectPanel.Build(hub.tankMenu = MenuLooks.Panel(panel, "TankMenu"));
        // The argument is evaluated before the call, so the hub's field already holds the panel
        // when its builder starts. The same goes for the next two calls.
        ItemShopPanel.Build(hub.itemMenu = MenuLooks.Panel(panel, "ItemMenu"));
        ExchangePanel.Build(hub.exchangeMenu = MenuLooks.Panel(panel, "ExchangeMenu"));
        DailyGiftPanel.Build(hub.giftMenu = MenuLooks.Panel(panel, "GiftMenu"));
        return hub;
    }

    /// <summary>
    /// The texts start empty and are handed to the hub to fill. "Back" alone calls the main menu,
    /// as it leaves the game menu; the other buttons call the hub.
    /// </summary>
    static SceneObject Hub(SceneObject parent, GameMenuUI hub, MainMenuUI menu)
    {
        var panel = MenuLooks.Panel(parent, "MainGameMenu");
        var card = MenuLooks.Card(panel, "Card", new Vector2(780f, 380f), new Vector2(0f, -85f), Depth, "Game Menu");
        // One row under the title: the tank in use, the lives, the balances.
        hub.tankName = Text(card, "TankName", "", 22, UIAnchor.TopLeft, new Vector2(30f, -92f), Depth + 1, pivotX: 0f, color: MenuLooks.ValueColor);
        GameSceneMenus.Icon(card, "LifeIcon", ScreenIcons.Tank, 30f, Color.White, UIAnchor.Top, new Vector2(-30f, -92f), Depth + 1);
        hub.lifeLabel = Text(card, "LifeLabel", "", 22, UIAnchor.Top, new Vector2(-8f, -92f), Depth + 1, pivotX: 0f);
        hub.extraLifeLabel = Text(card, "ExtraLifeLabel", "", 18, UIAnchor.Top, new Vector2(-8f, -118f), Depth + 1, pivotX: 0f, color: NewColor);
        MoneyBar.Build(card, UIAnchor.TopRight, new Vector2(-20f, -92f));
        // The six buttons stand in two columns at -135 and 135, 20 units apart, and in rows 66
        // units apart: 56 of button and 10 of gap.
        var size = new Vector2(250f, 56f);
        var maps = MenuButton(card, "MapsButton", "Maps", size, UIAnchor.Center, new Vector2(-135f, 10f), Depth + 2, hub, nameof(GameMenuUI.LoadMapMenu));
        maps.normalColor = MenuLooks.AcceptColor;
        MenuButton(card, "TanksButton", "Tanks", size, UIAnchor.Center, new Vector2(135f, 10f), Depth + 2, hub, nameof(GameMenuUI.LoadTankMenu));
        MenuButton(card, "ItemShopButton", "Item Shop", size, UIAnchor.Center, new Vector2(-135f, -56f), Depth + 2, hub, nameof(GameMenuUI.LoadItemMenu));
        MenuButton(card, "ExchangeButton", "Exchange", size, UIAnchor.Center, new Vector2(135f, -56f), Depth + 2, hub, nameof(GameMenuUI.LoadExchangeMenu));
        var gift = MenuButton(card, "GiftButton", "Daily Gift", size, UIAnchor.Center, new Vector2(-135f, -122f), Depth + 2, hub, nameof(GameMenuUI.LoadGiftMenu));
        // Starts hidden, with its place at the lower left left empty; the hub gets the object so
        // that it can show it.
        gift.SceneObject.SetActive(false);
        hub.GiftButton = gift.SceneObject;
        MenuButton(card, "BackButton", "Back", size, UIAnchor.Center, new Vector2(135f, -122f), Depth + 2, menu, nameof(MainMenuUI.LoadMainMenu));
        return panel;
    }

    /// <summary>
    /// Builds the frame of the map selection: the area row at the top, the bottom row and the
    /// notice. No squares are made here; MapSelectMenu gets the template for them.
    /// </summary>
    static SceneObject MapPanel(SceneObject parent, GameMenuUI hub)
    {
        var panel = MenuLooks.Panel(parent, "MapMenu");
        // Lifts everything in the panel by 10, so the positions below are relative to that.
        panel.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        var select = panel.AddComponent<MapSelectMenu>();
        select.menu = hub;
        // World is this class's constant here, not the scene world that parent.World gives further
        // down.
        select.worldIndex = World;
        select.MapSquarePrefab = SquareTemplate;

        // Pictures are drawn on a stage of the scene's own, outside the panels: it keeps working
        // while the player is elsewhere in the menus.
        var maker = MapPictureMaker.Create(parent.World, PictureWidth, PictureHeight);
        // Sits on the maker's object and not on the map panel, so hiding the panel doesn't switch
        // the cache off.
        var cache = maker.SceneObject.AddComponent<MapPictureCache>();
        cache.maker = maker;
        select.pictures = cache;

        // Centre line of the area row; the notice strip is placed from it as well.
        const float top = 225f;
        select.difficultLabel = Text(panel, "DifficultLabel", "", 22, UIAnchor.None, new Vector2(-470f, top), Depth + 1, pivotX: 0f, color: MenuLooks.ValueColor);
        var prev = MenuButton(panel, "PrevButton", "", new Vector2(56f, 56f), UIAnchor.None, new Vector2(-130f, top), Depth + 2, select, nameof(MapSelectMenu.PrevArea));
        Text(prev.SceneObject, "Arrow", "<", 28, UIAnchor.Center, Vector2.Zero, Depth + 3);
        select.prevButon = prev.SceneObject;
        // The caption ends at -14 and the number starts at 4, so the gap of 18 stays the same
        // however long the translated word is.
        Text(panel, "AreaCaption", "Area", 26, UIAnchor.None, new Vector2(-14f, top), Depth + 1, pivotX: 1f, localize: true);
        select.areaLabel = Text(panel, "AreaLabel", "1", 30, UIAnchor.None, new Vector2(4f, top), Depth + 1, pivotX: 0f, color: MenuLooks.AccentColor);
        var next = MenuButton(panel, "NextButton", "", new Vector2(56f, 56f), UIAnchor.None, new Vector2(130f, top), Depth + 2, select, nameof(MapSelectMenu.NextArea));
        Text(next.SceneObject, "Arrow", ">", 28, UIAnchor.Center, Vector2.Zero, Depth + 3);
        select.nextButton = next.SceneObject;
        var status = MenuButton(panel, "StatusButton", "", SmallButton, UIAnchor.None, new Vector2(370f, top), Depth + 2, select, nameof(MapSelectMenu.ChangeState));
        // The button is made without a caption and gets this label, which MapSelectMenu holds to
        // change the words.
        select.StatusLabel = Text(status.SceneObject, "Caption", "", 22, UIAnchor.Center, Vector2.Zero, Depth + 3);
        select.StatusButton = status.SceneObject;

        const float bottom = -235f;
        MenuButton(panel, "BackButton", "Back", SmallButton, UIAnchor.None, new Vector2(-370f, bottom), Depth + 2, hub, nameof(GameMenuUI.LoadMainGameMenu));
        MoneyBar.Build(panel, UIAnchor.None, new Vector2(190f, bottom));
        // A notice stands on a strip of its own above the area row until it goes by itself: across
        // the squares it hid the first row's numbers and stars.
        var strip = Box(panel, "Notice", new Vector2(900f, 64f), new Color(0.05f, 0.05f, 0.07f, 0.92f), UIAnchor.None, new Vector2(0f, top + 67f), Depth + 20);
        // The strip's centre is at 225 + 67 = 292 and it is 64 high, so it starts at 260, just
        // above the area row's buttons, which end at 253.
        select.noticeLabel = Text(strip.SceneObject, "Text", "", 24, UIAnchor.Center, Vector2.Zero, Depth + 21, color: NoticeColor);
        // Leaves 20 units free on either side of the 900 wide strip.
        select.noticeLabel.wrapWidth = 860f;
        strip.SceneObject.SetActive(false);
        select.noticeStrip = strip.SceneObject;
        var extra = MenuButton(panel, "ExtraLifeButton", "", new Vector2(240f, 56f), UIAnchor.None, new Vector2(350f, bottom), Depth + 2, select,
            nameof(MapSelectMenu.OnClickGetExtraLife));
        Text(extra.SceneObject, "Caption", "Extra Lives", 22, UIAnchor.Center, new Vector2(-24f, 0f), Depth + 3, localize: true);
        GameSceneMenus.Icon(extra.SceneObject, "Ticket", ScreenIcons.Ticket, 30f, Color.White, UIAnchor.Right, new Vector2(-30f, 0f), Depth + 3);
        select.extraLifeButton = extra.SceneObject;
        // Lies on the same spot as the extra life button, so only one of the two may show at a
        // time. The line starts hidden and MapSelectMenu gets both.
        select.extraLife = Text(panel, "ExtraLifeLine", "", 24, UIAnchor.None, new Vector2(350f, bottom), Depth + 1, color: NewColor);
        select.extraLife.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Adds the menu's style to the common button. A caller that wants another colour sets
    /// normalColor on the returned button, after the style. The method is passed as a string, so
    /// use nameof to have a rename caught when compiling.
    /// </summary>
    static Button MenuButton(SceneObject parent, string name, string caption, Vector2 size, UIAnchor anchor, Vector2 offset, int depth,
        Component target, string method) =>
        MenuLooks.Style(Button(parent, name, caption, size, anchor, offset, depth, target, method));

    /// <summary>One map square: its face, picture, number, stars and state icons.</summary>
    public static readonly Template SquareTemplate = new("MapSquare", BuildSquare);

    /// <summary>
    /// The root carries the face, the button and the MapSelectSquare, which receives every part it
    /// has to switch. Only the "Coming soon" text and the locked hint are hidden here; the star
    /// rows and icons are left showing, so the square has to be set up before it makes sense to a
    /// player.
    /// </summary>
    static void BuildSquare(SceneObject o)
    {
        var face = o.AddComponent<Sprite>();
        face.size = SquareSize;
        face.depth = Depth + 2;
        var box = o.AddComponent<Button>();
        // The button colours the face, of which only a rim 4 units wide stays visible round the
        // frame: the frame is 162 wide on a face of 170.
        box.tintTarget = face;
        box.normalColor = Color.White;
        box.depth = Depth + 2;
        var square = o.AddComponent<MapSelectSquare>();
        square.button = face;
        square.box = box;
        box.clickCalls.Add(new ButtonCall(square, nameof(MapSelectSquare.OnClickButton)));

        Box(o, "Frame", SquareSize - new Vector2(8f, 8f), MenuLooks.CardColor, UIAnchor.Center, Vector2.Zero, Depth + 3);
        // The picture's centre is 10 + 60 = 70 under the top edge, the same 70 at which the
        // missing text and the padlock stand, so they lie in its middle. It ends at 130 and leaves
        // 40 units for the number and the stars.
        square.picture = Box(o, "Picture", new Vector2(PictureWidth, PictureHeight), new Color(0.16f, 0.18f, 0.22f), UIAnchor.Top,
            new Vector2(0f, -10f - PictureHeight * 0.5f), Depth + 4);
        square.missingLabel = Text(o, "Missing", "Coming soon", 18, UIAnchor.Top, new Vector2(0f, -70f), Depth + 5, localize: true, color: MenuLooks.ValueColor).SceneObject;
        square.missingLabel.SetActive(false);
        square.indexLabel = Text(o, "Index", "", 22, UIAnchor.BottomLeft, new Vector2(14f, 20f), Depth + 5, pivotX: 0f);

        // Slot n holds the row with n gold stars. The rows lie on top of each other, so one at
        // most should be showing.
        for (int n = 0; n < square.stars.Length; n++) square.stars[n] = Stars(o, n);
        // A padlock reads as "not yet" at a glance; a tank there looked like a battle to start.
        square.tankIcon = GameSceneMenus.Icon(o, "LockedIcon", Content.LockPicture.Name, 56f, Color.White, UIAnchor.Top, new Vector2(0f, -70f), Depth + 6).SceneObject;
        var unpaid = Child(o, "UnpaidIcon");
        GameSceneMenus.Icon(unpaid, "Ticket", ScreenIcons.Ticket, 48f, Color.White, UIAnchor.None, new Vector2(-18f, 15f), Depth + 6);
        Text(unpaid, "Price", "x " + MapSelectMenu.UnlockTickets.ToString(CultureInfo.InvariantCulture), 24, UIAnchor.None, new Vector2(10f, 15f), Depth + 6,
            pivotX: 0f, color: MenuLooks.AccentColor);
        // The field names mislead: lockIcon is the ticket with its price, while the padlock is in
        // tankIcon.
        square.lockIcon = unpaid;
        // Shares the lower right corner with the "New" mark below, so the two would overlap if
        // both were shown.
        square.ticketIcon = GameSceneMenus.Icon(o, "TicketHint", ScreenIcons.Ticket, 26f, Color.White, UIAnchor.BottomRight, new Vector2(-18f, 20f), Depth + 6).SceneObject;
        square.lastIcon = Text(o, "NewMark", "New", 18, UIAnchor.BottomRight, new Vector2(-14f, 20f), Depth + 6, pivotX: 1f, localize: true, color: NewColor).SceneObject;

        // A locked square takes no press of its own; this one over it, pressed, says why.
        var hint = Child(o, "LockedHint").AddComponent<Button>();
        // This button has no sprite, so its size is given here; it matches the square. Its depth
        // is the highest in the square, and while it is active it takes the press in place of the
        // button beneath.
        hint.size = SquareSize;
        hint.depth = Depth + 7;
        hint.clickCalls.Add(new ButtonCall(square, nameof(MapSelectSquare.OnClickLocked)));
        hint.SceneObject.SetActive(false);
        square.lockedHint = hint.SceneObject;
    }

    // n gold stars of three along the square's foot.
    static SceneObject Stars(SceneObject square, int n)
    {
        // Each row has all its stars, and only the tint differs: for n = 2 the stars at -26 and 0
        // are white and the one at 26 is dim; for n = 0 all are dim. The positions are centred for
        // three stars.
        var row = Child(square, "Stars-" + n.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < StageData.MaxStars; i++)
        {
            GameSceneMenus.Icon(row, "Star" + i.ToString(CultureInfo.InvariantCulture), ScreenIcons.Star, 24f, i < n ? Color.White : StarOff,
                UIAnchor.None, new Vector2(-26f + i * 26f, -65f), Depth + 6);
        }
        return row;
    }

    /// <summary>
    /// "Yes" calls the given method of the target; "No" goes back to the map selection through the
    /// hub. The question is also the key by which it is localized, so its text must match any
    /// translation.
    /// </summary>
    static SceneObject Confirm(SceneObject parent, string name, string title, string question, Component target, string method, GameMenuUI hub)
    {
        var panel = MenuLooks.Panel(parent, name);
        var card = MenuLooks.Card(panel, "Card", new Vector2(580f, 290f), new Vector2(0f, -60f), Depth, title);
        MoneyBar.Build(card, UIAnchor.Top, new Vector2(MoneyBar.Width * 0.5f, -92f));
        var text = Text(card, "Question", question, 22, UIAnchor.Top, new Vector2(0f, -150f), Depth + 1, localize: true);
        text.wrapWidth = 520f;
        // The two buttons are 200 wide with centres at -115 and 115, which leaves 30 units between
        // them.
        var yes = MenuButton(card, "YesButton", "Yes", SmallButton, UIAnchor.Bottom, new Vector2(-115f, 46f), Depth + 2, target, method);
        yes.normalColor = MenuLooks.AcceptColor;
        MenuButton(card, "NoButton", "No", SmallButton, UIAnchor.Bottom, new Vector2(115f, 46f), Depth + 2, hub, nameof(GameMenuUI.LoadMapMenu));
        return panel;
    }

    /// <summary>
    /// Has its own builder because nothing is confirmed here: both buttons only move to another
    /// panel, through the hub.
    /// </summary>
    static SceneObject NotEnough(SceneObject parent, GameMenuUI hub)
    {
        var panel = MenuLooks.Panel(parent, "NotEnoughMenu");
        var card = MenuLooks.Card(panel, "Card", new Vector2(580f, 290f), new Vector2(0f, -60f), Depth, "Not enough tickets");
        MoneyBar.Build(card, UIAnchor.Top, new Vector2(MoneyBar.Width * 0.5f, -92f));
        var text = Text(card, "Hint", "Tickets come from three-star wins, the daily gift and the exchange.", 20, UIAnchor.Top, new Vector2(0f, -150f),
            Depth + 1, localize: true, color: GameSceneWidgets.DimTextColor);
        text.wrapWidth = 520f;
        MenuButton(card, "ExchangeButton", "Exchange", SmallButton, UIAnchor.Bottom, new Vector2(-115f, 46f), Depth + 2, hub, nameof(GameMenuUI.LoadExchangeMenu));
        MenuButton(card, "BackButton", "Back", SmallButton, UIAnchor.Bottom, new Vector2(115f, 46f), Depth + 2, hub, nameof(GameMenuUI.LoadMapMenu));
        return panel;
    }

}
