/*
 * Builds the battle screen's menu panels in code and hands each to the GameUIControl field that
 * owns it. Create runs once per screen, called by GameSceneScreen.Create after the icons are
 * registered; it calls one builder per panel. A builder takes a hidden frame from Card, hangs
 * texts, icons and buttons on it, and stores the parts that change later in the fields of the
 * panel's menu component. Depths keep the panels apart: info and items at 10, results at 20, the
 * quit menu at 30, the message line at 40, with contents a few steps above their card.
 */
using System.Globalization;
using System.Numerics;
using TankGrid.Engine.Input;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// The battle screen's menus over the middle of the playing area: the message line, the info
/// panel, the item menu, the quit menu and the two result panels. All start hidden. Each panel is
/// a dark card with a thin coloured frame and, where it has a title, a header strip in that colour.
/// </summary>
internal static class GameSceneMenus
{
    // The middle of the playing area: left of the screen's middle by half the right panel.
    static readonly Vector2 Middle = new(-GameSceneScreen.PanelWidth * 0.5f, 0f);

    /// <summary>The widest card with its frame (the item menu; the message box is as wide), so the screen can keep room for it.</summary>
    public const float WidestCard = 644f;

    /// <summary>
    /// Slightly see-through, so a trace of the field stays visible behind a card.
    /// </summary>
    static readonly Color CardColor = new(0.08f, 0.09f, 0.12f, 0.94f);
    static readonly Color GoldColor = new(1f, 0.82f, 0.3f);
    static readonly Color BlueColor = new(0.45f, 0.75f, 1f);
    static readonly Color RedColor = new(1f, 0.42f, 0.35f);
    /// <summary>
    /// The stars not won, in a result row.
    /// </summary>
    static readonly Color EmptyStarColor = new(0.22f, 0.24f, 0.3f, 0.95f);
    /// <summary>
    /// Marks the button that carries on playing: Resume, Next Map and Try again.
    /// </summary>
    static readonly Color AcceptColor = new(0.2f, 0.55f, 0.32f);
    static readonly Color TicketButtonColor = new(0.62f, 0.2f, 0.3f);
    /// <summary>
    /// Used twice for the item menu: as the menu's own disableColor and as each button's
    /// disabledColor, so both paths to a greyed item look the same.
    /// </summary>
    static readonly Color DisabledItemColor = new(0.14f, 0.15f, 0.18f, 0.9f);

    /// <summary>Keys whose English text is not the key itself, for runs without a translation table.</summary>
    static readonly (string Key, string English)[] EnglishTexts = [("k_map", "Map")];

    /// <summary>
    /// The game object is the target of the item buttons, control that of the quit menu's; the
    /// result panels' buttons call the menu component on their own card.
    /// </summary>
    public static void Create(SceneObject root, GameUIControl control, SceneObject game)
    {
        ProvideEnglish(root.World, EnglishTexts);
        control.message = Message(root);
        control.InfoMenu = Info(root);
        control.ItemMenu = Items(root, game);
        control.QuitMenu = Quit(root, control);
        control.GameCompletedMenu = Complete(root);
        control.GameOverMenu = GameOver(root);
    }

    /// <summary>A picture of <see cref="ScreenIcons"/>, tinted.</summary>
    public static Sprite Icon(SceneObject parent, string name, string icon, float size, Color tint, UIAnchor anchor, Vector2 offset, int depth)
    {
        // The icon name is looked up among the sprites that GameSceneScreen.Create registers
        // before it builds any menu; a new icon has to be registered there too.
        var sprite = Box(parent, name, new Vector2(size, size), tint, anchor, offset, depth);
        sprite.spriteName = icon;
        return sprite;
    }

    /// <summary>Sets the English texts of keys that are not their own text; a translation table, where one is loaded, has the last word.</summary>
    public static void ProvideEnglish(World world, (string Key, string English)[] englishTexts)
    {
        var texts = world.Services.Localization;
        foreach (var (key, english) in englishTexts)
        {
            // Only a missing key is written, so a loaded table's text stays and a repeated call
            // changes nothing.
            if (!texts.HasTranslation(Engine.Localization.Localization.English, key))
                texts.Set(Engine.Localization.Localization.English, key, english);
        }
    }

    static MessageBox Message(SceneObject root)
    {
        // Raised 150 units above the middle and deepest of all cards, so a message stays readable
        // over an open menu. With its frame it is 644 wide, the full WidestCard.
        var box = Card(root, "MessageBox", new Vector2(640f, 150f), RedColor, Middle + new Vector2(0f, 150f), 40);
        var message = box.AddComponent<MessageBox>();
        message.label = Text(box, "Label", "", 24, UIAnchor.Center, Vector2.Zero, 42);
        // Leaves 20 units free at each side of the 640 wide card; the height below leaves 10 above
        // and below.
        message.label.wrapWidth = 600f;
        message.label.size = new Vector2(600f, 130f);
        message.label.color = new Color(1f, 0.88f, 0.84f);
        return message;
    }

    static SceneObject Info(SceneObject root)
    {
        var panel = Card(root, "InfoMenu", new Vector2(520f, 230f), BlueColor, Middle, 10);
        var info = panel.AddComponent<InfoMenu>();
        Icon(panel, "Tank", ScreenIcons.Tank, 48f, BlueColor, UIAnchor.Top, new Vector2(0f, -44f), 11);
        info.mapLabel = Text(panel, "MapLabel", "", 36, UIAnchor.Top, new Vector2(0f, -104f), 11);
        info.difficultLabel = Text(panel, "DifficultLabel", "", 24, UIAnchor.Top, new Vector2(0f, -150f), 11, color: DimTextColor);
        // Unlike the two labels above, this one has its final text from the start, translated by
        // key.
        info.advanceLabel = Text(panel, "AdvanceLabel", "Advance", 22, UIAnchor.Bottom, new Vector2(0f, 30f), 11, localize: true,
            color: new Color(1f, 0.6f, 0.35f));
        return panel;
    }

    static SceneObject Items(SceneObject root, SceneObject game)
    {
        // 640 plus the 4 of the frame gives WidestCard. A wider card needs that constant raised as
        // well, because GameSceneScreen adds it to the panel width and margins for the screen's
        // minimum width: 300 + 644 + 32 = 976.
        var panel = Card(root, "ItemMenu", new Vector2(640f, 300f), BlueColor, Middle, 10);
        Header(panel, "Items", BlueColor, 11);
        var menu = panel.AddComponent<GameItemUI>();
        // The number decides three things at once: the button's cell, its key and its slot in
        // countLabels. Reordering the items therefore moves their keys and counts too.
        menu.repair = Item(menu, panel, game, 0, "Repair", nameof(GameControl.UseRepairItem));
        menu.bomb = Item(menu, panel, game, 1, "Bomb", nameof(GameControl.UseBombItem));
        menu.timeStop = Item(menu, panel, game, 2, "Time Stop", nameof(GameControl.UseTimeStopItem));
        menu.bridge = Item(menu, panel, game, 3, "Bridge", nameof(GameControl.UseBridgeItem));
        menu.shield = Item(menu, panel, game, 4, "Shield", nameof(GameControl.UseShieldItem));
        menu.powerUp = Item(menu, panel, game, 5, "Power Up", nameof(GameControl.UsePowerUpItem));
        menu.normalColor = ButtonColor;
        menu.disableColor = DisabledItemColor;
        // The English sentence is also the translation key, so rewording it cuts it off from
        // existing translations. Nothing here sets the time it mentions.
        Text(panel, "Hint", "Closes by itself after 10 seconds", 16, UIAnchor.Bottom, new Vector2(0f, 22f), 11, localize: true, color: DimTextColor);
        return panel;
    }

    // Two rows of three, keyed 1 to 6; the count of each item under its name.
    static KeyButton Item(GameItemUI menu, SceneObject panel, SceneObject game, int index, string caption, string method)
    {
        // The remainder gives the column and the whole-number division the row: index 4 is column
        // 1, row 1, so x = -200 + 200 = 0 and y = -112 - 92 = -204. Steps of 200 and 92 around a
        // 184 by 78 button leave gaps of 16 and 14.
        var offset = new Vector2(-200f + index % 3 * 200f, -112f - index / 3 * 92f);
        // Adding the index to Item1 relies on the six item actions following one another in
        // BattleAction.
        var button = KeyButton(panel, "Item-" + caption, caption, new Vector2(184f, 78f), UIAnchor.Top, offset, 12,
            game, method, BattleAction.Item1 + index);
        // The items have no pad buttons of their own: with a pad the focus walks over the open menu.
        if (button.button != null) button.button.navigable = true;
        // Shown in the menu's own shade when out of stock, not the toolkit's light grey.
        if (button.button != null) button.button.disabledColor = DisabledItemColor;
        // The caption is found by its object name; it moves up 12 units to make room for the count
        // below it. If no such child exists, it is left alone.
        var captionLabel = button.SceneObject.FindChild("Caption")?.GetComponent<Label>();
        if (captionLabel != null) captionLabel.anchorOffset = new Vector2(0f, 12f);
        menu.countLabels[index] = Text(button.SceneObject, "Count", "", 18, UIAnchor.Center, new Vector2(0f, -18f), 13, color: DimTextColor);
        if (button.keyboardNameLabel != null)
        {
            // Moves the key name into the button's top-left corner; the pivot at its left edge
            // makes longer names grow to the right, away from the border.
            button.keyboardNameLabel.anchor = UIAnchor.TopLeft;
            button.keyboardNameLabel.anchorOffset = new Vector2(10f, -12f);
            button.keyboardNameLabel.pivot = new Vector2(0f, 0.5f);
            button.keyboardNameLabel.color = GoldColor;
        }
        return button;
    }

    /// <summary>
    /// The one card without a menu component of its own: both buttons call the GameUIControl
    /// directly.
    /// </summary>
    static SceneObject Quit(SceneObject root, GameUIControl control)
    {
        // Above the result panels: the escape key still pauses while they play, and the player must see why.
        var panel = Card(root, "QuitMenu", new Vector2(500f, 250f), GoldColor, Middle, 30);
        Header(panel, "Pause", GoldColor, 31);
        Text(panel, "Hint", "The battle waits until you come back", 20, UIAnchor.Top, new Vector2(0f, -100f), 31, localize: true, color: DimTextColor);
        var resume = Button(panel, "Resume", "Resume", new Vector2(200f, 58f), UIAnchor.Bottom, new Vector2(-110f, 50f), 32, control,
            nameof(GameUIControl.ExitQuitMenu));
        resume.normalColor = AcceptColor;
        Button(panel, "Exit", "Exit", new Vector2(200f, 58f), UIAnchor.Bottom, new Vector2(110f, 50f), 32, control, nameof(GameUIControl.ConfirmExit));
        return panel;
    }

    /// <summary>
    /// Everything that depends on the result starts hidden or empty and is handed to
    /// GameCompleteMenu, so activating the card alone shows just the title, the shade and the
    /// frame.
    /// </summary>
    static SceneObject Complete(SceneObject root)
    {
        var panel = Card(root, "GameCompletedMenu", new Vector2(600f, 500f), GoldColor, Middle, 20, dimScreen: true);
        var menu = panel.AddComponent<GameCompleteMenu>();
        Header(panel, "Mission Complete", GoldColor, 21);
        menu.worldLabel = Text(panel, "WorldLabel", "", 26, UIAnchor.Top, new Vector2(0f, -92f), 21);
        menu.areaLabel = Text(panel, "AreaLabel", "", 22, UIAnchor.Top, new Vector2(0f, -126f), 21, color: DimTextColor);
        // One finished row per possible star count, with the index as the count: stars[2] holds
        // two gold stars and a dark one. The length of the menu's array decides how many rows are
        // built.
        for (int n = 0; n < menu.stars.Length; n++) menu.stars[n] = Stars(panel, n);

        // A plain holder, so the coin and its count are shown and hidden together.
        var coins = Child(panel, "Coins");
        Icon(coins, "Coin", ScreenIcons.Coin, 44f, Color.White, UIAnchor.None, new Vector2(-190f, -62f), 21);
        menu.numberOfCoinsLabel = Text(coins, "Count", "", 28, UIAnchor.None, new Vector2(-160f, -62f), 21, pivotX: 0f);
        coins.SetActive(false);
        menu.coins = coins;

        var ticket = Icon(panel, "TicketImage", ScreenIcons.Ticket, 56f, Color.White, UIAnchor.None, new Vector2(60f, -62f), 21);
        ticket.SceneObject.SetActive(false);
        menu.ticketImage = ticket.SceneObject;
        var reward = Text(panel, "Reward", "New ticket!", 24, UIAnchor.None, new Vector2(94f, -62f), 21, pivotX: 0f, localize: true, color: GoldColor);
        reward.SceneObject.SetActive(false);
        menu.reward = reward.SceneObject;

        // Both notices sit at the same spot, just above the buttons, so showing one means keeping
        // the other hidden.
        menu.notEnough = Notice(panel, "NotEnough", "Not enough tickets", RedColor);
        menu.waitNextUpdate = Notice(panel, "WaitNextUpdate", "More maps are coming soon", BlueColor);
        menu.noticeLabel = Text(panel, "StorageNotice", "", 16, UIAnchor.None, new Vector2(0f, -112f), 21, color: RedColor);
        menu.noticeLabel.wrapWidth = 560f;

        var buttonSize = new Vector2(210f, 58f);
        // Shares its place with the unlock button below; the two are alternatives, with Exit to
        // their right after a gap of 20 units.
        var next = Button(panel, "NextButton", "Next Map", buttonSize, UIAnchor.Bottom, new Vector2(-115f, 42f), 22, menu, nameof(GameCompleteMenu.NextMap));
        next.normalColor = AcceptColor;
        next.SceneObject.SetActive(false);
        menu.nextButton = next.SceneObject;

        // Created without a caption, because a centred one would run into the ticket and price;
        // its own caption is added 26 units left of the middle.
        var unlock = Button(panel, "UnlockButton", "", buttonSize, UIAnchor.Bottom, new Vector2(-115f, 42f), 22, menu, nameof(GameCompleteMenu.UnlockMap));
        unlock.normalColor = TicketButtonColor;
        Text(unlock.SceneObject, "Caption", "Unlock", 22, UIAnchor.Center, new Vector2(-26f, 0f), 23, localize: true);
        Icon(unlock.SceneObject, "Ticket", ScreenIcons.Ticket, 34f, Color.White, UIAnchor.Right, new Vector2(-60f, 0f), 23);
        // Read from UnlockTickets, so the price shown follows the price set there. The right-hand
        // pivot lets more digits grow leftwards.
        Text(unlock.SceneObject, "Price", "x " + GameCompleteMenu.UnlockTickets.ToString(CultureInfo.InvariantCulture), 20,
            UIAnchor.Right, new Vector2(-14f, 0f), 23, pivotX: 1f);
        unlock.SceneObject.SetActive(false);
        menu.unlockButton = unlock.SceneObject;

        var exit = Button(panel, "ExitButton", "Exit", buttonSize, UIAnchor.Bottom, new Vector2(115f, 42f), 22, menu, nameof(GameCompleteMenu.ConfirmExit));
        exit.SceneObject.SetActive(false);
        menu.exitButton = exit.SceneObject;
        return panel;
    }

    // n gold stars of three, in a shallow arc with the middle one raised and larger.
    static SceneObject Stars(SceneObject panel, int n)
    {
        var row = Child(panel, "Stars-" + n.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < 3; i++)
        {
            // With n = 2, stars 0 and 1 are gold and star 2 dark; with n = 0 all three are dark.
            // Centres lie at -108, 0 and 108.
            bool middle = i == 1;
            Icon(row, "Star" + i.ToString(CultureInfo.InvariantCulture), ScreenIcons.Star, middle ? 104f : 84f,
                i < n ? Color.White : EmptyStarColor, UIAnchor.None, new Vector2(-108f + i * 108f, middle ? 32f : 20f), 21);
        }
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// Returns the hidden object rather than the label, since its text is fixed and only its
    /// visibility is left to change.
    /// </summary>
    static SceneObject Notice(SceneObject panel, string name, string key, Color color)
    {
        var label = Text(panel, name, key, 22, UIAnchor.Bottom, new Vector2(0f, 100f), 21, localize: true, color: color);
        label.SceneObject.SetActive(false);
        return label.SceneObject;
    }

    static SceneObject GameOver(SceneObject root)
    {
        var panel = Card(root, "GameOverMenu", new Vector2(580f, 310f), RedColor, Middle, 20, dimScreen: true);
        var menu = panel.AddComponent<GameoverMenu>();
        Icon(panel, "Tank", ScreenIcons.Tank, 56f, RedColor, UIAnchor.Top, new Vector2(0f, -48f), 21);
        menu.message = Text(panel, "Message", "", 34, UIAnchor.Top, new Vector2(0f, -118f), 21, color: RedColor);
        menu.message.wrapWidth = 540f;
        // Placed at the same spot as the message above; as laid out here, text in both at once
        // would overlap.
        menu.reason = Text(panel, "Reason", "", 24, UIAnchor.Top, new Vector2(0f, -118f), 21, color: RedColor.WithAlpha(0.8f));
        menu.reason.wrapWidth = 540f;
        var coins = Child(panel, "CoinsIcon");
        Icon(coins, "Coin", ScreenIcons.Coin, 40f, Color.White, UIAnchor.None, new Vector2(-100f, -16f), 21);
        // Starts at -72 with the count at 40, so a translation wider than 112 units runs into the
        // number.
        menu.coinMessge = Text(coins, "CoinMessage", "", 24, UIAnchor.None, new Vector2(-72f, -16f), 21, pivotX: 0f, color: DimTextColor);
        menu.numberOfCoins = Text(coins, "Count", "", 28, UIAnchor.None, new Vector2(40f, -16f), 21, pivotX: 0f);
        coins.SetActive(false);
        menu.CoinsIcon = coins;
        var retry = Button(panel, "RetryButton", "Try again", new Vector2(210f, 58f), UIAnchor.Bottom, new Vector2(-115f, 42f), 22, menu,
            nameof(GameoverMenu.TryAgain));
        retry.normalColor = AcceptColor;
        retry.SceneObject.SetActive(false);
        menu.retryButton = retry.SceneObject;
        var exit = Button(panel, "ExitButton", "Exit", new Vector2(210f, 58f), UIAnchor.Bottom, new Vector2(115f, 42f), 22, menu, nameof(GameoverMenu.ConfirmExit));
        exit.SceneObject.SetActive(false);
        // The field named button holds the exit button; the retry button has its own field.
        menu.button = exit.SceneObject;
        return panel;
    }

    // A hidden card: a frame of the accent colour around a dark face. A result card also dims
    // the whole screen behind it: the battle is over.
    internal static SceneObject Card(SceneObject root, string name, Vector2 size, Color accent, Vector2 offset, int depth, bool dimScreen = false)
    {
        // Four units larger than the face in each direction, which leaves a rim of 2 units
        // showing. The frame is the card's root, so everything else hangs below it.
        var frame = Box(root, name, size + new Vector2(4f, 4f), accent.WithAlpha(0.7f), UIAnchor.Center, offset, depth);
        // Lets the card itself take pointer hits, not just the buttons on it.
        frame.raycastTarget = true;
        // A child of the frame, so it comes and goes with the card. One depth below a result card
        // it is 19, still above the info and item menus, and its size reaches far past the
        // screen's edges.
        if (dimScreen) Box(frame.SceneObject, "Shade", new Vector2(6000f, 6000f), new Color(0f, 0f, 0f, 0.45f), UIAnchor.Center, Vector2.Zero, depth - 1);
        Box(frame.SceneObject, "Face", size, CardColor, UIAnchor.Center, Vector2.Zero, depth);
        // Callers add their contents to the card while it is already inactive.
        frame.SceneObject.SetActive(false);
        return frame.SceneObject;
    }

    // The title strip across a card's top.
    internal static void Header(SceneObject card, string key, Color accent, int depth)
    {
        // Works only on an object made by Card, whose root carries the frame sprite. Taking 4 off
        // that width gives the face's width, and the offset of 31 is half the strip's height plus
        // the 2 units of rim.
        var strip = Box(card, "Header", new Vector2(card.GetComponent<Sprite>()!.width - 4f, 58f), accent.WithAlpha(0.22f), UIAnchor.Top,
            new Vector2(0f, -31f), depth);
        Text(strip.SceneObject, "Title", key, 30, UIAnchor.Center, Vector2.Zero, depth + 1, localize: true, color: accent);
    }
}
